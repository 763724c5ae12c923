using System.Numerics;
using Caterpillars.Engine;
using Caterpillars.Game;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Board;

/// <summary>A caterpillar carrying another one under it lets that one out on the cells it leaves as it goes in.</summary>
public class StackedCaterpillarTests
{
    private const int Outer = 0;
    private const int Inner = 1;

    /// <summary>Grabs <paramref name="from"/> and moves the finger toward <paramref name="to"/> in small steps until the caterpillar commits.</summary>
    private static Caterpillar DragUntilCommit(TestGame game, (int X, int Y) from, (int X, int Y) to)
    {
        var cat = game.CaterpillarAt(from.X, from.Y);
        var a = game.WorldOfCell(from.X, from.Y);
        var z = game.WorldOfCell(to.X, to.Y);
        game.TouchWorld(TouchPhase.Began, a);
        for (int i = 1; i <= 12 && cat.GetCurCaterpillarState() == CaterpillarState.Pulling; i++)
            game.TouchWorld(TouchPhase.Moved, Vector3.Lerp(a, z, i / 12f));
        Assert.Equal(CaterpillarState.MovingToHole, cat.GetCurCaterpillarState());
        return cat;
    }

    private static Caterpillar? Released(TestGame game) =>
        game.Grid.GetAllCaterpillars().FirstOrDefault(c => c.GetColType() == Inner);

    /// <summary>
    /// The outer caterpillar lies on (1,2) (1,3) (1,4) and is pulled from (1,2) into the hole at (1,0). Pulled by its
    /// main head, the inner one's main head appears where that head went, (1,1), and it pops out from tail to head;
    /// pulled by its other end, the main head ended on (1,3) and the inner one pops out from head to tail.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 1, 1, 3, CaterpillarSpawnAnim.TailToHead)]
    [InlineData(false, 1, 3, 1, 1, CaterpillarSpawnAnim.HeadToTail)]
    public void The_inner_caterpillar_appears_on_the_cells_the_outer_one_covered(
        bool pulledByMainHead, int mainX, int mainY, int otherX, int otherY, CaterpillarSpawnAnim anim)
    {
        var b = new LevelBuilder(3, 6);
        b.Caterpillar(Outer, new[] { new GridCoord(1, 2), new GridCoord(1, 3), new GridCoord(1, 4) },
            mainHeadAtStart: pulledByMainHead, stackColour: Inner);
        b.Hole(1, 0, Outer);
        b.Hole(0, 5, Inner);
        var game = BoardFacts.StartGame(b);
        var outer = game.CaterpillarAt(1, 2);
        Assert.Equal(Inner, outer.HiddenColour());
        int blocksBefore = game.Grid.GetAllBlocks().Count;

        DragUntilCommit(game, (1, 2), (1, 1));
        Assert.Equal(anim, outer.ComesOutAs());
        Assert.Equal((mainX, mainY), outer.ComingOutOn()[0].At());
        Assert.Null(Released(game));

        Assert.True(game.RunUntil(() => Released(game) is not null, 1f));
        var inner = Released(game)!;
        // Let out while the outer one is still on its way in.
        Assert.Equal(CaterpillarState.MovingToHole, outer.GetCurCaterpillarState());
        Assert.Equal(-1, outer.HiddenColour());
        Assert.Empty(outer.ComingOutOn());
        Assert.All(outer.CurCaterpillarRendering!.AllParts.SelectMany(p => p.CurStackMeshRenderers),
            r => Assert.False(r.Owner.ActiveSelf));

        Assert.Equal(new[] { (mainX, mainY), (1, 2), (otherX, otherY) }, inner.Cells());
        var blocks = inner.GetBlocksInSnake();
        Assert.Equal(new[] { BlockType.Head, BlockType.Body, BlockType.Head }, blocks.Select(x => x.GetCurBlockType()));
        Assert.True(blocks[0].GetIsMainHead());
        Assert.False(blocks[2].GetIsMainHead());
        Assert.Same(blocks[0], inner.CurCaterpillarRendering!.GetCurHeadBlock());
        Assert.All(blocks, x => Assert.Same(x, x.GetCurGridCell()!.CurBlock));
        Assert.Equal(-1, inner.HiddenColour());
        Assert.Equal(CaterpillarType.Collectible, inner.CurCaterpillarType);
        Assert.Equal(CaterpillarState.Idle, inner.GetCurCaterpillarState());
        Assert.Equal(blocksBefore + 3, game.Grid.GetAllBlocks().Count);
        Assert.All(blocks, x => Assert.Contains(x, game.Grid.GetAllBlocks()));

        // The pop-out runs from the main head's part to the tail's, or the other way round.
        game.Frames(3);
        var parts = inner.CurCaterpillarRendering.AllParts;
        float headScale = parts[0].FatnessContainerT!.LocalScale.X;
        float tailScale = parts[^1].FatnessContainerT!.LocalScale.X;
        if (anim == CaterpillarSpawnAnim.HeadToTail)
            Assert.True(headScale > tailScale, $"Head part {headScale} should be ahead of tail part {tailScale}.");
        else
            Assert.True(tailScale > headScale, $"Tail part {tailScale} should be ahead of head part {headScale}.");

        Assert.True(game.RunUntil(() => outer.GetCurCaterpillarState() == CaterpillarState.InHole, 2f));
        Assert.Equal(new[] { (mainX, mainY), (1, 2), (otherX, otherY) }, inner.Cells());
    }

