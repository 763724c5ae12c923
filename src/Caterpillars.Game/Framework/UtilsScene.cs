using Caterpillars.Engine;

namespace Caterpillars.Game;

public static class UtilsScene
{
    /// <summary>An empty object named "ContainerGo" under <paramref name="parent"/> at local (0, 0, 0); per-level containers are made this way.</summary>
    public static SceneObject CreateEmptyContainerGo(SceneObject parent)
    {
        var go = new SceneObject("ContainerGo", parent);
        go.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        return go;
    }

    /// <summary>A development build is one whose version string is exactly "0.0.1".</summary>
    public static bool IsDevBuild() => Scene.Current?.Services.Version == "0.0.1";
}
