using System.Globalization;

namespace Caterpillars.Desktop;

/// <summary>The desktop build's command-line options.</summary>
internal sealed class DesktopOptions
{
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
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
    public string? SolveFile { get; private set; }
    public List<string> Files { get; } = new();
    public List<ScriptedMouse.Step> Drags { get; } = new();
    public string? LevelFile { get; private set; }
    public string? CatalogueDir { get; private set; }
    public bool Report { get; private set; }
    public Rendering.RenderSettings Render { get; private set; } = new();

    public const string Usage = """
        Caterpillars — pull the caterpillars into the holes of their colour.

        Usage: Caterpillars [options]

          --help                 show this help and exit
          --level N              play level index N (0 = level 1) for this run; saved progress is left alone
          --reset-progress       forget the saved progress (the level reached) before starting
          --frames N             run N frames, then exit (0 on success)
          --screenshot PATH      save a PNG of the last frame before exiting (use with --frames)
          --screenshot-all DIR   show every authored level once and save DIR/level_01.png, level_02.png, …
          --size WxH             window size in pixels (default 540x960)
          --fixed-step           advance the game 1/60 s per frame whatever the real frame time
          --ortho                use a top-down orthographic camera
          --bench-render         measure frame times of the real window and print them
          --msaa auto|on|off     smooth edges by multisampling (auto: on unless drawn in software)
          --render-scale F       draw the 3D world at F (0.25 to 1) of the window's resolution, then stretch it
                                 (for large windows drawn in software; default 1)
          --progress-file PATH   keep saved values in PATH instead of the user's configuration folder
          --level-file FILE      play one level file (for trying out a level being written)
          --catalogue DIR        play the levels listed in DIR/catalogue.txt instead of the built-in catalogue
          --drag "X,Y>X,Y X,Y"   scripted input: once the board is at rest, press on cell X,Y and drag through
                                 the listed cells (repeat the option for several drags); "@FX,FY" taps the
                                 window at fractions of its width and height from the top-left (a button)
          --report               print the game state (and level) when the run ends
          --validate [FILE...]   check level files (or, with none, the whole catalogue) and print every problem
          --solve FILE           search for a solution of a level file and print it in the file's own format
        """;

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
                case "--msaa":
                    if (!Rendering.RenderSettings.TryParseMsaa(Next(), out bool? msaa))
                    {
                        error = "--msaa needs auto, on or off";
                        return null;
                    }
                    o.Render = new Rendering.RenderSettings { Msaa = msaa, Scale = o.Render.Scale };
                    break;
                case "--render-scale":
                    if (!Rendering.RenderSettings.TryParseScale(Next(), out float scale))
                    {
                        error = "--render-scale needs a fraction from 0.25 to 1 (for example 0.75)";
                        return null;
                    }
                    o.Render = new Rendering.RenderSettings { Msaa = o.Render.Msaa, Scale = scale };
                    break;
                case "--validate":
                    o.Validate = true;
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
                    break;
                }
                default:
                    error = $"unknown option '{a}' (see --help)";
                    return null;
            }
        }
        if (o.ScreenshotPath is not null && o.Frames is null && o.ScreenshotAllDir is null)
            o.Frames = 120;
        return o;
    }

    private static bool TryInt(string? s, int min, out int value) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min;
}
