using System.Globalization;

namespace Caterpillars.Desktop;

/// <summary>The desktop build's command-line options.</summary>
internal sealed class DesktopOptions
{
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;

    /// <summary>True when --size was given: the run keeps that size rather than the remembered one.</summary>
    public bool SizeGiven { get; private set; }
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public string? ScreenshotAllDir { get; private set; }
    public int? Level { get; private set; }
    public bool ResetProgress { get; private set; }
    public bool ShowHelp { get; private set; }
    public bool FixedStep { get; private set; }
    public bool Orthographic { get; private set; }
    public bool BenchRender { get; private set; }
    public string? StorePath { get; private set; }
    public bool Validate { get; private set; }
    public bool Stats { get; private set; }
    public string? SolveFile { get; private set; }
    public List<string> Files { get; } = new();
    public List<ScriptedMouse.Step> Drags { get; } = new();
    public string? LevelFile { get; private set; }
    public string? CatalogueDir { get; private set; }
    public bool Report { get; private set; }
    public bool ColourMarks { get; private set; }
    public bool VideoPointer { get; private set; }
    public bool DevNormals { get; private set; }
    public bool DevCutout { get; private set; }
    public bool Watch { get; private set; }

    public const string Usage = """
        Caterpillars — pull the caterpillars into the holes of their colour.

        Usage: Caterpillars [options]

          --help                 show this help and exit
          --level N              play level index N (0 = level 1) for this run; saved progress is left alone
          --reset-progress       forget the saved progress (the level reached) before starting
          --frames N             run N frames, then exit (0 on success)
          --screenshot PATH      save a PNG of the last frame before exiting (use with --frames)
          --screenshot-all DIR   show every authored level once and save DIR/level_01.png, level_02.png, …
          --size WxH             window size in pixels for this run (default: the size it was left at, or 540x960)
          --fixed-step           advance the game 1/60 s per frame whatever the real frame time
          --ortho                use a top-down orthographic camera
          --bench-render         measure frame times of the real window and print them
          --progress-file PATH   keep saved values in PATH instead of the user's configuration folder
          --level-file FILE      play one level file (for trying out a level being written)
          --catalogue DIR        play the levels listed in DIR/catalogue.txt instead of the built-in catalogue
          --drag "X,Y>X,Y X,Y"   scripted input: once the board is at rest, press on cell X,Y and drag through
                                 the listed cells (repeat the option for several drags); "@FX,FY" taps the
                                 window at fractions of its width and height from the top-left (a button)
          --report               print the game state (and level) when the run ends
          --validate [FILE...]   check level files (or, with none, the whole catalogue) and print every problem
          --solve FILE           search for a solution of a level file and print it in the file's own format
          --stats [FILE...]      measure level files (or, with none, the whole catalogue): drags, steps, parking
                                 drags, dead ends, first drags, and the label and time they call for
          --colour-marks         show a symbol per colour on caterpillars, holes, stones and lanes for this run
          --watch                with --level-file: reload the level whenever the file is saved, and show its
                                 problems in the window until they are fixed
          --video-pointer        draw a finger that follows the pointer (for recording videos)
          --dev-normals          draw the normals of every mesh (development)
          --dev-cutout           dim the screen but for a round hole around the pointer (development)
        """;

    /// <summary>The options, then the controls of the game.</summary>
    public static string HelpText()
    {
        var text = new System.Text.StringBuilder(Usage.TrimEnd()).Append("\n\nControls:\n\n");
        foreach (var (input, does) in Game.KeyBindings.Help)
            text.Append("  ").Append(input.PadRight(21)).Append("  ").Append(does).Append('\n');
        text.Append("  ").Append("settings".PadRight(21)).Append("  ").Append("music, sound, full screen, and Levels to replay any level reached");
        return text.ToString();
    }

