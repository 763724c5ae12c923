using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>Scene references the in-game UI needs.</summary>
public sealed class RefGOManager : Component
{
    public Prefab? SettingsPopUpUIPrefab;
    public SceneObject? SettingsPopUpUIParent;
    public UiText? LevelText;
}

/// <summary>Holds the gameplay button panel for UI bindings.</summary>
public sealed class UiManager : TormikSingleton<UiManager>
{
    public SceneObject? GameplayButtonPanelObj;

    public void ShowGameplayButton(bool show) => GameplayButtonPanelObj.SetActiveSafe(show);
}
