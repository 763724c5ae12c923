/*
 * Tests tweens, the sequences built from them and the easing curves behind both. A tween is
 * created on a transform, waits in the scene's tween list and moves forward as the scene is
 * stepped, at 60 frames per second. It captures its starting value when it first plays, not when
 * it is created, and leaves the list once it completes or is killed. Sequences place tweens and
 * intervals on one timeline and are paused, looped and killed as a whole. Destroying a linked
 * object kills the tween without calling its completion.
 */
using System.Numerics;
using Caterpillars.Engine;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Engine;

public class TweenTests
{
    /// <summary>
    /// Tolerance for values on the way, where frame times add up with rounding. Many end values are
    /// compared exactly instead, since the last step must land on the target itself.
    /// </summary>
    private const float Eps = 1e-4f;

    /// <summary>
    /// Returns the scene with the transform, because the tweens on it advance only when that scene
    /// is stepped.
    /// </summary>
    private static (BareScene Scene, Transform T) OneObject()
    {
        var s = new BareScene();
        return (s, s.Object("moved").Transform);
    }

    [Fact]
    public void A_move_reaches_its_target_exactly_at_its_duration_and_completes_once()
    {
        var (s, t) = OneObject();
        int completions = 0;
        var tween = t.DoLocalMove(new Vector3(6, 0, -3), 1f).OnComplete(() => completions++);

        s.Frames(30);
        // After 30 of 60 frames the linear move is half done: 6 becomes 3 and -3 becomes -1.5.
        Assert.Equal(3f, t.LocalPosition.X, Eps);
        Assert.Equal(-1.5f, t.LocalPosition.Z, Eps);
        Assert.True(tween.IsActive);

        s.Frames(30);
        Assert.Equal(new Vector3(6, 0, -3), t.LocalPosition);
        Assert.True(tween.IsComplete);
        // Runs past the end to show that completion is not called again and that the finished
        // tween has left the list.
        s.Frames(30);
        Assert.Equal(1, completions);
        Assert.Equal(0, s.Scene.Tweens.Count);
    }

    [Fact]
    public void A_tween_starts_from_where_the_value_is_on_its_first_frame()
    {
        var (s, t) = OneObject();
        t.DoLocalMoveY(4f, 1f);
        // Changed after the tween was created but before its first frame, so the start is Y = 2.
        // Half way to 4 gives 3, and X and Z keep the values set here.
        t.LocalPosition = new Vector3(1, 2, 3);
        s.Frames(30);
        Near.Equal(new Vector3(1, 3, 3), t.LocalPosition);
    }

