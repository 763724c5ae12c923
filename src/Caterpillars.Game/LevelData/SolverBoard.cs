namespace Caterpillars.Game;

/// <summary>
/// A compact position on the solver's board: every caterpillar still resting (null once it has gone in), its colour
/// and the colour hidden inside it, what its cocoon still holds and how many ropes still tie it, which holes have
/// taken a caterpillar, how many have gone in, where every moving block lies, and the play time the bombs count.
/// </summary>
internal sealed class SolverPosition
{
    public int[]?[] Cells = Array.Empty<int[]?>();
    public int[] Colour = Array.Empty<int>();
    public int[] Stack = Array.Empty<int>();

    /// <summary>Blocks a cocoon under the chain's last cell still holds; while any are held, only the first end is free.</summary>
    public int[] Held = Array.Empty<int>();

    /// <summary>The chain's last block came out of a cocoon: the game's out-of-moves check does not count it as a head.</summary>
    public bool[] TailEmitted = Array.Empty<bool>();

    public int[] RopesLeft = Array.Empty<int>();

    /// <summary>The anchor cell of every moving block, in the board's order.</summary>
    public int[] ShapeAnchor = Array.Empty<int>();

    public bool[] HoleUsed = Array.Empty<bool>();

    /// <summary>Caterpillars gone in so far: the turn count, and the hits every ice and stone has taken.</summary>
    public int Collected;

    /// <summary>Something has been grabbed: the bombs are lit and count <see cref="Elapsed"/> seconds of play.</summary>
    public bool Started;

    public float Elapsed;

    /// <summary>For the search's clock: who the last step moved (-1 when a drag has just ended) and whether it went forward.</summary>
    public int DragOwner = -1;

    public bool DragForward;

    public SolverPosition Clone() => new()
    {
        Cells = (int[]?[])Cells.Clone(),
        Colour = (int[])Colour.Clone(),
        Stack = (int[])Stack.Clone(),
        Held = (int[])Held.Clone(),
        TailEmitted = (bool[])TailEmitted.Clone(),
        RopesLeft = (int[])RopesLeft.Clone(),
        ShapeAnchor = (int[])ShapeAnchor.Clone(),
        HoleUsed = (bool[])HoleUsed.Clone(),
        Collected = Collected,
        Started = Started,
        Elapsed = Elapsed,
        DragOwner = DragOwner,
        DragForward = DragForward,
    };
}

/// <summary>A bomb as the solver sees it: the caterpillar it rides on, the cell it was set on, and its countdown in seconds.</summary>
internal readonly record struct SolverBomb(int Cat, int Cell, int Seconds);

/// <summary>
/// The board's rules without a scene, for the solver: what may enter a cell, which hole a front end pours into,
/// what ice, stones, colour stones and capped holes look like after a number of caterpillars, where a tail backs
/// into, how cocoons let blocks out, how scissors free ropes, where moving blocks fit, when a bomb goes off, and
/// when the level is won or lost. Caterpillar cells are chains of cell indices, end to end.
/// </summary>
internal sealed class SolverBoard
{
    /// <summary>
    /// The pace the bombs are measured against: every drag costs <see cref="DragSeconds"/> (the grab and the lift)
    /// and every cell stepped <see cref="StepSeconds"/>, a steady player's speed rather than the crawl's.
    /// </summary>
    public const float DragSeconds = 1.5f;

    public const float StepSeconds = 0.3f;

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

    /// <summary>Pairs of scissors carried by each caterpillar of the start position.</summary>
    public readonly int[] Scissors;

    /// <summary>The bombs in the board's order; each is defused when its caterpillar goes in.</summary>
    public readonly SolverBomb[] Bombs;

    /// <summary>Every moving block's tiles as offsets from its anchor, and the axis it may move along.</summary>
    public readonly GridCoord[][] ShapeTiles;

