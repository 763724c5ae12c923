using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// What must hold on the board after every frame, whatever the player does. On the rules core: every caterpillar on
/// the board lies on neighbouring cells in chain order, and a cell is taken by exactly the caterpillar lying on it. In
/// the scene: every caterpillar shows a block for each of its cells, each on the cell the core has it on. And: the
/// timer never goes below zero, a completed board has no coloured caterpillar left, and every caterpillar comes to
/// rest within <see cref="SettleSeconds"/> once nobody can be holding it (the finger is up, or a screen or pop-up
/// covers the board).
/// </summary>
/// <remarks>The soak test and the benchmark's soak mode share this; checking a frame allocates nothing.</remarks>
public sealed class BoardInvariants
{
    /// <summary>Longest time a caterpillar may keep moving once let go: a crawl plus the slowest pour into a hole.</summary>
    public const float SettleSeconds = 5f;

    private float _unheldSince = -1f;
    private bool _pointerWasDown;

    /// <summary>Forgets the time since the board was last held (a new run, or a new level).</summary>
    public void Reset()
    {
        _unheldSince = -1f;
        _pointerWasDown = false;
    }

    /// <summary>
    /// Checks the current board after a frame. <paramref name="pointerDown"/> tells whether the player's finger or
    /// mouse button is down in this frame. Returns what is wrong, or null.
    /// </summary>
    public string? Check(GameHost host, bool pointerDown)
    {
        var scene = host.Scene;
        scene.MakeCurrent();
        var grid = GameBoardManager.Instance.GetCurGridMgr();
        if (grid?.Board is null)
            return null;
        float now = scene.Clock.Time;
        var s = grid.State;

        if (CheckCore(s) is { } coreFault)
            return coreFault;

        var caterpillars = grid.GetAllCaterpillars();
        if (caterpillars.Count != s.CaterpillarCount)
            return $"the board shows {caterpillars.Count} of its {s.CaterpillarCount} caterpillars";
        for (int i = 0; i < caterpillars.Count; i++)
        {
            if (s.IsOnBoard(i) && CheckView(grid, caterpillars[i]) is { } fault)
                return fault;
        }

        if (TimeToSolveManager.Instance.TimeToSolveLeft < 0f)
            return $"the timer shows {TimeToSolveManager.Instance.TimeToSolveLeft:F3} s left";

        if (InGameManager.Instance.GetCurInGameState() == InGameState.LevelComplete)
        {
            for (int i = 0; i < caterpillars.Count; i++)
            {
                var c = caterpillars[i];
                if (c.CurCaterpillarType == CaterpillarType.Collectible && c.GetCurCaterpillarState() != CaterpillarState.InHole)
                    return $"the level is complete but {c} is still on the board";
            }
        }

        // A press counts as holding the board in its own frame, even when what it did at once (a grab beside an open
        // hole pours the caterpillar in, and may win the level) has already taken the board out of the player's hands.
        bool pressed = pointerDown && !_pointerWasDown;
        _pointerWasDown = pointerDown;
        bool unheld = !pressed && (!pointerDown || !PlayerInput.Instance.IsBoardTakingInput());
        if (!unheld)
        {
            _unheldSince = -1f;
            return null;
        }
        if (_unheldSince < 0f)
            _unheldSince = now;
        if (now - _unheldSince < SettleSeconds)
            return null;
        for (int i = 0; i < caterpillars.Count; i++)
        {
            var c = caterpillars[i];
            var state = c.GetCurCaterpillarState();
            if (state is not (CaterpillarState.Idle or CaterpillarState.InHole))
                return $"{c} has not come to rest {SettleSeconds:F0} s after the board was let go";
        }
        return null;
    }

    /// <summary>The core's own bookkeeping: chains of neighbouring cells, each cell taken by the caterpillar on it.</summary>
    private static string? CheckCore(BoardState s)
    {
        var board = s.Board;
        for (int cat = 0; cat < s.CaterpillarCount; cat++)
        {
            if (!s.IsOnBoard(cat))
                continue;
            var cells = s.CellsOf(cat);
            for (int j = 0; j < cells.Length; j++)
            {
                int on = s.CaterpillarOn(cells[j]);
                if (on != cat)
                    return $"caterpillar {cat}: cell {Cell(board, cells[j])} is taken by caterpillar {on}";
                if (j > 0 && !board.IsNeighbour(cells[j - 1], cells[j]))
                    return $"caterpillar {cat}: chain blocks {j - 1} and {j} stand on {Cell(board, cells[j - 1])} and {Cell(board, cells[j])}, which are not neighbours";
            }
        }
        for (int cell = 0; cell < board.CellCount; cell++)
        {
            int on = s.CaterpillarOn(cell);
            if (on >= 0 && (!s.IsOnBoard(on) || s.CellsOf(on).IndexOf(cell) < 0))
                return $"cell {Cell(board, cell)} is taken by caterpillar {on}, which does not lie there";
        }
        return null;
    }

    /// <summary>A caterpillar on the board shows one block on each of its cells, in chain order, linked from its head.</summary>
    private static string? CheckView(GridManager grid, Caterpillar c)
    {
        var s = grid.State;
        var cells = s.CellsOf(c.Index);
        var blocks = c.GetBlocksInSnake();
        if (blocks.Count != cells.Length)
            return $"{c}: it shows {blocks.Count} of its {cells.Length} blocks";
        for (int j = 0; j < blocks.Count; j++)
        {
            var shownOn = blocks[j].GetCurGridCell();
            if (shownOn?.Index != cells[j])
                return $"{c}: block {j} is shown on {(shownOn is null ? "no cell" : Cell(s.Board, shownOn.Index))} but lies on {Cell(s.Board, cells[j])}";
        }
        var heads = c.GetHeadsInSnake();
        if (heads.Count > 0 && heads[0].GetPullingBlocks().Count != blocks.Count)
            return $"{c}: its chain from a head has {heads[0].GetPullingBlocks().Count} of its {blocks.Count} blocks";
        return null;
    }

    private static string Cell(LevelBoard board, int cell)
    {
        var at = board.Coord(cell);
        return $"({at.X},{at.Y})";
    }
}
