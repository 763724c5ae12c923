namespace Caterpillars.Game;

/// <summary>
/// A compact position on the solver's board: every caterpillar still resting (null once it has gone in), its colour
/// and the colour hidden inside it, which holes have taken a caterpillar, and how many have gone in.
/// </summary>
internal sealed class SolverPosition
{
    public int[]?[] Cells = Array.Empty<int[]?>();
    public int[] Colour = Array.Empty<int>();
    public int[] Stack = Array.Empty<int>();
    public bool[] HoleUsed = Array.Empty<bool>();

    /// <summary>Caterpillars gone in so far: the turn count, and the hits every ice and stone has taken.</summary>
    public int Collected;

    public SolverPosition Clone() => new()
    {
        Cells = (int[]?[])Cells.Clone(),
        Colour = (int[])Colour.Clone(),
        Stack = (int[])Stack.Clone(),
        HoleUsed = (bool[])HoleUsed.Clone(),
        Collected = Collected,
    };
}

/// <summary>
/// The board's rules without a scene, for the solver: what may enter a cell, which hole a front end pours into,
/// what ice, stones, colour stones and capped holes look like after a number of caterpillars, where a tail backs
/// into, and when the level is won or lost. Caterpillar cells are chains of cell indices, end to end.
/// </summary>
internal sealed class SolverBoard
{
    public readonly int W, H;
    public readonly bool[] Wall;
    public readonly int[] HoleColour;
    public readonly HoleCapType[] Cap;
    public readonly int[] Ice;
    public readonly int[] Stone;
    public readonly int[] Restriction;

    /// <summary>Per cell, the colour stone's fragments as (colour, how many of that colour); empty when there is none.</summary>
    public readonly (int Colour, int Count)[][] ColourStone;

    public readonly int[][] Neighbours;
    public readonly int[] HoleCells;
    public readonly bool HasOnOff;
    public readonly IReadOnlyList<string> Unsupported;
    public readonly SolverPosition Start;

    public SolverBoard(LevelData data)
    {
        W = data.GridSize.X;
        H = data.GridSize.Y;
        int n = W * H;
        Wall = new bool[n];
        HoleColour = Enumerable.Repeat(-1, n).ToArray();
        Cap = new HoleCapType[n];
        Ice = new int[n];
        Stone = new int[n];
        Restriction = new int[n];
        ColourStone = new (int, int)[n][];
        Neighbours = new int[n][];
        var holes = new List<int>();
        var unsupported = new List<string>();
        for (int i = 0; i < n; i++)
        {
            var r = data.AllGridCellData[i];
            Wall[i] = r.SpawnGridCellType == GridCellType.Wall;
            if (r.SpawnGridCellType == GridCellType.Hole)
            {
                HoleColour[i] = r.SpawnColorType;
                Cap[i] = r.SpawnHoleCapType;
                HasOnOff |= r.SpawnHoleCapType != HoleCapType.CloseNever;
                holes.Add(i);
            }
            Ice[i] = r.SpawnIceStrength;
            Stone[i] = r.SpawnStoneStrength;
            Restriction[i] = r.SpawnColorRestriction;
            ColourStone[i] = r.SpawnColStoneTypes.GroupBy(c => c).Select(g => (g.Key, g.Count())).ToArray();
            Neighbours[i] = r.NeighborCells.Select(c => c.Y * W + c.X).ToArray();
            if (r.SpawnEnableTimerBomb) unsupported.Add("time bombs");
            if (r.SpawnEnableScissors || r.SpawnEnableRope) unsupported.Add("scissors and ropes");
            if (r.SpawnBlockCt > 0) unsupported.Add("cocoons");
            if (r.SpawnShapeType != ShapeType.None) unsupported.Add("moving blocks");
        }
        HoleCells = holes.ToArray();
        Unsupported = unsupported.Distinct().ToList();
        Start = BuildStart(data);
    }

    public int CellCount => W * H;

    public GridCoord Coord(int cell) => new(cell % W, cell / W);

    public int Cell(GridCoord c) => c.X < 0 || c.Y < 0 || c.X >= W || c.Y >= H ? -1 : c.Y * W + c.X;

