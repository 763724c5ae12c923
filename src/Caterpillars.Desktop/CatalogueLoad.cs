using Caterpillars.Game;

namespace Caterpillars.Desktop;

/// <summary>
/// The levels to play, read and checked on another thread while the window opens (hidden until they are known to be
/// good): parsing every level file is most of what the game does before its window otherwise.
/// </summary>
internal sealed class CatalogueLoad
{
    private readonly List<LevelProblem> _problems = new();
    private readonly List<LevelProblem> _warnings = new();
    private readonly bool _singleFile;

    public Task<LevelCatalogue?> Levels { get; }

    private CatalogueLoad(Func<List<LevelProblem>, LevelCatalogue?> load, bool singleFile, bool checkSolutions)
    {
        _singleFile = singleFile;
        Levels = Task.Run(() =>
        {
            var catalogue = load(_problems);
            if (catalogue is not null && checkSolutions)
                _warnings.AddRange(LevelTools.SolutionProblems(catalogue.All));
            return catalogue;
        });
    }

    /// <summary>
    /// The catalogue folder, or one level file whose text has already been read. Levels that are being written (a
    /// level file, a catalogue of one's own) have their solutions replayed too; the game's own are checked by its tests.
    /// </summary>
    public static CatalogueLoad Start(DesktopOptions options, string? levelText) => options.LevelFile is { } file
        ? new CatalogueLoad(problems => SingleLevel(file, levelText!, problems), singleFile: true, checkSolutions: true)
        : new CatalogueLoad(problems => LevelCatalogue.Load(options.CatalogueDir ?? LevelCatalogue.DefaultDirectory, problems),
            singleFile: false, checkSolutions: options.CatalogueDir is not null);

    /// <summary>
    /// Waits for the levels; when they are broken, prints every problem and the way to fix them. A level that reads
    /// well but is not known to be winnable is played after one warning line.
    /// </summary>
    public LevelCatalogue? Wait()
    {
        var catalogue = Levels.GetAwaiter().GetResult();
        if (catalogue is not null)
        {
            foreach (var w in _warnings)
                Program.Warn(w.ToString());
            return catalogue;
        }
        foreach (var p in _problems)
            Program.Complain(p.ToString());
        // A folder or file that is missing or cannot be read is said in its one line: there are no lines to fix.
        if (_problems.Any(p => p.Line > 0))
        {
            Program.Complain(_singleFile
                ? "the level file is broken; fix the lines above"
                : "the level catalogue is broken; fix the lines above (check with --validate)");
        }
        return null;
    }

    /// <summary>A catalogue of one level file, played as a generic level.</summary>
    private static LevelCatalogue? SingleLevel(string file, string text, List<LevelProblem> problems)
    {
        var def = LevelFileParser.Parse(file, text, problems);
        return def is null ? null : Program.OneLevel(def);
    }
}
