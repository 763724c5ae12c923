using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>A plant stirring in a breath of wind: a slow, small lean back and forth about its foot, never twice in step.</summary>
public sealed class Sway : Component
{
    /// <summary>The largest lean, in degrees.</summary>
    public float Degrees = 4f;
    public float Phase;

    private Quaternion _rest;

    protected override void Start() => _rest = Transform.LocalRotation;

    protected override void Update()
    {
        float t = Now * 1.3f + Phase;
        // Two slightly different rates, so that the lean wanders instead of ticking like a metronome.
        float x = MathF.Sin(t) * Degrees, z = MathF.Sin(t * 0.77f + 1.7f) * Degrees * 0.7f;
        Transform.LocalRotation = _rest * Rotations.Euler(x, 0f, z);
    }
}
