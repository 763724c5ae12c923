using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>Beats a butterfly wing up and down about the body's long axis.</summary>
public sealed class WingFlapper : Component
{
    public float Side = 1f;
    public float BeatsPerSecond = 6f;
    public float Amplitude = 55f;

    protected override void Update()
    {
        float a = MathF.Sin(Now * BeatsPerSecond * MathF.PI * 2f) * Amplitude;
        Transform.LocalRotation = Rotations.Euler(0, 0, Side * a);
    }
}