    private SolverPosition BuildStart(LevelData data)
    {
        var cells = new List<int[]?>();
        var colours = new List<int>();
        var stacks = new List<int>();
        var seen = new HashSet<int>();
        for (int i = 0; i < data.AllGridCellData.Length; i++)
        {
            var r = data.AllGridCellData[i];
            if (r.SpawnGridCellType != GridCellType.Block || r.SpawnColorType < 0 || seen.Contains(i))
                continue;
            // Walk the chain from this end (the first record of a chain is always one of its ends).
            if (r.SetUpLinkedCells.Count > 1)
                continue;
            var chain = new List<int> { i };
            seen.Add(i);
            int prev = -1, cur = i;
            while (true)
            {
                int next = data.AllGridCellData[cur].SetUpLinkedCells.Select(c => c.Y * W + c.X).FirstOrDefault(c => c != prev && !seen.Contains(c), -1);
                if (next < 0)
                    break;
                chain.Add(next);
                seen.Add(next);
                prev = cur;
                cur = next;
            }
            // Only the end read first carries the stacked colour, and the walk started there.
            cells.Add(chain.ToArray());
            colours.Add(r.SpawnColorType);
            stacks.Add(data.AllGridCellData[chain[0]].SpawnStackColType);
        }
        return new SolverPosition
        {
            Cells = cells.ToArray(),
            Colour = colours.ToArray(),
            Stack = stacks.ToArray(),
            HoleUsed = new bool[W * H],
        };
    }

    // ---- Obstacles after a number of collected caterpillars ----

    public int IceLeft(SolverPosition p, int cell) => Math.Max(0, Ice[cell] - p.Collected);

    public int StoneLeft(SolverPosition p, int cell) => Math.Max(0, Stone[cell] - p.Collected);

    /// <summary>Every caterpillar of a colour went into a hole of that colour, so the used holes count them.</summary>
    public int CollectedOfColour(SolverPosition p, int colour)
    {
        int n = 0;
        foreach (int h in HoleCells)
        {
            if (p.HoleUsed[h] && HoleColour[h] == colour)
                n++;
        }
        return n;
    }

    /// <summary>Fragments left on a colour stone: each collected caterpillar takes one of its own colour.</summary>
    public int ColourStoneLeft(SolverPosition p, int cell)
    {
        int left = 0;
        foreach (var (colour, count) in ColourStone[cell])
            left += Math.Max(0, count - CollectedOfColour(p, colour));
        return left;
    }

    /// <summary>The colours of the fragments still on a colour stone, one entry per fragment.</summary>
    public IEnumerable<int> ColourStoneFragmentsLeft(SolverPosition p, int cell) =>
        ColourStone[cell].SelectMany(f => Enumerable.Repeat(f.Colour, Math.Max(0, f.Count - CollectedOfColour(p, f.Colour))));

    public bool IsFrozen(SolverPosition p, int cell) => IceLeft(p, cell) > 0;

    public bool IsLiveHole(SolverPosition p, int cell) => HoleColour[cell] >= 0 && !p.HoleUsed[cell];

    /// <summary>The cap's bars by the turn count; a hole that has taken its caterpillar no longer flips.</summary>
    public bool IsCapClosed(SolverPosition p, int cell)
    {
        bool odd = p.Collected % 2 == 1;
        return Cap[cell] switch
        {
            HoleCapType.CloseAtOddTurns => odd,
            HoleCapType.CloseAtEvenTurns => !odd,
            _ => false,
        };
    }

    public bool IsHoleAccessible(SolverPosition p, int cell) =>
        IsLiveHole(p, cell) && !IsFrozen(p, cell) && !IsCapClosed(p, cell);

    // ---- Movement ----

    public bool[] Occupancy(SolverPosition p)
    {
        var occ = new bool[CellCount];
        foreach (var c in p.Cells)
        {
            if (c is null)
                continue;
            foreach (int i in c)
                occ[i] = true;
        }
        return occ;
    }

    /// <summary>Whether a block of <paramref name="colour"/> may enter (-1 asks for any colour and ignores colour paths).</summary>
    public bool IsEmpty(SolverPosition p, int cell, int colour, bool[] occupied)
    {
        if (Wall[cell] || StoneLeft(p, cell) > 0 || ColourStoneLeft(p, cell) > 0)
            return false;
        if (Restriction[cell] >= 0 && colour >= 0 && colour != Restriction[cell])
            return false;
        if (IsLiveHole(p, cell))
            return false;
        return !occupied[cell];
    }

    /// <summary>The hole a front end at <paramref name="front"/> pours into: its own cell, then its neighbours in order.</summary>
    public int TargetHole(SolverPosition p, int front, int colour)
    {
        if (colour == Constants.BlockBlockerType)
            return -1;
        if (HoleColour[front] == colour && IsHoleAccessible(p, front))
            return front;
        foreach (int n in Neighbours[front])
        {
            if (HoleColour[n] == colour && IsHoleAccessible(p, n))
                return n;
        }
        return -1;
    }

