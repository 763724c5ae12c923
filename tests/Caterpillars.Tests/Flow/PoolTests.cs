/*
 * Exercises two object pools, ObjPooler and EfxPooler, first in a bare scene and then inside a
 * running TestGame. Each class has a PoolOf helper that attaches a pool, configures it and runs
 * one frame so it sets itself up; only then do the tests claim objects. An ObjPooler object stays
 * out until ClaimAllUsedGos takes it back, whereas an EfxPooler object returns by itself once its
 * DisplayDuration has passed. Time advances only through the frame calls, at 60 frames to the
 * second, so the frame counts below are exact deadlines.
 */
using System.Numerics;
using Caterpillars.Engine;
using Caterpillars.Game;
using Caterpillars.Tests.Support;
using static Caterpillars.Tests.Support.FlowHelpers;

namespace Caterpillars.Tests.Flow;

public class ObjPoolerTests
{
    private static readonly Vector3 Parking = new(100, 0, 0);

    /// <summary>
    /// The prefab and the count must be in place before the frame runs, because set-up reads them
    /// there; values assigned afterwards would come too late for the starting objects.
    /// </summary>
    private static (BareScene S, ObjPooler Pool) PoolOf(int startSpawnCt = 1)
    {
        var s = new BareScene();
        var pool = s.Object("Pool").AddComponent<ObjPooler>();
        pool.ObjPrefab = new Prefab("Piece", parent => new SceneObject("Piece", parent));
        pool.StartSpawnCt = startSpawnCt;
        s.Frame(); // the pool sets itself up when it starts
        return (s, pool);
    }

    /// <summary>
    /// With a count of 0 the Assert.All below has nothing to visit, so the two count checks carry
    /// that case.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(0)]
    public void Set_up_creates_the_starting_objects_inactive_under_the_pool_and_out_of_sight(int startSpawnCt)
    {
        var (_, pool) = PoolOf(startSpawnCt);
        Assert.Equal(startSpawnCt, pool.CreatedCount);
        Assert.Equal(startSpawnCt, pool.FreeGos.Count);
        Assert.All(pool.FreeGos, go =>
        {
            Assert.False(go.ActiveSelf);
            Assert.Same(pool.Owner, go.Parent);
            Assert.Equal(Parking, go.Transform.LocalPosition);
            Assert.Equal(Quaternion.Identity, go.Transform.LocalRotation);
        });

        // A second call must add nothing: with a count of 3 the total stays 3 instead of becoming
        // 6.
        pool.SetUp(); // only once
        Assert.Equal(startSpawnCt, pool.CreatedCount);
    }

    [Fact]
    public void A_pool_grows_on_demand_and_after_reclaiming_a_level_reuses_what_it_has()
    {
        var (_, pool) = PoolOf(1);
        var level = new SceneObject("Level", null, pool.Scene);
        // The pool starts with one object, so the first claim uses it and the next two each create
        // one, giving 3 in total.
        var first = Enumerable.Range(0, 3).Select(_ => pool.CalcFreeGo()).ToList();
        Assert.Equal(3, pool.CreatedCount);
        Assert.Equal(3, first.Distinct().Count());
        Assert.All(first, go => Assert.True(go.ActiveSelf));
        Assert.Equal(3, pool.UsedGos.Count);
        first[0].SetParent(level); // callers may hang claimed objects elsewhere
        first[1].Transform.LocalPosition = new Vector3(1, 2, 3);

        pool.ClaimAllUsedGos();

        // The reclaim has to undo what the callers did: first[0] comes back from the level to the
        // pool's owner, and first[1] from (1, 2, 3) to the parking position.
        Assert.Empty(pool.UsedGos);
        Assert.Equal(3, pool.FreeGos.Count);
        Assert.All(first, go =>
        {
            Assert.False(go.ActiveSelf);
            Assert.Same(pool.Owner, go.Parent);
            Assert.Equal(Parking, go.Transform.LocalPosition);
        });

        var second = Enumerable.Range(0, 3).Select(_ => pool.CalcFreeGo()).ToList();
        Assert.Equal(3, pool.CreatedCount);
        // Sorting both lists by the same key compares which objects came back, not the order in
        // which they were handed out.
        Assert.Equal(first.OrderBy(g => g.GetHashCode()), second.OrderBy(g => g.GetHashCode()));
    }

