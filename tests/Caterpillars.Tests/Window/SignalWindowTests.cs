using System.Diagnostics;
using System.Runtime.InteropServices;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Window;

/// <summary>A request to end the game from outside (a session logging out, Ctrl+C) ends it as closing its window does.</summary>
public class SignalWindowTests
{
    private const int SigInt = 2, SigTerm = 15;

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    [WindowTheory]
    [InlineData(SigTerm)]
    [InlineData(SigInt)]
    public void A_signal_to_quit_ends_the_game_with_0_and_its_saved_values_whole(int signal)
    {
        string dir = Directory.CreateTempSubdirectory("signal").FullName;
        string progress = Path.Combine(dir, "progress.txt");
        File.WriteAllText(progress, "int window_width 300\nint window_height 520\nint pp_launch_count 4\nint pp_level_cleared 2\n");

        var result = DesktopRunner.RunOnScreen(DesktopRunner.DefaultScreen, game => SignalOnceStarted(game, progress, signal),
            "--progress-file", progress);

        // Not killed by the signal (128 + its number) but ended by the game itself, and with nothing to say about it.
        Assert.True(result.ExitCode == 0, result.Describe());
        Assert.DoesNotContain("exception", result.Errors, StringComparison.OrdinalIgnoreCase);
        string saved = File.ReadAllText(progress);
        foreach (var line in new[] { "int pp_launch_count 5", "int pp_level_cleared 2", "int window_width 300", "int window_height 520" })
            Assert.Contains(line, saved);
        Assert.False(File.Exists(progress + ".corrupt"));
    }

    /// <summary>The game has counted this launch, so it is up; a moment later, in its frames, it gets the signal.</summary>
    private static void SignalOnceStarted(Process game, string progress, int signal)
    {
        var waited = Stopwatch.StartNew();
        while (!game.HasExited && waited.Elapsed < DesktopRunner.Timeout && !File.ReadAllText(progress).Contains("pp_launch_count 5"))
            Thread.Sleep(50);
        Thread.Sleep(500);
        if (!game.HasExited)
            Assert.Equal(0, Kill(game.Id, signal));
    }
}
