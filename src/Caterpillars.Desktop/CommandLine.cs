/*
 * Turns the command line into one DesktopOptions object, or into a one-line error. A single table
 * describes each option's name, its kind of value, its help and the function that checks and
 * stores the value; Parse and HelpText both walk it, so a new option is added there. Parse looks
 * up each argument, collects its value, applies it, and stops at the first problem. Only when all
 * are applied does Conflict compare the names given and refuse combinations that make no sense.
 * Setters are private, so callers read the values but change them only through Parse.
 */
using System.Globalization;

namespace Caterpillars.Desktop;

/// <summary>The desktop build's command-line options.</summary>
internal sealed class DesktopOptions
{
    /// <summary>
    /// Stays at the default unless ParseSize accepts a --size, which sets both sides and SizeGiven
    /// together.
    /// </summary>
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;

    /// <summary>True when --size was given: the run keeps that size rather than the remembered one.</summary>
    public bool SizeGiven { get; private set; }
    /// <summary>
    /// Null means no limit was asked for; Parse fills in 120 when only --screenshot is given.
    /// </summary>
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public string? ScreenshotAllDir { get; private set; }
    /// <summary>
    /// Counted from 0, so 0 is level 1; null when --level was not given, which is different from
    /// asking for the first level.
    /// </summary>
    public int? Level { get; private set; }
    public bool ResetProgress { get; private set; }
    public bool ShowHelp { get; private set; }
    public bool FixedStep { get; private set; }
    public bool Orthographic { get; private set; }
    public bool BenchRender { get; private set; }
    public bool BenchHitches { get; private set; }
    public string? StorePath { get; private set; }
    public bool Validate { get; private set; }
    public bool Stats { get; private set; }
    public string? SolveFile { get; private set; }
    /// <summary>
    /// Filled by --validate and --stats alike, which is unambiguous because Conflict refuses the
    /// two together. Empty means the whole catalogue.
    /// </summary>
    public List<string> Files { get; } = new();
    /// <summary>
    /// In the order given on the command line: each --drag appends one step.
    /// </summary>
    public List<ScriptedMouse.Step> Drags { get; } = new();
    /// <summary>
    /// When set, CatalogueLoad.Start plays this file and does not look at CatalogueDir.
    /// </summary>
    public string? LevelFile { get; private set; }
    /// <summary>
    /// Null means the built-in catalogue. Giving a folder also makes CatalogueLoad replay the
    /// levels' solutions.
    /// </summary>
    public string? CatalogueDir { get; private set; }
    public bool Report { get; private set; }
    public bool ColourMarks { get; private set; }
    public bool VideoPointer { get; private set; }
    public bool DevNormals { get; private set; }
    public bool DevCutout { get; private set; }
    public bool DevBareGround { get; private set; }
    /// <summary>
    /// Parse accepts this only along with LevelFile, so that there is a file to reload.
    /// </summary>
    public bool Watch { get; private set; }
    public string? EditFile { get; private set; }
    /// <summary>
    /// --msaa and --render-scale each replace the whole object and carry over the other's value, so
    /// they may come in either order. A further setting must be copied in both places.
    /// </summary>
    public Rendering.RenderSettings Render { get; private set; } = new();

    private const string Intro = """
        Caterpillars — pull the caterpillars into the holes of their colour.

        Usage: Caterpillars [options]
        """;

    /// <summary>How an option takes its value: none, the next argument, or every following argument up to the next option.</summary>
    private enum Takes { Nothing, Value, Files }

    /// <summary>
    /// One option: its name, the placeholder shown in the help, its help (a new line per '\n'), and how it applies
    /// its value, giving the one-line problem when the value will not do.
    /// </summary>
    private sealed record Option(string Name, Takes Takes, string Placeholder, string Help, Func<DesktopOptions, string?, string?> Apply);

