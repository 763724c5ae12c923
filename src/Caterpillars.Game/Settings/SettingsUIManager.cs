using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>The settings screen's buttons.</summary>
public sealed partial class SettingsUIManager : Component
{
    public UiImage? MusicToggleBtnImg;
    public UiImage? SFXToggleBtnImg;
    public UiImage? VibrateToggleBtnImg;
    public RefGOManager? Rgom;

    public void Init(RefGOManager rgom)
    {
        Rgom = rgom;
        var settings = SettingsManager.Instance;
        settings.MusicToggleBtnImg = MusicToggleBtnImg;
        settings.SFXToggleBtnImg = SFXToggleBtnImg;
        settings.VibrateToggleBtnImg = VibrateToggleBtnImg;
        settings.ApplyMusicVolume();
        settings.ApplySFXVolume();
        settings.ApplyVibrate(true);
        InitColourMarks(settings);
    }

    public void ToggleMusic() => SettingsManager.Instance.ToggleMusic();
    public void ToggleSFX() => SettingsManager.Instance.ToggleSFX();
    public void ToggleVibrate() => SettingsManager.Instance.ToggleVibrate();
    public void CloseSettingsScreen() => InGameManager.Instance.HideSettingsScreen();
}
