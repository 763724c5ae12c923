using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>Adds what a desktop player expects: the keyboard, the window's title and cursor, and the levels panel.</summary>
internal static class DesktopControlsBuild
{
    public static void Build(SceneObject managers, UiScreens ui, UiEventSystem uiEvents)
    {
        var panel = managers.AddComponent<LevelsPanel>();
        LevelsPanelBuild.Build(ui.PopUpParent.Parent!, panel);
        managers.AddComponent<KeyboardControls>(k =>
        {
            k.InGameRetryButton = ui.InGameRetryButton;
            k.SettingsButton = ui.SettingsButton;
            k.NextButton = ui.NextButton;
            k.FailRetryButton = ui.FailRetryButton;
            k.FeatureCloseButton = ui.FeatureCloseButton;
        });
        managers.AddComponent<GameWindowManager>(w => w.UiEvents = uiEvents);
    }
}
