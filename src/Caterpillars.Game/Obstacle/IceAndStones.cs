using System.Numerics;
using Caterpillars.Engine;
using static Caterpillars.Game.SceneBuild;

namespace Caterpillars.Game;

/// <summary>
/// The ice on a cell: a low sheet of frost while the cell is empty or a hole, and while a caterpillar rests on it a
/// shell of ice round that part of its body. The shells of neighbouring iced cells under one caterpillar run into
/// each other as one piece with a single count on it; cracks spread over it as the count drops, and at zero it bursts.
/// </summary>
public sealed class ObstacleIceIndicator : Component
{
    /// <summary>Height of the frost sheet over an empty cell or a hole, against 1 for a full shell.</summary>
    public const float SheetHeight = 0.18f;

    public WorldText? StrengthText;
    public ParticleEffect? TextUpdateEfx;
    public MeshRenderer? Shell;
    public MeshRenderer? Rim;
    public SceneObject? Badge;
    public SceneObject? Top;
    public SceneObject? Sparkle;
    public List<SceneObject> CrackGos = new();
    public bool OnHole;

    /// <summary>What it plays through, handed over by the ice's look.</summary>
    public BoardServices? Services;

    private GridCell? _cell;
    private int _spawnCt;
    private float _height = -1f;
    private float _sparkleStart = float.NegativeInfinity;
    private readonly List<GridCell> _group = new();

    /// <summary>The cell this ice lies on, once it has been placed under one.</summary>
    private GridCell? Cell => _cell ??= Owner.Parent?.GetComponent<GridCell>();

    /// <summary>Whether this piece shows its shell's count: the shell's first cell in reading order does.</summary>
    public bool ShowsBadge => Badge?.ActiveSelf == true;

    public void ApplyCtText(int ct)
    {
        if (_spawnCt == 0)
            _spawnCt = ct;
        if (StrengthText is not null)
            StrengthText.Text = ct.ToString();
        int cracks = ObstacleStone.CalcCrackStage(_spawnCt, ct, CrackGos.Count);
        for (int i = 0; i < CrackGos.Count; i++)
            CrackGos[i].SetActive(i < cracks);
    }

    /// <summary>One point melts off but the ice holds: the new count, more cracks, a puff of frost, a crack and a light tap.</summary>
    public void Thaw(int ct)
    {
        ApplyCtText(ct);
        TextUpdateEfx?.Play();
        Services!.Audio.PlayCrack(Scene.Random.Range(1.1f, 1.4f));
        HapticFeedbackManager.PlayHaptic_LightImpact();
    }

    /// <summary>The ice is gone: shell, sheet and count vanish in this frame and chunks of ice fly out where it stood.</summary>
    public void Shatter()
    {
        var vd = Services!.Visuals;
        var at = Transform.Position + new Vector3(0, MathF.Max(_height, SheetHeight) * 0.5f, 0);
        var burst = vd.Kit<IceKit>().Shatter.PlayAt(at);
        burst?.GetComponent<IceShatter>()?.SetHeight(MathF.Max(_height, SheetHeight));
        Owner.SetActive(false);
    }

    protected override void Update()
    {
        var cell = Cell;
        if (cell is null || Shell is null)
            return;
        bool solid = !OnHole && IsResting(cell.CurBlock);
        int open = 0;
        if (solid)
        {
            for (int side = 0; side < 4; side++)
            {
                if (JoinedNeighbour(cell, side) is not null)
                    open |= 1 << side;
            }
        }
        Shell.Mesh = ObstacleArt.IceShells[open];
        if (Rim is not null)
            Rim.Mesh = ObstacleArt.IceRims[open];
        // The shell grows round a caterpillar that comes to rest on the ice, and sinks back to a sheet when it leaves.
        float target = solid ? 1f : SheetHeight;
        _height = _height < 0f ? target : _height + (target - _height) * MathF.Min(1f, DeltaTime * 16f);
        var scale = new Vector3(Constants.GridCellSize, _height, Constants.GridCellSize);
        Shell.Transform.LocalScale = scale;
        if (Rim is not null)
            Rim.Transform.LocalScale = scale;
        if (Top is not null)
            Top.Transform.LocalPosition = new Vector3(0, _height + 0.012f, 0);
        PlaceBadge(cell);
    }

