using System.Numerics;
using Caterpillars.Desktop.Rendering;

namespace Caterpillars.Tests.Desktop;

/// <summary>The drawn geometry, checked without a window.</summary>
public class MeshGeometryTests
{
    /// <summary>
    /// Every face is drawn from the side its winding faces, and lit by its normals: the two must agree, or the side in
    /// view is lit as if it faced away (a butterfly's wing drawn dark), or culled away altogether.
    /// </summary>
    [Fact]
    public void Every_face_is_wound_towards_where_its_normals_point()
    {
        var wrong = new List<string>();
        // A mesh built empty on purpose draws nothing and is left out.
        var built = new MeshLibrary().Built().Where(b => b.Geometry.TriangleCount > 0).ToList();
        Assert.NotEmpty(built);
        foreach (var (name, geometry) in built)
        {
            var (vertices, indices) = geometry.Weld();
            int faces = 0, against = 0;
            for (int t = 0; t < indices.Count; t += 3)
            {
                // The window library's frame (z mirrored), where counter-clockwise faces the viewer.
                var (a, na) = Library(vertices[indices[t]]);
                var (b, nb) = Library(vertices[indices[t + 1]]);
                var (c, nc) = Library(vertices[indices[t + 2]]);
                var face = Vector3.Cross(b - a, c - a);
                if (face.LengthSquared() < 1e-14f)
                    continue;
                faces++;
                if (Vector3.Dot(face, na + nb + nc) <= 0f)
                    against++;
            }
            if (faces == 0)
                wrong.Add($"{name}: no face to draw");
            else if (against > 0)
                wrong.Add($"{name}: {against} of {faces} faces");
        }
        Assert.Empty(wrong);
    }

    private static (Vector3 Position, Vector3 Normal) Library((Vector3 Position, Vector3 Normal, Vector2 Uv) v) =>
        (v.Position with { Z = -v.Position.Z }, v.Normal with { Z = -v.Normal.Z });
}
