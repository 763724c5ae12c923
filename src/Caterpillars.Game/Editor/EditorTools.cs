using System.Numerics;
using Caterpillars.Engine;
using static Caterpillars.Game.UiBuild;

namespace Caterpillars.Game;

/// <summary>
/// One tool of the editor's palette: what it is called, its key, its picture, what its count means (when it has one),
/// the obstacle keyword it writes (when it writes an obstacle line), and what a stroke of it does to the level. The
/// board's own tools are here; an obstacle's tool lives beside its look, and the palette finds it in the assembly.
/// </summary>
public abstract class EditorTool
{
    /// <summary>Where the tool stands in the palette.</summary>
    public abstract int Order { get; }

    public abstract string Name { get; }

    public abstract char Key { get; }

    /// <summary>The obstacle keyword of the level format it writes, or null.</summary>
    public virtual string? Keyword => null;

    public virtual int MinCount => 0;
    public virtual int MaxCount => 0;
    public virtual int DefaultCount => 0;
    public virtual bool UsesColour => false;

    public bool HasCount => MaxCount > 0;

    /// <summary>The feature's own picture where the game has one; null draws <see cref="Glyph"/>.</summary>
    public virtual string? Picture => null;

    /// <summary>What the stroke does to the cell it passes.</summary>
    public abstract void Stroke(EditorStroke s);

    /// <summary>The tool's setting as the palette's well shows it.</summary>
    public virtual string Setting(EditorSession s)
    {
        string colour = UsesColour ? ", " + EditorTools.ColourWord(s.Brush) : "";
        return HasCount ? $"{Name}: {s.Count(this)}{colour}" : Name + colour;
    }

    /// <summary>The scroll wheel or a key: the count up or down, else the brush's colour.</summary>
    public virtual void Adjust(EditorSession s, int by)
    {
        if (HasCount)
            s.SetCount(this, Math.Clamp(s.Count(this) + by, MinCount, MaxCount));
        else if (UsesColour)
            s.Brush = EditorTools.Wrap(s.Brush + by, EditorTools.ColourCount);
    }

    /// <summary>The mark of a tool the game has no picture of: a little tile of what it paints.</summary>
    public virtual void Glyph(UiRect inner) { }

    public override string ToString() => Name;

    // The board's own tools, by name.
    public static EditorTool Floor => EditorTools.Of<FloorTool>();
    public static EditorTool Wall => EditorTools.Of<WallTool>();
    public static EditorTool Hole => EditorTools.Of<HoleTool>();
    public static EditorTool Caterpillar => EditorTools.Of<CaterpillarTool>();
    public static EditorTool Face => EditorTools.Of<FaceTool>();
    public static EditorTool Erase => EditorTools.Of<EraseTool>();
    public static EditorTool Fence => EditorTools.Of<FenceTool>();
}

/// <summary>
/// One cell a stroke passes: the level it changes, the cell, whether it is the stroke's first, the cells so far and
/// the level as the gesture found it. A tool that draws afresh from the start sets <see cref="Level"/> to a copy of it.
/// </summary>
public sealed class EditorStroke
{
    public required EditorSession Session { get; init; }
    public required EditorLevel Level { get; set; }
    public required GridCoord Cell { get; init; }
    public required bool First { get; init; }
    public required IReadOnlyList<GridCoord> Chain { get; init; }
    public required EditorLevel Start { get; init; }

    public int Brush => Session.Brush;

    /// <summary>The level as the gesture found it, to draw this stroke on afresh.</summary>
    public EditorLevel Afresh() => Level = Start.Clone();

    /// <summary>Says why the stroke did nothing.</summary>
    public void Refuse(string why) => Session.Status = why;
}

/// <summary>A tool that writes a counted obstacle ("ice (2,3) 1") on each cell it passes.</summary>
public abstract class CountedTool : EditorTool
{
    public override void Stroke(EditorStroke s) => LevelEdits.SetCounted(s.Level, Keyword!, s.Cell, s.Session.Count(this));
}

/// <summary>A tool that sets a one-cell obstacle; a click on one already there takes it off.</summary>
public abstract class PlacedTool : EditorTool
{
    public override void Stroke(EditorStroke s)
    {
        if (s.First && s.Level.Obstacles.RemoveAll(o => o.Keyword == Keyword && o.Cell == s.Cell) != 0)
            return;
        LevelEdits.SetObstacle(s.Level, Keyword!, s.Cell);
    }
}

/// <summary>The palette's tools in the order shown, with their keys; the obstacles' keywords are the level format's.</summary>
public static class EditorTools
{
    public static readonly IReadOnlyList<EditorTool> All = typeof(EditorTool).Assembly.GetTypes()
        .Where(t => t.IsSubclassOf(typeof(EditorTool)) && !t.IsAbstract)
        .Select(t => (EditorTool)Activator.CreateInstance(t)!)
        .OrderBy(t => t.Order)
        .ToList();

    public static EditorTool Of<T>() where T : EditorTool => All.OfType<T>().First();

    public static EditorTool? ForKey(char key) => All.FirstOrDefault(t => t.Key == char.ToUpperInvariant(key));

