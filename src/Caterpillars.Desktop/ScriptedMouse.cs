using System.Globalization;
using System.Numerics;
using Caterpillars.Game;

namespace Caterpillars.Desktop;

/// <summary>
/// Synthetic mouse input for scripted runs: each drag waits until the board is at rest (and has arrived), presses on a cell, moves the
/// pointer through the listed cells and lets go. The pointer goes through the same mouse path a real hand would.
/// </summary>
internal sealed class ScriptedMouse
{
    private const int HoldFrames = 3;
    private const int FramesPerCell = 8;
    private readonly Queue<Step> _steps;

    /// <summary>A scripted gesture: a drag over board cells, or a tap at a point of the window given as fractions of its size from the top-left.</summary>
    public sealed record Step(SolutionDrag? Drag, Vector2? Tap, EditorKey? Key = null);
    private readonly List<Vector2> _points = new();
    private int _frame;
    private bool _active;

    public ScriptedMouse(IEnumerable<Step> steps) => _steps = new Queue<Step>(steps);

    /// <summary>Puts steps before the ones still to come (the editor's replay of a solution).</summary>
    public void Interject(IEnumerable<Step> steps)
    {
        var rest = _steps.ToList();
        _steps.Clear();
        foreach (var s in steps.Concat(rest))
            _steps.Enqueue(s);
    }

    public bool Finished => _steps.Count == 0 && !_active;

    /// <summary>The level editor the keys go to, and whose rest the steps wait for while it is open.</summary>
    public LevelEditor? Editor { get; set; }

    /// <summary>
    /// Why the script stopped, when a drag named a cell off the board it was to be played on; every later step is
    /// dropped with it. Cells are checked against the board shown when the drag is due, the one they are meant for.
    /// </summary>
    public string? Refusal { get; private set; }

    /// <summary>Parses "x,y>x,y x,y …" (the grabbed cell, then the cells to drag through) or "@fx,fy" (a tap at a fraction of the window).</summary>
    public static Step? ParseStep(string text)
    {
        if (text.StartsWith("key:", StringComparison.Ordinal))
            return EditorKey.Parse(text["key:".Length..]) is { } key ? new Step(null, null, key) : null;
        if (text.StartsWith('@'))
        {
            var p = text[1..].Split(',');
            return p.Length == 2 && float.TryParse(p[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float fx)
                                 && float.TryParse(p[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float fy)
                                 && fx is >= 0 and <= 1 && fy is >= 0 and <= 1
                ? new Step(null, new Vector2(fx, fy))
                : null;
        }
        return Parse(text) is { } drag ? new Step(drag, null) : null;
    }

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
            if (_steps.Count == 0)
                return (_points.Count > 0 ? _points[^1] : Vector2.Zero, false);
            var step = _steps.Peek();
            if (step.Key is { } key)
            {
                if (!host.Current(() => EditorAtRest(host)))
                    return (_points.Count > 0 ? _points[^1] : Vector2.Zero, false);
                host.Current(() =>
                {
                    Editor?.QueueKey(key);
                    return 0;
                });
                _steps.Dequeue();
                var at = _points.Count > 0 ? _points[^1] : Vector2.Zero;
                _points.Clear();
                for (int k = 0; k < HoldFrames; k++)
                    _points.Add(at);
                _active = true;
                // The key is pressed with the button up: the frames only give the editor time to take it.
                _frame = _points.Count;
                return (at, false);
            }
            if (step.Drag is { } drag)
            {
                if (!host.Current(() => AtRest(host)))
                    return (_points.Count > 0 ? _points[^1] : Vector2.Zero, false);
                if (host.Current(() => OffBoard(host, drag)) is { } problem)
                {
                    Refusal = problem;
                    _steps.Clear();
                    return (_points.Count > 0 ? _points[^1] : Vector2.Zero, false);
                }
                Plan(host, drag);
            }
            else
            {
                PlanTap(host, step.Tap!.Value);
            }
            _steps.Dequeue();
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

    /// <summary>The editor is open and waits for nothing; without an editor, the board is at rest.</summary>
    private bool EditorAtRest(GameHost host) =>
        Editor is { Mode: not EditorMode.Closed } editor ? editor.IsAtRest : AtRest(host);

    private bool AtRest(GameHost host)
    {
        if (Editor is { Mode: EditorMode.Editing } editor)
            return editor.IsAtRest && host.Grid is not null;
        var grid = host.Grid;
        return grid is not null
               && InGameManager.Instance.GetCurInGameState() == InGameState.InGame
               && grid.IsAtRest()
               && !BoardEntrance.Instance.IsPlaying
               // A feature's pop-up would take the press: the drag waits until it is closed.
               && !FeaturePopUpManager.Instance.IsFeaturePopUpOpen;
    }

    private static string? OffBoard(GameHost host, SolutionDrag drag)
    {
        var cells = host.Grid!.GetAllGridCells2DArr();
        int w = cells.GetLength(0), h = cells.GetLength(1);
        foreach (var c in drag.Through.Prepend(drag.Grab))
        {
            if (c.X < 0 || c.Y < 0 || c.X >= w || c.Y >= h)
                return $"--drag cell {c} is off the {w} × {h} board";
        }
        return null;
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

    private void PlanTap(GameHost host, Vector2 fraction)
    {
        _points.Clear();
        var screen = host.Scene.Screen;
        var p = new Vector2(fraction.X * screen.Width, (1f - fraction.Y) * screen.Height);
        for (int k = 0; k < HoldFrames; k++)
            _points.Add(p);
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