    /// <summary>The count sits once on each shell, at its middle; so does the twinkle of light on it.</summary>
    private void PlaceBadge(GridCell cell)
    {
        _group.Clear();
        _group.Add(cell);
        for (int i = 0; i < _group.Count; i++)
        {
            for (int side = 0; side < 4; side++)
            {
                if (JoinedNeighbour(_group[i], side) is { } n && !_group.Contains(n))
                    _group.Add(n);
            }
        }
        var first = cell;
        var middle = Vector3.Zero;
        foreach (var c in _group)
        {
            middle += c.WorldPos;
            if (c.GridCoord.Y < first.GridCoord.Y || (c.GridCoord.Y == first.GridCoord.Y && c.GridCoord.X < first.GridCoord.X))
                first = c;
        }
        middle /= _group.Count;
        bool mine = first == cell;
        Badge.SetActiveSafe(mine);
        Sparkle.SetActiveSafe(mine);
        if (!mine)
            return;
        float top = _height + 0.02f;
        if (Badge is not null)
            Badge.Transform.Position = middle + new Vector3(0, top, 0);
        Twinkle(middle + new Vector3(0, top + 0.01f, 0));
    }

    /// <summary>Every couple of seconds a glint flares up and fades at some spot on the shell.</summary>
    private void Twinkle(Vector3 centre)
    {
        if (Sparkle is null)
            return;
        const float Cycle = 2.2f, Flare = 0.45f;
        float t = Now - _sparkleStart;
        if (t >= Cycle)
        {
            _sparkleStart = Now;
            t = 0f;
            var rng = Scene.Random;
            Sparkle.Transform.LocalRotation = Rotations.Yaw(rng.Range(0f, 90f));
            Sparkle.Transform.Position = centre + new Vector3(rng.Range(-0.25f, 0.25f), 0, rng.Range(-0.25f, 0.25f));
        }
        float s = t < Flare ? MathF.Sin(MathF.PI * t / Flare) * 0.26f : 0f;
        Sparkle.Transform.LocalScale = new Vector3(s, 1f, s);
    }

    private static bool IsResting(Block? b) => b is not null && b.GetCurBlockState() == BlockState.Idle;

    /// <summary>
    /// The neighbour on a side (0 +x, 1 +z, 2 −x, 3 −z) whose ice this piece runs into: iced alike, with the next block
    /// of the same caterpillar resting on it.
    /// </summary>
    public static GridCell? JoinedNeighbour(GridCell cell, int side)
    {
        var dir = side switch { 0 => GridCellNeighborDir.Right, 1 => GridCellNeighborDir.Forward, 2 => GridCellNeighborDir.Left, _ => GridCellNeighborDir.Back };
        var n = cell.NeighborCellsInDir[dir];
        if (n is null || cell.CurGridMgr?.Board?.Rule<Ice.Rule>() is not { } ice)
            return null;
        var s = cell.CurGridMgr.State;
        int left = ice.Left(s, cell.Index);
        if (left <= 0 || ice.Left(s, n.Index) != left || n.Shown<ObstacleIceIndicator>() is null)
            return null;
        var a = cell.CurBlock;
        var b = n.CurBlock;
        return IsResting(a) && IsResting(b) && a!.LinkedBlocks.Contains(b!) ? n : null;
    }
}

/// <summary>
/// Lays the ice on every iced cell, a sheet over a hole, and plays each thaw: a point off, or the ice bursting. A
/// cocoon's badge waits under the ice.
/// </summary>
public sealed class IceLook : ObstacleLook<Ice.Rule>
{
    public override void Build(GridManager grid)
    {
        var vd = grid.VisualDataInstance!;
        foreach (var cell in grid.AllGridCells)
        {
            int left = R.Left(grid.State, cell.Index);
            if (left <= 0)
                continue;
            var kit = vd.Kit<IceKit>();
            var prefab = cell.SpawnGridCellType == GridCellType.Hole ? kit.OnHole : kit.OnCell;
            var ice = prefab?.Instantiate(cell.Owner).GetComponent<ObstacleIceIndicator>();
            if (ice is null)
                continue;
            ice.Services = grid.Services;
            ice.ApplyCtText(left);
            cell.SetCovered(true);
        }
    }