    /// <summary>The moving blocks' kinds as the format names them ("L_0", "T_90" …), in the catalogue's order.</summary>
    public static readonly IReadOnlyList<string> ShapeKinds = Enum.GetValues<ShapeType>()
        .Where(t => t is not ShapeType.None and not ShapeType.Count && ShapeCatalogue.TilesOf(t).Count > 0)
        .Select(t => t.ToString()["Shape_".Length..])
        .ToList();

    /// <summary>How a moving block may slide, as the format writes it.</summary>
    public static readonly IReadOnlyList<string> ShapeAxes = new[] { "free", "horizontal", "vertical" };

    /// <summary>A hole's doors: never closing, or open at odd or even turns.</summary>
    public static readonly IReadOnlyList<string> Doors = new[] { "never", "odd", "even" };

    /// <summary>The colours a brush can take: the palette, then the grey blocker (for caterpillars only).</summary>
    public static int ColourCount => Palette.Entries.Length + 1;

    public static string ColourWord(int brush) => brush < Palette.Entries.Length ? Palette.Entries[brush].Name : "blocker";

    public static bool IsGrey(int brush) => brush >= Palette.Entries.Length;

    public static int Wrap(int i, int n) => ((i % n) + n) % n;
}

// ---- The board's own tools ----

internal sealed class FloorTool : EditorTool
{
    public override int Order => 0;
    public override string Name => "Floor";
    public override char Key => 'F';
    public override void Stroke(EditorStroke s) => LevelEdits.Paint(s.Level, s.Cell, EditorLevel.Floor);
    public override void Glyph(UiRect inner) => Image(inner, "Panel", Color.FromRgb(0xF1E3C2), 12);
}

internal sealed class WallTool : EditorTool
{
    public override int Order => 1;
    public override string Name => "Wall";
    public override char Key => 'W';
    public override void Stroke(EditorStroke s) => LevelEdits.Paint(s.Level, s.Cell, EditorLevel.Wall);
    public override void Glyph(UiRect inner) => Image(inner, "Panel", Color.FromRgb(0x3E8B4A), 18);
}

internal sealed class CaterpillarTool : EditorTool
{
    public override int Order => 3;
    public override string Name => "Caterpillar";
    public override char Key => 'C';
    public override bool UsesColour => true;
    public override string? Picture => "FeatureTail";

    public override void Stroke(EditorStroke s)
    {
        // The caterpillar is drawn afresh from the board as it was, along the chain so far.
        var drawn = s.Afresh();
        if (s.Chain.Count > 1 || !EditorLevel.IsCaterpillarMark(drawn.Mark(s.Cell)))
        {
            if (!LevelEdits.DrawCaterpillar(drawn, s.Chain, s.Brush))
                s.Refuse("No caterpillar letter is left: 26 groups of touching caterpillars at most");
        }
    }

    public override string Setting(EditorSession s) => $"Drag tail to face, {EditorTools.ColourWord(s.Brush)}";
}

internal sealed class FaceTool : EditorTool
{
    public override int Order => 4;
    public override string Name => "Face end";
    public override char Key => 'V';

    public override void Stroke(EditorStroke s)
    {
        if (s.First)
            LevelEdits.SetFace(s.Level, s.Cell);
    }

    public override void Glyph(UiRect inner)
    {
        Image(inner, "Circle", Palette.Entries[0].Color);
        Label(inner.Owner, "Eyes", Center, new Vector2(0, 4), new Vector2(64, 64), "o o", 30, Ink, bold: true);
    }
}

internal sealed class EraseTool : EditorTool
{
    public override int Order => 6;
    public override string Name => "Erase";
    public override char Key => 'X';
    public override void Stroke(EditorStroke s) => LevelEdits.Erase(s.Level, s.Cell);

    public override void Glyph(UiRect inner)
    {
        Image(inner, "Circle", Color.FromRgb(0xB8A68A));
        Image(Rect(inner.Owner, "X", Center, Vector2.Zero, new Vector2(44, 44)), "IconClose", Color.White);
    }
}

/// <summary>A fence changes only which cells are neighbours: a drag across an edge sets one there or takes it away.</summary>
internal sealed class FenceTool : EditorTool
{
    public override int Order => 17;
    public override string Name => "Fence";
    public override char Key => 'E';
    public override string Keyword => "fence";

    public override void Stroke(EditorStroke s)
    {
        var fenced = s.Afresh();
        if (s.Chain.Count > 1)
            LevelEdits.ToggleFence(fenced, s.Chain[0], s.Chain[1]);
    }

    public override string Setting(EditorSession s) => "Drag across an edge";

    public override void Glyph(UiRect inner)
    {
        Image(Rect(inner.Owner, "Rail", Center, Vector2.Zero, new Vector2(70, 14)), "Panel", Color.FromRgb(0x9B6B3D), 6);
        Image(Rect(inner.Owner, "Post1", Center, new Vector2(-22, 0), new Vector2(12, 56)), "Panel", Color.FromRgb(0x7A5230), 5);
        Image(Rect(inner.Owner, "Post2", Center, new Vector2(22, 0), new Vector2(12, 56)), "Panel", Color.FromRgb(0x7A5230), 5);
    }
}