    /// <summary>Every option, in the order the help lists them; the parser and the help both read this table.</summary>
    private static readonly Option[] Options =
    {
        Switch("--help", "show this help and exit", o => o.ShowHelp = true),
        Value("--level", "N", "play level index N (0 = level 1) for this run; saved progress is left alone",
            (o, v) => TryInt(v, 0, out int n) && n <= Game.SavedValueRules.MaxLevelsCleared
                ? Set(() => o.Level = n)
                : $"--level needs a level index from 0 to {Game.SavedValueRules.MaxLevelsCleared} (0 is level 1)"),
        Switch("--reset-progress", "forget the saved progress (the level reached) before starting", o => o.ResetProgress = true),
        Value("--frames", "N", "run N frames, then exit (0 on success)",
            (o, v) => TryInt(v, 1, out int n) ? Set(() => o.Frames = n) : "--frames needs a whole number of frames, 1 or more"),
        Text("--screenshot", "PATH", "save a PNG of the last frame before exiting (use with --frames)", "a file path", (o, v) => o.ScreenshotPath = v),
        Text("--screenshot-all", "DIR", "show every authored level once and save DIR/level_01.png, level_02.png, …", "a directory",
            (o, v) => o.ScreenshotAllDir = v),
        Value("--size", "WxH", "window size in pixels for this run, each side 200 to 16384 (default: the size it\n" +
                               "was left at, or 540x960); a window larger than the screen opens shrunk to fit", ParseSize),
        Switch("--fixed-step", "advance the game 1/60 s per frame whatever the real frame time", o => o.FixedStep = true),
        Switch("--ortho", "use a top-down orthographic camera", o => o.Orthographic = true),
        Switch("--bench-render", "measure frame times of the real window and print them", o => o.BenchRender = true),
        Switch("--bench-hitches", "play every level's solution in the real window, from --level (default the\n" +
                                  "first), and print each level's slowest frame against its median", o => o.BenchHitches = true),
        Value("--msaa", "auto|on|off", "smooth edges by multisampling (auto: on unless drawn in software)",
            (o, v) => Rendering.RenderSettings.TryParseMsaa(v, out bool? msaa)
                ? Set(() => o.Render = new Rendering.RenderSettings { Msaa = msaa, Scale = o.Render.Scale })
                : "--msaa needs auto, on or off"),
        Value("--render-scale", "F", "draw the 3D world at F (0.25 to 1) of the window's resolution, then stretch it\n" +
                                     "(for large windows drawn in software; default 1)",
            (o, v) => Rendering.RenderSettings.TryParseScale(v, out float scale)
                ? Set(() => o.Render = new Rendering.RenderSettings { Msaa = o.Render.Msaa, Scale = scale })
                : "--render-scale needs a fraction from 0.25 to 1 (for example 0.75)"),
        Text("--progress-file", "PATH", "keep saved values in PATH instead of the user's configuration folder", "a file path",
            (o, v) => o.StorePath = v),
        Text("--level-file", "FILE", "play one level file (for trying out a level being written)", "a level file", (o, v) => o.LevelFile = v),
        Text("--catalogue", "DIR", "play the levels listed in DIR/catalogue.txt instead of the built-in catalogue",
            "the folder that holds catalogue.txt and its level files", (o, v) => o.CatalogueDir = v),
        Value("--drag", "\"X,Y>X,Y X,Y\"", "scripted input: once the board is at rest, press on cell X,Y and drag through\n" +
                                           "the listed cells (repeat the option for several drags); \"@FX,FY\" taps the\n" +
                                           "window at fractions of its width and height from the top-left (a button);\n" +
                                           "\"key:NAME\" presses a key in the editor (\"key:w\", \"key:ctrl+z\", \"key:ctrl+up\")", ParseDrag),
        Switch("--report", "print the game state (and level) when the run ends", o => o.Report = true),
        FileList("--validate", "check level files (or, with none, the whole catalogue) and print every problem", o => o.Validate = true),
        new("--generate", Takes.Value, "N ...", "make N solver-proven level files (first option only): --difficulty\n" +
            "easy|medium|hard|very-hard, --features LIST, --size WxH (cells), --seed S, --out DIR",
            (_, _) => "--generate comes first: " + Game.GenerateCommand.Usage),
        Text("--solve", "FILE", "search for a solution of a level file and print it in the file's own format", "a level file",
            (o, v) => o.SolveFile = v),
        FileList("--stats", "measure level files (or, with none, the whole catalogue): drags, steps, parking\n" +
                         "drags, dead ends, first drags, and the label and time they call for", o => o.Stats = true),
        Switch("--colour-marks", "show a symbol per colour on caterpillars, holes, stones and lanes for this run", o => o.ColourMarks = true),
        Text("--edit", "FILE", "open the level editor on FILE, a new or an existing level file; the file is\n" +
                               "written only when the level is saved", "a level file (new or existing)", (o, v) => o.EditFile = v),
        Switch("--watch", "with --level-file: reload the level whenever the file is saved, and show its\n" +
                          "problems in the window until they are fixed", o => o.Watch = true),
        Switch("--video-pointer", "draw a finger that follows the pointer (for recording videos)", o => o.VideoPointer = true),
        Switch("--dev-normals", "draw the normals of every mesh (development)", o => o.DevNormals = true),
        Switch("--dev-cutout", "dim the screen but for a round hole around the pointer (development)", o => o.DevCutout = true),
        Switch("--dev-bare-ground", "a plain lawn with nothing on it, no shade and no vignette (development)", o => o.DevBareGround = true),
    };

