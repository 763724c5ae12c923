using Caterpillars.Game;

namespace Caterpillars.Tests.Support;

/// <summary>What the rules core keeps about the obstacles, read for the scene's cells, holes, blocks and caterpillars.</summary>
public static class CoreReads
{
    private static BoardState State(GridCell cell) => cell.CurGridMgr!.State;

    public static int IceLeft(this GridCell cell) => State(cell).Board.Rule<Ice.Rule>()?.Left(State(cell), cell.Index) ?? 0;

    public static int StoneLeft(this GridCell cell) => State(cell).Board.Rule<Stone.Rule>()?.Left(State(cell), cell.Index) ?? 0;

    /// <summary>Blocks the cocoon on the cell still holds beyond the one out of it, or 0.</summary>
    public static int HeldInCocoon(this GridCell cell) => State(cell).Board.Rule<Cocoon.Rule>()?.HeldOn(State(cell), cell.Index) ?? 0;

    /// <summary>The moving block with a tile on the cell, or null.</summary>
    public static Shape? CoveringShape(this GridCell cell)
    {
        var grid = cell.CurGridMgr!;
        int piece = grid.Board!.Rule<MovingBlock.Rule>()?.PieceAt(grid.State, cell.Index) ?? -1;
        return grid.AllShapes.FirstOrDefault(s => s.Piece == piece);
    }

    public static bool IsTied(this Caterpillar c) => c.CurGridMgr!.Board!.Rule<RopeAndScissors.Rule>()?.IsTied(c.CurGridMgr.State, c.Index) == true;

    /// <summary>The colour hidden in the caterpillar, -1 for none (or once it has come out).</summary>
    public static int HiddenColour(this Caterpillar c) => c.CurGridMgr!.Board!.Rule<Stacked.Rule>()?.HiddenIn(c.CurGridMgr.State, c.Index) ?? -1;

    /// <summary>Where the hidden caterpillar will come out while its carrier pours: the carrier's cells from its face.</summary>
    public static List<GridCell> ComingOutOn(this Caterpillar c)
    {
        var s = c.CurGridMgr!.State;
        if (s.PhaseOf(c.Index) != CaterpillarPhase.Pouring || c.HiddenColour() < 0)
            return new List<GridCell>();
        var cells = s.CellsOf(c.Index).ToArray().Select(i => c.CurGridMgr.AllGridCells[i]).ToList();
        if (!s.FaceAtStart(c.Index))
            cells.Reverse();
        return cells;
    }

    public static CaterpillarSpawnAnim ComesOutAs(this Caterpillar c) => StackedLook.SpawnAnimOf(c.CurGridMgr!.State, c.Index);

    /// <summary>Whether the hole's gate is shut now.</summary>
    public static bool IsShutByGate(this PlatformCellHole hole) =>
        hole.Cell!.CurGridMgr!.Board!.Rule<FlipFlopHole.Rule>()?.ClosesHole(hole.Cell.CurGridMgr.State, hole.Cell.Index) == true;

    public static ObstacleHoleOnOff? Gate(this PlatformCellHole hole) => hole.Cell!.CurGridMgr!.Look<FlipFlopHoleLook>()?.GateOn(hole.Cell.Index);

    /// <summary>Every bomb of the board, in board order.</summary>
    public static IReadOnlyList<ObstacleBomb> Bombs(this GridManager grid) =>
        grid.Look<BombLook>()?.Bombs.OfType<ObstacleBomb>().ToList() ?? new List<ObstacleBomb>();
}
