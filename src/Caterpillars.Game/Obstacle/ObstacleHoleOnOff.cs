using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

public enum PlatformHoleDoorState
{
    Unknown = -1,
    Opening = 0,
    Open = 1,
    Closing = 2,
    Close = 3,
}

/// <summary>
/// The gate of a hole that opens and closes: an iris of steel leaves that twist shut over the pit and draw back into
/// the rim to open, and two lamps on the rim's front, the big one for now (green open, red shut) and the small one
/// for after the next caterpillar goes in (every one that goes in flips the gate). While a caterpillar is being
/// dragged the small lamp blinks and the leaves stir, as a warning that the next pour flips the gate.
/// </summary>
public sealed class ObstacleHoleOnOff : Component
{
    /// <summary>The leaves' size drawn back into the rim, and spread over the pit.</summary>
    public const float OpenLeaf = 0.04f;
    public const float ClosedLeaf = 0.8f;

    /// <summary>How far the iris turns as it opens, in degrees.</summary>
    public const float OpenTwist = 40f;

    public SceneObject? Iris;
    public List<SceneObject> Leaves = new();
    public MeshRenderer? NowLamp;
    public MeshRenderer? NextLamp;
    public Material? OpenLampMat;
    public Material? ClosedLampMat;
    public PlatformHoleDoorState CurPlatformHoleDoorState = PlatformHoleDoorState.Unknown;
    public float CurStateDuration;
    public float CurStateStartTime;

    /// <summary>The board the gate stands on, to know whether a caterpillar is being dragged.</summary>
    public GridManager? Grid;

    private float _shut;
    private Vector3 _nextLampScale = Vector3.One;

    /// <summary>Whether the lamps show the gate shut now (and so open after the next pour).</summary>
    public bool ShowsShut => NowLamp?.Material == ClosedLampMat;

    public void OpenHole(bool isInit)
    {
        if (CurPlatformHoleDoorState is PlatformHoleDoorState.Closing or PlatformHoleDoorState.Close or PlatformHoleDoorState.Unknown)
            SetPlatformCellLocketState(isInit ? PlatformHoleDoorState.Open : PlatformHoleDoorState.Opening);
    }

    public void CloseHole(bool isInit)
    {
        if (CurPlatformHoleDoorState is PlatformHoleDoorState.Opening or PlatformHoleDoorState.Open or PlatformHoleDoorState.Unknown)
            SetPlatformCellLocketState(isInit ? PlatformHoleDoorState.Close : PlatformHoleDoorState.Closing);
    }

    public void SetPlatformCellLocketState(PlatformHoleDoorState newState)
    {
        if (newState == CurPlatformHoleDoorState)
            return;
        if (NextLamp is not null && CurPlatformHoleDoorState == PlatformHoleDoorState.Unknown)
            _nextLampScale = NextLamp.Transform.LocalScale;
        switch (newState)
        {
            case PlatformHoleDoorState.Open: SetShut(0f); break;
            case PlatformHoleDoorState.Close: SetShut(1f); break;
            case PlatformHoleDoorState.Opening:
            case PlatformHoleDoorState.Closing:
                CurStateDuration = Constants.HoleDoorOpenCloseDur;
                PlayFlipFeedback();
                break;
        }
        // The lamps tell the state the gate is going to at once: the rule has already flipped.
        bool shut = newState is PlatformHoleDoorState.Close or PlatformHoleDoorState.Closing;
        if (NowLamp is not null)
            NowLamp.Material = shut ? ClosedLampMat : OpenLampMat;
        if (NextLamp is not null)
            NextLamp.Material = shut ? OpenLampMat : ClosedLampMat;
        // No bubbles rise from a shut hole.
        if (Owner.Parent?.GetComponent<PlatformCellHole>() is { IsOccupied: false } hole)
            hole.RippleEfxGo.SetActiveSafe(!shut);
        CurPlatformHoleDoorState = newState;
        CurStateStartTime = Now;
    }