    [Fact]
    public void Objects_destroyed_while_in_use_are_forgotten_at_the_reclaim()
    {
        var (s, pool) = PoolOf(2);
        var level = new SceneObject("Level", null, s.Scene);
        var a = pool.CalcFreeGo();
        var b = pool.CalcFreeGo();
        a.SetParent(level);
        // Object a hangs under the level and goes down with it, while b keeps its place under the
        // pool. The reclaim must therefore return b alone, and CreatedCount stays at 2 because it
        // counts objects ever made, not those still alive.
        level.Destroy(); // the level container went before the reclaim
        s.Frame();

        pool.ClaimAllUsedGos();

        Assert.Equal(new[] { b }, pool.FreeGos);
        Assert.Empty(pool.UsedGos);
        Assert.Same(b, pool.CalcFreeGo());
        Assert.Equal(2, pool.CreatedCount);
    }

    [Fact]
    public void Destroyed_objects_on_the_free_stack_are_skipped_when_claiming()
    {
        var (_, pool) = PoolOf(3);
        var free = pool.FreeGos.ToArray(); // top first
        free[0].Destroy();
        free[1].Destroy();

        // The two destroyed objects lie above free[2], so one claim discards both and returns the
        // third, leaving the stack empty. The next claim has to create a fourth object.
        Assert.Same(free[2], pool.CalcFreeGo());
        Assert.Empty(pool.FreeGos);
        var fresh = pool.CalcFreeGo();
        Assert.False(fresh.IsDestroyed);
        Assert.Equal(4, pool.CreatedCount);
    }

    [Fact]
    public void The_game_reclaims_caterpillar_and_obstacle_pools_at_every_level_start()
    {
        var game = new TestGame(OneCaterpillar(), Quiet());
        // VisualData.Instance is read inside Host.Current so that it resolves to this game's
        // catalogue; the pools found there can then be used outside the call.
        var pools = game.Host.Current(() =>
        {
            var vd = VisualData.Instance;
            return new[] { vd.CaterpillarHeadObjPool!, vd.CaterpillarTailObjPool! };
        });
        int usedBefore = pools.Sum(p => p.UsedGos.Count);
        Assert.True(usedBefore > 0);
        int created = pools.Sum(p => p.CreatedCount);

        // Each retry starts the level anew and claims the same number of pieces. Unchanged used
        // and created totals after five retries show that the earlier pieces were taken back and
        // reused, not left out while new ones were made.
        for (int i = 0; i < 5; i++)
        {
            game.Do(() => game.GameState.OnInGameRetryPressed());
            game.Frames(3);
        }

        Assert.Equal(usedBefore, pools.Sum(p => p.UsedGos.Count));
        Assert.Equal(created, pools.Sum(p => p.CreatedCount));
        Assert.All(pools.SelectMany(p => p.UsedGos), go => Assert.False(go.IsDestroyed));
    }
}

public class EfxPoolerTests
{
    private static (BareScene S, EfxPooler Pool) PoolOf(int startSpawnCt = 1, float displayDuration = 3f)
    {
        var s = new BareScene();
        var pool = s.Object("EfxPool").AddComponent<EfxPooler>();
        pool.EfxPrefab = new Prefab("Splash", parent => new SceneObject("Splash", parent));
        pool.StartSpawnCt = startSpawnCt;
        pool.DisplayDuration = displayDuration;
        s.Frame();
        return (s, pool);
    }

    [Theory]
    [InlineData(3f, 180)]
    [InlineData(1.5f, 90)]
    [InlineData(0.5f, 30)]
    public void A_claimed_effect_returns_to_its_pool_after_its_display_time(float duration, int frames)
    {
        var (s, pool) = PoolOf(1, duration);
        // Ten idle frames put the claim at a moment other than the scene's start, so the display
        // time has to be measured from the claim.
        s.Frames(10);
        var level = new SceneObject("Level", null, s.Scene);
        var efx = pool.CalcFreeEfxGo();
        efx.SetParent(level);
        efx.Transform.Position = new Vector3(3, 0, 3);
        Assert.True(efx.ActiveSelf);
        Assert.Contains(efx, pool.UsedEfxGos);

        // For 3 seconds this is 179 frames with the effect still showing; the single frame after
        // it is the 180th and must bring the effect home.
        s.Frames(frames - 1);
        Assert.True(efx.ActiveSelf);
        s.Frame();

        Assert.False(efx.ActiveSelf);
        Assert.Same(pool.Owner, efx.Parent);
        Assert.Equal(new Vector3(100, 0, 0), efx.Transform.LocalPosition);
        Assert.DoesNotContain(efx, pool.UsedEfxGos);
        Assert.Same(efx, pool.FreeEfxGos.Peek());
    }

