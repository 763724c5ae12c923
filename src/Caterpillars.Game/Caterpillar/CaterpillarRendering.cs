using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

public enum CaterpillarRenderingAnimState
{
    Unknown = -1,
    Idle = 0,
    WaitingToPulsate = 1,
    Pulsate = 2,
}

/// <summary>
/// Draws one caterpillar as a soft body of three parts per block spread evenly along the path the caterpillar
/// hands over every frame; plays the pop-out, the pulse ripple, the dead look and the hiding in the hole, and (in
/// its other part) the body's life.
/// </summary>
public sealed partial class CaterpillarRendering : Component
{
    public const int PartsPerBlock = 3;

    /// <summary>A lone head (a caterpillar still in its cocoon) is drawn this much bigger.</summary>
    public const float SoloHeadScale = 1.15f;
    public static readonly Vector2 PartsFatnessRange = new(1.0f, 1.18f);
    public static readonly (int Low, int High) PartsCtForFatRange = (2, 5);

    public Block? CurHeadBlock;
    /// <summary>The head part built first (a blocker's too); the drawing works from <see cref="CurHeadPart"/>, the same part once set up.</summary>
    public CaterpillarBodyPart? MainHeadPart;
    public readonly List<CaterpillarBodyPart> AllParts = new();
    public bool WasSoloHead;
    public bool IsInsideHole;
    public VisualData? VisualDataInstance;
    /// <summary>Its own transform, cached at set-up so every piece offers the same handle; its own code uses Transform directly.</summary>
    public Transform? CurT;
    public CaterpillarBodyPart? CurHeadPart;
    /// <summary>The head part's transform, cached with it for code that places something at the head.</summary>
    public Transform? CurHeadPartT;
    public CaterpillarRenderingAnimState CurCaterpillarRenderingAnimState = CaterpillarRenderingAnimState.Unknown;
    public float CurStateStartTime;
    public float CurStateDuration;

    private readonly List<Vector3> _resampled = new();
    private bool _isBlocker;

    /// <param name="totalBlocks">How long the caterpillar will grow (a cocoon may hold more of it than the board shows).</param>
    /// <param name="carriesMiddleRider">Whether something rides on the middle part of a block (a bomb, scissors).</param>
    public void SetUp(VisualData visuals, List<Block> blocks, CaterpillarType type, int stackColType, CaterpillarSpawnAnim spawnAnim,
        int totalBlocks, Func<int, bool> carriesMiddleRider)
    {
        WantsUpdate = false;
        VisualDataInstance = visuals;
        CurT = Transform;
        CurHeadBlock = CalcMainHeadBlock(blocks);
        _isBlocker = type == CaterpillarType.Blocker;
        if (type == CaterpillarType.Blocker)
            SpawnBlocker(blocks.Count);
        else
            SpawnCaterpillar(blocks, stackColType, spawnAnim, totalBlocks, carriesMiddleRider);
        CurHeadPart = AllParts.Count > 0 ? AllParts[0] : null;
        CurHeadPartT = CurHeadPart?.Transform;
        StartLife(type == CaterpillarType.Blocker ? -1 : stackColType);
    }

    public static Block? CalcMainHeadBlock(List<Block> blocks)
    {
        Block? firstHead = null;
        foreach (var b in blocks)
        {
            if (b.GetCurBlockType() != BlockType.Head)
                continue;
            if (b.GetIsMainHead())
                return b;
            firstHead ??= b;
        }
        return firstHead;
    }

    /// <summary>1.0 for one or two blocks, growing to 1.18 at five blocks or more.</summary>
    public static float CalcFatness(int blockCt)
    {
        if (blockCt >= PartsCtForFatRange.High)
            return PartsFatnessRange.Y;
        float t = Mathx.Clamp01((blockCt - PartsCtForFatRange.Low) / (float)(PartsCtForFatRange.High - PartsCtForFatRange.Low));
        return PartsFatnessRange.X + (PartsFatnessRange.Y - PartsFatnessRange.X) * t;
    }