    /// <summary>
    /// A switch takes no argument and cannot fail: its setter runs and Set reports no problem.
    /// </summary>
    private static Option Switch(string name, string help, Action<DesktopOptions> set) =>
        new(name, Takes.Nothing, "", help, (o, _) => Set(() => set(o)));

    /// <summary>
    /// The apply function gets null when the option is the last argument, so it has to answer null
    /// with its own message, as TryInt and the parsers here allow.
    /// </summary>
    private static Option Value(string name, string placeholder, string help, Func<DesktopOptions, string?, string?> apply) =>
        new(name, Takes.Value, placeholder, help, apply);

    /// <summary>An option whose value is a path or name, which must not be blank.</summary>
    private static Option Text(string name, string placeholder, string help, string needs, Action<DesktopOptions, string> set) =>
        new(name, Takes.Value, placeholder, help,
            (o, v) => string.IsNullOrWhiteSpace(v) ? $"{name} needs {needs}" : Set(() => set(o, v)));

    /// <summary>
    /// Parse has already put the paths into Files when this runs, so the setter only records which
    /// tool was asked for.
    /// </summary>
    private static Option FileList(string name, string help, Action<DesktopOptions> set) =>
        new(name, Takes.Files, "[FILE...]", help, (o, _) => Set(() => set(o)));

    /// <summary>Runs a setter as an option's application that found nothing wrong.</summary>
    private static string? Set(Action set)
    {
        set();
        // Null is how every Apply says that all is well; returning it here lets a table entry
        // store its value and report success in one expression.
        return null;
    }

    /// <summary>The same bounds as a remembered window's: no window is smaller, no screen is larger.</summary>
    private static string? ParseSize(DesktopOptions o, string? v)
    {
        // The lower bound goes into TryInt and the upper one is tested afterwards, because TryInt
        // knows only a minimum.
        const int min = Game.WindowPrefs.MinSize, max = Game.WindowPrefs.MaxSize;
        // "540x960" gives two parts. "540" gives one and "1x2x3" three, and a missing value gives
        // null; the length pattern below refuses all of these.
        var parts = v?.Split('x', 'X');
        if (parts is not { Length: 2 } || !TryInt(parts[0], min, out int w) || !TryInt(parts[1], min, out int h) || w > max || h > max)
            return $"--size needs WIDTHxHEIGHT in pixels, each from {min} to {max} (for example 540x960)";
        // Nothing is stored until both sides have passed, so a refused size leaves the defaults as
        // they were.
        o.Width = w;
        o.Height = h;
        // Set even when the size equals the default, so asking for 540x960 still overrides the
        // remembered size.
        o.SizeGiven = true;
        return null;
    }

    private static string? ParseDrag(DesktopOptions o, string? v)
    {
        // A missing value and text that ParseStep cannot read both end up as null here, and so
        // share one message.
        if ((v is null ? null : ScriptedMouse.ParseStep(v)) is not { } step)
            return $"--drag needs \"X,Y>X,Y X,Y …\" (cells), \"@FX,FY\" (a tap at fractions of the window) or \"key:NAME\", got '{v}'";
        // The level's own size is known only once it is shown; a cell no board has is refused at once.
        const int side = Game.LevelLimits.MaxSide;
        // The pressed cell is put in front of the cells dragged through, so that it is checked
        // too. A step without a drag (a tap or a key) has no cells and skips the loop.
        foreach (var c in step.Drag is { } drag ? drag.Through.Prepend(drag.Grab) : Enumerable.Empty<Game.GridCoord>())
        {
            if (c.X is < 0 or >= side || c.Y is < 0 or >= side)
                return $"--drag cell {c} is off every board (cells run from 0 to {side - 1})";
        }
        // Reached only when every cell is within bounds, so a refused drag is not added.
        o.Drags.Add(step);
        return null;
    }

