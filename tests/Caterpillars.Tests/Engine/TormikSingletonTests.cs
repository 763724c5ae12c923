/*
 * Tests the base class that gives each manager type one instance per scene. Adding a manager
 * registers it in the current scene, and the static Instance and HasInstance look it up there, so
 * which scene is current decides the answer. Building a test scene makes it current, and
 * MakeCurrent switches back to an earlier one. A missing manager is reported with an exception and
 * never created on demand.
 */
using Caterpillars.Engine;
using Caterpillars.Game;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Engine;

/// <summary>
/// Counts how often the singleton hook runs, which shows whether an instance was accepted: a
/// rejected duplicate must leave its count at zero.
/// </summary>
public sealed class ProbeManager : TormikSingleton<ProbeManager>
{
    public int SingletonWakes;
    protected override void OnSingletonAwake() => SingletonWakes++;
}

/// <summary>
/// A second manager type with no behaviour, used to show that instances are kept apart by type.
/// </summary>
public sealed class OtherProbeManager : TormikSingleton<OtherProbeManager>
{
}

public class TormikSingletonTests
{
    [Fact]
    public void The_first_instance_is_stored_and_returned_every_time()
    {
        var s = new BareScene();
        var managers = s.Object("Managers");
        var mgr = managers.AddComponent<ProbeManager>();

        Assert.Same(mgr, ProbeManager.Instance);
        Assert.Same(mgr, ProbeManager.Instance);
        Assert.Equal(1, mgr.SingletonWakes);
        Assert.True(ProbeManager.HasInstance);
    }

    [Fact]
    public void Asking_for_a_manager_the_scene_lacks_fails_at_once_and_names_it()
    {
        var s = new BareScene();
        // Another manager is present, so the lookup must fail because of the type and not because
        // the scene is empty.
        s.Add<OtherProbeManager>();
        int before = s.Scene.Objects.Count;

        var e = Assert.Throws<InvalidOperationException>(() => ProbeManager.Instance);

        Assert.Contains(nameof(ProbeManager), e.Message);
        Assert.False(ProbeManager.HasInstance);
        Assert.Equal(before, s.Scene.Objects.Count); // nothing was made up in its place

        // A thread with no scene at all gets the same clear answer.
        Exception? noScene = null;
        // The exception is recorded inside the thread, because one left unhandled there would end
        // the test process. Join must come before noScene is read.
        var thread = new Thread(() => noScene = Record.Exception(() => ProbeManager.Instance));
        thread.Start();
        thread.Join();
        Assert.IsType<InvalidOperationException>(noScene);
        Assert.Contains(nameof(ProbeManager), noScene.Message);
    }

    [Fact]
    public void A_second_instance_destroys_its_own_object_and_leaves_the_first_in_charge()
    {
        var s = new BareScene();
        var first = s.Add<ProbeManager>("first");
        var secondGo = s.Object("second");
        // Shares the object with the duplicate manager, to show that the whole object is destroyed
        // and not only the extra component.
        var bystander = secondGo.AddComponent<LifeProbe>();
        var second = secondGo.AddComponent<ProbeManager>();

        // The duplicate is rejected while it is being added, so the marks are already set here
        // without a frame. Removal from the scene waits for the end of the frame below.
        Assert.True(secondGo.IsDestroyed);
        Assert.True(second.IsDestroyed);
        Assert.True(bystander.IsDestroyed);
        Assert.Equal(0, second.SingletonWakes);
        Assert.False(first.Owner.IsDestroyed);
        Assert.Same(first, ProbeManager.Instance);

        s.Frame();
        Assert.DoesNotContain(secondGo, s.Scene.Objects);
        Assert.Same(first, ProbeManager.Instance);
    }

    [Fact]
    public void After_the_stored_instance_is_destroyed_asking_fails_until_a_new_one_is_added()
    {
        var s = new BareScene();
        var first = s.Add<ProbeManager>("first");
        first.Owner.Destroy();
        // No frame has run yet: being marked as destroyed is enough for the lookup to ignore the
        // stored instance.
        Assert.False(ProbeManager.HasInstance);
        Assert.Throws<InvalidOperationException>(() => ProbeManager.Instance);

        // Once the stored one is gone, a newly added instance is kept rather than destroyed.
        s.Frame();
        var added = s.Add<ProbeManager>("added");
        Assert.False(added.Owner.IsDestroyed);
        Assert.Same(added, ProbeManager.Instance);
    }

    [Fact]
    public void When_the_stored_instance_is_stale_an_existing_one_in_the_scene_is_found_instead_of_creating_one()
    {
        var s = new BareScene();
        var stale = s.Add<ProbeManager>("stale");
        // Without a frame in between, the stale object is still listed in the scene beside the
        // live one, so a search has to skip destroyed managers as well as find the right type.
        stale.Owner.Destroy();
        var live = s.Add<ProbeManager>("live");
        // Something put the destroyed one back in the registry.
        s.Scene.SetSingleton(typeof(ProbeManager), stale);
        int before = s.Scene.Objects.Count;

        Assert.Same(live, ProbeManager.Instance);
        Assert.Equal(before, s.Scene.Objects.Count);
        Assert.DoesNotContain(s.Scene.Objects, o => o.Name == "ProbeManager (Singleton)");
    }

    [Fact]
    public void Each_manager_type_has_its_own_instance_and_each_scene_its_own_managers()
    {
        var a = new BareScene();
        var aProbe = a.Add<ProbeManager>();
        var aOther = a.Add<OtherProbeManager>();
        Assert.Same(aProbe, ProbeManager.Instance);
        Assert.Same(aOther, OtherProbeManager.Instance);

        var b = new BareScene(); // becomes the current scene
        Assert.Throws<InvalidOperationException>(() => ProbeManager.Instance); // a's manager is not b's
        var bProbe = b.Add<ProbeManager>();
        Assert.Same(bProbe, ProbeManager.Instance);
        Assert.NotSame(aProbe, bProbe);
        Assert.Same(b.Scene, bProbe.Scene);

        // The registrations belong to the scene, so returning to it brings back its own manager
        // without adding it again.
        a.Scene.MakeCurrent();
        Assert.Same(aProbe, ProbeManager.Instance);
    }
}
