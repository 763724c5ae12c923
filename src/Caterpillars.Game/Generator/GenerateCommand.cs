/*
 * Turns the words after a command-line switch into a checked set of options, then makes that many
 * levels and writes one file for each. Control goes through Parse first: the options it returns
 * hold a count of at least one and a seed range that fits an int, and Run relies on both without
 * checking again. The seed ties a run together, since the same number feeds the generator, names
 * the file and appears in error lines. Levels are generated in parallel, but files and messages
 * are written one after another on the calling thread.
 */
using System.Collections.Concurrent;
using System.Globalization;

namespace Caterpillars.Game;

/// <summary>
/// <c>--generate N [--difficulty D] [--features LIST] [--size WxH] [--seed S] [--out DIR]</c>: makes N levels and
/// writes each as a level file in DIR (the current folder by default), one line of measures per level. Level i of
/// the run is made from seed S + i, so one level of a run can be made again alone. Files are never overwritten: when
/// one of the names is taken, nothing is written and the run says which.
/// </summary>
public static class GenerateCommand
{
    public const string Usage = "--generate N [--difficulty easy|medium|hard|very-hard] [--features LIST] [--size WxH] [--seed S] [--out DIR]";

    /// <summary>
    /// Seed is the first of the run: Count 3 with Seed 40 makes levels 40, 41 and 42.
    /// </summary>
    public sealed record Options(int Count, GeneratorRequest Request, int Seed, string OutDir);

