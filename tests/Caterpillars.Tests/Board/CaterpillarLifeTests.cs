/*
 * Checks the animation laid over a caterpillar by stepping a test game and reading its drawn
 * parts. Movement is looked for in each part's inner container and in the face on part 0, while
 * the cells and the parts' own transforms show whether the caterpillar itself has moved. Most
 * tests start from the same small board and wait for the entrance to end, as it scales the parts;
 * the last two skip that wait because the entrance is their subject. Short-lived effects are
 * caught by sampling after every frame and keeping the extreme or a flag.
 */
using System.Numerics;
using Caterpillars.Engine;
using Caterpillars.Game;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Board;

/// <summary>
/// The drawn caterpillar lives: it breathes, blinks and glances at the pointer at rest, wiggles when picked up,
/// squashes with a surprised face when it bumps into something, smiles on the way into its hole and hops onto the
/// board at the start. None of it moves a block or a part's own place.
/// </summary>
public class CaterpillarLifeTests
{
    /// <summary>A three-block caterpillar of colour 0 down column 1 (head at the top), its hole below, room around it.</summary>
    private static LevelBuilder Board()
    {
        // Columns run from 0 to 3 and rows from 0 to 6. Cells (1,4) and (1,5) stay free between
        // the tail and the hole, and the drags below lead the tail through them.
        var b = new LevelBuilder(4, 7);
        b.Caterpillar(0, (1, 1), (1, 2), (1, 3));
        b.Hole(1, 6, 0);
        return b;
    }

    /// <summary>
    /// Returns a game whose entrance is over, so later changes in pose come from the caterpillar's
    /// own life and not from its arrival.
    /// </summary>
    private static TestGame Settled(LevelBuilder b)
    {
        var game = BoardFacts.StartGame(b);
        game.Seconds(BoardEntrance.MaxDuration + 0.1f);
        return game;
    }

    private static CaterpillarRendering Drawing(Caterpillar c) => c.GetCurCaterpillarRenderer()!;

    /// <summary>Every part's drawn pose (its inner container's place and size, in the part's frame) and its own place.</summary>
    private static (Vector3[] Poses, Vector3[] Places) Snapshot(TestGame game, Caterpillar c) => game.Host.Current(() =>
    {
        // Place and size are folded into one vector so that a single distance notices either. Size
        // weighs ten times as much: a scale change of 0.005 on one axis alone gives 0.05, the
        // limit the breathing test uses.
        var parts = Drawing(c).AllParts;
        return (parts.Select(p => p.ContainerGo!.Transform.LocalPosition + 10f * p.ContainerGo.Transform.LocalScale).ToArray(),
            parts.Select(p => p.Transform.Position).ToArray());
    });

    private static FaceLook LookOf(TestGame game, Caterpillar c) => game.Host.Current(() => Drawing(c).AllParts[0].Face!.Look);

    [Fact]
    public void At_rest_the_body_breathes_while_its_blocks_and_parts_stay_in_place()
    {
        var game = Settled(Board());
        var cat = game.CaterpillarAt(1, 1);
        var cells = cat.Cells();
        var (before, placesBefore) = Snapshot(game, cat);
        game.Seconds(0.7f);
        var (after, placesAfter) = Snapshot(game, cat);

        Assert.Equal(CaterpillarState.Idle, cat.GetCurCaterpillarState());
        // Half the parts are enough, rounded down, because a part may be at nearly the same point
        // of its breath in both snapshots.
        int moved = before.Zip(after).Count(p => Vector3.Distance(p.First, p.Second) > 0.05f);
        Assert.True(moved >= before.Length / 2, $"only {moved} of {before.Length} parts breathed");
        Assert.Equal(cells, cat.Cells());
        // The parts' own transforms must stay put: the breathing belongs to the containers inside
        // them.
        Assert.All(placesBefore.Zip(placesAfter), p => Assert.True(Vector3.Distance(p.First, p.Second) < 1e-5f));
    }

    [Fact]
    public void A_caterpillar_frozen_in_ice_holds_still_with_its_eyes_open()
    {
        var b = Board();
        b.Ice(1, 2, 2);
        var game = Settled(b);
        var cat = game.CaterpillarAt(1, 1);
        var (before, _) = Snapshot(game, cat);
        // Six seconds are checked frame by frame, since a blink between two distant samples would
        // go unseen.
        for (int i = 0; i < (int)(6f / TestGame.Step); i++)
        {
            game.Frame();
            Assert.Equal(FaceLook.Awake, LookOf(game, cat));
        }
        // Compared exactly, without a tolerance: a frozen body must not breathe even slightly.
        Assert.Equal(before, Snapshot(game, cat).Poses);
    }

