using Caterpillars.Game;

namespace Caterpillars.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupClock.Launch.Mark("runtime");
        var options = DesktopOptions.Parse(args, out string? error);
        if (options is null)
        {
            Console.Error.WriteLine("caterpillars: " + error);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.HelpText());
            return 0;
        }
        if (options.Validate)
            return ValidateLevels(options.Files);
        if (options.Stats)
        {
            var lines = LevelTools.Stats(options.Files, options.CatalogueDir ?? LevelCatalogue.DefaultDirectory, out bool ok);
            foreach (var line in lines)
                Console.WriteLine(line);
            return ok ? 0 : 1;
        }
        if (options.SolveFile is { } solveFile)
        {
            Console.WriteLine(LevelTools.Solve(solveFile, out bool solved));
            return solved ? 0 : 1;
        }

        if (options.Watch)
            return Watch(options);

        StartupClock.Launch.Mark("options");
        var problems = new List<LevelProblem>();
        string? levelText = null;
        if (options.LevelFile is { } file && (levelText = LevelFileParser.ReadText(file, problems)) is null)
        {
            // Missing, a folder, unreadable or not text: the one line says so, there are no lines to fix.
            Console.Error.WriteLine("caterpillars: " + problems[0]);
            return 4;
        }
        var levels = CatalogueLoad.Start(options, levelText);
        using var display = X11Display.Open(out string reason);
        if (display is null)
        {
            // Broken levels are the first thing to fix, window or not.
            if (levels.Wait() is null)
                return 4;
            Console.Error.WriteLine("caterpillars: " + reason);
            return 3;
        }
        using var app = new DesktopApp(options, display, levels);
        return app.Run();
    }

    /// <summary>
    /// Plays a level file and reloads it at every save; a broken file shows its problems in the window instead of
    /// stopping the game, so it needs the window even when the file is broken from the start.
    /// </summary>
    private static int Watch(DesktopOptions options)
    {
        using var display = X11Display.Open(out string reason);
        if (display is null)
        {
            Console.Error.WriteLine("caterpillars: " + reason);
            return 3;
        }
        var session = new LevelWatchSession(options.LevelFile!);
        foreach (var p in session.Problems)
            Console.Error.WriteLine("caterpillars: " + p);
        using var app = new DesktopApp(options, display, session.Level is { } level ? OneLevel(level) : null, session);
        return app.Run();
    }

    public static LevelCatalogue OneLevel(LevelDefinition level) =>
        new() { Onboarding = Array.Empty<LevelDefinition>(), Generic = new[] { level } };

    private static int ValidateLevels(IReadOnlyList<string> files)
    {
        var problems = LevelTools.Validate(files, LevelCatalogue.DefaultDirectory);
        foreach (var p in problems)
            Console.WriteLine(p);
        if (problems.Count == 0)
        {
            Console.WriteLine(files.Count == 0 ? "the level catalogue is fine" : $"{files.Count} level file(s) fine");
            return 0;
        }
        Console.WriteLine(files.Count == 0
            ? $"{problems.Count} problem(s)"
            : $"{problems.Count} problem(s) in {problems.Select(p => p.File).Distinct().Count()} of {files.Count} level file(s)");
        return 1;
    }
}
