/*
 * Maps a colour type, a plain int, to its materials, effect colour and name, and holds the
 * prefabs, pools and obstacle kits of the scene. The per-colour getters go through one lookup that
 * wraps the number into the catalogue list, so the list must be filled before any of them is
 * called. The reverse lookup goes from a material back to its index in that list. Prefab and pool
 * fields start as null, and callers have to allow for that.
 */
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>The look of one colour type: materials of bodies, holes, butterflies and paths, and its effect colour.</summary>
public sealed class CaterpillarVisualData
{
    public required string Name;
    public required Material BlockMat;

    /// <summary>The body of this colour while the player holds it: lighter and glossier.</summary>
    public required Material HighlightBlockMat;
    public required Material DeadBlockMat;
    public required Material ButterflyFrontMat;
    public required Material ButterflyBackMat;
    public required Material ColPathMat;
    public required Material HoleRingMat;
    public required Material HoleGroundMat;
    public Color VortexColor;
}

/// <summary>The visual catalogue: templates, pools, per-colour materials and colours.</summary>
public sealed class VisualData : TormikSingleton<VisualData>
{
    public Prefab? GameBoardPrefab;
    public Prefab? GridCellPrefab;
    public Prefab? BlockHeadPrefab;
    public Prefab? BlockBodyPrefab;
    public Prefab? BlockTailPrefab;
    public Prefab? CaterpillarPrefab;
    public Prefab? CaterpillarRenderingPrefab;
    public Prefab? CaterpillarBlockerHeadPrefab;
    public Prefab? CaterpillarBlockerBodyPrefab;
    public Prefab? CaterpillarBlockerTailPrefab;

    public ObjPooler? CaterpillarHeadObjPool;
    public ObjPooler? CaterpillarBodyObjPool;
    public ObjPooler? CaterpillarTailObjPool;
    public ObjPooler? CaterpillarStackedBodyObjPool;

    public Prefab? ObstacleColRestrictorPrefab;
    public Prefab? ObstacleFencePrefab;

    /// <summary>
    /// Indexed by the enum's numeric value; each slot stays null until a prefab is put in it.
    /// </summary>
    public Prefab?[] ShapePrefabs = new Prefab?[(int)ShapeType.Count];

    /// <summary>
    /// The position in this list is the colour type, so reordering entries recolours everything
    /// that refers to them by number.
    /// </summary>
    public List<CaterpillarVisualData> CaterpillarMatDatas = new();

    public EfxPooler? ShapeDustEfxPooler;
    public EfxPooler? SinkSplashEfxPooler;
    public EfxPooler? HoleConfettiEfxPooler;

    /// <summary>The obstacles' own kits, built with the catalogue.</summary>
    public LookKit[] Kits = Array.Empty<LookKit>();

    /// <summary>The kit of kind <typeparamref name="T"/> built for this scene.</summary>
    public T Kit<T>() where T : LookKit
    {
        // The first match in array order wins, and a kit of a type derived from T matches too.
        foreach (var kit in Kits)
        {
            if (kit is T mine)
                return mine;
        }
        throw new InvalidOperationException($"no {typeof(T).Name} was built with the catalogue");
    }

    /// <summary>
    /// Wraps any int into the list instead of throwing on a large or negative one. The list must
    /// not be empty, as the remainder by zero throws.
    /// </summary>
    private CaterpillarVisualData Entry(int colType)
    {
        int n = CaterpillarMatDatas.Count;
        // The remainder keeps the sign of colType, hence the added n: with 5 entries, -1 gives -1,
        // then 4, and 7 gives 2.
        int i = ((colType % n) + n) % n;
        return CaterpillarMatDatas[i];
    }

    public Material GetMatForBlock(int c) => Entry(c).BlockMat;
    public Material GetMatForDeadBlock(int c) => Entry(c).DeadBlockMat;
    public Material GetMatForHighlightBlock(int c) => Entry(c).HighlightBlockMat;
    public Material GetMatForPathBlock(int c) => Entry(c).ColPathMat;
    public Material GetMatForRing(int c) => Entry(c).HoleRingMat;
    public Material GetMatForHoleGround(int c) => Entry(c).HoleGroundMat;
    public Material GetMatForButterflyFrontWings(int c) => Entry(c).ButterflyFrontMat;
    public Material GetMatForButterflyBackWings(int c) => Entry(c).ButterflyBackMat;

    /// <summary>The colour type whose body, lane or ring material this is, or -1 for any other material.</summary>
    public int CalcColTypeOfMaterial(Material? m)
    {
        if (m is null)
            return -1;
        for (int i = 0; i < CaterpillarMatDatas.Count; i++)
        {
            var e = CaterpillarMatDatas[i];
            // Compared by identity, so a copy that looks the same gives -1, as do the highlight,
            // dead, butterfly and hole ground materials.
            if (ReferenceEquals(m, e.BlockMat) || ReferenceEquals(m, e.ColPathMat) || ReferenceEquals(m, e.HoleRingMat))
                return i;
        }
        return -1;
    }

    public Color GetColForBlock(int c) => Entry(c).VortexColor;
    /// <summary>
    /// The blocker type is tested first, because the wrapping lookup would give it the name of an
    /// ordinary colour.
    /// </summary>
    public string GetColorName(int c) => c == Constants.BlockBlockerType ? "blocker" : Entry(c).Name;
    /// <summary>
    /// Null means either a value outside the array, such as ShapeType.Count itself, or a slot not
    /// filled.
    /// </summary>
    public Prefab? GetShapePrefab(ShapeType shapeType) =>
        shapeType >= 0 && (int)shapeType < ShapePrefabs.Length ? ShapePrefabs[(int)shapeType] : null;

    public Prefab? GetCaterpillarModelPrefabs() => CaterpillarRenderingPrefab;
}
