using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>Wires what obstacles share across the board: the camera's shake for a blast.</summary>
internal static class ObstacleBuild
{
    public static CameraShake Build(SceneParts p) => p.Camera.Owner.AddComponent<CameraShake>();
}
