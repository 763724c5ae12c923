using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

public enum ButterflyState
{
    Unknown = -1,
    Spawning = 0,
    MovingToExitWait = 1,
    MovingToExit = 2,
    Disable = 3,
}

/// <summary>Hands out butterflies from a pool; a new level takes them all back.</summary>
public sealed class ButterflyManager : TormikSingleton<ButterflyManager>
{
    public ObjPooler? ButterfliesPool;

    public int SpawnedThisLevel { get; private set; }

    /// <summary>Handed by the scene builder: the wings' materials.</summary>
    public VisualData? Visuals;

    public void SetUp()
    {
        Wired.Require(Visuals, nameof(ButterflyManager));
        ButterfliesPool?.ClaimAllUsedGos();
        SpawnedThisLevel = 0;
    }

    public Butterfly? SpawnButterFly(Vector3 spawnPos, int caterpillarType)
    {
        if (ButterfliesPool is null)
            return null;
        var go = ButterfliesPool.CalcFreeGo();
        go.Transform.Position = spawnPos;
        var b = go.GetComponent<Butterfly>()!;
        b.SetUp(caterpillarType, Visuals!);
        SpawnedThisLevel++;
        return b;
    }
}

/// <summary>Pops out of a sealed hole, hovers a moment, then flies up and away with a gentle sway.</summary>
public sealed class Butterfly : Component
{
    private const float SpawnDuration = 0.15f;
    private const float WaitDuration = 0.25f;
    private const float ExitDuration = 2.5f;

    /// <summary>
    /// The nearest a butterfly flies to the camera, as a share of the camera's depth of where its flight out began
    /// (over its hole): any nearer and its wings would fill the screen. The path's sideways part is kept, so it still
    /// flies out of the picture.
    /// </summary>
    public const float NearestShareOfStartDepth = 0.75f;

    public SceneObject? ModelGo;
    public List<SceneObject> WingsGos = new();
    public List<MeshRenderer> FrontWingsMeshRenderers = new();
    public List<MeshRenderer> BackWingsMeshRenderers = new();
    public ButterflyState CurButterflyState = ButterflyState.Unknown;
    public float CurStateStartTime;
    public float CurStateDuration;
    public bool StartWingAnimation;
    public Vector3 CurStateStartPos, CurStateEndPos;
    public Vector3 CurStateStartScale, CurStateEndScale;
    /// <summary>Its own transform and its model's, cached at set-up so every piece offers the same handle.</summary>
    public Transform? CurT, ModelT;

    public void SetUp(int caterpillarType, VisualData vd)
    {
        CurT = Transform;
        ModelT = ModelGo?.Transform;
        StartWingAnimation = false;
        foreach (var r in FrontWingsMeshRenderers)
            r.Material = vd.GetMatForButterflyFrontWings(caterpillarType);
        foreach (var r in BackWingsMeshRenderers)
            r.Material = vd.GetMatForButterflyBackWings(caterpillarType);
        CurButterflyState = ButterflyState.Unknown;
        SetCurState(ButterflyState.Spawning);
    }

    public void SetCurState(ButterflyState newState)
    {
        if (newState == CurButterflyState)
            return;
        var rng = Scene.Random;
        switch (newState)
        {
            case ButterflyState.Spawning:
                CurStateStartPos = Transform.Position;
                CurStateEndPos = CurStateStartPos + new Vector3(0, rng.Range(1f, 2.5f), 0);
                CurStateStartScale = Vector3.Zero;
                CurStateEndScale = Vector3.One;
                Transform.LocalScale = Vector3.Zero;
                foreach (var wing in WingsGos)
                    wing.Transform.LocalScale = Vector3.Zero;
                CurStateDuration = SpawnDuration;
                break;
            case ButterflyState.MovingToExitWait:
                CurStateDuration = WaitDuration;
                break;
            case ButterflyState.MovingToExit:
                CurStateStartPos = Transform.Position;
                // High over the board and well to one side: out of the picture, however far the camera has pulled back
                // (an orthographic view is as wide at any height, so there it must go farther out the wider it shows).
                var cam = Scene.MainCamera;
                float radius = cam is { Orthographic: true } ? MathF.Max(7.5f, 2f * cam.OrthographicSize * MathF.Max(1f, cam.Aspect)) : 7.5f;
                CurStateEndPos = GetPointOnCircle(CurStateStartPos + new Vector3(0, 21, 0), radius, rng.Range(0, 360));
                CurStateDuration = ExitDuration;
                break;
            case ButterflyState.Disable:
                Owner.SetActive(false);
                break;
        }
        CurButterflyState = newState;
        CurStateStartTime = Now;
    }

