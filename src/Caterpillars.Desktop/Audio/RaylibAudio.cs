using Caterpillars.Engine;
using Raylib_cs;

namespace Caterpillars.Desktop.Audio;

/// <summary>
/// Sound through the window library. Every source gets its own voice (an alias of the clip's sound) so clips can
/// overlap; looping voices are restarted each frame they have ended. Without a sound device nothing is opened and
/// the game runs silent.
/// </summary>
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private readonly Dictionary<string, Sound?> _clips = new(StringComparer.Ordinal);
    private readonly List<Voice> _voices = new();
    private float _listener = 1f;

    private RaylibAudio() { }

    /// <summary>What a run without a sound device says, once it is past every check that could end it.</summary>
    public const string NoDeviceNotice = "no sound device; playing silently";

    /// <summary>The device's audio, or the silent player when no device opens (then <paramref name="noDevice"/> is true).</summary>
    public static IAudioBackend Open(out RaylibAudio? device, out bool noDevice)
    {
        device = null;
        noDevice = false;
        try
        {
            // The window library's warning and ALSA's own account of its search are held back while the device is
            // opened: a run without a sound device says so in one line of its own.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            try
            {
                AlsaErrors.Quietly(Raylib.InitAudioDevice);
            }
            finally
            {
                Raylib.SetTraceLogLevel(DesktopApp.LibraryLogLevel);
            }
            if (!Raylib.IsAudioDeviceReady())
            {
                noDevice = true;
                return new SilentAudio();
            }
        }
        catch (DllNotFoundException)
        {
            return new SilentAudio();
        }
        device = new RaylibAudio();
        return device;
    }

    public float ListenerVolume
    {
        get => _listener;
        set
        {
            _listener = Math.Clamp(value, 0f, 1f);
            foreach (var v in _voices)
                v.ApplyVolume();
        }
    }

    public IAudioVoice CreateVoice(string clip)
    {
        if (!_clips.TryGetValue(clip, out var sound))
        {
            var wav = SoundSynth.Build(clip);
            if (wav is not null)
            {
                var wave = Raylib.LoadWaveFromMemory(".wav", wav);
                sound = Raylib.LoadSoundFromWave(wave);
                Raylib.UnloadWave(wave);
            }
            _clips[clip] = sound;
        }
        var voice = new Voice(this, sound is { } s ? Raylib.LoadSoundAlias(s) : null);
        _voices.Add(voice);
        return voice;
    }

    /// <summary>Keeps looping voices going; called once a frame.</summary>
    public void Update()
    {
        foreach (var v in _voices)
            v.KeepLooping();
    }

    public void Dispose()
    {
        foreach (var v in _voices)
            v.Unload();
        foreach (var s in _clips.Values)
        {
            if (s is { } sound)
                Raylib.UnloadSound(sound);
        }
        Raylib.CloseAudioDevice();
    }

    private sealed class Voice : IAudioVoice
    {
        private readonly RaylibAudio _owner;
        private readonly Sound? _sound;
        private float _volume = 1f;
        private bool _loop;
        private bool _wanted;

        public Voice(RaylibAudio owner, Sound? sound)
        {
            _owner = owner;
            _sound = sound;
        }

        public bool IgnoreListenerVolume { get; set; }

        public bool IsPlaying => _sound is { } s && (Raylib.IsSoundPlaying(s) || (_loop && _wanted));

        public void Play(float volume, float pitch, bool loop)
        {
            if (_sound is not { } s)
                return;
            _volume = volume;
            _loop = loop;
            _wanted = true;
            Raylib.SetSoundPitch(s, Math.Clamp(pitch, 0.1f, 4f));
            ApplyVolume();
            Raylib.PlaySound(s);
        }

        public void Stop()
        {
            _wanted = false;
            if (_sound is { } s)
                Raylib.StopSound(s);
        }

        public void SetVolume(float volume)
        {
            _volume = volume;
            ApplyVolume();
        }

        public void ApplyVolume()
        {
            if (_sound is { } s)
                Raylib.SetSoundVolume(s, _volume * (IgnoreListenerVolume ? 1f : _owner._listener));
        }

        public void KeepLooping()
        {
            if (_loop && _wanted && _sound is { } s && !Raylib.IsSoundPlaying(s))
                Raylib.PlaySound(s);
        }

        public void Unload()
        {
            if (_sound is { } s)
                Raylib.UnloadSoundAlias(s);
        }
    }
}
