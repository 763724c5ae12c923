using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

public enum ObstacleScissorsState
{
    Unknown = -1,
    Idle = 0,
    GoingCut = 1,
    Cutting = 2,
    CuttingCompleted = 3,
    Hide = 4,
    Done = 5,
}

public enum ObstacleRopeState
{
    Unknown = -1,
    IdleTied = 0,
    PrepareForCut = 1,
    Cutting = 2,
    Done = 3,
}

public enum ObstacleRopeMatState
{
    Unknown = -1,
    Flashing = 0,
    Idle = 1,
}

public static class MathParabola
{
    /// <summary>A point on the straight line from start to end, bulged by 4·height·t·(1 − t) along z.</summary>
    public static Vector3 ParabolaOnZ(Vector3 start, Vector3 end, float height, float t)
    {
        var p = start + (end - start) * Mathx.Clamp01(t);
        p.Z += 4f * height * t * (1f - t);
        return p;
    }
}

/// <summary>
/// Scissors riding on a block: when the rules core sends them off (their caterpillar has started to pour) they fly in
/// an arc to their rope, snip it and vanish; with no rope to cut they go in with their caterpillar.
/// </summary>
public sealed class ObstacleScissors : Component, IBlockRider
{
    public SceneObject? ContainerGo;
    public SceneObject? LeftBladeGo;
    public SceneObject? RightBladeGo;
    public TrailRenderer? MoveTrail;
    public Vector3 LeftBladeIdleRotation = new(0, -20, 0);
    public Vector3 LeftBladeCutRotation = new(0, 5, 0);
    public Vector3 RightBladeIdleRotation = new(0, 20, 0);
    public Vector3 RightBladeCutRotation = new(0, -5, 0);
    public Quaternion LeftBladeIdleRot, LeftBladeCutRot, RightBladeIdleRot, RightBladeCutRot;
    public ObstacleScissorsState CurObstacleScissorsState = ObstacleScissorsState.Unknown;
    public float CurStateDuration;
    public float CurStateStartTime;
    public Vector3 CurStateStartPos;
    public Vector3 CurStateEndPos;
    public ObstacleRope? TargetRope;
    public Vector3 LookAtTargetPos;

    /// <summary>Where the scissors fly over the board.</summary>
    public GridManager? Grid;

    public void SetUp(GridManager grid)
    {
        Grid = grid;
        ContainerGo.SetActiveSafe(true);
        TargetRope = null;
        MoveTrail?.Clear();
        LeftBladeIdleRot = Rotations.Euler(LeftBladeIdleRotation);
        LeftBladeCutRot = Rotations.Euler(LeftBladeCutRotation);
        RightBladeIdleRot = Rotations.Euler(RightBladeIdleRotation);
        RightBladeCutRot = Rotations.Euler(RightBladeCutRotation);
        SetCurObstacleScissorsState(ObstacleScissorsState.Idle);
    }

    /// <summary>Takes off for the rope the core has chosen.</summary>
    public void FlyTo(ObstacleRope rope)
    {
        TargetRope = rope;
        SetCurObstacleScissorsState(ObstacleScissorsState.GoingCut);
    }

    /// <summary>Scissors that never took off (no rope was left to cut) go into the hole with their block.</summary>
    public void OnBlockState(Block block, BlockState state)
    {
        if (state == BlockState.SinkingInHole && CurObstacleScissorsState == ObstacleScissorsState.Idle)
            ContainerGo.SetActiveSafe(false);
    }

    /// <summary>The core has the rope cut: the blades are closed, whatever the flight's own clock says.</summary>
    public void OnRopeCut()
    {
        if (CurObstacleScissorsState is ObstacleScissorsState.GoingCut or ObstacleScissorsState.Cutting)
            SetCurObstacleScissorsState(ObstacleScissorsState.CuttingCompleted);
    }

    private void SetBlades(Quaternion left, Quaternion right)
    {
        if (LeftBladeGo is not null)
            LeftBladeGo.Transform.LocalRotation = left;
        if (RightBladeGo is not null)
            RightBladeGo.Transform.LocalRotation = right;
    }

