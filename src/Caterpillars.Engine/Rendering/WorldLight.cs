using System.Numerics;

namespace Caterpillars.Engine;

/// <summary>
/// The light and the air of the world the host draws: a sun, the ambient light from the sky and from the ground, the
/// backdrop's colours and how much the picture darkens toward its edges. The host reads the first active one.
/// </summary>
public sealed class WorldLight : Component
{
    /// <summary>The direction the sunlight travels, in the world's frame (+z away from the viewer).</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(0.45f, -1f, 0.55f));

    public Color Sun { get; set; } = new(0.78f, 0.74f, 0.66f);

    /// <summary>Ambient light on surfaces facing up.</summary>
    public Color Sky { get; set; } = new(0.55f, 0.6f, 0.68f);

    /// <summary>Ambient light on surfaces facing down.</summary>
    public Color Bounce { get; set; } = new(0.32f, 0.3f, 0.26f);

    /// <summary>The backdrop where no ground is seen, top of the view to bottom.</summary>
    public Color BackdropTop { get; set; } = Color.FromRgb(0x96D6EC);
    public Color BackdropBottom { get; set; } = Color.FromRgb(0x60AA5C);

    /// <summary>The colour the world fades toward with distance from <see cref="Focus"/>, its alpha the strength far away.</summary>
    public Color Vignette { get; set; } = new(0.1f, 0.16f, 0.08f, 0.45f);

    /// <summary>
    /// The colour the world fades toward on the side the sun shines from (a low evening sun's golden haze); the fade
    /// turns from <see cref="Vignette"/> to it round the board. Unset, the fade is the vignette's all round.
    /// </summary>
    public Color? SunGlow { get; set; }

    /// <summary>Half the size (x, z) of the rectangle round the world's middle that the picture centres on: the board.</summary>
    public Vector2 Focus { get; set; } = Vector2.One;

    /// <summary>The height of the ground round the board, where what stands on it casts its shadow.</summary>
    public float GroundHeight { get; set; }

    /// <summary>Counts changes, so that the host sends the values on only when they change.</summary>
    public int Version { get; private set; }

    /// <summary>Call after setting the values.</summary>
    public void Changed() => Version++;

    /// <summary>Soft shade baked for the ground and floor under the board, sampled in the world's x–z plane.</summary>
    public GroundShade Shade { get; } = new();

    protected override void Awake() => Scene.Registry<WorldLight>().Add(this);
}

/// <summary>
/// A grid of light values over a rectangle of the ground (255 full light, lower in shade): where hedges meet the
/// floor, around holes and round the board's foot. Outside the rectangle the ground is fully lit; the floor's top and
/// what stands above it are left alone.
/// </summary>
public sealed class GroundShade
{
    /// <summary>The rectangle's corner with the smallest x and z, and its size, in world units.</summary>
    public Vector2 Origin { get; private set; }
    public Vector2 Size { get; private set; } = Vector2.One;
    public int Width { get; private set; } = 1;
    public int Height { get; private set; } = 1;

    /// <summary>Row by row from the smallest z, each row from the smallest x.</summary>
    public byte[] Values { get; private set; } = { 255 };

    public int Version { get; private set; }

    public void Set(Vector2 origin, Vector2 size, int width, int height, byte[] values)
    {
        if (values.Length != width * height)
            throw new ArgumentException($"{values.Length} values for a {width} x {height} grid", nameof(values));
        (Origin, Size, Width, Height, Values) = (origin, size, width, height, values);
        Version++;
    }
}
