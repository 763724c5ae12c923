using System.Diagnostics;

namespace Caterpillars.Tests.Support;

/// <summary>Starts the real desktop build on a virtual X server and collects what it prints.</summary>
public static class DesktopRunner
{
    /// <summary>How long one run of the desktop build may take; the window tests' runs take a few seconds each.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromMinutes(5);

    /// <summary>Frames after which a level has arrived (its board rises and its caterpillars hop on in under a second) and stands still enough to look at.</summary>
    public const int SettledFrames = 60;

    /// <summary>Render threads for the software renderer: it takes one per core by default, and window tests run beside the others.</summary>
    private const string RenderThreads = "4";

    /// <summary>What keeps the window tests from running here, or null.</summary>
    public static string? Missing =>
        FindOnPath("Xvfb") is null ? "Xvfb is not on PATH"
        : DesktopAssembly() is null ? "the desktop build is missing"
        : null;

    /// <summary>
    /// True where a window test that cannot run must fail rather than skip: on CI (CI=true) or with
    /// CATERPILLARS_REQUIRE_WINDOW=1 (run-tests.sh --require-window), so that a missing Xvfb cannot pass a run.
    /// </summary>
    public static bool Required => IsSet("CI") || IsSet("CATERPILLARS_REQUIRE_WINDOW");

    private static bool IsSet(string variable) =>
        Environment.GetEnvironmentVariable(variable)?.Trim().ToLowerInvariant() is "1" or "true" or "yes";

