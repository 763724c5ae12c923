namespace Caterpillars.Game;

/// <summary>How a pour goes in time: the blocks crawl in one cell length apart at the crawl speed, each then sinks for a tenth of a second.</summary>
public static class PourTiming
{
    /// <summary>Seconds a block takes to crawl one cell.</summary>
    public const float CellTime = Constants.GridCellSize / Constants.BlockMoveSpeed;

    /// <summary>A moment within this of another counts as it: the pour's times are sums of frame times.</summary>
    public const float Slack = 1e-4f;

    /// <summary>When block <paramref name="rank"/> (0 the front) reaches the middle of the hole.</summary>
    public static float Arrival(int rank) => CellTime * (rank + 1);

    /// <summary>When block <paramref name="rank"/> is wholly in, its sink done.</summary>
    public static float In(int rank) => Arrival(rank) + Constants.BlockSinkDuration;

    public static bool HasCome(float time, float moment) => time + Slack >= moment;
}

/// <summary>
/// The rules of a step, written once for the game, the solver and everything else: a grab, the held end moving one
/// cell (forward onto a free neighbour, or backing onto its second block), a release, a moving piece sliding one cell,
/// and time passing. An edit works on a copy of the position it starts from (<see cref="State"/>); the obstacles'
/// rules are called at each happening and may change their share of it; what happens is told in events. Once the
/// steps are made, <see cref="State"/> is the new position.
/// </summary>
public sealed class BoardEdit
{
    private BoardState _s;
    private List<BoardEvent>? _events;

    /// <summary>Starts an edit on a new copy of <paramref name="from"/>.</summary>
    public BoardEdit(BoardState from, List<BoardEvent>? events = null)
    {
        _s = from.Clone();
        _events = events;
    }

    /// <summary>An edit to start with <see cref="Begin"/>, reused from step to step.</summary>
    public BoardEdit(LevelBoard board)
    {
        _s = new BoardState(board);
    }

    private BoardEdit(BoardState inPlace, List<BoardEvent>? events, bool _)
    {
        _s = inPlace;
        _events = events;
    }

    /// <summary>Judges a start position where it stands (a board may be won or lost before any move).</summary>
    internal static void JudgeStart(BoardState start) => new BoardEdit(start, null, true).Evaluate();

    /// <summary>Starts again on <paramref name="into"/>, made a copy of <paramref name="from"/>; events go to <paramref name="events"/>.</summary>
    public void Begin(BoardState from, BoardState into, List<BoardEvent>? events)
    {
        from.CopyInto(into);
        _s = into;
        _events = events;
    }

    /// <summary>The position being made.</summary>
    public BoardState State => _s;

    private LevelBoard Board => _s.Board;

    /// <summary>Tells the scene what happened.</summary>
    public void Emit(BoardEvent e) => _events?.Add(e);

    // ---- Steps ----

    /// <summary>
    /// Grabs an end of a resting caterpillar. The level's first grab starts its clock. The grab takes
    /// <paramref name="seconds"/> (the solver's pace); a head that lies beside an open hole of its colour then pours in
    /// at once. Refused when the level is over, something is held already, the caterpillar is not resting, or an
    /// obstacle holds the end.
    /// </summary>
    public Refusal Grab(int cat, bool fromStart, float seconds = 0f)
    {
        var s = _s;
        var refusal = s.WhyNotGrab(cat, fromStart);
        if (!refusal.Refused && !s.IsHead(cat, fromStart))
            refusal = new Refusal(RefusalKind.NotResting);
        if (refusal.Refused)
        {
            Emit(new BoardEvent(BoardEventKind.Refused, cat, s.EndOf(cat, fromStart), (int)refusal.Kind, refusal.By));
            return refusal;
        }
        s.Dragged = cat;
        s.TrailLength = 0;
        s.SetPhase(cat, CaterpillarPhase.Held, fromStart);
        Emit(new BoardEvent(BoardEventKind.Grabbed, cat, s.EndOf(cat, fromStart)));
        TouchFirst();
        Pass(seconds);
        if (s.Result == BoardOutcome.InPlay)
            TryPour(cat);
        Evaluate();
        return default;
    }

