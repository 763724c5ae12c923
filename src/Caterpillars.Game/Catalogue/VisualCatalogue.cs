using System.Numerics;
using Caterpillars.Engine;
using static Caterpillars.Game.SceneBuild;

namespace Caterpillars.Game;

/// <summary>
/// The authored models of the game, written in code: each is a prefab of named meshes (the host turns mesh names into
/// geometry) and materials. Building the catalogue also creates the pools that hand these models out.
/// </summary>
internal sealed class VisualCatalogue
{
    /// <summary>Height of a body part's centre above the ground.</summary>
    public const float BodyHeight = 0.3f;

    private readonly MaterialLibrary _m;

    public VisualCatalogue(MaterialLibrary materials) => _m = materials;

    public ObjPooler? PlatformCellPool { get; private set; }
    public ObjPooler?[] TilePools { get; } = new ObjPooler?[6];
    public Prefab?[] TilePrefabs { get; } = new Prefab?[6];
    public ObjPooler? ButterfliesPool { get; private set; }
    public Prefab? HolePrefab { get; private set; }

    public VisualData Build(SceneObject managers)
    {
        var vd = managers.AddComponent<VisualData>();
        var pools = Node("Pools", managers);

        foreach (var entry in Palette.Entries)
            vd.CaterpillarMatDatas.Add(ColourEntry(entry));
        vd.StoneCol = Palette.Stone;
        vd.ColStoneCollectedMat = _m.ColStoneCollected;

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

        vd.ObstacleBombPool = Pool<ObjPooler>(pools, "ObstacleBombPool", BombPrefab(), 2);
        vd.ObstacleScissorsPool = Pool<ObjPooler>(pools, "ObstacleScissorsPool", ScissorsPrefab(), 2);
        vd.ObstacleRopePool = Pool<ObjPooler>(pools, "ObstacleRopePool", RopePrefab(), 2);

        vd.GridCellSpawnCtIndicatorPrefab = SpawnCountBadge();
        vd.ObstacleIceIndicatorPrefab = IceIndicator(onHole: false);
        vd.ObstacleHoleIceIndicatorPrefab = IceIndicator(onHole: true);
        vd.ObstacleColRestrictorPrefab = ColourPathTile();
        vd.ObstacleStonePrefab = StonePrefab();
        vd.ObstacleHoleOnOffPrefab = HoleBars();
        for (int i = 0; i < (int)ShapeType.Count; i++)
            vd.ShapePrefabs[i] = ShapePrefab((ShapeType)i);
        vd.ColStone1FragPrefab = ColourStone(1);
        vd.ColStone2FragsPrefab = ColourStone(2);
        vd.ColStone3FragsPrefab = ColourStone(3);
        vd.ColStone4FragsPrefab = ColourStone(4);
        vd.ColStone5FragsPrefab = ColourStone(5);

        vd.IceEfxPooler = Pool<EfxPooler>(pools, "IceEfxPool", EffectCatalogue.IceBreak, 2);
        vd.StoneEfxPooler = Pool<EfxPooler>(pools, "StoneEfxPool", EffectCatalogue.StoneBreak, 2);
        vd.SinkSplashEfxPooler = Pool<EfxPooler>(pools, "SinkSplashEfxPool", EffectCatalogue.SinkSplash, 6, p => p.DisplayDuration = 1.5f);
        vd.HoleConfettiEfxPooler = Pool<EfxPooler>(pools, "HoleConfettiEfxPool", EffectCatalogue.HoleConfetti, 2, p => p.DisplayDuration = 2f);
        vd.BombDefuseEfxPooler = Pool<EfxPooler>(pools, "BombDefuseEfxPool", EffectCatalogue.BombDefuse, 1);
        vd.BombExplodedEfxPooler = Pool<EfxPooler>(pools, "BombExplodedEfxPool", EffectCatalogue.BombExplode, 6);
        vd.RopeCutEfxPooler = Pool<EfxPooler>(pools, "RopeCutEfxPool", EffectCatalogue.RopeCut, 1);
        vd.HoleFlipEfxPooler = Pool<EfxPooler>(pools, "HoleFlipEfxPool", EffectCatalogue.HoleFlip, 2, p => p.DisplayDuration = 1f);
        vd.FragmentPopEfxPooler = Pool<EfxPooler>(pools, "FragmentPopEfxPool", EffectCatalogue.FragmentPop, 2, p => p.DisplayDuration = 1f);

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
            DeadBlockMat = new Material("Dead_" + entry.Name, Color.Lerp(Palette.Dead, c, 0.15f)) { Gloss = 0.05f },
            ButterflyFrontMat = new Material("WingFront_" + entry.Name, light) { Gloss = 0.3f },
            ButterflyBackMat = new Material("WingBack_" + entry.Name, c) { Gloss = 0.3f },
            // A pale tile of the colour, so the saturated dots on top of it stand out and the tile stands apart from the floor.
            ColPathMat = new Material("Path_" + entry.Name, Color.Lerp(c, Color.White, 0.3f)) { Gloss = 0.25f },
            HoleRingMat = new Material("Ring_" + entry.Name, c) { Gloss = 0.5f },
            HoleGroundMat = new Material("HoleGround_" + entry.Name, dark, Shading.Unlit),
            VortexColor = c,
        };
    }

    private static Prefab BlockPrefab(BlockType type) => new("Block" + type, parent =>
    {
        var go = Node("Block" + type, parent);
        var container = Node("ContainerGo", go);
        go.AddComponent<Block>(b =>
        {
            b.CurBlockType = type;
            b.ContainerGo = container;
        });
        return go;
    });

    private enum BodyPartKind { Head, Body, StackedBody, Tail }

    private Prefab BodyPart(string name, BodyPartKind kind) => new(name + "Part", parent =>
    {
        var go = Node(name + "Part", parent);
        var container = Node("ContainerGo", go);
        var fat = Node("Fatness", container);
        float size = kind switch { BodyPartKind.Head => 0.74f, BodyPartKind.Tail => 0.5f, _ => 0.62f };
        var bodyRenderers = new List<MeshRenderer>();
        var stackRenderers = new List<MeshRenderer>();
        SceneObject? normalHead = null;
        SceneObject? cocoon = null;
        SceneObject? liveFace = null;
        SceneObject? deadFace = null;

        if (kind == BodyPartKind.Head)
        {
            // The cocoon look shows when the face is hidden (a lone head waiting in its cocoon).
            cocoon = Node("Cocoon", fat);
            // The cocoon keeps the caterpillar's colour under its silk bands, so a lone head still shows where it goes.
            bodyRenderers.Add(Mesh("Silk", cocoon, "Sphere", null, V(0, BodyHeight + 0.02f, 0), V(0.7f, 0.74f, 0.8f), shadow: true));
            Mesh("SilkBand1", cocoon, "Torus", _m.SilkBand, V(0, BodyHeight + 0.02f, 0.14f), V(0.76f, 0.8f, 0.14f));
            Mesh("SilkBand2", cocoon, "Torus", _m.SilkBand, V(0, BodyHeight + 0.02f, -0.14f), V(0.74f, 0.78f, 0.14f));
            cocoon.SetActive(false);
            normalHead = Node("NormalHead", fat);
            bodyRenderers.Add(Mesh("Head", normalHead, "Sphere", null, V(0, BodyHeight + 0.04f, 0), V(size, size * 0.96f, size), shadow: true));
            // The face sits on the top front of the head, so it reads from above whichever way the head points.
            liveFace = Node("LiveFace", normalHead);
            deadFace = Node("DeadFace", normalHead);
            foreach (float side in new[] { -1f, 1f })
            {
                Mesh("Eye", liveFace, "SphereSmall", _m.EyeWhite, V(side * 0.15f, BodyHeight + 0.26f, 0.2f), V(0.25f, 0.21f, 0.25f));
                Mesh("Pupil", liveFace, "SphereSmall", _m.EyePupil, V(side * 0.15f, BodyHeight + 0.33f, 0.27f), S(0.13f));
                Mesh("Shine", liveFace, "SphereSmall", _m.EyeWhite, V(side * 0.15f + 0.025f, BodyHeight + 0.39f, 0.28f), S(0.045f));
                Mesh("Cheek", liveFace, "SphereSmall", _m.Cheek, V(side * 0.24f, BodyHeight + 0.1f, 0.25f), V(0.12f, 0.06f, 0.06f));
                // Burnt: a pale socket crossed out in black, big enough to read from above.
                var eye = V(side * 0.15f, BodyHeight + 0.3f, 0.22f);
                Mesh("DeadEye", deadFace, "SphereSmall", _m.EyeWhite, eye, V(0.25f, 0.17f, 0.25f));
                Mesh("Cross1", deadFace, "Cube", _m.EyePupil, eye + V(0, 0.09f, 0.02f), V(0.2f, 0.04f, 0.05f), V(-35, 45, 0));
                Mesh("Cross2", deadFace, "Cube", _m.EyePupil, eye + V(0, 0.09f, 0.02f), V(0.2f, 0.04f, 0.05f), V(-35, -45, 0));
                Mesh("Antenna", normalHead, "Cylinder", _m.EyePupil, V(side * 0.11f, BodyHeight + 0.45f, -0.04f), V(0.035f, 0.26f, 0.035f), V(-20, 0, side * -25));
                // The antenna tips take the body's colour with the head.
                bodyRenderers.Add(Mesh("AntennaTip", normalHead, "SphereSmall", null, V(side * 0.17f, BodyHeight + 0.58f, -0.09f), S(0.1f)));
            }
            Mesh("Mouth", liveFace, "Smile", _m.Mouth, V(0, BodyHeight + 0.14f, 0.33f), V(0.16f, 0.1f, 0.06f), V(-35, 0, 0));
            Mesh("FlatMouth", deadFace, "Cube", _m.EyePupil, V(0, BodyHeight + 0.14f, 0.34f), V(0.18f, 0.035f, 0.04f), V(-35, 0, 8));
            // Smoke curls up from the burnt head for as long as it lies there.
            Node("Smoke", deadFace, V(0, BodyHeight + 0.5f, 0)).AddComponent<ParticleEffect>(e =>
            {
                e.BurstCount = 0;
                e.EmitRate = 6f;
                e.Loop = true;
                e.StartColor = Color.FromRgb(0x5A5652).WithAlpha(0.8f);
                e.SpeedMin = 0.2f;
                e.SpeedMax = 0.5f;
                e.LifeMin = 0.6f;
                e.LifeMax = 1.1f;
                e.Gravity = 0.8f;
                e.SpawnRadius = 0.15f;
                e.SizeMin = 0.08f;
                e.SizeMax = 0.16f;
            });
            deadFace.SetActive(false);
        }
        else
        {
            bodyRenderers.Add(Mesh("Body", fat, "Sphere", null, V(0, BodyHeight - (0.74f - size) * 0.45f, 0), S(size), shadow: true));
            if (kind is BodyPartKind.StackedBody or BodyPartKind.Tail)
                // A saddle on the back in the hidden caterpillar's colour; the body's own colour shows below it.
                stackRenderers.Add(Mesh("StackShell", fat, "Sphere", null, V(0, BodyHeight + size * 0.3f, 0), V(size * 0.8f, size * 0.5f, size * 0.86f)));
        }

        go.AddComponent<CaterpillarBodyPart>(p =>
        {
            p.ContainerGo = container;
            p.FatnessContainerGo = fat;
            p.CurMeshRenderers.AddRange(bodyRenderers);
            p.CurStackMeshRenderers.AddRange(stackRenderers);
            p.NormalHeadGo = normalHead;
            p.CocoonGo = cocoon;
            p.LiveFaceGo = liveFace;
            p.DeadFaceGo = deadFace;
        });
        return go;
    });

    private Prefab BlockerPart(string name, bool head, bool tail) => new(name, parent =>
    {
        var go = Node(name, parent);
        var container = Node("ContainerGo", go);
        var fat = Node("Fatness", container);
        float size = head ? 0.74f : tail ? 0.52f : 0.64f;
        Mesh("Body", fat, "Rock", _m.Blocker, V(0, BodyHeight - (0.74f - size) * 0.45f, 0), S(size), shadow: true);
        if (head)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                Mesh("Eye", fat, "SphereSmall", _m.EyeWhite, V(side * 0.15f, BodyHeight + 0.12f, 0.28f), V(0.17f, 0.1f, 0.17f));
                Mesh("Pupil", fat, "SphereSmall", _m.EyePupil, V(side * 0.15f, BodyHeight + 0.11f, 0.35f), S(0.08f));
                Mesh("Brow", fat, "Cube", _m.BlockerDark, V(side * 0.15f, BodyHeight + 0.21f, 0.3f), V(0.17f, 0.04f, 0.05f), V(0, 0, side * 14));
            }
        }
        go.AddComponent<CaterpillarBodyPart>(p =>
        {
            p.ContainerGo = container;
            p.FatnessContainerGo = fat;
        });
        return go;
    });

    private Prefab BombPrefab() => new("ObstacleBomb", parent =>
    {
        var go = Node("ObstacleBomb", parent);
        // Big enough that its count reads at a glance on a phone; it sits on the body like a rider.
        var container = Node("ContainerGo", go, V(0, 0.78f, 0), S(1.3f));
        var scaleRoot = Node("BombScale", container);
        Mesh("BombBody", scaleRoot, "Sphere", _m.Bomb, V(0, 0, 0), S(0.42f));
        // A red band round the bomb's middle tells it apart from a dark body part.
        Mesh("Band", scaleRoot, "Torus", _m.BombBand, V(0, 0, 0), V(0.43f, 0.43f, 0.09f), V(90, 0, 0));
        Mesh("Cap", scaleRoot, "Cylinder", _m.Steel, V(0, 0.2f, 0), V(0.14f, 0.08f, 0.14f));
        var fuseStart = V(0.05f, 0.36f, 0f);
        var fuseEnd = V(0, 0.23f, 0);
        Mesh("Fuse", scaleRoot, "Cylinder", _m.Fuse, V(0.025f, 0.3f, 0), V(0.035f, 0.16f, 0.035f), V(0, 0, -20));
        var fuseTip = Node("FuseTip", scaleRoot, fuseStart);
        Mesh("Spark", fuseTip, "SphereSmall", _m.Spark, default, S(0.09f));
        var sparks = fuseTip.AddComponent<ParticleEffect>(e =>
        {
            e.BurstCount = 0;
            e.EmitRate = 30f;
            e.Loop = true;
            e.PlayOnEnable = false;
            e.StartColor = Color.FromRgb(0xFFC93C);
            e.SpeedMin = 0.4f;
            e.SpeedMax = 1.2f;
            e.LifeMin = 0.15f;
            e.LifeMax = 0.35f;
            e.SizeMin = 0.025f;
            e.SizeMax = 0.05f;
            e.Gravity = -1f;
        });
        var text = Text("TimerText", container, V(0, 0.01f, -0.02f), 0.3f, Color.White, billboard: false);
        var pulse = BuildPulseRings(container);
        var scaleAnim = container.AddComponent<UiItemAnimatorManager>(m =>
        {
            var osc = scaleRoot.AddComponent<UiItemScaleOscilator>(o =>
            {
                o.Target = scaleRoot.Transform;
                o.Scale1 = Vector3.One;
                o.Scale2 = S(1.12f);
                o.Speed = 2.5f;
            });
            m.AllAnimItemsData.Add(new AnimationItemData { Oscillators = { osc } });
        });
        var textAnim = text.Owner.AddComponent<UiItemAnimatorManager>(m =>
        {
            var osc = text.Owner.AddComponent<UiItemScaleOscilator>(o =>
            {
                o.Target = text.Transform;
                o.Scale1 = Vector3.One;
                o.Scale2 = S(1.3f);
                o.Speed = 4f;
            });
            m.AllAnimItemsData.Add(new AnimationItemData { Oscillators = { osc } });
        });
        go.AddComponent<ObstacleBomb>(b =>
        {
            b.ContainerGo = container;
            b.TimerText = text;
            b.FuseObj = fuseTip;
            b.FuseEfx = sparks;
            b.FuseStartPos = fuseStart;
            b.FuseEndPos = fuseEnd;
            b.BombScaleAnimationManager = scaleAnim;
            b.TextAnimationManager = textAnim;
            b.CurPulseAnimator = pulse;
            b.CalmTextColor = Color.White;
            b.WarningTextColor = Color.FromRgb(0xFF4A3D);
        });
        return go;
    });

    private static PulseAnimator BuildPulseRings(SceneObject parent)
    {
        // Level with the bomb's middle, above the body it rides on, so the rings are not lost inside the caterpillar.
        var rings = Node("PulseRings", parent, V(0, -0.05f, 0));
        var r1 = Node("Ring1", rings);
        var r2 = Node("Ring2", rings);
        var sr1 = r1.AddComponent<SpriteRenderer>(s => s.Sprite = "Ring");
        var sr2 = r2.AddComponent<SpriteRenderer>(s => s.Sprite = "Ring");
        return rings.AddComponent<PulseAnimator>(p =>
        {
            p.PulseContainer = rings;
            p.Pulse1Go = r1;
            p.Pulse2Go = r2;
            p.Pulse1SR = sr1;
            p.Pulse2SR = sr2;
            p.ScaleEnd = new Vector3(1.8f);
            p.ColorStart = new Color(1f, 0.25f, 0.15f, 1f);
            p.ColorEnd = new Color(1f, 0.25f, 0.15f, 0f);
        });
    }

    private Prefab ScissorsPrefab() => new("ObstacleScissors", parent =>
    {
        var go = Node("ObstacleScissors", parent);
        // Ridden high and big, with bold red finger loops, so they read as scissors on any body colour.
        var container = Node("ContainerGo", go, V(0, 0.72f, 0), S(1.6f));
        var left = Node("LeftBlade", container);
        var right = Node("RightBlade", container);
        foreach (var (blade, side) in new[] { (left, -1f), (right, 1f) })
        {
            Mesh("BladeEdge", blade, "Blade", _m.BladeEdge, V(side * 0.02f, -0.012f, 0.16f), V(0.1f, 0.02f, 0.37f));
            Mesh("Blade", blade, "Blade", _m.Steel, V(side * 0.02f, 0, 0.16f), V(0.08f, 0.035f, 0.34f));
            Mesh("Handle", blade, "Torus", _m.Handle, V(side * 0.06f, 0, -0.12f), V(0.19f, 0.19f, 0.3f), V(90, 0, 0));
        }
        Mesh("Pivot", container, "Cylinder", _m.BladeEdge, V(0, 0.02f, 0.02f), V(0.06f, 0.07f, 0.06f));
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

    private Prefab RopePrefab() => new("ObstacleRope", parent =>
    {
        var go = Node("ObstacleRope", parent);
        var container = Node("ContainerGo", go, V(0, BodyHeight, 0));
        var pieces = new List<SceneObject>();
        // Two thick turns of rope bite into the body; seen from above they cross it as two bold bands.
        foreach (float z in new[] { -0.11f, 0.11f })
        {
            var piece = Node("RopeLoop", container, V(0, 0, z));
            Mesh("Loop", piece, "Torus", _m.Rope, default, V(0.8f, 0.8f, 0.55f));
            pieces.Add(piece);
        }
        // A bow on top, and a line down to a stake in the ground beside the body: this caterpillar is tied down.
        var knot = Node("Knot", container, V(0, 0.36f, 0));
        Mesh("Knot", knot, "SphereSmall", _m.Rope, default, S(0.17f));
        foreach (float side in new[] { -1f, 1f })
            Mesh("Bow", knot, "Torus", _m.Rope, V(side * 0.12f, 0.02f, 0), V(0.2f, 0.14f, 0.35f), V(0, 0, side * 25));
        pieces.Add(knot);
        Mesh("Line", container, "Cylinder", _m.Rope, V(0.3f, 0.06f, 0), V(0.05f, 0.5f, 0.05f), V(0, 0, 55));
        Mesh("Stake", container, "Cylinder", _m.Rope, V(0.5f, -0.12f, 0), V(0.09f, 0.4f, 0.09f));
        Mesh("StakeTop", container, "SphereSmall", _m.Rope, V(0.5f, 0.09f, 0), S(0.1f));
        go.AddComponent<ObstacleRope>(r =>
        {
            r.ContainerGo = container;
            r.RopesGo = pieces.ToArray();
        });
        return go;
    });

    private Prefab SpawnCountBadge() => new("SpawnCountBadge", parent =>
    {
        var go = Node("SpawnCountBadge", parent);
        // A silk nest on the floor round the cell: the caterpillar's end lies in it, and more of it waits inside.
        Mesh("Nest", go, "Torus", _m.Silk, V(0, 0.06f, 0), V(1.12f, 1.12f, 0.5f), V(90, 0, 0));
        Mesh("NestBand", go, "Torus", _m.SilkBand, V(0, 0.13f, 0), V(0.98f, 0.98f, 0.25f), V(90, 0, 0));
        foreach (float a in new[] { 20f, 140f, 260f })
        {
            float r = MathF.PI * a / 180f;
            Mesh("Strand", go, "Cube", _m.SilkBand, V(MathF.Cos(r) * 0.4f, 0.16f, MathF.Sin(r) * 0.4f), V(0.22f, 0.03f, 0.05f), V(0, -a + 90, 0));
        }
        // The count of blocks still inside, on a round tag standing up at the nest's corner.
        var tag = Node("Tag", go, V(0.34f, 0.95f, 0.34f));
        Mesh("TagRim", tag, "Disc", _m.SilkBand, V(0, -0.01f, 0), V(0.46f, 1f, 0.46f), V(-60, 0, 0));
        Mesh("Badge", tag, "Disc", _m.Badge, default, V(0.4f, 1f, 0.4f), V(-60, 0, 0));
        var text = Text("Count", tag, V(0, 0.02f, 0), 0.3f, Color.FromRgb(0x3B2A1A));
        go.AddComponent<GridCellSpawnCtIndicator>(i => i.CtText = text);
        return go;
    });

    private Prefab IceIndicator(bool onHole) => new(onHole ? "HoleIce" : "CellIce", parent =>
    {
        var go = Node(onHole ? "HoleIce" : "CellIce", parent);
        // A clear block over a frozen caterpillar's end, a thick sheet over a frozen hole; both show the colour below.
        float top = onHole ? 0.16f : 0.74f;
        if (onHole)
            Mesh("IceSheet", go, "RoundedBox", _m.IceSheet, V(0, 0.07f, 0), V(1.0f, 0.18f, 1.0f));
        else
            Mesh("IceBlock", go, "RoundedBox", _m.Ice, V(0, 0.37f, 0), V(0.98f, 0.74f, 0.98f));
        var glint = Node("Glint", go, V(0, top + 0.004f, 0), V(0.92f, 1f, 0.92f));
        glint.AddComponent<SpriteRenderer>(r => { r.Sprite = "IceGlint"; r.Color = Color.White.WithAlpha(0.9f); });
        // The count sits on a blue badge on the ice's top corner, like the count on a cocoon.
        var badge = Node("Badge", go, V(0.3f, top + 0.02f, 0.3f));
        Mesh("Badge", badge, "Cylinder", _m.IceBadge, default, V(0.36f, 0.05f, 0.36f));
        var text = Text("Strength", badge, V(0, 0.04f, 0), 0.3f, Color.White);
        var efx = go.AddComponent<ParticleEffect>(e =>
        {
            e.PlayOnEnable = false;
            e.BurstCount = 10;
            e.StartColor = Color.FromRgb(0xE8F8FF);
            e.SpeedMin = 0.8f;
            e.SpeedMax = 1.6f;
            e.LifeMin = 0.25f;
            e.LifeMax = 0.45f;
            e.SpawnRadius = 0.35f;
            e.Shape = "Shard";
        });
        go.AddComponent<ObstacleIceIndicator>(i =>
        {
            i.StrengthText = text;
            i.TextUpdateEfx = efx;
        });
        return go;
    });

    private Prefab ColourPathTile() => new("ColourPath", parent =>
    {
        var go = Node("ColourPath", parent);
        var model = Node("Model", go);
        // A tall slab whose top is the model's origin: flat, only its top shows above the floor; raised, its sides
        // stand up out of the floor as a wall of the colour.
        var mesh = Mesh("Tile", model, "RoundedBox", null, V(0, -0.3f, 0), V(0.9f, 0.6f, 0.9f));
        var dot = Node("Dot", model, V(0, 0.003f, 0), V(0.8f, 1f, 0.8f));
        dot.AddComponent<SpriteRenderer>(s => s.Sprite = "Dots");
        go.AddComponent<ObstacleColRestrictor>(r =>
        {
            r.ModelGo = model;
            r.ModelMesh = mesh;
            r.AccessiblePos = ObstacleColRestrictor.FlatPos;
            r.InAccessiblePos = ObstacleColRestrictor.RaisedPos;
        });
        return go;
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

    private Prefab StonePrefab() => new("ObstacleStone", parent =>
    {
        var go = Node("ObstacleStone", parent);
        var bounce = Node("Bounce", go);
        Mesh("Rock", bounce, "Rock", _m.Stone, V(0, 0.34f, 0), V(0.92f, 0.72f, 0.92f), shadow: true);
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

    private Prefab ColourStone(int fragments) => new($"ColStone{fragments}", parent =>
    {
        var go = Node($"ColStone{fragments}", parent);
        var bounce = Node("Bounce", go);
        Mesh("Core", bounce, "Rock", _m.Stone, V(0, 0.3f, 0), V(0.88f, 0.6f, 0.88f), shadow: true);
        // Big gems, one per colour still wanted, each in a dark socket that stays behind once its gem is taken.
        float size = fragments switch { 1 => 0.46f, 2 => 0.36f, 3 => 0.32f, 4 => 0.29f, _ => 0.27f };
        float ring = fragments switch { 1 => 0f, 2 => 0.17f, 3 => 0.19f, 4 => 0.2f, _ => 0.22f };
        var renderers = new List<MeshRenderer>();
        for (int i = 0; i < fragments; i++)
        {
            // The first gem sits toward the camera, the rest go round.
            float a = MathF.PI / 2f + MathF.PI * 2f * i / fragments;
            var at = V(MathF.Cos(a) * ring, 0.6f, -MathF.Sin(a) * ring);
            Mesh($"Socket{i}", bounce, "SphereSmall", _m.ColStoneCollected, at, V(size * 0.85f, 0.08f, size * 0.85f));
            renderers.Add(Mesh($"Fragment{i}", bounce, "Gem", null, at + V(0, size * 0.3f, 0), V(size, size * 0.75f, size)));
        }
        // The count of gems still wanted sits on a badge at the corner, clear of the gems.
        // The badge hangs under the text, so it hides with the count once one gem is left.
        var text = Text("Strength", bounce, V(0.34f, 0.66f, 0.34f), 0.28f, Color.White);
        Mesh("Badge", text.Owner, "Cylinder", _m.StoneBadge, V(0, -0.04f, 0), V(0.34f, 0.05f, 0.34f));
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

    private Prefab HoleBars() => new("HoleBars", parent =>
    {
        var go = Node("HoleBars", parent, V(0, 0.32f, 0));
        // Four studs on the rim mark a hole that opens and closes, even while it is open.
        for (int i = 0; i < 4; i++)
        {
            float a = MathF.PI / 4f + MathF.PI / 2f * i;
            Mesh("Stud", go, "SphereSmall", _m.Steel, V(MathF.Cos(a) * 0.43f, 0.01f, MathF.Sin(a) * 0.43f), V(0.13f, 0.1f, 0.13f));
        }
        var bar1 = Node("Bar1", go);
        var bar2 = Node("Bar2", go);
        // Shut: the pit goes dark under two thick light bars with a bolt where they cross.
        Mesh("Shade", bar1, "Disc", _m.GateShade, V(0, -0.005f, 0), V(0.8f, 1f, 0.8f));
        Mesh("Bar", bar1, "Cylinder", _m.Steel, V(0, 0.03f, 0), V(0.15f, 0.86f, 0.15f), V(90, 45, 0));
        Mesh("Bar", bar2, "Cylinder", _m.Steel, V(0, 0.03f, 0), V(0.15f, 0.86f, 0.15f), V(90, -45, 0));
        Mesh("Bolt", bar2, "SphereSmall", _m.Bars, V(0, 0.08f, 0), V(0.2f, 0.12f, 0.2f));
        go.AddComponent<ObstacleHoleOnOff>(h =>
        {
            h.BarGo1 = bar1;
            h.BarGo2 = bar2;
        });
        return go;
    });

    private Prefab ShapePrefab(ShapeType type) => new(type.ToString(), parent =>
    {
        var go = Node(type.ToString(), parent);
        var container = Node("ContainerGo", go);
        var model = Node("Model", container);
        var tiles = new List<ShapeTileData>();
        float cs = Constants.GridCellSize;
        foreach (var t in ShapeCatalogue.TilesOf(type))
        {
            var tileGo = Node($"Tile{t.X}_{t.Y}", go, V(t.X * cs, 0, -t.Y * cs));
            var tile = tileGo.AddComponent<ShapeTile>();
            tiles.Add(new ShapeTileData { ShapeLocalCoord = t, CurShapeTile = tile });
            Mesh("Block", model, "RoundedBox", _m.ShapeTile, V(t.X * cs, 0.26f, -t.Y * cs), V(cs * 0.94f, 0.52f, cs * 0.94f), shadow: true);
        }
        // Neighbouring tiles are joined across the gap, so the piece reads as one block that slides as a whole.
        var layout = ShapeCatalogue.TilesOf(type);
        foreach (var t in layout)
        {
            if (layout.Contains(new GridCoord(t.X + 1, t.Y)))
                Mesh("Joint", model, "Cube", _m.ShapeTile, V((t.X + 0.5f) * cs, 0.26f, -t.Y * cs), V(cs * 0.3f, 0.5f, cs * 0.8f));
            if (layout.Contains(new GridCoord(t.X, t.Y + 1)))
                Mesh("Joint", model, "Cube", _m.ShapeTile, V(t.X * cs, 0.26f, -(t.Y + 0.5f) * cs), V(cs * 0.8f, 0.5f, cs * 0.3f));
        }
        // Every tile shows which way the piece slides, so a hand on any of it sees the rule.
        SceneObject Indicator(string name, string sprite)
        {
            var node = Node(name, container);
            foreach (var t in layout)
            {
                var arrow = Node(sprite, node, V(t.X * cs, 0.53f, -t.Y * cs));
                arrow.AddComponent<SpriteRenderer>(s => { s.Sprite = sprite; s.Color = _m.ShapeArrow.Color; });
            }
            return node;
        }
        var free = Indicator("FreeMove", "ArrowsFree");
        var horizontal = Indicator("Horizontal", "ArrowsHorizontal");
        var vertical = Indicator("Vertical", "ArrowsVertical");
        model.AddComponent<ShapeModel>();
        go.AddComponent<Shape>(s =>
        {
            s.CurShapeType = type;
            s.ContainerGo = container;
            s.AllShapeTileDataArr = tiles.ToArray();
            s.AllShapeTiles = tiles.Select(t => t.CurShapeTile).ToArray();
            s.IndicatorFreeMoveGo = free;
            s.IndicatorHorizontalGo = horizontal;
            s.IndicatorVerticalGo = vertical;
        });
        return go;
    });

    private Prefab FloorPiece() => new("FloorPiece", parent =>
    {
        var go = Node("FloorPiece", parent);
        var model = Node("Model", go);
        Mesh("Tile", model, "FloorTile", _m.Floor);
        go.AddComponent<PlatformCell>(p =>
        {
            p.ModelGo = model;
            p.ModelScaleUnoccupied = Vector3.One;
            p.ModelScaleOccupied = new Vector3(0.95f, 1.25f, 0.95f);
        });
        return go;
    });

    private Prefab PlatformTile(int n) => new($"PlatformTile{n}", parent =>
    {
        var go = Node($"PlatformTile{n}", parent);
        Mesh("Hedge", go, $"PlatformTile{n}", _m.Hedge);
        return go;
    });

    /// <summary>
    /// The board's border walls: the inner ones edge the floor with a low kerb along the sides, the outer ones are the
    /// earth banks of the board's island along the sides and a cluster of flowers at the far and near edges.
    /// </summary>
    public (SceneObject Left, SceneObject Right, SceneObject Top, SceneObject Bottom) BuildWalls(SceneObject parent, bool outer)
    {
        SceneObject Side(string name)
        {
            var go = Node(name, parent);
            go.AddComponent<Wall>();
            if (outer)
                Mesh("Bank", go, "Cube", _m.Soil, V(0, -0.75f, 0), V(0.25f, 1.1f, 1f));
            else
                Mesh("Kerb", go, "Cube", _m.Kerb, V(0, -0.06f, 0), V(0.08f, 0.1f, 1f));
            return go;
        }
        SceneObject End(string name, float side)
        {
            var go = Node(name, parent);
            go.AddComponent<Wall>();
            if (outer)
            {
                for (int i = -1; i <= 1; i++)
                    Flower(go, V(i * 0.55f, 0.3f, side * 0.25f), 0.8f + 0.2f * MathF.Abs(i));
            }
            return go;
        }
        return (Side("LeftWall"), Side("RightWall"), End("TopWall", 1f), End("BottomWall", -1f));
    }

    private void Flower(SceneObject parent, Vector3 pos, float scale)
    {
        var f = Node("Flower", parent, pos, S(scale));
        Mesh("Stem", f, "Cylinder", _m.Stem, V(0, -0.15f, 0), V(0.04f, 0.3f, 0.04f));
        for (int p = 0; p < 5; p++)
        {
            float a = MathF.PI * 2f * p / 5f;
            Mesh("Petal", f, "SphereSmall", _m.Petal, V(MathF.Cos(a) * 0.09f, 0.02f, MathF.Sin(a) * 0.09f), V(0.12f, 0.04f, 0.12f));
        }
        Mesh("Heart", f, "SphereSmall", _m.FlowerHeart, V(0, 0.04f, 0), S(0.08f));
    }

    private Prefab HoleModel() => new("Hole", parent =>
    {
        var go = Node("Hole", parent);
        var ring = Mesh("Ring", go, "Ring", null, V(0, 0.301f, 0), V(0.96f, 1f, 0.96f));
        Mesh("Pit", go, "HolePit", _m.HolePit, V(0, 0.3f, 0), V(0.8f, 1f, 0.8f));
        var ground = Mesh("HoleGround", go, "Disc", null, V(0, -0.45f, 0), V(0.78f, 1f, 0.78f));
        var vortex = Node("Vortex", go, V(0, -0.2f, 0));
        vortex.AddComponent<SpriteRenderer>(s => s.Sprite = "Vortex");
        var rotator = vortex.AddComponent<SimpleRotator>(r =>
        {
            r.RotationAis = new Vector3(0, 1, 0);
            r.Speed = 120f;
        });
        var doors = Node("Doors", go, V(0, 0.3f, 0));
        var left = Node("LeftDoor", doors, V(-0.48f, 0, 0));
        Mesh("Panel", left, "HalfDisc", _m.Door, V(0.24f, 0, 0), V(0.48f, 1f, 0.96f));
        var right = Node("RightDoor", doors, V(0.48f, 0, 0));
        Mesh("Panel", right, "HalfDisc", _m.Door, V(-0.24f, 0, 0), V(0.48f, 1f, 0.96f), V(0, 180, 0));
        var groundCover = Mesh("Ground", go, "Disc", _m.DoorPlain, V(0, 0.295f, 0), V(0.96f, 1f, 0.96f));
        var ripple = Node("Ripple", go, V(0, 0.32f, 0));
        ripple.AddComponent<ParticleEffect>(e =>
        {
            e.BurstCount = 0;
            e.EmitRate = 4f;
            e.Loop = true;
            e.SpeedMin = 0.1f;
            e.SpeedMax = 0.3f;
            e.LifeMin = 0.6f;
            e.LifeMax = 1f;
            e.Gravity = 0.6f;
            e.SpawnRadius = 0.3f;
            e.SizeMin = 0.03f;
            e.SizeMax = 0.06f;
        });
        go.AddComponent<PlatformCellHole>(h =>
        {
            h.RingMeshRenderer = ring;
            h.HoleGroundMeshRenderer = ground;
            h.RippleEfxGo = ripple;
            h.HoleCollectDoorsGo = doors;
            h.LeftDoor = left;
            h.RightDoor = right;
            h.VortexRotator = rotator;
            h.GroundGo = groundCover.Owner;
            h.VortexGo = vortex;
        });
        return go;
    });

    /// <summary>
    /// A butterfly big enough to read at a glance over the level-complete screen: a dark body with a head and
    /// antennae, and on each side a broad front wing and a rounder back wing, each edged in the body's dark colour,
    /// the front one with a pale spot. It is drawn over the screens, so the dimming never hides it.
    /// </summary>
    private Prefab ButterflyPrefab() => new("Butterfly", parent =>
    {
        var go = Node("Butterfly", parent);
        var model = Node("Model", go, default, S(1.7f));
        var parts = new List<MeshRenderer>
        {
            Mesh("Body", model, "Capsule", _m.ButterflyBody, default, V(0.08f, 0.08f, 0.36f)),
            Mesh("Head", model, "SphereSmall", _m.ButterflyBody, V(0, 0.01f, 0.2f), S(0.1f)),
        };
        foreach (float side in new[] { -1f, 1f })
        {
            parts.Add(Mesh("Antenna", model, "Cylinder", _m.ButterflyBody, V(side * 0.05f, 0.02f, 0.3f), V(0.012f, 0.16f, 0.012f), V(80f, 0, -side * 25f)));
            parts.Add(Mesh("AntennaTip", model, "SphereSmall", _m.ButterflyBody, V(side * 0.085f, 0.03f, 0.38f), S(0.035f)));
        }
        var wings = new List<SceneObject>();
        var front = new List<MeshRenderer>();
        var back = new List<MeshRenderer>();
        foreach (float side in new[] { -1f, 1f })
        {
            var wing = Node(side < 0 ? "LeftWing" : "RightWing", model);
            wing.AddComponent<WingFlapper>(f => f.Side = side);
            // Each edge lies a little under its wing, so it shows only as a rim round it.
            parts.Add(Mesh("FrontEdge", wing, "WingFront", _m.ButterflyBody, V(side * 0.02f, -0.01f, 0.01f), V(side * 0.5f, 1f, 0.5f)));
            parts.Add(Mesh("BackEdge", wing, "WingBack", _m.ButterflyBody, V(side * 0.02f, -0.012f, -0.01f), V(side * 0.44f, 1f, 0.44f)));
            front.Add(Mesh("Front", wing, "WingFront", null, V(side * 0.04f, 0, 0.02f), V(side * 0.45f, 1f, 0.45f)));
            back.Add(Mesh("Back", wing, "WingBack", null, V(side * 0.04f, -0.002f, -0.01f), V(side * 0.39f, 1f, 0.39f)));
            parts.Add(Mesh("Spot", wing, "Disc", _m.Petal, V(side * 0.3f, 0.008f, 0.2f), V(0.08f, 1f, 0.08f)));
            wings.Add(wing);
        }
        parts.AddRange(front);
        parts.AddRange(back);
        foreach (var part in parts)
            part.DrawOverScreens = true;
        go.AddComponent<Butterfly>(b =>
        {
            b.ModelGo = model;
            b.WingsGos.AddRange(wings);
            b.FrontWingsMeshRenderers.AddRange(front);
            b.BackWingsMeshRenderers.AddRange(back);
        });
        return go;
    });
}
