/*
 * Runs the game with one development option switched on per test and inspects the live scene
 * through Host.Current. The normals test plays from one level into the next, so it covers the
 * meshes of the start and those of the level change, then starts a second game with the quiet
 * options as the counter-check. The cut-out test sends a single touch and reads the mask's screen
 * rectangle back.
 */
using System.Numerics;
using Caterpillars.Engine;
using Caterpillars.Game;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Flow;

/// <summary>The development aids: mesh normals for every mesh, and a cut-out overlay whose hole follows the pointer.</summary>
public class DevAidTests
{
    [Fact]
    public void Every_mesh_gets_a_normals_visualiser_including_those_made_for_a_later_level()
    {
        var levels = new[] { FlowHelpers.OneCaterpillar(), StackedLevel() };
        var game = new TestGame(levels, new GameOptions { ShowFeaturePopUps = false, DevNormals = true });
        game.Frames(2);
        // A renderer passes when the visualiser on its own object points back at that very
        // renderer; a missing visualiser gives null and fails. The returned 0 only satisfies
        // Host.Current, which hands back a value.
        void AllCovered() => game.Host.Current(() =>
        {
            var renderers = game.Scene.Registry<MeshRenderer>();
            Assert.All(renderers, r => Assert.Same(r, r.Owner.GetComponent<NormalsVisualizer>()?.CurMeshFilter));
            return 0;
        });
        AllCovered();
        game.WinOneCaterpillar();
        game.FramesUntil(() => game.GameState.GetCurGameState() == GameState.LevelComplete);
        game.Frames(2);
        game.Tap(game.Host.Refs.NextButton);
        Assert.True(game.RunUntil(() => game.GameState.GetCurGameState() == GameState.InGame, 2f));
        // The name proves the second board is loaded, so the next check covers its meshes and not
        // the first level's.
        Assert.Equal("stacked", game.Grid.CurLevelData!.Name);
        AllCovered();

        var plain = new TestGame(FlowHelpers.OneCaterpillar(), FlowHelpers.Quiet());
        plain.Frames(2);
        Assert.Empty(plain.Host.Current(() => plain.Scene.Registry<NormalsVisualizer>()));
    }

    private static LevelData StackedLevel()
    {
        var b = new LevelBuilder(3, 5, "stacked");
        // The stacked caterpillar carries two colours, 0 and 1, and each gets its own hole below.
        b.Caterpillar(0, new[] { new GridCoord(1, 0), new GridCoord(1, 1), new GridCoord(1, 2) }, stackColour: 1);
        b.Hole(1, 4, 0);
        b.Hole(0, 4, 1);
        return b.Build();
    }

    [Fact]
    public void The_cutout_overlay_keeps_its_hole_under_the_finger()
    {
        var game = new TestGame(FlowHelpers.OneCaterpillar(), new GameOptions { ShowFeaturePopUps = false, DevCutout = true },
            screenWidth: 540, screenHeight: 960);
        game.Frames(2);
        var cutout = game.Host.Current(() => game.Scene.FindFirstComponent<CutoutMaskUI>()!);
        Assert.True(game.Host.Current(() => cutout.IsActiveAndEnabled));
        game.Touch(TouchPhase.Began, new Vector2(100, 700));
        var hole = game.Host.Current(() => cutout.Mask!.ScreenRect);
        Assert.Equal(new Vector2(100, 700), hole.Center);
    }
}