    [Fact]
    public void The_same_level_breathes_and_blinks_the_same_on_every_run_and_its_caterpillars_out_of_step()
    {
        var b = Board();
        b.Caterpillar(1, (3, 1), (3, 2), (3, 3));
        b.Hole(3, 6, 1);
        var first = Settled(b);
        // Both games are built from the same builder and stepped for the same times, so any
        // difference between them would come from something not fixed by the level.
        var second = Settled(b);
        first.Seconds(2.3f);
        second.Seconds(2.3f);

        var a = Snapshot(first, first.CaterpillarAt(1, 1)).Poses;
        Assert.Equal(a, Snapshot(second, second.CaterpillarAt(1, 1)).Poses);
        var other = Snapshot(first, first.CaterpillarAt(3, 1)).Poses;
        // The heads alone are compared here; differing poses at the same moment show that the two
        // caterpillars do not breathe in step.
        Assert.NotEqual(a[0], other[0]);
    }

    [Fact]
    public void At_rest_the_eyes_blink_now_and_then_and_are_open_most_of_the_time()
    {
        var game = Settled(Board());
        var cat = game.CaterpillarAt(1, 1);
        // Counts frames with shut eyes and separate blinks. The looks Awake, Blink, Blink, Awake,
        // Blink give 3 shut frames but 2 blinks.
        int shut = 0, blinks = 0, frames = (int)(12f / TestGame.Step);
        var last = FaceLook.Awake;
        for (int i = 0; i < frames; i++)
        {
            game.Frame();
            var look = LookOf(game, cat);
            Assert.Contains(look, new[] { FaceLook.Awake, FaceLook.Blink });
            if (look == FaceLook.Blink)
                shut++;
            // A blink is counted on its first frame, when the look before it was a different one.
            if (look == FaceLook.Blink && last != FaceLook.Blink)
                blinks++;
            last = look;
        }
        Assert.InRange(blinks, 2, 8);
        // Blinks must last five frames on average, long enough to be seen, yet take up no more
        // than a tenth of the time. Four blinks need at least 20 shut frames.
        Assert.InRange(shut, blinks * 5, frames / 10);
    }

    [Fact]
    public void A_caterpillar_glances_toward_the_mouse_hovering_beside_it()
    {
        var game = Settled(Board());
        var cat = game.CaterpillarAt(1, 1);
        var input = game.Services.Input;
        // Without touch support the game is driven by the mouse, which can hover with no button
        // down.
        input.TouchSupported = false;
        // Hovering (no button) far to the caterpillar's right on screen: the head points up the board, away from the
        // camera, so its own right is the screen's right too.
        var beside = game.ScreenOf(game.WorldOfCell(1, 1) + new Vector3(3f, 0, 0));
        input.SetMouse(beside, false);
        float widest = 0f;
        for (int i = 0; i < (int)(10f / TestGame.Step); i++)
        {
            input.SetMouse(beside, false);
            game.Frame();
            // The widest gaze over ten seconds is kept, because a glance comes and goes and its
            // moment is not known beforehand.
            widest = MathF.Max(widest, game.Host.Current(() => Drawing(cat).AllParts[0].Face!.Gaze.X));
        }
        Assert.True(widest > 0.5f, $"the pupils went at most {widest} toward the pointer");
    }

    [Fact]
    public void Picking_a_caterpillar_up_sets_its_body_wiggling_from_side_to_side()
    {
        var game = Settled(Board());
        var cat = game.CaterpillarAt(1, 1);
        // The touch lands on the tail's end and is not released, so the wiggle is seen to die out
        // while the caterpillar is still held.
        game.Touch(TouchPhase.Began, game.ScreenOfCell(1, 3));
        float widest = 0f;
        for (int i = 0; i < 20; i++)
        {
            game.Frame();
            widest = MathF.Max(widest, game.Host.Current(() => Drawing(cat).AllParts.Max(p => MathF.Abs(p.ContainerGo!.Transform.LocalPosition.X))));
        }
        Assert.True(widest > 0.03f, $"the body swayed at most {widest}");
        game.Frames(30);
        // The sway has to end at exactly zero, or the body would stay drawn beside its cells.
        Assert.True(game.Host.Current(() => Drawing(cat).AllParts.All(p => p.ContainerGo!.Transform.LocalPosition.X == 0f)));
    }

