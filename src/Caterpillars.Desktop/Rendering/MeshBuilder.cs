using System.Numerics;
using Raylib_cs;

namespace Caterpillars.Desktop.Rendering;

/// <summary>
/// Collects triangles in the game's frame (+z away from the viewer) with outward normals, and uploads them as a
/// window-library mesh, mirroring z (the library's frame has +z toward the viewer) and turning the winding with it.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();

    public int TriangleCount => _positions.Count / 3;

    public void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc, Vector2 ua = default, Vector2 ub = default, Vector2 uc = default)
    {
        _positions.Add(a); _positions.Add(b); _positions.Add(c);
        _normals.Add(na); _normals.Add(nb); _normals.Add(nc);
        _uvs.Add(ua); _uvs.Add(ub); _uvs.Add(uc);
    }

    /// <summary>A flat triangle; its front face is the side from which a, b, c run counter-clockwise.</summary>
    public void FlatTri(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        Tri(a, b, c, n, n, n, Uv(a), Uv(b), Uv(c));
    }

    /// <summary>
    /// A triangle whose corners carry normals of their own, turned so that its front faces along them: a curve drawn
    /// with few faces still shades round. Its texture coordinates are the flat faces', so it joins them seamlessly.
    /// </summary>
    public void SmoothTri(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), na + nb + nc) < 0f)
            (b, c, nb, nc) = (c, b, nc, nb);
        Tri(a, b, c, na, nb, nc, Uv(a), Uv(b), Uv(c));
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        FlatTri(a, b, c);
        FlatTri(a, c, d);
    }

    /// <summary>Planar texture coordinates from x and z, for flat decals and floors.</summary>
    private static Vector2 Uv(Vector3 p) => new(p.X + 0.5f, p.Z + 0.5f);

    /// <summary>
    /// Lifts a 2D polygon (x, z; counter-clockwise seen from above) into a prism from y0 to y1. <paramref name="sides"/>,
    /// when given, says for each edge (point i to i + 1) whether it gets a side wall: an edge buried against a
    /// neighbouring prism gets none, so its top rim cannot flicker through the neighbour's top.
    /// </summary>
    public void Extrude(IReadOnlyList<Vector2> poly, float y0, float y1, bool bottom = false, Vector2? fanCenter = null,
        IReadOnlyList<bool>? sides = null)
    {
        // The faces below are wound for an outline that runs counter-clockwise in (x, z); one drawn the other way round
        // is turned, so that its top still faces up (and a face shown from both sides is lit on the side in view).
        if (SignedArea(poly) < 0f)
        {
            poly = poly.Reverse().ToArray();
            if (sides is not null)
                sides = Enumerable.Range(0, sides.Count).Select(i => sides[(2 * sides.Count - 2 - i) % sides.Count]).ToArray();
        }
        var c = fanCenter ?? Centroid(poly);
        var top = new Vector3(c.X, y1, c.Y);
        for (int i = 0; i < poly.Count; i++)
        {
            var p = poly[i];
            var q = poly[(i + 1) % poly.Count];
            var a = new Vector3(p.X, y1, p.Y);
            var b = new Vector3(q.X, y1, q.Y);
            // Seen from above with +z up the page, counter-clockwise in (x, z) is clockwise about +y; order the top face to face up.
            Tri(top, b, a, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Uv(top), Uv(b), Uv(a));
            if (bottom)
            {
                var bc = new Vector3(c.X, y0, c.Y);
                var a0 = new Vector3(p.X, y0, p.Y);
                var b0 = new Vector3(q.X, y0, q.Y);
                Tri(bc, a0, b0, -Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY);
            }
            var side = new Vector3(q.Y - p.Y, 0, -(q.X - p.X));
            if (side.LengthSquared() < 1e-12f || MathF.Abs(y1 - y0) < 1e-6f || (sides is not null && !sides[i]))
                continue;
            side = Vector3.Normalize(side);
            var a1 = new Vector3(p.X, y0, p.Y);
            var b1 = new Vector3(q.X, y0, q.Y);
            Tri(a, b, b1, side, side, side);
            Tri(a, b1, a1, side, side, side);
        }
    }

    /// <summary>Twice the outline's area, positive when it runs counter-clockwise in (x, z).</summary>
    public static float SignedArea(IReadOnlyList<Vector2> poly)
    {
        float sum = 0f;
        for (int i = 0; i < poly.Count; i++)
        {
            var p = poly[i];
            var q = poly[(i + 1) % poly.Count];
            sum += p.X * q.Y - q.X * p.Y;
        }
        return sum;
    }

    private static Vector2 Centroid(IReadOnlyList<Vector2> poly)
    {
        var sum = Vector2.Zero;
        foreach (var p in poly)
            sum += p;
        return sum / poly.Count;
    }

    /// <summary>A surface of revolution about +y from a profile of (radius, height) points, bottom to top.</summary>
    public void Lathe(IReadOnlyList<Vector2> profile, int segments, bool inward = false)
    {
        for (int s = 0; s < segments; s++)
        {
            float a0 = MathF.PI * 2f * s / segments;
            float a1 = MathF.PI * 2f * (s + 1) / segments;
            for (int i = 0; i + 1 < profile.Count; i++)
            {
                var p0 = profile[i];
                var p1 = profile[i + 1];
                var v00 = Around(p0, a0);
                var v01 = Around(p0, a1);
                var v10 = Around(p1, a0);
                var v11 = Around(p1, a1);
                // Profile normal in the (r, y) plane, turned outward.
                var d = p1 - p0;
                var n2 = Vector2.Normalize(new Vector2(d.Y, -d.X));
                if (inward)
                    n2 = -n2;
                var n0 = Vector3.Normalize(new Vector3(MathF.Cos(a0) * n2.X, n2.Y, MathF.Sin(a0) * n2.X));
                var n1 = Vector3.Normalize(new Vector3(MathF.Cos(a1) * n2.X, n2.Y, MathF.Sin(a1) * n2.X));
                if (!inward)
                {
                    Tri(v00, v10, v11, n0, n0, n1);
                    Tri(v00, v11, v01, n0, n1, n1);
                }
                else
                {
                    Tri(v00, v11, v10, n0, n1, n0);
                    Tri(v00, v01, v11, n0, n1, n1);
                }
            }
        }
    }

    private static Vector3 Around(Vector2 rh, float angle) => new(MathF.Cos(angle) * rh.X, rh.Y, MathF.Sin(angle) * rh.X);

    /// <summary>A unit-diameter sphere with smooth normals, optionally pushed in and out by <paramref name="bump"/>.</summary>
    public void Sphere(int rings, int slices, Func<Vector3, float>? bump = null) => Sphere(rings, slices, MathF.PI, bump);

    /// <summary>The upper half of the unit-diameter sphere, pole at +y, down to and including the equator.</summary>
    public void Hemisphere(int rings, int slices) => Sphere(rings, slices, MathF.PI / 2f, null);

    private void Sphere(int rings, int slices, float toAngle, Func<Vector3, float>? bump)
    {
        Vector3 P(int r, int s)
        {
            float th = toAngle * r / rings;
            float ph = MathF.PI * 2f * s / slices;
            var u = new Vector3(MathF.Sin(th) * MathF.Cos(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Sin(ph));
            float k = bump?.Invoke(u) ?? 1f;
            return u * 0.5f * k;
        }
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < slices; s++)
            {
                var a = P(r, s);
                var b = P(r + 1, s);
                var c = P(r + 1, s + 1);
                var d = P(r, s + 1);
                if (bump is null)
                {
                    Tri(a, d, c, Vector3.Normalize(a), Vector3.Normalize(d), Vector3.Normalize(c));
                    Tri(a, c, b, Vector3.Normalize(a), Vector3.Normalize(c), Vector3.Normalize(b));
                }
                else
                {
                    if (Vector3.DistanceSquared(a, d) > 1e-12f)
                        FlatTri(a, d, c);
                    if (Vector3.DistanceSquared(b, c) > 1e-12f)
                        FlatTri(a, c, b);
                }
            }
        }
    }

    /// <summary>A ring around the z axis: major radius <paramref name="major"/>, tube radius <paramref name="minor"/>; <paramref name="arc"/> in radians from the bottom.</summary>
    public void Torus(float major, float minor, int segments, int sides, float arc = MathF.PI * 2f, float arcStart = 0f)
    {
        Vector3 Center(float u) => new(MathF.Sin(u) * major, -MathF.Cos(u) * major, 0);
        for (int i = 0; i < segments; i++)
        {
            float u0 = arcStart + arc * i / segments;
            float u1 = arcStart + arc * (i + 1) / segments;
            for (int j = 0; j < sides; j++)
            {
                float v0 = MathF.PI * 2f * j / sides;
                float v1 = MathF.PI * 2f * (j + 1) / sides;
                Vector3 N(float u, float v)
                {
                    var radial = Vector3.Normalize(Center(u));
                    return Vector3.Normalize(radial * MathF.Cos(v) + Vector3.UnitZ * MathF.Sin(v));
                }
                Vector3 P(float u, float v) => Center(u) + N(u, v) * minor;
                var a = P(u0, v0); var b = P(u1, v0); var c = P(u1, v1); var d = P(u0, v1);
                Tri(a, b, c, N(u0, v0), N(u1, v0), N(u1, v1));
                Tri(a, c, d, N(u0, v0), N(u1, v1), N(u0, v1));
            }
        }
    }

    /// <summary>Makes every triangle show from both sides by adding its reverse.</summary>
    public void DoubleSided()
    {
        int n = _positions.Count;
        for (int i = 0; i < n; i += 3)
        {
            Tri(_positions[i], _positions[i + 2], _positions[i + 1], -_normals[i], -_normals[i + 2], -_normals[i + 1],
                _uvs[i], _uvs[i + 2], _uvs[i + 1]);
        }
    }

    /// <summary>
    /// Uploads the triangles as an indexed mesh: corners that share position, normal and texture coordinate become one
    /// vertex, so a smooth sphere's vertex shader runs about once per vertex instead of six times.
    /// </summary>
    public unsafe Mesh Upload()
    {
        var (vertices, indices) = _welded ?? Weld();
        int count = vertices.Count;
        if (count > ushort.MaxValue + 1)
            throw new InvalidOperationException($"a mesh of {count} vertices is more than 16-bit indices can address");
        var mesh = new Mesh { VertexCount = count, TriangleCount = indices.Count / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Count * sizeof(ushort)));
        for (int v = 0; v < count; v++)
        {
            var (p, n, uv) = vertices[v];
            mesh.Vertices[v * 3] = p.X;
            mesh.Vertices[v * 3 + 1] = p.Y;
            mesh.Vertices[v * 3 + 2] = -p.Z;
            mesh.Normals[v * 3] = n.X;
            mesh.Normals[v * 3 + 1] = n.Y;
            mesh.Normals[v * 3 + 2] = -n.Z;
            mesh.TexCoords[v * 2] = uv.X;
            mesh.TexCoords[v * 2 + 1] = uv.Y;
        }
        for (int i = 0; i < indices.Count; i++)
            mesh.Indices[i] = indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private (List<(Vector3 Position, Vector3 Normal, Vector2 Uv)> Vertices, List<ushort> Indices)? _welded;

    /// <summary>Does the welding ahead of <see cref="Upload"/>, on any thread (the upload itself needs the window's).</summary>
    public void Prepare() => _welded = Weld();

    /// <summary>The distinct corners and, per triangle, their indices; mirroring z reverses the winding, so each triangle is written a, c, b.</summary>
    public (List<(Vector3 Position, Vector3 Normal, Vector2 Uv)> Vertices, List<ushort> Indices) Weld()
    {
        var vertices = new List<(Vector3, Vector3, Vector2)>();
        var indices = new List<ushort>(_positions.Count);
        var seen = new Dictionary<(Vector3, Vector3, Vector2), ushort>();
        for (int t = 0; t < _positions.Count; t += 3)
        {
            // A sphere's pole rows hold triangles with two corners on the pole: nothing to draw.
            if (_positions[t] == _positions[t + 1] || _positions[t] == _positions[t + 2] || _positions[t + 1] == _positions[t + 2])
                continue;
            foreach (int src in stackalloc[] { t, t + 2, t + 1 })
            {
                var key = (_positions[src], _normals[src], _uvs[src]);
                if (!seen.TryGetValue(key, out ushort index))
                {
                    index = (ushort)vertices.Count;
                    seen[key] = index;
                    vertices.Add(key);
                }
                indices.Add(index);
            }
        }
        return (vertices, indices);
    }

    /// <summary>True when every triangle is flat (its three normals agree): light then varies little across a face.</summary>
    public bool IsFaceted()
    {
        for (int t = 0; t < _normals.Count; t += 3)
        {
            if (_normals[t] != _normals[t + 1] || _normals[t] != _normals[t + 2])
                return false;
        }
        return true;
    }
}
