/*
 * Holds the player's volumes and vibration choice in fields, and copies them to the key-value
 * store, the audio and haptics services and the toggle buttons' pictures. Start fills the fields
 * from the store, applies them and then starts the music. Each toggle changes its field, saves it
 * and applies it. The Apply methods work from the fields alone, so they can be repeated whenever a
 * button image is handed over or an ad ends.
 */
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>Music, sound effects and vibration: loaded once at start, persisted on every toggle, applied to the services.</summary>
public sealed partial class SettingsManager : TormikSingleton<SettingsManager>
{
    public const float MaxMusicVolume = 1f;
    public const float MaxSFXVolume = 0.8f;
    public const string MusicVolumeKey = "music_volume";
    public const string SFXVolumeKey = "sfx_volume";
    public const string VibrateKey = "vibrate";

    public readonly List<AudioSource> Musics = new();
    /// <summary>
    /// In each pair of sprites, index 0 is the off picture and 1 the on picture.
    /// </summary>
    public string[] MusicSprites = { "IconMusicOff", "IconMusicOn" };
    public string[] SFXSprites = { "IconSoundOff", "IconSoundOn" };
    public string[] VibrateSprites = { "IconVibrateOff", "IconVibrateOn" };
    public UiImage? MusicToggleBtnImg;
    public UiImage? SFXToggleBtnImg;
    public UiImage? VibrateToggleBtnImg;
    public float MusicVolume = MaxMusicVolume;
    public float SFXVolume = MaxSFXVolume;
    public bool Vibrate = true;

    private IKeyValueStore Store => Scene.Services.Store;

    private static bool IsOff(float v) => v < float.Epsilon;

    protected override void Start()
    {
        // The listener volume carries the sound effects setting, so music must ignore it or
        // switching effects off would silence music too.
        foreach (var m in Musics)
            m.IgnoreListenerVolume = true;
        if (Store.HasKey(MusicVolumeKey))
            MusicVolume = Mathx.Clamp(Store.GetFloat(MusicVolumeKey), 0f, MaxMusicVolume);
        else
            SaveMusicVolume();
        // A stored 1 is cut to 0.8; a missing key keeps the default and writes it.
        if (Store.HasKey(SFXVolumeKey))
            SFXVolume = Mathx.Clamp(Store.GetFloat(SFXVolumeKey), 0f, MaxSFXVolume);
        else
            SaveSFXVolume();
        LoadHapticPrefs();
        LoadColourMarks();
        ApplyMusicVolume();
        ApplySFXVolume();
        foreach (var m in Musics)
        {
            if (!m.IsPlaying)
                m.Play();
        }
    }

    public void ToggleMusic()
    {
        // Switching on goes to the maximum, not to the earlier level: 0.4 becomes 0, then 1.
        MusicVolume = IsOff(MusicVolume) ? MaxMusicVolume : 0f;
        SaveMusicVolume();
        ApplyMusicVolume();
    }

    public void ToggleSFX()
    {
        SFXVolume = IsOff(SFXVolume) ? MaxSFXVolume : 0f;
        SaveSFXVolume();
        ApplySFXVolume();
    }

    public void ToggleVibrate()
    {
        Vibrate = !Vibrate;
        SaveVibrate();
        ApplyVibrate(false);
    }

    public void ApplyMusicVolume()
    {
        if (MusicToggleBtnImg is not null)
            MusicToggleBtnImg.Sprite = MusicSprites[IsOff(MusicVolume) ? 0 : 1];
        foreach (var m in Musics)
            m.Volume = MusicVolume;
    }

    public void ApplySFXVolume()
    {
        if (SFXToggleBtnImg is not null)
            SFXToggleBtnImg.Sprite = SFXSprites[IsOff(SFXVolume) ? 0 : 1];
        Scene.Services.Audio.ListenerVolume = SFXVolume;
    }

    public void ApplyVibrate(bool isStartUp)
    {
        HapticFeedbackManager.SetHapticsEnabled(Vibrate);
        if (VibrateToggleBtnImg is not null)
            VibrateToggleBtnImg.Sprite = VibrateSprites[Vibrate ? 1 : 0];
        // The confirming tap comes after haptics are enabled above, and start-up or a refresh
        // stays still.
        if (Vibrate && !isStartUp)
            HapticFeedbackManager.PlayHaptic_Selection();
    }

    public void LoadHapticPrefs()
    {
        // With no stored choice, vibration starts on only for iPhone. This default isn't saved, so
        // it is worked out again until the player toggles.
        bool defaultOn = Scene.Services.Platform == RuntimePlatform.IPhone;
        Vibrate = Store.HasKey(VibrateKey) ? Store.GetInt(VibrateKey) == 1 : defaultOn;
        ApplyVibrate(true);
    }

    public void SaveMusicVolume() => Store.SetFloat(MusicVolumeKey, MusicVolume);
    public void SaveSFXVolume() => Store.SetFloat(SFXVolumeKey, SFXVolume);
    public void SaveVibrate() => Store.SetInt(VibrateKey, Vibrate ? 1 : 0);

    public void PrepareForADs()
    {
        // Only the sources are muted; MusicVolume and Vibrate keep their values for ResumeFromADs
        // to apply.
        foreach (var m in Musics)
            m.Volume = 0f;
        HapticFeedbackManager.StopHaptics();
        HapticFeedbackManager.SetHapticsEnabled(false);
    }

    public void ResumeFromADs()
    {
        ApplyMusicVolume();
        ApplyVibrate(true);
    }
}
