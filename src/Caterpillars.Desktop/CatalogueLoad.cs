using Caterpillars.Game;

namespace Caterpillars.Desktop;

/// <summary>
/// The levels to play, read and checked on another thread while the window opens (hidden until they are known to be
/// good): parsing every level file is most of what the game does before its window otherwise.
/// </summary>
internal sealed class CatalogueLoad
{
    private readonly List<LevelProblem> _problems = new();
    private readonly bool _singleFile;

    public Task<LevelCatalogue?> Levels { get; }

    private CatalogueLoad(Func<List<LevelProblem>, LevelCatalogue?> load, bool singleFile)
    {
        _singleFile = singleFile;
        Levels = Task.Run(() => load(_problems));
    }

    /// <summary>The catalogue folder, or one level file whose text has already been read.</summary>
    public static CatalogueLoad Start(DesktopOptions options, string? levelText) => options.LevelFile is { } file
        ? new CatalogueLoad(problems => SingleLevel(file, levelText!, problems), singleFile: true)
        : new CatalogueLoad(problems => LevelCatalogue.Load(options.CatalogueDir ?? LevelCatalogue.DefaultDirectory, problems), singleFile: false);

    /// <summary>Waits for the levels; when they are broken, prints every problem and the way to fix them.</summary>
    public LevelCatalogue? Wait()
    {
        var catalogue = Levels.GetAwaiter().GetResult();
        if (catalogue is not null)
            return catalogue;
        foreach (var p in _problems)
            Console.Error.WriteLine("caterpillars: " + p);
        Console.Error.WriteLine(_singleFile
            ? "caterpillars: the level file is broken; fix the lines above"
            : "caterpillars: the level catalogue is broken; fix the lines above (check with --validate)");
        return null;
    }

    /// <summary>A catalogue of one level file, played as a generic level.</summary>
    private static LevelCatalogue? SingleLevel(string file, string text, List<LevelProblem> problems)
    {
        var def = LevelFileParser.Parse(file, text, problems);
        return def is null ? null : Program.OneLevel(def);
    }
}
