namespace Caterpillars.Game;

/// <summary>
/// The move the hint shows: a move of a piece that the level's onboarding asks for (a moving block to its hint cell),
/// else the shortest way from a head that is not pinned to an open hole of its colour. Ropes are not looked at: a tied
/// caterpillar may be shown. Among equally short ways the head set up first wins, then the hole first in board order.
/// </summary>
public static class BoardHint
{
    [ThreadStatic] private static List<int>? _candidate;

    /// <summary>
    /// Writes the hint's cells into <paramref name="cells"/>: a piece's cell and where it goes (<paramref name="piece"/>
    /// true), or a way from a head's cell to a hole's. False when there is nothing to show.
    /// </summary>
    public static bool Choose(BoardState s, List<int> cells, out bool piece)
    {
        cells.Clear();
        piece = false;
        foreach (var r in s.Board.Rules)
        {
            if (r.PendingHint(s) is { } move)
            {
                cells.Add(move.From);
                cells.Add(move.To);
                piece = true;
                return true;
            }
        }
        var candidate = _candidate ??= new List<int>();
        int bestRank = int.MaxValue;
        for (int cat = 0; cat < s.CaterpillarCount; cat++)
        {
            if (!s.IsOnBoard(cat))
                continue;
            int colour = s.ColourOf(cat);
            for (int e = 0; e < (s.CellsOf(cat).Length > 1 ? 2 : 1); e++)
            {
                bool fromStart = e == 0;
                if (!s.IsHead(cat, fromStart) || s.IsEndPinned(cat, fromStart))
                    continue;
                int rank = SetUpRank(s, cat, fromStart);
                foreach (int h in s.Board.HoleCells)
                {
                    if (s.Board.HoleColour(h) != colour || !s.IsHole(h) || !BoardPaths.Find(s, s.EndOf(cat, fromStart), h, colour, true, candidate))
                        continue;
                    if (cells.Count == 0 || candidate.Count < cells.Count || (candidate.Count == cells.Count && rank < bestRank))
                    {
                        cells.Clear();
                        cells.AddRange(candidate);
                        bestRank = rank;
                    }
                }
            }
        }
        return cells.Count > 0;
    }

    /// <summary>Where an end's block comes in the order the board set its blocks up (see <see cref="BlockRank"/>).</summary>
    public static int SetUpRank(BoardState s, int cat, bool fromStart) => BlockRank(s, cat, fromStart ? 0 : s.CellsOf(cat).Length - 1);

    /// <summary>
    /// Where a block comes in the order the board set its blocks up: the caterpillars of the start by the cell each
    /// block started on (one let out of a cocoon by the cocoon's cell), then those that came out of others, face first.
    /// </summary>
    public static int BlockRank(BoardState s, int cat, int block)
    {
        var board = s.Board;
        if (cat < board.StartCaterpillars.Length)
        {
            var start = board.StartCaterpillars[cat];
            return start[Math.Min(block, start.Length - 1)];
        }
        int length = s.CellsOf(cat).Length;
        return board.CellCount + (cat - board.StartCaterpillars.Length) * board.ChainCapacity + (s.FaceAtStart(cat) ? block : length - 1 - block);
    }
}
