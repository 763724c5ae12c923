using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>Pops the celebration confetti at random moments with sound and haptics; a new level stops them.</summary>
public sealed class LevelCompleteEfxManager : TormikSingleton<LevelCompleteEfxManager>
{
    public List<SceneObject> EfxGOs = new();
    public AudioManager? AudioManagerInstance;

    /// <summary>Where each effect sits before its random offset; every pop offsets from here so offsets never add up.</summary>
    private readonly Dictionary<SceneObject, Vector3> _homePositions = new();

    protected override void Start() => AudioManagerInstance = AudioManager.Instance;

    public void PlayAllEfxs()
    {
        foreach (var efx in EfxGOs)
        {
            efx.SetActive(false);
            StartRoutine(PopAfterDelay(efx));
        }
    }

    private IEnumerator<Wait> PopAfterDelay(SceneObject efx)
    {
        var rng = Scene.Random;
        yield return Wait.Seconds(rng.Range(0f, 1f));
        if (!_homePositions.TryGetValue(efx, out var home))
            _homePositions[efx] = home = efx.Transform.LocalPosition;
        efx.Transform.LocalPosition = home + new Vector3(rng.Range(-1f, 1f), rng.Range(-1f, 1f), 0f);
        efx.SetActive(true);
        (AudioManagerInstance ?? AudioManager.Instance).PlayConfettiPopAudio();
        if (Scene.Services.Platform == RuntimePlatform.Android)
            HapticFeedbackManager.PlayHaptic_MediumImpact();
        else
            HapticFeedbackManager.PlayHaptic_HeavyImpact();
    }

    public void StopAllEfxs()
    {
        StopAllRoutines();
        foreach (var efx in EfxGOs)
            efx.SetActive(false);
    }
}