    public static Vector3 GetPointOnCircle(Vector3 center, float radius, float angleInDegrees)
    {
        float a = angleInDegrees * Mathx.Deg2Rad;
        return new Vector3(center.X + MathF.Cos(a) * radius, center.Y, center.Z + MathF.Sin(a) * radius);
    }

    protected override void Update()
    {
        if (StartWingAnimation)
        {
            float f = Mathx.Clamp01(DeltaTime * 5f);
            foreach (var wing in WingsGos)
                wing.Transform.LocalScale += (Vector3.One - wing.Transform.LocalScale) * f;
        }

        float t = Now - CurStateStartTime;
        switch (CurButterflyState)
        {
            case ButterflyState.Spawning:
            {
                float d = CurStateDuration;
                if (t >= d)
                {
                    Transform.Position = CurStateEndPos;
                    Transform.LocalScale = CurStateEndScale;
                    SetCurState(ButterflyState.MovingToExitWait);
                    return;
                }
                Transform.Position = CurStateStartPos + (CurStateEndPos - CurStateStartPos) * Mathx.Clamp01(t / d);
                var peak = CurStateEndScale * 1.25f;
                Transform.LocalScale = t < 0.75f * d
                    ? CurStateStartScale + (peak - CurStateStartScale) * Mathx.Clamp01(t / (0.75f * d))
                    : peak + (CurStateEndScale - peak) * Mathx.Clamp01((t - 0.75f * d) / (0.25f * d));
                if (t > 0.25f * d)
                    StartWingAnimation = true;
                break;
            }
            case ButterflyState.MovingToExitWait:
                if (t >= CurStateDuration)
                    SetCurState(ButterflyState.MovingToExit);
                break;
            case ButterflyState.MovingToExit:
            {
                if (t >= CurStateDuration)
                {
                    Transform.Position = CurStateEndPos;
                    SetCurState(ButterflyState.Disable);
                    return;
                }
                float u = t / CurStateDuration;
                var dir = Mathx.NormalizedOrZero(CurStateEndPos - CurStateStartPos);
                var sway = Vector3.Cross(dir, Rotations.Up) * MathF.Sin(2.5f * MathF.PI * u);
                Transform.Position = KeptFromCamera(CurStateStartPos + (CurStateEndPos - CurStateStartPos) * Mathx.Clamp01(u) + sway);
                RotateTowardsImmediate(CurStateEndPos);
                break;
            }
        }
    }

    /// <summary>How far in front of the camera a point lies, along its view.</summary>
    public static float DepthFrom(Camera cam, Vector3 p) => Vector3.Dot(p - cam.Transform.Position, cam.Transform.Forward);

    /// <summary>The point pushed back along the camera's view to the nearest depth the butterfly may come to.</summary>
    private Vector3 KeptFromCamera(Vector3 p)
    {
        if (Scene.MainCamera is not { } cam)
            return p;
        // Measured against the camera of this frame: it draws back while the level-complete screen comes up.
        float nearest = NearestShareOfStartDepth * DepthFrom(cam, CurStateStartPos);
        float depth = DepthFrom(cam, p);
        return depth >= nearest ? p : p + cam.Transform.Forward * (nearest - depth);
    }

    public void RotateTowardsImmediate(Vector3 targetPos)
    {
        if (ModelT is null)
            return;
        var d = Mathx.NormalizedOrZero(targetPos - Transform.Position);
        var flat = new Vector3(d.X, 0, d.Z);
        float angle = Mathx.Angle(flat, Rotations.Forward);
        if (d.X <= 0f)
            angle = -angle;
        var wanted = Rotations.Yaw(angle);
        ModelT.Rotation = Rotations.Slerp(ModelT.Rotation, wanted, Mathx.Clamp01(DeltaTime * 20f));
    }
}