    /// <summary>The options, then the controls of the game.</summary>
    public static string HelpText()
    {
        // The help starts after two spaces, this width and two more, at 25, which is why later
        // lines are indented by column + 4. PadRight never shortens, so a name and placeholder
        // longer than 21 would push their first line out of line.
        const int column = 21;
        var text = new System.Text.StringBuilder(Intro.TrimEnd()).Append("\n\n");
        // Table order is help order, so moving an entry moves its help as well.
        foreach (var option in Options)
        {
            string head = option.Placeholder.Length > 0 ? $"{option.Name} {option.Placeholder}" : option.Name;
            var lines = option.Help.Split('\n');
            text.Append("  ").Append(head.PadRight(column)).Append("  ").Append(lines[0]).Append('\n');
            // The first piece of the help already stands beside the name; each further one gets a
            // line of its own, with spaces where the name would be.
            foreach (var more in lines.Skip(1))
                text.Append(' ', column + 4).Append(more).Append('\n');
        }
        text.Append("\nControls:\n\n");
        // The game's keys come from the bindings' own list, so their help is not repeated here.
        foreach (var (input, does) in Game.KeyBindings.Help)
            text.Append("  ").Append(input.PadRight(21)).Append("  ").Append(does).Append('\n');
        // These rows are written by hand, with the widths 21 and 25 as plain numbers; they stay
        // aligned only while column above is 21.
        text.Append("  ").Append("settings".PadRight(21)).Append("  ").Append("music, sound, full screen, and Levels to replay any level reached\n");
        text.Append("  ").Append("level editor".PadRight(21)).Append("  ").Append("--edit FILE, or Make a level under Levels: a tool's letter picks it (shown\n")
            .Append(' ', 25).Append("on it), 1-9 and 0 the colour, [ ] or the wheel its count; Ctrl+Z undo, Ctrl+Y\n")
            .Append(' ', 25).Append("redo, Ctrl+S save, Ctrl+L solve, Ctrl+P play, Ctrl+arrow grow the board\n")
            .Append(' ', 25).Append("(with Shift shrink it), Ctrl+N name the level");
        return text.ToString();
    }

    /// <summary>The level tools: each checks levels and opens no window, so only one is given, and nothing that plays.</summary>
    private static readonly string[] Tools = { "--validate", "--stats", "--solve" };

    /// <summary>Options that make no sense together, and why; giving both is refused rather than one being quietly ignored.</summary>
    private static readonly (string A, string B, string Why)[] Conflicts =
    {
        ("--level", "--level-file", "--level picks a level of the catalogue, --level-file plays one file"),
        ("--catalogue", "--level-file", "--level-file plays its one file"),
        ("--level", "--screenshot-all", "--screenshot-all shows every level"),
        ("--screenshot", "--screenshot-all", "--screenshot-all saves a picture of every level"),
        ("--frames", "--screenshot-all", "--screenshot-all runs until every level is saved"),
        ("--drag", "--screenshot-all", "--screenshot-all plays no moves"),
        ("--watch", "--screenshot-all", "--screenshot-all shows each level once"),
        ("--bench-render", "--screenshot-all", "--bench-render measures one level"),
        ("--bench-render", "--screenshot", "--bench-render saves no picture"),
        ("--edit", "--level", "--edit opens its one file in the editor"),
        ("--edit", "--level-file", "--edit opens its one file in the editor (and plays it from there)"),
        ("--edit", "--catalogue", "--edit opens its one file in the editor"),
        ("--edit", "--watch", "the editor checks its level as it is changed"),
        ("--edit", "--screenshot-all", "--screenshot-all shows every level"),
        ("--edit", "--bench-render", "--bench-render measures a level being played"),
        ("--bench-hitches", "--bench-render", "each is a benchmark of its own"),
        ("--bench-hitches", "--screenshot-all", "--bench-hitches plays the levels rather than pictures them"),
        ("--bench-hitches", "--screenshot", "--bench-hitches saves no picture"),
        ("--bench-hitches", "--drag", "--bench-hitches plays each level's own solution"),
        ("--bench-hitches", "--level-file", "--bench-hitches plays the catalogue's levels"),
        ("--bench-hitches", "--edit", "--bench-hitches plays the catalogue's levels"),
    };

