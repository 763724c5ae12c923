using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>A speck drifting in the air (a firefly): a slow loop about where it was placed, rising and sinking a little.</summary>
public sealed class Hover : Component
{
    public float Phase;

    /// <summary>How far it strays from its place, in world units.</summary>
    public float Reach = 0.06f;

    private Vector3 _rest;

    protected override void Start() => _rest = Transform.LocalPosition;

    protected override void Update()
    {
        float t = Now * 0.9f + Phase;
        Transform.LocalPosition = _rest + new Vector3(MathF.Sin(t), 0.6f * MathF.Sin(t * 1.7f + 1f), MathF.Cos(t * 0.8f)) * Reach;
    }
}
