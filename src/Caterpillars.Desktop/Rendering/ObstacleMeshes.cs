using System.Numerics;

namespace Caterpillars.Desktop.Rendering;

/// <summary>
/// The obstacles' own shapes: the pieces of the ice shell, the scissors' blade, the gate's iris leaf, the stepping
/// stone of a colour lane and the sparkle on ice. Pure arithmetic into a <see cref="MeshBuilder"/>.
/// </summary>
internal static class ObstacleMeshes
{
    // ---- Ice shell ----

    /// <summary>Half the width of the shell where it does not run on into a neighbouring piece.</summary>
    private const float ShellHalf = 0.41f;

    /// <summary>The shell's height (the top of the tallest antenna stays inside).</summary>
    private const float ShellTop = 1f;

    /// <summary>The radius its top edge is rounded with, and the radius its corners are rounded with seen from above.</summary>
    private const float ShellEdge = 0.11f;
    private const float ShellCorner = 0.26f;

    /// <summary>Outward normals of the four sides, counter-clockwise from +x: +x, +z, −x, −z (bits 1, 2, 4, 8 of a mask).</summary>
    private static readonly Vector2[] Sides = { new(1, 0), new(0, 1), new(-1, 0), new(0, -1) };

    /// <summary>
    /// One cell's piece of a frozen caterpillar's shell, a unit cell wide: a block of ice with rounded corners and a
    /// rounded top edge. Each side set in <paramref name="open"/> (bit 1 +x, 2 +z, 4 −x, 8 −z) runs straight on to the
    /// cell's edge with no wall, where the next cell's piece carries on with the same cross-section, so the pieces of
    /// one caterpillar join into a single shell with no seam between them.
    /// </summary>
    /// <param name="rim">
    /// The rounded top edge alone (drawn as opaque frost, a crisp outline of the shell), instead of the clear wall and
    /// top without it.
    /// </param>
    public static void IceShell(MeshBuilder b, int open, bool rim)
    {
        const int EdgeSteps = 3;
        var rings = new List<(Vector2[] P, Vector2[] N, float Y, float Up, bool[] Wall)>();
        // The straight wall, then the rounded edge up to the flat top.
        rings.Add(Ring(0f, 0.01f, 0f));
        for (int k = 0; k <= EdgeSteps; k++)
        {
            float a = MathF.PI / 2f * k / EdgeSteps;
            rings.Add(Ring(ShellEdge * (1f - MathF.Cos(a)), ShellTop - ShellEdge + ShellEdge * MathF.Sin(a), a));
        }
        for (int r = rim ? 1 : 0; r + 1 < (rim ? rings.Count : 2); r++)
        {
            var lo = rings[r];
            var hi = rings[r + 1];
            for (int i = 0; i < lo.P.Length; i++)
            {
                if (!lo.Wall[i])
                    continue;
                int j = (i + 1) % lo.P.Length;
                var a = V(lo.P[i], lo.Y); var c = V(lo.P[j], lo.Y);
                var d = V(hi.P[i], hi.Y); var e = V(hi.P[j], hi.Y);
                var na = N(lo.N[i], lo.Up); var nc = N(lo.N[j], lo.Up);
                var nd = N(hi.N[i], hi.Up); var ne = N(hi.N[j], hi.Up);
                Facing(b, a, c, e, na, nc, ne);
                Facing(b, a, e, d, na, ne, nd);
            }
        }
        if (rim)
            return;
        var top = rings[^1];
        var centre = new Vector3(0, top.Y, 0);
        for (int i = 0; i < top.P.Length; i++)
        {
            int j = (i + 1) % top.P.Length;
            Facing(b, centre, V(top.P[i], top.Y), V(top.P[j], top.Y), Vector3.UnitY, Vector3.UnitY, Vector3.UnitY);
        }

        (Vector2[], Vector2[], float, float, bool[]) Ring(float inset, float y, float angle)
        {
            var (p, n, wall) = Outline(open, ShellHalf - inset, MathF.Max(ShellCorner - inset, 0.02f));
            return (p, n, y, angle, wall);
        }

        static Vector3 V(Vector2 p, float y) => new(p.X, y, p.Y);
        static Vector3 N(Vector2 n, float up) => Vector3.Normalize(new Vector3(n.X * MathF.Cos(up), MathF.Sin(up), n.Y * MathF.Cos(up)));
    }

