using System.Numerics;

namespace Caterpillars.Engine;

/// <summary>
/// A camera on a scene object: it looks along its forward axis (+z) with +y up and +x to the right of the picture.
/// Screen points are pixels from the bottom-left corner; viewport points run 0..1 over the screen.
/// </summary>
public sealed class Camera : Component
{
    public bool Orthographic { get; set; }

    /// <summary>Half the visible height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 500f;

    public Color BackgroundColor { get; set; } = Color.Black;

    public float Aspect => Scene.Screen.Aspect;

    private Vector3 ViewSpace(Vector3 world)
    {
        var t = Transform;
        var rel = world - t.Position;
        return new Vector3(Vector3.Dot(rel, t.Right), Vector3.Dot(rel, t.Up), Vector3.Dot(rel, t.Forward));
    }

    /// <summary>Viewport position (0..1 in x and y) of a world point; z is its distance along the view axis.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = ViewSpace(world);
        float halfH, halfW;
        if (Orthographic)
        {
            halfH = OrthographicSize;
            halfW = halfH * Aspect;
            return new Vector3(0.5f + v.X / (2f * halfW), 0.5f + v.Y / (2f * halfH), v.Z);
        }
        float tan = MathF.Tan(FieldOfView * Mathx.Deg2Rad / 2f);
        float z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
        halfH = z * tan;
        halfW = halfH * Aspect;
        return new Vector3(0.5f + v.X / (2f * halfW), 0.5f + v.Y / (2f * halfH), v.Z);
    }

    /// <summary>Screen position in pixels (bottom-left origin) of a world point; z is its distance along the view axis.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var vp = WorldToViewportPoint(world);
        return new Vector3(vp.X * Scene.Screen.Width, vp.Y * Scene.Screen.Height, vp.Z);
    }

    /// <summary>The ray from the camera through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var t = Transform;
        float nx = screen.X / Scene.Screen.Width * 2f - 1f;
        float ny = screen.Y / Scene.Screen.Height * 2f - 1f;
        if (Orthographic)
        {
            float halfH = OrthographicSize;
            float halfW = halfH * Aspect;
            var origin = t.Position + t.Right * (nx * halfW) + t.Up * (ny * halfH);
            return new Ray(origin, t.Forward);
        }
        float tan = MathF.Tan(FieldOfView * Mathx.Deg2Rad / 2f);
        var dir = t.Forward + t.Right * (nx * tan * Aspect) + t.Up * (ny * tan);
        return new Ray(t.Position, Vector3.Normalize(dir));
    }
}
