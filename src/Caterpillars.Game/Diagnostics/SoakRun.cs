using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>A broken rule found by a soak run, with what it takes to replay it.</summary>
public sealed record SoakViolation(int Seed, string Level, GameBoardModifier StartModifier, GameBoardModifier Modifier, int Frame, string What)
{
    public override string ToString() =>
        $"seed {Seed}, level {Level}, modifier {StartModifier}" + (Modifier != StartModifier ? $" (board now {Modifier})" : "") +
        $", frame {Frame}: {What}";
}

/// <summary>What one soak run did.</summary>
public sealed record SoakResult(int Frames, int LevelsWon, SoakViolation? Violation);

/// <summary>
/// Plays one level headless with a <see cref="RandomPlayer"/>, checking <see cref="BoardInvariants"/> after every
/// frame. The level is the only one of its catalogue, started at the loop pass that shows it with the given modifier;
/// winning it and pressing next goes on with the following pass. Odd seeds play with the mouse, even ones by touch.
/// </summary>
public static class SoakRun
{
    private const float Step = 1f / 60f;

    /// <summary>The level index of a one-level catalogue that shows its level with this modifier.</summary>
    public static int LevelIndexFor(GameBoardModifier modifier) => modifier switch
    {
        GameBoardModifier.FlipHorizontal => 1,
        GameBoardModifier.FlipVertical => 2,
        GameBoardModifier.Rotate90 => 3,
        _ => 0,
    };

    /// <summary>Plays <paramref name="frames"/> frames of random input, then lets the board settle; stops at the first broken rule.</summary>
    public static SoakResult Play(LevelDefinition level, GameBoardModifier modifier, int seed, int frames)
    {
        string name = Path.GetFileName(level.File);
        bool skipsLoop = level.Data.SkipLevelLoop;
        if (skipsLoop)
            modifier = GameBoardModifier.None; // a level left out of the loop is only ever shown as authored
        var services = new PlatformServices
        {
            Input = new InputState { TouchSupported = (seed & 1) == 0 },
            Log = new MemoryLog(),
            Store = new MemoryKeyValueStore(),
        };
        services.Screen.Resize(1080, 1920);

        int frame = 0;
        int won = 0;
        GameHost? host = null;
        SoakViolation Fault(string what)
        {
            var now = host is null ? modifier : host.Current(() => GameBoardManager.Instance.CurBoardModifier);
            return new SoakViolation(seed, name, modifier, now, frame, what);
        }

        try
        {
            host = new GameHost(services, new GameOptions
            {
                OnboardingLevels = Array.Empty<LevelData>(),
                GenericLevels = new[] { level.Data },
                StartLevel = LevelIndexFor(modifier),
            });
        }
        catch (Exception e)
        {
            return new SoakResult(0, 0, Fault("the level does not start: " + e.GetType().Name + ": " + e.Message));
        }

        var player = new RandomPlayer(seed, services.Input, level.Solution) { AllowNext = !skipsLoop };
        var rules = new BoardInvariants();
        bool wasComplete = false;
        int settleFrames = (int)MathF.Ceiling((BoardInvariants.SettleSeconds + 0.5f) / Step);
        int total = frames + settleFrames;
        for (frame = 0; frame < total; frame++)
        {
            if (frame == frames)
                player.Active = false;
            string? fault;
            try
            {
                player.BeforeFrame(host);
                host.Step(Step);
                fault = rules.Check(host, player.PointerDown);
            }
            catch (Exception e)
            {
                return new SoakResult(frame + 1, won, Fault(e.GetType().Name + ": " + e.Message + " at " + FirstFrame(e)));
            }
            if (fault is not null)
                return new SoakResult(frame + 1, won, Fault(fault));

            bool complete = host.Current(() => InGameManager.Instance.GetCurInGameState() == InGameState.LevelComplete);
            if (complete && !wasComplete)
                won++;
            wasComplete = complete;
            if (!player.Active && host.Current(() => AllAtRest()))
                return new SoakResult(frame + 1, won, null);
        }
        return new SoakResult(total, won, null);
    }

    private static bool AllAtRest()
    {
        var grid = GameBoardManager.Instance.GetCurGridMgr();
        return grid is null || grid.IsAtRest();
    }

    private static string FirstFrame(Exception e)
    {
        var trace = e.StackTrace ?? "";
        int end = trace.IndexOf('\n');
        return (end < 0 ? trace : trace[..end]).Trim();
    }
}