    /// <summary>Why the window tests are skipped, or null where they run (or must, and then fail in <see cref="Run"/>).</summary>
    internal static string? SkipReason =>
        Missing is { } missing && !Required
            ? $"needs Xvfb and the desktop build: {missing} (CI=true or CATERPILLARS_REQUIRE_WINDOW=1 makes this a failure)"
            : null;

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);

    /// <summary>The desktop build next to this test build (it is built with the tests).</summary>
    public static string? DesktopAssembly()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd('/'));
        // Artifacts layout: …/bin/Caterpillars.Tests/<config>/ → …/bin/Caterpillars.Desktop/<config>/
        string config = dir.Name;
        var artifacts = Path.Combine(dir.Parent?.Parent?.FullName ?? "", "Caterpillars.Desktop", config, "Caterpillars.dll");
        if (File.Exists(artifacts))
            return artifacts;
        // Project layout: tests/Caterpillars.Tests/bin/<Config>/net10.0/ → src/Caterpillars.Desktop/bin/<Config>/net10.0/
        for (var d = dir; d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Caterpillars.sln")))
            {
                var tfm = dir.Name;
                var cfg = dir.Parent?.Name ?? "Debug";
                var candidate = Path.Combine(d.FullName, "src", "Caterpillars.Desktop", "bin", cfg, tfm, "Caterpillars.dll");
                return File.Exists(candidate) ? candidate : null;
            }
        }
        return null;
    }

    public sealed record Result(int ExitCode, string Output, string Errors)
    {
        /// <summary>What a failed run said, for the assertion message.</summary>
        public string Describe() => $"exit code {ExitCode}; errors: {Errors.Trim()}; output: {Output.Trim()}";
    }

    /// <summary>The virtual screen, large enough for every window the tests open.</summary>
    public const string DefaultScreen = "1280x1024";

    /// <summary>
    /// Runs the desktop build with these arguments on a virtual X server of its own. A machine under heavy load now and
    /// then refuses the first connection to a fresh server; such a run (exit 3, the display could not be opened) is
    /// tried once more on a new server.
    /// </summary>
    public static Result Run(params string[] args) => Run(new Setting(), args);

    /// <summary>
    /// Where the desktop build runs: its working folder, variables set (or, given null, removed) in its environment,
    /// the virtual screen's size ("WxH"), what to do to the game's process once it has started (send it a signal,
    /// say) before the run is waited for, and what to do meanwhile on its X display (given the display's name, to act
    /// on the window from outside; the token is cancelled once the game has ended).
    /// </summary>
    public sealed record Setting(
        string? WorkingFolder = null,
        IReadOnlyDictionary<string, string?>? Environment = null,
        string Screen = DefaultScreen,
        Action<Process>? WhileRunning = null,
        Action<string, CancellationToken>? OnDisplay = null);

    /// <summary>Runs it on a screen of <paramref name="screen"/> pixels, acting on the process with <paramref name="whileRunning"/>.</summary>
    public static Result RunOnScreen(string screen, Action<Process>? whileRunning, params string[] args) =>
        Run(new Setting(Screen: screen, WhileRunning: whileRunning), args);

    /// <summary>Runs it while <paramref name="onDisplay"/> acts on its X display.</summary>
    public static Result Run(string[] args, Action<string, CancellationToken>? onDisplay) => Run(new Setting(OnDisplay: onDisplay), args);

    /// <inheritdoc cref="Run(string[])"/>
    public static Result Run(Setting setting, params string[] args)
    {
        if (Missing is { } missing)
            throw new InvalidOperationException($"this window test cannot run: {missing} (run-tests.sh installs xvfb and xauth with apt)");
        var result = RunOnce(setting, args);
        if (result.ExitCode == 3 && result.Errors.Contains("display", StringComparison.OrdinalIgnoreCase))
            result = RunOnce(setting, args);
        return result;
    }

    private static Result RunOnce(Setting setting, string[] args)
    {
        using var server = VirtualDisplay.Start(setting.Screen);
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(DesktopAssembly()!);
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = server.Display;
        if (setting.WorkingFolder is { } folder)
            psi.WorkingDirectory = folder;
        foreach (var (name, value) in setting.Environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
                psi.Environment.Remove(name);
            else
                psi.Environment[name] = value;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("LP_NUM_THREADS")))
            psi.Environment["LP_NUM_THREADS"] = RenderThreads;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        setting.WhileRunning?.Invoke(p);
        using var ended = new CancellationTokenSource();
        // A thread of its own: under a full run the pool's threads are all busy with tests, and the game's window could
        // come and go before a pooled task started looking for it.
        var acting = setting.OnDisplay is not { } onDisplay
            ? Task.CompletedTask
            : Task.Factory.StartNew(() => onDisplay(server.Display, ended.Token), TaskCreationOptions.LongRunning);
        bool finished = p.WaitForExit(Timeout);
        ended.Cancel();
        if (!finished)
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the desktop build did not finish within {Timeout.TotalMinutes} minutes");
        }
        acting.GetAwaiter().GetResult();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// An Xvfb server that picks a free display number itself and reports it once it accepts connections, so that
    /// runs started side by side never race for one number.
    /// </summary>
    private sealed class VirtualDisplay : IDisposable
    {
        private readonly Process _server;

        private VirtualDisplay(Process server, string display)
        {
            _server = server;
            Display = display;
        }

        public string Display { get; }

        public static VirtualDisplay Start(string screen)
        {
            var psi = new ProcessStartInfo("Xvfb")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", screen + "x24", "-nolisten", "tcp" })
                psi.ArgumentList.Add(a);
            var server = Process.Start(psi)!;
            var errors = server.StandardError.ReadToEndAsync();
            var line = server.StandardOutput.ReadLineAsync();
            if (!line.Wait(TimeSpan.FromSeconds(30)) || !int.TryParse(line.Result, out int number))
            {
                if (!server.HasExited)
                    server.Kill();
                server.WaitForExit();
                throw new InvalidOperationException("Xvfb did not start: " + errors.Result.Trim());
            }
            return new VirtualDisplay(server, ":" + number);
        }

        public void Dispose()
        {
            if (!_server.HasExited)
                _server.Kill();
            _server.WaitForExit();
            _server.Dispose();
        }
    }
}

/// <summary>
/// A test that opens the real window; skipped where there is no virtual X server (the test script installs one),
/// unless window tests are <see cref="DesktopRunner.Required"/>.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = DesktopRunner.SkipReason;
}

/// <summary>A table of cases that open the real window; skipped as <see cref="WindowFactAttribute"/> is.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = DesktopRunner.SkipReason;
}
