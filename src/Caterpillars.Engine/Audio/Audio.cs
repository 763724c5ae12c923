namespace Caterpillars.Engine;

/// <summary>One sound channel, owned by an <see cref="AudioSource"/>. Volumes are the source's own; the backend applies the listener volume.</summary>
public interface IAudioVoice
{
    void Play(float volume, float pitch, bool loop);
    void Stop();
    bool IsPlaying { get; }
    void SetVolume(float volume);

    /// <summary>When true the listener volume does not apply (music).</summary>
    bool IgnoreListenerVolume { get; set; }
}

/// <summary>The host's sound output. With no sound device it is silent and never fails.</summary>
public interface IAudioBackend
{
    IAudioVoice CreateVoice(string clip);

    /// <summary>The global listener volume, 0..1; it applies at once to every voice that does not ignore it.</summary>
    float ListenerVolume { get; set; }
}

/// <summary>Plays nothing. Each game gets its own, since the listener volume it keeps is that game's setting.</summary>
public sealed class SilentAudio : IAudioBackend
{
    public float ListenerVolume { get; set; } = 1f;

    public IAudioVoice CreateVoice(string clip) => new Voice();

    private sealed class Voice : IAudioVoice
    {
        public bool IsPlaying => false;
        public bool IgnoreListenerVolume { get; set; }
        public void Play(float volume, float pitch, bool loop) { }
        public void Stop() { }
        public void SetVolume(float volume) { }
    }
}

/// <summary>A sound that can be played, stopped and re-pitched; volumes are 0..1.</summary>
public sealed class AudioSource : Component
{
    private IAudioVoice? _voice;
    private float _volume = 1f;

    public string Clip { get; set; } = "";
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }

    private bool _ignoreListener;

    /// <summary>Plays at its own volume whatever the listener volume is (music).</summary>
    public bool IgnoreListenerVolume
    {
        get => _ignoreListener;
        set
        {
            _ignoreListener = value;
            if (_voice is not null)
                _voice.IgnoreListenerVolume = value;
        }
    }

    /// <summary>Times <see cref="Play"/> was called; the silent backend never reports playing, so tests count plays.</summary>
    public int PlayCount { get; private set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Mathx.Clamp01(value);
            _voice?.SetVolume(_volume);
        }
    }

    public bool IsPlaying => _voice?.IsPlaying ?? false;

    public void Play()
    {
        if (_voice is null)
        {
            _voice = Scene.Services.Audio.CreateVoice(Clip);
            _voice.IgnoreListenerVolume = _ignoreListener;
        }
        PlayCount++;
        _voice.Play(_volume, Pitch, Loop);
    }

    public void Stop() => _voice?.Stop();

    protected override void OnDestroy() => _voice?.Stop();
}
