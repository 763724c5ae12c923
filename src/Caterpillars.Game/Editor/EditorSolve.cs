using System.Diagnostics;

namespace Caterpillars.Game;

/// <summary>What the solver found for the level being edited, and the lines the editor shows of it.</summary>
public sealed record EditorSolveResult(IReadOnlyList<SolutionDrag> Solution, GameDifficulty? Label, int? Time, IReadOnlyList<string> Lines);

/// <summary>
/// Solves the level being edited away from the frame loop: measures it on the solver's rules (fewest drags, steps,
/// parking, dead ends, the label and time the difficulty rule gives) and finds a fewest-drag solution. A level the
/// measure cannot take (too big, or with something the solver does not model) still gets a solution when one is found.
/// </summary>
public sealed class EditorSolve
{
    private readonly CancellationTokenSource _cancel = new();
    private readonly Task<EditorSolveResult> _task;

    public EditorSolve(LevelData data) => _task = Task.Run(() => Run(data, _cancel.Token));

    public bool IsDone => _task.IsCompleted;

    public EditorSolveResult Result => _task.GetAwaiter().GetResult();

    /// <summary>The level changed or the editor closed: the figures are no longer wanted.</summary>
    public void Cancel() => _cancel.Cancel();

    public static EditorSolveResult Run(LevelData data, CancellationToken cancel = default)
    {
        var clock = Stopwatch.StartNew();
        var m = LevelMeasure.Measure(data, cancel: cancel);
        string took = $"{clock.Elapsed.TotalSeconds:0.0} s";
        if (m.Measured)
        {
            var label = DifficultyRule.Label(m);
            int time = DifficultyRule.Time(m);
            return new EditorSolveResult(m.FewestDragSolution, label, time, new[]
            {
                $"Solved in {took}: {Counted.Of(m.FewestDrags, "drag")} at fewest, {Counted.Of(m.FewestSteps, "step")}",
                $"Parking {m.ParkingDrags}, dead ends {100 * m.DeadEndShare:0.0}%, first ends {m.WinningFirstEnds}/{m.FirstEnds}, first drags {m.WinningFirstDrags}/{m.FirstDrags}",
                $"{DifficultyRule.Points(m)} points: {LevelTools.LabelText(label)}, {time} s",
            });
        }
        if (m.NotMeasurable is null && m.Complete)
            return new EditorSolveResult(Array.Empty<SolutionDrag>(), null, null, new[] { $"No way to win it ({Counted.Of(m.Positions, "position")}, {took})" });
        if (cancel.IsCancellationRequested)
            return new EditorSolveResult(Array.Empty<SolutionDrag>(), null, null, new[] { "Solving stopped" });
        string why = m.NotMeasurable is { } not ? $"Not measurable: {not}" : $"Too big to measure fully (over {LevelMeasure.DefaultMaxPositions} positions)";
        var found = new LevelSolver(data).Solve();
        return found.Solved
            ? new EditorSolveResult(found.Drags, null, null, new[] { why, $"{found.Message} ({took}); label and time by hand" })
            : new EditorSolveResult(Array.Empty<SolutionDrag>(), null, null, new[] { why, found.Message });
    }
}
