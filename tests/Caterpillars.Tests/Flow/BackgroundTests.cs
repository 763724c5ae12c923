using Caterpillars.Engine;
using Caterpillars.Game;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Flow;

/// <summary>
/// A game whose window is minimised or behind another goes on as before on fewer, longer frames (the desktop steps
/// it <see cref="GameHost.MaxStep"/> a frame there), and its timer's tick keeps quiet until the player is back.
/// </summary>
public class BackgroundTests
{
    /// <summary><see cref="FlowHelpers.OneCaterpillar"/> with a short time limit.</summary>
    private static LevelData Timed(float seconds)
    {
        var b = new LevelBuilder(3, 4) { TimeToSolve = seconds };
        b.Caterpillar(0, (1, 0), (1, 1));
        b.Hole(1, 3, 0);
        return b.Build();
    }

    private static float TimeLeft(TestGame g) => g.Host.Current(() => TimeToSolveManager.Instance.TimeToSolveLeft);

    private static float TickVolume(TestGame g) => g.Host.Current(() => TimeToSolveManager.Instance.TimerTickAudioSource!.Volume);

    [Fact]
    public void The_timer_s_tick_is_silent_in_the_background_and_fades_in_again_when_the_player_is_back()
    {
        var g = new TestGame(Timed(20f), FlowHelpers.Quiet());
        g.Frames(2);
        // A move that does not win starts the clock; the tick sets in below 12.5 s.
        g.Drag((1, 1), (0, 1));
        Assert.True(g.RunUntil(() => TimeToSolveManager.Instance.IsTimerAudioStarted, 15f));
        g.Seconds(1f);
        Assert.True(TickVolume(g) > 0.05f, $"tick volume {TickVolume(g)}");

        g.Services.InBackground = true;
        float before = TimeLeft(g);
        for (int i = 0; i < 30; i++)
        {
            g.Host.Step(GameHost.MaxStep);
            Assert.Equal(0f, TickVolume(g));
        }
        // The clock went on meanwhile, at its own pace.
        Assert.Equal(before - 30 * GameHost.MaxStep, TimeLeft(g), 0.01f);

        g.Services.InBackground = false;
        g.Seconds(1f);
        Assert.True(TickVolume(g) > 0.05f, $"tick volume {TickVolume(g)} after coming back");
        Assert.Equal(GameState.InGame, g.GameState.GetCurGameState());
    }

    [Fact]
    public void A_caterpillar_that_pours_in_while_the_window_is_in_the_background_wins_the_level_as_it_would_in_front()
    {
        // Dragged next to its hole, then left to pour in: once in front, once on long background frames.
        float PourTime(bool background)
        {
            var g = new TestGame(Timed(30f), FlowHelpers.Quiet());
            g.Frames(2);
            g.Drag((1, 1), (1, 2));
            g.Services.InBackground = background;
            float step = background ? GameHost.MaxStep : TestGame.Step, start = g.Time;
            while (g.Time - start < 5f && g.InGame.GetCurInGameState() != InGameState.LevelComplete)
                g.Host.Step(step);
            Assert.Equal(InGameState.LevelComplete, g.InGame.GetCurInGameState());
            Assert.True(TimeLeft(g) > 20f);
            return g.Time - start;
        }

        float front = PourTime(background: false), behind = PourTime(background: true);
        Assert.InRange(behind, front - GameHost.MaxStep, front + GameHost.MaxStep);
    }
}
