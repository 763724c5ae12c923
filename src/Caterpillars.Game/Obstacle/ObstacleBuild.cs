using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// Wires what obstacles share across the board: one rope material, so a cut's flash shows on every rope, and the
/// camera's shake for a blast.
/// </summary>
internal static class ObstacleBuild
{
    public static (ObstacleRopeMatManager Ropes, CameraShake Shake) Build(SceneParts p)
    {
        var ropeMat = new Material("RopeShared", p.Materials.Rope.Color) { Gloss = 0.1f };
        var ropes = p.Managers.AddComponent<ObstacleRopeMatManager>(r => r.RopeMat = ropeMat);
        ApplySharedRopeMaterial(p.VisualData, p.Materials.Rope, ropeMat);
        return (ropes, p.Camera.Owner.AddComponent<CameraShake>());
    }

    private static void ApplySharedRopeMaterial(VisualData vd, Material authored, Material ropeMat)
    {
        var pool = vd.ObstacleRopePool;
        if (pool?.ObjPrefab is null)
            return;
        var original = pool.ObjPrefab;
        pool.ObjPrefab = new Prefab(original.Name, parent =>
        {
            var go = original.Instantiate(parent);
            // The rope itself, not its wooden stake.
            foreach (var r in go.GetComponentsInChildren<MeshRenderer>())
            {
                if (r.Material == authored)
                    r.Material = ropeMat;
            }
            return go;
        });
    }
}
