/*
 * Presses on small boards and checks which end of which caterpillar is taken, and what sound,
 * haptic and state follow. A grab shows as the Pulling state with CurPullingBlock set to an end; a
 * refusal leaves the caterpillar idle on its cells. Sounds and haptics are counted from a reading
 * taken just before the touch, as the game's history runs on from its start. Refusals by ice, by a
 * rope and by a button lying on top are told apart by the feedback they give.
 */
using System.Numerics;
using Caterpillars.Engine;
using Caterpillars.Game;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Board;

/// <summary>What a touch grabs, and the touches that are refused.</summary>
public class GrabTests
{
    /// <summary>
    /// A straight caterpillar on (1,1) (1,2) (1,3). A touch anywhere on it grabs the end nearer to the touch, never the
    /// body block; the touch may lie between cells.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1, 1)]
    [InlineData(1f, 3f, 1, 3)]
    [InlineData(1f, 1.8f, 1, 1)]
    [InlineData(1f, 2.2f, 1, 3)]
    [InlineData(1.6f, 2.4f, 1, 3)]
    [InlineData(0.3f, 1.5f, 1, 1)]
    public void A_touch_on_a_caterpillar_grabs_its_nearer_end(float cellX, float cellY, int grabbedX, int grabbedY)
    {
        // Distances to the two ends decide. A touch at row 1.8 is 0.8 cells from (1,1) and 1.2
        // from (1,3), so the upper end is taken although the body block at row 2 is the nearest of
        // all.
        var b = new LevelBuilder(3, 5);
        b.Caterpillar(0, (1, 1), (1, 2), (1, 3));
        var game = BoardFacts.StartGame(b);
        var cat = game.CaterpillarAt(1, 2);

        game.TouchWorld(TouchPhase.Began, WorldBetweenCells(game, cellX, cellY));

        // Three states go together after a grab: the caterpillar and the grabbed end are Pulling,
        // and the body block behind it is BeingPulled.
        Assert.Equal(CaterpillarState.Pulling, cat.GetCurCaterpillarState());
        Assert.Equal((grabbedX, grabbedY), cat.CurPullingBlock!.At());
        Assert.Equal(BlockState.Pulling, cat.CurPullingBlock!.GetCurBlockState());
        var body = game.BlockAt(1, 2)!;
        Assert.Equal(BlockType.Body, body.GetCurBlockType());
        Assert.Equal(BlockState.BeingPulled, body.GetCurBlockState());
    }

    [Fact]
    public void A_touch_picks_the_caterpillar_with_the_nearest_block_within_reach()
    {
        // Two caterpillars with an empty column between them, so that a touch can fall in the gap.
        // At (1.6, 0.8) the right one's body at (2,1) is about 0.45 cells away and the left one's
        // nearest block about 1.6; of the right one's ends, (2,0) at about 0.9 beats (2,2) at
        // about 1.3.
        var b = new LevelBuilder(4, 4);
        b.Caterpillar(0, (0, 0), (0, 1));
        b.Caterpillar(1, (2, 0), (2, 1), (2, 2));
        var game = BoardFacts.StartGame(b);
        var left = game.CaterpillarAt(0, 0);
        var right = game.CaterpillarAt(2, 0);

        // Nearer to the right caterpillar's body than to any block of the left one: the right one's nearer end.
        game.TouchWorld(TouchPhase.Began, WorldBetweenCells(game, 1.6f, 0.8f));
        Assert.Equal(CaterpillarState.Idle, left.GetCurCaterpillarState());
        Assert.Equal(CaterpillarState.Pulling, right.GetCurCaterpillarState());
        Assert.Equal((2, 0), right.CurPullingBlock!.At());
        // Letting go ends the first grab, so the next touch is judged on its own and both
        // caterpillars can be expected idle.
        game.TouchWorld(TouchPhase.Ended, WorldBetweenCells(game, 1.6f, 0.8f));

        // More than 1.1 from every block: nothing.
        int selects = game.SoundPlays("BlockSelect");
        // The offset moves the point right and further down the board, away from the left
        // caterpillar's column above it.
        game.TouchWorld(TouchPhase.Began, game.WorldOfCell(0, 3) + new Vector3(0.2f, 0, -0.2f));
        Assert.Equal(CaterpillarState.Idle, left.GetCurCaterpillarState());
        Assert.Equal(CaterpillarState.Idle, right.GetCurCaterpillarState());
        Assert.Equal(selects, game.SoundPlays("BlockSelect"));
        Assert.False(game.Host.Current(() => PlayerInput.Instance.GetHasValidInput()));
    }