    public override void OnHoleBuilt(GridManager grid, GridCell cell, PlatformCellHole hole)
    {
        if (R.Left(grid.State, cell.Index) > 0)
            hole.CoverOver(true);
    }

    public override void OnEvent(GridManager grid, in BoardEvent e)
    {
        var cell = grid.AllGridCells[e.Cell];
        var ice = cell.Shown<ObstacleIceIndicator>();
        if (ice is null)
            return;
        if (e.Kind == BoardEventKind.Weakened)
        {
            ice.Thaw(e.Value);
            return;
        }
        if (e.Kind != BoardEventKind.Broken)
            return;
        cell.GetCellHole()?.CoverOver(false);
        // The ice bursts in the frame it lets go, so nothing frozen-looking is left once the caterpillar can move.
        ice.Shatter();
        ice.Owner.Destroy();
        grid.VisualDataInstance.Kit<IceKit>().Break.PlayAudioWithPitchMulti(cell.Scene.Random.Range(0.8f, 1.2f));
        HapticFeedbackManager.PlayHaptic_HeavyImpact();
        cell.SetCovered(false);
    }
}

public enum ObjPulseState
{
    Unknown = -1,
    Idle = 0,
    AnimateHit = 1,
}

/// <summary>The bounce of a hit stone: up to 1.15, down to 0.9, up to 1.05, back to 1.</summary>
public sealed class ObjPulseAnimator : Component
{
    public ObjPulseState CurObjPulseState = ObjPulseState.Unknown;
    public float CurStateStartTime;
    public float CurStateStartDuration;

    public void PerformPulseEfx(float duration)
    {
        CurStateStartDuration = duration;
        if (CurObjPulseState != ObjPulseState.AnimateHit)
        {
            CurStateStartTime = Now;
            CurObjPulseState = ObjPulseState.AnimateHit;
        }
    }

    public static float CalcScale(float t)
    {
        if (t < 0.5f)
            return Mathx.Lerp(1f, 1.15f, 2f * t);
        if (t < 0.75f)
            return Mathx.Lerp(1.15f, 0.9f, (t - 0.5f) * 4f);
        if (t < 0.9f)
            return Mathx.Lerp(0.9f, 1.05f, (t - 0.75f) / 0.15f);
        return Mathx.Lerp(1.05f, 1f, (t - 0.9f) / 0.1f);
    }

    protected override void Update()
    {
        if (CurObjPulseState != ObjPulseState.AnimateHit)
            return;
        float elapsed = Now - CurStateStartTime;
        if (elapsed >= CurStateStartDuration)
        {
            CurObjPulseState = ObjPulseState.Idle;
            CurStateStartTime = Now;
            return;
        }
        Transform.LocalScale = Vector3.One * CalcScale(elapsed / CurStateStartDuration);
    }
}

/// <summary>What every stone shares: a count on top that changes once the stone's bounce has peaked.</summary>
public abstract class StrengthStone : Component
{
    public WorldText? StrengthText;
    public List<ParticleEffect> TextUpdateEfxs = new();
    public ObjPulseAnimator? CurObjPulseAnimator;

    /// <summary>What it plays through, handed over by the stone's look.</summary>
    public BoardServices? Services;

    protected void BounceThenShowStrength(int strength)
    {
        float d = 0.3f + Scene.Random.Range(0f, 0.1f);
        CurObjPulseAnimator?.PerformPulseEfx(d);
        StartRoutine(ApplyStrengthTextCorot(d, strength));
    }

    public IEnumerator<Wait> ApplyStrengthTextCorot(float duration, int strength)
    {
        yield return Wait.Seconds(duration);
        ShowChangedStrength(strength);
    }