    /// <summary>
    /// Moves the held caterpillar's end into <paramref name="into"/>: onto a free neighbour, the body following its
    /// trail (a cocoon may let the next block out behind), or back onto its second block, the tail going back over the
    /// cells it left in this drag, else straight on behind itself, else into its only free neighbour. The step takes
    /// <paramref name="seconds"/>; an end that comes to lie beside an open hole of its colour pours in.
    /// </summary>
    public Refusal Step(int into, float seconds = 0f)
    {
        var s = _s;
        int cat = s.Dragged;
        if (cat < 0)
            return new Refusal(RefusalKind.NotHeld);
        if (s.Result != BoardOutcome.InPlay)
            return new Refusal(RefusalKind.Over);
        bool fromStart = s.FromStart(cat);
        int colour = s.ColourOf(cat);
        int end = s.EndOf(cat, fromStart);
        if (into == end)
            return default;
        var chain = s.ChainOf(cat);
        if (chain.Length >= 2 && into == s.SecondOf(cat, fromStart))
        {
            foreach (var r in Board.Rules)
            {
                if (r.ForbidsBackUp(s, cat))
                    return Refuse(cat, into, new Refusal(RefusalKind.HeldByObstacle, r));
            }
            int room = s.TrailLength > 0 ? s.Trail[s.TrailLength - 1] : s.RoomBehindTail(s.EndOf(cat, !fromStart), s.SecondOf(cat, !fromStart), colour);
            if (room < 0)
                return Refuse(cat, into, new Refusal(RefusalKind.NoRoom));
            if (s.TrailLength > 0)
                s.TrailLength--;
            s.Occupant[end] = 0;
            s.Occupant[room] = cat + 1;
            BackUp(chain, fromStart, room);
        }
        else if (!Board.IsNeighbour(end, into))
        {
            return Refuse(cat, into, new Refusal(RefusalKind.NotNext));
        }
        else if (!s.IsFree(into, colour))
        {
            return Refuse(cat, into, new Refusal(RefusalKind.NotFree));
        }
        else
        {
            int tail = s.EndOf(cat, !fromStart);
            s.Occupant[tail] = 0;
            s.Occupant[into] = cat + 1;
            Forward(chain, fromStart, into);
            PushTrail(tail);
            Emit(new BoardEvent(BoardEventKind.Moved, cat, into));
            foreach (var r in Board.Rules)
                r.OnStepped(this, cat);
            return Finish(cat, seconds);
        }
        Emit(new BoardEvent(BoardEventKind.Moved, cat, into));
        return Finish(cat, seconds);
    }

    private Refusal Refuse(int cat, int cell, Refusal refusal)
    {
        Emit(new BoardEvent(BoardEventKind.Refused, cat, cell, (int)refusal.Kind, refusal.By));
        return refusal;
    }

    private Refusal Finish(int cat, float seconds)
    {
        Pass(seconds);
        if (_s.Result == BoardOutcome.InPlay)
            TryPour(cat);
        Evaluate();
        return default;
    }

    /// <summary>Lets the held caterpillar go: it rests where it lies.</summary>
    public void Release()
    {
        var s = _s;
        int cat = s.Dragged;
        if (cat < 0)
            return;
        s.Dragged = -1;
        s.TrailLength = 0;
        s.SetPhase(cat, CaterpillarPhase.Resting, false);
        Emit(new BoardEvent(BoardEventKind.Released, cat));
        Evaluate();
    }

    /// <summary>Grabs a piece the player slides (a moving block); the level's first grab starts its clock.</summary>
    public Refusal GrabPiece(ObstacleRule rule, int piece, float seconds = 0f)
    {
        var s = _s;
        if (s.Result != BoardOutcome.InPlay)
            return new Refusal(RefusalKind.Over);
        if (s.Dragged >= 0 || s.PieceRule is not null)
            return new Refusal(RefusalKind.Busy);
        s.PieceRule = rule;
        s.Piece = piece;
        Emit(new BoardEvent(BoardEventKind.Grabbed, Cell: rule.PieceCell(s, piece), Value: piece, By: rule));
        TouchFirst();
        Pass(seconds);
        Evaluate();
        return default;
    }

    /// <summary>Slides the held piece one cell by (dx, dy) in shown coordinates, where all its tiles fit.</summary>
    public Refusal Slide(int dx, int dy, float seconds = 0f)
    {
        var s = _s;
        if (s.PieceRule is not { } rule)
            return new Refusal(RefusalKind.NotHeld);
        if (s.Result != BoardOutcome.InPlay)
            return new Refusal(RefusalKind.Over);
        if (!rule.CanSlide(s, s.Piece, dx, dy))
        {
            var refusal = new Refusal(RefusalKind.CannotSlide, rule);
            Emit(new BoardEvent(BoardEventKind.Refused, Cell: rule.PieceCell(s, s.Piece), Value: (int)refusal.Kind, By: rule));
            return refusal;
        }
        rule.Slide(this, s.Piece, dx, dy);
        Emit(new BoardEvent(BoardEventKind.Slid, Cell: rule.PieceCell(s, s.Piece), Value: s.Piece, By: rule));
        Pass(seconds);
        Evaluate();
        return default;
    }

