namespace Caterpillars.Game;

public enum EditorTool
{
    Floor,
    Wall,
    Hole,
    Caterpillar,
    Face,
    Hidden,
    Erase,
    Ice,
    Stone,
    ColourStone,
    Path,
    Rope,
    Scissors,
    Bomb,
    Cocoon,
    Shape,
    Hint,
    Fence,
}

/// <summary>
/// One tool of the editor's palette: what it is called, its key, what its count means (when it has one) and the
/// obstacle keyword it writes (when it writes an obstacle line).
/// </summary>
public sealed record EditorToolInfo(EditorTool Tool, string Name, char Key, string? Keyword = null,
    int MinCount = 0, int MaxCount = 0, int DefaultCount = 0, bool UsesColour = false)
{
    public bool HasCount => MaxCount > 0;
}

/// <summary>The palette's tools in the order shown, with their keys; the obstacles' keywords are the level format's.</summary>
public static class EditorTools
{
    public static readonly IReadOnlyList<EditorToolInfo> All = new EditorToolInfo[]
    {
        new(EditorTool.Floor, "Floor", 'F'),
        new(EditorTool.Wall, "Wall", 'W'),
        new(EditorTool.Hole, "Hole", 'H', UsesColour: true),
        new(EditorTool.Caterpillar, "Caterpillar", 'C', UsesColour: true),
        new(EditorTool.Face, "Face end", 'V'),
        new(EditorTool.Hidden, "Hidden", 'K', UsesColour: true),
        new(EditorTool.Erase, "Erase", 'X'),
        new(EditorTool.Ice, "Ice", 'I', "ice", LevelLimits.MinStrength, LevelLimits.MaxStrength, 1),
        new(EditorTool.Stone, "Stone", 'S', "stone", LevelLimits.MinStrength, LevelLimits.MaxStrength, 1),
        new(EditorTool.ColourStone, "Gem stone", 'G', "colour-stone", UsesColour: true),
        new(EditorTool.Path, "Colour path", 'P', "path", UsesColour: true),
        new(EditorTool.Rope, "Rope", 'R', "rope"),
        new(EditorTool.Scissors, "Scissors", 'T', "scissors"),
        new(EditorTool.Bomb, "Bomb", 'B', "bomb", 1, 99, 20),
        new(EditorTool.Cocoon, "Cocoon", 'O', "cocoon", 2, 20, 3),
        new(EditorTool.Shape, "Moving block", 'M', "shape"),
        new(EditorTool.Hint, "Block hint", 'N', "shape", 1, 9, 1),
        new(EditorTool.Fence, "Fence", 'E', "fence"),
    };

    public static EditorToolInfo Of(EditorTool tool) => All.First(t => t.Tool == tool);

    public static EditorToolInfo? ForKey(char key) => All.FirstOrDefault(t => t.Key == char.ToUpperInvariant(key));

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

    public static bool IsBlocker(int brush) => brush >= Palette.Entries.Length;
}
