/*
 * Splits a level into arrays that stay fixed once built and a State holding what changes in play,
 * then generates the moves between states. The constructor reads the cells and then chains linked
 * ones into the caterpillars of Start. Successors takes a state, tries the ends of its
 * caterpillars and yields a changed clone per move; IsEmpty and TargetHole decide what an end can
 * do, and Collect applies a pour. Ice, stones and caps are not stored as remaining amounts but
 * worked out from State.Collected, so that count has to rise by one with each pour.
 */
using System.Text;
using Caterpillars.Game;

namespace Caterpillars.LevelStats;

/// <summary>
/// The board's rules without a scene, small enough to enumerate every position of a level: caterpillars step from
/// either end into free neighbouring cells, a pulled end on or next to an accessible hole of its colour pours in,
/// holes take one caterpillar, ice, stones and colour stones count down per collected caterpillar, capped holes follow
/// the turn count and stacked caterpillars appear where the outer one lay.
/// </summary>
public sealed class BoardModel
{
    private readonly int _w;
    private readonly bool[] _wall;
    /// <summary>
    /// Holds -1 for a cell without a hole, which the checks below test as negative before treating
    /// the cell as one.
    /// </summary>
    private readonly int[] _holeColour;
    private readonly HoleCapType[] _cap;
    private readonly int[] _ice;
    private readonly int[] _stone;
    private readonly int[] _restriction;
    /// <summary>
    /// Index of the cell's colour list in State.StoneLeft, or -1; the list itself lives in the
    /// state because it shrinks during play.
    /// </summary>
    private readonly int[] _colourStoneAt;
    private readonly int[][] _neighbours;
    private readonly bool _hasOnOff;

    public BoardModel(LevelData data)
    {
        _w = data.GridSize.X;
        int n = data.AllGridCellData.Length;
        _wall = new bool[n];
        _holeColour = Enumerable.Repeat(-1, n).ToArray();
        _cap = new HoleCapType[n];
        _ice = new int[n];
        _stone = new int[n];
        _restriction = new int[n];
        _colourStoneAt = Enumerable.Repeat(-1, n).ToArray();
        _neighbours = new int[n][];
        var stones = new List<int[]>();
        for (int i = 0; i < n; i++)
        {
            var r = data.AllGridCellData[i];
            _wall[i] = r.SpawnGridCellType == GridCellType.Wall;
            if (r.SpawnGridCellType == GridCellType.Hole)
            {
                _holeColour[i] = r.SpawnColorType;
                _cap[i] = r.SpawnHoleCapType;
                _hasOnOff |= r.SpawnHoleCapType != HoleCapType.CloseNever;
            }
            _ice[i] = r.SpawnIceStrength;
            _stone[i] = r.SpawnStoneStrength;
            _restriction[i] = r.SpawnColorRestriction;
            // Cells are numbered row by row: with a width of 5, (3,2) becomes 2 * 5 + 3 = 13, and
            // Coord turns 13 back into (3,2).
            _neighbours[i] = r.NeighborCells.Select(c => c.Y * _w + c.X).ToArray();
            if (r.SpawnColStoneTypes.Length > 0)
            {
                _colourStoneAt[i] = stones.Count;
                stones.Add(r.SpawnColStoneTypes.OrderBy(c => c).ToArray());
            }
        }
        Start = BuildStart(data, stones.ToArray());
    }

    public State Start { get; }

    public sealed class State
    {
        /// <summary>
        /// Cells, Colour and Stack run in parallel, one slot per caterpillar. A slot turns null
        /// once its caterpillar has poured in and is not reused, so slot numbers keep their meaning
        /// from one state to the next.
        /// </summary>
        public int[]?[] Cells = Array.Empty<int[]?>();
        public int[] Colour = Array.Empty<int>();
        public int[] Stack = Array.Empty<int>();
        public bool[] HoleUsed = Array.Empty<bool>();
        public int[][] StoneLeft = Array.Empty<int[]>();
        public int Collected;

        /// <summary>
        /// Copies the outer arrays only; the cell and stone lists inside are shared between states.
        /// Code that changes a clone must therefore replace an inner array and not write into it,
        /// as Successors and Collect do.
        /// </summary>
        public State Clone() => new()
        {
            Cells = (int[]?[])Cells.Clone(),
            Colour = (int[])Colour.Clone(),
            Stack = (int[])Stack.Clone(),
            HoleUsed = (bool[])HoleUsed.Clone(),
            StoneLeft = (int[][])StoneLeft.Clone(),
            Collected = Collected,
        };

