using System.Numerics;
using Caterpillars.Engine;
using Caterpillars.Game;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Obstacles;

/// <summary>A moving block follows the finger along its axis into places where all its tiles fit, and lands on release.</summary>
public class MovingBlockTests
{
    /// <summary>A two-tile bar on (1,1)-(2,1); a wall on (1,4) and a caterpillar on (4,2) stand in the way.</summary>
    private static string Level(string move) => $"""
        board:
          . . . . . .
          . . . . . .
          . . . . a .
          . . . . . .
          . # . . . .
          . . . . . A
        end
        a: orange
        shape (1,1) I_Small_0 {move}
        """;

    /// <summary>
    /// The finger presses on the bar's left tile and glides in a straight line to <paramref name="toX"/>,
    /// <paramref name="toY"/>; the bar's anchor ends on the expected cell.
    /// </summary>
    [Theory]
    [InlineData("horizontal", 3, 3, 3, 1)] // a diagonal finger: only the column follows it
    [InlineData("vertical", 3, 3, 1, 3)] // only the row
    [InlineData("free", 2, 3, 2, 3)]
    [InlineData("free", 1, 5, 1, 3)] // its left tile would land on the wall at (1,4): it stops above
    [InlineData("horizontal", 5, 1, 4, 1)] // its right tile may not leave the board
    [InlineData("free", 3, 2, 2, 2)] // (3,2) would put its right tile on the caterpillar at (4,2)
    public void The_block_slides_along_its_axis_to_the_last_place_it_fits_and_lands_there_on_release(
        string move, int toX, int toY, int endX, int endY)
    {
        var game = FixtureLevel.Start(Level(move));
        var shape = game.Grid.GetAllShapes().Single();
        var from = game.WorldOfCell(1, 1);
        var to = game.WorldOfCell(toX, toY);

        game.TouchWorld(TouchPhase.Began, from);
        game.MoveWorld(from, to, 30);
        game.Frames(10);
        // While it is held, its cells stay as they were: nothing else can take the place it left.
        Assert.Same(shape, game.Cell(1, 1).CoveringShape());
        Assert.False(game.Cell(1, 1).IsEmptyForColType(-1));

        game.TouchWorld(TouchPhase.Ended, to);
        game.Frames(30);
        var anchor = shape.GetCurGridCell()!;
        Assert.Equal(new GridCoord(endX, endY), anchor.GridCoord);
        Assert.True(Vector3.Distance(anchor.WorldPos, shape.Transform.Position) < 0.01f);
        var covered = game.Grid.GetAllGridCells().Where(c => c.CoveringShape() == shape).Select(c => c.GridCoord).OrderBy(c => c.X).ToList();
        Assert.Equal(new[] { new GridCoord(endX, endY), new GridCoord(endX + 1, endY) }, covered);
        // The cell it started from is free again unless the bar still lies on it.
        Assert.Equal(!covered.Contains(new GridCoord(1, 1)), game.Cell(1, 1).IsEmptyForColType(-1));
    }
}
