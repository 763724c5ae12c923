/*
 * Pins down the life cycle of scene objects and their components: effective activity, the order of
 * life-cycle calls, deferred destruction and reparenting. Each test builds a bare scene, steps it
 * by whole frames and, in most cases, compares the list of calls a probe component recorded. Awake
 * and enable calls happen at once when a component is added to an active object, while Start,
 * Update and LateUpdate need a frame. Destruction is marked at once and carried out at the end of
 * the frame.
 */
using System.Numerics;
using Caterpillars.Engine;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Engine;

public class SceneObjectTests
{
    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, false, false)]
    [InlineData(false, false, false, false)]
    public void An_object_is_active_in_the_hierarchy_only_when_it_and_every_parent_are_active(
        bool rootActive, bool middleActive, bool leafActive, bool expected)
    {
        var s = new BareScene();
        var root = s.Object("root");
        var middle = s.Object("middle", root);
        var leaf = s.Object("leaf", middle);
        var probe = leaf.AddComponent<LifeProbe>();

        root.SetActive(rootActive);
        middle.SetActive(middleActive);
        leaf.SetActive(leafActive);

        // The expected value is the logical AND of the three flags. The probe's own enabled flag
        // is untouched, so it must agree with its object, while ActiveSelf reports only the leaf's
        // own flag.
        Assert.Equal(expected, leaf.ActiveInHierarchy);
        Assert.Equal(expected, probe.IsActiveAndEnabled);
        Assert.Equal(leafActive, leaf.ActiveSelf);

        // Switching everything back on restores it, whatever the order.
        leaf.SetActive(true);
        root.SetActive(true);
        middle.SetActive(true);
        Assert.True(leaf.ActiveInHierarchy);
    }

    [Fact]
    public void Moving_an_object_under_an_inactive_parent_switches_it_off_and_back()
    {
        var s = new BareScene();
        var hidden = s.Object("hidden");
        hidden.SetActive(false);
        var obj = s.Object("obj");
        var probe = obj.AddComponent<LifeProbe>();

        // Reparenting changes the effective state without touching the object's own flag, so it
        // has to raise the same calls as SetActive: OnDisable on the way in, OnEnable on the way
        // out.
        obj.SetParent(hidden);
        Assert.False(obj.ActiveInHierarchy);
        Assert.True(obj.ActiveSelf);
        obj.SetParent(null);
        Assert.True(obj.ActiveInHierarchy);
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable", "OnEnable" }, probe.Calls);
    }

    [Fact]
    public void A_child_created_under_an_inactive_parent_is_inactive_and_does_not_start()
    {
        var s = new BareScene();
        var parent = s.Object("parent");
        parent.SetActive(false);
        var probe = s.Add<LifeProbe>("child", parent);
        // Awake does not wait for the object to become active, but OnEnable and Start do. Two
        // frames pass to show that time alone does not trigger them.
        s.Frames(2);
        Assert.False(probe.IsActiveAndEnabled);
        Assert.Equal(new[] { "Awake" }, probe.Calls);

        parent.SetActive(true);
        s.Frame();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, probe.Calls);
    }

    [Fact]
    public void Enable_and_disable_calls_follow_every_change_of_the_effective_state_and_only_those()
    {
        var s = new BareScene();
        var parent = s.Object("parent");
        var obj = s.Object("obj", parent);
        var probe = obj.AddComponent<LifeProbe>();
        // Drops the Awake and OnEnable from adding the probe, so that only the switches below are
        // compared.
        probe.Calls.Clear();

        parent.SetActive(false);            // off
        obj.SetActive(false);               // already off: nothing
        parent.SetActive(true);             // still off (own flag)
        obj.SetActive(true);                // on
        probe.Enabled = false;              // off
        parent.SetActive(false);            // already off: nothing
        probe.Enabled = true;               // still off (parent)
        parent.SetActive(true);             // on
        obj.SetActive(true);                // no change: nothing

        // Nine switches give four calls. The probe is effectively on only while the parent flag,
        // the object flag and its own Enabled are all true, and only the first, fourth, fifth and
        // eighth switches change that result.
        Assert.Equal(new[] { "OnDisable", "OnEnable", "OnDisable", "OnEnable" }, probe.Calls);
    }

    [Fact]
    public void Start_runs_once_before_the_first_update_even_when_the_object_is_switched_off_in_between()
    {
        var s = new BareScene();
        var probe = s.Add<LifeProbe>();
        // Switched off before its first frame, the probe has had OnEnable but not Start. Start
        // must stay pending through the idle frame and run once the object is back on.
        probe.Owner.SetActive(false);
        s.Frame();
        Assert.DoesNotContain("Start", probe.Calls);
        probe.Owner.SetActive(true);
        s.Frames(3);
        probe.Owner.SetActive(false);
        probe.Owner.SetActive(true);
        s.Frame();

        Assert.Equal(1, probe.Count("Start"));
        Assert.True(probe.Calls.IndexOf("Start") < probe.Calls.IndexOf("Update"));
        // Three frames plus the last one make four updates. The frame spent switched off adds
        // none, and the later off and on must not bring a second Start.
        Assert.Equal(4, probe.Count("Update"));
    }

    [Fact]
    public void A_component_added_during_an_update_starts_and_updates_from_the_next_frame()
    {
        var s = new BareScene();
        var spawner = s.Add<LifeProbe>("spawner");
        LifeProbe? added = null;
        spawner.OnUpdate = () =>
        {
            // The hook removes itself first, so the second frame does not spawn another object.
            spawner.OnUpdate = null;
            added = s.Add<LifeProbe>("added");
        };
        s.Frame();
        Assert.NotNull(added);
        // Awake and OnEnable ran inside the Add call. Start and Update are held back even though
        // the frame was still in its update phase.
        Assert.Equal(new[] { "Awake", "OnEnable" }, added!.Calls);

        s.Frame();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, added.Calls);
    }

    [Fact]
    public void A_component_added_by_a_start_also_starts_before_any_update_of_that_frame()
    {
        var s = new BareScene();
        var outer = s.Add<StartsAChild>();
        s.Frame();
        Assert.NotNull(outer.Child);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, outer.Child!.Calls);
    }

    /// <summary>
    /// Creates a child with a probe from inside its own Start, so the start phase gains a component
    /// while it is running. That newcomer must be started in the same phase, or its first Update
    /// would come before its Start.
    /// </summary>
    private sealed class StartsAChild : Component
    {
        public LifeProbe? Child;
        protected override void Start() => Child = new SceneObject("child", Owner).AddComponent<LifeProbe>();
    }

    [Fact]
    public void Destroy_marks_an_object_and_its_children_at_once_but_removes_them_at_the_end_of_the_frame()
    {
        var s = new BareScene();
        // The order of creation matters: the killer has to update before the objects it destroys,
        // so that they still had an update due in that frame.
        var killer = s.Add<LifeProbe>("killer"); // updated first
        var root = s.Object("root");
        var obj = s.Object("obj", root);
        var child = s.Object("child", obj);
        var grandChild = s.Object("grandChild", child);
        var objProbe = obj.AddComponent<LifeProbe>();
        var grandProbe = grandChild.AddComponent<LifeProbe>();
        var lateProbe = s.Add<LifeProbe>("late");
        s.Frame();
        // The first frame left start and update calls in the lists. Clearing them means the later
        // lists hold only what the destroying frame caused.
        objProbe.Calls.Clear();
        grandProbe.Calls.Clear();
        lateProbe.Calls.Clear();

        bool seenDuringFrame = false;
        killer.OnUpdate = () =>
        {
            killer.OnUpdate = null;
            obj.Destroy();
            lateProbe.Owner.Destroy();
            // Evaluated inside the update, since the objects are gone once the frame returns. At
            // this point they are flagged as destroyed, yet still listed in the scene and still
            // attached to root.
            seenDuringFrame = s.Scene.Objects.Contains(obj) && s.Scene.Objects.Contains(grandChild)
                              && obj.IsDestroyed && child.IsDestroyed && grandChild.IsDestroyed
                              && root.Transform.ChildCount == 1;
        };
        s.Frame();

        Assert.True(seenDuringFrame);
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, objProbe.Calls);
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, grandProbe.Calls);
        // A component destroyed earlier in the frame gets no update later in the same frame.
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, lateProbe.Calls);
        Assert.DoesNotContain(obj, s.Scene.Objects);
        Assert.DoesNotContain(child, s.Scene.Objects);
        Assert.DoesNotContain(grandChild, s.Scene.Objects);
        Assert.Equal(0, root.Transform.ChildCount);
        Assert.False(root.IsDestroyed);

        // One more frame shows that the clean-up is not repeated for an object already removed.
        s.Frame();
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, objProbe.Calls);
    }

    [Fact]
    public void Destroying_twice_runs_the_clean_up_once()
    {
        var s = new BareScene();
        var probe = s.Add<LifeProbe>();
        probe.Owner.Destroy();
        probe.Owner.Destroy();
        s.Frame();
        Assert.Equal(1, probe.Count("OnDestroy"));
        Assert.Equal(1, probe.Count("OnDisable"));
    }

    [Fact]
    public void A_destroyed_inactive_object_gets_no_disable_call()
    {
        var s = new BareScene();
        var probe = s.Add<LifeProbe>();
        probe.Owner.SetActive(false);
        // Removes the OnDisable that SetActive(false) caused, so one coming from Destroy would
        // show up in the list.
        probe.Calls.Clear();
        probe.Owner.Destroy();
        s.Frame();
        Assert.Equal(new[] { "OnDestroy" }, probe.Calls);
    }

    [Fact]
    public void A_child_keeps_its_place_in_the_world_when_reparented_and_follows_its_parent_afterwards()
    {
        var s = new BareScene();
        var parent = s.Object("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2f);
        var child = s.Object("child");
        child.Transform.Position = new Vector3(12, 4, 0);

        child.SetParent(parent);
        // The world position is kept by recomputing the local one: (12, 4, 0) minus the parent's
        // (10, 0, 0), divided by its scale of 2, gives (1, 2, 0).
        Near.Equal(new Vector3(12, 4, 0), child.Transform.Position);
        Near.Equal(new Vector3(1, 2, 0), child.Transform.LocalPosition);

        parent.Transform.Position = new Vector3(0, 0, 5);
        // The local position stays (1, 2, 0), so the world position is (0, 0, 5) + 2 × (1, 2, 0) =
        // (2, 4, 5).
        Near.Equal(new Vector3(2, 4, 5), child.Transform.Position);

        // An object created under a parent has no earlier place to keep, so it starts at local
        // zero, which is the parent's position.
        var local = s.Object("local", parent);
        Near.Equal(parent.Transform.Position, local.Transform.Position);
    }
}
