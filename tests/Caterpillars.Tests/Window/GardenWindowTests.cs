using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Window;

/// <summary>The ground round the board is a garden of the level's stretch, drawn with texture, not a flat colour.</summary>
public class GardenWindowTests
{
    [WindowFact]
    public void The_spring_lawn_and_the_frosty_meadow_are_each_their_own_colour_and_neither_is_flat()
    {
        string dir = Directory.CreateTempSubdirectory("garden").FullName;
        // Levels 2 (the first lessons' spring lawn) and 22 (the ice stretch's frosty meadow), which open no pop-up.
        var runs = new[] { 1, 21 }.Select(index => Task.Run(() =>
        {
            string shot = Path.Combine(dir, $"level-{index}.png");
            var result = DesktopRunner.Run("--level", index.ToString(), "--frames", "30", "--size", "1280x720", "--screenshot", shot,
                "--progress-file", Path.Combine(dir, $"progress-{index}.txt"));
            Assert.True(result.ExitCode == 0, result.Describe());
            return PngImage.Load(shot);
        })).ToArray();

        // A patch of ground right of the board, below the restart button.
        (float R, float G, float B, float Grain) Ground(PngImage png)
        {
            double r = 0, g = 0, b = 0, grain = 0;
            int n = 0;
            for (int y = 330; y < 600; y += 2)
            {
                for (int x = 1020; x < 1200; x += 2)
                {
                    var p = png.At(x, y);
                    var q = png.At(x + 1, y);
                    r += p.R; g += p.G; b += p.B;
                    grain += Math.Abs(p.R + p.G + p.B - q.R - q.G - q.B) / 3.0;
                    n++;
                }
            }
            return ((float)(r / n), (float)(g / n), (float)(b / n), (float)(grain / n));
        }

        var lawn = Ground(runs[0].Result);
        var frost = Ground(runs[1].Result);
        Assert.True(lawn.G > lawn.R + 25 && lawn.G > lawn.B + 40, $"the spring lawn looks {lawn}");
        Assert.True(frost.B > frost.R + 5 && Math.Min(frost.R, Math.Min(frost.G, frost.B)) > 110, $"the frosty meadow looks {frost}");
        // Neighbouring pixels differ where the ground has texture; a smooth gradient (the fade toward the edges) would not.
        Assert.True(lawn.Grain > 1.5f, $"the spring lawn is flat: neighbours differ by {lawn.Grain} on average");
        Assert.True(frost.Grain > 1.5f, $"the frosty meadow is flat: neighbours differ by {frost.Grain} on average");
    }
}
