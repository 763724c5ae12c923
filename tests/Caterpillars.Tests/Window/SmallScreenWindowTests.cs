using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Window;

/// <summary>A first window too large for its screen opens shrunk to fit it, its shape kept, and the size it was left at is kept for a larger screen.</summary>
public class SmallScreenWindowTests
{
    [WindowFact]
    public void A_window_taller_than_the_screen_opens_shrunk_to_fit_it()
    {
        string dir = Directory.CreateTempSubdirectory("small-screen").FullName;
        string progress = Path.Combine(dir, "progress.txt");
        File.WriteAllText(progress, "int window_width 540\nint window_height 960\n");

        // Nothing frames windows on a bare virtual screen, so the whole screen is the room: 960 rows shrink to 600.
        foreach (var (args, w, h) in new[] { (Array.Empty<string>(), 337, 600), (new[] { "--size", "1000x400" }, 800, 320) })
        {
            string shot = Path.Combine(dir, $"shot-{w}.png");
            var result = DesktopRunner.RunOnScreen("800x600", null,
                new[] { "--frames", "2", "--screenshot", shot, "--progress-file", progress }.Concat(args).ToArray());

            Assert.True(result.ExitCode == 0, result.Describe());
            var png = PngImage.Load(shot);
            Assert.Equal((w, h), (png.Width, png.Height));
        }
        string saved = File.ReadAllText(progress);
        Assert.Contains("int window_width 540", saved);
        Assert.Contains("int window_height 960", saved);
    }
}