    private void SpawnCaterpillar(List<Block> blocks, int stackColType, CaterpillarSpawnAnim spawnAnim, int totalBlocks, Func<int, bool> carriesMiddleRider)
    {
        // A caterpillar that will grow out of a cocoon is drawn for its whole length from the start.
        int n = Math.Max(blocks.Count, totalBlocks);
        float fatness = CalcFatness(n);
        int colour = blocks[0].GetCurColType();
        var vd = VisualDataInstance!;
        var bodyMat = vd.GetMatForBlock(colour);
        var deadMat = vd.GetMatForDeadBlock(colour);
        var heldMat = vd.GetMatForHighlightBlock(colour);
        bool hasStack = stackColType >= 0;
        var stackMat = hasStack ? vd.GetMatForBlock(stackColType) : null;

        int partCt = PartsPerBlock * n;
        void Add(ObjPooler? pool)
        {
            if (pool is null)
                return;
            var part = pool.CalcFree<CaterpillarBodyPart>();
            part.SetUpCaterpillar(bodyMat, deadMat, stackMat, hasStack && CarriesHiddenSpot(AllParts.Count, partCt), fatness, heldMat);
            AllParts.Add(part);
        }

        Add(vd.CaterpillarHeadObjPool);
        MainHeadPart = AllParts.Count > 0 ? AllParts[0] : null;
        for (int i = 0; i < PartsPerBlock * n - 2; i++)
            Add(vd.CaterpillarStackedBodyObjPool);
        Add(vd.CaterpillarTailObjPool);
        ColourMarkBuild.Place(AllParts, PartsPerBlock, hasStack, k => k < blocks.Count && carriesMiddleRider(k));

        if (spawnAnim != CaterpillarSpawnAnim.None)
        {
            for (int i = 0; i < AllParts.Count; i++)
            {
                int steps = spawnAnim == CaterpillarSpawnAnim.HeadToTail ? i : AllParts.Count - 1 - i;
                AllParts[i].TriggerPopOut(steps * 0.035f, 0.2f);
            }
        }
    }

    /// <summary>
    /// A stacked caterpillar shows the hidden one's colour on one part per block: its last, clear of the head's bulk
    /// (which would hide part of a mark next to it) and of a bomb or scissors riding on the block's middle part. Never
    /// on the tail.
    /// </summary>
    public static bool CarriesHiddenSpot(int part, int partCt) => part % PartsPerBlock == PartsPerBlock - 1 && part < partCt - 1;

    private void SpawnBlocker(int blockCt)
    {
        var vd = VisualDataInstance!;
        void Add(Prefab? prefab)
        {
            if (prefab is null)
                return;
            var part = prefab.Instantiate(Owner).GetComponent<CaterpillarBodyPart>()!;
            part.SetUpBlocker();
            AllParts.Add(part);
        }
        Add(vd.CaterpillarBlockerHeadPrefab);
        MainHeadPart = AllParts.Count > 0 ? AllParts[0] : null;
        for (int i = 0; i < Math.Max(0, PartsPerBlock * blockCt - 2); i++)
            Add(vd.CaterpillarBlockerBodyPrefab);
        Add(vd.CaterpillarBlockerTailPrefab);
    }

