using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// A small set of interchangeable sound sources played round-robin. A play is dropped when the next source is still
/// playing, or when it comes sooner than <see cref="CoolOffTime"/> after the previous one.
/// </summary>
public sealed class AudioCollectionManager : Component
{
    public float CoolOffTime;
    public float LastPlayTime = -1f;
    public readonly List<AudioSource> Audios = new();
    public readonly List<float> OriginalPitches = new();
    public int CurIdx;

    protected override void Start() => CollectSources();

    /// <summary>Gathers the sources of this object and its children, with their authored pitches.</summary>
    public void CollectSources()
    {
        Audios.Clear();
        OriginalPitches.Clear();
        Owner.GetComponentsInChildren(Audios);
        foreach (var a in Audios)
            OriginalPitches.Add(a.Pitch);
    }

    public void PlayAudio() => Play(null);

    public void PlayAudioWithPitchMulti(float pitchMulti) => Play(pitchMulti);

    private void Play(float? pitchMulti)
    {
        if (Audios.Count == 0)
            CollectSources();
        if (Audios.Count == 0)
            return;
        float now = Now;
        if (CoolOffTime > 0f && LastPlayTime > 0f && now - LastPlayTime < CoolOffTime)
            return;
        var src = Audios[CurIdx];
        if (src.IsPlaying)
            return;
        if (pitchMulti is { } m)
            src.Pitch = OriginalPitches[CurIdx] * m;
        src.Play();
        CurIdx = (CurIdx + 1) % Audios.Count;
        LastPlayTime = now;
    }
}
