namespace Caterpillars.Game;

/// <summary>What the level commands do: check level files or the catalogue, and look for a solution.</summary>
public static class LevelTools
{
    /// <summary>Parses and checks the given level files, or the whole catalogue when none are given; solutions are replayed.</summary>
    public static List<LevelProblem> Validate(IReadOnlyList<string> files, string catalogueDir)
    {
        var problems = new List<LevelProblem>();
        IEnumerable<LevelDefinition> levels;
        if (files.Count == 0)
        {
            var catalogue = LevelCatalogue.Load(catalogueDir, problems);
            levels = catalogue?.All ?? Enumerable.Empty<LevelDefinition>();
        }
        else
        {
            var parsed = new List<LevelDefinition>();
            foreach (var f in files)
            {
                var def = LevelFileParser.ParseFile(f, problems);
                if (def is not null)
                    parsed.Add(def);
            }
            levels = parsed;
        }
        problems.AddRange(SolutionProblems(levels));
        return problems;
    }

    /// <summary>What keeps each level from being known to be winnable: a missing solution, or one that does not win.</summary>
    public static List<LevelProblem> SolutionProblems(IEnumerable<LevelDefinition> levels)
    {
        var problems = new List<LevelProblem>();
        foreach (var def in levels)
            CheckSolution(def, problems);
        return problems;
    }

    /// <summary>A level ships the moves that win it; they are played on the solver's board.</summary>
    public static void CheckSolution(LevelDefinition def, List<LevelProblem> problems)
    {
        if (def.Solution.Count == 0)
        {
            problems.Add(new LevelProblem(def.File, 0, "no solution: add a 'solution:' section with the moves that win the level"));
            return;
        }
        var solver = new LevelSolver(def.Data);
        string? failure = solver.Replay(def.Solution);
        if (failure is not null)
            problems.Add(new LevelProblem(def.File, 0, "solution does not win: " + failure));
    }

    /// <summary>Runs the solver on one level file and describes what it found.</summary>
    public static string Solve(string file, out bool solved)
    {
        solved = false;
        var problems = new List<LevelProblem>();
        var def = LevelFileParser.ParseFile(file, problems);
        if (def is null)
            return string.Join(Environment.NewLine, problems);
        var result = new LevelSolver(def.Data).Solve();
        solved = result.Solved;
        if (!result.Solved)
            return $"{file}: {result.Message} ({Counted.Of(result.StatesExplored, "position")} tried)";
        var lines = new List<string> { $"{file}: {result.Message}, {Counted.Of(result.StatesExplored, "position")} tried", "solution:" };
        lines.AddRange(result.Drags.Select(d => "  " + d));
        lines.Add("end");
        return string.Join(Environment.NewLine, lines);
    }

    /// <summary>
    /// Measures the given level files, or the whole catalogue in play order when none are given: one line each.
    /// <paramref name="ok"/> is false when a file is broken or a level cannot be won.
    /// </summary>
    public static List<string> Stats(IReadOnlyList<string> files, string catalogueDir, out bool ok)
    {
        var problems = new List<LevelProblem>();
        var levels = new List<LevelDefinition>();
        if (files.Count == 0)
            levels.AddRange(LevelCatalogue.Load(catalogueDir, problems)?.All ?? Enumerable.Empty<LevelDefinition>());
        else
        {
            foreach (var f in files)
            {
                if (LevelFileParser.ParseFile(f, problems) is { } def)
                    levels.Add(def);
            }
        }
        var measures = new LevelMeasures[levels.Count];
        var needs = new IReadOnlyList<(string Feature, bool Needed)>[levels.Count];
        Parallel.For(0, levels.Count, i =>
        {
            measures[i] = LevelMeasure.Measure(levels[i].Data, plays: true);
            needs[i] = measures[i].Measured ? LevelFeatures.Needs(levels[i].Data, measures[i]) : Array.Empty<(string, bool)>();
        });
        var lines = problems.Select(p => p.ToString()).ToList();
        for (int i = 0; i < levels.Count; i++)
        {
            lines.Add(StatsLine(levels[i], measures[i]) + NeedsText(needs[i]));
            // Asked about particular files, also show a fewest-drag solution: the place to spot a shortcut.
            if (files.Count > 0 && measures[i].FewestDragSolution.Count > 0)
            {
                lines.Add("fewest-drag solution:");
                lines.AddRange(measures[i].FewestDragSolution.Select(d => "  " + d));
                lines.Add("end");
            }
        }
        ok = problems.Count == 0 && !measures.Any(CannotBeWon);
        return lines;
    }

    /// <summary>Which of the level's features its best play needs, and which it could do without ("idle").</summary>
    private static string NeedsText(IReadOnlyList<(string Feature, bool Needed)> needs)
    {
        var needed = needs.Where(n => n.Needed).Select(n => n.Feature).ToList();
        var idle = needs.Where(n => !n.Needed).Select(n => n.Feature).ToList();
        return (needed.Count > 0 ? "  needs " + string.Join(", ", needed) : "") + (idle.Count > 0 ? "  idle " + string.Join(", ", idle) : "");
    }

    /// <summary>The label as a level file writes it.</summary>
    public static string LabelText(GameDifficulty d) => d switch
    {
        GameDifficulty.Medium => "medium",
        GameDifficulty.Hard => "hard",
        GameDifficulty.VeryHard => "very-hard",
        _ => "easy",
    };

    /// <summary>The label a level file's word names ("very-hard"), or null for any other word.</summary>
    public static GameDifficulty? LabelFrom(string? word) =>
        Enum.GetValues<GameDifficulty>().Where(d => LabelText(d) == word).Select(d => (GameDifficulty?)d).FirstOrDefault();

    /// <summary>Every position was visited and none wins; a level too big to measure may still be winnable.</summary>
    private static bool CannotBeWon(LevelMeasures m) => m.NotMeasurable is null && m.Complete && !m.Winnable;

    private static string StatsLine(LevelDefinition def, LevelMeasures m)
    {
        string head = $"{Path.GetFileName(def.File),-28}";
        if (m.NotMeasurable is { } why)
            return $"{head} not measurable: {why}";
        if (!m.Complete)
            return $"{head} too big to measure fully: more than {LevelMeasure.DefaultMaxPositions} positions";
        if (CannotBeWon(m))
            return $"{head} cannot be won ({Counted.Of(m.Positions, "position")})";
        var label = DifficultyRule.Label(m);
        int time = DifficultyRule.Time(m);
        string labelNote = label == def.Data.CurGameDifficulty ? "" : $" (file: {LabelText(def.Data.CurGameDifficulty)})";
        string timeNote = time == (int)def.Data.TimeToSolve ? "" : $" (file: {def.Data.TimeToSolve:0} s)";
        return $"{head} drags {m.FewestDrags,2}  steps {m.FewestSteps,3}  parking {m.ParkingDrags}  dead ends {100 * m.DeadEndShare,4:0.0}%  " +
               $"first ends {m.WinningFirstEnds}/{m.FirstEnds} drags {m.WinningFirstDrags}/{m.FirstDrags}  positions {m.Positions,6}  points {DifficultyRule.Points(m)}  " +
               $"{LabelText(label)}{labelNote}, {time} s{timeNote}";
    }
}
