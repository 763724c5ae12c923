namespace Caterpillars.Game;

/// <summary>
/// How one kind of obstacle is shown on a board: what it puts on the cells, holes and caterpillars when the board is
/// built, and how it plays what its rule's events say (a thaw, a flip, a cut). It reads its rule's share of the
/// position and decides nothing of its own. Each look lives beside its kind's components, one look per rule.
/// </summary>
public abstract class ObstacleLook
{
    /// <summary>The rule it shows, on the board it was made for.</summary>
    public ObstacleRule Rule { get; internal set; } = null!;

    internal abstract Type RuleType { get; }

    /// <summary>Puts the kind's pieces on the board, once its cells and caterpillars are built.</summary>
    public virtual void Build(GridManager grid) { }

    /// <summary>A hole has been built on a cell (the floor is laid after the board).</summary>
    public virtual void OnHoleBuilt(GridManager grid, GridCell cell, PlatformCellHole hole) { }

    /// <summary>Plays one event of its rule.</summary>
    public virtual void OnEvent(GridManager grid, in BoardEvent e) { }

    public virtual void OnLevelComplete(GridManager grid) { }

    /// <summary>The colour of a caterpillar hidden in one, for its drawing, or -1.</summary>
    public virtual int HiddenColourOf(BoardState s, int cat) => -1;

    /// <summary>Whether something of its kind rides on the middle of a block (the drawing keeps a colour mark off it).</summary>
    public virtual bool CarriesMiddleRider(int cat, int block) => false;
}

/// <summary>A look of the rule <typeparamref name="TRule"/>.</summary>
public abstract class ObstacleLook<TRule> : ObstacleLook where TRule : ObstacleRule
{
    internal override Type RuleType => typeof(TRule);

    protected TRule R => (TRule)Rule;
}

/// <summary>Every look the game knows, found once in the assembly, each for the rule it shows.</summary>
public static class ObstacleLooks
{
    private static readonly Dictionary<Type, Type> ForRule = typeof(ObstacleLook).Assembly.GetTypes()
        .Where(t => t.IsSubclassOf(typeof(ObstacleLook)) && !t.IsAbstract)
        .ToDictionary(t => ((ObstacleLook)Activator.CreateInstance(t)!).RuleType);

    /// <summary>A fresh look for every rule on the board that has one, in the board's order of rules.</summary>
    public static ObstacleLook[] For(LevelBoard board)
    {
        var looks = new List<ObstacleLook>();
        foreach (var rule in board.RulesOnBoard)
        {
            if (!ForRule.TryGetValue(rule.GetType(), out var type))
                continue;
            var look = (ObstacleLook)Activator.CreateInstance(type)!;
            look.Rule = rule;
            looks.Add(look);
        }
        return looks.ToArray();
    }
}
