using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// What the scene builder has made so far, handed to each subsystem's own wiring (<c>TimerBuild</c>,
/// <c>HintBuild</c>, …) so that the wiring of a subsystem sits beside it and reads in a screen.
/// </summary>
internal sealed class SceneParts
{
    public required Scene Scene { get; init; }
    public required GameOptions Options { get; init; }
    public required Camera Camera { get; init; }
    public required UiEventSystem UiEvents { get; init; }
    public required MaterialLibrary Materials { get; init; }
    public required VisualCatalogue Catalogue { get; init; }
    public required VisualData VisualData { get; init; }
    public required UiScreens Ui { get; init; }

    /// <summary>The 3D world every board and effect hangs from.</summary>
    public required SceneObject World { get; init; }

    /// <summary>The managers' object; components added to it update in the order they are added.</summary>
    public required SceneObject Managers { get; init; }
}