    [Fact]
    public void Nobody_may_enter_the_inner_caterpillars_cells_before_it_appears()
    {
        var b = new LevelBuilder(4, 6);
        b.Caterpillar(Outer, new[] { new GridCoord(1, 2), new GridCoord(1, 3), new GridCoord(1, 4) }, stackColour: Inner);
        b.Caterpillar(2, (2, 3), (3, 3));
        b.Hole(1, 0, Outer);
        b.Hole(0, 5, Inner);
        var game = BoardFacts.StartGame(b);
        var outer = game.CaterpillarAt(1, 2);
        var other = game.CaterpillarAt(2, 3);

        DragUntilCommit(game, (1, 2), (1, 1));
        var promised = new[] { (1, 1), (1, 2), (1, 3) };
        Assert.All(promised, c =>
        {
            var cell = game.Cell(c.Item1, c.Item2);
            Assert.Null(cell.CurBlock);
            Assert.True(cell.IsReservedForStack);
            Assert.False(cell.IsEmptyForColType(-1));
        });
        Assert.False(game.Cell(1, 4).IsReservedForStack);
        Assert.True(game.Cell(1, 4).IsEmptyForColType(2));

        // Grab the other caterpillar and push it at (1,3), one of the promised cells, before the release.
        game.TouchWorld(TouchPhase.Began, game.WorldOfCell(2, 3));
        Assert.Equal(CaterpillarState.Pulling, other.GetCurCaterpillarState());
        game.TouchWorld(TouchPhase.Moved, game.WorldOfCell(1, 3));
        Assert.Null(Released(game));
        Assert.Null(game.BlockAt(1, 3));
        Assert.Equal(new[] { (2, 3), (3, 3) }, other.PulledCells());

        // Nor does a crawl lead into one.
        game.TouchWorld(TouchPhase.Moved, game.WorldOfCell(1, 2));
        Assert.Null(Released(game));
        Assert.Null(game.BlockAt(1, 2));

        Assert.True(game.RunUntil(() => Released(game) is not null, 1f));
        var inner = Released(game)!;
        Assert.All(promised, c => Assert.False(game.Cell(c.Item1, c.Item2).IsReservedForStack));
        Assert.Equal(new[] { (1, 1), (1, 2), (1, 3) }, inner.Cells());
        game.TouchWorld(TouchPhase.Ended, game.WorldOfCell(1, 3));
        game.Frames(5);

        // Every live block stands alone on its own cell.
        var live = game.Grid.GetAllCaterpillars()
            .Where(c => c.GetCurCaterpillarState() is CaterpillarState.Idle or CaterpillarState.Pulling)
            .SelectMany(c => c.GetBlocksInSnake())
            .ToList();
        Assert.Equal(live.Count, live.Select(x => x.GetCurGridCell()).Distinct().Count());
        Assert.All(live, x => Assert.Same(x, x.GetCurGridCell()!.CurBlock));
        Assert.DoesNotContain((1, 3), other.Cells());
    }

