/*
 * Creates scene objects already parented, placed and fitted with their component in one call. Node
 * makes the bare object; Mesh, Text and Pool build on it and return the component they added, and
 * Stick goes through Mesh. Positions, scales and rotations are local to the parent, and nothing is
 * kept between calls.
 */
using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>Small helpers for writing authored objects in code.</summary>
internal static class SceneBuild
{
    public static SceneObject Node(string name, SceneObject? parent, Vector3 localPos = default, Vector3? scale = null)
    {
        var go = new SceneObject(name, parent);
        go.Transform.LocalPosition = localPos;
        // Scale is nullable because default(Vector3) is zero and would collapse the object; null
        // leaves the transform's own scale alone.
        if (scale is { } s)
            go.Transform.LocalScale = s;
        return go;
    }

    /// <param name="decal">For a mesh lying on another: how many steps nearer the viewer it is drawn (see <see cref="MeshRenderer.DecalLayer"/>).</param>
    public static MeshRenderer Mesh(string name, SceneObject parent, string mesh, Material? material,
        Vector3 localPos = default, Vector3? scale = null, Vector3? eulerDegrees = null, bool shadow = false, int decal = 0)
    {
        var go = Node(name, parent, localPos, scale);
        if (eulerDegrees is { } e)
            go.Transform.LocalRotation = Rotations.Euler(e);
        return go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
            r.CastsBlobShadow = shadow;
            r.DecalLayer = decal;
        });
    }

    public static WorldText Text(string name, SceneObject parent, Vector3 localPos, float size, Color color, bool billboard = true) =>
        Node(name, parent, localPos).AddComponent<WorldText>(t =>
        {
            t.Size = size;
            t.Color = color;
            t.Billboard = billboard;
        });

    public static T Pool<T>(SceneObject poolsRoot, string name, Prefab prefab, int startCount, Action<T>? configure = null)
        where T : Component, new()
    {
        var go = Node(name, poolsRoot);
        return go.AddComponent<T>(p =>
        {
            // The two pooler types name their prefab field differently, hence the cases. Any other
            // T gets neither value here and depends on configure, which runs last and so can also
            // override what was set.
            switch (p)
            {
                case ObjPooler op:
                    op.ObjPrefab = prefab;
                    op.StartSpawnCt = startCount;
                    break;
                case EfxPooler ep:
                    ep.EfxPrefab = prefab;
                    ep.StartSpawnCt = startCount;
                    break;
            }
            configure?.Invoke(p);
        });
    }

    /// <summary>A thin round stick of <paramref name="thickness"/> from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static MeshRenderer Stick(string name, SceneObject parent, Material material, Vector3 from, Vector3 to, float thickness)
    {
        // Centred on the midpoint with the length as Y scale, which relies on a cylinder mesh one
        // unit tall along Y: (0, 0, 0) to (0, 2, 0) at 0.1 gives centre (0, 1, 0) and scale (0.1,
        // 2, 0.1).
        var stick = Mesh(name, parent, "Cylinder", material, (from + to) / 2f, V(thickness, Vector3.Distance(from, to), thickness));
        stick.Transform.LocalRotation = CaterpillarAntennae.UpTo(to - from);
        return stick;
    }

    public static Vector3 V(float x, float y, float z) => new(x, y, z);

    public static Vector3 S(float s) => new(s);
}
