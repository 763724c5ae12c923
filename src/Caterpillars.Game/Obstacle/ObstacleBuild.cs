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
        var ropes = p.Managers.AddComponent<ObstacleRopeMatManager>(r => r.RopeMat = p.VisualData.Kit<RopeKit>().SharedRope);
        return (ropes, p.Camera.Owner.AddComponent<CameraShake>());
    }
}
