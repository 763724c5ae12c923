/*
 * Reads the catalogue text line by line, hands each named level file to LevelFileParser, and
 * collects the levels in two lists that keep the order of the lines. A bad folder or an unreadable
 * catalogue ends the load at once, but a bad line is only noted and skipped, so one run reports as
 * many problems as it can. The result is all or nothing: a single new problem in the caller's list
 * means null.
 */
using System.Text;
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// The authored catalogue: a "catalogue.txt" naming the level files in play order, under an "onboarding:" and a
/// "generic:" heading, next to the level files themselves.
/// </summary>
public sealed class LevelCatalogue
{
    public const string FileName = "catalogue.txt";

    public required IReadOnlyList<LevelDefinition> Onboarding { get; init; }
    public required IReadOnlyList<LevelDefinition> Generic { get; init; }

    public IEnumerable<LevelDefinition> All => Onboarding.Concat(Generic);

    /// <summary>Where the game's own levels are installed.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "levels");

    /// <summary>Loads and checks the whole catalogue; null when anything is wrong, with every problem listed.</summary>
    public static LevelCatalogue? Load(string directory, List<LevelProblem> problems)
    {
        var kind = FileKinds.Of(directory);
        if (kind != FileKind.Folder)
        {
            problems.Add(new LevelProblem(directory, 0, kind == FileKind.Missing
                ? "does not exist"
                : $"is {FileKinds.Name(kind)}, not a folder holding {FileName} and its levels"));
            return null;
        }
        string path = Path.Combine(directory, FileName);
        var bytes = SmallFile.Read(path, LevelLimits.MaxFileBytes, "a level catalogue", out string? why);
        if (bytes is null)
        {
            problems.Add(new LevelProblem(path, 0, why!));
            return null;
        }
        // Decoding keeps a byte order mark, which would stop the first heading from matching, so
        // it is stripped here. Splitting on '\n' leaves the '\r' of Windows line ends for Trim to
        // remove below.
        string[] lines = Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF').Split('\n');

        // The caller's list may already hold problems, so success is judged by growth past this
        // count, not by an empty list.
        int before = problems.Count;
        var onboarding = new List<LevelDefinition>();
        var generic = new List<LevelDefinition>();
        List<LevelDefinition>? target = null;
        // Shared by both headings, so a file named under one cannot be named again under the
        // other. Names differing only in case count as different.
        var listed = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            string line = lines[i];
            // The comment is cut before trimming: "a.txt // note" becomes "a.txt", and a line
            // holding only a comment becomes empty and is skipped.
            int comment = line.IndexOf("//", StringComparison.Ordinal);
            if (comment >= 0)
                line = line[..comment];
            line = line.Trim();
            if (line.Length == 0)
                continue;
            if (line == "onboarding:")
            {
                target = onboarding;
                continue;
            }
            if (line == "generic:")
            {
                target = generic;
                continue;
            }
            if (target is null)
            {
                problems.Add(new LevelProblem(path, lineNo, $"'{LevelText.Quote(line)}' comes before any 'onboarding:' or 'generic:' heading"));
                continue;
            }
            // Must come before Path.Combine, which would follow "../x" out of the folder and drops
            // the folder when the name starts with a slash.
            if (line.Contains('/') || line.Contains('\\') || line.StartsWith('.'))
            {
                problems.Add(new LevelProblem(path, lineNo, $"'{LevelText.Quote(line)}' must be a file name in the catalogue's own folder"));
                continue;
            }
            if (!listed.Add(line))
            {
                problems.Add(new LevelProblem(path, lineNo, $"'{LevelText.Quote(line)}' is listed twice"));
                continue;
            }
            string file = Path.Combine(directory, line);
            if (FileKinds.Of(file) == FileKind.Missing)
            {
                problems.Add(new LevelProblem(path, lineNo, $"level file '{LevelText.Quote(line)}' does not exist"));
                continue;
            }
            var def = LevelFileParser.ParseFile(file, problems);
            if (def is not null)
                target.Add(def);
        }

        // Said only when nothing else went wrong: if the listed files failed, the lists are empty
        // for that reason and this message would mislead.
        if (onboarding.Count + generic.Count == 0 && problems.Count == before)
            problems.Add(new LevelProblem(path, 0, "the catalogue lists no levels"));
        // All is true for an empty list, hence the count test first.
        if (generic.Count > 0 && generic.All(l => l.Data.SkipLevelLoop))
            problems.Add(new LevelProblem(path, 0, "every generic level skips the loop; after the last one there would be nothing to play"));
        if (generic.Count == 0 && onboarding.Count > 0)
            problems.Add(new LevelProblem(path, 0, "the catalogue needs at least one generic level to replay after the onboarding levels"));
        if (problems.Count > before)
            return null;
        return new LevelCatalogue { Onboarding = onboarding, Generic = generic };
    }
}
