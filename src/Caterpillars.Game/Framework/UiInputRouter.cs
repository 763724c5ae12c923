using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>Hands the pointer to the UI first each frame, so a press on a button never also grabs the board.</summary>
public sealed class UiInputRouter : Component
{
    public UiEventSystem? EventSystem;

    protected override void Update() => EventSystem?.Process();
}