        /// <summary>
        /// The text by which PositionGraph recognises a position it has met. A poured caterpillar
        /// still writes its x and separator, which keeps the later ones in their places. Cells are
        /// written in chain order, so the same cells held the other way round give a different key.
        /// </summary>
        public string Key()
        {
            var sb = new StringBuilder(64);
            foreach (var c in Cells)
            {
                if (c is null)
                    sb.Append('x');
                else
                    foreach (int i in c)
                        sb.Append((char)(48 + i));
                sb.Append('|');
            }
            sb.Append(Collected);
            for (int i = 0; i < HoleUsed.Length; i++)
            {
                if (HoleUsed[i])
                    sb.Append((char)(48 + i));
            }
            foreach (var s in StoneLeft)
                sb.Append('/').Append(s.Length);
            return sb.ToString();
        }
    }

    /// <summary>One step: caterpillar <see cref="Cat"/> pulled by one end into <see cref="Target"/> (-1: grabbed where it pours in at once).</summary>
    public readonly record struct Step(int Cat, bool FromStart, int Grab, int Target, bool Pours)
    {
        /// <summary>
        /// Gives the two ends of a caterpillar neighbouring numbers: caterpillar 3 has 6 for its
        /// first cell and 7 for its last. The drag search compares these to tell whether a step
        /// goes on with the same pull.
        /// </summary>
        public int End => Cat * 2 + (FromStart ? 0 : 1);
    }

    private State BuildStart(LevelData data, int[][] stones)
    {
        var cells = new List<int[]?>();
        var colours = new List<int>();
        var stacks = new List<int>();
        var seen = new HashSet<int>();
        for (int i = 0; i < data.AllGridCellData.Length; i++)
        {
            var r = data.AllGridCellData[i];
            // A chain may only begin at a cell with at most one link, an end; beginning in the
            // middle would follow one side and lose the other. The seen set stops the far end from
            // starting the same caterpillar again.
            if (r.SpawnGridCellType != GridCellType.Block || r.SpawnColorType < 0 || seen.Contains(i) || r.SetUpLinkedCells.Count > 1)
                continue;
            var chain = new List<int> { i };
            seen.Add(i);
            int prev = -1, cur = i;
            while (true)
            {
                // Follows the link that does not lead back; -1 means the other end is reached. The
                // explicit default matters because 0 is a real cell.
                int next = data.AllGridCellData[cur].SetUpLinkedCells.Select(c => c.Y * _w + c.X).FirstOrDefault(c => c != prev && !seen.Contains(c), -1);
                if (next < 0)
                    break;
                chain.Add(next);
                seen.Add(next);
                prev = cur;
                cur = next;
            }
            cells.Add(chain.ToArray());
            colours.Add(r.SpawnColorType);
            stacks.Add(data.AllGridCellData[chain[0]].SpawnStackColType);
        }
        return new State
        {
            Cells = cells.ToArray(),
            Colour = colours.ToArray(),
            Stack = stacks.ToArray(),
            HoleUsed = new bool[data.AllGridCellData.Length],
            StoneLeft = stones,
        };
    }

    public GridCoord Coord(int cell) => new(cell % _w, cell / _w);

    private bool IsHoleAccessible(State s, int cell)
    {
        // Ice melts by one per collected caterpillar: strength 2 still blocks after one (2 - 1 >
        // 0) and is gone after two.
        if (_holeColour[cell] < 0 || s.HoleUsed[cell] || _ice[cell] - s.Collected > 0)
            return false;
        // The turn is the number of collected caterpillars, not of steps, so caps do not switch
        // while a caterpillar is merely being moved. At the start the count is 0, which is even:
        // CloseAtOddTurns is open and CloseAtEvenTurns closed.
        bool odd = s.Collected % 2 == 1;
        return _cap[cell] switch
        {
            HoleCapType.CloseAtOddTurns => !odd,
            HoleCapType.CloseAtEvenTurns => odd,
            _ => true,
        };
    }

    private bool IsEmpty(State s, int cell, int colour, bool[] occupied)
    {
        if (_wall[cell] || _stone[cell] - s.Collected > 0)
            return false;
        if (_colourStoneAt[cell] >= 0 && s.StoneLeft[_colourStoneAt[cell]].Length > 0)
            return false;
        if (_restriction[cell] >= 0 && colour != _restriction[cell])
            return false;
        // An unused hole blocks the way whatever its colour; once it has taken a caterpillar it
        // counts as ordinary floor.
        if (_holeColour[cell] >= 0 && !s.HoleUsed[cell])
            return false;
        // The occupied cells include the moving caterpillar's own, so an end cannot enter the cell
        // its other end would leave in the same step.
        return !occupied[cell];
    }

    /// <summary>
    /// Returns the first accessible hole of the colour in neighbour order, or -1. Blockers are
    /// turned away first and so never pour in.
    /// </summary>
    private int TargetHole(State s, int front, int colour)
    {
        if (colour == Constants.BlockBlockerType)
            return -1;
        foreach (int n in _neighbours[front])
        {
            if (_holeColour[n] == colour && IsHoleAccessible(s, n))
                return n;
        }
        return -1;
    }

