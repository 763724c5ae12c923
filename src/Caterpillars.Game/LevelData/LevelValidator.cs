/*
 * Tests a level's records in two stages and appends what it finds to the caller's list. The first
 * stage checks the board size, the record count and then the cells one by one: position,
 * neighbours, links and colours. Only when it has added nothing does the second stage gather
 * linked cells into caterpillars and test each as a whole, because that walk indexes cells without
 * bounds checks. The local functions and the set of visited cells carry the state between the
 * steps.
 */
namespace Caterpillars.Game;

/// <summary>Checks what the run time relies on in a level's data, and that a level can be won.</summary>
public static class LevelValidator
{
    private const int MaxSide = LevelLimits.MaxSide;

    /// <summary>Adds one problem per broken rule; a level that passes can be built and played.</summary>
    public static void ValidateData(LevelData data, string file, List<LevelProblem> problems)
    {
        void Error(string message) => problems.Add(new LevelProblem(file, 0, message));
        int before = problems.Count;
        int w = data.GridSize.X, h = data.GridSize.Y;
        if (w < 1 || h < 1 || w > MaxSide || h > MaxSide)
        {
            Error($"board size {w} × {h} is outside 1 × 1 … {MaxSide} × {MaxSide}");
            return;
        }
        // Cells are looked up by index below, so a wrong count has to end the check here.
        if (data.AllGridCellData.Length != w * h)
        {
            Error($"the board has {data.AllGridCellData.Length} cell records; a {w} × {h} board needs {w * h}");
            return;
        }
        // NaN fails no ordinary comparison with zero, hence the separate finiteness test.
        if (!float.IsFinite(data.TimeToSolve) || data.TimeToSolve <= 0f)
            Error($"time to solve {data.TimeToSolve} s is not a positive number of seconds");

        bool Inside(GridCoord c) => c.X >= 0 && c.Y >= 0 && c.X < w && c.Y < h;
        // Records lie row by row: on a board 5 wide, (2, 1) is index 7. Test Inside first, since
        // (5, 0) would silently read index 5, which is (0, 1).
        GridCellData At(GridCoord c) => data.AllGridCellData[c.Y * w + c.X];

        for (int i = 0; i < data.AllGridCellData.Length; i++)
        {
            var r = data.AllGridCellData[i];
            var expected = new GridCoord(i % w, i / w);
            if (r.GridCoord != expected)
                Error($"cell record {i} says {r.GridCoord}; it must be {expected}");
            foreach (var n in r.NeighborCells)
            {
                // Neighbours must be mutual; a one-way pair is reported from the side that lists
                // it.
                if (!Inside(n))
                    Error($"cell {expected}: neighbour {n} is off the board");
                else if (!At(n).NeighborCells.Contains(expected))
                    Error($"cell {expected}: neighbour {n} does not list it back");
            }
            foreach (var l in r.SetUpLinkedCells)
            {
                if (!Inside(l))
                {
                    Error($"cell {expected}: linked cell {l} is off the board");
                    continue;
                }
                var other = At(l);
                if (!r.NeighborCells.Contains(l))
                    Error($"cell {expected}: linked cell {l} is not a neighbour, so the link would be dropped");
                if (!other.SetUpLinkedCells.Contains(expected))
                    Error($"cell {expected}: linked cell {l} does not link back");
                // Colours are compared only once both cells are known to be caterpillar cells. A
                // bad mutual link is reported twice, once from each side.
                if (r.SpawnGridCellType != GridCellType.Block || other.SpawnGridCellType != GridCellType.Block)
                    Error($"cell {expected}: a link joins caterpillar cells only, but {(r.SpawnGridCellType != GridCellType.Block ? expected : l)} is not one");
                else if (r.SpawnColorType != other.SpawnColorType)
                    Error($"cell {expected}: it is linked to {l} of another colour");
            }
            if (r.SpawnGridCellType == GridCellType.Block && r.SpawnColorType < 0)
                Error($"cell {expected}: a caterpillar cell needs a colour");
            // The "or" belongs to the pattern, so both colour tests apply to holes only.
            if (r.SpawnGridCellType == GridCellType.Hole && r.SpawnColorType is < 0 or Constants.BlockBlockerType)
                Error($"cell {expected}: a hole needs a caterpillar colour");
            if (r.SetUpLinkedCells.Count > 2)
                Error($"cell {expected}: {r.SetUpLinkedCells.Count} links; a caterpillar is a chain, two links at most");
        }
        // Compared with the count on entry, because the list may already hold problems from
        // elsewhere. Any new problem stops here, even one unrelated to links.
        if (problems.Count > before)
        {
            // Chains cannot be followed safely through broken links.
            return;
        }

        var holeColours = data.AllGridCellData.Where(c => c.SpawnGridCellType == GridCellType.Hole).Select(c => c.SpawnColorType).ToHashSet();
        var seen = new HashSet<GridCoord>();
        foreach (var start in data.AllGridCellData.Where(c => c.SpawnGridCellType == GridCellType.Block && c.SpawnColorType >= 0))
        {
            // Collect marks the whole chain, so a caterpillar is checked once and named after its
            // first cell in board order.
            if (seen.Contains(start.GridCoord))
                continue;
            var chain = Collect(start.GridCoord, At, seen);
            // Both ends list a link, hence the halving: a chain of 3 cells has 1 + 2 + 1 = 4
            // entries, so 2 links, while a ring of 4 has 8 / 2 = 4 links where 3 are allowed.
            int edges = chain.Sum(c => At(c).SetUpLinkedCells.Count) / 2;
            var name = $"caterpillar at {start.GridCoord}";
            if (edges != chain.Count - 1)
                Error($"{name} forms a loop: a chain of {chain.Count} cells has {chain.Count - 1} links, not {edges}");
            // Fewer than two links means an end; a one-cell caterpillar has none and counts too.
            int mainHeads = chain.Count(c => At(c).SpawnMainHead && At(c).SetUpLinkedCells.Count < 2);
            if (mainHeads != 1)
                Error($"{name} has {mainHeads} faces (main heads); exactly one of its ends needs one");
            if (chain.Any(c => At(c).SpawnMainHead && At(c).SetUpLinkedCells.Count >= 2))
                Error($"{name}: a middle cell is marked as the face; only an end can be");
            // One cell's colour stands for the chain, as links between different colours were
            // rejected above.
            int colour = start.SpawnColorType;
            // Blockers are exempt: no hole may have their colour.
            if (colour != Constants.BlockBlockerType && !holeColours.Contains(colour))
                Error($"{name} is {Palette.NameOf(colour)} but no hole on the board is");
            foreach (var kind in ObstacleKinds.All)
                kind.ValidateCaterpillar(data, chain, name, holeColours, Error);
        }
    }

    /// <summary>
    /// Returns the cells reachable over links in visiting order, not end to end: starting at the
    /// middle of A-B-C gives B first, then one side, then the other.
    /// </summary>
    private static List<GridCoord> Collect(GridCoord start, Func<GridCoord, GridCellData> at, HashSet<GridCoord> seen)
    {
        var result = new List<GridCoord>();
        var stack = new Stack<GridCoord>();
        stack.Push(start);
        seen.Add(start);
        while (stack.Count > 0)
        {
            var c = stack.Pop();
            result.Add(c);
            foreach (var l in at(c).SetUpLinkedCells)
            {
                // Marking a cell when it is pushed keeps it from being stacked twice, so the walk
                // ends even on a loop.
                if (seen.Add(l))
                    stack.Push(l);
            }
        }
        return result;
    }
}
