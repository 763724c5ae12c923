using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Window;

/// <summary>The real window opens at the size it was left at, unless the run is given one.</summary>
public class RememberedWindowTests
{
    [WindowFact]
    public void The_window_opens_at_its_remembered_size_and_a_given_size_wins()
    {
        string dir = Directory.CreateTempSubdirectory("remembered-window").FullName;
        string progress = Path.Combine(dir, "progress.txt");
        // Full screen is remembered too, but a scripted run keeps the window it was given.
        File.WriteAllText(progress, "int window_width 300\nint window_height 520\nint window_fullscreen 1\n");

        foreach (var (args, w, h) in new[] { (Array.Empty<string>(), 300, 520), (new[] { "--size", "280x500" }, 280, 500) })
        {
            string shot = Path.Combine(dir, $"shot-{w}.png");
            var result = DesktopRunner.Run(new[] { "--frames", "2", "--screenshot", shot, "--progress-file", progress }.Concat(args).ToArray());

            Assert.True(result.ExitCode == 0, result.Describe());
            var png = PngImage.Load(shot);
            Assert.Equal((w, h), (png.Width, png.Height));
        }
        Assert.Contains("int window_width 300", File.ReadAllText(progress));
    }
}
