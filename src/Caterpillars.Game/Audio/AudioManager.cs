namespace Caterpillars.Game;

/// <summary>One play operation per sound event; an unassigned collection plays nothing.</summary>
public sealed class AudioManager : TormikSingleton<AudioManager>
{
    public AudioCollectionManager? BlockSelectCollection;
    public AudioCollectionManager? BlockMoveCollection;
    public AudioCollectionManager? BlockCollectedCollection;
    public AudioCollectionManager? ConfettiPopCollection;
    public AudioCollectionManager? ButterfliesCollection;
    public AudioCollectionManager? ErrorCollection;
    public AudioCollectionManager? CrackCollection;
    public AudioCollectionManager? BumpCollection;
    public AudioCollectionManager? ButtonClickCollection;
    public AudioCollectionManager? LevelFailedCollection;
    public AudioCollectionManager? ShapeDropCollection;

    public void PlayBlockSelect(float pitch) => BlockSelectCollection?.PlayAudioWithPitchMulti(pitch);
    public void PlayBlockMove(float pitch) => BlockMoveCollection?.PlayAudioWithPitchMulti(pitch);
    public void PlayBlockCollected(float pitch) => BlockCollectedCollection?.PlayAudioWithPitchMulti(pitch);
    public void PlayConfettiPopAudio() => ConfettiPopCollection?.PlayAudio();
    public void PlayButterflies() => ButterfliesCollection?.PlayAudio();
    public void PlayError() => ErrorCollection?.PlayAudio();

    /// <summary>The bars of a capped hole slide shut or open.</summary>

    /// <summary>Ice or a stone takes a point without breaking yet.</summary>
    public void PlayCrack(float pitch) => CrackCollection?.PlayAudioWithPitchMulti(pitch);

    /// <summary>A pulled caterpillar is pushed against something it cannot enter.</summary>
    public void PlayBump(float pitch) => BumpCollection?.PlayAudioWithPitchMulti(pitch);

    /// <summary>A button takes a press.</summary>
    public void PlayButtonClick() => ButtonClickCollection?.PlayAudio();

    /// <summary>The level-failed screen comes up.</summary>
    public void PlayLevelFailed() => LevelFailedCollection?.PlayAudio();

    /// <summary>A sliding block lands on new cells.</summary>
    public void PlayShapeDrop(float pitch) => ShapeDropCollection?.PlayAudioWithPitchMulti(pitch);

    /// <summary>A cocoon lets its next block out.</summary>

    /// <summary>A bomb's count ran out: the boom under the blasts along its caterpillar.</summary>

    /// <summary>A burning bomb's caterpillar reached its hole in time: the fuse fizzles out.</summary>
}
