using System.Diagnostics;
using System.Numerics;
using Caterpillars.Engine;
using Caterpillars.Game;

namespace Caterpillars.Bench;

/// <summary>
/// Measures the game logic on a stress board (12 × 16 cells, 40 caterpillars): one whole logic frame at rest, while a
/// caterpillar is dragged cell by cell, and during an automatic crawl; and the level-end evaluation on a full board.
/// Prints mean time and bytes allocated per frame.
/// </summary>
public static class Program
{
    private const float Step = 1f / 60f;

    public static int Main(string[] args)
    {
        if (args.Contains("--generator"))
            return GeneratorBench.Run(args);
        int soakAt = Array.IndexOf(args, "--soak");
        if (soakAt >= 0)
        {
            long soakFrames = soakAt + 1 < args.Length && long.TryParse(args[soakAt + 1], out long n) && n > 0 ? n : 1_000_000;
            int firstSeed = Array.IndexOf(args, "--seed") is int s && s >= 0 && s + 1 < args.Length && int.TryParse(args[s + 1], out int seed) ? seed : 1;
            return Soak.Run(soakFrames, firstSeed);
        }
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) ? f : 3000;
        Console.WriteLine($"Logic benchmark, {frames} frames per case, .NET {Environment.Version}, {Environment.ProcessorCount} cores");

        var rest = new Harness(StressBoards.Open());
        Report("at rest", rest.Measure(frames, _ => { }));
        if (args.Contains("--profile"))
        {
            var profiler = new UpdateProfiler();
            rest.Host.Scene.Profiler = profiler;
            rest.Measure(frames, _ => { });
            foreach (var (type, micros, calls) in profiler.Results(frames).Take(12))
                Console.WriteLine($"    {type,-28} {micros,8:F2} µs  {calls,5} updates/frame");
            rest.Host.Scene.Profiler = null;
        }

        var drag = new Harness(StressBoards.Open());
        drag.Press(0, 12);
        Action<int> sweep = i =>
        {
            // Sweep the finger along the free row a cell every 8 frames, back and forth.
            int phase = (i / 8) % 22;
            int x = phase < 11 ? phase + 1 : 21 - phase;
            drag.MoveTo(x, 12);
        };
        // One sweep first, so that the trail's list has grown to its working size.
        drag.Measure(22 * 8, sweep);
        var dragTimes = drag.Measure(frames, sweep);
        if (Environment.GetEnvironmentVariable("BENCH_SHOW_ALLOC") is not null)
        {
            for (int i = 0; i < dragTimes.Count; i++)
                if (dragTimes[i].Bytes > 0) Console.WriteLine($"frame {i}: {dragTimes[i].Bytes} bytes");
        }
        Report("dragging cell by cell", dragTimes);
        if (args.Contains("--profile"))
        {
            var profiler = new UpdateProfiler();
            drag.Host.Scene.Profiler = profiler;
            drag.Measure(frames, sweep);
            foreach (var (type, micros, calls) in profiler.Results(frames).Take(12))
                Console.WriteLine($"    {type,-28} {micros,8:F2} µs  {calls,5} updates/frame");
            drag.Host.Scene.Profiler = null;
        }

        var crawl = new Harness(StressBoards.Open());
        var crawlTimes = new List<(double Micros, long Bytes)>();
        int from = 0;
        while (crawlTimes.Count < frames)
        {
            // Grab the head, jump the finger to the far end of the free row and hold it there until the crawl arrives.
            int to = from == 0 ? 11 : 0;
            crawl.Press(from, 12);
            crawl.MoveTo(to, 12, frames: 1);
            crawlTimes.AddRange(crawl.MeasureWhile(() => !crawl.HeadIsOn(to, 12), crawl.Hold));
            crawl.Release();
            from = to;
        }
        Report("automatic crawl", crawlTimes);