    [Fact]
    public void A_successful_grab_gives_the_select_sound_and_a_medium_haptic()
    {
        var b = new LevelBuilder(3, 4);
        b.Caterpillar(0, (1, 1), (1, 2));
        var game = BoardFacts.StartGame(b);
        // Read after the start, so that anything already played or recorded does not count toward
        // the grab.
        int selects = game.SoundPlays("BlockSelect");
        int haptics = game.Haptics.History.Count;

        game.Touch(TouchPhase.Began, game.ScreenOfCell(1, 1));

        Assert.Equal(selects + 1, game.SoundPlays("BlockSelect"));
        // The whole list since the grab is compared, so a second haptic would fail as well as a
        // wrong one.
        Assert.Equal(new[] { HapticPreset.MediumImpact }, game.HapticsSince(haptics));
        Assert.True(game.Host.Current(() => PlayerInput.Instance.GetHasValidInput()));
    }

    /// <summary>
    /// Ice on the cell of the end nearer to the touch refuses the grab, even when the other end is free; ice only on
    /// the far end does not matter. The caterpillar lies on (1,1) (1,2) (1,3).
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1f, 1f, false)]
    [InlineData(1, 3, 1f, 3f, false)]
    [InlineData(1, 1, 1f, 1.8f, false)]
    [InlineData(1, 1, 1f, 3f, true)]
    [InlineData(1, 3, 1f, 1.8f, true)]
    public void A_frozen_end_cannot_be_grabbed(int iceX, int iceY, float touchX, float touchY, bool grabbed)
    {
        // One block of ice lies on one end. In the last case the touch at row 1.8 is nearer to
        // (1,1), so the ice on (1,3) has no say and the grab succeeds.
        var b = new LevelBuilder(3, 5);
        b.Caterpillar(0, (1, 1), (1, 2), (1, 3));
        b.Ice(iceX, iceY, 1);
        var game = BoardFacts.StartGame(b);
        var cat = game.CaterpillarAt(1, 2);
        // Makes sure that the ice really pins the block, otherwise a grab or a refusal would prove
        // nothing about ice.
        Assert.True(game.BlockAt(iceX, iceY)!.IsBlockPinned());
        int selects = game.SoundPlays("BlockSelect");
        int errors = game.SoundPlays("Error");

        var touch = WorldBetweenCells(game, touchX, touchY);
        game.TouchWorld(TouchPhase.Began, touch);
        // The finger goes on one cell to the left, into a free column: a grabbed end follows it, a
        // refused caterpillar must stay where it is.
        game.MoveWorld(touch, touch + new Vector3(-Constants.GridCellSize, 0, 0), 6);

        if (grabbed)
        {
            Assert.Equal(CaterpillarState.Pulling, cat.GetCurCaterpillarState());
            // The end started in column 1, so column 0 shows that the grab led to a real move.
            Assert.Equal(0, cat.CurPullingBlock!.At().X);
            Assert.Equal(selects + 1, game.SoundPlays("BlockSelect"));
        }
        else
        {
            Assert.Equal(CaterpillarState.Idle, cat.GetCurCaterpillarState());
            Assert.Equal(new[] { (1, 1), (1, 2), (1, 3) }, cat.Cells());
            Assert.Equal(selects, game.SoundPlays("BlockSelect"));
            // Ice refuses silently, with neither the select sound nor the error sound, unlike a
            // rope.
            Assert.Equal(errors, game.SoundPlays("Error"));
            Assert.False(game.Host.Current(() => PlayerInput.Instance.GetHasValidInput()));
        }
    }

    [Fact]
    public void A_caterpillar_tied_by_a_rope_refuses_the_grab_with_error_sound_warning_haptic_and_a_wobbling_rope()
    {
        var b = new LevelBuilder(3, 5);
        b.Caterpillar(0, (1, 1), (1, 2), (1, 3));
        // The rope sits on the body block while the touch goes to the free end: one tied block
        // holds the whole caterpillar.
        b.Rope(1, 2);
        var game = BoardFacts.StartGame(b);
        var cat = game.CaterpillarAt(1, 2);
        var rope = game.BlockAt(1, 2)!.Rider<ObstacleRope>()!;
        Assert.True(cat.IsTied());
        int selects = game.SoundPlays("BlockSelect");
        int errors = game.SoundPlays("Error");
        int haptics = game.Haptics.History.Count;

        game.TouchWorld(TouchPhase.Began, game.WorldOfCell(1, 1));

        Assert.Equal(errors + 1, game.SoundPlays("Error"));
        Assert.Equal(selects, game.SoundPlays("BlockSelect"));
        Assert.Equal(new[] { HapticPreset.Warning }, game.HapticsSince(haptics));
        Assert.True(rope.ShowWrongMove);
        // The wobble needs both signs: this rope is marked for the wrong move, and the shared rope
        // material manager is flashing.
        Assert.Equal(ObstacleRopeMatState.Flashing, game.Host.Current(() => ObstacleRopeMatManager.Instance.CurObstacleRopeMatState));
        Assert.Equal(CaterpillarState.Idle, cat.GetCurCaterpillarState());

        // The touch controls nothing for the rest of its life.
        game.MoveWorld(game.WorldOfCell(1, 1), game.WorldOfCell(1, 0), 6);
        // The release is sent too, so the cells are compared after the complete gesture.
        game.TouchWorld(TouchPhase.Ended, game.WorldOfCell(1, 0));
        Assert.Equal(new[] { (1, 1), (1, 2), (1, 3) }, cat.Cells());
        Assert.Equal(CaterpillarState.Idle, cat.GetCurCaterpillarState());
    }

    [Fact]
    public void A_body_block_is_never_grabbed_even_when_touched_dead_centre()
    {
        var b = new LevelBuilder(3, 5);
        b.Caterpillar(0, (1, 1), (1, 2), (1, 3));
        var game = BoardFacts.StartGame(b);
        var cat = game.CaterpillarAt(1, 2);
        var body = game.BlockAt(1, 2)!;
        // The body is ruled out both by its own answer and by its absence from the list of ends.
        Assert.False(body.CanInteractWithBlock());
        Assert.DoesNotContain(body, cat.GetHeadsInSnake());

        game.TouchWorld(TouchPhase.Began, game.WorldOfCell(1, 2));

        Assert.Equal(CaterpillarState.Pulling, cat.GetCurCaterpillarState());
        // The touch is equally far from both ends, so the test asks for some end and does not say
        // which.
        Assert.NotSame(body, cat.CurPullingBlock);
        Assert.Equal(BlockType.Head, cat.CurPullingBlock!.GetCurBlockType());
        Assert.Equal(BlockState.BeingPulled, body.GetCurBlockState());
    }

    /// <summary>
    /// A button lying over a caterpillar's end: a press there is the button's, and the caterpillar is never grabbed,
    /// whether the UI's input step was registered before the board's or after it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_on_a_button_over_a_caterpillar_clicks_the_button_and_never_grabs(bool uiRegisteredAfterTheBoard)
    {
        var b = new LevelBuilder(3, 5);
        b.Caterpillar(0, (1, 1), (1, 2), (1, 3));
        var game = BoardFacts.StartGame(b);
        var cat = game.CaterpillarAt(1, 1);
        var head = game.ScreenOfCell(1, 1);
        int clicks = 0;
        game.Host.Current(() =>
        {
            // Replacing the scene's input object with a new router puts the UI's step behind the
            // board's, the order in which the board would get to see the press first.
            if (uiRegisteredAfterTheBoard)
            {
                game.Scene.Objects.First(o => o.Name == "UiInput").Destroy();
                new SceneObject("UiInputAfterTheBoard").AddComponent<UiInputRouter>(r => r.EventSystem = game.Host.Refs.UiEvents);
            }
            var canvas = new SceneObject("CanvasOverTheBoard").AddComponent<UiCanvas>(c => c.SortOrder = 100);
            var go = new SceneObject("ButtonOverTheHead", canvas.Owner);
            // With both anchors in the same corner the anchored position is a plain screen offset,
            // so the button of 200 by 200 can be laid over the head's screen point.
            var rect = go.AddComponent<UiRect>(r =>
            {
                r.SetAnchors(Vector2.Zero, Vector2.Zero);
                r.AnchoredPosition = head;
                r.SizeDelta = new Vector2(200, 200);
            });
            go.AddComponent<UiButton>().Click += () => clicks++;
            Assert.True(rect.ScreenRect.Contains(head));
            // Confirms that the caterpillar could be grabbed at this spot, so the missing grab
            // below is the button's doing.
            Assert.True(GrabCursor.CanGrabAt(PlayerInput.Instance, game.WorldOfCell(1, 1)));
            return 0;
        });

        game.Touch(TouchPhase.Began, head);
        // A move without any distance keeps the press going for another step, in which a late grab
        // would show.
        game.Touch(TouchPhase.Moved, head);

        Assert.Equal(CaterpillarState.Idle, cat.GetCurCaterpillarState());
        Assert.Null(game.Host.Current(() => PlayerInput.Instance.GetCurPullingCaterpillar()));
        game.Touch(TouchPhase.Ended, head);
        // The click arrives with the release over the button, and exactly once.
        Assert.Equal(1, clicks);
        Assert.Equal(CaterpillarState.Idle, cat.GetCurCaterpillarState());
    }

    /// <summary>A point of the ground given in fractional cell coordinates (x column, y row).</summary>
    private static Vector3 WorldBetweenCells(TestGame game, float x, float y)
    {
        // Rows count down the board while world Z grows up it, hence the minus. Cell (1.6, 2.4)
        // lies 1.6 cell sizes along X and 2.4 against Z from the centre of cell (0,0).
        var origin = game.WorldOfCell(0, 0);
        return origin + new Vector3(x * Constants.GridCellSize, 0, -y * Constants.GridCellSize);
    }
}
