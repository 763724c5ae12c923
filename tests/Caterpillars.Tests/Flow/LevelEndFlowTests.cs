/*
 * Ends a level in a running game and checks what the player gets: the state, the screen, the text,
 * the haptic and the moment each arrives. A test builds a TestGame, ends the level with a win or
 * with GotoLevelFailed, and counts frames until GameState changes. GameState stays InGame until
 * the end screen appears, while InGameState already names a failure at the call, and the frame
 * counts measure that gap. The later tests hold the rule that the first ending stands and a second
 * one changes nothing.
 */
using Caterpillars.Engine;
using Caterpillars.Game;
using Caterpillars.Tests.Support;
using static Caterpillars.Tests.Support.FlowHelpers;

namespace Caterpillars.Tests.Flow;

public class LevelEndFlowTests
{
    private static bool Shown(SceneObject screen) => screen.ActiveInHierarchy;

    /// <summary>The complete screen: the pull-back waits 0.4 s, takes 1.75 s, and the screen comes 0.15 s later.</summary>
    private const float CompleteScreenAfter = 0.4f + 1.75f + 0.15f;

    /// <summary>The failed screen comes 0.1 s after a failure, and later still after a hole closes or a bomb goes off, so that the player sees it.</summary>
    private const float FailedScreenAfter = 0.1f;

    /// <summary>
    /// Comes on top of FailedScreenAfter: a closed hole shows the failed screen after 0.1 + 1.2 =
    /// 1.3 s.
    /// </summary>
    private const float HoleClosedShownFor = 1.2f;
    /// <summary>
    /// Likewise on top of FailedScreenAfter, so a bomb waits 0.1 + 1.25 = 1.35 s.
    /// </summary>
    private const float BombShownFor = 1.25f;

    [Fact]
    public void The_complete_screen_shows_2_3_seconds_after_the_last_block_is_collected()
    {
        var game = new TestGame(OneCaterpillar(), Quiet(), VibratingStore());
        game.WinOneCaterpillar();
        // The blocks are gone and the buttons hidden while the state is still InGame, so the count
        // below covers the whole wait.
        Assert.True(game.Host.Current(() => game.Grid.AreAllBlocksCollected()));
        Assert.Equal(GameState.InGame, game.GameState.GetCurGameState());
        Assert.All(game.InGame.InGameBtns, b => Assert.False(b.ActiveSelf));

        int frames = game.FramesUntil(() => game.GameState.GetCurGameState() == GameState.LevelComplete);

        // The count is exact, so a screen that comes one frame early fails as well as one that
        // comes late.
        Assert.Equal(TestGame.FramesIn(CompleteScreenAfter), frames);
        var refs = game.Host.Refs;
        Assert.True(Shown(refs.LevelCompleteUI));
        Assert.False(Shown(refs.InGameUI));
        Assert.False(Shown(refs.LevelFailedUI));
        var heavy = game.Haptics.History.IndexOf(HapticPreset.HeavyImpact);
        var success = game.Haptics.History.LastIndexOf(HapticPreset.Success);
        // A missing haptic gives index -1. The first heavy impact must exist and the last success
        // must follow it, so a missing success fails too.
        Assert.True(heavy >= 0 && success > heavy);
    }

    [Fact]
    public void The_camera_starts_pulling_back_0_4_seconds_into_the_complete_sequence()
    {
        var game = new TestGame(OneCaterpillar(), Quiet(), VibratingStore());
        game.WinOneCaterpillar();
        var camPos = game.Host.Current(() => game.Scene.MainCamera!.Transform.Position);

        // Stops one frame short of the 0.4 s wait, when the camera must still be exactly where it
        // was.
        game.Frames(TestGame.FramesIn(0.4f) - 1);
        Assert.False(game.InGame.IsLvlCompleteCamAnimDone);
        Assert.Equal(camPos, game.Host.Current(() => game.Scene.MainCamera!.Transform.Position));
        game.Frames(2);
        // Despite its name, the flag is already true when the pull-back starts: here the 1.75 s
        // movement has only just begun.
        Assert.True(game.InGame.IsLvlCompleteCamAnimDone);
        Assert.NotEqual(camPos, game.Host.Current(() => game.Scene.MainCamera!.Transform.Position));
    }

