/*
 * Traces to the test output how a dragged caterpillar enters a hole, frame by frame, with block
 * states, depths and sound counts; it asserts nothing.
 */
using System.Numerics;
using Caterpillars.Engine;
using Caterpillars.Game;
using Caterpillars.Tests.Support;
using Xunit.Abstractions;

namespace Caterpillars.Tests.Board;

public class ProbeTests
{
    private readonly ITestOutputHelper _o;
    public ProbeTests(ITestOutputHelper o) => _o = o;

    [Fact]
    public void Probe()
    {
        var b = new LevelBuilder(3, 5);
        b.Caterpillar(0, (1, 2), (1, 3), (1, 4));
        b.Hole(1, 0, 0);
        var g = new TestGame(b.Build());
        g.Frames(2);
        var cat = g.CaterpillarAt(1, 2);
        _o.WriteLine($"moves {g.SoundPlays("BlockMove")} select {g.SoundPlays("BlockSelect")}");
        // Brings the head to (1,1), right beside the hole, and keeps the finger down.
        g.Drag((1, 2), new[] { (1, 1) }, 6, lift: false);
        _o.WriteLine($"state {cat.GetCurCaterpillarState()} moves {g.SoundPlays("BlockMove")} select {g.SoundPlays("BlockSelect")}");
        int f = 0;
        // Ends once the game leaves play, or after 300 frames so that a level that never finishes
        // cannot hang the run.
        while (g.InGame.GetCurInGameState() == InGameState.InGame && f < 300)
        {
            g.Frame(); f++;
            _o.WriteLine($"{f} t={g.Time:F4} cat={cat.GetCurCaterpillarState()} blocks={string.Join(",", cat.BlocksInSnake.Select(x => x.GetCurBlockState()+":"+x.Transform.Position.Z.ToString("F3")))} igs={g.InGame.GetCurInGameState()}");
        }
    }
}