    /// <summary>
    /// The piece's outline at one height, counter-clockwise: a square of half width <paramref name="e"/> with rounded
    /// corners, and an arm out to the cell's edge (0.5) on every open side. Each point has its outward normal; each
    /// edge says whether it gets a wall (the arms' ends, against the next piece, do not).
    /// </summary>
    private static (Vector2[] Points, Vector2[] Normals, bool[] Walls) Outline(int open, float e, float rc)
    {
        const int CornerSteps = 4;
        const float Edge = 0.5f;
        var pts = new List<Vector2>();
        var nrm = new List<Vector2>();
        var walls = new List<bool>();
        void Add(Vector2 p, Vector2 n, bool wallAfter)
        {
            pts.Add(p);
            nrm.Add(Vector2.Normalize(n));
            walls.Add(wallAfter);
        }
        for (int s = 0; s < 4; s++)
        {
            var n = Sides[s];
            var next = Sides[(s + 1) % 4];
            bool here = (open & (1 << s)) != 0;
            bool after = (open & (1 << ((s + 1) % 4))) != 0;
            if (here)
            {
                // The arm's end on the cell's edge: no wall between its two corners.
                Add(Edge * n - e * next, -next, false);
                Add(Edge * n + e * next, next, true);
            }
            if (!here && !after)
            {
                var c = (e - rc) * (n + next);
                for (int k = 0; k <= CornerSteps; k++)
                {
                    float a = MathF.PI / 2f * k / CornerSteps;
                    var dir = n * MathF.Cos(a) + next * MathF.Sin(a);
                    Add(c + dir * rc, dir, true);
                }
            }
            else if (here && after)
            {
                // Two arms meet: the inside corner between them.
                Add(e * (n + next), n + next, true);
            }
        }
        return (pts.ToArray(), nrm.ToArray(), walls.ToArray());
    }

    // ---- Scissors ----

    /// <summary>
    /// One scissor blade, lying flat along +z from the pivot at the origin: a long leaf that tapers to a point at z 1,
    /// with a raised spine along its back edge (−x) and a ground bevel down to the cutting edge (+x).
    /// </summary>
    public static void ScissorBlade(MeshBuilder b)
    {
        // Width and height of the cross-section along the blade, from the pivot to the tip.
        float[] along = { -0.12f, 0f, 0.35f, 0.7f, 0.9f, 1f };
        float[] width = { 0.16f, 0.2f, 0.18f, 0.12f, 0.06f, 0f };
        for (int i = 0; i + 1 < along.Length; i++)
        {
            Section(along[i], width[i], out var s0);
            Section(along[i + 1], width[i + 1], out var s1);
            var inside = new Vector3(0f, 0.025f, (along[i] + along[i + 1]) / 2f);
            for (int k = 0; k < s0.Length; k++)
            {
                int m = (k + 1) % s0.Length;
                Quad(b, s0[k], s1[k], s1[m], s0[m], inside);
            }
        }
        // The rounded heel at the pivot end.
        Section(along[0], width[0], out var heel);
        var back = new Vector3(-0.02f, 0.025f, along[0] - 0.06f);
        for (int k = 0; k < heel.Length; k++)
            Tri(b, back, heel[(k + 1) % heel.Length], heel[k], new Vector3(0f, 0.025f, along[0]));

        // A cross-section: back bottom, back top (the spine), edge top, edge (the thin cutting edge).
        static void Section(float z, float w, out Vector3[] s) => s = new[]
        {
            new Vector3(-w * 0.5f, 0f, z), new Vector3(-w * 0.5f, 0.05f, z), new Vector3(w * 0.1f, 0.05f, z), new Vector3(w * 0.5f, 0.005f, z),
        };
    }

    // ---- Gate ----

    /// <summary>
    /// One of the six leaves of a gate's iris, a sixth of a disc of radius 0.5 around the gate's middle, in the frame of
    /// its outer edge: the origin lies on the rim at the leaf's middle and the leaf points inward along −z. Scaled
    /// toward its origin it draws back into the rim, and the six together close over the hole. With a
    /// gap along each straight side so that the leaves read as separate blades, and a rib down the middle.
    /// </summary>
    public static void IrisLeaf(MeshBuilder b)
    {
        const int Arc = 6;
        const float Radius = 0.5f;
        const float Gap = 0.018f;
        // The sixth of the disc, drawn a little narrower on both sides, so a dark gap shows between neighbours.
        float half = MathF.PI / 6f - Gap / Radius;
        var outline = new List<Vector2> { new(0f, -Radius + Gap / MathF.Sin(MathF.PI / 6f)) };
        for (int k = 0; k <= Arc; k++)
        {
            float a = -half + 2f * half * k / Arc;
            outline.Add(new Vector2(MathF.Sin(a) * Radius, MathF.Cos(a) * Radius - Radius));
        }
        b.Extrude(outline, 0f, 0.03f, fanCenter: new Vector2(0f, -Radius * 0.45f));
        // A raised rib down the middle of the leaf catches the light.
        b.Extrude(new[] { new Vector2(-0.014f, -0.03f), new Vector2(0.014f, -0.03f), new Vector2(0.005f, -Radius * 0.8f), new Vector2(-0.005f, -Radius * 0.8f) }, 0.03f, 0.05f);
    }

