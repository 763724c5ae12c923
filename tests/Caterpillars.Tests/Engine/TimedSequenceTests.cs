/*
 * Tests sequences written as iterators that yield waits and are stepped by the scene's frames. A
 * component starts a sequence, which runs at once to its first yield and then resumes on a later
 * frame, once its wait is over. The frame counts rely on the test scene advancing 60 frames per
 * second of game time. The remaining tests cover what ends a sequence: an explicit stop, or its
 * owner being disabled, deactivated or destroyed.
 */
using Caterpillars.Engine;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Engine;

public class TimedSequenceTests
{
    /// <summary>
    /// The action runs only if the sequence is resumed after its wait, so a flag set there tells
    /// whether that happened.
    /// </summary>
    private static IEnumerator<Wait> WaitThen(float seconds, Action after)
    {
        yield return Wait.Seconds(seconds);
        after();
    }

    /// <summary>
    /// Each count is the seconds times 60, such as 1.25 × 60 = 75. Values like 0.1 are not exact in
    /// binary, so rounding could otherwise make a wait end one frame late.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 3)]
    [InlineData(0.1f, 6)]
    [InlineData(0.15f, 9)]
    [InlineData(0.2f, 12)]
    [InlineData(0.4f, 24)]
    [InlineData(1f, 60)]
    [InlineData(1.25f, 75)]
    [InlineData(1.75f, 105)]
    [InlineData(3f, 180)]
    public void A_wait_in_seconds_resumes_on_the_frame_where_that_much_game_time_has_passed(float seconds, int frames)
    {
        var s = new BareScene();
        var owner = s.Add<Holder>();
        s.Frames(7); // not started at time zero
        bool resumed = false;
        owner.StartRoutine(WaitThen(seconds, () => resumed = true));

        // Checking one frame before and then on the due frame catches a wait that ends early as
        // well as one that ends late.
        s.Frames(frames - 1);
        Assert.False(resumed);
        s.Frame();
        Assert.True(resumed);
    }

    [Fact]
    public void Chained_waits_do_not_drift()
    {
        var s = new BareScene();
        var owner = s.Add<Holder>();
        var resumedAtFrame = new List<long>();
        IEnumerator<Wait> Steps()
        {
            for (int i = 0; i < 50; i++)
            {
                yield return Wait.Seconds(0.1f);
                resumedAtFrame.Add(s.Scene.Clock.FrameCount);
            }
        }
        owner.StartRoutine(Steps());
        s.Frames(300);

        // Each 0.1 s wait takes 6 frames, so the resumes fall on frames 6, 12 and so on to 300. A
        // single frame lost per wait would already put the second resume at 14.
        Assert.Equal(Enumerable.Range(1, 50).Select(i => (long)(6 * i)), resumedAtFrame);
    }