    [Fact]
    public void Appended_tweens_play_one_after_another_each_from_where_the_previous_one_ended()
    {
        var (s, t) = OneObject();
        int completions = 0;
        var seq = s.Scene.Tweens.Sequence();
        // The second tween must read its start when its turn comes, at Y = 2. Had it been captured
        // on creation it would run from 0 to 0 and the object would jump.
        seq.Append(t.DoLocalMoveY(2f, 0.5f))
            .Append(t.DoLocalMoveY(0f, 0.5f));
        seq.OnComplete(() => completions++);
        Assert.Equal(1f, seq.Duration, Eps);

        s.Frames(15);
        Assert.Equal(1f, t.LocalPosition.Y, Eps);
        s.Frames(15);
        Assert.Equal(2f, t.LocalPosition.Y, Eps);
        s.Frames(15);
        Assert.Equal(1f, t.LocalPosition.Y, Eps);
        Assert.Equal(0, completions);
        s.Frames(15);
        Assert.Equal(0f, t.LocalPosition.Y);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_joined_tween_runs_together_with_the_last_appended_one()
    {
        var (s, t) = OneObject();
        var seq = s.Scene.Tweens.Sequence();
        seq.Append(t.DoLocalMoveY(1f, 0.5f))
            .Append(t.DoLocalMove(new Vector3(2, 1, 0), 1f))
            .Join(t.DoScale(3f, 0.5f));
        // The scale starts together with the second move, at 0.5 s, and ends at 1 s. The longer
        // move ends at 1.5 s and so sets the duration; the joined tween adds nothing.
        Assert.Equal(1.5f, seq.Duration, Eps);

        s.Frames(30);
        Near.Equal(Vector3.One, t.LocalScale);
        s.Frames(15);
        // At 0.75 s both have run for 0.25 s. The scale is half done, 1 + 2 × 0.5 = 2, and the
        // move is a quarter done, 2 × 0.25 = 0.5.
        Assert.Equal(2f, t.LocalScale.X, Eps);
        Assert.Equal(0.5f, t.LocalPosition.X, Eps);
        s.Frames(15);
        Assert.Equal(new Vector3(3f), t.LocalScale);
        Assert.Equal(1f, t.LocalPosition.X, Eps);
        s.Frames(30);
        Assert.Equal(new Vector3(2, 1, 0), t.LocalPosition);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void An_appended_interval_holds_the_timeline_and_counts_toward_its_duration()
    {
        var (s, t) = OneObject();
        bool done = false;
        var seq = s.Scene.Tweens.Sequence();
        // The timeline holds until 0.25 s, rises until 0.75 s, holds until 1.25 s and falls until
        // 1.5 s, which makes 90 frames.
        seq.AppendInterval(0.25f)
            .Append(t.DoLocalMoveY(1f, 0.5f))
            .AppendInterval(0.5f)
            .Append(t.DoLocalMoveY(0f, 0.25f));
        seq.OnComplete(() => done = true);
        Assert.Equal(1.5f, seq.Duration, Eps);

        s.Frames(15);
        Assert.Equal(0f, t.LocalPosition.Y);
        s.Frames(30);
        Assert.Equal(1f, t.LocalPosition.Y, Eps);
        s.Frames(30); // inside the second interval
        Assert.Equal(1f, t.LocalPosition.Y, Eps);
        // Brings the total to 89 frames, one short of the end, so the next frame alone must
        // complete the sequence.
        s.Frames(14);
        Assert.False(done);
        s.Frame();
        Assert.True(done);
        Assert.Equal(0f, t.LocalPosition.Y);
    }

    [Fact]
    public void An_endless_loop_restarts_every_pass_from_the_values_it_first_captured()
    {
        var (s, t) = OneObject();
        bool completed = false;
        var tween = t.DoLocalMoveY(1f, 0.5f).SetLoops(-1).OnComplete(() => completed = true);

        s.Frames(15);
        Assert.Equal(0.5f, t.LocalPosition.Y, Eps);
        s.Frames(30); // a quarter into the second pass
        // Frame 45 is 0.75 s, so the second pass has run 0.25 s of its 0.5 s and Y is half way
        // again.
        Assert.Equal(0.5f, t.LocalPosition.Y, Eps);

        // Moving the object by hand does not change where the next pass starts.
        t.LocalPosition = new Vector3(0, 7, 0);
        // Frame 75 is the middle of the third pass. Starting from the hand-set 7 would give 4
        // here; the captured start of 0 gives 0.5.
        s.Frames(30);
        Assert.Equal(0.5f, t.LocalPosition.Y, Eps);

        s.Frames(600);
        Assert.True(tween.IsActive);
        Assert.False(completed);
    }

    [Fact]
    public void An_endless_sequence_of_up_and_down_keeps_bouncing_between_the_same_heights()
    {
        var (s, t) = OneObject();
        t.LocalPosition = new Vector3(0, 0.2f, 0);
        var seq = s.Scene.Tweens.Sequence();
        seq.Append(t.DoLocalMoveY(1.2f, 0.5f).SetEase(Ease.InOutSine))
            .Append(t.DoLocalMoveY(0.2f, 0.5f).SetEase(Ease.InOutSine));
        seq.SetLoops(-1);

        for (int pass = 0; pass < 5; pass++)
        {
            // Each check falls on a boundary, first between the two moves and then between two
            // passes. Five passes would expose a start value that shifts a little each time round.
            s.Frames(30);
            Assert.Equal(1.2f, t.LocalPosition.Y, Eps);
            s.Frames(30);
            Assert.Equal(0.2f, t.LocalPosition.Y, Eps);
        }
        s.Frames(15);
        // A quarter of the way through the pass, the rising move is at its half-way point, where
        // the sine ease is 0.5: 0.2 + 1.0 × 0.5 = 0.7.
        Assert.Equal(0.7f, t.LocalPosition.Y, Eps);
        Assert.True(seq.IsActive);
    }

    [Fact]
    public void A_tween_with_a_loop_count_completes_after_that_many_passes()
    {
        var (s, t) = OneObject();
        int completions = 0;
        var tween = t.DoLocalMoveY(1f, 0.5f).SetLoops(3).OnComplete(() => completions++);
        // Three passes of 0.5 s take 90 frames, so this stops one frame short. OnComplete belongs
        // to the whole run and not to each pass.
        s.Frames(89);
        Assert.False(tween.IsComplete);
        s.Frame();
        Assert.True(tween.IsComplete);
        Assert.Equal(1f, t.LocalPosition.Y);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_paused_tween_holds_its_value_and_resumes_where_it_stopped()
    {
        var (s, t) = OneObject();
        bool done = false;
        var tween = t.DoLocalMoveY(1f, 1f).OnComplete(() => done = true);
        s.Frames(15);
        tween.Pause();
        // The 120 paused frames do not count toward progress. Only 15 frames have played, hence
        // 0.25, and 45 more are needed to finish.
        s.Frames(120);
        Assert.Equal(0.25f, t.LocalPosition.Y, Eps);
        Assert.False(tween.IsPlaying);
        Assert.True(tween.IsActive);

        tween.Play();
        s.Frames(30);
        Assert.Equal(0.75f, t.LocalPosition.Y, Eps);
        s.Frames(15);
        Assert.True(done);
        Assert.Equal(1f, t.LocalPosition.Y);
    }

    [Fact]
    public void A_killed_tween_stops_where_it_is_and_never_calls_its_completion()
    {
        var (s, t) = OneObject();
        bool done = false;
        var tween = t.DoLocalMoveY(1f, 1f).OnComplete(() => done = true);
        s.Frames(30);
        tween.Kill();
        s.Frames(60);
        // Killing leaves the value half way, without jumping to the target or going back to the
        // start.
        Assert.Equal(0.5f, t.LocalPosition.Y, Eps);
        Assert.False(done);
        Assert.True(tween.IsKilled);
        Assert.False(tween.IsActive);
        Assert.Equal(0, s.Scene.Tweens.Count);
    }

    [Fact]
    public void Pausing_and_killing_a_sequence_act_on_its_whole_timeline()
    {
        var (s, t) = OneObject();
        bool done = false;
        var seq = s.Scene.Tweens.Sequence();
        seq.Append(t.DoLocalMoveY(1f, 0.5f)).Append(t.DoScale(2f, 0.5f));
        seq.OnComplete(() => done = true);
        s.Frames(15);
        seq.Pause();
        s.Frames(60);
        Assert.Equal(0.5f, t.LocalPosition.Y, Eps);
        seq.Play();
        s.Frames(30);
        // The sequence has played 15 + 30 = 45 frames, or 0.75 s, so the scale is half way from 1
        // to 2. A pause that missed the timeline would have let it finish already.
        Assert.Equal(1.5f, t.LocalScale.X, Eps);
        seq.Kill();
        s.Frames(60);
        Assert.Equal(1.5f, t.LocalScale.X, Eps);
        Assert.False(done);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InBack)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InQuad)]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        // Outside 0..1 the progress is clamped.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f), 5);
    }

