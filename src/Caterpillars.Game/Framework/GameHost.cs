using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// Runs the game: builds the scene, starts the first level and advances one frame per <see cref="Step"/>.
/// The desktop passes real frame times; tests pass a fixed step and set the input before each step.
/// </summary>
public sealed class GameHost
{
    /// <summary>The longest frame the game logic takes in one step; longer pauses (a dragged window) are cut.</summary>
    public const float MaxStep = 0.1f;

    public GameHost(PlatformServices? services = null, GameOptions? options = null)
    {
        Scene = new Scene(services ?? new PlatformServices());
        Refs = GameSceneBuilder.Build(Scene, options ?? new GameOptions());
        Scene.RunPendingStarts();
        GameStateManager.Instance.StartGame();
        Scene.FlushDestroyed();
    }

    public Scene Scene { get; }
    public GameSceneRefs Refs { get; }
    public InputState Input => Scene.Input;

    public void Step(float deltaTime)
    {
        Scene.MakeCurrent();
        Scene.Tick(Math.Clamp(deltaTime, 0f, MaxStep));
    }

    /// <summary>Runs frames of <paramref name="step"/> seconds until <paramref name="seconds"/> have passed.</summary>
    public void Run(float seconds, float step = 1f / 60f)
    {
        int frames = (int)MathF.Round(seconds / step);
        for (int i = 0; i < frames; i++)
            Step(step);
    }

    public GameStateManager GameState => Current(() => GameStateManager.Instance);
    public InGameManager InGame => Current(() => InGameManager.Instance);
    public GridManager? Grid => Current(() => GameBoardManager.Instance.GetCurGridMgr());
    public LocalDataManager Progress => Current(() => LocalDataManager.Instance);

    /// <summary>Reads something of this host's scene (several hosts may live on one thread in tests).</summary>
    public T Current<T>(Func<T> read)
    {
        Scene.MakeCurrent();
        return read();
    }
}
