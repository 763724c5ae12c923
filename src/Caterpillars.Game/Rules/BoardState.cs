using System.Text;

namespace Caterpillars.Game;

/// <summary>Where a caterpillar is in its life.</summary>
public enum CaterpillarPhase : byte
{
    /// <summary>Lying on its cells; it may be grabbed.</summary>
    Resting,

    /// <summary>Grabbed: one end follows the finger.</summary>
    Held,

    /// <summary>Pouring into its hole, block after block; its cells are free already.</summary>
    Pouring,

    /// <summary>Wholly in its hole.</summary>
    In,
}

/// <summary>How a level stands.</summary>
public enum BoardOutcome : byte
{
    InPlay,

    /// <summary>Nothing is left to grab: the last caterpillars may still be pouring in, but nothing can lose the level.</summary>
    Won,

    /// <summary>Every caterpillar that goes in is in.</summary>
    Complete,

    Lost,
}

/// <summary>
/// One position of a level: where every caterpillar lies and how far it has poured, which holes are taken or sealed,
/// what the obstacles' rules keep (each its own slice of numbers), how many caterpillars have started to pour (the
/// turn count), the level's clock, what is being dragged, and whether the level is won or lost. A position is a
/// value: a step (<see cref="BoardEdit"/>) works on a copy and leaves the position it started from as it was. It is
/// kept in a few flat arrays sized once for its board, so that a copy is a handful of array copies and the game can
/// step from one to another every frame without making anything new.
/// </summary>
public sealed class BoardState
{
    /// <summary>A hole cell's state: open (or no hole), taken by a caterpillar on its way in, or sealed (floor).</summary>
    internal const byte HoleOpen = 0, HoleTaken = 1, HoleSealed = 2;

    // What each caterpillar keeps, CatFields numbers each.
    private const int FColour = 0, FLength = 1, FHeld = 2, FHole = 3, FLetOut = 4, FBlocksIn = 5, FPhase = 6, FFlags = 7, CatFields = 8;
    private const int FlagFaceAtStart = 1, FlagFromStart = 2;

    internal readonly int[] CatData;
    internal readonly int[] Chains;
    internal readonly float[] PourTimes;
    internal readonly int[] Occupant;
    internal readonly byte[] HoleStates;
    internal readonly int[] RuleInts;
    internal readonly float[] RuleFloats;
    internal int[] Trail;
    internal int TrailLength;
    internal int CatCount;
    internal int Turns;
    internal int GoneIn;
    internal float ClockTime;
    internal bool IsStarted;
    internal BoardOutcome Result;
    internal LvlFailReason? LostFor;
    internal int Dragged = -1;
    internal ObstacleRule? PieceRule;
    internal int Piece = -1;

    /// <summary>An empty position of the board, to copy positions into.</summary>
    public BoardState(LevelBoard board)
    {
        Board = board;
        CatData = new int[board.CaterpillarSlots * CatFields];
        Chains = new int[board.CaterpillarSlots * board.ChainCapacity];
        PourTimes = new float[board.CaterpillarSlots];
        Occupant = new int[board.CellCount];
        HoleStates = new byte[board.CellCount];
        RuleInts = new int[board.RuleIntCount];
        RuleFloats = new float[board.RuleFloatCount];
        Trail = Array.Empty<int>();
    }

    public LevelBoard Board { get; }

    /// <summary>A copy that nothing else shares.</summary>
    public BoardState Clone()
    {
        var s = new BoardState(Board);
        CopyInto(s);
        return s;
    }

