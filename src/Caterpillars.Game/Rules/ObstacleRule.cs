using System.Text;

namespace Caterpillars.Game;

/// <summary>
/// The rule one kind of obstacle plays on one board. It keeps its own share of the state (its counts, phases and
/// places, copied before it is written), answers the board's questions (may a block enter this cell, is this hole
/// shut, may this end be grabbed), reacts to what happens (a grab, a step, a pour, a caterpillar in, time passing),
/// and may lose the level for a reason of its own. The board asks every rule on it in turn; a rule answers only for
/// what it holds.
/// </summary>
public abstract class ObstacleRule
{
    /// <summary>Its place among the board's rules, and where its numbers start in a position.</summary>
    internal int Index, IntBase, FloatBase;

    // ---- Its share of the state ----

    /// <summary>How many whole numbers and how many fractions it keeps in every position.</summary>
    internal virtual int IntSlots => 0;

    internal virtual int FloatSlots => 0;

    /// <summary>Sets its numbers in the start position.</summary>
    internal virtual void Start(BoardState start) { }

    protected int Get(BoardState s, int i) => s.RuleInts[IntBase + i];

    protected float GetFloat(BoardState s, int i) => s.RuleFloats[FloatBase + i];

    /// <summary>Sets one of its numbers in the position a step is making (or, at the start, in the start position).</summary>
    protected void Set(BoardState making, int i, int value) => making.RuleInts[IntBase + i] = value;

    protected void SetFloat(BoardState making, int i, float value) => making.RuleFloats[FloatBase + i] = value;

    // ---- What the board asks ----

    /// <summary>
    /// Marks the cells where it may ever keep a block out (of its own colour or of any); the board asks it about those
    /// cells only. A rule whose obstacles move marks every cell.
    /// </summary>
    internal virtual void MarkGuardedCells(bool[] guarded) { }

    /// <summary>Whether a block of <paramref name="colour"/> may not enter the cell because of it (-1: any colour).</summary>
    public virtual bool BlocksEntry(BoardState s, int cell, int colour) => false;

    /// <summary>Whether a caterpillar is about to come out on the cell: then nothing may enter it, a moving piece neither.</summary>
    public virtual bool ClaimsCell(BoardState s, int cell) => false;

    /// <summary>Whether it keeps a live hole shut now.</summary>
    public virtual bool ClosesHole(BoardState s, int hole) => false;

    /// <summary>Whether it keeps an end from being grabbed now.</summary>
    public virtual bool HoldsEnd(BoardState s, int cat, bool fromStart) => false;

    /// <summary>Whether it pins whatever lies on a cell: an end there is no way out of a full board either.</summary>
    public virtual bool PinsCell(BoardState s, int cell) => false;

    /// <summary>What a drag replay says when this rule keeps the end on <paramref name="end"/>, grabbed at <paramref name="grabbed"/>, from being taken.</summary>
    public virtual string HeldText(GridCoord end, GridCoord grabbed) => $"the end on {end} cannot be grabbed";

    /// <summary>Whether it keeps a caterpillar from backing up now.</summary>
    public virtual bool ForbidsBackUp(BoardState s, int cat) => false;

    /// <summary>What a drag replay says when this rule keeps the caterpillar from backing onto <paramref name="onto"/>.</summary>
    public virtual string BackUpText(GridCoord onto) => $"the caterpillar cannot back up onto {onto}";

    /// <summary>Whether a caterpillar never goes in and the level does not wait for it.</summary>
    public virtual bool StaysForGood(BoardState s, int cat) => false;

    /// <summary>Whether it still leaves something to grab though every caterpillar is in or pouring (one hidden in a pouring one).</summary>
    public virtual bool LeavesWork(BoardState s) => false;

    /// <summary>Whether it has something under way that the player waits for (scissors flying to a rope).</summary>
    public virtual bool IsBusy(BoardState s) => false;

    /// <summary>Whether the level's clock still matters to it (a lit bomb on a caterpillar still on the board).</summary>
    public virtual bool DependsOnClock(BoardState s) => false;

    /// <summary>Why the level is lost with the board at rest, by this rule, or null.</summary>
    public virtual LvlFailReason? FailsAtRest(BoardState s) => null;

    /// <summary>Caterpillars hidden inside one that will come out when it goes in.</summary>
    public virtual int CaterpillarsInside(BoardState s, int cat) => 0;

    /// <summary>Caterpillars it may add to the board in the course of the level, at most.</summary>
    public virtual int CaterpillarsAddedAtMost => 0;

    /// <summary>Caterpillars it will add that have to go in, counted at the start.</summary>
    public virtual int CaterpillarsToCollectLater(BoardState start) => 0;

    /// <summary>
    /// Whether it keeps something to this caterpillar in particular (a bomb or scissors it carries, a rope on it, one
    /// hidden in it, a cocoon still holding some of it): then it is no stand-in for another of its colour, and two
    /// positions that swap them are not the same.
    /// </summary>
    public virtual bool KeepsTo(BoardState s, int cat) => false;

    /// <summary>What it keeps on one caterpillar that tells two positions apart.</summary>
    public virtual void AppendKey(BoardState s, int cat, StringBuilder sb) { }

    /// <summary>What it keeps on the board that tells two positions apart.</summary>
    public virtual void AppendKey(BoardState s, StringBuilder sb) { }

    // ---- What it does when something happens ----

    /// <summary>The level's first grab.</summary>
    public virtual void OnFirstGrab(BoardEdit e) { }

    /// <summary>A held caterpillar has stepped forward one cell.</summary>
    public virtual void OnStepped(BoardEdit e, int cat) { }

    /// <summary>A caterpillar has started to pour into its hole (the turn count has just gone up).</summary>
    public virtual void OnPour(BoardEdit e, int cat) { }

    /// <summary>A pouring caterpillar has gone on pouring (its pour time has grown).</summary>
    public virtual void OnPourProgress(BoardEdit e, int cat) { }

    /// <summary>A caterpillar is wholly in its hole, and the hole is sealed.</summary>
    public virtual void OnCaterpillarIn(BoardEdit e, int cat) { }

    /// <summary>Time has passed; <paramref name="clockRuns"/> when the level's clock ran with it.</summary>
    public virtual void OnTime(BoardEdit e, float seconds, bool clockRuns) { }

    /// <summary>The level is won.</summary>
    public virtual void OnWon(BoardEdit e) { }

    // ---- Pieces the player slides (moving blocks) ----

    public virtual int PieceCount(BoardState s) => 0;

    /// <summary>What a piece is called in a drag replay's messages.</summary>
    public virtual string PieceName => "piece";

    /// <summary>The piece with a tile on a cell, or -1.</summary>
    public virtual int PieceAt(BoardState s, int cell) => -1;

    /// <summary>The cell a piece is anchored on (one of its tiles).</summary>
    public virtual int PieceCell(BoardState s, int piece) => -1;

    /// <summary>Whether a piece can slide one cell by (dx, dy) in shown coordinates.</summary>
    public virtual bool CanSlide(BoardState s, int piece, int dx, int dy) => false;

    internal virtual void Slide(BoardEdit e, int piece, int dx, int dy) { }

    /// <summary>The held piece is let go where it was slid to.</summary>
    internal virtual void Drop(BoardEdit e, int piece) { }

    /// <summary>A move of one of its pieces that the onboarding hint shows, from a cell to a cell, or null.</summary>
    public virtual (int From, int To)? PendingHint(BoardState s) => null;
}