    protected abstract void ShowChangedStrength(int strength);

    /// <summary>The count changes with a puff of grit, a crack and a light tap.</summary>
    protected void PlayTextUpdateEfxs()
    {
        foreach (var e in TextUpdateEfxs)
            e.Play();
        Services!.Audio.PlayCrack(Scene.Random.Range(0.7f, 0.9f));
        HapticFeedbackManager.PlayHaptic_LightImpact();
    }
}

/// <summary>A solid stone counting down one point per collected caterpillar.</summary>
public sealed class ObstacleStone : StrengthStone
{
    /// <summary>Breaks after a moment's pause: a burst of grit, a crunch and a heavy knock, and the stone is gone.</summary>
    public IEnumerator<Wait> BreakAfterDelay()
    {
        yield return Wait.Seconds(Scene.Random.Range(0f, 0.1f));
        var kit = Services!.Visuals.Kit<StoneKit>();
        kit.Broken.PlayAt(Transform.Position, Palette.Stone);
        kit.Crumble.PlayAudioWithPitchMulti(Scene.Random.Range(0.8f, 1.2f));
        HapticFeedbackManager.PlayHaptic_HeavyImpact();
        Owner.Destroy();
    }

    public const int CrackStages = ObstacleArt.CrackStages;

    /// <summary>Crack pictures, lightest first; more of them show as the stone loses points.</summary>
    public List<SceneObject> CrackGos = new();
    private int _spawnStrength;

    public void SetUp(BoardServices services, int strength)
    {
        Services = services;
        StopAllRoutines();
        _spawnStrength = strength;
        if (StrengthText is not null)
            StrengthText.Text = strength.ToString();
        ShowCracks(strength);
    }

    public void ApplyStoneStrength(int strength) => BounceThenShowStrength(strength);

    // The plain stone's count stays visible down to its last point.
    protected override void ShowChangedStrength(int strength)
    {
        if (StrengthText is not null)
            StrengthText.Text = strength.ToString();
        ShowCracks(strength);
        PlayTextUpdateEfxs();
    }

    /// <summary>How many crack stages a stone shows: none while whole, all of them on its last point.</summary>
    public static int CalcCrackStage(int spawnStrength, int strength, int stages)
    {
        int lost = spawnStrength - strength;
        if (lost <= 0 || spawnStrength <= 0)
            return 0;
        return strength <= 1 ? stages : Math.Min(stages, (lost * stages + spawnStrength - 1) / spawnStrength);
    }

    private void ShowCracks(int strength)
    {
        int shown = CalcCrackStage(_spawnStrength, strength, CrackGos.Count);
        for (int i = 0; i < CrackGos.Count; i++)
            CrackGos[i].SetActive(i < shown);
    }
}

/// <summary>Shared text handling of the colour stones.</summary>
public abstract class ColStoneBase : StrengthStone
{
    public abstract bool OnCollectingCol(int colType);

    public void ApplyColStoneStrength(int strength) => BounceThenShowStrength(strength);

    protected override void ShowChangedStrength(int strength) => ApplyStrengthText(strength, false);

    public void ApplyStrengthText(int strength, bool isInit)
    {
        if (StrengthText is not null)
        {
            StrengthText.Text = strength.ToString();
            StrengthText.Owner.SetActive(strength > 1);
        }
        if (!isInit)
            PlayTextUpdateEfxs();
    }
}

/// <summary>A solid stone of one to five coloured fragments; each collected caterpillar removes one of its colour.</summary>
public sealed class ObstacleMultiColStone : ColStoneBase
{
    public List<MeshRenderer> CurMeshRenderers = new();
    private readonly List<(MeshRenderer Renderer, int ColType)> _colTypeRendererDict = new();
    private readonly List<MeshRenderer> _pendingMeshRenderers = new();
    private readonly List<int> _pendingColTypes = new();

    public int PendingCount => _pendingColTypes.Count;