    /// <summary>A turn flips the hole: a puff over it, a metal clack and a light tap. The set-up pose plays nothing.</summary>
    private void PlayFlipFeedback()
    {
        Grid!.Services.Visuals.HoleFlipEfxPooler?.PlayAt(Transform.Position);
        Grid.Services.Audio.PlayHoleFlip(Scene.Random.Range(0.9f, 1.1f));
        HapticFeedbackManager.PlayHaptic_LightImpact();
    }

    /// <summary>Poses the iris from open (0) to shut (1).</summary>
    private void SetShut(float f)
    {
        _shut = f;
        Pose(f);
    }

    private void Pose(float f)
    {
        float leaf = OpenLeaf + (ClosedLeaf - OpenLeaf) * f;
        foreach (var l in Leaves)
            l.Transform.LocalScale = new Vector3(leaf, 1f, leaf);
        if (Iris is not null)
            Iris.Transform.LocalRotation = Rotations.Yaw((1f - f) * OpenTwist);
    }

    protected override void Update()
    {
        float elapsed = Now - CurStateStartTime;
        float f = CurStateDuration > 0f ? Mathx.Clamp01(elapsed / CurStateDuration) : 1f;
        switch (CurPlatformHoleDoorState)
        {
            case PlatformHoleDoorState.Closing:
                if (elapsed >= CurStateDuration)
                    SetPlatformCellLocketState(PlatformHoleDoorState.Close);
                else
                    SetShut(f);
                break;
            case PlatformHoleDoorState.Opening:
                if (elapsed >= CurStateDuration)
                    SetPlatformCellLocketState(PlatformHoleDoorState.Open);
                else
                    SetShut(1f - f);
                break;
        }
        WarnWhileDragging();
    }

    /// <summary>The next pour will flip the gate: while a caterpillar is dragged, the small lamp blinks and the leaves stir.</summary>
    private void WarnWhileDragging()
    {
        bool dragging = Grid?.State.DraggedCaterpillar >= 0;
        bool steady = CurPlatformHoleDoorState is PlatformHoleDoorState.Open or PlatformHoleDoorState.Close;
        float wave = dragging && steady ? MathF.Sin(Now * MathF.PI * 2f * 2.5f) : 0f;
        if (NextLamp is not null)
            NextLamp.Transform.LocalScale = _nextLampScale * (1f + 0.35f * MathF.Max(0f, wave));
        if (steady)
            Pose(_shut + (_shut > 0.5f ? -0.06f : 0.06f) * MathF.Abs(wave));
    }
}

/// <summary>Puts a gate over every hole that has one, posed as the turn count has it, and flips it at every turn.</summary>
public sealed class FlipFlopHoleLook : ObstacleLook<FlipFlopHole.Rule>
{
    private readonly Dictionary<int, ObstacleHoleOnOff> _gates = new();

    /// <summary>The gate over a hole's cell, or null.</summary>
    public ObstacleHoleOnOff? GateOn(int cell) => _gates.GetValueOrDefault(cell);

    public override void OnHoleBuilt(GridManager grid, GridCell cell, PlatformCellHole hole)
    {
        if (R.CapOf(cell.Index) == HoleCapType.CloseNever || grid.VisualDataInstance?.ObstacleHoleOnOffPrefab is not { } prefab)
            return;
        var gate = prefab.Instantiate(hole.Owner).GetComponent<ObstacleHoleOnOff>()!;
        gate.Grid = grid;
        hole.Covers.Add(gate.Owner);
        _gates[cell.Index] = gate;
        // The set-up pose comes at once, with no animation.
        if (R.ClosesHole(grid.State, cell.Index))
            gate.CloseHole(true);
        else
            gate.OpenHole(true);
    }

    public override void OnEvent(GridManager grid, in BoardEvent e)
    {
        if (e.Kind != BoardEventKind.Flipped || !_gates.TryGetValue(e.Cell, out var gate))
            return;
        if (e.Value == 1)
            gate.CloseHole(false);
        else
            gate.OpenHole(false);
    }
}
