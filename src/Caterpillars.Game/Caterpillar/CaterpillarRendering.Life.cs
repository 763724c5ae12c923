using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

// Life: the drawn body is never quite still, unless frozen in ice or burnt. At rest it breathes (a slow swell running head to tail), blinks and now
// and then glances at the pointer; it wiggles when picked up, squashes with a surprised face when it bumps into
// something, and smiles with its eyes shut on the way into its hole. At the start of a level it hops onto the board.
// Every motion sits on the parts' inner containers (or, for the entrance, scales whole parts), so the parts' own
// places, which the game and its riders follow, never move.
public sealed partial class CaterpillarRendering
{
    /// <summary>How much a part swells with a breath, across and up.</summary>
    public const float BreathSwell = 0.035f, BreathRise = 0.028f;

    public const float WiggleDuration = 0.45f, WiggleReach = 0.075f;
    public const float SquashDuration = 0.3f, SurprisedDuration = 0.55f;

    /// <summary>How far the head turns toward what it glances at, in degrees.</summary>
    public const float GlanceTurn = 16f;

    public const float EntranceHopDuration = 0.28f, EntranceHopHeight = 0.5f;

    /// <summary>The whole body pops in within this time after its first part, however long it is.</summary>
    public const float EntranceSpread = 0.16f;

    private CaterpillarLife? _life;
    private bool _isDead;
    private bool _wasHeld;
    private int _seenBumps;
    private float _wiggleAt = float.NegativeInfinity, _squashAt = float.NegativeInfinity;
    private float _entranceAt = float.NegativeInfinity;
    private bool _landed = true;
    private Vector2 _gaze;
    private float _turn;

    /// <summary>The colour of the caterpillar riding inside this one, or -1 when none does (a hidden one is let out as this one goes in).</summary>
    public int HiddenColType { get; private set; } = -1;

    /// <summary>How many caterpillars ride inside this one: for a badge that counts them.</summary>
    public int HiddenCaterpillarCount => HiddenColType >= 0 ? 1 : 0;

    /// <summary>Whether the hop onto the board at the start of the level is still going on.</summary>
    public bool IsEntering => !_landed;

    private void StartLife(int stackColType)
    {
        HiddenColType = stackColType;
        _isDead = false;
        _wasHeld = false;
        _seenBumps = 0;
        _wiggleAt = _squashAt = _entranceAt = float.NegativeInfinity;
        _landed = true;
        _gaze = Vector2.Zero;
        _turn = 0f;
        var cell = CurHeadBlock?.GetCurGridCell();
        _life = new CaterpillarLife(CaterpillarLife.SeedFor(cell?.GridCoord ?? default, CurHeadBlock?.GetCurColType() ?? 0), Now);
        WantsUpdate = true;
    }

    /// <summary>
    /// Hides the body and lets it hop onto the board after <paramref name="delay"/> seconds, part after part from the
    /// head. Picking it up before it has landed lands it at once.
    /// </summary>
    public void PlayEntrance(float delay)
    {
        _entranceAt = Now + delay;
        _landed = false;
        WantsUpdate = true;
        ApplyEntrance(Now);
    }

    private float EntranceStagger => AllParts.Count > 1 ? MathF.Min(0.025f, EntranceSpread / (AllParts.Count - 1)) : 0f;

    /// <summary>The whole parts' scale through the hop (0 before it, a little over 1 at its top) and their lift.</summary>
    public static (float Scale, float Lift) EntrancePose(float u)
    {
        if (u <= 0f)
            return (0f, 0f);
        if (u >= 1f)
            return (1f, 0f);
        float scale = u < 0.45f ? 1.18f * Easing.Evaluate(Ease.OutQuad, u / 0.45f) : Mathx.Lerp(1.18f, 1f, Easing.Evaluate(Ease.InOutSine, (u - 0.45f) / 0.55f));
        return (scale, MathF.Sin(MathF.PI * u) * (1f - u));
    }

    private void ApplyEntrance(float now)
    {
        if (_landed)
            return;
        float stagger = EntranceStagger;
        bool done = true;
        for (int i = 0; i < AllParts.Count; i++)
        {
            float u = (now - _entranceAt - i * stagger) / EntranceHopDuration;
            done &= u >= 1f;
            var (scale, _) = EntrancePose(u);
            // A zero scale would leave the lighting nothing to work with: a speck instead, too small to draw.
            AllParts[i].Transform.LocalScale = RestScaleOf(i) * MathF.Max(scale, 0.001f);
        }
        if (done)
            FinishEntrance();
    }

    private void FinishEntrance()
    {
        _landed = true;
        for (int i = 0; i < AllParts.Count; i++)
            AllParts[i].Transform.LocalScale = RestScaleOf(i);
    }

    private Vector3 RestScaleOf(int part) => part == 0 && WasSoloHead ? new Vector3(SoloHeadScale) : Vector3.One;

    private float EntranceLift(float now, int part)
    {
        if (_landed)
            return 0f;
        float u = (now - _entranceAt - part * EntranceStagger) / EntranceHopDuration;
        return EntrancePose(u).Lift * EntranceHopHeight * (part == 0 ? 1f : 0.8f);
    }

