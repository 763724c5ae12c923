using System.Text;

namespace Caterpillars.Game;

/// <summary>
/// One feature the generator can build a level around, named as <c>--generate --features</c> takes it: how it is set
/// on a sketch, changed, tidied after a change, written out, and taken away again to see whether a level needs it.
/// Each lives beside its obstacle's rule; <see cref="GenFeatures"/> finds them in the assembly.
/// </summary>
public abstract class GenFeature
{
    /// <summary>The name <c>--features</c> takes.</summary>
    public abstract string Name { get; }

    /// <summary>Where the feature stands in the list of features (the order they are named and met in).</summary>
    public abstract int ListOrder { get; }

    /// <summary>
    /// Where its part of a sketch is tidied and written: the order the level format's lines (and the words on a
    /// caterpillar's or hole's line) come in.
    /// </summary>
    internal abstract int WriteOrder { get; }

    /// <summary>Why the generator does not make it, or null when it does.</summary>
    public virtual string? Refusal => null;

    /// <summary>The picture of the pop-up after which a player has met it, or null.</summary>
    public virtual string? MetByIcon => null;

    /// <summary>Whether endless and daily levels may show it.</summary>
    public virtual bool Endless => true;

    /// <summary>Whether it only takes ways away: without it every play of the level still works, and maybe more.</summary>
    public virtual bool OnlyRestricts => true;

    /// <summary>Sets, moves or retunes it on the sketch (<paramref name="add"/>: add one more where it can); false when nothing changed.</summary>
    internal virtual bool Change(SketchShaper shaper, Sketch s, bool add) => false;

    /// <summary>Drops what no longer stands where it may after a change (<paramref name="requested"/>: the level asks for it).</summary>
    internal virtual void Tidy(SketchShaper shaper, Sketch s, bool requested)
    {
    }

    /// <summary>Whether the sketch holds it at all.</summary>
    internal virtual bool Present(Sketch s) => false;

    /// <summary>Takes every trace of it off the sketch: what the level would be without it.</summary>
    internal virtual void Remove(Sketch s)
    {
    }

    /// <summary>The colours a caterpillar holds besides its own (each needs a hole).</summary>
    internal virtual IEnumerable<int> HiddenColours(Sketch.Cat cat) => Array.Empty<int>();

    /// <summary>Words after a caterpillar's colour on its line.</summary>
    internal virtual void WriteCat(Sketch s, Sketch.Cat cat, StringBuilder sb)
    {
    }

    /// <summary>Words after a hole's colour on its line.</summary>
    internal virtual void WriteHole(Sketch s, Sketch.Hole hole, StringBuilder sb)
    {
    }

    /// <summary>Its own lines after the board's caterpillars and holes.</summary>
    internal virtual void WriteLines(Sketch s, StringBuilder sb)
    {
    }
}

/// <summary>A feature whose part of a sketch is a layer of its own, kept by the sketch under the layer's type.</summary>
internal abstract class GenFeature<TLayer> : GenFeature where TLayer : SketchLayer, new()
{
    internal static TLayer Of(Sketch s) => s.Layer<TLayer>();

    internal override void Remove(Sketch s) => Of(s).Clear();

    internal override bool Present(Sketch s) => !Of(s).IsEmpty;

    internal override void WriteLines(Sketch s, StringBuilder sb) => Of(s).Write(s, sb);
}

public static class GenFeatures
{
    /// <summary>Every feature, found once in the assembly, in list order.</summary>
    public static readonly IReadOnlyList<GenFeature> All = typeof(GenFeature).Assembly.GetTypes()
        .Where(t => t.IsSubclassOf(typeof(GenFeature)) && !t.IsAbstract)
        .Select(t => (GenFeature)Activator.CreateInstance(t)!)
        .OrderBy(f => f.ListOrder)
        .ToList();

    /// <summary>The features the generator makes.</summary>
    public static readonly IReadOnlyList<GenFeature> Made = All.Where(f => f.Refusal is null).ToList();

    internal static readonly IReadOnlyList<GenFeature> ByWriteOrder = Made.OrderBy(f => f.WriteOrder).ToList();

    /// <summary>The feature of that name, or null.</summary>
    public static GenFeature? Named(string name) => All.FirstOrDefault(f => f.Name == name);

    /// <summary>"ice,stone" → the features, in the order given and each once; null with the problem when a name is unknown.</summary>
    public static IReadOnlyList<GenFeature>? Parse(string list, out string? problem)
    {
        problem = null;
        var features = new List<GenFeature>();
        foreach (var raw in list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var f = Named(raw.ToLowerInvariant());
            if (f?.Refusal is { } refusal)
            {
                problem = "--features: " + refusal;
                return null;
            }
            if (f is null)
            {
                problem = $"--features: unknown feature '{LevelText.Quote(raw)}' (known: {string.Join(", ", Made.Select(n => n.Name))})";
                return null;
            }
            if (!features.Contains(f))
                features.Add(f);
        }
        return features;
    }

    /// <summary>The generator's features a player has met once the pop-up with this picture has shown.</summary>
    public static IReadOnlyList<GenFeature> MetBy(string featureIcon) => Made.Where(f => f.MetByIcon == featureIcon).ToList();
}
