using Caterpillars.Game;

namespace Caterpillars.Desktop;

public static class Program
{
    /// <summary>Starts every line the game prints about a problem, so that each says where it comes from.</summary>
    public const string Name = "caterpillars";

    public static int Main(string[] args)
    {
        StartupClock.Launch.Mark("runtime");
        // The generator has options of its own (its --size counts cells, not pixels), so it reads the rest itself.
        if (args.Length > 0 && args[0] == "--generate")
        {
            var generate = GenerateCommand.Parse(args[1..], out string? why);
            if (generate is null)
            {
                Complain(why!);
                return 2;
            }
            return GenerateCommand.Run(generate, Console.Out, Console.Error);
        }
        var options = DesktopOptions.Parse(args, out string? error);
        if (options is null)
        {
            Complain(error!);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.HelpText());
            return 0;
        }
        if (options.Validate)
            return ValidateLevels(options.Files, options.CatalogueDir);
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
        if (options.EditFile is { } editFile)
            return Edit(options, editFile);

        StartupClock.Launch.Mark("options");
        var problems = new List<LevelProblem>();
        string? levelText = null;
        if (options.LevelFile is { } file && (levelText = LevelFileParser.ReadText(file, problems)) is null)
        {
            // Missing, a folder, unreadable or not text: the one line says so, there are no lines to fix.
            Complain(problems[0].ToString());
            return 4;
        }
        var levels = CatalogueLoad.Start(options, levelText);
        using var display = X11Display.Open(out string reason);
        if (display is null)
        {
            // Broken levels are the first thing to fix, window or not.
            if (levels.Wait() is null)
                return 4;
            Complain(reason);
            return 3;
        }
        using var app = new DesktopApp(options, display, levels);
        return app.Run();
    }

    /// <summary>One line on standard error about something that stops the game or leaves part of it out.</summary>
    public static void Complain(string line) => Console.Error.WriteLine($"{Name}: {line}");

    /// <summary>One line on standard error about something the game goes on with regardless.</summary>
    public static void Warn(string line) => Console.Error.WriteLine($"{Name}: warning: {line}");

    /// <summary>
    /// Plays a level file and reloads it at every save; a broken file shows its problems in the window instead of
    /// stopping the game, so it needs the window even when the file is broken from the start.
    /// </summary>
    private static int Watch(DesktopOptions options)
    {
        using var display = X11Display.Open(out string reason);
        if (display is null)
        {
            Complain(reason);
            return 3;
        }
        var session = new LevelWatchSession(options.LevelFile!);
        foreach (var p in session.Problems)
            Complain(p.ToString());
        if (session.Level is { } first)
        {
            foreach (var w in LevelTools.SolutionProblems(new[] { first }))
                Warn(w.ToString());
        }
        using var app = new DesktopApp(options, display, session.Level is { } level ? OneLevel(level) : null, session);
        return app.Run();
    }

    /// <summary>
    /// Opens the level editor on a file. A file that cannot be read opens as a new board, said in one line; the file
    /// is written only when the level is saved.
    /// </summary>
    private static int Edit(DesktopOptions options, string file)
    {
        using var display = X11Display.Open(out string reason);
        if (display is null)
        {
            Complain(reason);
            return 3;
        }
        var session = EditorSession.Open(file);
        if (session.Unreadable is { } why)
            Warn(why);
        int code;
        using (var app = new DesktopApp(options, display, session))
            code = app.Run();
        // The window closed on changes that were never saved: said, so that nobody thinks them kept.
        if (session.HasUnsavedChanges)
            Warn($"{LevelText.Quote(session.Path ?? session.FileName)}: the changes since the last save were not saved");
        return code;
    }

    public static LevelCatalogue OneLevel(LevelDefinition level) =>
        new() { Onboarding = Array.Empty<LevelDefinition>(), Generic = new[] { level } };

    /// <summary>Checks the files, or the catalogue (the game's own unless another was named) when there are none.</summary>
    private static int ValidateLevels(IReadOnlyList<string> files, string? catalogueDir)
    {
        var problems = LevelTools.Validate(files, catalogueDir ?? LevelCatalogue.DefaultDirectory);
        foreach (var p in problems)
            Console.WriteLine(p);
        string catalogue = catalogueDir is null ? "the level catalogue" : $"the level catalogue in {catalogueDir}";
        if (problems.Count == 0)
        {
            Console.WriteLine(files.Count == 0 ? $"{catalogue} is fine" : $"{Counted.Of(files.Count, "level file")} fine");
            return 0;
        }
        Console.WriteLine(files.Count == 0
            ? $"{Counted.Of(problems.Count, "problem")} in {catalogue}"
            : $"{Counted.Of(problems.Count, "problem")} in {problems.Select(p => p.File).Distinct().Count()} of {Counted.Of(files.Count, "level file")}");
        return 1;
    }
}