    /// <summary>Parses the arguments; on a problem returns null and sets <paramref name="error"/> to one line.</summary>
    public static DesktopOptions? Parse(string[] args, out string? error)
    {
        var o = new DesktopOptions();
        // The names as matched, repeats included, with -h already turned into --help. The repeat
        // check and Conflict work from this list, since the stored values cannot always tell
        // whether an option was given.
        var given = new List<string>();
        error = null;
        // The body also moves i forward when an option takes a value or files, so the loop's own
        // step lands on the next option.
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i] == "-h" ? "--help" : args[i];
            // The whole name must match, case included: "--Level" is unknown, and so is a stray
            // word that no option has taken.
            var option = Array.Find(Options, x => x.Name == name);
            if (option is null)
            {
                // Quotes the argument as it was typed.
                error = $"unknown option '{args[i]}' (see --help)";
                return null;
            }
            // Only scripted drags add up: any other value given twice would have its first one thrown away.
            if (option.Takes == Takes.Value && name != "--drag" && given.Contains(name))
            {
                // Switches and file lists may be repeated: a switch only sets its flag again, and
                // more files join the list.
                error = $"{name} is given twice";
                return null;
            }
            given.Add(name);
            string? value = null;
            // A value is the next argument as it stands, even if it begins with a dash, so
            // "--frames -5" gets the message about whole numbers. With no argument left it is
            // null. A file list instead runs on until an argument that starts with two dashes, and
            // may be empty.
            if (option.Takes == Takes.Value)
                value = i + 1 < args.Length ? args[++i] : null;
            else if (option.Takes == Takes.Files)
                while (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    o.Files.Add(args[++i]);
            // Options take effect from left to right, and the first one with a problem ends the
            // parse.
            if (option.Apply(o, value) is { } problem)
            {
                error = problem;
                // The half-filled object is dropped, so a caller gets either complete options or
                // an error.
                return null;
            }
        }
        // Asking for help skips the check for conflicts, so --help works beside options that
        // clash; an unknown option or a bad value has already been refused above. With no conflict
        // this leaves error null.
        if (!o.ShowHelp && (error = Conflict(o, given)) is not null)
            return null;
        // The picture is of the last frame, so the run needs an end. 120 frames are two seconds of
        // play at the fixed step of 1/60 s.
        if (o.ScreenshotPath is not null && o.Frames is null)
            o.Frames = 120;
        return o;
    }

    /// <summary>The first pair of options that do not go together, as one line; null when there is none.</summary>
    private static string? Conflict(DesktopOptions o, List<string> given)
    {
        // This one is a missing partner rather than a clashing pair, so it cannot be a row of
        // Conflicts.
        if (o.Watch && o.LevelFile is null)
            return "--watch needs --level-file FILE (the level to reload when it is saved)";
        // Distinct makes a repeated tool count once, so "--stats a --stats b" is one tool with two
        // files. The order typed is kept, and the message below names the first two.
        var tools = given.Where(Tools.Contains).Distinct().ToList();
        if (tools.Count > 1)
            return $"{tools[0]} and {tools[1]} do not go together: give one of them";
        if (tools.Count == 1)
        {
            string tool = tools[0];
            // --validate and --stats read a whole catalogue when no files are given, and then
            // --catalogue says which one. --solve reads only its own file.
            bool catalogueFits = tool != "--solve" && o.Files.Count == 0;
            // Looks for the first option that is neither the tool nor a fitting --catalogue.
            // "--validate --catalogue D" finds none and passes; "--validate F --catalogue D" finds
            // --catalogue and gets the last message; "--stats --level 3" finds --level and gets
            // the first.
            if (given.FirstOrDefault(g => g != tool && (g != "--catalogue" || !catalogueFits)) is { } other)
                return other != "--catalogue"
                    ? $"{other} and {tool} do not go together: {tool} checks levels and opens no window"
                    : tool == "--solve"
                        ? "--catalogue and --solve do not go together: --solve reads only its FILE"
                        : $"--catalogue and {tool} FILE... do not go together: given files, {tool} reads only those";
        }
        // The order on the command line does not matter, and where several pairs clash the
        // earliest row is the one reported. Both names must be spelt as in Options, or the row
        // never matches.
        foreach (var (a, b, why) in Conflicts)
        {
            if (given.Contains(a) && given.Contains(b))
                return $"{a} and {b} do not go together: {why}";
        }
        // Null tells Parse that the options go together.
        return null;
    }

    /// <summary>
    /// Accepts a sign and surrounding spaces but no decimals or digit grouping, whatever the user's
    /// locale. Null, "1.5" and a number too large for an int all give false, as does one below min,
    /// such as 0 for --frames.
    /// </summary>
    private static bool TryInt(string? s, int min, out int value) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min;
}