    /// <summary>Makes <paramref name="into"/> (a position of the same board) this position, without making anything new.</summary>
    public void CopyInto(BoardState into)
    {
        if (into.Board != Board)
            throw new ArgumentException("a position can only be copied into one of the same board", nameof(into));
        int cats = CatCount;
        Array.Copy(CatData, into.CatData, cats * CatFields);
        int cap = Board.ChainCapacity;
        for (int c = 0; c < cats; c++)
            Array.Copy(Chains, c * cap, into.Chains, c * cap, CatData[c * CatFields + FLength]);
        Array.Copy(PourTimes, into.PourTimes, cats);
        Array.Copy(Occupant, into.Occupant, Occupant.Length);
        Array.Copy(HoleStates, into.HoleStates, HoleStates.Length);
        Array.Copy(RuleInts, into.RuleInts, RuleInts.Length);
        Array.Copy(RuleFloats, into.RuleFloats, RuleFloats.Length);
        if (into.Trail.Length < TrailLength)
            into.Trail = new int[Math.Max(TrailLength, Trail.Length)];
        Array.Copy(Trail, into.Trail, TrailLength);
        into.TrailLength = TrailLength;
        into.CatCount = cats;
        into.Turns = Turns;
        into.GoneIn = GoneIn;
        into.ClockTime = ClockTime;
        into.IsStarted = IsStarted;
        into.Result = Result;
        into.LostFor = LostFor;
        into.Dragged = Dragged;
        into.PieceRule = PieceRule;
        into.Piece = Piece;
    }

    internal static BoardState StartOf(LevelBoard board, int[] held, bool[] faces)
    {
        var s = new BoardState(board);
        var data = board.Level;
        foreach (var cells in board.StartCaterpillars)
        {
            int cat = s.AddCaterpillar(data.AllGridCellData[cells[0]].SpawnColorType, cells, faces[s.CatCount]);
            s.SetHeld(cat, held[cat]);
        }
        foreach (var r in board.Rules)
            r.Start(s);
        return s;
    }

    // ---- Caterpillars ----

    public int CaterpillarCount => CatCount;

    public int ColourOf(int cat) => CatData[cat * CatFields + FColour];

    /// <summary>Blocks out of any cocoon: those on its cells, or, pouring, on their way into the hole.</summary>
    public int LengthOf(int cat) => CatData[cat * CatFields + FLength] + CatData[cat * CatFields + FLetOut];

    /// <summary>Cells it lies on, or lay on when it started to pour: from its first end to its other end.</summary>
    public ReadOnlySpan<int> CellsOf(int cat) => Chains.AsSpan(cat * Board.ChainCapacity, CatData[cat * CatFields + FLength]);

    public int CellOf(int cat, int block) => Chains[cat * Board.ChainCapacity + block];

    public int EndOf(int cat, bool fromStart) => fromStart ? CellOf(cat, 0) : CellOf(cat, CatData[cat * CatFields + FLength] - 1);

    /// <summary>The block right behind an end.</summary>
    public int SecondOf(int cat, bool fromStart) => fromStart ? CellOf(cat, 1) : CellOf(cat, CatData[cat * CatFields + FLength] - 2);

    /// <summary>Blocks a cocoon under its last cell still holds.</summary>
    public int HeldOf(int cat) => CatData[cat * CatFields + FHeld];

    public CaterpillarPhase PhaseOf(int cat) => (CaterpillarPhase)CatData[cat * CatFields + FPhase];

    public bool IsOnBoard(int cat) => PhaseOf(cat) is CaterpillarPhase.Resting or CaterpillarPhase.Held;

    /// <summary>Whether its face (its main head) is its first end.</summary>
    public bool FaceAtStart(int cat) => (CatData[cat * CatFields + FFlags] & FlagFaceAtStart) != 0;

    /// <summary>Held or pouring: whether its first end is the one held, or the one that led it in.</summary>
    public bool FromStart(int cat) => (CatData[cat * CatFields + FFlags] & FlagFromStart) != 0;

    /// <summary>Pouring or in: its hole; else -1.</summary>
    public int HoleOf(int cat) => CatData[cat * CatFields + FHole];

    /// <summary>Pouring: seconds since it started to pour.</summary>
    public float PourTimeOf(int cat) => PourTimes[cat];

    /// <summary>Pouring: blocks its cocoon has let out after it since it started to pour; they follow it in.</summary>
    public int LetOutWhilePouring(int cat) => CatData[cat * CatFields + FLetOut];

    /// <summary>Pouring: blocks wholly in, counted from the front.</summary>
    public int BlocksInOf(int cat) => CatData[cat * CatFields + FBlocksIn];

