/*
 * Connects the settings screen to the singletons that own the settings. Init hands them this
 * screen's button images and applies the current values, after which the toggle handlers only
 * forward presses. The daily caption is kept separately: it is rewritten by Init, on enabling, and
 * from Update once a pending puzzle is ready.
 */
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>The settings screen's buttons.</summary>
public sealed partial class SettingsUIManager : Component
{
    public UiImage? MusicToggleBtnImg;
    public UiImage? SFXToggleBtnImg;
    public UiImage? VibrateToggleBtnImg;
    public UiImage? FullscreenToggleBtnImg;
    public RefGOManager? Rgom;

    public void Init(RefGOManager rgom)
    {
        Rgom = rgom;
        var settings = SettingsManager.Instance;
        // The images go in before the Apply calls, which skip a null image and would leave its
        // picture stale.
        settings.MusicToggleBtnImg = MusicToggleBtnImg;
        settings.SFXToggleBtnImg = SFXToggleBtnImg;
        settings.VibrateToggleBtnImg = VibrateToggleBtnImg;
        settings.ApplyMusicVolume();
        settings.ApplySFXVolume();
        // Passing true keeps the phone from buzzing when the screen is set up.
        settings.ApplyVibrate(true);
        Owner.GetComponentInChildren<SettingsToggleRow>()?.Arrange();
        GameWindowManager.Instance.FullscreenToggleBtnImg = FullscreenToggleBtnImg;
        GameWindowManager.Instance.ApplyFullscreenIcon();
        InitColourMarks(settings);
        ShowDaysSolved();
    }

    /// <summary>Each time the settings open, the count is today's.</summary>
    protected override void OnEnable() => ShowDaysSolved();

    /// <summary>While the day's puzzle is still being made, the caption says so, and changes once it is ready.</summary>
    protected override void Update()
    {
        // The caption's closing '…' doubles as the waiting flag, so ButtonCaption's wording
        // matters here. Testing it first also spares the readiness check on frames where nothing
        // is pending.
        if (DailyCaption is not null && DailyCaption.Text.EndsWith('…') && DailyPuzzle.IsReady(DailyPuzzle.Today()))
            ShowDaysSolved();
    }

    public void ShowDaysSolved()
    {
        if (DailyCaption is not null)
            DailyCaption.Text = DailyPuzzle.ButtonCaption(EndlessProgress.Instance.DailyDaysSolved, DailyPuzzle.IsReady(DailyPuzzle.Today()));
    }

    public void ToggleMusic() => SettingsManager.Instance.ToggleMusic();
    public void ToggleSFX() => SettingsManager.Instance.ToggleSFX();
    public void ToggleVibrate() => SettingsManager.Instance.ToggleVibrate();
    public void ToggleFullscreen() => GameWindowManager.Instance.ToggleFullscreen();
    public void OpenLevelsPanel() => LevelsPanel.Instance.Open();

    /// <summary>The daily button's caption, which counts the days solved.</summary>
    public UiText? DailyCaption;

    public void OpenDailyPuzzle() => DailyPuzzle.Open();
    public void CloseSettingsScreen() => InGameManager.Instance.HideSettingsScreen();
}
