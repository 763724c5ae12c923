using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

public enum PlatformCellHoleStates
{
    Unknown = -1,
    Idle = 0,
    HoleClosing = 1,
    HoleOpeningForButterflyWait = 2,
    HoleOpeningForButterfly = 3,
    ButterFlyReleasing = 4,
}

/// <summary>
/// The exit of the board for one colour, as shown: the rules core says when it is taken (a caterpillar has started to
/// pour in), open (no obstacle shuts it) and sealed; the hole plays its doors shutting once its caterpillar is in,
/// and at level complete it lets a butterfly out. What the obstacles put over it (a gate) hangs from it.
/// </summary>
public sealed class PlatformCellHole : Component
{
    private static readonly Vector3 DoorOpen = new(0, 1, 1);
    private static readonly Vector3 DoorShut = Vector3.One;

    public MeshRenderer? RingMeshRenderer;
    public MeshRenderer? HoleGroundMeshRenderer;
    public SceneObject? RippleEfxGo;
    public SceneObject? HoleCollectDoorsGo;
    public SceneObject? LeftDoor;
    public SceneObject? RightDoor;
    public SimpleRotator? VortexRotator;
    public SceneObject? GroundGo;
    public SceneObject? VortexGo;
    /// <summary>What lies over the pit until it is sealed (a gate's leaves): hidden as the doors shut.</summary>
    public readonly List<SceneObject> Covers = new();
    public PlatformCellHoleStates CurPlatformCellHoleStates = PlatformCellHoleStates.Unknown;
    public float CurStateStartTime;
    public float CurStateDuration;
    public Vector3 CurStateStartScale;
    public Vector3 CurStateEndScale;
    public int ColorType;
    public bool IsCollectEfxPlayed;
    public GridCell? Cell;
    public ButterflyManager? ButterflyManagerInstance;
    public VisualData? VisualDataInstance;
    public Transform? LeftDoorT;
    public Transform? RightDoorT;

    /// <summary>Number of butterflies this hole has released (tests read it).</summary>
    public int ButterfliesReleased { get; private set; }

    /// <summary>Whether a caterpillar has started to pour in: from then on the hole takes nobody else.</summary>
    public bool IsOccupied => Cell?.CurGridMgr is { } grid && grid.State.IsHoleTaken(Cell.Index);

    public void SetUp(GridCell cell)
    {
        Cell = cell;
        ColorType = cell.SpawnColorType;
        int colType = ColorType;
        IsCollectEfxPlayed = false;
        Covers.Clear();
        LeftDoorT = LeftDoor?.Transform;
        RightDoorT = RightDoor?.Transform;
        ButterflyManagerInstance = cell.CurGridMgr!.Services.Butterflies;
        VisualDataInstance = cell.CurGridMgr.Services.Visuals;

        var vortex = VisualDataInstance.GetColForBlock(colType);
        if (RippleEfxGo?.GetComponentInChildren<ParticleEffect>() is { } ripple)
            ripple.StartColor = vortex;
        if (RingMeshRenderer is not null)
            RingMeshRenderer.Material = VisualDataInstance.GetMatForRing(colType);
        if (HoleGroundMeshRenderer is not null)
            HoleGroundMeshRenderer.Material = VisualDataInstance.GetMatForHoleGround(colType);
        if (Owner.GetComponentInChildren<SpriteRenderer>() is { } sprite)
            sprite.Color = vortex;

        SetDoorScale(DoorOpen);
        HoleCollectDoorsGo.SetActiveSafe(false);
        GroundGo.SetActiveSafe(false);

        SetCurPlatformHoleState(PlatformCellHoleStates.Idle);
    }

    private void SetDoorScale(Vector3 s)
    {
        if (LeftDoorT is not null)
            LeftDoorT.LocalScale = s;
        if (RightDoorT is not null)
            RightDoorT.LocalScale = s;
    }

