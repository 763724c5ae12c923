using Caterpillars.Engine;
using Caterpillars.Game;
using Caterpillars.Tests.Board;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Obstacles;

/// <summary>The ice over a frozen caterpillar is one shell with one count, and it is gone the moment the caterpillar is free.</summary>
public class IceShellTests
{
    /// <summary>Orange lies frozen on row 2 along three iced cells; blue, beside its hole, pours at a touch.</summary>
    private const string Level = """
        board:
          . . . . .
          A . . . .
          . a a a .
          . . . . .
          B b b . .
        end
        a: orange face (1,2)
        b: blue face (1,4)
        ice (1,2) 1
        ice (2,2) 1
        ice (3,2) 1
        """;

    /// <summary>
    /// The three cells' pieces join into one shell (each runs on toward its frozen neighbours) with a single count, at
    /// its middle. Every frame while blue goes in the shell stands whole and the frozen end refuses the finger; in the
    /// frame the ice lets go, the shell and its count are gone from every cell and the end can be grabbed.
    /// </summary>
    [Fact]
    public void One_shell_and_one_count_cover_the_caterpillar_and_vanish_in_the_frame_it_is_free()
    {
        var game = FixtureLevel.Start(Level);
        game.Frames(2);
        var cells = new[] { game.Cell(1, 2), game.Cell(2, 2), game.Cell(3, 2) };
        var indicators = cells.Select(c => c.Shown<ObstacleIceIndicator>()!).ToArray();
        // Open toward +x, toward both sides, toward −x (bits 1 and 4).
        Assert.Equal(new[] { "IceShell1", "IceShell5", "IceShell4" }, indicators.Select(i => i.Shell!.Mesh).ToArray());
        Assert.Equal(new[] { true, false, false }, indicators.Select(i => i.ShowsBadge).ToArray());
        Assert.Equal(cells[1].WorldPos.X, indicators[0].Badge!.Transform.Position.X, 3);
        var frozenEnd = game.BlockAt(1, 2)!;

        var blue = game.CaterpillarAt(1, 4);
        game.Touch(TouchPhase.Began, game.ScreenOfCell(1, 4));
        game.Touch(TouchPhase.Ended, game.ScreenOfCell(1, 4));
        for (int i = 0; i < 120 && blue.GetCurCaterpillarState() != CaterpillarState.InHole; i++)
        {
            game.Frame();
            bool frozen = cells[0].IceLeft() > 0;
            Assert.Equal(frozen, !frozenEnd.CanInteractWithBlock());
            var shown = cells.Select(c => c.Shown<ObstacleIceIndicator>()).Where(ind => ind is { Owner.ActiveSelf: true }).ToList();
            Assert.Equal(frozen ? 3 : 0, shown.Count);
            Assert.Equal(frozen ? 1 : 0, shown.Count(ind => ind!.ShowsBadge));
        }
        Assert.Equal(CaterpillarState.InHole, blue.GetCurCaterpillarState());
        Assert.True(frozenEnd.CanInteractWithBlock());
        Assert.All(indicators, ind => Assert.True(ind.Owner.IsDestroyed || !ind.Owner.ActiveInHierarchy));
    }

    /// <summary>
    /// Ice on the floor is a low sheet; a caterpillar's end that comes to rest on it is closed in a shell, which
    /// sinks back to a sheet when the caterpillar is pulled on off it.
    /// </summary>
    [Fact]
    public void Floor_ice_closes_a_shell_round_an_end_that_rests_on_it()
    {
        var game = FixtureLevel.Start("""
            board:
              . . . . .
              . a a . .
              . . . . A
            end
            a: orange face (1,1)
            ice (0,1) 2
            """);
        game.Frames(2);
        var shell = game.Cell(0, 1).Shown<ObstacleIceIndicator>()!.Shell!;
        Assert.Equal(ObstacleIceIndicator.SheetHeight, shell.Transform.LocalScale.Y, 3);

        game.Drag((1, 1), (0, 1));
        game.Seconds(0.5f);
        Assert.Equal(1f, shell.Transform.LocalScale.Y, 2);

        // The frozen end stays put, but the other end may still pull the body on, off the ice.
        game.Drag((1, 1), (2, 1));
        game.Seconds(0.5f);
        Assert.Null(game.Cell(0, 1).CurBlock);
        Assert.Equal(ObstacleIceIndicator.SheetHeight, shell.Transform.LocalScale.Y, 2);
    }
}