    // ---- Colour lane ----

    /// <summary>
    /// A stepping stone, a unit across: a rounded, slightly irregular pebble outline with a broad bevel round its flat
    /// top, its top at y 0 and its base at y −1.
    /// </summary>
    public static void SteppingStone(MeshBuilder b)
    {
        const int N = 20;
        var outer = new Vector2[N];
        var inner = new Vector2[N];
        for (int i = 0; i < N; i++)
        {
            float a = MathF.PI * 2f * i / N;
            // A squircle with a gentle wobble, so the stones are not discs.
            float c = MathF.Cos(a), s = MathF.Sin(a);
            float r = 0.48f / MathF.Pow(MathF.Pow(MathF.Abs(c), 2.4f) + MathF.Pow(MathF.Abs(s), 2.4f), 1f / 2.4f);
            outer[i] = new Vector2(c, s) * r * (1f + 0.04f * MathF.Sin(3f * a + 0.7f));
            inner[i] = outer[i] * 0.84f;
        }
        // Sides down to the base (no face under the bevel: it would never show), the bevel, then the flat top.
        for (int i = 0; i < N; i++)
        {
            int j = (i + 1) % N;
            var top0 = new Vector3(outer[i].X, -0.4f, outer[i].Y);
            var top1 = new Vector3(outer[j].X, -0.4f, outer[j].Y);
            Quad(b, top0, top1, top1 with { Y = -1f }, top0 with { Y = -1f }, new Vector3(0f, -0.7f, 0f));
        }
        for (int i = 0; i < N; i++)
        {
            int j = (i + 1) % N;
            var a = new Vector3(outer[i].X, -0.4f, outer[i].Y);
            var c = new Vector3(outer[j].X, -0.4f, outer[j].Y);
            var d = new Vector3(inner[i].X, 0f, inner[i].Y);
            var e = new Vector3(inner[j].X, 0f, inner[j].Y);
            Quad(b, a, d, e, c, new Vector3(0f, -1f, 0f));
        }
        b.Extrude(inner, 0f, 0f);
    }

    // ---- Sparkle ----

    /// <summary>A flat four-pointed star a unit across, facing up: the twinkle of light on ice.</summary>
    public static void Sparkle(MeshBuilder b)
    {
        var centre = Vector3.Zero;
        for (int i = 0; i < 8; i++)
        {
            float a0 = MathF.PI * 2f * i / 8;
            float a1 = MathF.PI * 2f * (i + 1) / 8;
            float r0 = i % 2 == 0 ? 0.5f : 0.12f;
            float r1 = i % 2 == 0 ? 0.12f : 0.5f;
            var p = new Vector3(MathF.Cos(a0) * r0, 0, MathF.Sin(a0) * r0);
            var q = new Vector3(MathF.Cos(a1) * r1, 0, MathF.Sin(a1) * r1);
            Tri(b, centre, q, p, -Vector3.UnitY);
        }
    }

    /// <summary>A flat triangle wound to face away from <paramref name="inside"/>, whichever way its corners came.</summary>
    private static void Tri(MeshBuilder b, Vector3 a, Vector3 c, Vector3 d, Vector3 inside)
    {
        var n = Vector3.Cross(c - a, d - a);
        if (n.LengthSquared() < 1e-14f)
            return;
        if (Vector3.Dot(n, (a + c + d) / 3f - inside) < 0f)
            b.FlatTri(a, d, c);
        else
            b.FlatTri(a, c, d);
    }

    private static void Quad(MeshBuilder b, Vector3 a, Vector3 c, Vector3 d, Vector3 e, Vector3 inside)
    {
        Tri(b, a, c, d, inside);
        Tri(b, a, d, e, inside);
    }

    /// <summary>A smooth triangle wound so that its front faces along its normals.</summary>
    private static void Facing(MeshBuilder b, Vector3 a, Vector3 c1, Vector3 c2, Vector3 na, Vector3 n1, Vector3 n2)
    {
        var face = Vector3.Cross(c1 - a, c2 - a);
        if (face.LengthSquared() < 1e-14f)
            return;
        if (Vector3.Dot(face, na + n1 + n2) < 0f)
            b.Tri(a, c2, c1, na, n2, n1);
        else
            b.Tri(a, c1, c2, na, n1, n2);
    }
}