    [Fact]
    public void A_sequence_runs_at_once_up_to_its_first_wait_then_one_step_per_frame_wait()
    {
        var s = new BareScene();
        var owner = s.Add<Holder>();
        var frames = new List<long>();
        IEnumerator<Wait> Steps()
        {
            for (int i = 0; i < 4; i++)
            {
                frames.Add(s.Scene.Clock.FrameCount);
                yield return Wait.Frame;
            }
        }
        s.Frames(2);
        var r = owner.StartRoutine(Steps());
        // The first step ran inside StartRoutine, before any further frame, so it saw frame count
        // 2.
        Assert.Equal(new long[] { 2 }, frames);

        s.Frames(3);
        Assert.Equal(new long[] { 2, 3, 4, 5 }, frames);
        Assert.True(r.IsRunning);
        // The fourth wait began on frame 5. Resuming from it on frame 6 leaves the loop, and
        // reaching the end of the iterator is what clears IsRunning.
        s.Frame();
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void A_sequence_started_during_an_update_waits_one_whole_frame()
    {
        var s = new BareScene();
        var probe = s.Add<LifeProbe>();
        int steps = 0;
        IEnumerator<Wait> Steps()
        {
            steps++;
            yield return Wait.Frame;
            steps++;
        }
        probe.OnUpdate = () =>
        {
            probe.OnUpdate = null;
            probe.StartRoutine(Steps());
        };
        s.Frame();
        // The first step ran inside the update. The rest of that same frame must not count as the
        // awaited frame, or steps would already be 2.
        Assert.Equal(1, steps);
        s.Frame();
        Assert.Equal(2, steps);
    }

    public enum StopKind { StopCalled, StopFromInside, OwnerDestroyed, OwnerDeactivated, ParentDeactivated, ComponentDisabled, StopAllRoutines }

    [Theory]
    [InlineData(StopKind.StopCalled)]
    [InlineData(StopKind.StopFromInside)]
    [InlineData(StopKind.OwnerDestroyed)]
    [InlineData(StopKind.OwnerDeactivated)]
    [InlineData(StopKind.ParentDeactivated)]
    [InlineData(StopKind.ComponentDisabled)]
    [InlineData(StopKind.StopAllRoutines)]
    public void A_stopped_sequence_never_resumes_and_runs_its_clean_up(StopKind kind)
    {
        var s = new BareScene();
        var parent = s.Object("parent");
        var owner = s.Add<Holder>("owner", parent);
        int ticks = 0;
        bool cleanedUp = false;
        Routine? self = null;
        // The loop has no exit, so the finally block can run only when the enumerator is disposed.
        // That makes cleanedUp a check that stopping disposes it instead of just dropping it.
        IEnumerator<Wait> Steps()
        {
            try
            {
                while (true)
                {
                    ticks++;
                    // self is assigned only after StartRoutine returns, and the first tick runs
                    // inside that call, so the stop waits for a later tick. Stop does not
                    // interrupt the running step: it still goes on to its yield, and must not be
                    // resumed from there.
                    if (kind == StopKind.StopFromInside && ticks == 3)
                        self!.Stop();
                    yield return Wait.Frame;
                }
            }
            finally
            {
                cleanedUp = true;
            }
        }
        self = owner.StartRoutine(Steps());
        s.Frames(2);
        // One tick at the start and one for each of the two frames. This is also the count every
        // kind of stop must leave unchanged.
        Assert.Equal(3, ticks);

        // StopFromInside needs no case, since that sequence stopped itself on its third tick.
        switch (kind)
        {
            case StopKind.StopCalled: self.Stop(); break;
            case StopKind.OwnerDestroyed: owner.Owner.Destroy(); break;
            case StopKind.OwnerDeactivated: owner.Owner.SetActive(false); break;
            case StopKind.ParentDeactivated: parent.SetActive(false); break;
            case StopKind.ComponentDisabled: owner.Enabled = false; break;
            case StopKind.StopAllRoutines: owner.StopAllRoutines(); break;
        }
        s.Frames(5);
        // Switching the object back on does not bring a stopped sequence back.
        if (!owner.IsDestroyed)
        {
            // Restores all three switches whichever one was turned off, so each deactivation case
            // gets a real chance to resume.
            parent.SetActive(true);
            owner.Owner.SetActive(true);
            owner.Enabled = true;
            s.Frames(5);
        }

        Assert.Equal(3, ticks);
        Assert.False(self.IsRunning);
        Assert.True(cleanedUp);
    }

    [Fact]
    public void Stopping_one_sequence_leaves_the_others_of_the_same_owner_running()
    {
        var s = new BareScene();
        var owner = s.Add<Holder>();
        bool a = false, b = false;
        var ra = owner.StartRoutine(WaitThen(0.5f, () => a = true));
        owner.StartRoutine(WaitThen(0.5f, () => b = true));
        ra.Stop();
        // 30 frames is exactly the 0.5 s both waits need, so b has just resumed and a would have
        // too.
        s.Frames(30);
        Assert.False(a);
        Assert.True(b);
    }

    [Fact]
    public void A_sequence_started_on_a_switched_off_object_never_runs()
    {
        var s = new BareScene();
        var owner = s.Add<Holder>();
        owner.Owner.SetActive(false);
        int steps = 0;
        IEnumerator<Wait> Steps()
        {
            steps++;
            yield return Wait.Frame;
            steps++;
        }
        // Starting on an inactive object does not throw: it returns a routine that is not running
        // and whose first step never ran. Activating the object later does not start it.
        var r = owner.StartRoutine(Steps());
        owner.Owner.SetActive(true);
        s.Frames(3);
        Assert.Equal(0, steps);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void Destroying_the_owner_stops_its_sequences_before_the_end_of_the_frame()
    {
        // A sequence due this frame must not run after its owner was destroyed earlier in the same frame.
        var s = new BareScene();
        var killer = s.Add<LifeProbe>("killer");
        var owner = s.Add<Holder>("owner");
        bool resumed = false;
        owner.StartRoutine(WaitThen(0.1f, () => resumed = true));
        // The 0.1 s wait is due on the sixth frame, the same one in which the killer's update
        // destroys the owner.
        s.Frames(5);
        killer.OnUpdate = () => owner.Owner.Destroy();
        s.Frame();
        Assert.False(resumed);
    }
}
