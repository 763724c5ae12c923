using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>Pops the celebration confetti at random moments with sound and haptics; a new level stops them.</summary>
public sealed class LevelCompleteEfxManager : TormikSingleton<LevelCompleteEfxManager>
{
    public List<SceneObject> EfxGOs = new();
    public AudioManager? AudioManagerInstance;

    /// <summary>
    /// Where on the screen each effect bursts from (viewport units, one per effect; effects without one stay where
    /// they were placed). Such an effect is put in front of the camera there, bursts up the picture and falls down
    /// it, and its random offset lies in the picture's plane.
    /// </summary>
    public List<Vector2> ScreenAnchors = new();

    /// <summary>How tall the picture is, in world units, at the depth the anchored effects burst at: it sets how big the pieces look.</summary>
    public float PictureHeightAtEffects = 9f;

    /// <summary>Where each effect sits before its random offset; every pop offsets from here so offsets never add up.</summary>
    private readonly Dictionary<SceneObject, Vector3> _homePositions = new();

    protected override void Start() => Wired.Require(AudioManagerInstance, nameof(LevelCompleteEfxManager));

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
        int i = EfxGOs.IndexOf(efx);
        var cam = Scene.MainCamera;
        var offset = new Vector2(rng.Range(-1f, 1f), rng.Range(-1f, 1f));
        if (cam is not null && i >= 0 && i < ScreenAnchors.Count)
        {
            var t = cam.Transform;
            efx.Transform.Position = InFrontOfCamera(cam, ScreenAnchors[i]) + t.Right * offset.X + t.Up * offset.Y;
            if (efx.GetComponent<ParticleEffect>() is { } particles)
                particles.Up = t.Up;
        }
        else
        {
            if (!_homePositions.TryGetValue(efx, out var home))
                _homePositions[efx] = home = efx.Transform.LocalPosition;
            efx.Transform.LocalPosition = home + new Vector3(offset.X, offset.Y, 0f);
        }
        efx.SetActive(true);
        AudioManagerInstance?.PlayConfettiPopAudio();
        if (Scene.Services.Platform == RuntimePlatform.Android)
            HapticFeedbackManager.PlayHaptic_MediumImpact();
        else
            HapticFeedbackManager.PlayHaptic_HeavyImpact();
    }

    /// <summary>The point seen at this viewport position, at the depth where the picture is <see cref="PictureHeightAtEffects"/> tall.</summary>
    private Vector3 InFrontOfCamera(Camera cam, Vector2 viewport)
    {
        var screen = Scene.Screen;
        var ray = cam.ScreenPointToRay(new Vector2(viewport.X * screen.Width, viewport.Y * screen.Height));
        if (cam.Orthographic)
            return ray.Origin + ray.Direction * (cam.NearClip + 1f);
        float depth = PictureHeightAtEffects / (2f * MathF.Tan(cam.FieldOfView * Mathx.Deg2Rad / 2f));
        float along = Vector3.Dot(ray.Direction, cam.Transform.Forward);
        return ray.Origin + ray.Direction * (depth / MathF.Max(along, 0.1f));
    }

    public void StopAllEfxs()
    {
        StopAllRoutines();
        foreach (var efx in EfxGOs)
            efx.SetActive(false);
    }
}
