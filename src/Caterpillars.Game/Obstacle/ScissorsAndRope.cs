using System.Numerics;
using Caterpillars.Engine;
using static Caterpillars.Game.SceneBuild;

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
                CurStateDuration = RopeAndScissors.FlightTime;
                if (MoveTrail is not null)
                    MoveTrail.Emitting = true;
                TargetRope.PrepareToBeCutByScissors();
                break;
            }
            case ObstacleScissorsState.Cutting:
                TargetRope?.SetCuttingByScissors();
                CurStateDuration = RopeAndScissors.SnipTime;
                Grid!.VisualDataInstance.Kit<RopeKit>().Snip.PlayAudioWithPitchMulti(Scene.Random.Range(0.8f, 1.2f));
                HapticFeedbackManager.PlayHaptic_HeavyImpact();
                break;
            case ObstacleScissorsState.CuttingCompleted:
                CurStateDuration = RopeAndScissors.WaitAfterCut;
                break;
            case ObstacleScissorsState.Hide:
                CurStateDuration = RopeAndScissors.HideTime;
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
            var fx = _services!.Visuals.Kit<RopeKit>().Cut.PlayAt(ContainerGo?.Transform.Position ?? Transform.Position);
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
        var kit = grid.VisualDataInstance.Kit<RopeKit>();
        _scissors = new ObstacleScissors?[R.Scissors.Count];
        for (int i = 0; i < _scissors.Length && kit.Scissors is { } pool; i++)
        {
            var (caterpillar, block) = On(grid, R.Scissors[i]);
            var scissors = pool.CalcFree<ObstacleScissors>();
            scissors.SetUp(grid);
            caterpillar.AttachToBody(scissors, block, front: false);
            _scissors[i] = scissors;
        }
        _ropes = new ObstacleRope?[R.Ropes.Count];
        for (int i = 0; i < _ropes.Length && kit.Ropes is { } pool; i++)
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
                grid.VisualDataInstance.Kit<RopeKit>().Flash.TriggerFlashing();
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

/// <summary>
/// The scissors' and the rope's models, the shreds of a cut rope and the snip, made once per game. Ropes on the board
/// wear one shared material, so that a cut's flash shows on every rope at once.
/// </summary>
public sealed class RopeKit : LookKit
{
    private readonly Material _rope = new("Rope", Color.FromRgb(0xB98B4E)) { Gloss = 0.1f };

    /// <summary>What every rope on a board wears; the flash after a cut colours it.</summary>
    public Material SharedRope { get; } = new("RopeShared", Color.FromRgb(0xB98B4E)) { Gloss = 0.1f };

    public ObjPooler Scissors { get; private set; } = null!;
    public ObjPooler Ropes { get; private set; } = null!;
    public EfxPooler Cut { get; private set; } = null!;
    public AudioCollectionManager Snip { get; private set; } = null!;

    /// <summary>The shared rope's flash, so that a refused pull shows on every rope at once.</summary>
    public ObstacleRopeMatManager Flash { get; private set; } = null!;

    internal override void Build(LookKitBuilder b)
    {
        Flash = b.Manager<ObstacleRopeMatManager>(r => r.RopeMat = SharedRope);
        Scissors = b.ObjPool("ObstacleScissorsPool", ScissorsPrefab(b.Materials), 2);
        Ropes = b.ObjPool("ObstacleRopePool", RopePrefab(b.Materials), 2);
        var authored = Ropes.ObjPrefab!;
        Ropes.ObjPrefab = new Prefab(authored.Name, parent =>
        {
            var go = authored.Instantiate(parent);
            // The rope itself, not its wooden stake.
            foreach (var r in go.GetComponentsInChildren<MeshRenderer>())
            {
                if (r.Material == _rope)
                    r.Material = SharedRope;
            }
            return go;
        });
        Cut = b.EfxPool("RopeCutEfxPool", Shreds, 1);
        Snip = b.Sound("ScissorsCut", "scissors_cut", 2);
    }

    internal override void OnLevelStart()
    {
        Scissors.ClaimAllUsedGos();
        Ropes.ClaimAllUsedGos();
    }

    private static Prefab Shreds => EffectCatalogue.Burst("RopeCut", e =>
    {
        e.BurstCount = 14;
        e.StartColor = Color.FromRgb(0xC99A5B);
        e.SpeedMin = 1.5f;
        e.SpeedMax = 3f;
        e.LifeMin = 0.3f;
        e.LifeMax = 0.6f;
        e.SizeMin = 0.05f;
        e.SizeMax = 0.1f;
        e.Shape = "Shard";
    });