    [Fact]
    public void The_inner_caterpillar_must_also_go_in_before_the_level_is_complete()
    {
        var b = new LevelBuilder(3, 5);
        b.Caterpillar(Outer, new[] { new GridCoord(1, 1), new GridCoord(1, 2) }, stackColour: Inner);
        b.Hole(1, 0, Outer);
        b.Hole(0, 4, Inner);
        var game = BoardFacts.StartGame(b);
        var outer = game.CaterpillarAt(1, 1);

        game.TouchWorld(TouchPhase.Began, game.WorldOfCell(1, 1));
        Assert.True(game.RunUntil(() => outer.GetCurCaterpillarState() == CaterpillarState.InHole, 2f));
        game.Frames(5);
        Assert.Equal(InGameState.InGame, game.InGame.GetCurInGameState());
        var inner = Released(game)!;
        Assert.Equal(new[] { (1, 1), (1, 2) }, inner.Cells());

        // The sealed hole at (1,0) is ground now; the inner one crawls over to its own hole.
        game.Drag((1, 2), (1, 3), (0, 3));
        Assert.True(game.RunUntil(() => game.InGame.GetCurInGameState() == InGameState.LevelComplete, 3f));
        Assert.Equal(CaterpillarState.InHole, inner.GetCurCaterpillarState());
    }

    /// <summary>
    /// A stacked caterpillar shows "x2" over its back, ringed in the hidden one's colour, while it rests and while it
    /// is dragged; the badge goes in the frame it commits to its hole, and the one let out has none.
    /// </summary>
    [Fact]
    public void A_stacked_caterpillar_shows_its_count_until_it_commits()
    {
        var b = new LevelBuilder(3, 6);
        b.Caterpillar(Outer, new[] { new GridCoord(1, 2), new GridCoord(1, 3), new GridCoord(1, 4) }, stackColour: Inner);
        b.Hole(1, 0, Outer);
        b.Hole(0, 5, Inner);
        var game = BoardFacts.StartGame(b);
        game.Frames(2);
        List<StackCountBadge> badges()
        {
            var all = new List<StackCountBadge>();
            game.Scene.FindAllComponents(all);
            return all.Where(s => s.IsShown).ToList();
        }
        var badge = Assert.Single(badges());
        Assert.Equal("x2", badge.CountText!.Text);
        Assert.Same(game.Host.Current(() => VisualData.Instance.GetMatForBlock(Inner)), badge.Rim!.Material);

        game.TouchWorld(TouchPhase.Began, game.WorldOfCell(1, 2));
        game.Frame();
        Assert.Single(badges());
        game.TouchWorld(TouchPhase.Ended, game.WorldOfCell(1, 2));

        var outer = DragUntilCommit(game, (1, 2), (1, 1));
        game.Frame();
        Assert.Empty(badges());
        Assert.True(game.RunUntil(() => Released(game) is not null, 1f));
        game.Frames(2);
        Assert.Empty(badges());
    }

    /// <summary>On a stacked caterpillar of any length the count badge stands apart from the hidden colour's spots, never on one.</summary>
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_count_badge_stands_clear_of_the_hidden_colours_spots(int length)
    {
        var b = new LevelBuilder(3, 7);
        b.Caterpillar(Outer, Enumerable.Range(1, length).Select(y => new GridCoord(1, y)).ToList(), stackColour: Inner);
        b.Hole(1, 0, Outer);
        b.Hole(0, 6, Inner);
        var game = BoardFacts.StartGame(b);
        game.Seconds(BoardEntrance.MaxDuration + 0.1f);
        var (badge, spots) = game.Host.Current(() =>
        {
            var all = new List<StackCountBadge>();
            game.Scene.FindAllComponents(all);
            var parts = game.CaterpillarAt(1, 1).GetCurCaterpillarRenderer()!.AllParts;
            return (all.Single(s => s.IsShown).ContainerGo!.Transform.Position,
                parts.SelectMany(p => p.CurStackMeshRenderers).Where(r => r.Owner.ActiveInHierarchy).Select(r => r.Transform.Position).ToList());
        });
        Assert.Equal(length - 1, spots.Count);
        // Seen from above: the badge's face (0.56 across) and a spot's ring (0.31 across at most) do not meet.
        foreach (var spot in spots)
        {
            float apart = Vector2.Distance(new Vector2(badge.X, badge.Z), new Vector2(spot.X, spot.Z));
            Assert.True(apart > 0.28f + 0.16f, $"the badge stands {apart:0.00} from a spot");
        }
    }
}
