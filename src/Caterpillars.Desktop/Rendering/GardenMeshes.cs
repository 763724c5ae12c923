using System.Numerics;

namespace Caterpillars.Desktop.Rendering;

/// <summary>The garden's own geometry: the ground and the floor's bed, and the small plants and things set about the board.</summary>
internal static class GardenMeshes
{
    /// <summary>The unit square, facing up, at <paramref name="y"/> over its origin: a cloth on the lawn, the floor's bed.</summary>
    public static void Plane(MeshBuilder b, float y = 0f) =>
        b.Quad(new Vector3(-0.5f, y, -0.5f), new Vector3(-0.5f, y, 0.5f), new Vector3(0.5f, y, 0.5f), new Vector3(0.5f, y, -0.5f));

    /// <summary>
    /// How far the bed's meshes stand over their origin. The merged drawing goes nearest first by origin: an origin
    /// below the floor tile's puts the bed after the tile over it, whose pixels then hide it before it is shaded.
    /// </summary>
    public const float BedRise = 0.3f;

    /// <summary>
    /// The lawn round the board: flat rings about a unit square hole (the board, once the lawn is scaled to it), close
    /// together at the hole's edge and ever wider apart out to twelve times its size. The programs read the ground's
    /// shade and the fade with distance at the corners, so the corners are packed where those change fastest.
    /// </summary>
    public static void LawnRing(MeshBuilder b)
    {
        float[] offsets = { 0f, 0.025f, 0.06f, 0.11f, 0.18f, 0.27f, 0.4f, 0.58f, 0.85f, 1.25f, 1.85f, 2.7f, 4f, 5.5f };
        const int perSide = 8;
        Vector3 At(float offset, int i)
        {
            // Round the square's outline counter-clockwise in (x, z), perSide points a side, from its (-, -) corner.
            int side = i / perSide % 4;
            float t = i % perSide / (float)perSide * 2f - 1f;
            float h = 0.5f + offset;
            var p = side switch { 0 => new Vector2(t, -1f), 1 => new Vector2(1f, t), 2 => new Vector2(-t, 1f), _ => new Vector2(-1f, -t) };
            return new Vector3(p.X * h, 0f, p.Y * h);
        }
        for (int k = 0; k + 1 < offsets.Length; k++)
        {
            for (int i = 0; i < perSide * 4; i++)
            {
                var a = At(offsets[k], i); var c = At(offsets[k], i + 1);
                var d = At(offsets[k + 1], i); var e = At(offsets[k + 1], i + 1);
                Up(b, a, c, e);
                Up(b, a, e, d);
            }
        }
    }

    /// <summary>The unit square with a round hole of <paramref name="radius"/> in its middle, facing up.</summary>
    public static void SquareWithHole(MeshBuilder b, float radius, int segments, float y)
    {
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.PI * 2f * i / segments, a1 = MathF.PI * 2f * (i + 1) / segments;
            var p0 = new Vector3(MathF.Cos(a0) * radius, y, MathF.Sin(a0) * radius);
            var p1 = new Vector3(MathF.Cos(a1) * radius, y, MathF.Sin(a1) * radius);
            var q0 = OnSquare(a0, y);
            var q1 = OnSquare(a1, y);
            // Seen from above, counter-clockwise in (x, z) runs clockwise about +y: wound to face up.
            Up(b, p0, q1, q0);
            Up(b, p0, p1, q1);
        }
        // The square's corners, between the rays that reach its edges there.
        for (int c = 0; c < 4; c++)
        {
            float a = MathF.PI / 4f + MathF.PI / 2f * c;
            var corner = new Vector3(MathF.Sign(MathF.Cos(a)) * 0.5f, y, MathF.Sign(MathF.Sin(a)) * 0.5f);
            int i = (int)MathF.Floor(a / (MathF.PI * 2f) * segments);
            float a0 = MathF.PI * 2f * i / segments, a1 = MathF.PI * 2f * (i + 1) / segments;
            Up(b, OnSquare(a0, y), OnSquare(a1, y), corner);
        }