    /// <summary>Reads the arguments after <c>--generate</c>; null with one line when something is wrong.</summary>
    public static Options? Parse(IReadOnlyList<string> args, out string? problem)
    {
        problem = null;
        var inv = CultureInfo.InvariantCulture;
        // NumberStyles.None accepts digits alone, so "+5", "-5" and " 5" are refused. The count
        // has to come first; an option in its place gets this same message.
        if (args.Count == 0 || !int.TryParse(args[0], NumberStyles.None, inv, out int count) || count < 1 || count > 10_000)
        {
            problem = "--generate needs a number of levels from 1 to 10000, for example --generate 5";
            return null;
        }
        var difficulty = GameDifficulty.Medium;
        IReadOnlyList<GenFeature> features = Array.Empty<GenFeature>();
        (int W, int H)? size = null;
        // Null means no seed was given, which keeps an explicit 0 usable as a seed.
        int? seed = null;
        string outDir = ".";
        var given = new HashSet<string>();
        // Each round takes a name at i and its value at i + 1. The value is taken as it stands,
        // even with a leading dash, which is what lets "--seed -5" through.
        for (int i = 1; i < args.Count; i++)
        {
            string name = args[i];
            // A new option needs its name here, a case in the switch and a place in Usage; with
            // the name alone, its value would be read and dropped.
            if (name is not ("--difficulty" or "--features" or "--size" or "--seed" or "--out"))
            {
                problem = $"--generate does not take '{LevelText.Quote(name)}' (it takes {Usage})";
                return null;
            }
            if (!given.Add(name))
            {
                problem = $"{name} is given twice";
                return null;
            }
            if (i + 1 >= args.Count)
            {
                problem = $"{name} needs a value ({Usage})";
                return null;
            }
            string v = args[++i];
            switch (name)
            {
                case "--difficulty":
                    var d = LevelTools.LabelFrom(v);
                    if (d is null)
                    {
                        problem = $"--difficulty needs easy, medium, hard or very-hard, got '{LevelText.Quote(v)}'";
                        return null;
                    }
                    difficulty = d.Value;
                    break;
                case "--features":
                    // The call writes straight to this method's problem: null on success, its own
                    // message on failure, so returning null is enough. An empty list is valid and
                    // leaves the level without features.
                    if (GenFeatures.Parse(v, out problem) is not { } f)
                        return null;
                    features = f;
                    break;
                case "--size":
                    var parts = v.Split('x', 'X');
                    const int min = GeneratorRequest.MinSide, max = GeneratorRequest.MaxSide;
                    // "6x8" splits into two parts and passes; "6x8x2" gives three, and "x8" an
                    // empty first part, so both are refused.
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, inv, out int w) || !int.TryParse(parts[1], NumberStyles.None, inv, out int h)
                        || w < min || h < min || w > max || h > max)
                    {
                        problem = $"--size needs the board's WIDTHxHEIGHT in cells, each from {min} to {max} (for example 6x8), got '{LevelText.Quote(v)}'";
                        return null;
                    }
                    size = (w, h);
                    break;
                case "--seed":
                    if (!int.TryParse(v, NumberStyles.AllowLeadingSign, inv, out int s))
                    {
                        problem = $"--seed needs a whole number, got '{LevelText.Quote(v)}'";
                        return null;
                    }
                    seed = s;
                    break;
                case "--out":
                    if (string.IsNullOrWhiteSpace(v))
                    {
                        problem = "--out needs a folder";
                        return null;
                    }
                    outDir = v;
                    break;
            }
        }
        // Settled only after the loop, so the default follows the final difficulty wherever
        // --difficulty stood among the arguments.
        var (dw, dh) = size ?? GeneratorRequest.DefaultSize(difficulty);
        // Without a seed, one from the clock; it is printed and written into every file, so the run can be made again.
        int first = seed ?? (int)(DateTime.UtcNow.Ticks % 1_000_000);
        // Added as long because an int sum would wrap to a negative and pass. With seed
        // 2147483647, one level is accepted and two are refused.
        if ((long)first + count - 1 > int.MaxValue)
        {
            problem = $"--seed {first} leaves no room for {count} levels";
            return null;
        }
        return new Options(count, new GeneratorRequest(difficulty, features, dw, dh), first, outDir);
    }

    /// <summary>
    /// Features and size are not in the name, so two runs that differ only in those claim the same
    /// files, and Run refuses the second in the same folder.
    /// </summary>
    public static string FileName(GameDifficulty d, int seed) =>
        $"generated-{LevelTools.LabelText(d)}-{seed.ToString(CultureInfo.InvariantCulture)}.level";

    /// <summary>Makes and writes the levels, using every core, and prints a line each (in order). The exit code: 0, or 1 when anything failed.</summary>
    public static int Run(Options o, TextWriter output, TextWriter errors)
    {
        string dir;
        try
        {
            // Inside the try because a malformed path throws here, and should end as one error
            // line and exit code 1.
            dir = Path.GetFullPath(o.OutDir);
            if (File.Exists(dir))
            {
                errors.WriteLine($"caterpillars: --out {LevelText.Quote(o.OutDir)} is a file, not a folder");
                return 1;
            }
            var taken = Enumerable.Range(0, o.Count).Select(i => Path.Combine(dir, FileName(o.Request.Difficulty, o.Seed + i))).FirstOrDefault(File.Exists);
            if (taken is not null)
            {
                errors.WriteLine($"caterpillars: {LevelText.Quote(taken)} already exists; nothing was written (choose another --seed or --out)");
                return 1;
            }
            // Comes after the name check, so a refused run does not leave a new folder behind.
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"caterpillars: cannot use --out {LevelText.Quote(o.OutDir)}: {e.Message}");
            return 1;
        }
        output.WriteLine($"making {Counted.Of(o.Count, "level")}: {LevelTools.LabelText(o.Request.Difficulty)}, features " +
                         $"{(o.Request.Features.Count == 0 ? "none" : string.Join(",", o.Request.Features.Select(f => f.Name)))}, " +
                         $"board {o.Request.Width}x{o.Request.Height}, seeds {o.Seed}–{o.Seed + o.Count - 1}, into {dir}");
        int failed = 0;
        // One level at a time to each core (their times differ tenfold), printed in order as soon as each is ready.
        var levels = Partitioner.Create(Enumerable.Range(0, o.Count), EnumerablePartitionerOptions.NoBuffering).AsParallel().AsOrdered()
            .WithDegreeOfParallelism(Math.Max(1, Environment.ProcessorCount)).WithMergeOptions(ParallelMergeOptions.NotBuffered)
            .Select(i => (Seed: o.Seed + i, Level: LevelGenerator.Generate(o.Request, o.Seed + i)));
        // The query is lazy: generating starts with this loop. The body runs on one thread, so the
        // failure count and both writers need no lock.
        foreach (var (seed, level) in levels)
        {
            // A seed without a level does not stop the run; the others are still written, and the
            // exit code becomes 1.
            if (level is null)
            {
                failed++;
                errors.WriteLine($"caterpillars: seed {seed}: no level met the bar within the generator's tries");
                continue;
            }
            string path = Path.Combine(dir, FileName(o.Request.Difficulty, seed));
            try
            {
                // CreateNew throws if the file has appeared since the check above, which keeps the
                // promise not to overwrite. Both usings close at the end of the try, writer first,
                // so an IOException from the final flush is also counted as a failure.
                using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                using var writer = new StreamWriter(file, new System.Text.UTF8Encoding(false));
                writer.Write(level.Text);
            }
            catch (IOException e)
            {
                failed++;
                errors.WriteLine($"caterpillars: cannot write {LevelText.Quote(path)}: {e.Message}");
                continue;
            }
            output.WriteLine(Line(level, Path.GetFileName(path)));
        }
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// Widths are minimums that line the columns up from row to row. The dead-end share is a
    /// fraction shown as a percentage: 0.125 prints as "12.5", 0.05 as " 5.0".
    /// </summary>
    public static string Line(GeneratedLevel level, string file)
    {
        var m = level.Measures;
        var inv = CultureInfo.InvariantCulture;
        return $"{file,-34} {LevelTools.LabelText(level.Label),-9} points {DifficultyRule.Points(m)}  drags {m.FewestDrags,2}  parking {m.ParkingDrags}  " +
               $"dead ends {(100 * m.DeadEndShare).ToString("0.0", inv),4}%  first ends {m.WinningFirstEnds}/{m.FirstEnds}  positions {m.Positions,6}  " +
               $"time {DifficultyRule.Time(m)} s  made in {level.Took.TotalSeconds.ToString("0.00", inv)} s ({level.Evaluations} boards tried)";
    }
}
