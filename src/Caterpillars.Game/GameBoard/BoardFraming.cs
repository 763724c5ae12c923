using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>A rectangle in viewport units (0..1 over the screen), origin bottom-left.</summary>
public readonly record struct ViewRect(float XMin, float YMin, float XMax, float YMax)
{
    public static readonly ViewRect Full = new(0f, 0f, 1f, 1f);

    public float Width => XMax - XMin;
    public float Height => YMax - YMin;
    public Vector2 Center => new((XMin + XMax) / 2f, (YMin + YMax) / 2f);

    /// <summary>The same rectangle scaled by <paramref name="s"/> about its centre.</summary>
    public ViewRect ScaledAboutCenter(float s)
    {
        var c = Center;
        float hw = Width * s / 2f, hh = Height * s / 2f;
        return new ViewRect(c.X - hw, c.Y - hh, c.X + hw, c.Y + hh);
    }

    public static ViewRect FromPixels(ScreenRect r, float screenW, float screenH) =>
        new(r.X / screenW, r.Y / screenH, r.XMax / screenW, r.YMax / screenH);
}

/// <summary>
/// Fits the board into a rectangle of the screen: the camera keeps its orientation and lens, and is moved (and, when
/// orthographic, sized) so that the board's outline just fills the rectangle in one direction and is centred in it.
/// </summary>
public static class BoardFraming
{
    /// <summary>
    /// Lawn kept in the frame beyond the hedge ring, at the sides and (more) at the far and near ends: room for the
    /// garden's things to frame the board even where the HUD leaves the board little else.
    /// </summary>
    private const float SideReach = 0.3f, EndReach = 0.75f;

    // The hedges stand on the lawn; nothing of the board shows below it.
    private const float Foot = GardenDresser.GroundY;
    private const float TallestThingOnTheBoard = 0.45f;

    /// <summary>
    /// The corners of a box around everything a board of <paramref name="gridSize"/> cells draws: the ring of tiles,
    /// from the lawn it stands on up to the tallest piece, and a strip of lawn at both ends.
    /// </summary>
    public static Vector3[] BoardOutline(GridCoord gridSize)
    {
        float cs = Constants.GridCellSize;
        float hx = cs * (gridSize.X + 1) / 2f + SideReach;
        float hz = cs * (gridSize.Y + 1) / 2f + EndReach;
        var corners = new Vector3[8];
        int i = 0;
        foreach (float y in new[] { Foot, TallestThingOnTheBoard })
        {
            foreach (float x in new[] { -hx, hx })
            {
                foreach (float z in new[] { -hz, hz })
                    corners[i++] = new Vector3(x, y, z);
            }
        }
        return corners;
    }

    /// <summary>What the camera must become for the board to fit.</summary>
    public readonly record struct Fit(Vector3 Position, float OrthographicSize);

    /// <summary>
    /// Frames <paramref name="points"/> in <paramref name="target"/> (viewport units) for a camera with these axes and
    /// lens. <paramref name="distScale"/> above 1 pulls back: the points then fill only 1/distScale of the target.
    /// An orthographic camera keeps its distance along its view axis; a perspective one keeps its field of view.
    /// </summary>
    public static Fit Frame(IReadOnlyList<Vector3> points, Transform cameraTransform, Camera camera, float aspect, ViewRect target, float distScale = 1f) =>
        Frame(points, cameraTransform.Right, cameraTransform.Up, cameraTransform.Forward, cameraTransform.Position,
            camera.Orthographic, camera.FieldOfView, camera.OrthographicSize, aspect, target, distScale);

    public static Fit Frame(IReadOnlyList<Vector3> points, Vector3 right, Vector3 up, Vector3 forward, Vector3 position,
        bool orthographic, float fieldOfViewDeg, float orthographicSize, float aspect, ViewRect target, float distScale = 1f)
    {
        if (points.Count == 0 || target.Width <= 0f || target.Height <= 0f || aspect <= 0f)
            return new Fit(position, orthographicSize);
        var t = target.ScaledAboutCenter(1f / MathF.Max(distScale, 0.01f));
        var px = new float[points.Count];
        var py = new float[points.Count];
        var pz = new float[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            px[i] = Vector3.Dot(points[i], right);
            py[i] = Vector3.Dot(points[i], up);
            pz[i] = Vector3.Dot(points[i], forward);
        }
        return orthographic
            ? FrameOrthographic(px, py, right, up, forward, position, aspect, t)
            : FramePerspective(px, py, pz, right, up, forward, aspect, fieldOfViewDeg, t);
    }

