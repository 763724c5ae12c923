namespace Caterpillars.Game;

/// <summary>
/// What the board's views play through: the catalogue of prefabs, effects and materials, the sounds, the input that
/// steers the board, the butterflies and the camera's shake. The scene
/// builder hands it to the board; nothing on the board reaches for a manager itself.
/// </summary>
public sealed class BoardServices
{
    public BoardServices(VisualData visuals, AudioManager audio, PlayerInput input, ButterflyManager butterflies,
        CameraShake shake)
    {
        Visuals = visuals ?? throw new ArgumentNullException(nameof(visuals));
        Audio = audio ?? throw new ArgumentNullException(nameof(audio));
        Input = input ?? throw new ArgumentNullException(nameof(input));
        Butterflies = butterflies ?? throw new ArgumentNullException(nameof(butterflies));
        Shake = shake ?? throw new ArgumentNullException(nameof(shake));
    }

    public VisualData Visuals { get; }
    public AudioManager Audio { get; }
    public PlayerInput Input { get; }
    public ButterflyManager Butterflies { get; }
    public CameraShake Shake { get; }
}
