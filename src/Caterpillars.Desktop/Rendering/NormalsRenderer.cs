/*
 * Turns the mesh corners of each active visualizer into world-space line segments. Corners are
 * read from the library's vertex buffers when a mesh name is first met, then kept in the game's
 * frame, so the transforms run there and only finished endpoints are converted for drawing. Draw
 * opens and closes its own 3D mode, so call it outside any other.
 */
using System.Numerics;
using Caterpillars.Engine;
using Caterpillars.Game;
using Raylib_cs;
using ECamera = Caterpillars.Engine.Camera;

namespace Caterpillars.Desktop.Rendering;

/// <summary>
/// Development aid: draws each vertex normal of every visible mesh that carries a <see cref="NormalsVisualizer"/> as a
/// short line, bright at the surface and fading outward. Meshes are triangle lists, so shared corners are drawn once.
/// </summary>
internal sealed unsafe class NormalsRenderer
{
    private readonly MeshLibrary _meshes;
    /// <summary>
    /// Keyed by mesh name and never evicted; a name without usable vertices or normals stores an
    /// empty array.
    /// </summary>
    private readonly Dictionary<string, (Vector3 P, Vector3 N)[]> _corners = new(StringComparer.Ordinal);
    private static readonly Raylib_cs.Color Base = new(255, 240, 60, 255);
    private static readonly Raylib_cs.Color Tip = new(60, 200, 255, 255);

    public NormalsRenderer(MeshLibrary meshes) => _meshes = meshes;

    public void Draw(Scene scene, ECamera camera)
    {
        var visualizers = scene.Registry<NormalsVisualizer>();
        if (visualizers.Count == 0)
            return;
        Raylib.BeginMode3D(Frames.ToLibrary(camera));
        foreach (var v in visualizers)
        {
            var r = v.CurMeshFilter;
            if (!v.IsActiveAndEnabled || r is null || !r.IsActiveAndEnabled)
                continue;
            var corners = CornersOf(r.Mesh);
            var m = r.Transform.LocalToWorld;
            foreach (var (p, n) in corners)
            {
                var at = Vector3.Transform(p, m);
                // TransformNormal leaves out the matrix's translation, which must move the point
                // but not the direction.
                var dir = Vector3.TransformNormal(n, m);
                // Normalizing a zero-length direction would give NaN endpoints.
                if (dir.LengthSquared() < 1e-12f)
                    continue;
                // Normalizing after the transform keeps lines equally long whatever the object's
                // scale.
                var end = at + Vector3.Normalize(dir) * NormalsVisualizer.LineLength;
                Rlgl.Begin(DrawMode.Lines);
                Rlgl.Color4ub(Base.R, Base.G, Base.B, Base.A);
                var a = Frames.ToLibrary(at);
                Rlgl.Vertex3f(a.X, a.Y, a.Z);
                Rlgl.Color4ub(Tip.R, Tip.G, Tip.B, Tip.A);
                var b = Frames.ToLibrary(end);
                Rlgl.Vertex3f(b.X, b.Y, b.Z);
                Rlgl.End();
            }
        }
        Raylib.EndMode3D();
    }

    /// <summary>The mesh's distinct corners in the game's frame (the library's copy has z mirrored).</summary>
    private (Vector3 P, Vector3 N)[] CornersOf(string name)
    {
        if (_corners.TryGetValue(name, out var found))
            return found;
        // Equality covers position and normal together, so a hard-edged cube's 36 vertices reduce
        // to 24 entries, not 8.
        var list = new HashSet<(Vector3, Vector3)>();
        if (_meshes.TryGet(name, out var mesh) && mesh.Vertices is not null && mesh.Normals is not null)
        {
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                // Three floats per vertex: vertex 2 reads indices 6, 7 and 8.
                var p = new Vector3(mesh.Vertices[i * 3], mesh.Vertices[i * 3 + 1], -mesh.Vertices[i * 3 + 2]);
                var n = new Vector3(mesh.Normals[i * 3], mesh.Normals[i * 3 + 1], -mesh.Normals[i * 3 + 2]);
                list.Add((p, n));
            }
        }
        var corners = list.ToArray();
        _corners[name] = corners;
        return corners;
    }
}
