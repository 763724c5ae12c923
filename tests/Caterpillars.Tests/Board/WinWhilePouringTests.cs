using Caterpillars.Engine;
using Caterpillars.Game;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Board;

/// <summary>
/// A level is won the moment nothing is left to grab, though its last caterpillar may take seconds to pour in:
/// the clock stops there, and neither the time limit nor a bomb can fail the level while the pour goes on.
/// </summary>
public class WinWhilePouringTests
{
    /// <summary>
    /// A 50-block caterpillar whose face, on (5,8), is beside its hole: it takes about 7 s to pour in. The cells
    /// after the hole, and what they hold, are given.
    /// </summary>
    private static string FiftyBlocks(int time, string afterTheHole, string more = "") => $"""
        time: {time}
        board:
          a a a a a a a a a a
          # # # # # # # # # a
          a a a a a a a a a a
          a # # # # # # # # #
          a a a a a a a a a a
          # # # # # # # # # a
          a a a a a a a a a a
          a # # # # # # # # #
          a a a a a a A {afterTheHole}
        end
        a: orange face (5,8)
        {more}
        """;

    /// <summary>
    /// A caterpillar of 12 blocks, the size of the shipped ones (some 1.7 s to pour in), whose face on (1,2) is one
    /// step from standing beside its hole.
    /// </summary>
    private const string TwelveBlocks = """
        time: 5
        board:
          a a a a a a
          # # # # # a
          . a a a a a
          A # # # # #
        end
        a: orange face (1,2)
        """;

    public static IEnumerable<object[]> LastPours() => new[]
    {
        // The level, the face to grab, how long to hold it still, the cell it then steps to (none: it pours at once).
        new object[] { "fifty blocks grabbed at once", FiftyBlocks(5, ". . ."), 5, 8, 0f, -1, -1 },
        new object[] { "twelve blocks pouring with a second left", TwelveBlocks, 1, 2, 4.5f, 0, 2 },
        // A blocker carrying a bomb of 2 s, which would go off during the pour.
        new object[] { "fifty blocks while a blocker's bomb burns", FiftyBlocks(60, ". b b", "b: blocker\nbomb (8,8) 2"), 5, 8, 0f, -1, -1 },
    };

    [Theory]
    [MemberData(nameof(LastPours))]
    public void The_last_caterpillar_pouring_in_wins_the_level_and_stops_the_clock(
        string what, string level, int faceX, int faceY, float holdSeconds, int stepX, int stepY)
    {
        var game = FixtureLevel.Start(level);
        var timer = TimeToSolveManager.Instance;
        var cat = game.CaterpillarAt(faceX, faceY);
        bool Pouring() => cat.GetCurCaterpillarState() != CaterpillarState.Idle && cat.GetCurCaterpillarState() != CaterpillarState.Pulling;

        var face = game.ScreenOfCell(faceX, faceY);
        game.Touch(TouchPhase.Began, face);
        game.Seconds(holdSeconds);
        if (stepX >= 0)
        {
            var step = game.ScreenOfCell(stepX, stepY);
            for (int i = 1; i <= 6 && !Pouring(); i++)
                game.Touch(TouchPhase.Moved, System.Numerics.Vector2.Lerp(face, step, i / 6f));
        }
        Assert.True(Pouring(), what);
        float left = timer.TimeToSolveLeft;
        game.Touch(TouchPhase.Ended, face);

        // Won in the frame it started to pour: the clock and its hand stop, its warning goes, so do the buttons,
        // and no bomb burns on.
        Assert.True(game.InGame.IsLevelWon, what);
        Assert.False(timer.IsTimerRunning || timer.ClockAnim!.IsRunning || timer.TimerRunningOutWarning!.ActiveSelf, what);
        Assert.All(game.InGame.InGameBtns, b => Assert.False(b.ActiveSelf));
        Assert.All(game.Grid.Bombs(), b => Assert.Equal(ObstacleBombState.Defused, b.CurObstacleBombState));

        Assert.True(game.RunUntil(() => game.GameState.GetCurGameState() != GameState.InGame, 12f), what);
        Assert.Equal(GameState.LevelComplete, game.GameState.GetCurGameState());
        Assert.Equal(InGameState.LevelComplete, game.InGame.GetCurInGameState());
        Assert.Equal(left, timer.TimeToSolveLeft);
        Assert.All(game.Grid.Bombs(), b => Assert.Equal(ObstacleBombState.Defused, b.CurObstacleBombState));
    }