    public void SetUp(BoardServices services, int[] colTypes)
    {
        Services = services;
        _pendingMeshRenderers.Clear();
        StrengthText?.Owner.SetActive(true);
        if (CurMeshRenderers.Count != colTypes.Length)
        {
            Scene.Log.Error("MeshRenderers count :" + CurMeshRenderers.Count + ", Col Types : " + colTypes.Length);
            return;
        }
        var vd = services.Visuals;
        for (int i = 0; i < colTypes.Length; i++)
        {
            var r = CurMeshRenderers[i];
            _pendingMeshRenderers.Add(r);
            _pendingColTypes.Add(colTypes[i]);
            r.Owner.SetActive(true);
            r.Material = vd.GetMatForRing(colTypes[i]);
            _colTypeRendererDict.Add((r, colTypes[i]));
        }
        ApplyStrengthText(colTypes.Length, true);
    }

    public MeshRenderer? CalcMeshRenderWithColType(int colType)
    {
        foreach (var (r, c) in _colTypeRendererDict)
        {
            if (c == colType && _pendingMeshRenderers.Contains(r))
                return r;
        }
        return null;
    }

    public override bool OnCollectingCol(int colType)
    {
        if (!_pendingColTypes.Contains(colType))
            return false;
        var r = CalcMeshRenderWithColType(colType);
        if (r is null)
            return false;
        _colTypeRendererDict.RemoveAll(e => e.Renderer == r);
        _pendingMeshRenderers.Remove(r);
        _pendingColTypes.Remove(colType);
        // The gem bursts in its own colour as it goes; its empty socket stays behind.
        var vd = Services!.Visuals;
        var kit = vd.Kit<StoneKit>();
        kit.GemPopped.PlayAt(r.Transform.Position, vd.GetColForBlock(colType));
        r.Owner.SetActive(false);
        r.Material = kit.Collected;
        int strength = _pendingColTypes.Count;
        ApplyColStoneStrength(strength);
        return strength <= 0;
    }
}

/// <summary>Puts a stone on every stone cell and plays each hit: a bounce and the new count, or the stone breaking.</summary>
public sealed class StoneLook : ObstacleLook<Stone.Rule>
{
    public override void Build(GridManager grid)
    {
        var prefab = grid.VisualDataInstance.Kit<StoneKit>().Stone;
        foreach (var cell in grid.AllGridCells)
        {
            int left = R.Left(grid.State, cell.Index);
            if (left > 0)
                prefab.Instantiate(cell.Owner).GetComponent<ObstacleStone>()?.SetUp(grid.Services, left);
        }
    }

    public override void OnEvent(GridManager grid, in BoardEvent e)
    {
        if (grid.AllGridCells[e.Cell].Shown<ObstacleStone>() is not { } stone)
            return;
        if (e.Kind == BoardEventKind.Weakened)
            stone.ApplyStoneStrength(e.Value);
        else if (e.Kind == BoardEventKind.Broken)
            stone.StartRoutine(stone.BreakAfterDelay());
    }
}

/// <summary>Puts a colour stone with one gem per piece on every colour-stone cell; each caterpillar in takes a gem of its colour.</summary>
public sealed class ColourStoneLook : ObstacleLook<ColourStone.Rule>
{
    public override void Build(GridManager grid)
    {
        var vd = grid.VisualDataInstance!;
        foreach (var cell in grid.AllGridCells)
        {
            var pieces = R.PiecesLeft(grid.State, cell.Index);
            if (pieces.Count == 0 || cell.Record?.Get<ColourStoneRecord>() is not { } entry)
                continue;
            var stone = vd.Kit<StoneKit>().ColourStonePrefab(entry.Colours.Length, grid.Scene.Log)?.Instantiate(cell.Owner).GetComponent<ObstacleMultiColStone>();
            stone?.SetUp(grid.Services, entry.Colours);
        }
    }

    public override void OnEvent(GridManager grid, in BoardEvent e)
    {
        var cell = grid.AllGridCells[e.Cell];
        if (cell.Shown<ObstacleMultiColStone>() is not { } stone)
            return;
        stone.OnCollectingCol(e.Value);
        if (e.Kind != BoardEventKind.Broken)
            return;
        stone.Owner.Destroy();
        cell.StartRoutine(BreakAfterDelay(cell, e.Value));
    }