    public void SetCurObstacleScissorsState(ObstacleScissorsState newState)
    {
        switch (newState)
        {
            case ObstacleScissorsState.Idle:
                SetBlades(LeftBladeIdleRot, RightBladeIdleRot);
                Transform.LocalScale = Vector3.One;
                if (MoveTrail is not null)
                    MoveTrail.Emitting = false;
                break;
            case ObstacleScissorsState.GoingCut:
            {
                if (Grid is not null)
                    Owner.SetParent(Grid.Owner, keepWorld: true);
                var ropePos = TargetRope!.Transform.Position;
                CurStateStartPos = Transform.Position;
                CurStateEndPos = ropePos + new Vector3(0, 0.35f, 0.55f);
                LookAtTargetPos = ropePos + new Vector3(0, -0.5f, 0);
                CurStateDuration = Constants.ScissorMoveToRopeDur;
                if (MoveTrail is not null)
                    MoveTrail.Emitting = true;
                TargetRope.PrepareToBeCutByScissors();
                break;
            }
            case ObstacleScissorsState.Cutting:
                TargetRope?.SetCuttingByScissors();
                CurStateDuration = Constants.ScissorRopeCutDur;
                Grid!.Services.Audio.PlayScissorsCut(Scene.Random.Range(0.8f, 1.2f));
                HapticFeedbackManager.PlayHaptic_HeavyImpact();
                break;
            case ObstacleScissorsState.CuttingCompleted:
                CurStateDuration = Constants.ScissorWaitAfterCut;
                break;
            case ObstacleScissorsState.Hide:
                CurStateDuration = Constants.ScissorHideDur;
                break;
            case ObstacleScissorsState.Done:
                ContainerGo.SetActiveSafe(false);
                if (MoveTrail is not null)
                    MoveTrail.Emitting = false;
                break;
        }
        CurObstacleScissorsState = newState;
        CurStateStartTime = Now;
    }

    protected override void Update() => UpdateStateTimer();

    public void UpdateStateTimer()
    {
        float elapsed = Now - CurStateStartTime;
        float t = CurStateDuration > 0f ? elapsed / CurStateDuration : 1f;
        switch (CurObstacleScissorsState)
        {
            case ObstacleScissorsState.GoingCut:
                if (elapsed < CurStateDuration)
                {
                    Transform.LocalScale = Vector3.One * Mathx.Lerp(1f, 1.25f, 2f * t);
                    Transform.Position = MathParabola.ParabolaOnZ(CurStateStartPos, CurStateEndPos, 3f, t);
                }
                else
                {
                    Transform.Position = CurStateEndPos;
                    SetCurObstacleScissorsState(ObstacleScissorsState.Cutting);
                }
                Transform.LookAt(LookAtTargetPos, Rotations.Up);
                break;
            case ObstacleScissorsState.Cutting:
                if (elapsed < CurStateDuration)
                    SetBlades(Rotations.Nlerp(LeftBladeIdleRot, LeftBladeCutRot, t), Rotations.Nlerp(RightBladeIdleRot, RightBladeCutRot, t));
                else
                {
                    SetBlades(LeftBladeCutRot, RightBladeCutRot);
                    SetCurObstacleScissorsState(ObstacleScissorsState.CuttingCompleted);
                }
                break;
            case ObstacleScissorsState.CuttingCompleted:
                if (elapsed >= CurStateDuration)
                    SetCurObstacleScissorsState(ObstacleScissorsState.Hide);
                break;
            case ObstacleScissorsState.Hide:
                if (elapsed < CurStateDuration)
                    Transform.LocalScale = Vector3.One * Mathx.Lerp(1f, 0f, t);
                else
                {
                    Transform.LocalScale = Vector3.Zero;
                    SetCurObstacleScissorsState(ObstacleScissorsState.Done);
                }
                break;
        }
    }
}

/// <summary>A rope tying a caterpillar, as shown: the rules core says while it ties it; touching it makes the rope wiggle.</summary>
public sealed class ObstacleRope : Component
{
    /// <summary>The width of the body part the band is authored round.</summary>
    public const float AuthoredPartSize = 0.62f;

    /// <summary>How far back a band on a head sits, and how much narrower it is there, both as shares of the head's width.</summary>
    public const float HeadBandBack = 0.3f, HeadBandWidth = 0.9f;

    public SceneObject? ContainerGo;
    /// <summary>The line to the stake, in the part's ground frame: mirrored to whichever side lies away from the player.</summary>
    public SceneObject? TetherGo;
    public SceneObject[] RopesGo = Array.Empty<SceneObject>();
    public ObstacleRopeState CurObstacleRopeState = ObstacleRopeState.Unknown;
    public Func<float, float> RopeWrongMoveScaleCurve = t => 1f + 0.15f * MathF.Sin(MathF.PI * Mathx.Clamp01(t));
    public Quaternion[] RopeGoStartRotations = Array.Empty<Quaternion>();
    public Quaternion[] RopeGoEndRotations = Array.Empty<Quaternion>();
    public bool ShowWrongMove;
    public float WrongMoveStartTime;
    public float WrongMoveDuration;

    private BoardServices? _services;

