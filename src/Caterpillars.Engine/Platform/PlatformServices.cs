namespace Caterpillars.Engine;

public enum RuntimePlatform
{
    Desktop,
    Android,
    IPhone,
}

/// <summary>
/// What the host provides to the game: input, screen, saved values, audio, haptics, log and who we run on.
/// Every service has a silent or in-memory default so the game runs headless.
/// </summary>
public sealed class PlatformServices
{
    public InputState Input { get; init; } = new();
    public ScreenInfo Screen { get; init; } = new();
    public IKeyValueStore Store { get; init; } = new MemoryKeyValueStore();
    // A silent player of its own: its listener volume belongs to this game alone.
    public IAudioBackend Audio { get; init; } = new SilentAudio();
    public Haptics Haptics { get; init; } = new();
    public ILog Log { get; init; } = new ConsoleLog();
    public RuntimePlatform Platform { get; init; } = RuntimePlatform.Desktop;

    /// <summary>The desktop window, where there is one; phones and headless runs have none.</summary>
    public WindowState? Window { get; init; }

    /// <summary>The application's version; "0.0.1" marks a development build.</summary>
    public string Version { get; init; } = "1.0.0";

    /// <summary>Saves the screen to an image file, where the host can; tests leave it unset.</summary>
    public Action<string>? CaptureScreenshot { get; init; }

    /// <summary>
    /// Runs at each level start, the one moment a full memory clean-up pause is acceptable. The host decides whether
    /// that is worth a pause; headless runs leave it unset.
    /// </summary>
    public Action? ReclaimMemory { get; init; }

    /// <summary>True while the screen is asked to stay awake.</summary>
    public bool KeepScreenAwake { get; set; }

    /// <summary>
    /// True while the game is out of the player's sight (its window minimised or in the background): the host draws
    /// only a few frames a second, and sounds that press the player on keep quiet.
    /// </summary>
    public bool InBackground { get; set; }

    /// <summary>Orientations the app may turn to by itself.</summary>
    public bool AllowPortrait { get; set; } = true;
    public bool AllowPortraitUpsideDown { get; set; } = true;
    public bool AllowLandscape { get; set; }
}

/// <summary>The screen's size in pixels and the part not covered by notches.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1080;
    public int Height { get; set; } = 1920;

    /// <summary>Safe area in pixels, origin bottom-left.</summary>
    public (float X, float Y, float Width, float Height) SafeArea { get; set; } = (0, 0, 1080, 1920);

    public float Aspect => Height > 0 ? (float)Width / Height : 1f;

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        SafeArea = (0, 0, Width, Height);
    }
}

public enum HapticPreset
{
    Selection,
    Success,
    Warning,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
    RigidImpact,
}

/// <summary>
/// Preset vibration patterns with a global switch. The default player does nothing (desktops cannot vibrate);
/// it still records the last pattern asked for, which tests read.
/// </summary>
public class Haptics
{
    public bool Enabled { get; set; } = true;

    /// <summary>Whether anything here can vibrate at all; the settings offer no vibration switch otherwise.</summary>
    public bool CanVibrate { get; init; }

    public int PlayCount { get; private set; }
    public HapticPreset? LastPlayed { get; private set; }
    public List<HapticPreset> History { get; } = new();
    public bool RecordHistory { get; set; }

    public void Play(HapticPreset preset)
    {
        if (!Enabled)
            return;
        PlayCount++;
        LastPlayed = preset;
        if (RecordHistory)
            History.Add(preset);
        OnPlay(preset);
    }

    public virtual void Stop() { }

    protected virtual void OnPlay(HapticPreset preset) { }
}
