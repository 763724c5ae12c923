using System.Numerics;
using Caterpillars.Engine;
using static Caterpillars.Game.SceneBuild;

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
        var kit = Grid!.VisualDataInstance.Kit<GateKit>();
        kit.Flip.PlayAt(Transform.Position);
        kit.Clack.PlayAudioWithPitchMulti(Scene.Random.Range(0.9f, 1.1f));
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
        if (R.CapOf(cell.Index) == HoleCapType.CloseNever || grid.VisualDataInstance.Kit<GateKit>().Gate is not { } prefab)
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

/// <summary>The gate's iris with its lamps, the dust of a flip and its clack, made once per game.</summary>
public sealed class GateKit : LookKit
{
    private readonly Material _leaf = new("GateLeaf", Color.FromRgb(0x9AA2AE)) { Gloss = 0.8f };
    private readonly Material _leafDark = new("GateLeafDark", Color.FromRgb(0x6F7683)) { Gloss = 0.7f };

    public Prefab Gate { get; private set; } = null!;
    public EfxPooler Flip { get; private set; } = null!;
    public AudioCollectionManager Clack { get; private set; } = null!;

    internal override void Build(LookKitBuilder b)
    {
        Gate = GatePrefab();
        Flip = b.EfxPool("HoleFlipEfxPool", Dust, 2, displayDuration: 1f);
        // Every capped hole flips on the same turn: one clack stands for all of them.
        Clack = b.Sound("HoleFlip", "hole_flip", 2, coolOff: 0.05f, volume: 0.8f);
    }

    /// <summary>A puff of dust where a gate's leaves twist open or shut; white so it shows on the dark pit.</summary>
    private static Prefab Dust => EffectCatalogue.Burst("HoleFlip", e =>
    {
        e.BurstCount = 10;
        e.StartColor = Color.FromRgb(0xF4F1E8);
        e.SpeedMin = 0.8f;
        e.SpeedMax = 1.8f;
        e.LifeMin = 0.2f;
        e.LifeMax = 0.4f;
        e.Spread = 1.2f;
        e.Gravity = -2f;
        e.SpawnRadius = 0.3f;
        e.SizeMin = 0.04f;
        e.SizeMax = 0.08f;
    });

    private Prefab GatePrefab() => new("HoleGate", parent =>
    {
        var go = Node("HoleGate", parent, V(0, 0.33f, 0));
        // Six steel leaves of an iris, each hinged on the rim (under the ring's lip) and reaching in to the middle.
        var iris = Node("Iris", go);
        var leaves = new List<SceneObject>();
        const float Rim = 0.39f;
        for (int i = 0; i < 6; i++)
        {
            float a = MathF.PI * 2f * i / 6;
            var leaf = Node("Leaf", iris, V(MathF.Sin(a) * Rim, 0.004f * (i % 2), MathF.Cos(a) * Rim), S(ObstacleHoleOnOff.ClosedLeaf));
            leaf.Transform.LocalRotation = Rotations.Yaw(a * 180f / MathF.PI);
            // Every other leaf overlaps its neighbours a hair higher: one layer up, so the two never tie.
            Mesh("Blade", leaf, "IrisLeaf", i % 2 == 0 ? _leaf : _leafDark, decal: i % 2);
            leaves.Add(leaf);
        }
        // The lamps, set in the front of the ring (a hedge in front of the hole still leaves them in view): now, and
        // after the next caterpillar goes in.
        var openLamp = new Material("GateOpen", Color.FromRgb(0x4FE35A), Shading.Unlit);
        var shutLamp = new Material("GateShut", Color.FromRgb(0xFF4A3A), Shading.Unlit);
        Mesh("NowSocket", go, "SphereSmall", _leafDark, V(-0.1f, 0.045f, -0.41f), V(0.2f, 0.07f, 0.2f), decal: 1);
        Mesh("NextSocket", go, "SphereSmall", _leafDark, V(0.12f, 0.045f, -0.41f), V(0.14f, 0.06f, 0.14f), decal: 1);
        var now = Mesh("NowLamp", go, "SphereSmall", openLamp, V(-0.1f, 0.08f, -0.41f), V(0.16f, 0.1f, 0.16f), decal: 2);
        var next = Mesh("NextLamp", go, "SphereSmall", shutLamp, V(0.12f, 0.075f, -0.41f), V(0.1f, 0.07f, 0.1f), decal: 2);
        // A glint on each lamp, toward the sun: glass lamps, not painted dots.
        var glint = new Material("GateGlint", Color.White, Shading.Unlit);
        Mesh("NowGlint", go, "SphereSmall", glint, V(-0.125f, 0.125f, -0.39f), V(0.05f, 0.025f, 0.04f), decal: 3);
        Mesh("NextGlint", go, "SphereSmall", glint, V(0.104f, 0.106f, -0.395f), V(0.032f, 0.018f, 0.026f), decal: 3);
        go.AddComponent<ObstacleHoleOnOff>(h =>
        {
            h.Iris = iris;
            h.Leaves.AddRange(leaves);
            h.NowLamp = now;
            h.NextLamp = next;
            h.OpenLampMat = openLamp;
            h.ClosedLampMat = shutLamp;
        });
        return go;
    });
}

/// <summary>The editor's hole: painted in the brush's colour, with the doors picked with D (never closing, or at odd or even turns).</summary>
public sealed class HoleTool : EditorTool
{
    public override int Order => 2;
    public override string Name => "Hole";
    public override char Key => 'H';
    public override bool UsesColour => true;
    public override string? Picture => "FeatureGates";

    public override void Stroke(EditorStroke s)
    {
        if (EditorTools.IsGrey(s.Brush))
            s.Refuse("A hole takes a caterpillar's colour, not the blocker's");
        else if (!LevelEdits.PaintHole(s.Level, s.Cell, s.Brush, EditorTools.Doors[s.Session.Doors]))
            s.Refuse("No hole letter is left: join holes of one colour");
    }

    public override string Setting(EditorSession s) => $"Doors {EditorTools.Doors[s.Doors]} (D), {EditorTools.ColourWord(s.Brush)}";

    public override void Adjust(EditorSession s, int by) => s.Doors = EditorTools.Wrap(s.Doors + by, EditorTools.Doors.Count);
}

public sealed class GatesFeature() : Feature(36, "Flip-Flop Holes", "These holes open and close each time a caterpillar goes in", "FeatureGates", """
    board:
      A B . a a
    end
    A: sky closes odd
    B: sky closes even
    a: sky face (3,0)
    """, (0, 0, 1, 0));