    public void UpdateVisuals(List<Vector3> points, int blockCt)
    {
        if (IsInsideHole || points.Count == 0 || AllParts.Count == 0)
            return;
        var head = AllParts[0];
        if (blockCt == 1)
        {
            Transform.Position = points[0];
            Transform.Rotation = Quaternion.Identity;
            head.SetTargetPos(points[0]);
            // A lone caterpillar head shows its cocoon, which has no front; a lone blocker has no cocoon and
            // looks at the player instead of away up the board.
            head.SetTargetForward(_isBlocker ? -Rotations.Forward : Rotations.Forward);
            head.Transform.LocalScale = new Vector3(SoloHeadScale);
            head.ShowHeadOrCover(false);
            WasSoloHead = true;
            head.ShowPart(true);
            // The hidden parts wait under the head: a bomb or scissors riding on one stays with the caterpillar,
            // and the body grows out of the head when the cocoon lets the next block out.
            for (int i = 1; i < AllParts.Count; i++)
            {
                var part = AllParts[i];
                part.SetTargetPos(points[0]);
                part.SetTargetForward(Rotations.Forward);
                part.ShowPart(false);
            }
            return;
        }

        if (WasSoloHead)
        {
            WasSoloHead = false;
            head.Transform.LocalScale = Vector3.One;
        }
        head.ShowHeadOrCover(true);
        int m = Math.Min(blockCt * PartsPerBlock, AllParts.Count);
        for (int i = 0; i < AllParts.Count; i++)
            AllParts[i].ShowPart(i < m);

        if (!PathUtils.CalcPathPts(points, m, _resampled))
            return;
        for (int i = 0; i < m; i++)
            AllParts[i].SetTargetPos(_resampled[i]);
        for (int i = 0; i < m; i++)
        {
            var dir = i == 0 ? _resampled[0] - _resampled[1] : _resampled[i - 1] - _resampled[i];
            // Parts only turn about the upright: a head going down into its hole stays upright instead of tipping
            // over and poking its antennae out through the pit's wall.
            dir.Y = 0f;
            AllParts[i].SetTargetForward(Mathx.NormalizedOrZero(dir));
        }
    }

    public void OnSnakeWentInHole()
    {
        IsInsideHole = true;
        WantsUpdate = false;
        foreach (var p in AllParts)
            p.ShowPart(false);
    }

    public void PerformStackHiding()
    {
        HiddenColType = -1;
        foreach (var p in AllParts)
            p.PerformStackPartHiding();
    }

    /// <summary>Whether the body shows its held look.</summary>
    public bool IsHighlighted { get; private set; }

    public void SetHighlighted(bool on)
    {
        if (on == IsHighlighted)
            return;
        IsHighlighted = on;
        foreach (var p in AllParts)
            p.SetHighlighted(on);
    }

    public void SetCaterpillarDeadVisual()
    {
        _isDead = true;
        foreach (var p in AllParts)
            p.SetDeadVisual();
    }

    public void Pulsate() => SetCurAnimState(CaterpillarRenderingAnimState.WaitingToPulsate);

    public void SetCurAnimState(CaterpillarRenderingAnimState s)
    {
        if (s == CurCaterpillarRenderingAnimState)
            return;
        if (s == CaterpillarRenderingAnimState.WaitingToPulsate)
        {
            CurStateDuration = 0f;
        }
        else if (s == CaterpillarRenderingAnimState.Pulsate)
        {
            for (int i = 0; i < AllParts.Count; i++)
                AllParts[i].TriggerPulsating(Constants.CaterpillarBodyPartPulsatingWait * i);
            CurStateDuration = Constants.CaterpillarBodyPartPulsatingDur + Constants.CaterpillarBodyPartPulsatingWait * AllParts.Count;
        }
        CurCaterpillarRenderingAnimState = s;
        CurStateStartTime = Now;
    }

    protected override void Update()
    {
        UpdateLife();
        var s = CurCaterpillarRenderingAnimState;
        if (s is not (CaterpillarRenderingAnimState.WaitingToPulsate or CaterpillarRenderingAnimState.Pulsate))
            return;
        if (Now - CurStateStartTime < CurStateDuration)
            return;
        SetCurAnimState(s == CaterpillarRenderingAnimState.WaitingToPulsate
            ? CaterpillarRenderingAnimState.Pulsate
            : CaterpillarRenderingAnimState.Idle);
    }

    private int PartIndexOf(Block block) => CurHeadBlock?.GetPullingBlocks().IndexOf(block) ?? -1;

    public Transform? CalcMidBodyPartT(Block block)
    {
        int k = PartIndexOf(block);
        int i = PartsPerBlock * k + 1;
        return k >= 0 && i < AllParts.Count ? AllParts[i].Transform : null;
    }

    public Transform? CalcFrontBodyPartT(Block block)
    {
        int k = PartIndexOf(block);
        int i = PartsPerBlock * k;
        return k >= 0 && i < AllParts.Count ? AllParts[i].Transform : null;
    }

    public Block? GetCurHeadBlock() => CurHeadBlock;


}
