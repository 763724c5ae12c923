using Caterpillars.Engine;
using static Caterpillars.Game.SceneBuild;

namespace Caterpillars.Game;

/// <summary>The particle effects: bursts played from pools.</summary>
internal static class EffectCatalogue
{
    private static readonly Color[] Confetti =
    {
        Color.FromRgb(0xFFD23F), Color.FromRgb(0xEE4266), Color.FromRgb(0x3BCEAC), Color.FromRgb(0x540D6E), Color.FromRgb(0x56B4E9),
    };

    /// <summary>A prefab of one particle effect, set up by <paramref name="configure"/>.</summary>
    internal static Prefab Burst(string name, Action<ParticleEffect> configure) => new(name, parent =>
    {
        var go = Node(name, parent);
        go.AddComponent(configure);
        return go;
    });

    public static Prefab SinkSplash => Burst("SinkSplash", e =>
    {
        e.BurstCount = 14;
        e.SpeedMin = 1.5f;
        e.SpeedMax = 3f;
        e.LifeMin = 0.25f;
        e.LifeMax = 0.5f;
        e.Spread = 0.6f;
        e.Gravity = -9f;
        e.SizeMin = 0.05f;
        e.SizeMax = 0.1f;
    });

    public static Prefab HoleConfetti => Burst("HoleConfetti", e =>
    {
        e.BurstCount = 36;
        e.SpeedMin = 3f;
        e.SpeedMax = 6f;
        e.LifeMin = 0.8f;
        e.LifeMax = 1.4f;
        e.Spread = 0.5f;
        e.Gravity = -7f;
        e.Drag = 2.5f;
        e.SizeMin = 0.06f;
        e.SizeMax = 0.11f;
        e.Palette = Confetti;
        e.Shape = "Confetti";
    });

    /// <summary>
    /// Bursts from along the top of the picture, a little way up, then rains down across it for about three seconds
    /// (falling at about three units a second against its drag, on a picture nine units tall).
    /// </summary>
    public static Prefab CelebrationConfetti => Burst("CelebrationConfetti", e =>
    {
        e.BurstCount = 80;
        e.SpeedMin = 4f;
        e.SpeedMax = 8f;
        e.LifeMin = 2.4f;
        e.LifeMax = 3.4f;
        e.Spread = 0.85f;
        e.Gravity = -5f;
        e.Drag = 1.6f;
        // Pieces leave from across a strip, never from one point, so no clump shows as the burst starts.
        e.SpawnRadius = 2.2f;
        e.SizeMin = 0.07f;
        e.SizeMax = 0.13f;
        e.Palette = Confetti;
        e.Shape = "Confetti";
    });

    /// <summary>Dust kicked out from under a sliding block as it lands.</summary>
    public static Prefab ShapeDust => Burst("ShapeDust", e =>
    {
        e.BurstCount = 8;
        e.StartColor = Color.FromRgb(0xCDB48E);
        e.SpeedMin = 0.8f;
        e.SpeedMax = 1.6f;
        e.LifeMin = 0.25f;
        e.LifeMax = 0.45f;
        e.Spread = 1.6f;
        e.Gravity = -3f;
        e.Drag = 4f;
        e.SpawnRadius = 0.45f;
        e.SizeMin = 0.05f;
        e.SizeMax = 0.1f;
    });
}
