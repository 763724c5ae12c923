using System.Numerics;

namespace Caterpillars.Game;

/// <summary>
/// What lives on top of a board's hedges: a few small things (flowers, berries, a bird, a snail…) near the middle of
/// wall cells deep in the hedge, so that nothing stands near a floor cell's edge, where it could hide a piece. Seeded,
/// so a level always looks the same; none stand side by side.
/// </summary>
public static class HedgeLife
{
    /// <summary>How many things a board carries at most, however much hedge it has.</summary>
    public const int MaxOnBoard = 5;

    /// <summary>Things on the hedges are set out this much larger than they are modelled, to read on the board.</summary>
    public const float Size = 2.4f;

    /// <summary>
    /// The farthest a thing reaches from its middle (the larger ones are set out smaller), and how far off the cell's
    /// middle it may stand (a share of a cell): together they keep clear of a floor cell touching the cell's corner.
    /// </summary>
    public const float MaxReach = 0.5f, Jitter = 0.2f;

    /// <summary>One thing for about this many cells of deep hedge.</summary>
    public const int CellsEach = 3;

    /// <summary>
    /// Spots (x, z in the board's frame) on the hedges of a board whose cells <c>walls[x, y]</c> (y the row from the
    /// top) are hedge where true.
    /// </summary>
    public static List<DressingSpot> Spots(GardenTheme theme, bool[,] walls, int seed)
    {
        var spots = new List<DressingSpot>();
        if (theme.OnHedges.Length == 0)
            return spots;
        int w = walls.GetLength(0), h = walls.GetLength(1);
        var deep = new List<(int X, int Y)>();
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                if (IsDeep(walls, x, y))
                    deep.Add((x, y));
            }
        }
        var random = new Random(seed * 31 + 7);
        for (int i = deep.Count - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (deep[i], deep[j]) = (deep[j], deep[i]);
        }
        int want = Math.Min(MaxOnBoard, (deep.Count + 1) / CellsEach);
        var taken = new List<(int X, int Y)>();
        float cs = Constants.GridCellSize, total = theme.OnHedges.Sum(k => k.Weight);
        foreach (var cell in deep)
        {
            if (taken.Count == want)
                break;
            if (taken.Any(t => Math.Abs(t.X - cell.X) <= 1 && Math.Abs(t.Y - cell.Y) <= 1))
                continue;
            taken.Add(cell);
            var kind = Pick(theme.OnHedges, total, random);
            // Off the cell's middle a little, as things settle where they like.
            var jitter = new Vector2((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f) * Jitter * cs;
            var at = new Vector2(-cs * w / 2f + cs * (cell.X + 0.5f), cs * h / 2f - cs * (cell.Y + 0.5f)) + jitter;
            float radius = VisualCatalogue.DressingRadius(kind), scale = MathF.Min(Size, MaxReach / radius);
            spots.Add(new DressingSpot(kind, at, (float)random.NextDouble() * 360f, scale, radius * scale));
        }
        return spots;
    }

    /// <summary>
    /// A wall cell whose four neighbours are wall too (beyond the board counts as wall: the hedge ring): a floor cell
    /// can at most touch its corner, and what stands near its middle is clear of every floor cell's edge.
    /// </summary>
    public static bool IsDeep(bool[,] walls, int x, int y)
    {
        int w = walls.GetLength(0), h = walls.GetLength(1);
        return walls[x, y]
               && GameBoardRendererTop.HasWallAtPos(walls, w, h, x - 1, y) && GameBoardRendererTop.HasWallAtPos(walls, w, h, x + 1, y)
               && GameBoardRendererTop.HasWallAtPos(walls, w, h, x, y - 1) && GameBoardRendererTop.HasWallAtPos(walls, w, h, x, y + 1);
    }

    private static DressingKind Pick((DressingKind Kind, float Weight)[] kinds, float total, Random random)
    {
        float r = (float)random.NextDouble() * total;
        foreach (var (kind, weight) in kinds)
        {
            if ((r -= weight) <= 0f)
                return kind;
        }
        return kinds[^1].Kind;
    }
}