    private static Fit FrameOrthographic(float[] px, float[] py, Vector3 right, Vector3 up, Vector3 forward, Vector3 position, float aspect, ViewRect t)
    {
        var (xMin, xMax) = Span(px);
        var (yMin, yMax) = Span(py);
        // The view shows 2·size·aspect across and 2·size up; the target is a fraction of that.
        float size = MathF.Max((xMax - xMin) / (2f * t.Width * aspect), (yMax - yMin) / (2f * t.Height));
        size = MathF.Max(size, 0.01f);
        // Place the points' middle on the target's middle.
        float a = (xMin + xMax) / 2f - (2f * t.Center.X - 1f) * size * aspect;
        float b = (yMin + yMax) / 2f - (2f * t.Center.Y - 1f) * size;
        float along = Vector3.Dot(position, forward);
        return new Fit(right * a + up * b + forward * along, size);
    }

    /// <summary>
    /// With the camera at a·right + b·up − d·forward, a point seen at tangent (x − a) / (z + d) must lie within the
    /// target's tangent bounds. Each axis gives the least distance in closed form; the nearer axis then gets its
    /// offset centred by bisection (the projected middle moves monotonically with the offset).
    /// </summary>
    private static Fit FramePerspective(float[] px, float[] py, float[] pz, Vector3 right, Vector3 up, Vector3 forward,
        float aspect, float fieldOfViewDeg, ViewRect t)
    {
        float tan = MathF.Tan(fieldOfViewDeg * Mathx.Deg2Rad / 2f);
        float l = (2f * t.XMin - 1f) * tan * aspect, r = (2f * t.XMax - 1f) * tan * aspect;
        float bo = (2f * t.YMin - 1f) * tan, to = (2f * t.YMax - 1f) * tan;
        float d = MathF.Max(LeastDistance(px, pz, l, r), LeastDistance(py, pz, bo, to));
        // Never inside the board's box: the nearest point stays a little in front of the camera.
        float nearest = float.MaxValue;
        foreach (float z in pz)
            nearest = MathF.Min(nearest, z);
        d = MathF.Max(d, 0.5f - nearest);
        float a = CentredOffset(px, pz, d, l, r);
        float b = CentredOffset(py, pz, d, bo, to);
        return new Fit(right * a + up * b - forward * d, 0f);
    }

    private static float LeastDistance(float[] p, float[] z, float lo, float hi)
    {
        float maxHi = float.MinValue, minLo = float.MaxValue;
        for (int i = 0; i < p.Length; i++)
        {
            maxHi = MathF.Max(maxHi, p[i] - hi * z[i]);
            minLo = MathF.Min(minLo, p[i] - lo * z[i]);
        }
        return (maxHi - minLo) / (hi - lo);
    }

    private static float CentredOffset(float[] p, float[] z, float d, float lo, float hi)
    {
        float aMin = float.MaxValue, aMax = float.MinValue;
        for (int i = 0; i < p.Length; i++)
        {
            aMin = MathF.Min(aMin, p[i] - hi * (z[i] + d));
            aMax = MathF.Max(aMax, p[i] - lo * (z[i] + d));
        }
        float mid = (lo + hi) / 2f;
        // Widen the bracket: the least-distance axis has aMin == aMax, and rounding may cross them.
        float pad = MathF.Abs(aMax - aMin) + 1f;
        float a0 = MathF.Min(aMin, aMax) - pad, a1 = MathF.Max(aMin, aMax) + pad;
        for (int k = 0; k < 48; k++)
        {
            float a = (a0 + a1) / 2f;
            if (ProjectedMiddle(p, z, d, a) > mid)
                a0 = a;
            else
                a1 = a;
        }
        return (a0 + a1) / 2f;
    }

    private static float ProjectedMiddle(float[] p, float[] z, float d, float a)
    {
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < p.Length; i++)
        {
            float u = (p[i] - a) / (z[i] + d);
            lo = MathF.Min(lo, u);
            hi = MathF.Max(hi, u);
        }
        return (lo + hi) / 2f;
    }

    private static (float Min, float Max) Span(float[] v)
    {
        float lo = float.MaxValue, hi = float.MinValue;
        foreach (float x in v)
        {
            lo = MathF.Min(lo, x);
            hi = MathF.Max(hi, x);
        }
        return (lo, hi);
    }
}
