/*
 * Checks the effects shown after a win: confetti that bursts along the top and falls, and
 * butterflies that fly out of the picture. Each test wins a one-caterpillar level, advances the
 * game by seconds or frames, and then inspects the effect managers inside game.Do, where their
 * Instance properties are read. Positions are judged through the main camera in viewport units, so
 * the same limits serve both the perspective and the orthographic view.
 */
using System.Numerics;
using Caterpillars.Engine;
using Caterpillars.Game;
using Caterpillars.Tests.Support;
using static Caterpillars.Tests.Support.FlowHelpers;

namespace Caterpillars.Tests.Flow;

public class CelebrationTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_confetti_bursts_from_its_anchors_along_the_top_and_rains_down_across_the_screen(bool ortho)
    {
        var game = new TestGame(OneCaterpillar(), Quiet(ortho: ortho), screenWidth: 540, screenHeight: 960);
        game.WinOneCaterpillar();
        game.FramesUntil(() => game.GameState.GetCurGameState() == GameState.LevelComplete);
        game.Seconds(1.05f); // every pop has happened
        game.Do(() =>
        {
            var manager = LevelCompleteEfxManager.Instance;
            var cam = game.Scene.MainCamera!;
            Assert.NotEmpty(manager.EfxGOs);
            // The loop below pairs effects and anchors by index, so both lists must have the same
            // length.
            Assert.Equal(manager.EfxGOs.Count, manager.ScreenAnchors.Count);
            for (int i = 0; i < manager.EfxGOs.Count; i++)
            {
                var efx = manager.EfxGOs[i];
                var particles = efx.GetComponent<ParticleEffect>()!;
                Assert.True(efx.ActiveSelf && particles.DrawOverScreens);
                // Up is normalised because only its direction matters here: the burst must follow
                // the picture's up, not the world's.
                Near.Equal(cam.Transform.Up, Vector3.Normalize(particles.Up), 1e-4f);
                var at = cam.WorldToViewportPoint(efx.Transform.Position);
                Assert.True(at.Z > 0f);
                // The limits are loose, 0.3 of the width and 0.2 of the height, so an effect need
                // not sit exactly on its anchor.
                Assert.InRange(at.X, manager.ScreenAnchors[i].X - 0.3f, manager.ScreenAnchors[i].X + 0.3f);
                Assert.InRange(at.Y, manager.ScreenAnchors[i].Y - 0.2f, manager.ScreenAnchors[i].Y + 0.2f);
            }
        });

        // Two seconds on, the pieces rain down the picture from where they burst, spread evenly across its width.
        game.Seconds(2f);
        game.Do(() =>
        {
            var cam = game.Scene.MainCamera!;
            var thirds = new int[3];
            foreach (var efx in LevelCompleteEfxManager.Instance.EfxGOs)
            {
                var particles = efx.GetComponent<ParticleEffect>()!;
                // This comes before the mean, which divides by AliveCount.
                Assert.True(particles.AliveCount > 0, $"{efx.Name} has no pieces left");
                float from = cam.WorldToViewportPoint(efx.Transform.Position).Y;
                float mean = 0f;
                foreach (var p in particles.Particles)
                {
                    var at = cam.WorldToViewportPoint(p.Position);
                    mean += at.Y;
                    // Pieces outside the sides are left out: an x of 1 would give index 3, past
                    // the end of the array. An x of 0.5 gives (int)1.5 = 1, the middle third.
                    if (at.X is >= 0f and < 1f)
                        thirds[(int)(at.X * 3f)]++;
                }
                Assert.True(mean / particles.AliveCount < from, $"{efx.Name}'s pieces are not coming down the screen");
            }
            int all = thirds.Sum();
            // An even spread gives each third about 33 of 100 pieces; more than 20 is enough,
            // which leaves room for randomness.
            Assert.True(thirds.All(n => n > all / 5), $"pieces in the left, middle and right thirds: {string.Join(", ", thirds)}");
        });
    }

    /// <summary>
    /// A butterfly flies up and out of the picture, but never nearer the camera than a share of the depth it set
    /// out from: near the lens its wings would fill the screen.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_butterfly_keeps_back_from_the_camera_and_leaves_the_picture(bool ortho)
    {
        var game = new TestGame(OneCaterpillar(), Quiet(ortho: ortho), screenWidth: 540, screenHeight: 960);
        game.WinOneCaterpillar();
        var lastSeen = new Dictionary<Butterfly, Vector3>();
        float nearest = float.MaxValue;
        // The flight is sampled on every frame, because the closest approach may come anywhere
        // along the way.
        for (int frame = 0; frame < 360; frame++)
        {
            game.Frame();
            game.Do(() =>
            {
                var cam = game.Scene.MainCamera!;
                foreach (var b in ButterflyManager.Instance.ButterfliesPool!.Owner.GetComponentsInChildren<Butterfly>())
                {
                    if (!b.Owner.ActiveInHierarchy || b.CurButterflyState != ButterflyState.MovingToExit)
                        continue;
                    float bound = Butterfly.NearestShareOfStartDepth * Butterfly.DepthFrom(cam, b.CurStateStartPos);
                    // The depth is divided by its own bound, so butterflies that set out from
                    // different depths share one scale. At depth 5 with a bound of 4 the ratio is
                    // 1.25, and anything below 1 is too near.
                    nearest = MathF.Min(nearest, Butterfly.DepthFrom(cam, b.Transform.Position) / bound);
                    // Each frame overwrites the entry, so what remains is the last position seen
                    // while the butterfly was leaving.
                    lastSeen[b] = cam.WorldToViewportPoint(b.Transform.Position);
                }
            });
        }
        // Without a butterfly in flight the remaining checks would pass with nothing tested.
        Assert.NotEmpty(lastSeen);
        Assert.True(nearest >= 0.999f, $"a butterfly came to {nearest:0.00} of the nearest depth it may fly at");
        // Being outside on one side is enough to have left the picture.
        foreach (var at in lastSeen.Values)
            Assert.True(at.X < 0f || at.X > 1f || at.Y < 0f || at.Y > 1f, $"a butterfly ended its flight in the picture, at {at}");
    }

    [Fact]
    public void Every_part_of_a_released_butterfly_draws_over_the_screens()
    {
        var game = new TestGame(OneCaterpillar(), Quiet());
        game.WinOneCaterpillar();
        var pool = game.Host.Current(() => ButterflyManager.Instance.ButterfliesPool!);
        Assert.True(game.RunUntil(() => pool.UsedGos.Any(b => b.ActiveInHierarchy), 2f));
        game.Do(() =>
        {
            var butterfly = pool.UsedGos.First(b => b.ActiveInHierarchy);
            var parts = butterfly.GetComponentsInChildren<MeshRenderer>();
            // The lower limit keeps the check below from passing on an empty or partial list of
            // renderers.
            Assert.True(parts.Count >= 6);
            Assert.All(parts, r => Assert.True(r.DrawOverScreens, r.Owner.Name));
        });
    }
}
