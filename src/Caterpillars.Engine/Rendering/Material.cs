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

    public Material Clone(string? name = null) => new(name ?? Name, Color, Shading) { Gloss = Gloss };

    public override string ToString() => Name;
}