        var full = new Harness(StressBoards.Full());
        var igm = full.Host.InGame;
        var evals = new List<(double, long)>();
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            igm.CalcIfLvlFailedWithNoMoves();
            sw.Stop();
            evals.Add((sw.Elapsed.TotalMicroseconds, GC.GetAllocatedBytesForCurrentThread() - before));
        }
        Report("level-end evaluation, full board", evals);

        // The full board has no route to any hole, so the hint search walks every head and hole and finds nothing.
        var grid = full.Host.Grid!;
        var hints = new List<(double, long)>();
        var hintCells = new List<int>();
        // One search first, so that its scratch lists exist, as they do after a level's first frame.
        BoardHint.Choose(grid.State, hintCells, out _);
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            BoardHint.Choose(grid.State, hintCells, out _);
            sw.Stop();
            hints.Add((sw.Elapsed.TotalMicroseconds, GC.GetAllocatedBytesForCurrentThread() - before));
        }
        Report("hint search, no route", hints);
        return 0;
    }

    private static void Report(string name, List<(double Micros, long Bytes)> samples)
    {
        var times = samples.Select(s => s.Micros).OrderBy(t => t).ToList();
        double mean = times.Average();
        double bytes = samples.Average(s => s.Bytes);
        Console.WriteLine($"{name,-34} mean {mean,8:F2} µs  median {times[times.Count / 2],8:F2} µs  95th {times[(int)(times.Count * 0.95)],8:F2} µs  {bytes,9:F1} bytes/frame");
    }

    private sealed class Harness
    {
        private readonly PlatformServices _services;
        private Vector2 _finger;

        public Harness(LevelData level)
        {
            _services = new PlatformServices
            {
                Input = new InputState { TouchSupported = true },
                Log = new MemoryLog(),
            };
            _services.Screen.Resize(1080, 1920);
            // Level index 1: no onboarding hint hand, the usual 600 s hint wait.
            Host = new GameHost(_services, new GameOptions
            {
                OnboardingLevels = Array.Empty<LevelData>(),
                GenericLevels = new[] { level, level },
                StartLevel = 1,
                ShowFeaturePopUps = false,
            });
            Frames(120);
        }

        public GameHost Host { get; }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
                Host.Step(Step);
        }

        private Vector2 ScreenOf(int x, int y) => Host.Current(() =>
        {
            var cell = Host.Grid!.GetAllGridCells2DArr()[x, y];
            var p = Host.Scene.MainCamera!.WorldToScreenPoint(cell.WorldPos);
            return new Vector2(p.X, p.Y);
        });

        public void Press(int x, int y)
        {
            _finger = ScreenOf(x, y);
            _services.Input.SetTouch(new Touch(TouchPhase.Began, _finger));
            Host.Step(Step);
        }

        public void MoveTo(int x, int y, int frames = 0)
        {
            _finger = ScreenOf(x, y);
            _services.Input.SetTouch(new Touch(TouchPhase.Moved, _finger));
            for (int i = 0; i < frames; i++)
                Host.Step(Step);
        }

        public void Hold() => _services.Input.SetTouch(new Touch(TouchPhase.Stationary, _finger));

        public void Release()
        {
            _services.Input.SetTouch(new Touch(TouchPhase.Ended, _finger));
            Host.Step(Step);
            _services.Input.ClearTouches();
        }

        /// <summary>Runs frames, calling <paramref name="beforeFrame"/> to set the input, and times each logic frame.</summary>
        public List<(double Micros, long Bytes)> Measure(int frames, Action<int> beforeFrame)
        {
            int i = 0;
            return MeasureWhile(() => i < frames, () => beforeFrame(i++), limit: frames);
        }

        public bool HeadIsOn(int x, int y) => Host.Current(() =>
        {
            var cell = Host.Grid!.GetAllGridCells2DArr()[x, y];
            return cell.CurBlock is { } b && b.GetCurCaterpillar()?.CurPullingBlock == b;
        });

        /// <summary>Times each logic frame while <paramref name="condition"/> holds (at most <paramref name="limit"/> frames).</summary>
        public List<(double Micros, long Bytes)> MeasureWhile(Func<bool> condition, Action beforeFrame, int limit = 600)
        {
            var result = new List<(double, long)>(limit);
            var sw = new Stopwatch();
            for (int i = 0; i < limit && condition(); i++)
            {
                beforeFrame();
                long before = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                Host.Step(Step);
                sw.Stop();
                result.Add((sw.Elapsed.TotalMicroseconds, GC.GetAllocatedBytesForCurrentThread() - before));
            }
            return result;
        }
    }
}