    public void SetCurPlatformHoleState(PlatformCellHoleStates newState)
    {
        if (newState == CurPlatformCellHoleStates)
            return;
        switch (newState)
        {
            case PlatformCellHoleStates.HoleClosing:
                StartDoors(DoorOpen, DoorShut, Constants.HoleButterflyCloseDur);
                // A sealed hole is ground: its colour's bubbles must not keep rising over the lid.
                RippleEfxGo.SetActiveSafe(false);
                break;
            case PlatformCellHoleStates.HoleOpeningForButterflyWait:
                GroundGo.SetActiveSafe(true);
                VortexGo.SetActiveSafe(false);
                var range = Constants.HoleButterflyOpenWaitRange;
                CurStateDuration = Scene.Random.Range(range.X, range.Y);
                break;
            case PlatformCellHoleStates.HoleOpeningForButterfly:
                StartDoors(DoorShut, DoorOpen, Constants.HoleButterflyOpenDur);
                break;
            case PlatformCellHoleStates.ButterFlyReleasing:
                ButterfliesReleased++;
                ButterflyManagerInstance?.SpawnButterFly(Transform.Position, ColorType);
                break;
        }
        CurPlatformCellHoleStates = newState;
        CurStateStartTime = Now;
    }

    private void StartDoors(Vector3 from, Vector3 to, float duration)
    {
        CurStateStartScale = from;
        CurStateEndScale = to;
        CurStateDuration = duration;
        RingMeshRenderer?.Owner.SetActive(false);
        HoleCollectDoorsGo.SetActiveSafe(true);
    }

    protected override void Update()
    {
        if (CurPlatformCellHoleStates == PlatformCellHoleStates.ButterFlyReleasing)
            SetCurPlatformHoleState(PlatformCellHoleStates.HoleClosing);

        float elapsed = Now - CurStateStartTime;
        switch (CurPlatformCellHoleStates)
        {
            case PlatformCellHoleStates.HoleOpeningForButterflyWait:
                if (elapsed >= CurStateDuration)
                    SetCurPlatformHoleState(PlatformCellHoleStates.HoleOpeningForButterfly);
                break;
            case PlatformCellHoleStates.HoleClosing:
            case PlatformCellHoleStates.HoleOpeningForButterfly:
                SetDoorScale(Vector3.Lerp(CurStateStartScale, CurStateEndScale, Mathx.Clamp01(elapsed / CurStateDuration)));
                if (elapsed >= CurStateDuration)
                {
                    SetDoorScale(CurStateEndScale);
                    SetCurPlatformHoleState(CurPlatformCellHoleStates == PlatformCellHoleStates.HoleClosing
                        ? PlatformCellHoleStates.Idle
                        : PlatformCellHoleStates.ButterFlyReleasing);
                }
                break;
        }
    }

    /// <summary>Whether the hole takes a caterpillar of its colour now.</summary>
    public bool IsAccessible() => Cell?.CurGridMgr is { } grid && grid.State.IsOpenHole(Cell.Index);

    public int GetColorType() => ColorType;

    public bool GetIsOccupied() => IsOccupied;

    public void PlayCollectedEfx()
    {
        if (IsCollectEfxPlayed)
            return;
        IsCollectEfxPlayed = true;
        VisualDataInstance!.HoleConfettiEfxPooler?.PlayAt(Transform.Position);
    }

    public void PerformSealing() => StartRoutine(SealAfterDelay());

    private IEnumerator<Wait> SealAfterDelay()
    {
        yield return Wait.Seconds(0.1f);
        foreach (var cover in Covers)
            cover.SetActive(false);
        SetCurPlatformHoleState(PlatformCellHoleStates.HoleClosing);
    }

    /// <summary>Something lies over the pit (a sheet of ice) or has gone: its vortex stops, or turns again.</summary>
    public void CoverOver(bool covered)
    {
        IsCoveredOver = covered;
        if (covered)
            VortexRotator?.StopRotation();
        else
            VortexRotator?.StartRotation();
    }

    /// <summary>Whether something lies over the pit.</summary>
    public bool IsCoveredOver { get; private set; }

    /// <summary>Opens its doors once more after a random pause, lets one butterfly out and shuts again.</summary>
    public void ReleaseButterFlyFromHole()
    {
        // Re-entering the wait restarts it even when a release is already under way.
        CurPlatformCellHoleStates = PlatformCellHoleStates.Unknown;
        SetCurPlatformHoleState(PlatformCellHoleStates.HoleOpeningForButterflyWait);
    }
}
