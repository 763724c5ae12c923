/*
 * Loads a small level with three fences, lets the board's entrance run out, then compares the
 * scene objects named "Fence" with edges worked out from the cells' own world positions.
 */
using System.Numerics;
using Caterpillars.Engine;
using Caterpillars.Game;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Obstacles;

/// <summary>A fence in a level stands where nothing may pass: on the edge between its two cells, running along it.</summary>
public class FenceTests
{
    /// <summary>
    /// Both edge directions occur: (2,1) and (3,1) are neighbours in a row, the other two pairs
    /// neighbours in a column.
    /// </summary>
    private const string Level = """
        name: Fences
        time: 60
        board:
          . . . A
          . a a .
          # . . .
        end
        a: orange face (1,1)
        fence (2,1) (3,1)
        fence (1,1) (1,2)
        fence (3,0) (3,1)
        """;

    [Fact]
    public void Each_fence_stands_on_the_middle_of_its_edge_and_runs_along_it_and_no_other_edge_has_one()
    {
        var game = FixtureLevel.Start(Level);
        game.Seconds(BoardEntrance.MaxDuration + 0.1f);
        var (fences, cells) = game.Host.Current(() =>
        {
            var all = game.Grid.GetAllGridCells();
            var found = all.SelectMany(c => c.Transform.Children).Where(t => t.Owner.Name == "Fence")
                .Select(t => (t.Position, Along: t.Right)).ToList();
            return (found, all.ToDictionary(c => (c.GridCoord.X, c.GridCoord.Y), c => c.WorldPos));
        });

        var expected = new[] { ((2, 1), (3, 1)), ((1, 1), (1, 2)), ((3, 0), (3, 1)) };
        // With the count equal and a fence found on each of three distinct edges, none can be left
        // over for another edge.
        Assert.Equal(expected.Length, fences.Count);
        foreach (var (a, b) in expected)
        {
            var middle = (cells[a] + cells[b]) / 2f;
            var across = Vector3.Normalize(cells[b] - cells[a]);
            // Both vectors are unit length, so a dot product near 0 means the fence lies at right
            // angles to the step between the cells; Abs lets it point either way along the edge.
            Assert.Contains(fences, f => Vector3.Distance(f.Position, middle) < 1e-3f && MathF.Abs(Vector3.Dot(f.Along, across)) < 1e-3f);
        }
    }
}
