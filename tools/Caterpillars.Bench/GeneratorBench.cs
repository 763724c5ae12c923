/*
 * Times LevelGenerator over a run of consecutive seeds and prints one summary line per case. Run
 * builds the list of cases, generates a level for each seed, and sorts the samples to read off the
 * median and the extremes. Option supplies the numeric settings from the same argument array that
 * Program hands over on --generator.
 */
using System.Diagnostics;
using System.Globalization;
using Caterpillars.Game;

namespace Caterpillars.Bench;

/// <summary>
/// How long the level generator takes: one level per seed, one after another on one thread, and the median over the
/// seeds for each case (medium and hard on a 6 × 8 board by default). Run it pinned to one core (<c>taskset -c 0</c>)
/// for the figures the README gives.
/// </summary>
public static class GeneratorBench
{
    public static int Run(string[] args)
    {
        int seeds = Option(args, "--seeds", 20);
        int first = Option(args, "--seed", 1);
        var cases = new List<(GameDifficulty D, GenFeature[] F)>
        {
            (GameDifficulty.Medium, Array.Empty<GenFeature>()),
            (GameDifficulty.Hard, Array.Empty<GenFeature>()),
        };
        // Easy goes in front so the plain cases run in order of difficulty; the three
        // single-feature cases, all medium, follow at the end.
        if (args.Contains("--all"))
        {
            cases.Insert(0, (GameDifficulty.Easy, Array.Empty<GenFeature>()));
            cases.Add((GameDifficulty.VeryHard, Array.Empty<GenFeature>()));
            cases.Add((GameDifficulty.Medium, new[] { GenFeatures.Named("ice")! }));
            cases.Add((GameDifficulty.Medium, new[] { GenFeatures.Named("stack")! }));
            cases.Add((GameDifficulty.Medium, new[] { GenFeatures.Named("flip-flop")! }));
        }
        Console.WriteLine($"Generator benchmark: {seeds} seeds from {first}, one level at a time on one thread, .NET {Environment.Version}");
        foreach (var (d, f) in cases)
        {
            // With --size present, every difficulty is measured on the same 6 × 8 board; otherwise
            // each uses its own default size.
            var (w, h) = args.Contains("--size") ? (6, 8) : GeneratorRequest.DefaultSize(d);
            var request = new GeneratorRequest(d, f, w, h);
            var times = new List<double>();
            var tries = new List<int>();
            int failed = 0;
            for (int s = first; s < first + seeds; s++)
            {
                var sw = Stopwatch.StartNew();
                var level = LevelGenerator.Generate(request, s);
                // Failed seeds are timed as well, so the times cover every seed, while the boards
                // tried come only from seeds that gave a level.
                times.Add(sw.Elapsed.TotalSeconds);
                if (level is null)
                    failed++;
                else
                    tries.Add(level.Evaluations);
                // Printed after the elapsed time is stored, so console output does not count
                // towards the figures.
                if (args.Contains("--verbose") && level is not null)
                    Console.WriteLine("  " + GenerateCommand.Line(level, $"seed {s}"));
            }
            // Sorting is what makes the indexes below meaningful: first is fastest, last is
            // slowest, and Count / 2 is the median. With 20 seeds that is index 10, the upper of
            // the two middle values.
            times.Sort();
            tries.Sort();
            string features = f.Length == 0 ? "no features" : string.Join(",", f.Select(f => f.Name));
            // The invariant culture keeps a decimal point whatever the machine's locale, and the
            // boards tried show 0 when every seed failed.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{LevelTools.LabelText(d),-9} {w}x{h} {features,-14} median {times[times.Count / 2],6:F2} s  fastest {times[0],6:F2} s  slowest {times[^1],6:F2} s  " +
                $"median boards tried {(tries.Count > 0 ? tries[tries.Count / 2] : 0),4}  failed {failed}"));
        }
        return 0;
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int at = Array.IndexOf(args, name);
        // Falls back when the name is absent, is the last argument or is followed by something
        // that is not a whole number: "--seeds abc" gives 20. A leading sign is accepted, but
        // spaces and thousands separators are not.
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) ? v : fallback;
    }
}