    private static Prefab ScissorsPrefab(MaterialLibrary m) => new("ObstacleScissors", parent =>
    {
        var go = Node("ObstacleScissors", parent);
        // Lying on the caterpillar's back, open: two steel blades crossing at a screw, each with its own red finger
        // loop out behind the other blade, so the pair reads as scissors from above on any body colour.
        var container = Node("ContainerGo", go, V(0, 0.7f, 0), S(1.25f));
        var left = Node("LeftBlade", container);
        var right = Node("RightBlade", container, V(0, 0.055f, 0));
        foreach (var (blade, side) in new[] { (left, -1f), (right, 1f) })
        {
            Mesh("Blade", blade, "ScissorBlade", m.Steel, V(side * 0.02f, 0, 0), V(side * 0.85f, 1f, 0.5f));
            // The shank runs back from the screw to the loop, bent out to the blade's other side.
            Mesh("Shank", blade, "Cube", m.Handle, V(-side * 0.05f, 0.02f, -0.12f), V(0.06f, 0.04f, 0.18f), V(0, -side * 28f, 0));
            Mesh("Loop", blade, "Torus", m.Handle, V(-side * 0.12f, 0.02f, -0.28f), V(0.32f, 0.3f, 0.5f), V(90, 0, 0));
        }
        Mesh("Screw", container, "Cylinder", m.BladeEdge, V(0, 0.09f, 0), V(0.07f, 0.04f, 0.07f), decal: 1);
        var trail = go.AddComponent<TrailRenderer>(t =>
        {
            t.Color = Color.White.WithAlpha(0.6f);
            t.Width = 0.12f;
            t.Lifetime = 0.25f;
        });
        go.AddComponent<ObstacleScissors>(s =>
        {
            s.ContainerGo = container;
            s.LeftBladeGo = left;
            s.RightBladeGo = right;
            s.MoveTrail = trail;
        });
        return go;
    });

    private Prefab RopePrefab(MaterialLibrary m) => new("ObstacleRope", parent =>
    {
        var go = Node("ObstacleRope", parent);
        // Authored round a body part of 0.62 across; the component fits it to the part it ties (a head is larger).
        var container = Node("ContainerGo", go, V(0, VisualCatalogue.BodyHeight, 0));
        var pieces = new List<SceneObject>();
        // Two turns crossing over the back and one straight between them: bound rope, not a wooden band. The knot,
        // a small bow, sits on top whichever way the body lies.
        foreach (var (z, yaw) in new[] { (-0.05f, 22f), (0.05f, -22f), (0f, 0f) })
        {
            var piece = Node("RopeTurn", container, V(0, 0, z));
            piece.Transform.LocalRotation = Rotations.Yaw(yaw);
            Mesh("Turn", piece, "Torus", _rope, default, V(0.84f, 0.84f, 0.34f), decal: 1);
            pieces.Add(piece);
        }
        var knot = Node("Knot", container, V(0, 0.35f, 0));
        Mesh("Knot", knot, "SphereSmall", _rope, default, V(0.14f, 0.11f, 0.14f), decal: 2);
        foreach (float side in new[] { -1f, 1f })
            Mesh("Bow", knot, "Torus", _rope, V(side * 0.1f, 0.03f, 0), V(0.22f, 0.17f, 0.4f), V(0, 90, side * 25f), decal: 2);
        pieces.Add(knot);
        // A slack line from the band's side down to the ground and on to a short peg with a loop round it, on the side
        // of the body away from the player (see the component).
        var tether = Node("Tether", go);
        Stick("Line", tether, _rope, V(0.4f, 0.32f, 0), V(0.58f, 0.07f, 0.04f), 0.045f);
        Stick("Line", tether, _rope, V(0.58f, 0.07f, 0.04f), V(0.73f, 0.05f, 0f), 0.045f);
        Mesh("Loop", tether, "Torus", _rope, V(0.79f, 0.06f, 0), V(0.2f, 0.2f, 0.3f), V(90, 0, 0));
        Mesh("Peg", tether, "Cylinder", m.Stake, V(0.79f, 0.12f, 0), V(0.09f, 0.24f, 0.09f), shadow: true);
        Mesh("PegTop", tether, "SphereSmall", m.Stake, V(0.79f, 0.24f, 0), V(0.13f, 0.07f, 0.13f));
        go.AddComponent<ObstacleRope>(r =>
        {
            r.ContainerGo = container;
            r.TetherGo = tether;
            r.RopesGo = pieces.ToArray();
        });
        return go;
    });
}

public sealed class RopeTool : PlacedTool
{
    public override int Order => 11;
    public override string Name => "Rope";
    public override char Key => 'R';
    public override string Keyword => "rope";

    /// <summary>A coil of rope tied with a bow.</summary>
    public override void Glyph(UiRect inner)
    {
        UiBuild.Image(UiBuild.Rect(inner.Owner, "Coil", UiBuild.Center, new Vector2(0, -6), new Vector2(66, 30)), "Pill", Color.FromRgb(0xC8A26B));
        UiBuild.Image(UiBuild.Rect(inner.Owner, "BowL", UiBuild.Center, new Vector2(-12, 16), new Vector2(24, 24)), "Circle", Color.FromRgb(0xD64545));
        UiBuild.Image(UiBuild.Rect(inner.Owner, "BowR", UiBuild.Center, new Vector2(12, 16), new Vector2(24, 24)), "Circle", Color.FromRgb(0xD64545));
    }
}

public sealed class ScissorsTool : PlacedTool
{
    public override int Order => 12;
    public override string Name => "Scissors";
    public override char Key => 'T';
    public override string Keyword => "scissors";
    public override string? Picture => "FeatureScissors";
}

public sealed class ScissorsFeature() : Feature(39, "Scissors and Rope", "Pour in the scissors to cut a tied caterpillar free", "FeatureScissors", """
    board:
      a a a A
      b b b B
    end
    a: blue face (2,0)
    b: orange face (2,1)
    rope (1,0)
    scissors (1,1)
    """, (0, 0, 2, 1));
