using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>The one looping fuse sound shared by every burning bomb.</summary>
public sealed class ObstacleBombBurningAudio : TormikSingleton<ObstacleBombBurningAudio>
{
    public AudioSource? BurningAudioSource;

    public void SetUp() => StopBurningAudio();

    public void StartBurningAudio()
    {
        if (BurningAudioSource is { IsPlaying: false })
            BurningAudioSource.Play();
    }

    public void StopBurningAudio() => BurningAudioSource?.Stop();
}