    /// <summary>The last gem gone, the stone bursts in that gem's colour after a moment's pause.</summary>
    private static IEnumerator<Wait> BreakAfterDelay(GridCell cell, int colour)
    {
        yield return Wait.Seconds(cell.Scene.Random.Range(0f, 0.1f));
        var services = cell.CurGridMgr!.Services;
        var vd = services.Visuals;
        var kit = vd.Kit<StoneKit>();
        kit.Broken.PlayAt(cell.WorldPos, vd.GetColForBlock(colour));
        kit.Crumble.PlayAudioWithPitchMulti(cell.Scene.Random.Range(0.8f, 1.2f));
        HapticFeedbackManager.PlayHaptic_HeavyImpact();
    }
}

/// <summary>
/// The stones' models, rubble and crumble, made once per game: the plain stone with its count, and the colour stones,
/// one model for each number of gems (one to five), with the dull socket a gem leaves when it pops out.
/// </summary>
public sealed class StoneKit : LookKit
{
    private readonly Material _stone = new("Stone", Palette.Stone) { Gloss = 0.15f };
    private readonly Material _badge = new("StoneBadge", Color.FromRgb(0x4A4D55)) { Gloss = 0.4f };
    private readonly Material _collected = new("ColStoneCollected", Color.FromRgb(0x5B5E66)) { Gloss = 0.1f };

    public Prefab Stone { get; private set; } = null!;

    /// <summary>The colour stones' models, by number of gems less one.</summary>
    public readonly Prefab?[] ColourStones = new Prefab?[5];

    /// <summary>What a gem's socket wears once its caterpillar is in.</summary>
    public Material Collected => _collected;

    public EfxPooler Broken { get; private set; } = null!;
    public EfxPooler GemPopped { get; private set; } = null!;
    public AudioCollectionManager Crumble { get; private set; } = null!;

    internal override void Build(LookKitBuilder b)
    {
        Stone = StonePrefab(b.Materials);
        for (int i = 0; i < ColourStones.Length; i++)
            ColourStones[i] = ColourStonePrefab(i + 1, b.Materials);
        Broken = b.EfxPool("StoneEfxPool", Rubble, 2);
        GemPopped = b.EfxPool("FragmentPopEfxPool", GemPop, 2, displayDuration: 1f);
        Crumble = b.Sound("StoneBreak", "stone_break", 2);
    }

    internal override void OnLevelStart() => Broken.SetUp();

    /// <summary>The model of a colour stone of <paramref name="colours"/> gems; a count it has none for is logged.</summary>
    public Prefab? ColourStonePrefab(int colours, ILog log)
    {
        if (colours is >= 1 and <= 5)
            return ColourStones[colours - 1];
        log.Error("Don't have support for stone color count " + colours);
        return null;
    }

    private static Prefab Rubble => EffectCatalogue.Burst("StoneBreak", e =>
    {
        e.BurstCount = 16;
        e.SpeedMin = 2f;
        e.SpeedMax = 4f;
        e.LifeMin = 0.35f;
        e.LifeMax = 0.7f;
        e.Gravity = -12f;
        e.SizeMin = 0.08f;
        e.SizeMax = 0.16f;
        e.Shape = "Shard";
    });

    /// <summary>The gem a colour stone gives up, bursting in its own colour (the caller tints it).</summary>
    private static Prefab GemPop => EffectCatalogue.Burst("FragmentPop", e =>
    {
        e.BurstCount = 10;
        e.SpeedMin = 1.5f;
        e.SpeedMax = 3f;
        e.LifeMin = 0.25f;
        e.LifeMax = 0.5f;
        e.Gravity = -8f;
        e.SizeMin = 0.05f;
        e.SizeMax = 0.09f;
        e.Shape = "Shard";
    });

