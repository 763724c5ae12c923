using Caterpillars.Engine;
using Caterpillars.Game;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Window;

/// <summary>A feature's pop-up shows its picture, drawn from the game's own pieces, in the real window.</summary>
public class FeaturePictureWindowTests
{
    /// <summary>Level 27 brings stones, level 39 scissors and rope.</summary>
    [WindowTheory]
    [InlineData(26)]
    [InlineData(38)]
    public void The_pop_up_shows_the_features_picture_on_its_well(int levelIdx)
    {
        string dir = Directory.CreateTempSubdirectory("picture").FullName;
        string shot = Path.Combine(dir, "pop-up.png");
        var result = DesktopRunner.Run("--level", levelIdx.ToString(), "--frames", "90", "--size", "270x480",
            "--screenshot", shot, "--progress-file", Path.Combine(dir, "progress.txt"));
        Assert.True(result.ExitCode == 0, result.Describe());
        Assert.DoesNotContain("could not be built", result.Errors);
        var png = PngImage.Load(shot);

        var game = new TestGame(FlowHelpers.Named("level-", levelIdx + 1), new GameOptions { StartLevel = levelIdx }, screenWidth: 270, screenHeight: 480);
        var icon = game.Host.Current(() => game.Host.Refs.FeaturePopUp.FindChild("Card")!.FindChild("IconWell")!.FindChild("Icon")!.GetComponent<UiRect>()!.ScreenRect);
        // The well is one pale colour; the picture covers a good part of it with the pieces' own colours and shade.
        var well = png.At((int)icon.X + 2, 480 - (int)icon.YMax + 2);
        int covered = 0, total = 0;
        for (int y = 480 - (int)icon.YMax; y < 480 - (int)icon.Y; y++)
        {
            for (int x = (int)icon.X; x < (int)icon.XMax; x++)
            {
                total++;
                var p = png.At(x, y);
                if (Math.Abs(p.R - well.R) + Math.Abs(p.G - well.G) + Math.Abs(p.B - well.B) > 30)
                    covered++;
            }
        }
        Assert.True(covered > total / 8, $"the picture covers {covered} of {total} pixels of its place");
    }
}