    public void SetUp(BoardServices services)
    {
        _services = services;
        ShowWrongMove = false;
        _part = null;
        ContainerGo.SetActiveSafe(true);
        TetherGo.SetActiveSafe(true);
        RopeGoStartRotations = RopesGo.Select(r => r.Transform.LocalRotation).ToArray();
        RopeGoEndRotations = new Quaternion[RopesGo.Length];
        CurObstacleRopeState = ObstacleRopeState.IdleTied;
    }

    public ObstacleRopeState GetCurObstacleRopeState() => CurObstacleRopeState;

    public void PrepareToBeCutByScissors() => CurObstacleRopeState = ObstacleRopeState.PrepareForCut;

    public void SetCuttingByScissors() => CurObstacleRopeState = ObstacleRopeState.Cutting;

    public void SetCutCompletedByScissors() => SetCurObstacleRopeState(ObstacleRopeState.Done);

    public void SetCurObstacleRopeState(ObstacleRopeState state)
    {
        if (state == CurObstacleRopeState)
            return;
        if (state == ObstacleRopeState.Done)
        {
            var fx = _services!.Visuals.RopeCutEfxPooler?.PlayAt(ContainerGo?.Transform.Position ?? Transform.Position);
            if (fx is not null)
                fx.Transform.Rotation = Transform.Rotation;
            ContainerGo.SetActiveSafe(false);
            TetherGo.SetActiveSafe(false);
        }
        CurObstacleRopeState = state;
    }

    public void TriggerWrongMove()
    {
        if (ShowWrongMove)
            return;
        ShowWrongMove = true;
        for (int i = 0; i < RopesGo.Length; i++)
        {
            var start = RopesGo[i].Transform.LocalRotation;
            RopeGoStartRotations[i] = start;
            var euler = Rotations.ToEuler(start);
            euler.Y += Scene.Random.Range(-7.5f, 7.5f);
            RopeGoEndRotations[i] = Rotations.Euler(euler);
        }
        WrongMoveStartTime = Now;
        WrongMoveDuration = 0.25f + Scene.Random.Range(0f, 0.15f);
    }

    private CaterpillarBodyPart? _part;

    /// <summary>
    /// Sits the band round the middle of the body part it rides on (a head's behind its eyes), as wide as that part
    /// (a head is larger than a body), and sends the stake line out on the side of the body away from the player, so it never stands in front
    /// of the caterpillar like a fence post.
    /// </summary>
    protected override void LateUpdate()
    {
        _part ??= Owner.Parent?.GetComponent<CaterpillarBodyPart>();
        if (_part is null || ContainerGo is null)
            return;
        MeshRenderer? body = null;
        foreach (var r in _part.CurMeshRenderers)
        {
            if (r.IsActiveAndEnabled && (body is null || r.Transform.LossyScale.X > body.Transform.LossyScale.X))
                body = r;
        }
        if (body is not null)
        {
            var size = body.Transform.LossyScale;
            float across = MathF.Max(size.X, size.Y);
            var at = body.Transform.Position;
            if (_part.Face is not null)
            {
                // On a head, the band ties the back of it, behind the eyes, where the head is a little narrower.
                at -= _part.Transform.Forward * (HeadBandBack * across);
                across *= HeadBandWidth;
            }
            ContainerGo.Transform.Position = at;
            ContainerGo.Transform.LocalScale = new Vector3(across / AuthoredPartSize / MathF.Max(1e-4f, Transform.LossyScale.X));
        }
        if (TetherGo is not null)
        {
            var right = Transform.Right;
            float side = MathF.Abs(right.Z) > 0.3f ? MathF.Sign(right.Z) : right.X >= 0f ? 1f : -1f;
            TetherGo.Transform.LocalScale = new Vector3(side, 1f, 1f);
        }
    }

    protected override void Update()
    {
        if (!ShowWrongMove)
            return;
        float elapsed = Now - WrongMoveStartTime;
        if (elapsed >= WrongMoveDuration)
        {
            ShowWrongMove = false;
            for (int i = 0; i < RopesGo.Length; i++)
                RopesGo[i].Transform.LocalRotation = RopeGoStartRotations[i];
            return;
        }
        float t = elapsed / WrongMoveDuration;
        float s = RopeWrongMoveScaleCurve(t);
        for (int i = 0; i < RopesGo.Length; i++)
        {
            var tr = RopesGo[i].Transform;
            tr.LocalScale = new Vector3(s);
            tr.LocalRotation = t <= 0.5f
                ? Rotations.Nlerp(RopeGoStartRotations[i], RopeGoEndRotations[i], 2f * t)
                : Rotations.Nlerp(RopeGoEndRotations[i], RopeGoStartRotations[i], 2f * (t - 0.5f));
        }
    }
}

