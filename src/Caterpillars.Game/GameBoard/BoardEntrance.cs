using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// How a level arrives: the garden shows the bare earth the board is set in, with its holes already dug; the board's
/// pieces (floor tiles, hedges, the walls and whatever lies on a cell) grow up out of it in a quick wave from the far
/// corner and settle with a little bounce, then the caterpillars hop on one after another. Only drawn pieces move; the
/// cells and blocks the rules read stay where they are, so the board takes input from the first frame, and a
/// caterpillar picked up early simply lands at once.
/// </summary>
public sealed class BoardEntrance : TormikSingleton<BoardEntrance>
{
    /// <summary>How long a piece takes to come up, and from how deep: far enough that the tallest of the board's own, a hedge, starts under the earth.</summary>
    public const float RiseDuration = 0.34f, RiseDepth = 0.7f;

    /// <summary>What lies on a cell (a stone, a cocoon, a bomb) stands taller, and starts deeper to be out of sight too.</summary>
    public const float ObstacleRiseDepth = 1.5f;

    /// <summary>The wave reaches the near corner this long after the far one.</summary>
    public const float WaveSpread = 0.22f;

    /// <summary>When the first caterpillar hops on, and how long after it the last one does.</summary>
    public const float CaterpillarsStart = 0.26f, CaterpillarsSpread = 0.21f;

    /// <summary>The drawn board: the pieces under these roots rise with the cells'.</summary>
    public SceneObject? BoardTop, BoardBottom;

    /// <summary>The garden, whose things on the hedges come up with them.</summary>
    public GardenDresser? Garden;

    private readonly List<(Transform T, Vector3 Home, float Delay, float Depth)> _pieces = new();
    private readonly List<CaterpillarRendering> _caterpillars = new();
    private float _startedAt;

    /// <summary>Whether any piece or caterpillar of the board is still on its way in.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>The longest the whole entrance can take: the last caterpillar's hop ends then at the latest.</summary>
    public static float MaxDuration =>
        CaterpillarsStart + CaterpillarsSpread + CaterpillarRendering.EntranceSpread + CaterpillarRendering.EntranceHopDuration;

    /// <summary>
    /// Starts the entrance of the board just built for <paramref name="grid"/>. Pieces still moving from a board left
    /// early are let go: building the new board has put each of them in its place again.
    /// </summary>
    public void Play(GridManager? grid)
    {
        _pieces.Clear();
        _caterpillars.Clear();
        IsPlaying = false;
        if (grid is null)
            return;
        var found = new List<(Transform T, float Depth)>();
        foreach (var root in new[] { BoardTop, BoardBottom })
            CollectChildren(root, found, RiseDepth);
        // Out of the hedges' tops: deep enough to stay hidden in them until the last moment, then they pop up.
        CollectChildren(Garden?.OnHedges, found, ObstacleRiseDepth);
        foreach (var cell in grid.GetAllGridCells())
        {
            if (cell.CurPlatformCell is { } floor)
                found.Add((floor.Transform, RiseDepth));
            foreach (var child in cell.Transform.Children)
            {
                // Blocks and moving blocks are pieces of the rules: they stay.
                var o = child.Owner;
                if (o.ActiveSelf && o.GetComponent<Block>() is null && o.GetComponent<Shape>() is null)
                    found.Add((child, ObstacleRiseDepth));
            }
        }
        if (found.Count == 0)
            return;
        float minX = found.Min(f => f.T.Position.X), maxX = found.Max(f => f.T.Position.X);
        float minZ = found.Min(f => f.T.Position.Z), maxZ = found.Max(f => f.T.Position.Z);
        foreach (var (t, depth) in found)
        {
            var p = t.Position;
            // From the far left corner (the top left on screen) to the near right one.
            float across = (Fraction(p.X, minX, maxX) + Fraction(maxZ - p.Z, 0f, maxZ - minZ)) / 2f;
            _pieces.Add((t, t.LocalPosition, WaveSpread * across, depth));
        }

        var caterpillars = grid.GetAllCaterpillars()
            .Select(c => c.GetCurCaterpillarRenderer())
            .OfType<CaterpillarRendering>()
            .OrderByDescending(r => r.GetCurHeadBlock()?.Transform.Position.Z ?? 0f)
            .ThenBy(r => r.GetCurHeadBlock()?.Transform.Position.X ?? 0f)
            .ToList();
        for (int i = 0; i < caterpillars.Count; i++)
        {
            float step = caterpillars.Count > 1 ? CaterpillarsSpread / (caterpillars.Count - 1) : 0f;
            caterpillars[i].PlayEntrance(CaterpillarsStart + MathF.Min(step, 0.07f) * i);
            _caterpillars.Add(caterpillars[i]);
        }
        _startedAt = Now;
        IsPlaying = true;
        Garden?.Soil?.SetActive(true);
        WantsUpdate = true;
        Place(0f);
    }

    private static float Fraction(float v, float min, float max) => max - min > 1e-4f ? (v - min) / (max - min) : 0f;

    /// <summary>
    /// The active children of a drawn root, looking into the container of holes. The holes themselves stay: they are
    /// dug into the earth before anything grows round them.
    /// </summary>
    private static void CollectChildren(SceneObject? root, List<(Transform, float)> found, float depth)
    {
        if (root is null)
            return;
        foreach (var child in root.Transform.Children)
        {
            if (!child.Owner.ActiveSelf || child.Owner.GetComponent<PlatformCellHole>() is not null)
                continue;
            if (child.Owner.Name == "ContainerGo")
                CollectChildren(child.Owner, found, depth);
            else
                found.Add((child, depth));
        }
    }

    /// <summary>
    /// How far below its place a piece that starts <paramref name="depth"/> down is <paramref name="t"/> seconds into its
    /// rise: from deep down, past its place a little, back.
    /// </summary>
    public static float Sink(float t, float depth)
    {
        float u = t / RiseDuration;
        if (u <= 0f)
            return depth;
        return u >= 1f ? 0f : depth * (1f - Easing.Evaluate(Ease.OutBack, u));
    }

    protected override void Update()
    {
        if (!IsPlaying)
        {
            WantsUpdate = false;
            return;
        }
        Place(Now - _startedAt);
    }

    private void Place(float elapsed)
    {
        bool moving = false;
        foreach (var (t, rest, delay, depth) in _pieces)
        {
            if (t.Owner.IsDestroyed)
                continue;
            float sink = Sink(elapsed - delay, depth);
            moving |= elapsed - delay < RiseDuration;
            t.LocalPosition = rest - new Vector3(0f, sink, 0f);
        }
        foreach (var c in _caterpillars)
            moving |= !c.IsDestroyed && c.IsEntering;
        if (!moving)
        {
            IsPlaying = false;
            // Every piece is in place and hides the earth under it: no need to draw it any more.
            Garden?.Soil?.SetActive(false);
            _pieces.Clear();
            _caterpillars.Clear();
        }
    }
}
