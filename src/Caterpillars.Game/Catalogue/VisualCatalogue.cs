using System.Numerics;
using Caterpillars.Engine;
using static Caterpillars.Game.SceneBuild;

namespace Caterpillars.Game;

/// <summary>
/// The authored models of the game, written in code: each is a prefab of named meshes (the host turns mesh names into
/// geometry) and materials. Building the catalogue also creates the pools that hand these models out.
/// </summary>
internal sealed partial class VisualCatalogue
{
    /// <summary>Height of a body part's centre above the ground.</summary>
    public const float BodyHeight = 0.3f;

    private readonly MaterialLibrary _m;

    public VisualCatalogue(MaterialLibrary materials) => _m = materials;

    private LookKit[] _kits = Array.Empty<LookKit>();

    public ObjPooler? PlatformCellPool { get; private set; }
    public ObjPooler?[] TilePools { get; } = new ObjPooler?[6];
    public Prefab?[] TilePrefabs { get; } = new Prefab?[6];
    public ObjPooler? ButterfliesPool { get; private set; }
    public Prefab? HolePrefab { get; private set; }

    public VisualData Build(SceneObject managers)
    {
        var vd = managers.AddComponent<VisualData>();
        var pools = Node("Pools", managers);
        // The obstacles' kits are made first, as a kit may dress the caterpillars' heads, which the pools below build;
        // they build their own pools after the body parts', where the obstacles riding on bodies always came.
        vd.Kits = _kits = LookKits.Create();

        foreach (var entry in Palette.Entries)
            vd.CaterpillarMatDatas.Add(ColourEntry(entry));

        vd.GameBoardPrefab = new Prefab("GameBoard", parent =>
        {
            var go = Node("GameBoard", parent);
            go.AddComponent<GameBoard>();
            Node("Grid", go).AddComponent<GridManager>();
            return go;
        });
        vd.GridCellPrefab = new Prefab("GridCell", parent =>
        {
            var go = Node("GridCell", parent);
            go.AddComponent<GridCell>();
            return go;
        });
        vd.BlockHeadPrefab = BlockPrefab(BlockType.Head);
        vd.BlockBodyPrefab = BlockPrefab(BlockType.Body);
        vd.BlockTailPrefab = BlockPrefab(BlockType.Tail);
        vd.CaterpillarPrefab = new Prefab("Caterpillar", parent =>
        {
            var go = Node("Caterpillar", parent);
            go.AddComponent<Caterpillar>();
            return go;
        });
        vd.CaterpillarRenderingPrefab = new Prefab("CaterpillarRendering", parent =>
        {
            var go = Node("CaterpillarRendering", parent);
            go.AddComponent<CaterpillarRendering>();
            return go;
        });

        vd.CaterpillarHeadObjPool = Pool<ObjPooler>(pools, "CaterpillarHeadPool", BodyPart("Head", BodyPartKind.Head), 24);
        vd.CaterpillarBodyObjPool = Pool<ObjPooler>(pools, "CaterpillarBodyPool", BodyPart("Body", BodyPartKind.Body), 1);
        vd.CaterpillarStackedBodyObjPool = Pool<ObjPooler>(pools, "CaterpillarStackedBodyPool", BodyPart("StackedBody", BodyPartKind.StackedBody), 200);
        vd.CaterpillarTailObjPool = Pool<ObjPooler>(pools, "CaterpillarTailPool", BodyPart("Tail", BodyPartKind.Tail), 24);
        vd.CaterpillarBlockerHeadPrefab = BlockerPart("BlockerHead", head: true, tail: false);
        vd.CaterpillarBlockerBodyPrefab = BlockerPart("BlockerBody", head: false, tail: false);
        vd.CaterpillarBlockerTailPrefab = BlockerPart("BlockerTail", head: false, tail: true);

        var kitBuilder = new LookKitBuilder(_m, pools, Node("ObstacleSounds", managers), managers);
        foreach (var kit in _kits)
            kit.Build(kitBuilder);

        vd.ObstacleColRestrictorPrefab = ColourPathTile();
        vd.ObstacleFencePrefab = FencePrefab();
        for (int i = 0; i < (int)ShapeType.Count; i++)
            vd.ShapePrefabs[i] = ShapePrefab((ShapeType)i);

        vd.ShapeDustEfxPooler = Pool<EfxPooler>(pools, "ShapeDustEfxPool", EffectCatalogue.ShapeDust, 4, p => p.DisplayDuration = 1f);
        vd.SinkSplashEfxPooler = Pool<EfxPooler>(pools, "SinkSplashEfxPool", EffectCatalogue.SinkSplash, 6, p => p.DisplayDuration = 1.5f);
        vd.HoleConfettiEfxPooler = Pool<EfxPooler>(pools, "HoleConfettiEfxPool", EffectCatalogue.HoleConfetti, 2, p => p.DisplayDuration = 2f);

        PlatformCellPool = Pool<ObjPooler>(pools, "PlatformCellPool", FloorPiece(), 60);
        for (int i = 0; i < 6; i++)
        {
            TilePrefabs[i] = PlatformTile(i + 1);
            TilePools[i] = Pool<ObjPooler>(pools, $"Tile{i + 1}Pool", TilePrefabs[i]!, i == 0 ? 40 : 8);
        }
        ButterfliesPool = Pool<ObjPooler>(pools, "ButterflyPool", ButterflyPrefab(), 4);
        HolePrefab = HoleModel();
        return vd;
    }

    private CaterpillarVisualData ColourEntry(Palette.Entry entry)
    {
        var c = entry.Color;
        var dark = Color.Lerp(c, Color.Black, 0.45f);
        var light = Color.Lerp(c, Color.White, 0.35f);
        return new CaterpillarVisualData
        {
            Name = entry.Name,
            BlockMat = new Material("Body_" + entry.Name, c) { Gloss = 0.45f },
            // Held, a caterpillar shines a little more but keeps its colour: mixed with much white, or very glossy,
            // a yellow one would go nearly white in the hand.
            HighlightBlockMat = new Material("Held_" + entry.Name, Color.Lerp(c, Color.White, 0.06f)) { Gloss = 0.6f },
            DeadBlockMat = new Material("Dead_" + entry.Name, Color.Lerp(Palette.Dead, c, 0.15f)) { Gloss = 0.05f },
            ButterflyFrontMat = new Material("WingFront_" + entry.Name, light) { Gloss = 0.3f },
            ButterflyBackMat = new Material("WingBack_" + entry.Name, c) { Gloss = 0.3f },
            // A deeper tile of the colour, so the bright stepping stones on it stand out and the lane apart from the floor.
            ColPathMat = new Material("Path_" + entry.Name, Color.Lerp(c, Color.Black, 0.22f)) { Gloss = 0.25f },
            HoleRingMat = new Material("Ring_" + entry.Name, c) { Gloss = 0.5f },
            HoleGroundMat = new Material("HoleGround_" + entry.Name, dark, Shading.Unlit),
            VortexColor = c,
        };
    }
}
