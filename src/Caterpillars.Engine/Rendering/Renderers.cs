using System.Numerics;

namespace Caterpillars.Engine;

/// <summary>Where objects flagged to draw over the screens come in the order of the canvases.</summary>
public static class DrawOrder
{
    /// <summary>
    /// Canvases below this order are drawn first (the HUD, the board's pointers, the end-of-level screens with their
    /// dimming), then the flagged objects (the celebration), then the elements of those canvases marked
    /// <see cref="UiOverEffects"/> (the end-of-level cards), then the canvases from this order up (pop-ups).
    /// </summary>
    public const int OverScreensCanvasOrder = 15;
}

/// <summary>Draws a named mesh with a material at its object's transform. The host maps mesh names to geometry.</summary>
public sealed class MeshRenderer : Component
{
    public string Mesh { get; set; } = "Cube";
    public Material? Material { get; set; }

    /// <summary>Draws a soft round shadow on the ground under the object.</summary>
    public bool CastsBlobShadow { get; set; }

    /// <summary>
    /// For a mesh that lies on another one (a dot, a seam, a spot, a mark): it is drawn this many steps nearer the
    /// viewer than where it stands, so that it never shares a depth with the surface under it, however far the camera
    /// is. 0 for a surface of its own; a mark on a decal takes 2.
    /// </summary>
    public int DecalLayer { get; set; }

    /// <summary>Drawn over the screens that dim the board (see <see cref="DrawOrder"/>), not in the world pass.</summary>
    public bool DrawOverScreens { get; set; }

    /// <summary>Slot for the host's cached drawing data.</summary>
    public object? HostData { get; set; }

    protected override void Awake() => Scene.Registry<MeshRenderer>().Add(this);
}

/// <summary>A flat picture lying in the object's x–z plane (facing +y), tinted by a colour.</summary>
public sealed class SpriteRenderer : Component
{
    public string Sprite { get; set; } = "Circle";
    public Color Color { get; set; } = Color.White;

    /// <summary>Drawn after the other flat pictures and the effects, so that none of them (a glint, a swirl, a ripple) covers it.</summary>
    public bool OnTop { get; set; }

    protected override void Awake() => Scene.Registry<SpriteRenderer>().Add(this);
}

/// <summary>A text label in the world, lying flat or facing the camera.</summary>
public sealed class WorldText : Component
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;

    /// <summary>Letter height in world units.</summary>
    public float Size { get; set; } = 0.5f;

    /// <summary>Facing the camera instead of lying in the object's plane.</summary>
    public bool Billboard { get; set; } = true;

    protected override void Awake() => Scene.Registry<WorldText>().Add(this);
}

/// <summary>A ribbon behind a moving object.</summary>
public sealed class TrailRenderer : Component
{
    private readonly List<(Vector3 Point, float Time)> _points = new();

    public bool Emitting { get; set; }
    public float Lifetime { get; set; } = 0.3f;
    public float Width { get; set; } = 0.15f;
    public Color Color { get; set; } = Color.White;
    public IReadOnlyList<(Vector3 Point, float Time)> Points => _points;

    protected override void Awake() => Scene.Registry<TrailRenderer>().Add(this);

    protected override void LateUpdate()
    {
        float now = Now;
        int drop = 0;
        while (drop < _points.Count && now - _points[drop].Time > Lifetime)
            drop++;
        if (drop > 0)
            _points.RemoveRange(0, drop);
        if (Emitting)
            _points.Add((Transform.Position, now));
    }

    public void Clear() => _points.Clear();
}