/// <summary>
/// The long random-play run: every shipped level under every loop modifier in turn, a new seed per run, until the
/// asked number of frames has been played; prints frames per second and every broken rule with what replays it.
/// </summary>
public static class Soak
{
    /// <summary>Frames of random input per run (the run then lets the board settle).</summary>
    private const int FramesPerRun = 3000;

    private static readonly GameBoardModifier[] Modifiers =
        { GameBoardModifier.None, GameBoardModifier.FlipHorizontal, GameBoardModifier.FlipVertical, GameBoardModifier.Rotate90 };

    public static int Run(long frames, int firstSeed)
    {
        var problems = new List<LevelProblem>();
        var catalogue = LevelCatalogue.Load(LevelCatalogue.DefaultDirectory, problems);
        if (catalogue is null)
        {
            foreach (var p in problems)
                Console.Error.WriteLine(p);
            return 2;
        }
        var levels = catalogue.All.ToList();
        Console.WriteLine($"Soak: {frames} frames of random play over {levels.Count} levels x {Modifiers.Length} modifiers, {FramesPerRun} frames a run, seeds from {firstSeed}");

        long played = 0;
        int runs = 0, won = 0, violations = 0;
        int seed = firstSeed;
        var sw = Stopwatch.StartNew();
        var lastReport = sw.Elapsed;
        while (played < frames)
        {
            var level = levels[runs % levels.Count];
            var modifier = Modifiers[runs / levels.Count % Modifiers.Length];
            int budget = (int)Math.Min(FramesPerRun, frames - played);
            var result = SoakRun.Play(level, modifier, seed, budget);
            played += result.Frames;
            won += result.LevelsWon;
            runs++;
            seed++;
            if (result.Violation is { } v)
            {
                violations++;
                Console.WriteLine("VIOLATION " + v);
            }
            if ((sw.Elapsed - lastReport).TotalSeconds >= 10)
            {
                lastReport = sw.Elapsed;
                Console.WriteLine($"  {played} frames, {played / sw.Elapsed.TotalSeconds:F0} frames/s");
            }
        }
        sw.Stop();
        Console.WriteLine($"{played} frames in {runs} runs ({won} levels won) in {sw.Elapsed.TotalSeconds:F1} s: {played / sw.Elapsed.TotalSeconds:F0} frames/s, {violations} violations");
        return violations == 0 ? 0 : 1;
    }
}

/// <summary>The boards the benchmark plays on.</summary>
public static class StressBoards
{
    /// <summary>12 × 16: ten rows of four 3-block caterpillars, a free row to drag along, holes on the bottom row.</summary>
    public static LevelData Open()
    {
        var b = new LevelBuilder(12, 16, "stress-open") { TimeToSolve = 600 };
        int colour = 0;
        for (int row = 0; row < 10; row++)
        {
            for (int k = 0; k < 4; k++)
            {
                int x0 = k * 3;
                b.Caterpillar(colour % 8, (x0, row), (x0 + 1, row), (x0 + 2, row));
                colour++;
            }
        }
        // Row 12 holds one caterpillar that the benchmark drags; rows 10, 11 and 13 stay free.
        b.Caterpillar(8, (0, 12), (0, 13), (0, 14));
        for (int x = 0; x < 8; x++)
            b.Hole(x + 2, 15, x);
        return b.Build();
    }

    /// <summary>12 × 16 with no free cell: caterpillars and walls fill it and every hole is walled off.</summary>
    public static LevelData Full()
    {
        var b = new LevelBuilder(12, 16, "stress-full") { TimeToSolve = 600 };
        int colour = 0;
        for (int row = 0; row < 15; row++)
        {
            for (int k = 0; k < 4; k++)
            {
                int x0 = k * 3;
                b.Caterpillar(colour % 8, (x0, row), (x0 + 1, row), (x0 + 2, row));
                colour++;
            }
        }
        for (int x = 0; x < 12; x++)
        {
            if (x % 3 == 1)
                b.Hole(x, 15, (x / 3 + 3) % 8);
            else
                b.Wall(x, 15);
        }
        return b.Build();
    }
}