    [Theory]
    [InlineData("OutOfMoves", FailedScreenAfter, "No Moves Left")]
    [InlineData("TimeOut", FailedScreenAfter, "Time Out!")]
    [InlineData("HoleNotAccessible", FailedScreenAfter + HoleClosedShownFor, "Hole Closed! Plan Better!")]
    [InlineData("TimeBombExploded", FailedScreenAfter + BombShownFor, "Bomb Exploded")]
    public void A_failure_shows_its_reason_at_once_and_the_failed_screen_after_its_delay(string reasonName, float delay, string text)
    {
        // Attribute arguments must be constants, so the rows carry the reason's name and it is
        // looked up here.
        var reason = LvlFailReason.Named(reasonName);
        var game = new TestGame(OneCaterpillar(), Quiet(), VibratingStore());
        game.Frames(3);

        game.Do(() => game.InGame.GotoLevelFailed(reason));

        // Do runs no frame of its own, so the state, the text and the hidden buttons must all be
        // in place when the call returns.
        Assert.Equal(InGameState.LevelFailed, game.InGame.GetCurInGameState());
        Assert.Equal(text, game.InGame.LvlFailReasonTxt!.Text);
        Assert.All(game.InGame.InGameBtns, b => Assert.False(b.ActiveSelf));
        Assert.Equal(TestGame.FramesIn(delay), game.FramesUntil(() => game.GameState.GetCurGameState() == GameState.LevelFailed));
        // The sad little tune comes with the screen, once.
        game.Frames(30);
        Assert.Equal(1, game.SoundPlays("LevelFailed"));
        var refs = game.Host.Refs;
        Assert.True(Shown(refs.LevelFailedUI));
        Assert.False(Shown(refs.InGameUI));
        Assert.False(Shown(refs.LevelCompleteUI));
        Assert.Equal(HapticPreset.Failure, game.Haptics.LastPlayed);
    }

    [Fact]
    public void A_time_bomb_explosion_fails_the_level_as_a_bomb_failure()
    {
        var game = new TestGame(OneCaterpillar(), Quiet(), VibratingStore());
        game.Frames(3);
        // The bomb's own reason value must lead to the same text and the same 1.35 s as the reason
        // looked up as TimeBombExploded.
        game.Do(() => game.InGame.GotoLevelFailed(Bomb.Exploded));
        Assert.Equal("Bomb Exploded", game.InGame.LvlFailReasonTxt!.Text);
        Assert.Equal(TestGame.FramesIn(FailedScreenAfter + BombShownFor), game.FramesUntil(() => game.GameState.GetCurGameState() == GameState.LevelFailed));
    }

    /// <summary>
    /// In each row the two reasons have different delays, with the longer one sometimes first and
    /// sometimes second. If the second failure took over, both the text and the frame count would
    /// give it away.
    /// </summary>
    [Theory]
    [InlineData("OutOfMoves", "HoleNotAccessible", FailedScreenAfter)]
    [InlineData("HoleNotAccessible", "OutOfMoves", FailedScreenAfter + HoleClosedShownFor)]
    [InlineData("TimeBombExploded", "TimeOut", FailedScreenAfter + BombShownFor)]
    [InlineData("TimeOut", "TimeBombExploded", FailedScreenAfter)]
    public void The_first_failure_of_a_level_wins(string firstName, string secondName, float delay)
    {
        var (first, second) = (LvlFailReason.Named(firstName), LvlFailReason.Named(secondName));
        var game = new TestGame(OneCaterpillar(), Quiet(), VibratingStore());
        game.Frames(3);

        // Both failures fall in the same frame, so the first must block the second at once and not
        // from the next frame on.
        game.Do(() =>
        {
            game.InGame.GotoLevelFailed(first);
            game.InGame.GotoLevelFailed(second);
        });
        game.Frames(2);
        game.Do(() => game.InGame.GotoLevelFailed(second)); // a later frame changes nothing either

        Assert.Equal(GameUtils.GetTextForLvlFailReason(first), game.InGame.LvlFailReasonTxt!.Text);
        // The two frames already run come off the delay. With the shortest delay, 0.1 s or 6
        // frames, 4 are left, so the repeated call above still lands before the failed screen.
        Assert.Equal(TestGame.FramesIn(delay) - 2, game.FramesUntil(() => game.GameState.GetCurGameState() == GameState.LevelFailed));
        // 200 frames are over 3 s, longer than the longest failure delay, so a second sequence
        // would have shown itself by now, with a second haptic.
        game.Frames(200);
        Assert.Equal(GameState.LevelFailed, game.GameState.GetCurGameState());
        Assert.Equal(1, game.Haptics.History.Count(h => h == HapticPreset.Failure));
    }

