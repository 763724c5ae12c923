using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// How a caterpillar answers the hand: it rises a little while it is held, and when the end being pulled is pushed
/// against something it cannot enter it gives one small bump toward it. Only the drawn body moves; the blocks stay
/// on their cells.
/// </summary>
public sealed class PullFeedback
{
    /// <summary>How high a held caterpillar is drawn above its cells.</summary>
    public const float LiftHeight = 0.28f;

    /// <summary>Blend rate per second of the lift toward held (1) or resting (0).</summary>
    public const float LiftRate = 15f;

    public const float BumpDuration = 0.2f;

    /// <summary>How far the pulled end lurches toward what blocks it.</summary>
    public const float BumpDistance = 0.16f;

    /// <summary>Along the body from the pulled end, the bump fades out over this length.</summary>
    public const float BumpReach = 1.6f;

    private float _bumpAge = BumpDuration;
    private bool _bumpArmed = true;

    /// <summary>0 resting on the board, 1 fully lifted.</summary>
    public float Lift { get; private set; }

    public int BumpCount { get; private set; }

    /// <summary>Unit direction on the ground toward what the last bump pushed against.</summary>
    public Vector3 BumpDir { get; private set; }

    public bool IsBumping => _bumpAge < BumpDuration;

    /// <summary>Whether the drawn body is off its resting pose.</summary>
    public bool IsActive => Lift > 0f || IsBumping;

    /// <summary>Advances one frame; true while the drawn body must be placed again (including the frame it settles).</summary>
    public bool Advance(float dt, bool held)
    {
        bool wasActive = IsActive;
        float target = held ? 1f : 0f;
        Lift += (target - Lift) * Mathx.Clamp01(dt * LiftRate);
        if (MathF.Abs(target - Lift) < 0.01f)
            Lift = target;
        if (IsBumping)
            _bumpAge += dt;
        return wasActive || IsActive;
    }

    /// <summary>Starts a bump toward <paramref name="dir"/> unless one was already given for this push.</summary>
    public bool TryBump(Vector3 dir)
    {
        if (!_bumpArmed)
            return false;
        _bumpArmed = false;
        BumpDir = Mathx.NormalizedOrZero(new Vector3(dir.X, 0f, dir.Z));
        _bumpAge = 0f;
        BumpCount++;
        return true;
    }

    /// <summary>The push is over (the end moved on, or the hand drew back): the next push may bump again.</summary>
    public void Rearm() => _bumpArmed = true;

    /// <summary>Offsets the drawn path (its first point at the pulled end) by the lift and the bump.</summary>
    public void Apply(List<Vector3> pts)
    {
        if (!IsActive)
            return;
        var lift = new Vector3(0f, LiftHeight * Lift, 0f);
        float push = IsBumping ? BumpDistance * MathF.Sin(MathF.PI * _bumpAge / BumpDuration) : 0f;
        float along = 0f;
        var prev = pts.Count > 0 ? pts[0] : Vector3.Zero;
        for (int i = 0; i < pts.Count; i++)
        {
            var p = pts[i];
            along += Vector3.Distance(p, prev);
            prev = p;
            float w = Mathx.Clamp01(1f - along / BumpReach);
            pts[i] = p + lift + BumpDir * (push * w * w);
        }
    }
}