    public void ReleasePiece()
    {
        var s = _s;
        if (s.PieceRule is not { } rule)
            return;
        rule.Drop(this, s.Piece);
        Emit(new BoardEvent(BoardEventKind.Released, Cell: rule.PieceCell(s, s.Piece), Value: s.Piece, By: rule));
        s.PieceRule = null;
        s.Piece = -1;
        Evaluate();
    }

    /// <summary>
    /// Time passes: the level's clock runs (once something has been grabbed, until the level is won or lost), the
    /// rules count with it, and every pour goes on.
    /// </summary>
    public void Pass(float seconds)
    {
        if (seconds <= 0f)
            return;
        var s = _s;
        bool clockRuns = s.IsStarted && s.Result == BoardOutcome.InPlay;
        if (clockRuns)
        {
            s.ClockTime = MathF.Min(s.ClockTime + seconds, Board.TimeLimit);
            if (s.ClockTime >= Board.TimeLimit)
                Lose(LvlFailReason.TimeOut);
        }
        RunProcesses(seconds, clockRuns);
    }

    /// <summary>
    /// Lets everything under way run to its end, the clock standing still: every pour finishes (and whatever comes of
    /// it), every cut is made. The solver's player waits for this between drags within the time a drag costs.
    /// </summary>
    public void Settle() => RunProcesses(float.PositiveInfinity, clockRuns: false);

    private void RunProcesses(float seconds, bool clockRuns)
    {
        var s = _s;
        foreach (var r in Board.Rules)
            r.OnTime(this, seconds, clockRuns);
        for (int cat = 0; cat < s.CatCount; cat++)
        {
            if (s.PhaseOf(cat) == CaterpillarPhase.Pouring)
                GoOnPouring(cat, seconds);
        }
        // A hole may have opened beside the held end meanwhile (its ice gone): then it pours in.
        if (s.Dragged >= 0 && s.Result == BoardOutcome.InPlay)
            TryPour(s.Dragged);
        Evaluate();
    }

    // ---- What the rules may do ----

    /// <summary>Loses the level, unless it is already won or lost.</summary>
    public void Lose(LvlFailReason reason)
    {
        var s = _s;
        if (s.Result != BoardOutcome.InPlay)
            return;
        s.Result = BoardOutcome.Lost;
        s.LostFor = reason;
        Emit(new BoardEvent(BoardEventKind.Lost, Value: reason.Index));
    }

    /// <summary>A held caterpillar's cocoon on <paramref name="cell"/> lets its next block out behind the tail.</summary>
    public void GrowAtTail(int cat, int cell, ObstacleRule by)
    {
        var s = _s;
        s.Append(cat, cell);
        s.SetHeld(cat, s.HeldOf(cat) - 1);
        s.Occupant[cell] = cat + 1;
        // The cell the tail left is taken again: there is nothing to back into there.
        if (s.TrailLength > 0 && s.Trail[s.TrailLength - 1] == cell)
            s.TrailLength--;
        Emit(new BoardEvent(BoardEventKind.LetOut, cat, cell, s.HeldOf(cat), by));
    }

    /// <summary>A pouring caterpillar's cocoon lets its next block out after it, to follow it in.</summary>
    public void LetOutIntoPour(int cat, ObstacleRule by)
    {
        var s = _s;
        s.SetHeld(cat, s.HeldOf(cat) - 1);
        s.SetPour(cat, s.PourTimeOf(cat), s.LetOutWhilePouring(cat) + 1, s.BlocksInOf(cat));
        Emit(new BoardEvent(BoardEventKind.LetOut, cat, s.EndOf(cat, false), s.HeldOf(cat), by));
    }

    /// <summary>Puts a new caterpillar on the board (one that was hidden in another), resting.</summary>
    public int AddCaterpillar(int colour, ReadOnlySpan<int> cells, bool faceAtStart) => _s.AddCaterpillar(colour, cells, faceAtStart);

    // ---- The rules of the board itself ----

    private void TouchFirst()
    {
        var s = _s;
        if (s.IsStarted)
            return;
        s.IsStarted = true;
        foreach (var r in Board.Rules)
            r.OnFirstGrab(this);
    }

    private void PushTrail(int cell)
    {
        var s = _s;
        if (s.TrailLength == s.Trail.Length)
            Array.Resize(ref s.Trail, Math.Max(8, s.Trail.Length * 2));
        s.Trail[s.TrailLength++] = cell;
    }

