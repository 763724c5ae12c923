using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// A short shake of the camera on a blast: a fixed wobble across the picture that dies away over
/// <see cref="Duration"/>, the same every time. The camera ends exactly where it rests; if something else moves the
/// camera meanwhile (the framing), the shake goes on around the new place.
/// </summary>
public sealed class CameraShake : TormikSingleton<CameraShake>
{
    public const float Duration = 0.35f;

    /// <summary>How far the picture moves at the start of the shake, in world units.</summary>
    public const float Amplitude = 0.16f;

    private float _start = float.NegativeInfinity;
    private bool _shaking;
    private Vector3 _rest;
    private Vector3 _placed;

    public bool IsShaking => _shaking;

    public void Shake()
    {
        if (!_shaking)
            _rest = Transform.Position;
        _shaking = true;
        _placed = Transform.Position;
        _start = Now;
    }

    /// <summary>The offset across the picture (camera right, camera up) at a time into the shake.</summary>
    public static Vector2 OffsetAt(float t)
    {
        if (t < 0f || t >= Duration)
            return Vector2.Zero;
        float fade = 1f - t / Duration;
        fade *= fade;
        return new Vector2(MathF.Sin(t * 2f * MathF.PI * 23f), MathF.Sin(t * 2f * MathF.PI * 17f + 1.3f)) * (Amplitude * fade);
    }

    protected override void LateUpdate()
    {
        if (!_shaking)
            return;
        // Moved by someone else since the last frame: that is where it rests now.
        if (Transform.Position != _placed)
            _rest = Transform.Position;
        float t = Now - _start;
        if (t >= Duration)
        {
            Transform.Position = _rest;
            _shaking = false;
            return;
        }
        var o = OffsetAt(t);
        _placed = _rest + Transform.Right * o.X + Transform.Up * o.Y;
        Transform.Position = _placed;
    }
}
