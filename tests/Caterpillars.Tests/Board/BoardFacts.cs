using System.Numerics;
using Caterpillars.Engine;
using Caterpillars.Game;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Board;

/// <summary>Small readers that turn board objects into coordinates the assertions can compare.</summary>
internal static class BoardFacts
{
    /// <summary>Builds the level with vibration switched on (so haptics are recorded) and lets two frames pass.</summary>
    public static TestGame StartGame(LevelBuilder b, GameOptions? options = null)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(SettingsManager.VibrateKey, 1);
        var game = new TestGame(b.Build(), options, store);
        game.Frames(2);
        return game;
    }

    public static (int X, int Y) At(this GridCell cell) => (cell.GridCoord.X, cell.GridCoord.Y);

    public static (int X, int Y) At(this Block block) =>
        block.GetCurGridCell()?.At() ?? throw new InvalidOperationException($"{block} stands on no cell.");

    public static (int X, int Y)[] Trail(this Caterpillar c) => c.CurPathGridCells.Select(At).ToArray();

    /// <summary>The cells of the blocks in the order the grabbed end pulls them (grabbed end first).</summary>
    public static (int X, int Y)[] PulledCells(this Caterpillar c) =>
        c.CurPullingBlock!.GetPullingBlocks().Select(b => b.At()).ToArray();

    /// <summary>The cells of the caterpillar's blocks in its own block order.</summary>
    public static (int X, int Y)[] Cells(this Caterpillar c) => c.GetBlocksInSnake().Select(b => b.At()).ToArray();

    public static void AssertRestingOnCentres(TestGame game, Caterpillar c)
    {
        Assert.Equal(CaterpillarState.Idle, c.GetCurCaterpillarState());
        foreach (var b in c.GetBlocksInSnake())
        {
            Assert.Equal(BlockState.Idle, b.GetCurBlockState());
            var cell = b.GetCurGridCell()!;
            Assert.Same(b, cell.CurBlock);
            Assert.True(Vector3.Distance(cell.WorldPos, b.Transform.Position) < 1e-4f,
                $"{b} is at {b.Transform.Position}, not on its cell centre {cell.WorldPos}.");
        }
    }
}