    /// <summary>A puff of grit when a stone takes a point.</summary>
    private static ParticleEffect StoneDust(SceneObject parent, float height) => Node("Dust", parent, V(0, height, 0)).AddComponent<ParticleEffect>(e =>
    {
        e.PlayOnEnable = false;
        e.BurstCount = 10;
        e.StartColor = Color.FromRgb(0xD9D6CE);
        e.SpeedMin = 0.8f;
        e.SpeedMax = 1.8f;
        e.LifeMin = 0.25f;
        e.LifeMax = 0.5f;
        e.Gravity = -6f;
        e.SpawnRadius = 0.3f;
        e.SizeMin = 0.04f;
        e.SizeMax = 0.08f;
        e.Shape = "Shard";
    });

    private Prefab StonePrefab(MaterialLibrary m) => new("ObstacleStone", parent =>
    {
        var go = Node("ObstacleStone", parent);
        var bounce = Node("Bounce", go);
        Mesh("Rock", bounce, "Rock", _stone, V(0, 0.34f, 0), V(0.92f, 0.72f, 0.92f), shadow: true);
        // Cracks spread over the top as the stone loses points; the last stage shows just before it breaks.
        var cracks = new List<SceneObject>();
        for (int i = 1; i <= ObstacleStone.CrackStages; i++)
        {
            var crack = Node($"Cracks{i}", bounce, V(0, 0.715f, 0), V(0.66f, 1f, 0.66f));
            crack.AddComponent<SpriteRenderer>(r => { r.Sprite = $"Cracks{i}"; r.Color = Color.FromRgb(0x2E2C30); });
            cracks.Add(crack);
        }
        var text = Text("Strength", bounce, V(0, 0.86f, 0), 0.38f, Color.White);
        var pulse = bounce.AddComponent<ObjPulseAnimator>();
        var dust = StoneDust(go, 0.6f);
        go.AddComponent<ObstacleStone>(s =>
        {
            s.StrengthText = text;
            s.CurObjPulseAnimator = pulse;
            s.TextUpdateEfxs.Add(dust);
            s.CrackGos.AddRange(cracks);
        });
        return go;
    });

    private Prefab ColourStonePrefab(int fragments, MaterialLibrary m) => new($"ColStone{fragments}", parent =>
    {
        var go = Node($"ColStone{fragments}", parent);
        var bounce = Node("Bounce", go);
        Mesh("Core", bounce, "Rock", _stone, V(0, 0.3f, 0), V(0.88f, 0.6f, 0.88f), shadow: true);
        // Big gems, one per colour still wanted, each in a dark socket that stays behind once its gem is taken.
        float size = fragments switch { 1 => 0.46f, 2 => 0.36f, 3 => 0.32f, 4 => 0.29f, _ => 0.27f };
        float ring = fragments switch { 1 => 0f, 2 => 0.17f, 3 => 0.19f, 4 => 0.2f, _ => 0.22f };
        var renderers = new List<MeshRenderer>();
        for (int i = 0; i < fragments; i++)
        {
            // The first gem sits toward the camera, the rest go round.
            float a = MathF.PI / 2f + MathF.PI * 2f * i / fragments;
            var at = V(MathF.Cos(a) * ring, 0.6f, -MathF.Sin(a) * ring);
            Mesh($"Socket{i}", bounce, "SphereSmall", _collected, at, V(size * 0.85f, 0.08f, size * 0.85f), decal: 1);
            var gem = Mesh($"Fragment{i}", bounce, "Gem", null, at + V(0, size * 0.3f, 0), V(size, size * 0.75f, size), decal: 2);
            renderers.Add(gem);
            ColourMarkBuild.Add(bounce, gem, at + V(0, size * 0.8f, 0), MathF.Min(0.3f, size * 0.9f));
        }
        // The count of gems still wanted sits on a badge at the corner, clear of the gems.
        // The badge hangs under the text, so it hides with the count once one gem is left.
        var text = Text("Strength", bounce, V(0.34f, 0.66f, 0.34f), 0.28f, Color.White);
        Mesh("Badge", text.Owner, "Cylinder", _badge, V(0, -0.04f, 0), V(0.34f, 0.05f, 0.34f), decal: 1);
        var pulse = bounce.AddComponent<ObjPulseAnimator>();
        var dust = StoneDust(go, 0.6f);
        go.AddComponent<ObstacleMultiColStone>(s =>
        {
            s.CurMeshRenderers.AddRange(renderers);
            s.StrengthText = text;
            s.CurObjPulseAnimator = pulse;
            s.TextUpdateEfxs.Add(dust);
        });
        return go;
    });
}