    /// <summary>The held caterpillar's end lies on or beside an open hole of its colour: it starts to pour in.</summary>
    private bool TryPour(int cat)
    {
        var s = _s;
        bool fromStart = s.FromStart(cat);
        int hole = s.TargetHole(s.EndOf(cat, fromStart), s.ColourOf(cat));
        if (hole < 0)
            return false;
        s.HoleStates[hole] = BoardState.HoleTaken;
        s.Turns++;
        foreach (int c in s.CellsOf(cat))
            s.Occupant[c] = 0;
        s.SetPhase(cat, CaterpillarPhase.Pouring, fromStart);
        s.SetHole(cat, hole);
        s.SetPour(cat, 0f, 0, 0);
        s.Dragged = -1;
        s.TrailLength = 0;
        Emit(new BoardEvent(BoardEventKind.Poured, cat, hole));
        foreach (var r in Board.Rules)
            r.OnPour(this, cat);
        Evaluate();
        return true;
    }

    /// <summary>A pour goes on: blocks reach the hole and sink one after the other; the last one in seals the hole.</summary>
    private void GoOnPouring(int cat, float seconds)
    {
        var s = _s;
        float t = s.PourTimeOf(cat) + seconds;
        s.SetPour(cat, t, s.LetOutWhilePouring(cat), s.BlocksInOf(cat));
        foreach (var r in Board.Rules)
            r.OnPourProgress(this, cat);
        int length = s.LengthOf(cat);
        int blocksIn = s.BlocksInOf(cat);
        while (blocksIn < length && PourTiming.HasCome(t, PourTiming.In(blocksIn)))
        {
            Emit(new BoardEvent(BoardEventKind.BlockIn, cat, s.HoleOf(cat), blocksIn));
            blocksIn++;
        }
        s.SetPour(cat, t, s.LetOutWhilePouring(cat), blocksIn);
        if (blocksIn < length || s.HeldOf(cat) > 0)
            return;
        int hole = s.HoleOf(cat);
        s.SetPhase(cat, CaterpillarPhase.In, s.FromStart(cat));
        s.GoneIn++;
        s.HoleStates[hole] = BoardState.HoleSealed;
        Emit(new BoardEvent(BoardEventKind.Sealed, cat, hole));
        foreach (var r in Board.Rules)
            r.OnCaterpillarIn(this, cat);
    }

    /// <summary>
    /// Judges the level: complete when every caterpillar that goes in is in; won once nothing is left to grab (every
    /// such caterpillar in or pouring, nothing hidden left to come out); lost, with the board at rest, when no cell is
    /// free and no free head lies beside an open hole of its colour, or for a reason of a rule's own.
    /// </summary>
    private void Evaluate()
    {
        var s = _s;
        if (s.Result is BoardOutcome.Complete or BoardOutcome.Lost)
            return;
        bool allIn = true, allGoing = true;
        for (int cat = 0; cat < s.CatCount; cat++)
        {
            if (Board.StaysForGood(s, cat))
                continue;
            var phase = s.PhaseOf(cat);
            if (phase == CaterpillarPhase.In)
                continue;
            allIn = false;
            if (phase != CaterpillarPhase.Pouring)
                allGoing = false;
        }
        if (allGoing && s.Result == BoardOutcome.InPlay && !LeavesWork())
        {
            s.Result = BoardOutcome.Won;
            Emit(new BoardEvent(BoardEventKind.Won));
            foreach (var r in Board.Rules)
                r.OnWon(this);
        }
        if (allIn && s.Result == BoardOutcome.Won)
        {
            s.Result = BoardOutcome.Complete;
            Emit(new BoardEvent(BoardEventKind.Completed));
            return;
        }
        if (s.Result != BoardOutcome.InPlay || !s.CaterpillarsAtRest)
            return;
        if (s.IsOutOfMoves())
        {
            Lose(LvlFailReason.OutOfMoves);
            return;
        }
        foreach (var r in Board.Rules)
        {
            if (r.FailsAtRest(s) is { } reason)
            {
                Lose(reason);
                return;
            }
        }
    }

    private bool LeavesWork()
    {
        foreach (var r in Board.Rules)
        {
            if (r.LeavesWork(_s))
                return true;
        }
        return false;
    }

    /// <summary>The chain after its end steps into <paramref name="into"/>: the body follows.</summary>
    private static void Forward(Span<int> chain, bool fromStart, int into)
    {
        if (fromStart)
        {
            chain[..^1].CopyTo(chain[1..]);
            chain[0] = into;
        }
        else
        {
            chain[1..].CopyTo(chain);
            chain[^1] = into;
        }
    }

    /// <summary>The chain after its end backs onto its second block and the tail moves into <paramref name="behind"/>.</summary>
    private static void BackUp(Span<int> chain, bool fromStart, int behind)
    {
        if (fromStart)
        {
            chain[1..].CopyTo(chain);
            chain[^1] = behind;
        }
        else
        {
            chain[..^1].CopyTo(chain[1..]);
            chain[0] = behind;
        }
    }
}
