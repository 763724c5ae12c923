namespace Caterpillars.Engine;

public enum Shading
{
    /// <summary>Lit by the scene's light.</summary>
    Lit,

    /// <summary>Flat colour, no lighting (glows, decals).</summary>
    Unlit,
}

/// <summary>How a surface looks: a colour and a shading model. Shared materials change every user at once.</summary>
public sealed class Material
{
    public Material(string name, Color color, Shading shading = Shading.Lit)
    {
        Name = name;
        Color = color;
        Shading = shading;
    }

    public string Name { get; }
    public Color Color { get; set; }
    public Shading Shading { get; set; }

    /// <summary>0 = matte, 1 = glossy highlight.</summary>
    public float Gloss { get; set; } = 0.35f;

    /// <summary>
    /// The name of a surface pattern (grass, wood grain, leaves…) that the host paints and lays over the colour in the
    /// world's own x–z plane (sides take it upright), so that neighbouring copies continue one another; null for a
    /// plain colour.
    /// </summary>
    public string? Pattern { get; set; }

    public Material Clone(string? name = null) => new(name ?? Name, Color, Shading) { Gloss = Gloss, Pattern = Pattern };

    public override string ToString() => Name;
}