/// <summary>The editor's ice: a count on each cell passed; on a hole that already has ice it goes on the hole's own line.</summary>
public sealed class IceTool : CountedTool
{
    public override int Order => 7;
    public override string Name => "Ice";
    public override char Key => 'I';
    public override string Keyword => "ice";
    public override int MinCount => LevelLimits.MinStrength;
    public override int MaxCount => LevelLimits.MaxStrength;
    public override int DefaultCount => 1;
    public override string? Picture => "FeatureFrozen";

    public override void Stroke(EditorStroke s)
    {
        var level = s.Level;
        int count = s.Session.Count(this);
        if (level.Contains(s.Cell) && EditorLevel.IsHoleMark(level.Mark(s.Cell)) && LevelEdits.OptionOf(level, level.Mark(s.Cell)[0], "ice") is not null
            && LevelEdits.Isolate(level, s.Cell, out char hole))
        {
            LevelEdits.SetOption(level, hole, "ice", count.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        base.Stroke(s);
    }
}

public sealed class StoneTool : CountedTool
{
    public override int Order => 8;
    public override string Name => "Stone";
    public override char Key => 'S';
    public override string Keyword => "stone";
    public override int MinCount => LevelLimits.MinStrength;
    public override int MaxCount => LevelLimits.MaxStrength;
    public override int DefaultCount => 1;
    public override string? Picture => "FeatureStone";
}

/// <summary>The editor's gem stone: each click adds a piece of the brush's colour (a new stone its first); five at most.</summary>
public sealed class ColourStoneTool : EditorTool
{
    public override int Order => 9;
    public override string Name => "Gem stone";
    public override char Key => 'G';
    public override string Keyword => "colour-stone";
    public override bool UsesColour => true;
    public override string? Picture => "FeatureColourStone";

    public override void Stroke(EditorStroke s)
    {
        var level = s.Level;
        if (!s.First || !level.Contains(s.Cell) || EditorTools.IsGrey(s.Brush))
            return;
        string colour = EditorTools.ColourWord(s.Brush);
        var stone = level.Obstacles.FindIndex(o => o.Keyword == Keyword && o.Cell == s.Cell);
        if (stone < 0)
        {
            LevelEdits.SetObstacle(level, Keyword, s.Cell, colour);
            return;
        }
        var gems = level.Obstacles[stone].Args.Skip(1).ToList();
        if (gems.Count >= ColourStone.MaxColours)
            gems.Clear();
        gems.Add(colour);
        LevelEdits.SetObstacle(level, Keyword, s.Cell, gems.ToArray());
    }
}

public sealed class FrozenFeature() : Feature(21, "Frozen Caterpillars", "Collect others to thaw the ice", "FeatureFrozen", """
    board:
      a a a A
    end
    a: sky face (2,0)
    ice (2,0) 2
    """, (0, 0, 2, 0));

public sealed class FrozenHoleFeature() : Feature(24, "Frozen Holes", "Each caterpillar that goes in melts the holes' ice", "FeatureFrozenHole", """
    board:
      A . a a
    end
    A: orange ice 2
    a: orange face (2,0)
    """, (0, 0, 0, 0));

public sealed class StoneFeature() : Feature(27, "Stones in the Way", "Each caterpillar that goes in cracks the stones", "FeatureStone", """
    board:
      . . . a a A
    end
    a: orange face (4,0)
    stone (0,0) 2
    stone (1,0) 1
    """, (0, 0, 1, 0));

public sealed class ColourStoneFeature() : Feature(30, "Colour Stones", "Collect the colours a stone holds to break it", "FeatureColourStone", """
    board:
      . . a a A
    end
    a: orange face (3,0)
    colour-stone (0,0) red blue green
    """, (0, 0, 0, 0));