    internal int AddCaterpillar(int colour, ReadOnlySpan<int> cells, bool faceAtStart)
    {
        int cat = CatCount++;
        int b = cat * CatFields;
        Array.Clear(CatData, b, CatFields);
        CatData[b + FColour] = colour;
        CatData[b + FLength] = cells.Length;
        CatData[b + FHole] = -1;
        CatData[b + FFlags] = faceAtStart ? FlagFaceAtStart : 0;
        PourTimes[cat] = 0f;
        cells.CopyTo(Chains.AsSpan(cat * Board.ChainCapacity));
        foreach (int c in cells)
            Occupant[c] = cat + 1;
        return cat;
    }

    internal void SetHeld(int cat, int held) => CatData[cat * CatFields + FHeld] = held;

    internal void SetPhase(int cat, CaterpillarPhase phase, bool fromStart)
    {
        CatData[cat * CatFields + FPhase] = (int)phase;
        ref int flags = ref CatData[cat * CatFields + FFlags];
        flags = fromStart ? flags | FlagFromStart : flags & ~FlagFromStart;
    }

    internal void SetHole(int cat, int hole) => CatData[cat * CatFields + FHole] = hole;

    internal void SetPour(int cat, float time, int letOut, int blocksIn)
    {
        PourTimes[cat] = time;
        CatData[cat * CatFields + FLetOut] = letOut;
        CatData[cat * CatFields + FBlocksIn] = blocksIn;
    }

    internal Span<int> ChainOf(int cat) => Chains.AsSpan(cat * Board.ChainCapacity, CatData[cat * CatFields + FLength]);

    /// <summary>Lengthens a chain by one cell after its last.</summary>
    internal void Append(int cat, int cell)
    {
        int len = CatData[cat * CatFields + FLength]++;
        Chains[cat * Board.ChainCapacity + len] = cell;
    }

    // ---- The level ----

    /// <summary>Caterpillars that have started to pour so far: the turn count that flips the gates.</summary>
    public int TurnCount => Turns;

    /// <summary>Caterpillars wholly in their holes.</summary>
    public int CaterpillarsIn => GoneIn;

    /// <summary>Seconds on the level's clock: it starts at the first grab and stops once the level is won or lost.</summary>
    public float Clock => ClockTime;

    /// <summary>Whether anything has been grabbed yet.</summary>
    public bool Started => IsStarted;

    public float TimeLeft => Board.TimeLimit - ClockTime;

    public BoardOutcome Outcome => Result;

    public bool IsWon => Result is BoardOutcome.Won or BoardOutcome.Complete;

    public bool IsComplete => Result == BoardOutcome.Complete;

    /// <summary>Why the level is lost, or null.</summary>
    public LvlFailReason? FailReason => Result == BoardOutcome.Lost ? LostFor : null;

    /// <summary>Won or lost: no step changes the board any more (pours under way still finish).</summary>
    public bool IsOver => Result != BoardOutcome.InPlay;

    /// <summary>The caterpillar being dragged, or -1.</summary>
    public int DraggedCaterpillar => Dragged;

    /// <summary>The moving piece being dragged (a moving block) and its rule, or (null, -1).</summary>
    public (ObstacleRule? Rule, int Piece) DraggedPiece => (PieceRule, Piece);

    /// <summary>The caterpillar on a cell, or -1.</summary>
    public int CaterpillarOn(int cell) => Occupant[cell] - 1;

    /// <summary>Which block of its caterpillar stands on a cell (counted from the first end), or -1.</summary>
    public int BlockOn(int cell)
    {
        int cat = Occupant[cell] - 1;
        return cat < 0 ? -1 : CellsOf(cat).IndexOf(cell);
    }

    /// <summary>
    /// Whether something still happens here as time passes: the clock runs, or a caterpillar pours, or a rule has
    /// something under way. Otherwise passing time changes nothing.
    /// </summary>
    public bool RunsWithTime()
    {
        if (IsStarted && Result == BoardOutcome.InPlay)
            return true;
        for (int cat = 0; cat < CatCount; cat++)
        {
            if (PhaseOf(cat) == CaterpillarPhase.Pouring)
                return true;
        }
        foreach (var r in Board.Rules)
        {
            if (r.IsBusy(this))
                return true;
        }
        return false;
    }

