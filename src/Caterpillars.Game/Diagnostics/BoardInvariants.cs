using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// What must hold on the board after every frame, whatever the player does: no cell holds two blocks and every
/// block's cell points back at it, each caterpillar lies on adjacent cells in chain order, the timer never goes below
/// zero, a completed board has no coloured caterpillar left, and every caterpillar comes to rest within
/// <see cref="SettleSeconds"/> once nobody can be holding it (the finger is up, or a screen or pop-up covers the board).
/// </summary>
/// <remarks>The soak test and the benchmark's soak mode share this; checking a frame allocates nothing.</remarks>
public sealed class BoardInvariants
{
    /// <summary>Longest time a caterpillar may keep moving once let go: a crawl plus the slowest pour into a hole.</summary>
    public const float SettleSeconds = 5f;

    private float _unheldSince = -1f;

    /// <summary>Forgets the time since the board was last held (a new run, or a new level).</summary>
    public void Reset() => _unheldSince = -1f;

    /// <summary>
    /// Checks the current board after a frame. <paramref name="pointerDown"/> tells whether the player's finger or
    /// mouse button is down in this frame. Returns what is wrong, or null.
    /// </summary>
    public string? Check(GameHost host, bool pointerDown)
    {
        var scene = host.Scene;
        scene.MakeCurrent();
        var grid = GameBoardManager.Instance.GetCurGridMgr();
        if (grid is null)
            return null;
        float now = scene.Clock.Time;

        var cells = grid.GetAllGridCells();
        for (int i = 0; i < cells.Length; i++)
        {
            var cell = cells[i];
            var b = cell.CurBlock;
            if (b is not null && b.GetCurGridCell() != cell)
                return $"cell {Cell(cell)} holds a block that stands on {Cell(b.GetCurGridCell())}";
        }

        var caterpillars = grid.GetAllCaterpillars();
        for (int i = 0; i < caterpillars.Count; i++)
        {
            var c = caterpillars[i];
            var state = c.GetCurCaterpillarState();
            if (state is not (CaterpillarState.Idle or CaterpillarState.Pulling))
                continue;
            if (CheckCaterpillar(c) is { } fault)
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

        bool unheld = !pointerDown || !PlayerInput.Instance.IsBoardTakingInput();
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

    /// <summary>Every block stands on a cell that holds it, and the chain from either head steps between adjacent cells.</summary>
    private static string? CheckCaterpillar(Caterpillar c)
    {
        var blocks = c.GetBlocksInSnake();
        for (int i = 0; i < blocks.Count; i++)
        {
            var b = blocks[i];
            var cell = b.GetCurGridCell();
            if (cell is null)
                return $"{c}: a block stands on no cell";
            if (cell.CurBlock != b)
                return $"{c}: two blocks on cell {Cell(cell)}";
        }
        var heads = c.GetHeadsInSnake();
        if (heads.Count == 0)
            return null;
        var chain = heads[0].GetPullingBlocks();
        if (chain.Count != blocks.Count)
            return $"{c}: its chain from a head has {chain.Count} of its {blocks.Count} blocks";
        for (int i = 1; i < chain.Count; i++)
        {
            var a = chain[i - 1].GetCurGridCell()!.GridCoord;
            var b = chain[i].GetCurGridCell()!.GridCoord;
            if (Math.Abs(a.X - b.X) + Math.Abs(a.Y - b.Y) != 1)
                return $"{c}: chain blocks {i - 1} and {i} stand on ({a.X},{a.Y}) and ({b.X},{b.Y}), which are not neighbours";
        }
        return null;
    }

    private static string Cell(GridCell? cell) => cell is null ? "none" : $"({cell.GridCoord.X},{cell.GridCoord.Y})";
}
