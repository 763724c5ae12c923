/*
 * Small text levels are parsed, started as real games and played with simulated drags, then
 * checked through what the game recorded: sound counts, haptic history, effect pools and the
 * active parts of the renderers. Each board test starts its own game, either with Start or
 * StartBombs or by parsing a level of its own. Sound counts add up from the start of a game, so a
 * test compares totals before and after a drag, while haptics are narrowed to one step by noting
 * the history length first. The crack-stage theory needs no game and calls the calculation
 * directly.
 */
using Caterpillars.Engine;
using Caterpillars.Game;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Board;

/// <summary>What the player sees, hears and feels when ice, stones, capped holes, bombs, cocoons and sliding blocks react to the play.</summary>
public class ObstacleFeedbackTests
{
    // Orange goes in first: the capped sky hole flips open, the ice and the stone each lose a point, the colour stone
    // gives up its orange gem; then blue goes in and everything breaks.
    private const string Level = """
        name: Feedback
        time: 90
        board:
          # A # B # C
          . . . . . .
          . a . b . .
          . a . b . .
          . . . . . .
        end
        a: orange face (1,2)
        b: blue face (3,2)
        C: sky closes even
        ice (5,4) 2
        stone (0,4) 2
        colour-stone (2,4) orange blue
        """;

    /// <summary>
    /// Only a null definition stops the test here; the collected problems become the assertion
    /// message, so a mistake in the level text is reported with its cause. The five frames pass
    /// before any input, so feedback wrongly played by the set-up would already be in the counts a
    /// test reads first.
    /// </summary>
    private static TestGame Start()
    {
        var problems = new List<LevelProblem>();
        var def = LevelFileParser.Parse("feedback.level", Level, problems);
        Assert.True(def is not null, string.Join("\n", problems));
        var game = new TestGame(def!.Data, store: FlowHelpers.VibratingStore());
        game.Frames(5);
        return game;
    }

    [Fact]
    public void A_turn_flips_a_capped_hole_with_a_puff_a_clack_and_a_tap_while_its_set_up_pose_plays_nothing()
    {
        var game = Start();
        Assert.Equal(0, game.SoundPlays("HoleFlip"));
        int haptics = game.Haptics.History.Count;

        // The hole is shut at turn 0 because it closes on even turns; orange committing to its
        // hole makes the turn count 1, which opens it.
        game.Drag((1, 2), (1, 1));
        Assert.True(game.RunUntil(() => game.Cell(5, 0).CellHole is { } h && !h.IsShutByGate(), 2f));
        game.Frames(2);

        Assert.Equal(1, game.SoundPlays("HoleFlip"));
        Assert.Contains(HapticPreset.LightImpact, game.HapticsSince(haptics));
        var vd = game.Host.Current(() => VisualData.Instance);
        // An effect must still be active at this moment, so a longer wait above could let the puff
        // end and fail the check.
        Assert.Contains(vd.Kit<GateKit>().Flip.UsedEfxGos, e => e.ActiveSelf);
    }

    [Fact]
    public void Ice_and_stones_crack_as_they_lose_points_and_break_with_their_own_sound()
    {
        var game = Start();
        game.Drag((1, 2), (1, 1));
        // This picks out the state after exactly one collection: orange has left (1,1), blue is
        // still at its start, and the ice has gone from 2 to 1.
        game.RunUntil(() => game.CaterpillarAt(3, 2) is not null && game.Cell(1, 1).CurBlock is null && game.Cell(5, 4).IceLeft() == 1, 3f);
        // The extra time lets a surplus crack or an early break sound show up in the exact counts
        // below.
        game.Seconds(0.6f);

        // Ice 2 → 1, stone 2 → 1, the colour stone's orange gem: a crack each, no break yet; the stone shows its cracks.
        Assert.Equal(3, game.SoundPlays("Crack"));
        Assert.Equal(0, game.SoundPlays("IceBreak"));
        Assert.Equal(0, game.SoundPlays("StoneBreak"));
        var stone = game.Cell(0, 4).Shown<ObstacleStone>()!;
        // With one of its 2 points left the stone is on its last, so every crack stage shows at
        // once.
        Assert.Equal(ObstacleStone.CrackStages, stone.CrackGos.Count(c => c.ActiveSelf));
        var colourStone = game.Cell(2, 4).Shown<ObstacleMultiColStone>()!;
        Assert.Equal(1, colourStone.PendingCount);

        game.Drag((3, 2), (3, 1));
        game.Seconds(1.5f);
        Assert.Equal(1, game.SoundPlays("IceBreak"));
        // The plain stone and the colour stone both break on blue and share this sound, hence two.
        Assert.Equal(2, game.SoundPlays("StoneBreak"));
        Assert.Null(game.Cell(0, 4).Shown<ObstacleStone>());
        Assert.Null(game.Cell(2, 4).Shown<ObstacleMultiColStone>());
    }

    // Orange's bomb burns three seconds from the first grab; blue's is slow. Blue and orange each lie one step from
    // their holes.
    private const string BombLevel = """
        name: Bombs
        time: 90
        board:
          # A # B #
          . . . . .
          . a . b .
          . a . b .
        end
        a: orange face (1,2)
        b: blue face (3,2)
        bomb (1,3) 3
        bomb (3,3) 30
        """;