    public readonly ShapeMoveDir[] ShapeAxis;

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
        var shapeTiles = new List<GridCoord[]>();
        var shapeAxis = new List<ShapeMoveDir>();
        var anchors = new List<int>();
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
            if (r.SpawnShapeType != ShapeType.None)
            {
                shapeTiles.Add(ShapeCatalogue.TilesOf(r.SpawnShapeType).ToArray());
                shapeAxis.Add(r.SpawnShapeMoveDir);
                anchors.Add(i);
            }
            if (IsHeldEnd(data, i) && r.SpawnIceStrength > 0)
                unsupported.Add("ice on a cocoon");
        }
        HoleCells = holes.ToArray();
        ShapeTiles = shapeTiles.ToArray();
        ShapeAxis = shapeAxis.ToArray();
        Start = BuildStart(data, unsupported, out Scissors, out Bombs);
        Start.ShapeAnchor = anchors.ToArray();
        Unsupported = unsupported.Distinct().ToList();
    }

    public int CellCount => W * H;

    public GridCoord Coord(int cell) => new(cell % W, cell / W);

    public int Cell(GridCoord c) => c.X < 0 || c.Y < 0 || c.X >= W || c.Y >= H ? -1 : c.Y * W + c.X;

    /// <summary>An end cell in a cocoon that holds more: the game sets a body block there, which cannot be grabbed.</summary>
    private static bool IsHeldEnd(LevelData data, int i)
    {
        var r = data.AllGridCellData[i];
        return r.SpawnGridCellType == GridCellType.Block && r.SpawnBlockCt > 1 && r.SetUpLinkedCells.Count == 1;
    }

    /// <summary>
    /// The caterpillars in the game's order: each starts from its first head in board order (an end held in a
    /// cocoon is no head), so its chain ends on the cocoon, and the ropes are chosen in this order.
    /// </summary>
    private SolverPosition BuildStart(LevelData data, List<string> unsupported, out int[] scissors, out SolverBomb[] bombs)
    {
        var cells = new List<int[]?>();
        var colours = new List<int>();
        var stacks = new List<int>();
        var held = new List<int>();
        var ropes = new List<int>();
        var scissorsList = new List<int>();
        var catOfCell = new Dictionary<int, int>();
        var seen = new HashSet<int>();
        for (int i = 0; i < data.AllGridCellData.Length; i++)
        {
            var r = data.AllGridCellData[i];
            if (r.SpawnGridCellType != GridCellType.Block || r.SpawnColorType < 0 || seen.Contains(i))
                continue;
            if (r.SetUpLinkedCells.Count > 1 || IsHeldEnd(data, i))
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
            int cat = cells.Count;
            foreach (int c in chain)
                catOfCell[c] = cat;
            var records = chain.Select(c => data.AllGridCellData[c]).ToList();
            cells.Add(chain.ToArray());
            colours.Add(r.SpawnColorType);
            // Only the head the game builds the caterpillar from is read for a hidden colour.
            stacks.Add(r.SpawnStackColType);
            var last = records[^1];
            held.Add(chain.Count > 1 && last.SpawnBlockCt > 1 ? last.SpawnBlockCt - 1
                : chain.Count == 1 && r.SpawnBlockCt > 1 ? r.SpawnBlockCt - 1 : 0);
            ropes.Add(records.Count(c => c.SpawnEnableRope));
            scissorsList.Add(records.Count(c => c.SpawnEnableScissors));
            if (records.Skip(1).SkipLast(1).Any(c => c.SpawnBlockCt > 1))
                unsupported.Add("a cocoon under the middle of a caterpillar");
        }
        // A chain with both ends held has no head to start from.
        if (seen.Count < data.AllGridCellData.Count(r => r.SpawnGridCellType == GridCellType.Block && r.SpawnColorType >= 0))
            unsupported.Add("a caterpillar with a cocoon at each end");
        scissors = scissorsList.ToArray();
        bombs = Enumerable.Range(0, data.AllGridCellData.Length)
            .Where(i => data.AllGridCellData[i].SpawnEnableTimerBomb && catOfCell.ContainsKey(i))
            .Select(i => new SolverBomb(catOfCell[i], i, data.AllGridCellData[i].SpawnTimerBombDuration))
            .ToArray();
        return new SolverPosition
        {
            Cells = cells.ToArray(),
            Colour = colours.ToArray(),
            Stack = stacks.ToArray(),
            Held = held.ToArray(),
            TailEmitted = new bool[cells.Count],
            RopesLeft = ropes.ToArray(),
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

    // ---- Ropes, cocoons and bombs ----

    public bool IsTied(SolverPosition p, int cat) => p.RopesLeft[cat] > 0;

    /// <summary>Whether the end can be taken by a finger: not tied, not frozen, and not an end its cocoon still holds.</summary>
    public bool CanGrab(SolverPosition p, int cat, bool fromStart)
    {
        var cells = p.Cells[cat]!;
        if (!fromStart && cells.Length > 1 && p.Held[cat] > 0)
            return false;
        return !IsTied(p, cat) && !IsFrozen(p, fromStart ? cells[0] : cells[^1]);
    }

    /// <summary>A bomb still riding on a resting caterpillar whose countdown has run out.</summary>
    public bool HasBombExploded(SolverPosition p)
    {
        foreach (var bomb in Bombs)
        {
            if (p.Cells[bomb.Cat] is not null && p.Started && p.Elapsed > bomb.Seconds)
                return true;
        }
        return false;
    }

    public bool HasLiveBomb(SolverPosition p)
    {
        foreach (var bomb in Bombs)
        {
            if (p.Cells[bomb.Cat] is not null)
                return true;
        }
        return false;
    }

    // ---- Moving blocks ----

    /// <summary>The cells under every moving block but <paramref name="except"/>.</summary>
    private bool[] ShapeCover(SolverPosition p, int except = -1)
    {
        var cover = new bool[CellCount];
        for (int s = 0; s < ShapeTiles.Length; s++)
        {
            if (s == except)
                continue;
            var a = Coord(p.ShapeAnchor[s]);
            foreach (var t in ShapeTiles[s])
                cover[Cell(new GridCoord(a.X + t.X, a.Y + t.Y))] = true;
        }
        return cover;
    }

    /// <summary>The moving block with a tile on <paramref name="cell"/>, or -1.</summary>
    public int ShapeAt(SolverPosition p, int cell)
    {
        var c = Coord(cell);
        for (int s = 0; s < ShapeTiles.Length; s++)
        {
            var a = Coord(p.ShapeAnchor[s]);
            foreach (var t in ShapeTiles[s])
            {
                if (a.X + t.X == c.X && a.Y + t.Y == c.Y)
                    return s;
            }
        }
        return -1;
    }

    /// <summary>
    /// The anchor a moving block takes one cell from its anchor toward (dx, dy), or -1: it slides only along its
    /// axis, and every tile must land on the board on floor with no wall, live hole, block or other moving block.
    /// </summary>
    public int ShapeStep(SolverPosition p, int shape, int dx, int dy)
    {
        if ((ShapeAxis[shape] == ShapeMoveDir.Horizontal && dy != 0) || (ShapeAxis[shape] == ShapeMoveDir.Vertical && dx != 0))
            return -1;
        var a = Coord(p.ShapeAnchor[shape]);
        var blocks = BlockCells(p);
        var others = ShapeCover(p, shape);
        foreach (var t in ShapeTiles[shape])
        {
            int cell = Cell(new GridCoord(a.X + t.X + dx, a.Y + t.Y + dy));
            if (cell < 0 || Wall[cell] || IsLiveHole(p, cell) || blocks[cell] || others[cell])
                return -1;
        }
        return Cell(new GridCoord(a.X + dx, a.Y + dy));
    }

    // ---- Movement ----

    private bool[] BlockCells(SolverPosition p)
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

    /// <summary>Cells taken by a caterpillar or a moving block.</summary>
    public bool[] Occupancy(SolverPosition p)
    {
        var occ = BlockCells(p);
        if (ShapeTiles.Length > 0)
        {
            var cover = ShapeCover(p);
            for (int i = 0; i < occ.Length; i++)
                occ[i] |= cover[i];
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

    /// <summary>
    /// Pulls the caterpillar's end one cell on. While its cocoon holds more, the last block leaves the cocoon and
    /// the cocoon lets the next one out onto itself: the chain grows by one instead of moving its tail.
    /// </summary>
    public void StepForward(SolverPosition p, int cat, bool fromStart, int into)
    {
        var cells = p.Cells[cat]!;
        if (p.Held[cat] > 0)
        {
            var grown = new int[cells.Length + 1];
            grown[0] = into;
            Array.Copy(cells, 0, grown, 1, cells.Length);
            p.Cells[cat] = grown;
            p.Held[cat]--;
            p.TailEmitted[cat] = true;
            return;
        }
        p.Cells[cat] = Forward(cells, fromStart, into);
    }

    /// <summary>
    /// The caterpillar goes into the hole with whatever its cocoon still holds: the hole is used, the turn advances,
    /// its bombs are defused, each pair of its scissors frees the first tied rope in caterpillar order, and a hidden
    /// caterpillar takes the cells it covered. In play the rope holds until the scissors have flown over and closed,
    /// 1.05 s after the commit: sooner than the next drag of a steady player (<see cref="DragSeconds"/>).
    /// </summary>
    public void Collect(SolverPosition p, int cat, int hole)
    {
        var cells = p.Cells[cat]!;
        p.HoleUsed[hole] = true;
        p.Collected++;
        p.Cells[cat] = null;
        p.Held[cat] = 0;
        for (int k = cat < Scissors.Length ? Scissors[cat] : 0; k > 0; k--)
        {
            int tied = Array.FindIndex(p.RopesLeft, r => r > 0);
            if (tied < 0)
                break;
            p.RopesLeft[tied]--;
        }
        if (p.Stack[cat] >= 0)
        {
            int inner = p.Stack[cat];
            p.Stack[cat] = -1;
            p.Cells = p.Cells.Append(cells).ToArray();
            p.Colour = p.Colour.Append(inner).ToArray();
            p.Stack = p.Stack.Append(-1).ToArray();
            p.Held = p.Held.Append(0).ToArray();
            p.TailEmitted = p.TailEmitted.Append(false).ToArray();
            p.RopesLeft = p.RopesLeft.Append(0).ToArray();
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

    /// <summary>Why the board at rest is lost, as the game decides it (a bomb first, then a full board), or null.</summary>
    public LvlFailReason? FailReason(SolverPosition p)
    {
        if (IsWon(p))
            return null;
        if (HasBombExploded(p))
            return LvlFailReason.TimeBombExploded;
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
            // The game looks for heads among the blocks it set up: an end its cocoon holds is no head, and one the
            // cocoon let out is not among them.
            bool tailCounts = c.Length > 1 && p.Held[i] == 0 && !p.TailEmitted[i];
            foreach (int end in tailCounts ? new[] { c[0], c[^1] } : new[] { c[0] })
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