/// <summary>
/// Ties a rope round every tied caterpillar's block and puts scissors on every block that carries them; plays the
/// scissors taking off, the snip, and a tied caterpillar's refusal of the finger (its ropes flash and wiggle).
/// </summary>
public sealed class RopeAndScissorsLook : ObstacleLook<RopeAndScissors.Rule>
{
    private ObstacleRope?[] _ropes = Array.Empty<ObstacleRope?>();
    private ObstacleScissors?[] _scissors = Array.Empty<ObstacleScissors?>();

    public IReadOnlyList<ObstacleRope?> Ropes => _ropes;

    public override bool CarriesMiddleRider(int cat, int block) => R.Scissors.Any(s => s.Cat == cat && s.Block == block);

    public override void Build(GridManager grid)
    {
        var vd = grid.VisualDataInstance!;
        _scissors = new ObstacleScissors?[R.Scissors.Count];
        for (int i = 0; i < _scissors.Length && vd.ObstacleScissorsPool is { } pool; i++)
        {
            var (caterpillar, block) = On(grid, R.Scissors[i]);
            var scissors = pool.CalcFree<ObstacleScissors>();
            scissors.SetUp(grid);
            caterpillar.AttachToBody(scissors, block, front: false);
            _scissors[i] = scissors;
        }
        _ropes = new ObstacleRope?[R.Ropes.Count];
        for (int i = 0; i < _ropes.Length && vd.ObstacleRopePool is { } pool; i++)
        {
            var (caterpillar, block) = On(grid, R.Ropes[i]);
            var rope = pool.CalcFree<ObstacleRope>();
            rope.SetUp(grid.Services);
            caterpillar.AttachToBody(rope, block, front: true);
            _ropes[i] = rope;
        }
    }

    private static (Caterpillar, Block) On(GridManager grid, RopeAndScissors.Rule.Placed p)
    {
        var caterpillar = grid.AllCaterpillars[p.Cat];
        return (caterpillar, caterpillar.BlocksInSnake[p.Block]);
    }

    public override void OnEvent(GridManager grid, in BoardEvent e)
    {
        switch (e.Kind)
        {
            case BoardEventKind.Launched when _scissors[e.Value] is { } scissors && R.TargetOf(grid.State, e.Value) is var rope and >= 0 && _ropes[rope] is { } target:
                target.PrepareToBeCutByScissors();
                scissors.FlyTo(target);
                break;
            case BoardEventKind.Cut when _ropes[e.Value] is { } cut:
                cut.SetCutCompletedByScissors();
                foreach (var s in _scissors)
                {
                    if (s?.TargetRope == cut)
                        s.OnRopeCut();
                }
                break;
            case BoardEventKind.Refused when e.Cat >= 0:
                // Tied: the ropes flash and wiggle, a warning buzz and the error sound.
                grid.Services.Ropes.TriggerFlashing();
                for (int i = 0; i < _ropes.Length; i++)
                {
                    if (R.Ropes[i].Cat == e.Cat)
                        _ropes[i]?.TriggerWrongMove();
                }
                HapticFeedbackManager.PlayHaptic_Warning();
                grid.Services.Audio.PlayError();
                break;
        }
    }
}

/// <summary>The material every rope shares: it flashes red twice in a second when a tied caterpillar is touched.</summary>
public sealed class ObstacleRopeMatManager : TormikSingleton<ObstacleRopeMatManager>
{
    public const int FlashCycles = 2;
    public const float MatFlashDuration = 1.0f;

    public Material? RopeMat;
    public Color RopeFlashRedCol = new(0.95f, 0.15f, 0.1f);
    private Color _ropeMatStartCol;
    public ObstacleRopeMatState CurObstacleRopeMatState = ObstacleRopeMatState.Unknown;
    public float StateStartTime;

    protected override void Start()
    {
        if (RopeMat is not null)
            _ropeMatStartCol = RopeMat.Color;
        CurObstacleRopeMatState = ObstacleRopeMatState.Idle;
    }

    public void TriggerFlashing()
    {
        if (CurObstacleRopeMatState == ObstacleRopeMatState.Unknown && RopeMat is not null)
            _ropeMatStartCol = RopeMat.Color;
        StateStartTime = Now;
        CurObstacleRopeMatState = ObstacleRopeMatState.Flashing;
    }

    protected override void Update()
    {
        if (CurObstacleRopeMatState != ObstacleRopeMatState.Flashing || RopeMat is null)
            return;
        float elapsed = Now - StateStartTime;
        if (elapsed < MatFlashDuration)
        {
            float f = Mathx.PingPong(2f * FlashCycles * elapsed / MatFlashDuration, 1f);
            RopeMat.Color = Color.Lerp(_ropeMatStartCol, RopeFlashRedCol, f);
        }
        else
        {
            RopeMat.Color = _ropeMatStartCol;
            CurObstacleRopeMatState = ObstacleRopeMatState.Idle;
        }
    }
}