    private static TestGame StartBombs()
    {
        var problems = new List<LevelProblem>();
        var def = LevelFileParser.Parse("bombs.level", BombLevel, problems);
        Assert.True(def is not null, string.Join("\n", problems));
        var game = new TestGame(def!.Data, store: FlowHelpers.VibratingStore());
        game.Frames(5);
        return game;
    }

    [Fact]
    public void A_bomb_put_out_in_time_fizzles_with_a_tap_and_one_that_runs_out_booms_and_leaves_a_burnt_caterpillar()
    {
        var game = StartBombs();
        var orange = game.CaterpillarAt(1, 2);
        // This grab of blue also lights orange's three-second bomb, although orange itself is
        // never touched.
        game.Drag((3, 2), (3, 1));
        game.Seconds(1f);
        Assert.Equal(1, game.SoundPlays("BombDefuse"));
        Assert.Equal(0, game.SoundPlays("BombBlast"));
        Assert.Contains(HapticPreset.MediumImpact, game.Haptics.History);

        int haptics = game.Haptics.History.Count;
        // Together with the second already waited this makes at least 3.5 seconds since the grab,
        // past orange's 3 but far short of blue's 30.
        game.Seconds(2.5f);
        Assert.Equal(1, game.SoundPlays("BombBlast"));
        Assert.Contains(HapticPreset.HeavyImpact, game.HapticsSince(haptics));
        var head = orange.GetCurCaterpillarRenderer()!.MainHeadPart!;
        Assert.True(head.DeadFaceGo!.ActiveSelf);
        Assert.False(head.LiveFaceGo!.ActiveSelf);
        var vd = game.Host.Current(() => VisualData.Instance);
        Assert.Contains(vd.Kit<BombKit>().Burnt.UsedEfxGos, e => e.ActiveSelf);
    }

    [Fact]
    public void A_cocoon_puffs_and_pops_for_every_block_it_lets_out_the_last_one_too()
    {
        var problems = new List<LevelProblem>();
        var def = LevelFileParser.Parse("cocoon.level", """
            name: Cocoon
            time: 90
            board:
              # # A #
              . . . .
              . . . .
              . . . .
              a a . .
            end
            a: orange face (0,4)
            cocoon (1,4) 3
            """, problems);
        Assert.True(def is not null, string.Join("\n", problems));
        var game = new TestGame(def!.Data, store: FlowHelpers.VibratingStore());
        game.Frames(5);
        Assert.Equal(0, game.SoundPlays("CocoonRelease"));

        // The path stops at (0,1), which is not beside the hole at (2,0), so the caterpillar stays
        // on the board. It has three steps for two releases, so an extra pop once the cocoon is
        // empty would raise the count.
        game.Drag((0, 4), (0, 3), (0, 2), (0, 1));
        game.Frames(10);

        // Three blocks in the cocoon, the one on it included: two more come out.
        Assert.Equal(2, game.SoundPlays("CocoonRelease"));
        var vd = game.Host.Current(() => VisualData.Instance);
        Assert.Contains(vd.Kit<CocoonKit>().Puff.UsedEfxGos, e => e.ActiveSelf);
    }

    [Fact]
    public void A_sliding_block_thumps_down_only_where_it_lands_on_new_cells()
    {
        var problems = new List<LevelProblem>();
        var def = LevelFileParser.Parse("slide.level", """
            name: Slide
            time: 90
            board:
              # # A # #
              . . . . .
              # # . # #
              # . a a #
            end
            a: orange face (2,3)
            shape (1,1) I_Small_0 horizontal
            """, problems);
        Assert.True(def is not null, string.Join("\n", problems));
        var game = new TestGame(def!.Data, store: FlowHelpers.VibratingStore());
        game.Frames(5);

        // Dragged across its arrows it cannot move, and settles back where it was: no landing.
        game.Drag((1, 1), (1, 2));
        game.Frames(20);
        Assert.Equal(0, game.SoundPlays("ShapeDrop"));

        int haptics = game.Haptics.History.Count;
        game.Drag((1, 1), (0, 1));
        game.Frames(20);
        // The count covers both drags, so one also confirms that settling back added nothing.
        Assert.Equal(1, game.SoundPlays("ShapeDrop"));
        Assert.Contains(HapticPreset.LightImpact, game.HapticsSince(haptics));
        var vd = game.Host.Current(() => VisualData.Instance);
        Assert.Equal(2, vd.ShapeDustEfxPooler!.UsedEfxGos.Count(e => e.ActiveSelf));
    }

    /// <summary>
    /// The rows fit points lost times stages, divided by spawn minus one and rounded up: for 5 and
    /// 4 that is 1 × 2 / 4 = 0.5, so stage 1; for 5 and 2 it is 3 × 2 / 4 = 1.5, so stage 2. A
    /// stone that starts with one point would divide by zero there, and must give 0.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 0)]
    [InlineData(2, 1, 2)]
    [InlineData(3, 2, 1)]
    [InlineData(3, 1, 2)]
    [InlineData(5, 4, 1)]
    [InlineData(5, 3, 1)]
    [InlineData(5, 2, 2)]
    [InlineData(1, 1, 0)]
    public void A_stone_shows_more_cracks_as_it_loses_points_and_all_of_them_on_its_last(int spawn, int left, int stages)
    {
        Assert.Equal(stages, ObstacleStone.CalcCrackStage(spawn, left, 2));
    }
}
