using System.Globalization;
using System.Numerics;
using Caterpillars.Game;

namespace Caterpillars.Desktop;

/// <summary>
/// Synthetic mouse input for scripted runs: each drag waits until the board is at rest, presses on a cell, moves the
/// pointer through the listed cells and lets go. The pointer goes through the same mouse path a real hand would.
/// </summary>
internal sealed class ScriptedMouse
{
    private const int HoldFrames = 3;
    private const int FramesPerCell = 8;
    private readonly Queue<SolutionDrag> _drags;
    private readonly List<Vector2> _points = new();
    private int _frame;
    private bool _active;

    public ScriptedMouse(IEnumerable<SolutionDrag> drags) => _drags = new Queue<SolutionDrag>(drags);

    public bool Finished => _drags.Count == 0 && !_active;

    /// <summary>Parses "x,y>x,y x,y …": the grabbed cell, then the cells to drag through.</summary>
    public static SolutionDrag? Parse(string text)
    {
        static GridCoord? Cell(string s)
        {
            var p = s.Trim().Trim('(', ')').Split(',');
            return p.Length == 2 && int.TryParse(p[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int x)
                                 && int.TryParse(p[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int y)
                ? new GridCoord(x, y)
                : null;
        }
        var halves = text.Split('>');
        if (halves.Length > 2 || Cell(halves[0]) is not { } grab)
            return null;
        var through = new List<GridCoord>();
        if (halves.Length == 2)
        {
            foreach (var part in halves[1].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (Cell(part) is not { } c)
                    return null;
                through.Add(c);
            }
        }
        return new SolutionDrag(grab, through);
    }

    /// <summary>The pointer for this frame: screen position (bottom-left origin) and whether the button is down.</summary>
    public (Vector2 Position, bool Held) Next(GameHost host)
    {
        if (!_active)
        {
            if (_drags.Count == 0 || !host.Current(() => AtRest(host)))
                return (_points.Count > 0 ? _points[^1] : Vector2.Zero, false);
            Plan(host, _drags.Dequeue());
            _active = true;
            _frame = 0;
        }
        int i = _frame++;
        if (i < _points.Count)
            return (_points[i], true);
        // A few frames with the button up, then the next drag may start.
        if (i < _points.Count + HoldFrames)
            return (_points[^1], false);
        _active = false;
        return (_points[^1], false);
    }

    private static bool AtRest(GameHost host)
    {
        var grid = host.Grid;
        return grid is not null
               && InGameManager.Instance.GetCurInGameState() == InGameState.InGame
               && grid.CheckIfCaterpillarsAreIdleOrInHole()
               && !grid.HasActivePull();
    }

    private void Plan(GameHost host, SolutionDrag drag)
    {
        _points.Clear();
        var cells = new List<GridCoord> { drag.Grab };
        cells.AddRange(drag.Through);
        var screen = cells.Select(c => host.Current(() => ScreenOf(host, c))).ToList();
        for (int k = 0; k < HoldFrames; k++)
            _points.Add(screen[0]);
        for (int c = 1; c < screen.Count; c++)
        {
            for (int k = 1; k <= FramesPerCell; k++)
                _points.Add(Vector2.Lerp(screen[c - 1], screen[c], k / (float)FramesPerCell));
        }
        for (int k = 0; k < HoldFrames; k++)
            _points.Add(screen[^1]);
    }

    private static Vector2 ScreenOf(GameHost host, GridCoord c)
    {
        var grid = host.Grid!;
        var cells = grid.GetAllGridCells2DArr();
        if (c.X < 0 || c.Y < 0 || c.X >= cells.GetLength(0) || c.Y >= cells.GetLength(1))
            return Vector2.Zero;
        var p = host.Scene.MainCamera!.WorldToScreenPoint(cells[c.X, c.Y].WorldPos);
        return new Vector2(p.X, p.Y);
    }
}
