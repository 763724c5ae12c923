using System.Collections.Concurrent;
using Caterpillars.Game;

namespace Caterpillars.Tests.Levels;

/// <summary>
/// The hint never leads into a dead end: on every shipped level that can be measured, over a spread of its reachable
/// positions, the move the hint shows (its own choice, or the move put in its place) leaves a position that can still
/// be won, and a position that cannot be won any more is said to be so. The largest levels are sampled by random walks.
/// </summary>
public class HintGuardTests
{
    /// <summary>Positions looked at per level, spread evenly over the ones the level reaches: winnable ones and dead ends.</summary>
    private const int WinnableSample = 12, DeadEndSample = 4;

    [Fact]
    public void On_every_shipped_level_the_hint_leads_to_a_position_that_can_still_be_won()
    {
        var failures = new ConcurrentBag<string>();
        int judged = 0, replaced = 0, lost = 0;
        // The biggest boards first, one level to a thread at a time, so that none is left to finish alone.
        var levels = CatalogueSolutionTests.Catalogue.Value.All.OrderByDescending(l => l.Data.AllGridCellData.Length).ToList();
        Parallel.ForEach(Partitioner.Create(levels, EnumerablePartitionerOptions.NoBuffering), level =>
        {
            var solver = new LevelSolver(level.Data);
            if (solver.Unsupported.Count > 0)
                return;
            if (solver.Start().DependsOnClock())
                return; // the bomb levels: the same board at another moment is another position, too many to know
            var graph = PositionGraph.Build(solver, WholeGraphUpTo);
            if (!graph.Complete)
            {
                Walked(level, solver, failures, ref judged);
                return;
            }
            var winnable = graph.Winnable();
            var index = new Dictionary<string, int>();
            for (int i = 0; i < graph.Count; i++)
                index[solver.Key(graph.Positions[i])] = i;
            var open = Enumerable.Range(0, graph.Count).Where(i => !graph.Won[i] && graph.Positions[i].State.FailReason is null).ToList();
            var guard = new HintGuard(level.Data);
            var cells = new List<int>();
            string name = Path.GetFileName(level.File);
            foreach (int p in Spread(open.Where(i => winnable[i]).ToList(), WinnableSample).Concat(Spread(open.Where(i => !winnable[i]).ToList(), DeadEndSample)))
            {
                var s = graph.Positions[p].State;
                bool found = BoardHint.Choose(s, cells, out bool piece);
                var verdict = guard.Judge(s, cells, piece);
                Interlocked.Increment(ref judged);
                if (verdict == HintVerdict.Replaced)
                    Interlocked.Increment(ref replaced);
                if (!winnable[p])
                {
                    Interlocked.Increment(ref lost);
                    if (verdict != HintVerdict.CannotWin)
                        failures.Add($"{name}: position {p} cannot be won, but the hint says {verdict}");
                    continue;
                }
                if (verdict == HintVerdict.CannotWin)
                {
                    failures.Add($"{name}: position {p} can be won, but the hint says it cannot");
                    continue;
                }
                if (!found && verdict == HintVerdict.Kept)
                    continue;
                var b = solver.Board;
                var (after, result) = solver.Play(s, new SolutionDrag(b.Coord(cells[0]), cells.Skip(1).Select(b.Coord).ToList()));
                if (!result.Grabbed || after.IsComplete)
                    continue;
                if (!index.TryGetValue(solver.Key(new LevelSolver.Paced { State = after }), out int to) || !winnable[to])
                    failures.Add($"{name}: from position {p} the hint ({verdict}) {string.Join(" ", cells.Select(b.Coord))} leads into a dead end");
            }
        });
        Assert.True(failures.IsEmpty, string.Join(Environment.NewLine, failures.Take(20)));
        // The sample holds both kinds of position, and some hints that had to give way.
        Assert.True(lost > 0 && replaced > 0, $"judged {judged}, replaced {replaced}, dead ends {lost}");
    }

    /// <summary>
    /// A level with more positions than this is not walked whole: positions met on seeded random walks from the start
    /// are judged instead, and the solver says which can still be won.
    /// </summary>
    private const int WholeGraphUpTo = 40_000;

    /// <summary>Positions judged on such a level: each costs the solver a search or two on a big board.</summary>
    private const int WalkedSample = 5;

    private static void Walked(LevelDefinition level, LevelSolver solver, ConcurrentBag<string> failures, ref int judged)
    {
        var rng = new Random(Path.GetFileName(level.File).Length);
        var guard = new HintGuard(level.Data);
        var cells = new List<int>();
        var b = solver.Board;
        for (int walk = 0; walk < WalkedSample; walk++)
        {
            var p = new LevelSolver.Paced { State = solver.Start() };
            for (int step = rng.Next(1, 30); step > 0 && !p.State.IsOver; step--)
            {
                var next = solver.Successors(p).Select(x => x.Next).Where(n => n.State.FailReason is null).ToList();
                if (next.Count == 0)
                    break;
                p = next[rng.Next(next.Count)];
            }
            var s = p.State;
            if (s.IsOver)
                continue;
            var now = solver.Solve(s, HintGuard.MaxStates);
            if (!now.Solved && now.StatesExplored >= HintGuard.MaxStates)
                continue; // the solver cannot tell
            bool found = BoardHint.Choose(s, cells, out bool piece);
            var verdict = guard.Judge(s, cells, piece);
            Interlocked.Increment(ref judged);
            string name = Path.GetFileName(level.File);
            if (!now.Solved)
            {
                if (verdict != HintVerdict.CannotWin)
                    failures.Add($"{name}: a walked position cannot be won, but the hint says {verdict}");
                continue;
            }
            if (verdict == HintVerdict.CannotWin)
                failures.Add($"{name}: a walked position can be won, but the hint says it cannot");
            if (!found && verdict == HintVerdict.Kept)
                continue;
            var (after, result) = solver.Play(s, new SolutionDrag(b.Coord(cells[0]), cells.Skip(1).Select(b.Coord).ToList()));
            if (result.Grabbed && !after.IsComplete && (after.FailReason is not null || !solver.Solve(after, HintGuard.MaxStates).Solved))
                failures.Add($"{name}: from a walked position the hint ({verdict}) {string.Join(" ", cells.Select(b.Coord))} may lead into a dead end");
        }
    }

    private static IEnumerable<int> Spread(List<int> items, int count) =>
        items.Count <= count ? items : Enumerable.Range(0, count).Select(k => items[(int)((long)k * items.Count / count)]);
}