    [Fact]
    public void A_win_after_a_failure_is_ignored_and_nothing_is_saved()
    {
        var store = new MemoryKeyValueStore();
        var game = new TestGame(OneCaterpillar(), Quiet(), store);
        game.Frames(3);
        game.Do(() => game.InGame.GotoLevelFailed(LvlFailReason.OutOfMoves));
        game.Do(() => game.InGame.GotoLevelComplete());
        // Longer than the 2.3 s complete sequence, so a win that was wrongly accepted would have
        // reached its screen and been saved.
        game.Frames(200);

        Assert.Equal(GameState.LevelFailed, game.GameState.GetCurGameState());
        Assert.Equal(InGameState.LevelFailed, game.InGame.GetCurInGameState());
        Assert.False(store.HasKey(Constants.PPLevelClearedKey));
        Assert.Equal(0, game.Host.Progress.GetCurLvlIdx());
    }

    [Fact]
    public void A_failure_during_the_complete_sequence_is_ignored()
    {
        var game = new TestGame(OneCaterpillar(), Quiet(), VibratingStore());
        game.WinOneCaterpillar();
        // 30 frames are 0.5 s: past the 0.4 s wait and well inside the pull-back.
        const int late = 30;
        game.Frames(late);
        game.Do(() => game.InGame.GotoLevelFailed(LvlFailReason.TimeOut));

        // The screen still comes at its first planned frame, so the failure neither stops nor
        // restarts the sequence.
        Assert.Equal(TestGame.FramesIn(CompleteScreenAfter) - late, game.FramesUntil(() => game.GameState.GetCurGameState() == GameState.LevelComplete));
        // Two more seconds outlast every failure delay, in case a failed screen was still waiting
        // to come.
        game.Frames(120);
        Assert.Equal(GameState.LevelComplete, game.GameState.GetCurGameState());
        Assert.DoesNotContain(HapticPreset.Failure, game.Haptics.History);
    }

    [Fact]
    public void The_level_end_check_stops_once_the_level_has_ended()
    {
        // After a failure the board is still there; the complete check must not turn it into a win. The finger
        // jumps onto the hole and lifts: the caterpillar crawls on by itself and pours in after the level has failed.
        var b = new LevelBuilder(1, 6);
        b.Caterpillar(0, (0, 0), (0, 1));
        b.Hole(0, 5, 0);
        var game = new TestGame(b.Build(), Quiet(), VibratingStore());
        game.Frames(2);
        var cat = game.CaterpillarAt(0, 0);
        game.Touch(TouchPhase.Began, game.ScreenOfCell(0, 1));
        // The finger skips the three empty cells between the head and the hole, which leaves the
        // caterpillar a stretch to crawl after the finger lifts.
        game.Touch(TouchPhase.Moved, game.ScreenOfCell(0, 5));
        game.Touch(TouchPhase.Ended, game.ScreenOfCell(0, 5));
        // Still pulling after the finger has lifted: this makes sure that the failure below comes
        // before the blocks are collected.
        Assert.Equal(CaterpillarState.Pulling, cat.GetCurCaterpillarState());
        game.Do(() => game.InGame.GotoLevelFailed(LvlFailReason.TimeOut)); // before it has reached its hole
        game.Frames(300);

        // The win condition must really have come true after the failure, otherwise the state
        // check below would prove nothing.
        Assert.True(game.Host.Current(() => game.Grid.AreAllBlocksCollected()));
        Assert.Equal(GameState.LevelFailed, game.GameState.GetCurGameState());
        Assert.Equal("Time Out!", game.InGame.LvlFailReasonTxt!.Text);
    }
}
