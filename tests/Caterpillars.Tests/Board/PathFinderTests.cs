/*
 * Checks BoardPaths.Find and BoardHint.Choose on small boards laid out with LevelBuilder and
 * started through BoardFacts.StartGame. Most tests go through the Path helper, which works out
 * colour and head status from the start cell, runs the search on the live grid state and turns the
 * cell indices back into coordinates. A found path includes both its start and its target.
 * Positions are (column, row), with row 0 at the top. Each test builds its own game, so no board
 * state passes between them.
 */
using Caterpillars.Engine;
using Caterpillars.Game;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Board;

/// <summary>The breadth-first search shared by dragging, the out-of-moves check and the hint, and its board queries.</summary>
public class PathFinderTests
{
    /// <summary>The way from a cell to another for the colour of the block on the start (colour 0 on an empty start).</summary>
    private static (int X, int Y)[]? Path(TestGame game, (int X, int Y) from, (int X, int Y) to)
    {
        // Colour and head status are read from the state and handed to Find, so a test only names
        // two cells. A negative caterpillar index means that the start is empty.
        var s = game.Grid.State;
        int start = game.Cell(from.X, from.Y).Index;
        int cat = s.CaterpillarOn(start);
        int colour = cat >= 0 ? s.ColourOf(cat) : 0;
        // Either end may be the head, so both are tried; the start must be that end's cell and
        // that end must count as a head. A body block fails both halves.
        bool isHead = cat >= 0 && (s.EndOf(cat, true) == start && s.IsHead(cat, true) || s.EndOf(cat, false) == start && s.IsHead(cat, false));
        var path = new List<int>();
        // Null stands for "no way", which keeps a refused search apart from any list of cells.
        if (!BoardPaths.Find(s, start, game.Cell(to.X, to.Y).Index, colour, isHead, path))
            return null;
        return path.Select(i => game.Grid.AllGridCells[i].At()).ToArray();
    }

    /// <summary>Whether some head that is not frozen has a way to a hole of its colour: what the hint looks for.</summary>
    private static bool AnyWayOut(TestGame game)
    {
        // Choose needs a list to fill, but only its yes or no matters here.
        var cells = new List<int>();
        return BoardHint.Choose(game.Grid.State, cells, out _);
    }

    /// <summary>The holes not yet sealed, grouped by colour, in board order.</summary>
    private static Dictionary<int, List<(int X, int Y)>> LiveHoles(TestGame game)
    {
        // IsHole drops sealed holes, while frozen and capped ones stay in. GroupBy keeps the
        // source order inside each group, so the lists follow Board.Holes.
        var s = game.Grid.State;
        return s.Board.Holes.Where(s.IsHole).GroupBy(s.Board.HoleColour)
            .ToDictionary(g => g.Key, g => g.Select(h => game.Grid.AllGridCells[h].At()).ToList());
    }

    [Fact]
    public void A_head_beside_an_open_hole_of_its_colour_has_a_two_cell_path()
    {
        var b = new LevelBuilder(3, 3);
        b.Caterpillar(0, (1, 1), (1, 2));
        b.Hole(1, 0, 0);
        var game = BoardFacts.StartGame(b);

        Assert.Equal(new[] { (1, 1), (1, 0) }, Path(game, (1, 1), (1, 0)));
        Assert.True(AnyWayOut(game));
    }

    /// <summary>The hole two cells away from the head on (0,0): only an open, unoccupied, matching hole is an exit.</summary>
    [Theory]
    [InlineData("open", true)]
    [InlineData("occupied", false)]
    [InlineData("frozen", false)]
    [InlineData("capped", false)]
    [InlineData("other colour", false)]
    public void Only_an_accessible_hole_of_the_heads_colour_is_an_exit(string hole, bool found)
    {
        // The cell between, (1,0), is free in every case, so only the state of the hole can decide
        // the result.
        var b = new LevelBuilder(3, 2);
        b.Caterpillar(0, (0, 0), (0, 1));
        switch (hole)
        {
            case "frozen": b.Hole(2, 0, 0, ice: 1); break;
            case "capped": b.Hole(2, 0, 0, HoleCapType.CloseAtEvenTurns); break;
            case "other colour": b.Hole(2, 0, 1); break;
            // Covers both "open" and "occupied": the latter starts as an open hole and is taken
            // during play.
            default: b.Hole(2, 0, 0); break;
        }
        // Its end on (2,1) lies right below the hole, so a touch alone can send it in.
        if (hole == "occupied")
            b.Caterpillar(0, (2, 1), (1, 1));
        var game = BoardFacts.StartGame(b);
        if (hole == "occupied")
        {
            // A second caterpillar of the colour pours into the hole: while it does, the hole is taken.
            var other = game.CaterpillarAt(2, 1);
            game.TouchWorld(TouchPhase.Began, game.WorldOfCell(2, 1));
            // Stops in the middle of the pour, because the search must be asked while the hole is
            // taken.
            Assert.True(game.RunUntil(() => other.GetCurCaterpillarState() == CaterpillarState.MovingToHole, 1f));
            Assert.True(game.Grid.State.IsHoleTaken(game.Cell(2, 0).Index));
        }

        var path = Path(game, (0, 0), (2, 0));
        if (found)
            Assert.Equal(new[] { (0, 0), (1, 0), (2, 0) }, path);
        else
            Assert.Null(path);
        // The board has just this one hole, so the hint must agree with the path search.
        Assert.Equal(found, AnyWayOut(game));
    }