    [Fact]
    public void Bumping_into_a_wall_squashes_the_head_with_a_surprised_face()
    {
        var b = Board();
        // The wall stands straight in front of the head, and the drag below pushes one cell up the
        // board into it.
        b.Wall(1, 0);
        var game = Settled(b);
        var cat = game.CaterpillarAt(1, 1);
        var end = game.WorldOfCell(1, 1);
        game.TouchWorld(TouchPhase.Began, end);
        game.MoveWorld(end, end + new Vector3(0, 0, Constants.GridCellSize), 6);
        bool surprised = false;
        float widest = 1f;
        for (int i = 0; i < 20; i++)
        {
            game.Frame();
            // The surprised look may be gone again by the last frame, so one sighting is
            // remembered.
            surprised |= LookOf(game, cat) == FaceLook.Surprised;
            widest = MathF.Max(widest, game.Host.Current(() => Drawing(cat).AllParts[0].ContainerGo!.Transform.LocalScale.X));
        }
        // The finger stays down beyond the blocked end for all 20 frames, and that must still
        // count as a single bump.
        Assert.Equal(1, cat.Feedback.BumpCount);
        Assert.True(surprised);
        Assert.True(widest > 1.1f, $"the head widened only to {widest}");
        game.Frames(40);
        Assert.NotEqual(FaceLook.Surprised, LookOf(game, cat));
    }

    [Fact]
    public void On_the_way_into_its_hole_a_caterpillar_shuts_its_eyes_happily()
    {
        var game = Settled(Board());
        var cat = game.CaterpillarAt(1, 1);
        // The tail is dragged down to (1,5), next to the hole at (1,6), from where the caterpillar
        // goes in.
        game.Drag((1, 3), (1, 4), (1, 5));
        Assert.True(game.RunUntil(() => cat.GetCurCaterpillarState() == CaterpillarState.MovingToHole, 2f));
        // One more frame lets the face follow the change of state.
        game.Frame();
        Assert.Equal(FaceLook.Happy, LookOf(game, cat));
    }

    [Fact]
    public void A_level_starts_with_its_board_under_the_earth_and_its_caterpillars_unseen_and_all_arrive_within_a_second()
    {
        // Built directly, since the shared helpers would run past the first frame, which is the
        // one examined here.
        var game = new TestGame(Board().Build());
        game.Frame();
        var cat = game.CaterpillarAt(1, 1);
        // Measured from the floor's resting height: negative is below its place, positive above
        // it, zero settled.
        float FloorDepth() => game.Host.Current(() => game.Cell(2, 2).CurPlatformCell!.Transform.Position.Y - GameBoardRendererBottom.BoardBottomYPos);
        // Takes the largest part, so a value near zero means that all parts are still unseen.
        float PartScale() => game.Host.Current(() => Drawing(cat).AllParts.Max(p => p.Transform.LocalScale.X));

        Assert.True(game.Host.Current(() => BoardEntrance.Instance.IsPlaying));
        // At rest a floor tile's top is level with the cells (y = 0): it starts under the earth the board is set in.
        Assert.True(FloorDepth() < GardenDresser.SoilY, $"the floor starts {FloorDepth()} from its place");
        Assert.True(PartScale() < 0.01f);
        Assert.True(BoardEntrance.MaxDuration < 1f);

        bool rose = false;
        // The cast drops a fraction of a frame; two extra frames make sure that the entrance has
        // run its full length.
        for (int i = 0; i < (int)(BoardEntrance.MaxDuration / TestGame.Step) + 2; i++)
        {
            game.Frame();
            rose |= FloorDepth() > 0.01f;
        }
        Assert.True(rose, "the floor settles with a bounce past its place");
        Assert.False(game.Host.Current(() => BoardEntrance.Instance.IsPlaying));
        Assert.Equal(0f, FloorDepth(), 5);
        Assert.Equal(1f, PartScale());
    }

    [Fact]
    public void A_caterpillar_picked_up_during_the_entrance_lands_at_once_and_crawls()
    {
        // After two frames the entrance is still under way when the drag begins.
        var game = new TestGame(Board().Build());
        game.Frames(2);
        var cat = game.CaterpillarAt(1, 1);
        game.Drag((1, 3), (1, 4), (1, 5));
        Assert.True(game.RunUntil(() => cat.GetCurCaterpillarState() == CaterpillarState.MovingToHole, 2f));
        // Full size is demanded exactly: a part left partly scaled by the interrupted entrance
        // would fail here.
        Assert.True(game.Host.Current(() => Drawing(cat).AllParts.All(p => p.Transform.LocalScale == Vector3.One)));
    }
}