    /// <summary>
    /// Where the tail goes when the grabbed end backs onto its second block and the drag has no trail behind the tail:
    /// straight on behind the tail, else the tail's only free neighbour; -1 when there is no such room.
    /// </summary>
    public int RoomBehindTail(SolverPosition p, int tail, int next, int colour, bool[] occupied)
    {
        var t = Coord(tail);
        var d = Coord(next);
        int straight = Cell(new GridCoord(2 * t.X - d.X, 2 * t.Y - d.Y));
        if (straight >= 0 && Neighbours[tail].Contains(straight) && IsEmpty(p, straight, colour, occupied))
            return straight;
        int only = -1, count = 0;
        foreach (int n in Neighbours[tail])
        {
            if (!IsEmpty(p, n, colour, occupied))
                continue;
            count++;
            only = n;
        }
        return count == 1 ? only : -1;
    }

    /// <summary>The chain after its grabbed end (the start or the last cell) steps into <paramref name="into"/>; the body follows.</summary>
    public static int[] Forward(int[] cells, bool fromStart, int into)
    {
        var moved = new int[cells.Length];
        if (fromStart)
        {
            moved[0] = into;
            Array.Copy(cells, 0, moved, 1, cells.Length - 1);
        }
        else
        {
            Array.Copy(cells, 1, moved, 0, cells.Length - 1);
            moved[^1] = into;
        }
        return moved;
    }

    /// <summary>The chain after its grabbed end backs onto its second block and the tail moves into <paramref name="behind"/>.</summary>
    public static int[] BackUp(int[] cells, bool fromStart, int behind)
    {
        var moved = new int[cells.Length];
        if (fromStart)
        {
            Array.Copy(cells, 1, moved, 0, cells.Length - 1);
            moved[^1] = behind;
        }
        else
        {
            moved[0] = behind;
            Array.Copy(cells, 0, moved, 1, cells.Length - 1);
        }
        return moved;
    }

    /// <summary>The grabbed end's second block, right behind it.</summary>
    public static int SecondCell(int[] cells, bool fromStart) => fromStart ? cells[1] : cells[^2];

    /// <summary>The caterpillar goes into the hole: the hole is used, the turn advances, a hidden caterpillar takes its cells.</summary>
    public void Collect(SolverPosition p, int cat, int hole)
    {
        var cells = p.Cells[cat]!;
        p.HoleUsed[hole] = true;
        p.Collected++;
        p.Cells[cat] = null;
        if (p.Stack[cat] >= 0)
        {
            int inner = p.Stack[cat];
            p.Stack[cat] = -1;
            p.Cells = p.Cells.Append(cells).ToArray();
            p.Colour = p.Colour.Append(inner).ToArray();
            p.Stack = p.Stack.Append(-1).ToArray();
        }
    }

    // ---- End of the level ----

    public bool IsWon(SolverPosition p)
    {
        for (int i = 0; i < p.Cells.Length; i++)
        {
            if (p.Cells[i] is not null && p.Colour[i] != Constants.BlockBlockerType)
                return false;
        }
        return true;
    }

    /// <summary>Why the board at rest is lost, as the game decides it (a full board first), or null.</summary>
    public LvlFailReason? FailReason(SolverPosition p)
    {
        if (IsWon(p))
            return null;
        if (IsOutOfMoves(p))
            return LvlFailReason.OutOfMoves;
        if (IsFailedByClosedHoles(p))
            return LvlFailReason.HoleNotAccessible;
        return null;
    }

    /// <summary>With capped holes on the board, the level fails when no caterpillar left has an accessible hole of its colour.</summary>
    public bool IsFailedByClosedHoles(SolverPosition p)
    {
        if (!HasOnOff)
            return false;
        for (int i = 0; i < p.Cells.Length; i++)
        {
            if (p.Cells[i] is null)
                continue;
            foreach (int h in HoleCells)
            {
                if (HoleColour[h] == p.Colour[i] && IsHoleAccessible(p, h))
                    return false;
            }
        }
        return true;
    }

    /// <summary>
    /// No cell free for any colour and no free end able to reach a hole. With every cell taken, a path to a hole is
    /// a single step: an unfrozen end beside an accessible hole of its colour.
    /// </summary>
    public bool IsOutOfMoves(SolverPosition p)
    {
        var occ = Occupancy(p);
        for (int i = 0; i < CellCount; i++)
        {
            if (IsEmpty(p, i, -1, occ))
                return false;
        }
        for (int i = 0; i < p.Cells.Length; i++)
        {
            var c = p.Cells[i];
            if (c is null)
                continue;
            foreach (int end in new[] { c[0], c[^1] })
            {
                if (IsFrozen(p, end))
                    continue;
                foreach (int n in Neighbours[end])
                {
                    if (HoleColour[n] == p.Colour[i] && IsHoleAccessible(p, n))
                        return false;
                }
            }
        }
        return true;
    }
}
