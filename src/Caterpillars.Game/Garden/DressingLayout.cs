using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>One thing to set on the ground: what, where (x, z), turned how far, how large and how far it reaches.</summary>
public readonly record struct DressingSpot(DressingKind Kind, Vector2 Position, float Yaw, float Scale, float Radius);

/// <summary>
/// Where a garden's things go round a board: drifts of them scattered over the ground (thicker near the board, in
/// patches), or also planted in rows along its sides, never within reach of the board itself. The spots come nearest
/// first, so a window that shows little ground keeps the ones that frame the board. Seeded, so a level always looks
/// the same.
/// </summary>
public static class DressingLayout
{
    /// <summary>
    /// Space kept between the board's outer edge and anything standing about it: past the hedge's rim, which bulges
    /// some 0.13 beyond the edge, and a little more.
    /// </summary>
    public const float Clearance = 0.22f;

    /// <summary>Every thing is set out this much larger than it is modelled, to read at a phone's size.</summary>
    public const float Size = 1.5f;

    /// <summary>
    /// Spots round a board whose outer edge is at ±<paramref name="halfWidth"/>, ±<paramref name="halfDepth"/>,
    /// reaching <paramref name="reach"/> beyond it.
    /// </summary>
    public static List<DressingSpot> Spots(GardenTheme theme, int seed, float halfWidth, float halfDepth, float reach)
    {
        var random = new Random(seed);
        var spots = new List<DressingSpot>();
        float total = theme.Dressing.Sum(d => d.Weight);
        DressingKind Pick()
        {
            float r = (float)random.NextDouble() * total;
            foreach (var (kind, weight) in theme.Dressing)
            {
                if ((r -= weight) <= 0f)
                    return kind;
            }
            return theme.Dressing[^1].Kind;
        }
        bool Fits(Vector2 p, float radius)
        {
            float dx = MathF.Abs(p.X) - halfWidth, dz = MathF.Abs(p.Y) - halfDepth;
            float outside = dx > 0f && dz > 0f ? MathF.Sqrt(dx * dx + dz * dz) : MathF.Max(dx, dz);
            if (outside < Clearance + radius)
                return false;
            foreach (var s in spots)
            {
                if (Vector2.Distance(s.Position, p) < s.Radius + radius + 0.08f)
                    return false;
            }
            return true;
        }
        void Add(DressingKind kind, Vector2 p, float scale, float yaw)
        {
            float radius = VisualCatalogue.DressingRadius(kind) * scale;
            if (Fits(p, radius))
                spots.Add(new DressingSpot(kind, p, yaw, scale, radius));
        }

        if (theme.Layout == DressingArrangement.Rows)
        {
            // Planted rows all round the board, of the garden's first kind.
            var kind = theme.Dressing[0].Kind;
            const float Step = 0.95f;
            for (int row = 0; row < 3; row++)
            {
                float off = Clearance + 0.5f + row * 1.05f;
                float x = halfWidth + off, z = halfDepth + off;
                for (float t = -z; t <= z; t += Step)
                {
                    Add(kind, new Vector2(x, t), Size, (float)random.NextDouble() * 360f);
                    Add(kind, new Vector2(-x, t), Size, (float)random.NextDouble() * 360f);
                }
                for (float t = -x + Step; t < x; t += Step)
                {
                    Add(kind, new Vector2(t, z), Size, (float)random.NextDouble() * 360f);
                    Add(kind, new Vector2(t, -z), Size, (float)random.NextDouble() * 360f);
                }
            }
        }

        // Small plants at the hedge's foot all round, so that even a window with little ground to spare frames the
        // board with some.
        var small = theme.Dressing.Where(d => VisualCatalogue.DressingRadius(d.Kind) <= 0.3f).Select(d => d.Kind).DefaultIfEmpty(DressingKind.GrassTuft).ToArray();
        const float BandStep = 0.8f;
        float band = Clearance + 0.32f;
        float bx = halfWidth + band, bz = halfDepth + band;
        for (float t = -bz; t <= bz; t += BandStep)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                if (random.NextDouble() < 0.7)
                    Add(small[random.Next(small.Length)], new Vector2(side * bx, t + (float)(random.NextDouble() - 0.5) * 0.3f), 1.1f, (float)random.NextDouble() * 360f);
            }
        }
        for (float t = -bx + BandStep / 2f; t < bx; t += BandStep)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                if (random.NextDouble() < 0.7)
                    Add(small[random.Next(small.Length)], new Vector2(t + (float)(random.NextDouble() - 0.5) * 0.3f, side * bz), 1.1f, (float)random.NextDouble() * 360f);
            }
        }

        // Scattered drifts: darts thrown over the ground, kept where a patchy density says so and nothing else stands.
        float spanX = halfWidth + reach, spanZ = halfDepth + reach;
        int darts = (int)(spanX * spanZ * 3.2f);
        float phaseX = (float)random.NextDouble() * 10f, phaseZ = (float)random.NextDouble() * 10f;
        for (int k = 0; k < darts; k++)
        {
            var p = new Vector2(((float)random.NextDouble() * 2f - 1f) * spanX, ((float)random.NextDouble() * 2f - 1f) * spanZ);
            float dx = MathF.Max(0f, MathF.Abs(p.X) - halfWidth), dz = MathF.Max(0f, MathF.Abs(p.Y) - halfDepth);
            float away = MathF.Sqrt(dx * dx + dz * dz);
            float patch = 0.5f + 0.5f * MathF.Sin(p.X * 0.9f + phaseX) * MathF.Sin(p.Y * 0.8f + phaseZ);
            // Drifts: thick in patches, thin between them.
            float density = (0.06f + 0.94f * patch * patch) * (away < 2.5f ? 1f : 0.6f);
            if (random.NextDouble() > density)
                continue;
            var kind = Pick();
            float scale = Size * (0.85f + 0.35f * (float)random.NextDouble());
            // Bushes and boulders grow larger away from the board: soft big shapes toward the picture's edges.
            if (kind is DressingKind.Bush or DressingKind.Boulder)
                scale *= 1f + MathF.Min(away * 0.18f, 1.2f);
            // A fence runs alongside the board; everything else turns any way.
            float yaw = kind == DressingKind.Fence ? (dx > dz ? 90f : 0f) : (float)random.NextDouble() * 360f;
            Add(kind, p, scale, yaw);
        }
        spots.Sort((a, b) => Away(a).CompareTo(Away(b)));
        return spots;

        float Away(DressingSpot s)
        {
            float dx = MathF.Max(0f, MathF.Abs(s.Position.X) - halfWidth), dz = MathF.Max(0f, MathF.Abs(s.Position.Y) - halfDepth);
            return dx * dx + dz * dz;
        }
    }

    /// <summary>
    /// Whether a spot, seen through <paramref name="camera"/>, shows on the screen (at least most of it: the window's
    /// edge may crop a thing, as a photograph's does) and stays clear of every one of <paramref name="blocked"/> (screen
    /// rectangles in pixels, origin bottom-left) with <paramref name="margin"/> pixels to spare. A thing that would reach
    /// less than <paramref name="minRadius"/> pixels (round a large board in a small window) is left out: too small
    /// to read, it would only cost its triangles.
    /// </summary>
    public static bool ShowsClear(DressingSpot spot, float groundY, Camera camera, float screenW, float screenH, IReadOnlyList<ScreenRect> blocked,
        float margin, float minRadius)
    {
        var centre = new Vector3(spot.Position.X, groundY, spot.Position.Y);
        var c = camera.WorldToScreenPoint(centre);
        if (c.Z <= 0f)
            return false;
        // Its reach on screen: the farthest of the four points round its foot and the top of a thing about as tall as wide.
        float r = 0f;
        foreach (var o in Reach)
        {
            var q = camera.WorldToScreenPoint(centre + o * spot.Radius);
            r = MathF.Max(r, Vector2.Distance(new Vector2(q.X, q.Y), new Vector2(c.X, c.Y)));
        }
        if (r < minRadius)
            return false;
        // Most things may be cropped a little by the window's edge, as by a photograph's; a cloth or a fence cut off
        // there reads as a mistake rather than a glimpse, so those show whole or not at all.
        float inside = spot.Kind is DressingKind.Blanket or DressingKind.Fence ? 1f : 0.4f;
        if (c.X - r * inside < 0f || c.Y - r * inside < 0f || c.X + r * inside > screenW || c.Y + r * inside > screenH)
            return false;
        r += margin;
        foreach (var b in blocked)
        {
            float nx = Math.Clamp(c.X, b.X, b.XMax), ny = Math.Clamp(c.Y, b.Y, b.YMax);
            if ((nx - c.X) * (nx - c.X) + (ny - c.Y) * (ny - c.Y) < r * r)
                return false;
        }
        return true;
    }

    private static readonly Vector3[] Reach = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitY * 1.2f };
}
