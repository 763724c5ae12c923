using System.Diagnostics;

namespace Caterpillars.Tests.Support;

/// <summary>Starts the real desktop build in a virtual X server and collects what it prints.</summary>
public static class DesktopRunner
{
    public static bool Available => FindOnPath("xvfb-run") is not null && DesktopAssembly() is not null;

    public static string? FindOnPath(string name) =>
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

    public sealed record Result(int ExitCode, string Output, string Errors);

    public static Result Run(params string[] args)
    {
        var psi = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet", DesktopAssembly()! })
            psi.ArgumentList.Add(a);
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the desktop build did not finish within 2 minutes");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}

/// <summary>A test that opens the real window; skipped where there is no virtual X server (the test script installs one).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DesktopRunner.Available)
            Skip = "needs xvfb-run and the desktop build";
    }
}