        static Vector3 OnSquare(float a, float y)
        {
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float k = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
            return new Vector3(d.X * k, y, d.Y * k);
        }
    }

    /// <summary>A triangle lying flat, turned to face up whichever way its corners run.</summary>
    private static void Up(MeshBuilder b, Vector3 a, Vector3 c1, Vector3 c2)
    {
        if (Vector3.Cross(c1 - a, c2 - a).Y > 0f)
            b.FlatTri(a, c1, c2);
        else
            b.FlatTri(a, c2, c1);
    }

    /// <summary>
    /// A flower's head: a thin disc one unit across whose rim swells into <paramref name="petals"/> rounded petals. Seen
    /// from above as the board is, a flat head reads as well as a modelled one at a fraction of the triangles.
    /// </summary>
    public static void PetalRing(MeshBuilder b, int petals)
    {
        const int steps = 5;
        var outline = new Vector2[petals * steps];
        for (int i = 0; i < outline.Length; i++)
        {
            float a = MathF.PI * 2f * i / outline.Length;
            float lobe = MathF.Pow(MathF.Abs(MathF.Cos(a * petals / 2f)), 0.6f);
            float r = 0.5f * (0.42f + 0.58f * lobe);
            outline[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        // No rim: seen from above, the head's edge would only cost triangles.
        b.Extrude(outline, 0f, 0f, fanCenter: Vector2.Zero);
    }

    /// <summary>A unit sphere put through <paramref name="m"/>, with normals kept true to the squashed shape.</summary>
    public static void Blob(MeshBuilder b, Matrix4x4 m, int rings, int slices)
    {
        Matrix4x4.Invert(m, out var inv);
        var nm = Matrix4x4.Transpose(inv);
        Vector3 P(int r, int s) => Unit(r, s);
        Vector3 Unit(int r, int s)
        {
            float th = MathF.PI * r / rings, ph = MathF.PI * 2f * s / slices;
            return new Vector3(MathF.Sin(th) * MathF.Cos(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Sin(ph));
        }
        Vector3 At(Vector3 u) => Vector3.Transform(u, m);
        Vector3 N(Vector3 u) => Vector3.Normalize(Vector3.TransformNormal(u, nm));
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < slices; s++)
            {
                var a = P(r, s); var bb = P(r + 1, s); var c = P(r + 1, s + 1); var d = P(r, s + 1);
                b.Tri(At(a), At(d), At(c), N(a), N(d), N(c));
                b.Tri(At(a), At(c), At(bb), N(a), N(c), N(bb));
            }
        }
    }

    /// <summary>A tuft of tapered blades leaning out from a point, each shown from both sides (one unit tall).</summary>
    public static void Tuft(MeshBuilder b, int blades, int seed)
    {
        var random = new Random(seed);
        for (int i = 0; i < blades; i++)
        {
            float a = MathF.PI * 2f * (i + 0.35f * (float)random.NextDouble()) / blades;
            float lean = 0.25f + 0.3f * (float)random.NextDouble();
            float height = 0.6f + 0.4f * (float)random.NextDouble();
            var outward = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var side = new Vector3(-outward.Z, 0, outward.X) * 0.07f;
            var root = outward * 0.06f;
            var mid = root + outward * lean * 0.45f + new Vector3(0, height * 0.55f, 0);
            var tip = root + outward * lean + new Vector3(0, height, 0);
            b.FlatTri(root - side, root + side, mid + side * 0.6f);
            b.FlatTri(root - side, mid + side * 0.6f, mid - side * 0.6f);
            b.FlatTri(mid - side * 0.6f, mid + side * 0.6f, tip);
        }
    }

    /// <summary>A flat leaf along +x from the origin, one unit long, a little cupped along its middle.</summary>
    public static void Leaf(MeshBuilder b)
    {
        const int n = 4;
        for (int i = 0; i < n; i++)
        {
            float x0 = i / (float)n, x1 = (i + 1) / (float)n;
            float w0 = Width(x0), w1 = Width(x1);
            var m0 = new Vector3(x0, 0.04f, 0); var m1 = new Vector3(x1, 0.04f, 0);
            var l0 = new Vector3(x0, 0, w0); var l1 = new Vector3(x1, 0, w1);
            var r0 = new Vector3(x0, 0, -w0); var r1 = new Vector3(x1, 0, -w1);
            Up(b, m0, l0, l1); Up(b, m0, l1, m1);
            Up(b, m0, r1, r0); Up(b, m0, m1, r1);
        }

        static float Width(float x) => 0.3f * MathF.Sin(MathF.PI * MathF.Pow(x, 0.8f));
    }

    /// <summary>A cone one unit across and one tall, its base at y = 0.</summary>
    public static void Cone(MeshBuilder b, int segments)
    {
        b.Lathe(new[] { new Vector2(0.5f, 0f), new Vector2(0.001f, 1f) }, segments);
        b.Extrude(MeshLibrary.Circle(0.5f, segments), 0f, 0f, bottom: true);
    }
}