    [Fact]
    public void Only_a_head_ends_in_a_hole_a_body_block_or_an_empty_start_never_does()
    {
        // The hole on (1,1) touches both the body block on (1,2) and the empty cell (1,0), so
        // those refusals come from the kind of start, not from distance.
        var b = new LevelBuilder(3, 3);
        b.Caterpillar(0, (0, 2), (1, 2), (2, 2));
        b.Hole(1, 1, 0);
        var game = BoardFacts.StartGame(b);

        Assert.Equal(BlockType.Body, game.BlockAt(1, 2)!.GetCurBlockType());
        Assert.Null(Path(game, (1, 2), (1, 1)));
        Assert.Null(Path(game, (1, 0), (1, 1)));
        Assert.Equal(new[] { (0, 2), (0, 1), (1, 1) }, Path(game, (0, 2), (1, 1)));
        // An empty start still finds empty exits.
        Assert.Equal(new[] { (0, 0), (1, 0), (2, 0) }, Path(game, (0, 0), (2, 0)));
    }

    [Fact]
    public void Blocks_including_the_caterpillars_own_body_block_the_way()
    {
        // The upper way is shut as well: from (0,0) the next cell is (1,0), where the other
        // caterpillar lies. That leaves four steps for a target two columns away.
        var b = new LevelBuilder(4, 3);
        b.Caterpillar(0, (0, 1), (1, 1));
        b.Caterpillar(1, (1, 0));
        var game = BoardFacts.StartGame(b);

        // Its own body on (1,1) and the other caterpillar on (1,0) force the way round through row 2.
        var path = Path(game, (0, 1), (2, 1))!;
        Assert.Equal(new[] { (0, 1), (0, 2), (1, 2), (2, 2), (2, 1) }, path);
        // The first cell is skipped because the searching head itself stands there.
        Assert.All(path.Skip(1), c => Assert.Null(game.BlockAt(c.X, c.Y)));
        Assert.Null(Path(game, (0, 1), (1, 0)));
    }

    [Fact]
    public void A_sealed_hole_is_ordinary_ground()
    {
        // With walls on (0,1) and (2,1), the hole's cell (1,0) is the only link between (0,0) and
        // (2,0). The same query therefore fails before the hole is sealed and succeeds afterwards.
        var b = new LevelBuilder(3, 2);
        b.Caterpillar(1, (0, 0));
        b.Hole(1, 0, 0);
        b.Wall(0, 1);
        b.Caterpillar(0, (1, 1));
        b.Wall(2, 1);
        var game = BoardFacts.StartGame(b);
        Assert.Null(Path(game, (0, 0), (2, 0)));

        // Fetched before the touch, since the caterpillar is looked up by a cell it is about to
        // leave.
        var collected = game.CaterpillarAt(1, 1);
        game.TouchWorld(TouchPhase.Began, game.WorldOfCell(1, 1));
        Assert.True(game.RunUntil(() => collected.GetCurCaterpillarState() == CaterpillarState.InHole, 2f));

        Assert.Equal(new[] { (0, 0), (1, 0), (2, 0) }, Path(game, (0, 0), (2, 0)));
        Assert.DoesNotContain((1, 0), LiveHoles(game).SelectMany(kv => kv.Value));
    }

    /// <summary>What stands on the middle cell of a one-row board between a colour-0 head and the exit.</summary>
    [Theory]
    [InlineData("nothing", true)]
    [InlineData("colour path 0", true)]
    [InlineData("colour path 1", false)]
    [InlineData("stone", false)]
    [InlineData("colour stone", false)]
    [InlineData("wall", false)]
    [InlineData("hole", false)]
    [InlineData("block", false)]
    public void Walls_stones_holes_blocks_and_foreign_colour_paths_block_the_way(string middle, bool found)
    {
        // One row leaves no detour, so the middle cell alone decides.
        var b = new LevelBuilder(3, 1);
        b.Caterpillar(0, (0, 0));
        switch (middle)
        {
            case "colour path 0": b.ColourPath(1, 0, 0); break;
            case "colour path 1": b.ColourPath(1, 0, 1); break;
            case "stone": b.Stone(1, 0, 1); break;
            case "colour stone": b.ColourStone(1, 0, 0, 1); break;
            case "wall": b.Wall(1, 0); break;
            // Even a hole of the head's own colour blocks here, because it would have to be
            // crossed rather than entered as the target.
            case "hole": b.Hole(1, 0, 0); break;
            case "block": b.Caterpillar(1, (1, 0)); break;
        }
        var game = BoardFacts.StartGame(b);

        var path = Path(game, (0, 0), (2, 0));
        if (found)
            Assert.Equal(new[] { (0, 0), (1, 0), (2, 0) }, path);
        else
            Assert.Null(path);
    }