    /// <summary>
    /// Changes the state in place, so callers pass a clone. The cells are read before the slot is
    /// cleared because a stacked caterpillar needs them.
    /// </summary>
    private static void Collect(State s, int cat, int hole)
    {
        var cells = s.Cells[cat]!;
        int colour = s.Colour[cat];
        s.HoleUsed[hole] = true;
        s.Collected++;
        s.Cells[cat] = null;
        for (int i = 0; i < s.StoneLeft.Length; i++)
        {
            // Removes one matching entry from each colour stone, not all of them: after a
            // caterpillar of colour 1, a stone with 1, 1, 3 keeps 1, 3.
            int k = Array.IndexOf(s.StoneLeft[i], colour);
            if (k >= 0)
                s.StoneLeft[i] = s.StoneLeft[i].Where((_, j) => j != k).ToArray();
        }
        int inner = s.Stack[cat];
        if (inner >= 0)
        {
            s.Stack[cat] = -1;
            // The inner caterpillar gets a new slot at the end, leaving existing slot numbers
            // alone, and takes over the outer one's cells in the same order. Its own stack is -1,
            // so nothing further appears when it is collected.
            s.Cells = s.Cells.Append(cells).ToArray();
            s.Colour = s.Colour.Append(inner).ToArray();
            s.Stack = s.Stack.Append(-1).ToArray();
        }
    }

    public bool IsWon(State s)
    {
        for (int i = 0; i < s.Cells.Length; i++)
        {
            if (s.Cells[i] is not null && s.Colour[i] != Constants.BlockBlockerType)
                return false;
        }
        return true;
    }

    /// <summary>With capped holes on the board the level fails at rest when no caterpillar left has an accessible hole of its colour.</summary>
    public bool IsLostByClosedHoles(State s)
    {
        // The win test has to come first: with no caterpillars left the loop below finds no open
        // hole and would report a loss.
        if (!_hasOnOff || IsWon(s))
            return false;
        for (int i = 0; i < s.Cells.Length; i++)
        {
            if (s.Cells[i] is null)
                continue;
            for (int h = 0; h < _holeColour.Length; h++)
            {
                if (_holeColour[h] == s.Colour[i] && IsHoleAccessible(s, h))
                    return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Runs lazily and reads the state as it goes, so the state must not be changed while the moves
    /// are being enumerated. Results are clones; the input stays as it was.
    /// </summary>
    public IEnumerable<(Step Step, State Next)> Successors(State s)
    {
        var occ = new bool[_wall.Length];
        foreach (var c in s.Cells)
        {
            if (c is null)
                continue;
            foreach (int i in c)
                occ[i] = true;
        }
        for (int cat = 0; cat < s.Cells.Length; cat++)
        {
            var cells = s.Cells[cat];
            if (cells is null)
                continue;
            int colour = s.Colour[cat];
            // A caterpillar of one cell has the same cell at both ends and is tried once, which
            // avoids listing each of its moves twice.
            for (int e = 0; e < (cells.Length > 1 ? 2 : 1); e++)
            {
                bool fromStart = e == 0;
                int end = fromStart ? cells[0] : cells[^1];
                if (_ice[end] - s.Collected > 0)
                    continue;
                // An end already beside its open hole has just this one move: it pours in without
                // a target cell, and its ordinary steps are skipped.
                int hole = TargetHole(s, end, colour);
                if (hole >= 0)
                {
                    var next = s.Clone();
                    Collect(next, cat, hole);
                    yield return (new Step(cat, fromStart, end, -1, true), next);
                    continue;
                }
                foreach (int n in _neighbours[end])
                {
                    if (!IsEmpty(s, n, colour, occ))
                        continue;
                    var next = s.Clone();
                    var moved = new int[cells.Length];
                    if (fromStart)
                    {
                        // The pulled end gains the new cell and the opposite end gives one up, so
                        // the length holds: 5, 6, 7 pulled from the start into 4 becomes 4, 5, 6,
                        // and pulled from the end into 8 becomes 6, 7, 8.
                        moved[0] = n;
                        Array.Copy(cells, 0, moved, 1, cells.Length - 1);
                    }
                    else
                    {
                        Array.Copy(cells, 1, moved, 0, cells.Length - 1);
                        moved[^1] = n;
                    }
                    // The moved cells must be in place before Collect runs, since a stacked
                    // caterpillar appears on whatever cells the slot then holds.
                    next.Cells[cat] = moved;
                    int h = TargetHole(next, n, colour);
                    if (h >= 0)
                        Collect(next, cat, h);
                    yield return (new Step(cat, fromStart, end, n, h >= 0), next);
                }
            }
        }
    }
}