    // ---- Holes ----

    /// <summary>Whether the cell still holds a hole: open or taken, not yet sealed.</summary>
    public bool IsHole(int cell) => Board.HoleColours[cell] >= 0 && HoleStates[cell] != HoleSealed;

    public bool IsHoleTaken(int cell) => Board.HoleColours[cell] >= 0 && HoleStates[cell] != HoleOpen;

    public bool IsHoleSealed(int cell) => Board.HoleColours[cell] >= 0 && HoleStates[cell] == HoleSealed;

    /// <summary>Whether a rule keeps a hole shut now (ice on it, its gate shut).</summary>
    public bool IsHoleClosed(int hole)
    {
        foreach (var r in Board.Rules)
        {
            if (r.ClosesHole(this, hole))
                return true;
        }
        return false;
    }

    /// <summary>A hole that takes a caterpillar now: not taken, and no rule keeps it shut.</summary>
    public bool IsOpenHole(int cell) => Board.HoleColours[cell] >= 0 && HoleStates[cell] == HoleOpen && !IsHoleClosed(cell);

    public bool IsOpenHoleFor(int cell, int colour) => Board.HoleColours[cell] == colour && IsOpenHole(cell);

    /// <summary>The hole a front end on <paramref name="front"/> pours into: its own cell, then its neighbours in order; -1.</summary>
    public int TargetHole(int front, int colour)
    {
        if (IsOpenHoleFor(front, colour))
            return front;
        foreach (int n in Board.Neighbours[front])
        {
            if (IsOpenHoleFor(n, colour))
                return n;
        }
        return -1;
    }

    // ---- Cells ----

    /// <summary>
    /// Whether a block of <paramref name="colour"/> may enter the cell (-1 asks for any colour, and colour paths let
    /// it): no wall, no block, no hole, nothing a caterpillar is about to come out on, and no obstacle against it.
    /// </summary>
    public bool IsFree(int cell, int colour)
    {
        if (Board.Walls[cell] || Occupant[cell] != 0 || IsHole(cell))
            return false;
        if (!Board.Guarded[cell])
            return true;
        foreach (var r in Board.EntryRules)
        {
            if (r.BlocksEntry(this, cell, colour) || r.ClaimsCell(this, cell))
                return false;
        }
        return true;
    }

    /// <summary>Whether a caterpillar is about to come out on the cell (one hidden in a pouring one, a cocoon's next block).</summary>
    public bool IsClaimed(int cell)
    {
        if (!Board.Guarded[cell])
            return false;
        foreach (var r in Board.EntryRules)
        {
            if (r.ClaimsCell(this, cell))
                return true;
        }
        return false;
    }