    /// <summary>
    /// What the pour of the last caterpillar on the board leaves to grab. A caterpillar hiding another is not the
    /// last: the hidden one comes out. A cocoon still holding blocks of the pouring caterpillar lets them follow it
    /// in. A blocker is never waited for; a second coloured caterpillar is.
    /// </summary>
    [Theory]
    [InlineData("nothing", """
        board:
          A a a . .
        end
        a: orange
        """, true)]
    [InlineData("a hidden caterpillar", """
        board:
          A a a . B
        end
        a: orange stack blue
        B: blue
        """, false)]
    [InlineData("blocks in a cocoon", """
        board:
          A a a . .
        end
        a: orange
        cocoon (2,0) 5
        """, true)]
    [InlineData("a blocker", """
        board:
          A a a . b
        end
        a: orange
        b: blocker
        """, true)]
    [InlineData("another caterpillar", """
        board:
          A a a . b B
        end
        a: orange
        b: orange
        """, false)]
    public void A_level_is_won_at_the_last_pour_only_when_nothing_is_left_to_grab(string left, string level, bool won)
    {
        var game = FixtureLevel.Start("time: 60\n" + level);
        var cat = game.CaterpillarAt(1, 0);
        game.Touch(TouchPhase.Began, game.ScreenOfCell(1, 0));
        game.Touch(TouchPhase.Ended, game.ScreenOfCell(1, 0));
        Assert.Equal(CaterpillarState.MovingToHole, cat.GetCurCaterpillarState());

        Assert.True(won == game.InGame.IsLevelWon, $"with {left} left");
        Assert.Equal(!won, TimeToSolveManager.Instance.IsTimerRunning);
        if (!won)
            return;
        // Won is won: a failure arriving during the pour is ignored.
        game.Do(() => game.InGame.GotoLevelFailed(LvlFailReason.TimeOut));
        Assert.True(game.RunUntil(() => game.GameState.GetCurGameState() == GameState.LevelComplete, 5f), $"with {left} left");
    }

    /// <summary>
    /// A shipped level played by its solution with its time cut so that a quarter of a second is left when its last
    /// caterpillar starts to pour in: the pour takes longer than that, and the level is still won, the clock stopped
    /// where the pour began.
    /// </summary>
    [Theory]
    [InlineData("14-pop-up-loop.level")]
    [InlineData("57-long-thread.level")]
    public void A_shipped_level_won_with_a_quarter_second_left_is_won(string file)
    {
        var path = Path.Combine(LevelCatalogue.DefaultDirectory, file);
        var (asAuthored, authoredLeft) = PlaySolution(path, null);
        Assert.True(asAuthored.RunUntil(() => asAuthored.GameState.GetCurGameState() == GameState.LevelComplete, 10f));
        float authored = FixtureLevel.ParseDefinition(File.ReadAllText(path)).Data.TimeToSolve;

        var (game, left) = PlaySolution(path, authored - authoredLeft + 0.25f);

        Assert.InRange(left, 0.24f, 0.26f);
        Assert.True(game.RunUntil(() => game.GameState.GetCurGameState() != GameState.InGame, 10f));
        Assert.Equal(GameState.LevelComplete, game.GameState.GetCurGameState());
        Assert.Equal(left, TimeToSolveManager.Instance.TimeToSolveLeft);
    }

    /// <summary>
    /// Plays the level's solution, each drag once the board has come to rest, and tells the time left on the clock
    /// in the frame its last coloured caterpillar started to pour in.
    /// </summary>
    private static (TestGame Game, float Left) PlaySolution(string path, float? time)
    {
        var def = FixtureLevel.ParseDefinition(File.ReadAllText(path));
        if (time is { } t)
            def.Data.TimeToSolve = t;
        var game = SolutionPlayer.Start(def.Data, GameBoardModifier.None);
        game.Frames(2);
        float? left = null;
        bool Watch()
        {
            if (left is null && game.Grid.GetAllCaterpillars().All(c => c.CurCaterpillarType == CaterpillarType.Blocker
                    || c.GetCurCaterpillarState() is CaterpillarState.MovingToHole or CaterpillarState.InHole))
                left = TimeToSolveManager.Instance.TimeToSolveLeft;
            return left is not null;
        }
        foreach (var drag in def.Solution)
        {
            game.RunUntil(() => Watch() || (game.Grid.CheckIfCaterpillarsAreIdleOrInHole() && !game.Grid.HasActivePull()), 10f);
            if (Watch())
                break;
            var finger = game.ScreenOfCell(drag.Grab.X, drag.Grab.Y);
            game.Touch(TouchPhase.Began, finger);
            foreach (var c in drag.Through)
            {
                var next = game.ScreenOfCell(c.X, c.Y);
                for (int i = 1; i <= 6 && !Watch(); i++)
                    game.Touch(TouchPhase.Moved, System.Numerics.Vector2.Lerp(finger, next, i / 6f));
                finger = next;
            }
            game.Touch(TouchPhase.Ended, finger);
        }
        Assert.True(game.RunUntil(Watch, 10f), $"{path}: the solution did not get every caterpillar in");
        return (game, left!.Value);
    }
}