    [Fact]
    public void A_search_starts_afresh_each_time_and_keeps_nothing_of_the_last()
    {
        var b = new LevelBuilder(3, 3);
        b.Caterpillar(0, (0, 0));
        b.Wall(1, 1);
        var game = BoardFacts.StartGame(b);
        var s = game.Grid.State;
        // Leftover entries that match no search; Find must clear them, or the count below would be
        // 7 instead of 5.
        var path = new List<int> { 99, 98 };

        Assert.True(BoardPaths.Find(s, game.Cell(0, 0).Index, game.Cell(2, 2).Index, 0, false, path));
        // Four steps round the wall in the middle, plus the start cell.
        Assert.Equal(5, path.Count);
        // The target is the wall itself. A failed search must also empty the list, not leave the
        // previous five cells in it.
        Assert.False(BoardPaths.Find(s, game.Cell(0, 0).Index, game.Cell(1, 1).Index, 0, false, path));
        Assert.Empty(path);
        Assert.True(BoardPaths.Find(s, game.Cell(0, 0).Index, game.Cell(2, 0).Index, 0, false, path));
        Assert.Equal(new[] { (0, 0), (1, 0), (2, 0) }, path.Select(i => game.Grid.AllGridCells[i].At()));
    }

    /// <summary>Two equally short ways from (0,0) to (1,1): the neighbour listed first is explored first and wins.</summary>
    [Theory]
    [InlineData(false, 1, 0)]
    [InlineData(true, 0, 1)]
    public void Among_equally_short_paths_the_neighbour_order_decides(bool downListedFirst, int viaX, int viaY)
    {
        var b = new LevelBuilder(3, 3);
        b.Caterpillar(0, (0, 0));
        // Turns round only the start cell's neighbours, and must happen before the game is started
        // from the builder. Unreversed, right comes before down and the path runs through (1,0).
        if (downListedFirst)
            b.Cell(0, 0).NeighborCells.Reverse();
        var game = BoardFacts.StartGame(b);

        Assert.Equal(new[] { (0, 0), (viaX, viaY), (1, 1) }, Path(game, (0, 0), (1, 1)));
    }

    [Fact]
    public void The_hint_looks_from_the_unfrozen_heads_in_block_order()
    {
        // Five ends in all: two on the first caterpillar, two on the second, of which (2,1) is
        // under ice, and the lone block on (3,3).
        var b = new LevelBuilder(4, 4);
        b.Caterpillar(0, (0, 0), (0, 1), (0, 2));
        b.Caterpillar(1, (2, 0), (2, 1));
        b.Ice(2, 1, 1);
        b.Caterpillar(2, (3, 3));
        var game = BoardFacts.StartGame(b);
        var s = game.Grid.State;

        var heads = new List<(int Rank, (int X, int Y) At)>();
        for (int cat = 0; cat < s.CaterpillarCount; cat++)
        {
            // A lone block has one cell for both ends, so it is visited once; otherwise (3,3)
            // would be listed twice.
            for (int e = 0; e < (s.CellsOf(cat).Length > 1 ? 2 : 1); e++)
            {
                bool fromStart = e == 0;
                if (s.IsHead(cat, fromStart) && !s.IsEndPinned(cat, fromStart))
                    heads.Add((BoardHint.SetUpRank(s, cat, fromStart), game.Grid.AllGridCells[s.EndOf(cat, fromStart)].At()));
            }
        }
        // The loop collects both ends of the first caterpillar together. Sorting by rank moves
        // (2,0) between them, giving row by row order.
        var order = heads.OrderBy(h => h.Rank).Select(h => h.At).ToArray();
        Assert.Equal(new[] { (0, 0), (2, 0), (0, 2), (3, 3) }, order);
        Assert.DoesNotContain((0, 1), order);
        Assert.DoesNotContain((2, 1), order);
    }

    [Fact]
    public void Live_holes_are_grouped_by_colour_in_board_order()
    {
        // Holes are added out of board order on purpose for the check: (1,2) comes before (0,2),
        // though both lie in row 2. The frozen and the capped hole must still be listed.
        var b = new LevelBuilder(3, 3);
        b.Hole(2, 0, 1);
        b.Hole(0, 1, 0);
        b.Hole(1, 2, 1, ice: 1);
        b.Hole(0, 2, 0, HoleCapType.CloseAtEvenTurns);
        b.Caterpillar(0, (1, 1));
        b.Caterpillar(1, (2, 2));
        var game = BoardFacts.StartGame(b);

        var holes = LiveHoles(game);
        // Keys are sorted first because a dictionary promises no order of its own.
        Assert.Equal(new[] { 0, 1 }, holes.Keys.OrderBy(k => k));
        Assert.Equal(new[] { (0, 1), (0, 2) }, holes[0]);
        Assert.Equal(new[] { (2, 0), (1, 2) }, holes[1]);
    }
}