    /// <summary>Whether some cell is free for a block of any colour.</summary>
    public bool HasFreeCell()
    {
        for (int i = 0; i < Board.CellCount; i++)
        {
            if (IsFree(i, -1))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Where the tail goes when the end backs onto its second block with no trail behind the tail: straight on behind
    /// the tail, else the tail's only free neighbour; -1 when there is no such room.
    /// </summary>
    public int RoomBehindTail(int tail, int next, int colour)
    {
        var t = Board.Coord(tail);
        var d = Board.Coord(next);
        int straight = Board.CellAt(new GridCoord(2 * t.X - d.X, 2 * t.Y - d.Y));
        if (straight >= 0 && Board.IsNeighbour(tail, straight) && IsFree(straight, colour))
            return straight;
        int only = -1, count = 0;
        foreach (int n in Board.Neighbours[tail])
        {
            if (!IsFree(n, colour))
                continue;
            count++;
            only = n;
        }
        return count == 1 ? only : -1;
    }

    // ---- Caterpillars ----

    /// <summary>Whether an end is a head: every end is, but an end a cocoon still holds.</summary>
    public bool IsHead(int cat, bool fromStart) => fromStart || CatData[cat * CatFields + FLength] == 1 || HeldOf(cat) == 0;

    /// <summary>Why an end cannot be grabbed now, or no refusal.</summary>
    public Refusal WhyNotGrab(int cat, bool fromStart)
    {
        if (Result != BoardOutcome.InPlay)
            return new Refusal(RefusalKind.Over);
        if (Dragged >= 0 || PieceRule is not null)
            return new Refusal(RefusalKind.Busy);
        if (PhaseOf(cat) != CaterpillarPhase.Resting)
            return new Refusal(RefusalKind.NotResting);
        return HeldBy(cat, fromStart) is { } rule ? new Refusal(RefusalKind.HeldByObstacle, rule) : default;
    }

    /// <summary>The first rule that holds an end where it is (ice, a rope, a cocoon), or null.</summary>
    public ObstacleRule? HeldBy(int cat, bool fromStart)
    {
        foreach (var r in Board.Rules)
        {
            if (r.HoldsEnd(this, cat, fromStart))
                return r;
        }
        return null;
    }

    /// <summary>Whether no caterpillar is held or on its way into a hole: then the level can be judged lost.</summary>
    public bool CaterpillarsAtRest
    {
        get
        {
            for (int cat = 0; cat < CatCount; cat++)
            {
                if (PhaseOf(cat) is CaterpillarPhase.Held or CaterpillarPhase.Pouring)
                    return false;
            }
            return true;
        }
    }

    /// <summary>Nothing for the player to wait for: no caterpillar held or pouring, nothing dragged, no obstacle busy.</summary>
    public bool IsAtRest
    {
        get
        {
            if (!CaterpillarsAtRest || PieceRule is not null)
                return false;
            foreach (var r in Board.Rules)
            {
                if (r.IsBusy(this))
                    return false;
            }
            return true;
        }
    }

    /// <summary>
    /// Whether a drag could still change the board: some end can be grabbed and pours at once, steps onto a free
    /// neighbour or backs up with room behind its tail, or some moving piece can slide.
    /// </summary>
    public bool CanAnythingMove()
    {
        for (int cat = 0; cat < CatCount; cat++)
        {
            if (PhaseOf(cat) != CaterpillarPhase.Resting)
                continue;
            int colour = ColourOf(cat);
            int cells = CellsOf(cat).Length;
            for (int e = 0; e < (cells > 1 ? 2 : 1); e++)
            {
                bool fromStart = e == 0;
                if (!IsHead(cat, fromStart) || HeldBy(cat, fromStart) is not null)
                    continue;
                int end = EndOf(cat, fromStart);
                if (TargetHole(end, colour) >= 0)
                    return true;
                foreach (int n in Board.Neighbours[end])
                {
                    if (IsFree(n, colour))
                        return true;
                }
                if (cells >= 2 && !ForbidsBackUp(cat) && RoomBehindTail(EndOf(cat, !fromStart), SecondOf(cat, !fromStart), colour) >= 0)
                    return true;
            }
        }
        foreach (var r in Board.Rules)
        {
            for (int p = 0; p < r.PieceCount(this); p++)
            {
                if (r.CanSlide(this, p, 1, 0) || r.CanSlide(this, p, -1, 0) || r.CanSlide(this, p, 0, 1) || r.CanSlide(this, p, 0, -1))
                    return true;
            }
        }
        return false;
    }

    /// <summary>Whether the held caterpillar's end may back onto its second block now: over its trail, or into room behind its tail.</summary>
    public bool CanBackUp(int cat)
    {
        if (Dragged != cat || CellsOf(cat).Length < 2 || ForbidsBackUp(cat))
            return false;
        if (TrailLength > 0)
            return true;
        bool fromStart = FromStart(cat);
        return RoomBehindTail(EndOf(cat, !fromStart), SecondOf(cat, !fromStart), ColourOf(cat)) >= 0;
    }

    internal bool ForbidsBackUp(int cat)
    {
        foreach (var r in Board.Rules)
        {
            if (r.ForbidsBackUp(this, cat))
                return true;
        }
        return false;
    }

    /// <summary>
    /// No cell free for any colour, and no free head beside an open hole of its colour: with every cell taken, a way to
    /// a hole is a single step.
    /// </summary>
    public bool IsOutOfMoves()
    {
        if (HasFreeCell())
            return false;
        for (int cat = 0; cat < CatCount; cat++)
        {
            if (!IsOnBoard(cat))
                continue;
            int colour = ColourOf(cat);
            for (int e = 0; e < (CellsOf(cat).Length > 1 ? 2 : 1); e++)
            {
                bool fromStart = e == 0;
                if (!IsHead(cat, fromStart) || IsEndPinned(cat, fromStart))
                    continue;
                foreach (int n in Board.Neighbours[EndOf(cat, fromStart)])
                {
                    if (IsOpenHoleFor(n, colour))
                        return false;
                }
            }
        }
        return true;
    }

    /// <summary>Whether an end is pinned where it lies: a pinned head is no way out.</summary>
    public bool IsEndPinned(int cat, bool fromStart) => IsPinnedCell(EndOf(cat, fromStart));

    /// <summary>Whether whatever lies on a cell is pinned there by an obstacle.</summary>
    public bool IsPinnedCell(int cell)
    {
        foreach (var r in Board.Rules)
        {
            if (r.PinsCell(this, cell))
                return true;
        }
        return false;
    }

    /// <summary>Whether some rule still counts the clock (a lit bomb on a caterpillar still on the board).</summary>
    public bool DependsOnClock()
    {
        foreach (var r in Board.Rules)
        {
            if (r.DependsOnClock(this))
                return true;
        }
        return false;
    }

    /// <summary>
    /// The whole position as one text, caterpillars in their own order (the solver's key also takes twins as one):
    /// for a caller that only asks whether the board still stands where it stood.
    /// </summary>
    public void AppendKey(StringBuilder sb)
    {
        for (int i = 0; i < CatCount; i++)
        {
            AppendCaterpillarKey(i, sb);
            sb.Append('|');
        }
        AppendBoardKey(sb);
    }

    /// <summary>
    /// One caterpillar's share of a text that two positions share exactly when they are the same position to the solver
    /// (the solver puts the shares together): its cells (a chain and its reverse are one unless a cocoon holds an end),
    /// what it still has in its cocoon and what the rules keep on it; 'x' once it is off the board.
    /// </summary>
    public void AppendCaterpillarKey(int i, StringBuilder sb)
    {
        if (!IsOnBoard(i))
        {
            sb.Append('x');
            return;
        }
        var c = CellsOf(i);
        int held = HeldOf(i);
        bool reverse = held == 0 && c[^1] < c[0];
        for (int k = 0; k < c.Length; k++)
            sb.Append((char)(33 + c[reverse ? c.Length - 1 - k : k]));
        if (held > 0)
            sb.Append('+').Append(held);
        foreach (var r in Board.Rules)
            r.AppendKey(this, i, sb);
    }

    /// <summary>The board's share of that text: the taken holes and what the rules keep on the board. The clock is the caller's to add.</summary>
    public void AppendBoardKey(StringBuilder sb)
    {
        // The taken holes also tell how many caterpillars of each colour have gone in, which is all that ice, stones,
        // colour stones and gates depend on.
        foreach (int h in Board.HoleCells)
        {
            if (HoleStates[h] != HoleOpen)
                sb.Append((char)(33 + h));
        }
        foreach (var r in Board.Rules)
            r.AppendKey(this, sb);
    }

    /// <summary>Whether some rule keeps something to this caterpillar in particular (<see cref="ObstacleRule.KeepsTo"/>).</summary>
    public bool IsKeptTo(int cat)
    {
        foreach (var r in Board.Rules)
        {
            if (r.KeepsTo(this, cat))
                return true;
        }
        return false;
    }
}

/// <summary>Why a step was refused.</summary>
public enum RefusalKind : byte
{
    None,
    Over,
    Busy,
    NotResting,
    NotHeld,
    HeldByObstacle,
    NotNext,
    NotFree,
    NoRoom,
    CannotSlide,
}

/// <summary>A refused step, and the obstacle's rule that refused it when one did.</summary>
public readonly record struct Refusal(RefusalKind Kind, ObstacleRule? By = null)
{
    public bool Refused => Kind != RefusalKind.None;
}