    /// <summary>
    /// The back eases leave the range 0 to 1 on the way, so an exact end cannot be taken for
    /// granted. 0.25 s is 15 frames.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InBack)]
    public void An_eased_scale_lands_exactly_on_its_target(Ease ease)
    {
        var (s, t) = OneObject();
        t.DoScale(1.3f, 0.25f).SetEase(ease);
        s.Frames(15);
        Assert.Equal(new Vector3(1.3f), t.LocalScale);
    }

    [Fact]
    public void In_out_sine_is_symmetric_and_passes_the_middle_at_half_way()
    {
        Assert.Equal(0.5f, Easing.Evaluate(Ease.InOutSine, 0.5f), 5);
        // Compares each point in the first half with its mirror image: the ease at x must equal 1
        // minus the ease at 1 - x.
        for (float x = 0f; x <= 0.5f; x += 0.05f)
            Assert.Equal(1f - Easing.Evaluate(Ease.InOutSine, 1f - x), Easing.Evaluate(Ease.InOutSine, x), 5);
        // A straight line would pass the symmetry checks too; the slow start is what tells the
        // sine ease from it.
        Assert.True(Easing.Evaluate(Ease.InOutSine, 0.1f) < 0.1f);
    }

    [Fact]
    public void Out_back_overshoots_its_target_and_in_back_first_pulls_back()
    {
        // Samples 0.01 to 0.99, leaving out the ends, where every ease is fixed at 0 and 1.
        var samples = Enumerable.Range(1, 99).Select(i => i / 100f).ToArray();
        Assert.True(samples.Max(x => Easing.Evaluate(Ease.OutBack, x)) > 1.05f);
        Assert.True(samples.Min(x => Easing.Evaluate(Ease.InBack, x)) < -0.05f);
        // The upper limit also bounds the overshoot: it must pass 1.05 somewhere but never exceed
        // 1.2.
        Assert.All(samples, x => Assert.InRange(Easing.Evaluate(Ease.OutBack, x), 0f, 1.2f));
        Assert.All(samples, x => Assert.InRange(Easing.Evaluate(Ease.InBack, x), -0.2f, 1f));
    }

