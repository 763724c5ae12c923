using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>How a head holds its antennae.</summary>
public enum AntennaStance
{
    /// <summary>Up and springy.</summary>
    Alert = 0,

    /// <summary>Drawn into the head, inside an ice shell: they spring out again when it breaks.</summary>
    Withdrawn = 1,

    /// <summary>Hanging out to the sides: burnt.</summary>
    Limp = 2,
}

/// <summary>
/// A head's two antennae: stalks on springs that rise from the crown behind the eyes and lean toward the far side of
/// the board, whichever way the head points, so that in the picture their tips always stand above and beyond the eyes.
/// The camera looks down from the near side: a stalk leaning back over a head that faces up the board would point at
/// the camera and shrink to a dot beside the eyes, and one leaning out sideways would read as whiskers. The tips lag
/// behind the head as it moves and sway a little at rest; in ice they are drawn in, and pop out again when it breaks.
/// Built by the catalogue; the caterpillar's drawing poses them every frame.
/// </summary>
public sealed class CaterpillarAntennae
{
    /// <summary>How a stalk leans, in the head's frame and the board's: up, out to its side, back, and toward the far side.</summary>
    public const float Up = 0.5f, Out = 0.75f, Back = 0.5f, Far = 1.5f;

    /// <summary>How far the stalk on the camera's side of a head looking across the picture turns from spreading out to leaning over the crown.</summary>
    public const float NearSpreadCut = 1.8f;

    /// <summary>The spring that pulls each tip toward its rest, per second squared, and what damps it, per second.</summary>
    public const float Stiffness = 120f, Damping = 7f;

    /// <summary>The spring that draws the stalks in and lets them out again, with a little overshoot.</summary>
    public const float ReachStiffness = 220f, ReachDamping = 15f;

    /// <summary>How far a tip sways at rest, as a share of the stalk's length.</summary>
    public const float SwayReach = 0.06f;

    /// <summary>Each stalk's pivot at its root on the crown (its +y runs along the stalk), and which side of the head it is on.</summary>
    public readonly List<(Transform Pivot, float Side)> Stalks = new();

    /// <summary>A stalk's length in its pivot's own units.</summary>
    public float Length = 0.52f;

    private Vector3[] _tip = Array.Empty<Vector3>(), _speed = Array.Empty<Vector3>();
    private float _reach = 1f, _reachSpeed;
    private bool _placed;

    /// <summary>Forgets where the tips were: the next pose puts them at rest (a head taken from the pool, a level begun).</summary>
    public void Reset() => _placed = false;

    /// <summary>
    /// Where a stalk points at rest, in the world: for a head turned by <paramref name="head"/>, on side
    /// <paramref name="side"/> (−1 left, 1 right), with <paramref name="far"/> the way up the picture along the ground.
    /// The more the face itself looks up the picture, the more the stalks lean over it toward the far side; a head
    /// looking down the picture or across it leans them back over its crown.
    /// </summary>
    public static Vector3 RestDirection(Quaternion head, float side, Vector3 far, AntennaStance stance = AntennaStance.Alert)
    {
        var forward = Vector3.Transform(Rotations.Forward, head);
        var right = Vector3.Transform(Rotations.Right, head);
        var up = Vector3.Transform(Rotations.Up, head);
        if (stance == AntennaStance.Limp)
            return Vector3.Normalize(right * side + up * 0.15f - forward * 0.3f);
        float facingAway = MathF.Max(0f, Vector3.Dot(forward, far));
        float lean = Far * facingAway * facingAway * facingAway * facingAway;
        // Across the picture, the stalk on the camera's side leans over toward the far side too: both stand up
        // behind the head, instead of one hanging down over the body or lying level with the eyes.
        float towardCamera = MathF.Max(0f, -Vector3.Dot(right * side, far)) * (1f - facingAway);
        float spread = Out * (1f - NearSpreadCut * towardCamera);
        return Vector3.Normalize(up * Up + right * (side * spread) - forward * Back + far * lean);
    }

    /// <summary>The way up the picture along the ground for <paramref name="camera"/> (up the board when it looks straight down).</summary>
    public static Vector3 FarSide(Camera? camera)
    {
        if (camera is null)
            return Rotations.Forward;
        var up = camera.Transform.Up;
        var flat = new Vector3(up.X, 0f, up.Z);
        return flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Rotations.Forward;
    }

    /// <summary>
    /// Poses the stalks for this frame: each tip is pulled toward its rest (swaying by <paramref name="sway"/>, −1 to
    /// 1) and keeps a little of its own speed, so it trails the head; limp ones hold still, withdrawn ones shrink away.
    /// </summary>
    public void Pose(Vector3 far, float deltaTime, float sway, AntennaStance stance)
    {
        if (_tip.Length != Stalks.Count)
        {
            _tip = new Vector3[Stalks.Count];
            _speed = new Vector3[Stalks.Count];
            _placed = false;
        }
        float dt = Math.Clamp(deltaTime, 0f, 1f / 30f);
        float reach = stance == AntennaStance.Withdrawn ? 0f : 1f;
        if (_placed)
        {
            _reachSpeed += (ReachStiffness * (reach - _reach) - ReachDamping * _reachSpeed) * dt;
            _reach += _reachSpeed * dt;
        }
        else
        {
            (_reach, _reachSpeed) = (reach, 0f);
        }
        // A speck rather than nothing when drawn in: the lighting needs a size to work with.
        var scale = new Vector3(MathF.Max(_reach, 0.001f));
        for (int i = 0; i < Stalks.Count; i++)
        {
            var (pivot, side) = Stalks[i];
            var parent = pivot.Parent;
            var headRotation = parent?.Rotation ?? Quaternion.Identity;
            var root = pivot.Position;
            float length = Length * MathF.Abs(parent?.LossyScale.Y ?? 1f);
            var rest = RestDirection(headRotation, side, far, stance);
            bool still = stance == AntennaStance.Limp;
            if (!still)
                rest = Vector3.Normalize(rest + Vector3.Transform(Rotations.Right, headRotation) * (SwayReach * sway * side));
            var target = root + rest * length;
            if (!_placed || still || length < 1e-3f || Vector3.DistanceSquared(_tip[i], target) > 4f * length * length)
            {
                _tip[i] = target;
                _speed[i] = Vector3.Zero;
            }
            else
            {
                _speed[i] += (Stiffness * (target - _tip[i]) - Damping * _speed[i]) * dt;
                _tip[i] += _speed[i] * dt;
            }
            var along = _tip[i] - root;
            var dir = along.LengthSquared() > 1e-10f ? Vector3.Normalize(along) : rest;
            // The stalk keeps its length: the tip swings round its root rather than stretching.
            _tip[i] = root + dir * length;
            _speed[i] -= dir * Vector3.Dot(_speed[i], dir);
            pivot.Rotation = UpTo(dir);
            pivot.LocalScale = scale;
        }
        _placed = true;
    }

    /// <summary>The rotation that turns the +y axis onto <paramref name="dir"/>.</summary>
    public static Quaternion UpTo(Vector3 dir)
    {
        var d = Vector3.Normalize(dir);
        var axis = Vector3.Cross(Rotations.Up, d);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Rotations.Up, d), -1f, 1f));
        if (axis.LengthSquared() > 1e-10f)
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
        return d.Y >= 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Rotations.Right, MathF.PI);
    }
}
