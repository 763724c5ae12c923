using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// Hands the pointer to the UI every frame, with or without a board; the board's input runs the same step first
/// when it comes earlier, and the step runs once a frame either way.
/// </summary>
public sealed class UiInputRouter : Component
{
    public UiEventSystem? EventSystem;

    protected override void Update() => EventSystem?.ProcessThisFrame();
}