    public enum LinkCase { MovedObjectDestroyed, ParentOfMovedDestroyed, ExplicitLinkDestroyed, PausedThenDestroyed }

    [Theory]
    [InlineData(LinkCase.MovedObjectDestroyed)]
    [InlineData(LinkCase.ParentOfMovedDestroyed)]
    [InlineData(LinkCase.ExplicitLinkDestroyed)]
    [InlineData(LinkCase.PausedThenDestroyed)]
    public void Destroying_the_linked_object_kills_the_tween_without_completing_it(LinkCase c)
    {
        var s = new BareScene();
        var parent = s.Object("parent");
        var moved = s.Object("moved", parent);
        var other = s.Object("other");
        bool done = false;
        var tween = moved.Transform.DoLocalMoveY(1f, 1f).OnComplete(() => done = true);
        // Here the moved object itself survives, so only the link can be what kills the tween.
        if (c == LinkCase.ExplicitLinkDestroyed)
            tween.SetLink(other);
        s.Frames(15);
        if (c == LinkCase.PausedThenDestroyed)
            tween.Pause();

        switch (c)
        {
            case LinkCase.MovedObjectDestroyed:
            case LinkCase.PausedThenDestroyed:
                moved.Destroy();
                break;
            case LinkCase.ParentOfMovedDestroyed:
                parent.Destroy();
                break;
            case LinkCase.ExplicitLinkDestroyed:
                other.Destroy();
                break;
        }
        // Play must not revive a tween whose object is destroyed. This matters most in the paused
        // case, where the tween was not advancing when the object went away.
        tween.Play();
        s.Frames(90);

        Assert.True(tween.IsKilled);
        Assert.False(done);
        // 15 of 60 frames had played, and the value must stay there in every case, including the
        // one where the moved object is still alive.
        Assert.Equal(0.25f, moved.Transform.LocalPosition.Y, Eps);
        Assert.Equal(0, s.Scene.Tweens.Count);
    }

    [Fact]
    public void Destroying_the_object_of_a_sequence_kills_the_sequence()
    {
        var (s, t) = OneObject();
        bool done = false;
        var seq = s.Scene.Tweens.Sequence();
        seq.Append(t.DoLocalMoveY(1f, 0.5f)).AppendInterval(0.5f).Append(t.DoScale(2f, 0.5f));
        seq.SetLoops(-1);
        seq.OnComplete(() => done = true);
        // 40 frames is about 0.67 s, inside the interval, so the scale has not begun and must
        // still be one at the end. No link is set by hand: the sequence is tied to the object
        // through the tweens it holds.
        s.Frames(40);
        t.Owner.Destroy();
        s.Frames(120);
        Assert.True(seq.IsKilled);
        Assert.False(done);
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.Equal(0, s.Scene.Tweens.Count);
    }
}
