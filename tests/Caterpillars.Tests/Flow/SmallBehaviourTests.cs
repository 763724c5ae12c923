/*
 * Covers ParticleSysMatRandomizer, which picks a material for a ParticleEffect on its own object
 * or on a child. Both components are configured as they are added, and a single frame then starts
 * them and fires the burst.
 */
using Caterpillars.Engine;
using Caterpillars.Game;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Flow;

public class SmallBehaviourTests
{
    /// <summary>The randomizer hands its effect one of its materials, and the burst wears that material's colour.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    public void The_particle_randomizer_gives_its_effect_one_of_its_materials(int seed)
    {
        var s = new BareScene();
        s.Scene.Random.Seed(seed);
        var mats = new List<Material> { new("Red", Color.FromRgb(0xFF0000)), new("Blue", Color.FromRgb(0x0000FF)) };
        var root = s.Object("Death");
        // The effect is added before the randomizer, yet its burst must already wear the chosen
        // colour, so the choice has to be made before the particles are emitted in that first
        // frame.
        var effect = s.Object("Burst", root).AddComponent<ParticleEffect>(e => e.BurstCount = 10);
        root.AddComponent<ParticleSysMatRandomizer>(r => r.AvatarDeathMats = mats);

        s.Frame();

        // Either material is acceptable; the seeds only vary the draw. The count of 10 also
        // ensures that the loop below has particles to check.
        Assert.Contains(effect.Material!, mats);
        Assert.Equal(10, effect.AliveCount);
        foreach (var p in effect.Particles)
            Assert.Equal(effect.Material!.Color, p.Color);
    }

    [Fact]
    public void A_particle_randomizer_without_materials_says_so_and_leaves_the_effect_alone()
    {
        var s = new BareScene();
        var root = s.Object("Death");
        var effect = root.AddComponent<ParticleEffect>(e =>
        {
            e.StartColor = Color.White;
            e.BurstCount = 10;
        });
        root.AddComponent<ParticleSysMatRandomizer>();

        s.Frame();

        Assert.Null(effect.Material);
        // The error must name the object, so that someone reading the log can find the one lacking
        // materials.
        Assert.Contains(s.Log.Errors, l => l.Contains("Death") && l.Contains("no materials"));
        Assert.Equal(10, effect.AliveCount);
        foreach (var p in effect.Particles)
            Assert.Equal(Color.White, p.Color);
    }
}
