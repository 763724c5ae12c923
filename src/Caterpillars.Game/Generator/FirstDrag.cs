using System.Text;

namespace Caterpillars.Game;

/// <summary>
/// Whether some caterpillar can pour in with the level's very first drag: every way one end can be pulled from the
/// start, stepping forward or backing up within the one drag, on the rules core's own steps.
/// </summary>
internal static class FirstDrag
{
    public static bool CanPour(BoardState start)
    {
        var seen = new HashSet<string>();
        var queue = new Queue<BoardState>();
        var key = new StringBuilder();
        for (int cat = 0; cat < start.CaterpillarCount; cat++)
        {
            if (start.PhaseOf(cat) != CaterpillarPhase.Resting)
                continue;
            for (int e = 0; e < (start.CellsOf(cat).Length > 1 ? 2 : 1); e++)
            {
                var grab = new BoardEdit(start);
                if (grab.Grab(cat, e == 0).Refused)
                    continue;
                if (grab.State.PhaseOf(cat) == CaterpillarPhase.Pouring)
                    return true;
                seen.Clear();
                queue.Clear();
                queue.Enqueue(grab.State);
                while (queue.Count > 0)
                {
                    var s = queue.Dequeue();
                    if (s.IsOver)
                        continue;
                    bool fromStart = s.FromStart(cat);
                    var tries = s.Board.NeighboursOf(s.EndOf(cat, fromStart));
                    foreach (int n in tries)
                    {
                        var step = new BoardEdit(s);
                        if (step.Step(n).Refused)
                            continue;
                        if (step.State.PhaseOf(cat) == CaterpillarPhase.Pouring)
                            return true;
                        key.Clear();
                        step.State.AppendKey(key);
                        if (seen.Add(key.ToString()))
                            queue.Enqueue(step.State);
                    }
                }
            }
        }
        return false;
    }
}
