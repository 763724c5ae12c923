using System.Text;

namespace Caterpillars.Game;

/// <summary>What the hint guard made of a hint: shown as chosen, replaced by a move on a winning line, or the level is lost.</summary>
public enum HintVerdict
{
    Kept,
    Replaced,
    CannotWin,
}

/// <summary>
/// Keeps the hint from leading into a dead end. The hint's own choice (<see cref="BoardHint"/>) is played out on the
/// solver; when the position it leaves can no longer be won, the hint shows the first drag of a way to win from
/// here instead, and when there is none at all, it says the level can no longer be won. A search that runs out of
/// room proves nothing, and then the hint stays as chosen. One position is judged once: the board does not change
/// while the hand waits.
/// </summary>
public sealed class HintGuard
{
    /// <summary>Positions one judgement may look at: a few tenths of a second, once per resting position.</summary>
    public const int MaxStates = 60_000;

    private readonly LevelSolver _solver;
    private readonly StringBuilder _key = new();
    private string? _judged;
    private HintVerdict _verdict;
    private readonly List<int> _route = new();

    public HintGuard(LevelData level) => _solver = new LevelSolver(level);

    public LevelData Level => _solver.Board.Level;

    /// <summary>
    /// Judges the hint <paramref name="cells"/> (from <see cref="BoardHint.Choose"/>, empty when it found none) for the
    /// position <paramref name="s"/>; a replaced hint's cells are written over them.
    /// </summary>
    public HintVerdict Judge(BoardState s, List<int> cells, bool piece)
    {
        // A board still settling (a caterpillar pouring, scissors in flight) is judged once it rests.
        if (_solver.Unsupported.Count > 0 || s.IsOver || !s.IsAtRest)
            return HintVerdict.Kept;
        _key.Clear();
        s.AppendKey(_key);
        string key = _key.ToString();
        if (key != _judged)
        {
            _judged = key;
            _verdict = JudgeAfresh(s, cells, piece);
        }
        if (_verdict == HintVerdict.Replaced)
        {
            cells.Clear();
            cells.AddRange(_route);
        }
        return _verdict;
    }

    private enum Outcome
    {
        StillWinnable,
        DeadEnd,
        NotPlayed,
        Unknown,
    }

    private HintVerdict JudgeAfresh(BoardState s, List<int> cells, bool piece)
    {
        // A block's onboarding move is the level's own lesson; it is shown as written.
        if (piece)
            return HintVerdict.Kept;
        var outcome = cells.Count > 0 ? Play(s, cells) : Outcome.NotPlayed;
        if (outcome is Outcome.StillWinnable or Outcome.Unknown)
            return HintVerdict.Kept;
        var way = _solver.Solve(s, MaxStates);
        if (!way.Solved)
            return Proven(way) ? HintVerdict.CannotWin : HintVerdict.Kept;
        // A hint that cannot be played (a tied caterpillar's) or none at all loses nothing: it stays as it was.
        if (outcome == Outcome.NotPlayed || way.Drags.Count == 0)
            return HintVerdict.Kept;
        var first = way.Drags[0];
        _route.Clear();
        _route.Add(_solver.Board.CellAt(first.Grab));
        _route.AddRange(first.Through.Select(_solver.Board.CellAt));
        return HintVerdict.Replaced;
    }

    /// <summary>Plays the hint's route and says whether the position it leaves can still be won.</summary>
    private Outcome Play(BoardState s, List<int> cells)
    {
        var b = _solver.Board;
        var drag = new SolutionDrag(b.Coord(cells[0]), cells.Skip(1).Select(b.Coord).ToList());
        var (after, result) = _solver.Play(s, drag);
        if (!result.Grabbed)
            return Outcome.NotPlayed;
        if (after.IsComplete)
            return Outcome.StillWinnable;
        if (after.FailReason is not null)
            return Outcome.DeadEnd;
        var rest = _solver.Solve(after, MaxStates);
        return rest.Solved ? Outcome.StillWinnable : Proven(rest) ? Outcome.DeadEnd : Outcome.Unknown;
    }

    /// <summary>A search that stopped before its bound tried every position it could reach.</summary>
    private static bool Proven(LevelSolver.Result r) => !r.Solved && r.StatesExplored < MaxStates;
}
