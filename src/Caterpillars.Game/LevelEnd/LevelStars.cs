using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// The stars on the level-complete card: three sockets, and the stars the win earned popping into them one after
/// another once the card is up, each with a little overshoot.
/// </summary>
public sealed class LevelStars : Component
{
    private const float FirstDelay = 0.2f, Spacing = 0.28f, PopSeconds = 0.35f;

    /// <summary>The earned stars, left to right; each sits over its socket.</summary>
    public readonly List<UiRect> Stars = new();

    public int Earned { get; private set; }

    /// <summary>Handed by the scene builder: each star pops with a sound.</summary>
    public AudioManager? Audio;

    /// <summary>Sets the stars of this win, hidden until <see cref="PopIn"/>.</summary>
    public void Show(int earned)
    {
        Earned = Math.Clamp(earned, 0, Stars.Count);
        StopAllRoutines();
        foreach (var star in Stars)
        {
            star.Transform.LocalScale = Vector3.Zero;
            star.Owner.SetActive(false);
        }
    }

    public void PopIn()
    {
        StopAllRoutines();
        for (int i = 0; i < Earned; i++)
            StartRoutine(Pop(Stars[i], FirstDelay + i * Spacing));
    }

    private IEnumerator<Wait> Pop(UiRect star, float delay)
    {
        yield return Wait.Seconds(delay);
        star.Owner.SetActive(true);
        Audio?.PlayConfettiPopAudio();
        for (float start = Now; Now - start < PopSeconds; )
        {
            star.Transform.LocalScale = new Vector3(Easing.Evaluate(Ease.OutBack, (Now - start) / PopSeconds));
            yield return Wait.Frame;
        }
        star.Transform.LocalScale = Vector3.One;
    }
}