    /// <summary>Plays the life of the body for this frame; a pulse of the whole body keeps its own timing.</summary>
    private void UpdateLife()
    {
        if (_life is null || IsInsideHole || AllParts.Count == 0)
            return;
        float now = Now;
        var caterpillar = CurHeadBlock?.GetCurCaterpillar();
        var state = caterpillar?.GetCurCaterpillarState() ?? CaterpillarState.Idle;
        bool held = IsHighlighted;
        if (held && !_wasHeld)
        {
            _wiggleAt = now;
            if (!_landed)
                FinishEntrance();
        }
        _wasHeld = held;
        if (caterpillar is not null && caterpillar.Feedback.BumpCount != _seenBumps)
        {
            _seenBumps = caterpillar.Feedback.BumpCount;
            _squashAt = now;
        }
        ApplyEntrance(now);
        _life.Advance(now);

        // Frozen in ice, or burnt, a caterpillar holds still, eyes open.
        bool pinned = IsPinned(caterpillar);
        bool still = _isDead || pinned;
        var head = AllParts[0];
        if (!still)
            head.Face?.Show(ChooseLook(now, state));
        UpdateGlance(now, head, held, still, state);

        float wiggle = (now - _wiggleAt) / WiggleDuration;
        float squash = (now - _squashAt) / SquashDuration;
        float breathing = still ? 0f : held ? 0.4f : 1f;
        for (int i = 0; i < AllParts.Count; i++)
        {
            var part = AllParts[i];
            if (part.CurVisibilityState != VisibilityState.Show)
                continue;
            float b = breathing * _life.Breath(now, i);
            var scale = new Vector3(1f + BreathSwell * b, 1f + BreathRise * b, 1f);
            var offset = new Vector3(0f, EntranceLift(now, i), 0f);
            if (wiggle is >= 0f and < 1f)
                offset.X += WiggleReach * MathF.Sin(MathF.Tau * 2.5f * wiggle - i * 0.75f) * (1f - wiggle);
            if (squash is >= 0f and < 1f && i < 4)
            {
                // Squashed flat against what it ran into, the head most and the next parts less.
                float k = MathF.Sin(MathF.PI * squash) * (1f - i / 4f);
                scale *= new Vector3(1f + 0.2f * k, 1f - 0.16f * k, 1f - 0.24f * k);
            }
            var turn = i == 0 ? Rotations.Yaw(_turn) : Quaternion.Identity;
            part.SetLifePose(offset, scale, turn);
        }
        // The antennae last, once the head has its pose for the frame.
        float sway = MathF.Sin(MathF.Tau * now / (_life.BreathPeriod * 0.7f) + _life.BreathPhase);
        var stance = _isDead ? AntennaStance.Limp : pinned ? AntennaStance.Withdrawn : AntennaStance.Alert;
        head.Antennae?.Pose(CaterpillarAntennae.FarSide(Scene.MainCamera), DeltaTime, sway, stance);
    }

    private static bool IsPinned(Caterpillar? caterpillar)
    {
        if (caterpillar is null)
            return false;
        foreach (var b in caterpillar.BlocksInSnake)
        {
            if (b.IsBlockPinned())
                return true;
        }
        return false;
    }

    private FaceLook ChooseLook(float now, CaterpillarState state)
    {
        if (state is CaterpillarState.MovingToHole or CaterpillarState.InHole)
            return FaceLook.Happy;
        if (now - _squashAt < SurprisedDuration)
            return FaceLook.Surprised;
        return _life!.IsBlinking(now) ? FaceLook.Blink : FaceLook.Awake;
    }

    /// <summary>The pupils, and a little of the head, turn toward the pointer while held or glancing; otherwise back to the middle.</summary>
    private void UpdateGlance(float now, CaterpillarBodyPart head, bool held, bool still, CaterpillarState state)
    {
        var target = Vector3.Zero;
        bool looking = false;
        if (!still && state != CaterpillarState.MovingToHole && (held || _life!.IsGlancing(now)))
        {
            var headT = head.Transform;
            if (BoardPointer.TryGetGroundPoint(Scene, out var point))
            {
                target = headT.InverseTransformPoint(point);
                target.Y = 0f;
                looking = target.LengthSquared() > 0.04f;
            }
            else if (!held)
            {
                target = _life!.GlanceAside;
                looking = true;
            }
        }
        var gaze = Vector2.Zero;
        float turn = 0f;
        if (looking)
        {
            var dir = Vector3.Normalize(target);
            gaze = head.Face?.GazeToward(dir) ?? Vector2.Zero;
            if (!held)
                turn = Math.Clamp(MathF.Atan2(dir.X, dir.Z) * Mathx.Rad2Deg, -GlanceTurn, GlanceTurn);
        }
        float t = Mathx.Clamp01(DeltaTime * 9f);
        _gaze += (gaze * 1.6f - _gaze) * t;
        _turn += (turn - _turn) * t;
        head.Face?.LookAt(_gaze);
    }
}