    /// <summary>Parses the arguments; on a problem returns null and sets <paramref name="error"/> to one line.</summary>
    public static DesktopOptions? Parse(string[] args, out string? error)
    {
        var o = new DesktopOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 >= args.Length)
                    return null;
                return args[++i];
            }
            switch (a)
            {
                case "--help":
                case "-h":
                    o.ShowHelp = true;
                    break;
                case "--reset-progress":
                    o.ResetProgress = true;
                    break;
                case "--fixed-step":
                    o.FixedStep = true;
                    break;
                case "--ortho":
                    o.Orthographic = true;
                    break;
                case "--bench-render":
                    o.BenchRender = true;
                    break;
                case "--frames":
                    if (!TryInt(Next(), 1, out int frames))
                    {
                        error = "--frames needs a whole number of frames, 1 or more";
                        return null;
                    }
                    o.Frames = frames;
                    break;
                case "--level":
                    if (!TryInt(Next(), 0, out int level))
                    {
                        error = "--level needs a level index, 0 or more (0 is level 1)";
                        return null;
                    }
                    o.Level = level;
                    break;
                case "--screenshot":
                    o.ScreenshotPath = Next();
                    if (string.IsNullOrWhiteSpace(o.ScreenshotPath))
                    {
                        error = "--screenshot needs a file path";
                        return null;
                    }
                    break;
                case "--screenshot-all":
                    o.ScreenshotAllDir = Next();
                    if (string.IsNullOrWhiteSpace(o.ScreenshotAllDir))
                    {
                        error = "--screenshot-all needs a directory";
                        return null;
                    }
                    break;
                case "--level-file":
                    o.LevelFile = Next();
                    if (string.IsNullOrWhiteSpace(o.LevelFile))
                    {
                        error = "--level-file needs a level file";
                        return null;
                    }
                    break;
                case "--catalogue":
                    o.CatalogueDir = Next();
                    if (string.IsNullOrWhiteSpace(o.CatalogueDir))
                    {
                        error = "--catalogue needs the folder that holds catalogue.txt and its level files";
                        return null;
                    }
                    break;
                case "--drag":
                {
                    var text = Next();
                    var step = text is null ? null : ScriptedMouse.ParseStep(text);
                    if (step is null)
                    {
                        error = $"--drag needs \"X,Y>X,Y X,Y …\" (cells) or \"@FX,FY\" (a tap at fractions of the window), got '{text}'";
                        return null;
                    }
                    o.Drags.Add(step);
                    break;
                }
                case "--report":
                    o.Report = true;
                    break;
                case "--colour-marks":
                    o.ColourMarks = true;
                    break;
                case "--video-pointer":
                    o.VideoPointer = true;
                    break;
                case "--dev-normals":
                    o.DevNormals = true;
                    break;
                case "--dev-cutout":
                    o.DevCutout = true;
                    break;
                case "--watch":
                    o.Watch = true;
                    break;
                case "--validate":
                    o.Validate = true;
                    while (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        o.Files.Add(args[++i]);
                    break;
                case "--stats":
                    o.Stats = true;
                    while (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        o.Files.Add(args[++i]);
                    break;
                case "--solve":
                    o.SolveFile = Next();
                    if (string.IsNullOrWhiteSpace(o.SolveFile))
                    {
                        error = "--solve needs a level file";
                        return null;
                    }
                    break;
                case "--progress-file":
                    o.StorePath = Next();
                    if (string.IsNullOrWhiteSpace(o.StorePath))
                    {
                        error = "--progress-file needs a file path";
                        return null;
                    }
                    break;
                case "--size":
                {
                    var v = Next();
                    var parts = v?.Split('x', 'X');
                    if (parts is not { Length: 2 } || !TryInt(parts[0], 200, out int w) || !TryInt(parts[1], 200, out int h))
                    {
                        error = "--size needs WIDTHxHEIGHT in pixels, each 200 or more (for example 540x960)";
                        return null;
                    }
                    o.Width = w;
                    o.Height = h;
                    o.SizeGiven = true;
                    break;
                }
                default:
                    error = $"unknown option '{a}' (see --help)";
                    return null;
            }
        }
        if (o.Watch && o.LevelFile is null)
        {
            error = "--watch needs --level-file FILE (the level to reload when it is saved)";
            return null;
        }
        if (o.ScreenshotPath is not null && o.Frames is null && o.ScreenshotAllDir is null)
            o.Frames = 120;
        return o;
    }

    private static bool TryInt(string? s, int min, out int value) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min;
}