    [Fact]
    public void The_effect_that_returned_last_is_the_next_one_used()
    {
        // Both effects last 60 frames. Object a goes out at frame 0 and returns at 60; b goes out
        // at 30 and returns at 90, landing on top of a in the stack.
        var (s, pool) = PoolOf(2, 1f);
        var a = pool.CalcFreeEfxGo();
        s.Frames(30);
        var b = pool.CalcFreeEfxGo();
        s.Frames(30); // a is back
        Assert.Same(a, pool.FreeEfxGos.Peek());
        s.Frames(30); // b is back, on top of a
        Assert.Same(b, pool.FreeEfxGos.Peek());
        Assert.Same(b, pool.CalcFreeEfxGo());
        Assert.Same(a, pool.CalcFreeEfxGo());
        Assert.Equal(2, pool.CreatedCount);
    }

    [Fact]
    public void Effects_are_created_only_when_the_pool_runs_dry()
    {
        var (s, pool) = PoolOf(1, 1f);
        var claimed = Enumerable.Range(0, 4).Select(_ => pool.CalcFreeEfxGo()).ToList();
        Assert.Equal(4, pool.CreatedCount);
        // One frame more than the 60 of the display time, so the four effects claimed together are
        // back before they are counted.
        s.Frames(61);
        Assert.Equal(4, pool.FreeEfxGos.Count);
        for (int i = 0; i < 4; i++)
            pool.CalcFreeEfxGo();
        Assert.Equal(4, pool.CreatedCount);
    }

    [Fact]
    public void An_effect_destroyed_while_out_is_simply_forgotten()
    {
        var (s, pool) = PoolOf(1, 1f);
        var efx = pool.CalcFreeEfxGo();
        efx.Destroy();
        // Ninety frames run well past the 60 at which the return would fall due, so a destroyed
        // effect pushed back onto the stack would show up here.
        s.Frames(90);
        Assert.Empty(pool.FreeEfxGos);
        Assert.False(pool.CalcFreeEfxGo().IsDestroyed);
    }

    [Fact]
    public void Play_at_places_the_effect_and_tints_its_particles()
    {
        var s = new BareScene();
        var pool = s.Object("EfxPool").AddComponent<EfxPooler>();
        // The particles sit on a child object, so the tint only arrives if PlayAt looks below the
        // effect's root.
        pool.EfxPrefab = new Prefab("Splash", parent =>
        {
            var go = new SceneObject("Splash", parent);
            new SceneObject("Particles", go).AddComponent<ParticleEffect>();
            return go;
        });
        s.Frame();
        var efx = pool.PlayAt(new Vector3(1, 2, 3), Color.FromRgb(0xFF0000))!;
        Near.Equal(new Vector3(1, 2, 3), efx.Transform.Position);
        Assert.Equal(Color.FromRgb(0xFF0000), efx.GetComponentInChildren<ParticleEffect>()!.StartColor);
    }

    [Fact]
    public void The_first_level_warms_up_the_splash_and_confetti_effects_out_of_sight()
    {
        var game = new TestGame(OneCaterpillar(), Quiet(0));
        var (splash, confetti) = game.Host.Current(() => (VisualData.Instance.SinkSplashEfxPooler!, VisualData.Instance.HoleConfettiEfxPooler!));
        foreach (var pool in new[] { splash, confetti })
        {
            var efx = Assert.Single(pool.UsedEfxGos);
            Assert.True(efx.ActiveSelf);
            Near.Equal(new Vector3(5, -5, 5), efx.Transform.Position);
        }
    }

    [Fact]
    public void Later_levels_do_not_warm_up_the_effects()
    {
        var game = new TestGame(OneCaterpillar(), Quiet(1));
        var splash = game.Host.Current(() => VisualData.Instance.SinkSplashEfxPooler!);
        Assert.Empty(splash.UsedEfxGos);
    }

    [Fact]
    public void An_effect_returns_on_time_even_when_the_level_restarts_meanwhile()
    {
        var game = new TestGame(OneCaterpillar(), Quiet(0));
        var confetti = game.Host.Current(() => VisualData.Instance.HoleConfettiEfxPooler!);
        // Seconds become whole frames. With 3 seconds this is 180: 90 frames, the retry, 89 more
        // with the first effect still out, then one that returns it. The second effect has then
        // been out for 90 and needs the last 90.
        int display = (int)MathF.Round(confetti.DisplayDuration * 60f);
        var warmUp = Assert.Single(confetti.UsedEfxGos);
        game.Frames(display / 2);
        game.Do(() => game.GameState.OnInGameRetryPressed()); // level 0 again: a second warm-up effect goes out
        Assert.Equal(2, confetti.UsedEfxGos.Count);

        game.Frames(display - display / 2 - 1);
        Assert.Contains(warmUp, confetti.UsedEfxGos);
        game.Frame();
        Assert.DoesNotContain(warmUp, confetti.UsedEfxGos);
        Assert.False(warmUp.ActiveSelf);
        Assert.Single(confetti.UsedEfxGos);
        game.Frames(display / 2);
        Assert.Empty(confetti.UsedEfxGos);
    }
}
