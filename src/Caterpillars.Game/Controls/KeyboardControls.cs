using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// The keyboard's way into the game. Each key press acts through the same buttons and pop-ups a click would, and only
/// on what is on screen: a covered or hidden button cannot be pressed by key either.
/// </summary>
public sealed class KeyboardControls : TormikSingleton<KeyboardControls>
{
    public AnimatedButton? InGameRetryButton;
    public AnimatedButton? SettingsButton;
    public AnimatedButton? NextButton;
    public AnimatedButton? FailRetryButton;
    public AnimatedButton? FeatureCloseButton;

    protected override void Update()
    {
        var keys = Scene.Input.Keys;
        while (keys.TryTakePress(out var key))
            Run(KeyBindings.CommandFor(key));
    }

    public void Run(ControlCommand command)
    {
        switch (command)
        {
            case ControlCommand.Retry:
                if (!IsAnyPopUpOpen())
                    _ = TryPress(InGameRetryButton) || TryPress(FailRetryButton);
                break;
            case ControlCommand.Back:
                Back();
                break;
            case ControlCommand.Confirm:
                if (FeaturePopUpManager.Instance.IsFeaturePopUpOpen)
                    TryPress(FeatureCloseButton);
                else if (!IsAnyPopUpOpen())
                    _ = TryPress(NextButton) || TryPress(FailRetryButton);
                break;
            case ControlCommand.ToggleFullscreen:
                GameWindowManager.Instance.ToggleFullscreen();
                break;
        }
    }

    /// <summary>The top pop-up closes first: the levels panel, then the settings, then a new feature's pop-up.</summary>
    private void Back()
    {
        var panel = LevelsPanel.Instance;
        var igm = InGameManager.Instance;
        if (panel.IsOpen)
            panel.Close();
        else if (igm.CurInGamePopUp == InGamePopUp.Settings)
            igm.HideSettingsScreen();
        else if (FeaturePopUpManager.Instance.IsFeaturePopUpOpen)
            FeaturePopUpManager.Instance.OnClickFeatureCloseBtn();
        else if (!TryPress(SettingsButton) && IsOnEndScreen())
            // The end screens have no settings button, but a player stuck on a level may want another from the panel.
            igm.ShowSettingsScreen();
    }

    /// <summary>The level-complete or level-failed screen is up (its sequence has run to the end).</summary>
    private static bool IsOnEndScreen() =>
        GameStateManager.Instance.GetCurGameState() is GameState.LevelComplete or GameState.LevelFailed;

    private static bool IsAnyPopUpOpen() =>
        InGameManager.Instance.CurInGamePopUp == InGamePopUp.Settings
        || LevelsPanel.Instance.IsOpen
        || FeaturePopUpManager.Instance.IsFeaturePopUpOpen;

    /// <summary>Clicks a button the player can see and press; false when it is hidden or switched off.</summary>
    private static bool TryPress(AnimatedButton? button)
    {
        if (button is null || !button.IsActiveAndEnabled || !button.Interactable || button.BlockInput)
            return false;
        var ui = button.Owner.GetComponent<UiButton>();
        if (ui is null || !ui.IsActiveAndEnabled || !ui.Interactable)
            return false;
        ui.SimulateClick();
        return true;
    }
}
