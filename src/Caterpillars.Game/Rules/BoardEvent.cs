namespace Caterpillars.Game;

/// <summary>What a step made happen, for the scene to show.</summary>
public enum BoardEventKind : byte
{
    /// <summary>A caterpillar was grabbed (<see cref="BoardEvent.Cat"/>), or a moving piece (<see cref="BoardEvent.Value"/>, its rule in By).</summary>
    Grabbed,

    /// <summary>A grab or a step was refused; <see cref="BoardEvent.Value"/> is the <see cref="RefusalKind"/>, By the rule that refused.</summary>
    Refused,

    /// <summary>A held caterpillar moved one cell (forward, or backing up).</summary>
    Moved,

    Released,

    /// <summary>A moving piece slid one cell (Value: the piece).</summary>
    Slid,

    /// <summary>A caterpillar started to pour into the hole on Cell.</summary>
    Poured,

    /// <summary>Block Value of a pouring caterpillar (counted from the front) is wholly in.</summary>
    BlockIn,

    /// <summary>A caterpillar is wholly in, and its hole on Cell is sealed.</summary>
    Sealed,

    /// <summary>A cocoon on Cell let the next block of caterpillar Cat out (Value: what it still holds).</summary>
    LetOut,

    /// <summary>A caterpillar hidden in Cat came out: it is caterpillar Value.</summary>
    Emerged,

    /// <summary>An obstacle on Cell lost a point and holds on (Value: what it has left, or the colour it lost).</summary>
    Weakened,

    /// <summary>An obstacle on Cell is gone.</summary>
    Broken,

    /// <summary>A gate on Cell turned shut (Value 1) or open (Value 0).</summary>
    Flipped,

    /// <summary>An obstacle started counting (Value: which of its kind).</summary>
    Lit,

    /// <summary>An obstacle stopped counting for good (Value: which).</summary>
    Defused,

    /// <summary>An obstacle went off (Value: which).</summary>
    Exploded,

    /// <summary>Something carried by Cat set off toward another obstacle (Value: which; Cell: the target's cell).</summary>
    Launched,

    /// <summary>An obstacle holding Cat was cut away (Value: which).</summary>
    Cut,

    /// <summary>Nothing is left to grab: the level is won.</summary>
    Won,

    /// <summary>Every caterpillar that goes in is in.</summary>
    Completed,

    /// <summary>The level is lost (Value: the index of its <see cref="LvlFailReason"/>).</summary>
    Lost,
}

/// <summary>One thing a step made happen: its kind, the caterpillar and cell it concerns, a value, and the rule behind it.</summary>
public readonly record struct BoardEvent(BoardEventKind Kind, int Cat = -1, int Cell = -1, int Value = 0, ObstacleRule? By = null);
