using System.Diagnostics;
using System.Numerics;
using Caterpillars.Desktop.Audio;
using Caterpillars.Desktop.Rendering;
using Caterpillars.Engine;
using Caterpillars.Game;
using Raylib_cs;

namespace Caterpillars.Desktop;

/// <summary>The desktop window: runs the game's frame loop, maps the mouse to the first touch and draws the scene.</summary>
internal sealed class DesktopApp : IDisposable
{
    private const float FixedStep = 1f / 60f;

    /// <summary>The window library's warnings and errors are shown; its information lines are not.</summary>
    public const TraceLogLevel LibraryLogLevel = TraceLogLevel.Warning;

    private readonly DesktopOptions _options;
    private readonly X11Display _display;
    private readonly InputState _input = new() { TouchSupported = false };
    private readonly ScreenInfo _screen = new();
    private Fonts? _fonts;
    private WorldRenderer? _world;
    private NormalsRenderer? _normals;
    private UiRenderer? _ui;
    private RaylibAudio? _audio;
    private string? _pendingCapture;
    private bool _captureFailed;
    private ScriptedMouse? _script;
    private bool _windowOpen;
    private X11ButtonEvents? _buttons;
    private readonly Action<bool> _onButtonChange;
    private bool _buttonDown;
    private bool _mouseOurs;
    private DesktopWindow? _window;
    private readonly QuitSignals _quit = new();
    private BackgroundPacing? _pacing;

    private LevelCatalogue? _catalogue;
    private readonly CatalogueLoad? _levels;
    private readonly LevelWatchSession? _watchSession;
    private LevelWatchView? _watch;
    private readonly WorldTarget _worldTarget = new();
    private string _rendererName = "";
    private readonly StartupClock _startup = StartupClock.Launch;
    private FramePhases? _phases;
    private readonly EditorSession? _editSession;
    private LevelEditor? _editor;

    /// <summary>A scripted pointer made only to replay the editor's solution: the real mouse comes back after it.</summary>
    private bool _replayOnly;
    private bool _preparingIcons = true;
    private object? _shownGrid;
    private int _levelFrames;

    /// <summary>The first frames of a level, while its board comes up, in which the feature pictures are made.</summary>
    private const int IconFrames = 50;

    /// <summary>With a watch session, the catalogue may be null until the watched file first reads well.</summary>
    public DesktopApp(DesktopOptions options, X11Display display, LevelCatalogue? catalogue, LevelWatchSession? watch = null)
    {
        _options = options;
        _display = display;
        _catalogue = catalogue;
        _watchSession = watch;
        _onButtonChange = OnButtonChange;
    }

    /// <summary>The level editor on one file: the game's host shows its board.</summary>
    public DesktopApp(DesktopOptions options, X11Display display, EditorSession edit)
        : this(options, display, Program.OneLevel(new LevelDefinition { Data = edit.Sketch, File = edit.Path ?? edit.FileName }))
    {
        _editSession = edit;
    }

    /// <summary>Levels still being read: the window stays hidden until they are known to be good.</summary>
    public DesktopApp(DesktopOptions options, X11Display display, CatalogueLoad levels) : this(options, display, catalogue: null)
    {
        _levels = levels;
    }

    public int Run()
    {
        Raylib.SetTraceLogLevel(LibraryLogLevel);
        _startup.Mark("display check");
        // Meshes, sprite pictures and font glyphs are arithmetic: made while the window opens, uploaded once it is there.
        var artBuild = Task.Run(() => (new MeshLibrary(), new SpriteTextures(), new SurfacePatterns()));
        var fontBuild = Task.Run(Fonts.Rasterise);
        var audio = RaylibAudio.Open(out _audio, out bool noSoundDevice);
        _startup.Mark("sound");

        var log = new ConsoleLog(Program.Name);
        var store = OpenStore(log);
        bool scripted = _options.Frames is not null || _options.ScreenshotAllDir is not null || _options.BenchRender || _options.BenchHitches;
        _window = new DesktopWindow(RememberedWindow(store), followFullscreen: !scripted);
        _screen.Resize(_window.State.WindowedWidth, _window.State.WindowedHeight);

        var services = new PlatformServices
        {
            Input = _input,
            Screen = _screen,
            Store = store,
            Audio = audio,
            Log = log,
            Window = _window.State,
            CaptureScreenshot = path => _pendingCapture = path,
            // The last level's board is garbage now; collecting it here, behind the level change, keeps a full
            // collection from landing in the middle of a drag.
            ReclaimMemory = () => GC.Collect(),
        };
        // The game and its first level need no window: they are built while the window opens and the meshes and
        // shaders are made, which roughly halves the wait for the first frame. A watched level file that does not
        // read yet has no catalogue: its game is built once the file is fixed.
        var hostBuild = _catalogue is { } known ? Task.Run<GameHost?>(() => NewHost(services, known))
            : _levels is { } levels ? levels.Levels.ContinueWith(t => t.Result is { } read ? NewHost(services, read) : null, TaskScheduler.Default)
            : null;

        // A minimised window keeps its frames coming (few of them): otherwise the window library stops in its event
        // wait until the window is shown again, and neither the game nor a request to quit would get a frame.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (_options.Render.UseMsaa(SoftwareRendering.Predict()))
            flags |= ConfigFlags.Msaa4xHint;
        if (_levels is not null)
            flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_window.State.WindowedWidth, _window.State.WindowedHeight, WindowTitle.GameName);
        _startup.Mark("window");
        _windowOpen = true;
        if (!Raylib.IsWindowReady())
        {
            Program.Complain("the window could not be opened");
            return 3;
        }
        if (_levels is not null)
        {
            // Broken levels end the run before anyone sees the window.
            if ((_catalogue = _levels.Wait()) is null)
                return 4;
            _startup.Mark("waiting for the levels");
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            _startup.Mark("showing the window");
        }
        // A window shrunk to fit a small screen may be smaller than the usual least size.
        Raylib.SetWindowMinSize(Math.Min(270, _window.State.WindowedWidth), Math.Min(480, _window.State.WindowedHeight));
        _rendererName = SoftwareRendering.RendererName();
        Raylib.SetExitKey(KeyboardKey.Null);
        _window.Open();
        // The window library sleeps out the rest of each frame; timed runs go as fast as they can.
        Raylib.SetTargetFPS(scripted ? 0 : BackgroundPacing.ForegroundFps);
        _pacing = new BackgroundPacing(services, _quit, enabled: !scripted && _options.Drags.Count == 0 && _watchSession is null);

        _fonts = new Fonts(fontBuild.GetAwaiter().GetResult());
        _startup.Mark("fonts");
        var (meshes, sprites, patterns) = artBuild.GetAwaiter().GetResult();
        _startup.Mark("waiting for meshes and pictures");
        _world = new WorldRenderer(_fonts, meshes, sprites, patterns);
        _startup.Mark("uploads and shaders");
        if (_world.MissingArt() is { Count: > 0 } missing)
        {
            Program.Complain("the game uses names with no drawing: " + string.Join(", ", missing));
            return 4;
        }
        _ui = new UiRenderer(_fonts, new ModelIcons(_world));
        _normals = new NormalsRenderer(_world.Meshes);
        if (_watchSession is not null)
        {
            _watch = new LevelWatchView(_watchSession, _fonts);
            if (!_watch.WaitForGoodLevel(Closing, _options.Frames, _options.ScreenshotPath, out bool captureFailed))
                return captureFailed ? 1 : 0;
            _catalogue ??= Program.OneLevel(_watchSession.Level!);
        }

        var host = hostBuild?.GetAwaiter().GetResult() ?? NewHost(services, _catalogue!);
        _startup.Mark("waiting for the game");
        if (Raylib.GetScreenWidth() != _screen.Width || Raylib.GetScreenHeight() != _screen.Height)
            FitScreen(host);

        if (_editSession is not null)
            _editor = EditorBuild.Open(host, _editSession);
        if (_options.Drags.Count > 0)
            _script = new ScriptedMouse(_options.Drags);
        else
            _buttons = X11ButtonEvents.TryOpen();

        Routine? screenshotRun = null;
        if (_options.ScreenshotAllDir is { } dir)
        {
            try
            {
                Directory.CreateDirectory(dir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Program.Complain($"cannot make the screenshot folder {dir} ({FileErrors.Reason(e, dir)})");
                return 1;
            }
            screenshotRun = host.Current(() => InGameManager.Instance.TakeAllLevelsScreenshots(dir));
        }
        // Said once the run can no longer end on a problem, so that a failing run shows its problem alone.
        if (noSoundDevice)
            Program.Complain(RaylibAudio.NoDeviceNotice);

        int code = _options.BenchRender ? Bench(host) : _options.BenchHitches ? BenchHitches(host) : Loop(host, screenshotRun);
        host.Current(() =>
        {
            GameWindowManager.Instance.SaveNow();
            return 0;
        });
        if (_captureFailed)
            code = 1;
        if (_script?.Refusal is { } refusal)
        {
            Program.Complain(refusal);
            code = 2;
        }
        if (_options.Report)
        {
            var (state, level) = host.Current(() => (GameStateManager.Instance.GetCurGameState(), LocalDataManager.Instance.GetCurLvlIdx()));
            Console.WriteLine($"state {state} level {level + 1} frames {host.Scene.Clock.FrameCount}");
        }
        return code;
    }

    private GameHost NewHost(PlatformServices services, LevelCatalogue catalogue) => new(services, new GameOptions
    {
        // A level file is played as written, and leaves the saved progress alone.
        StartLevel = _options.Level ?? (_options.LevelFile is null ? null : 0),
        // Trying a level out or picturing them all is not a player's launch.
        CountsLaunch = _options.Level is null && _options.LevelFile is null && _options.ScreenshotAllDir is null,
        OnboardingLevels = catalogue.Onboarding.Select(l => l.Data).ToArray(),
        GenericLevels = catalogue.Generic.Select(l => l.Data).ToArray(),
        // A level file or a catalogue being tried out replays its own levels past their end.
        MakesLevelsPastCatalogue = _options.LevelFile is null && _options.CatalogueDir is null,
        ResetProgress = _options.ResetProgress,
        OrthographicCamera = _options.Orthographic,
        ColourMarks = _options.ColourMarks,
        VideoPointer = _options.VideoPointer,
        DevNormals = _options.DevNormals,
        DevCutout = _options.DevCutout,
        DevBareGround = _options.DevBareGround,
    });

    private IKeyValueStore OpenStore(ILog log)
    {
        if ((_options.StorePath ?? FileKeyValueStore.DefaultPath()) is not { } path)
        {
            log.Error("no folder to keep saved progress in (neither HOME nor XDG_CONFIG_HOME names one that exists); " +
                      "this run does not save it (--progress-file PATH saves it there)");
            return new MemoryKeyValueStore();
        }
        try
        {
            return new FileKeyValueStore(path, log, SavedValueRules.Check);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            log.Error($"saved progress cannot be used ({e.Message}); this run keeps it in memory only");
            return new MemoryKeyValueStore();
        }
    }

    /// <summary>
    /// The window as it was left, unless this run was given a size; shrunk, its shape kept, where the screen has less
    /// room. The shrunk size is this run's alone: the remembered one comes back on a larger screen.
    /// </summary>
    private WindowState RememberedWindow(IKeyValueStore store)
    {
        var given = new WindowPrefs(_options.Width, _options.Height, false);
        var remembered = WindowPrefs.Load(store, given);
        var size = _options.SizeGiven ? given : remembered;
        var (w, h) = (size.Width, size.Height);
        if (_display.UsableArea() is { } area)
        {
            var (usableW, usableH) = WindowFit.Usable(area.Width, area.Height, area.Framed);
            (w, h) = WindowFit.Fit(w, h, usableW, usableH);
        }
        return new WindowState(w, h, remembered.Fullscreen);
    }

    private int Loop(GameHost host, Routine? screenshotRun)
    {
        int frame = 0;
        bool fixedStep = _options.FixedStep || _options.Frames is not null || screenshotRun is not null;
        while (!Closing())
        {
            bool last = _options.Frames is { } n && frame >= n - 1;
            _pacing!.Follow();
            Update(host, _pacing.Step(fixedStep ? FixedStep : Raylib.GetFrameTime()));
            // The screenshot run waits two seconds on every level and nobody watches the frames in between: only
            // the frames it saves are drawn, so that the run costs one picture per level rather than 120.
            if (screenshotRun is null ? _pacing.Draws() : _pendingCapture is not null || last)
                Draw(host, last ? _options.ScreenshotPath : null);
            else
                Raylib.PollInputEvents();
            _pacing.Rest();
            frame++;
            if (last || _captureFailed || _script?.Refusal is not null)
                break;
            if (screenshotRun is not null && !screenshotRun.IsRunning && _pendingCapture is null)
                break;
            // A script in the editor ends the run once it has played and the editor waits for nothing.
            if (_editSession is not null && _script is { Finished: true } && !_replayOnly && host.Current(() => _editor!.IsAtRest))
            {
                if (_options.ScreenshotPath is { } shot)
                    Draw(host, shot);
                break;
            }
        }
        return 0;
    }

    private void Frame(GameHost host, float dt, string? capturePath)
    {
        _phases?.Start();
        Update(host, dt);
        _phases?.Mark();
        Draw(host, capturePath);
    }

    /// <summary>The player closed the window, or a signal asked the game to end.</summary>
    private bool Closing() => Raylib.WindowShouldClose() || _quit.Requested;

    private void Update(GameHost host, float dt)
    {
        if (Raylib.IsWindowResized())
            FitScreen(host);
        ReadInput(host);
        _watch?.Update(host);
        host.Step(dt);
        _window!.Apply();
        _audio?.Update();
    }

    private void Draw(GameHost host, string? capturePath)
    {
        Raylib.BeginDrawing();
        DrawBreakdown.BeginFrame();
        var scene = host.Scene;
        var cam = scene.MainCamera!;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        _worldTarget.Scale = _options.Render.Scale;
        // The feature pictures are made early, one a frame while a level is arriving (from the second frame), rather
        // than when a screen first shows one: a picture costs a frame of its own.
        if (!ReferenceEquals(host.Grid, _shownGrid))
        {
            _shownGrid = host.Grid;
            _levelFrames = 0;
        }
        if (_preparingIcons && _startup.Done && ++_levelFrames < IconFrames)
            _preparingIcons = _ui!.PrepareIcons();
        var (worldWidth, worldHeight) = _worldTarget.Begin(w, h);
        _world!.Draw(scene, cam, worldWidth, worldHeight, clear: Frames.ToLibrary(cam.BackgroundColor));
        _normals?.Draw(scene, cam);
        _worldTarget.End(w, h);
        DrawBreakdown.Mark("world's other drawing");
        _phases?.Mark();
        _world.DrawLabels(scene, cam);
        DrawBreakdown.Mark("labels");
        _ui!.Draw(scene, toOrder: DrawOrder.OverScreensCanvasOrder);
        _world.DrawOverScreens(scene, cam);
        _ui.Draw(scene, fromOrder: DrawOrder.OverScreensCanvasOrder);
        _watch?.Draw();
        DrawBreakdown.Mark("UI");
        _phases?.Mark();
        // Only a player's mouse gets the hand pointer: scripted drags, timed runs and screenshot runs leave it out.
        if (_script is null && _options.Frames is null && _options.ScreenshotAllDir is null)
            _window!.DrawCursor();
        string? path = capturePath ?? _pendingCapture;
        if (path is not null)
        {
            if (!Screenshot.Save(path))
                _captureFailed = true;
            _pendingCapture = null;
        }
        Raylib.EndDrawing();
        DrawBreakdown.Presented();
        _phases?.Mark();
        if (!_startup.Done)
            _startup.Finish("first frame");
    }

    private void FitScreen(GameHost host)
    {
        _screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _window!.OnResized(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        host.Current(() =>
        {
            InGameManager.Instance.AdjustCameraForGame(!InGameManager.Instance.IsLvlCompleteCamAnimDone);
            return 0;
        });
    }

    private void ReadInput(GameHost host)
    {
        FindEditor(host);
        if (_editor is not null)
            host.Current(() =>
            {
                if (_editor.TakeReplay() is { } drags)
                    Replay(drags);
                if (_editor.Mode != EditorMode.Closed)
                    EditorKeyMap.Queue(_editor);
                return 0;
            });
        if (_replayOnly && _script is { Finished: true })
        {
            _script = null;
            _replayOnly = false;
        }
        if (_script is not null)
        {
            _script.Editor = _editor;
            var (pos, held) = _script.Next(host);
            _input.SetMouse(pos, held);
        }
        else
        {
            ReadMouse();
        }
        KeyMap.QueuePresses(_input.Keys);
    }

    /// <summary>The editor, once the game has one (opened from the command line or from the levels panel).</summary>
    private void FindEditor(GameHost host)
    {
        if (_editor is null && host.Scene.Clock.FrameCount % 15 == 0)
            _editor = host.Current(() => host.Scene.FindFirstComponent<LevelEditor>());
    }

    /// <summary>The editor's solution is played through the scripted pointer, before whatever a script still has to do.</summary>
    private void Replay(List<SolutionDrag> drags)
    {
        var steps = drags.Select(d => new ScriptedMouse.Step(d, null)).ToList();
        if (_script is null)
        {
            _script = new ScriptedMouse(steps);
            _replayOnly = true;
        }
        else
        {
            _script.Interject(steps);
        }
    }

    /// <summary>
    /// The real mouse. Button changes come from the X server's raw events when it offers them, so a click quicker than
    /// a frame still reaches the game (a press now, the release next frame); otherwise from the window library's
    /// per-frame state. A press the window can no longer follow (it lost focus) is cancelled.
    /// </summary>
    private void ReadMouse()
    {
        var m = Raylib.GetMousePosition();
        // The game's screen points run from the bottom-left corner.
        var pos = new Vector2(m.X, _screen.Height - m.Y);
        _mouseOurs = Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen();
        bool held;
        if (_buttons is not null)
        {
            _buttons.Drain(_onButtonChange);
            held = _buttonDown;
        }
        else
        {
            held = Raylib.IsMouseButtonDown(MouseButton.Left);
        }
        if (_input.MouseHeld && !Raylib.IsWindowFocused())
            _input.CancelMouse();
        _input.SetMouse(pos, held);
    }

    /// <summary>One raw change of the primary button: presses count only on our focused window, releases always.</summary>
    private void OnButtonChange(bool down)
    {
        if (down && !_mouseOurs)
            return;
        _buttonDown = down;
        _input.QueueMouseButton(down);
    }

    /// <summary>Measures the real window's frame times on the current level and prints them.</summary>
    private int Bench(GameHost host)
    {
        int warmup = 60;
        int frames = _options.Frames ?? 600;
        var times = new List<double>(frames);
        var sw = new Stopwatch();
        long allocStart = 0;
        _phases = new FramePhases(frames, "update", "world", "labels and UI", "present");
        for (int i = 0; i < warmup + frames && !Closing(); i++)
        {
            if (i == warmup)
            {
                allocStart = GC.GetAllocatedBytesForCurrentThread();
                _phases.Recording = true;
            }
            sw.Restart();
            Frame(host, FixedStep, null);
            sw.Stop();
            if (i >= warmup)
                times.Add(sw.Elapsed.TotalMilliseconds);
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocStart;
        // Then a few frames more, each way of drawing finished before the next: where a frame's work goes.
        const int brokenDown = 60;
        _phases.Recording = false;
        DrawBreakdown.Start();
        for (int i = 0; i < brokenDown && DrawBreakdown.Measuring && !Closing(); i++)
            Frame(host, FixedStep, null);
        DrawBreakdown.Stop();
        times.Sort();
        double mean = times.Average();
        var grid = host.Grid;
        Console.WriteLine($"board {grid?.GridSize.X} x {grid?.GridSize.Y}, {Counted.Of(grid?.GetCaterpillarsCt() ?? 0, "caterpillar")}, {Counted.Of(_world!.DrawCalls, "draw call")}, {_world.Triangles} triangles, window {_screen.Width} x {_screen.Height}");
        Console.WriteLine($"renderer {_rendererName}, multisampling {(Raylib.IsWindowState(ConfigFlags.Msaa4xHint) ? "on" : "off")}, world at {_worldTarget.Scale:0.##} of the window's resolution");
        Console.WriteLine($"frames {times.Count}: mean {mean:F2} ms ({1000.0 / mean:F1} FPS), median {times[times.Count / 2]:F2} ms, " +
                          $"95th {times[(int)(times.Count * 0.95)]:F2} ms, 99th {times[(int)(times.Count * 0.99)]:F2} ms, worst {times[^1]:F2} ms");
        Console.WriteLine($"median by phase: {_phases}");
        Console.WriteLine($"the still scenery's picture drawn {Counted.Of(_world.SceneryPictures, "time")}");
        Console.WriteLine($"by way of drawing, each finished before the next ({brokenDown} frames more; medians):");
        foreach (var line in DrawBreakdown.Report(brokenDown, (long)_screen.Width * _screen.Height))
            Console.WriteLine(line);
        Console.WriteLine($"allocated {alloc / (double)times.Count:F0} bytes per frame");
        Console.WriteLine($"first frame {_startup.TotalMs:F0} ms after launch ({_startup})");
        return 0;
    }

    /// <summary>
    /// Plays every level from the current one on with its own solution, dragged through the real window, and prints
    /// each level's frame times: the slowest after its first second against its median. A feature's pop-up and the
    /// level-complete card are answered with Enter, the key for the open screen's button.
    /// </summary>
    private int BenchHitches(GameHost host)
    {
        var levels = _catalogue!.All.ToList();
        int first = host.Current(() => LocalDataManager.Instance.GetCurLvlIdx());
        var report = new HitchReport(FixedStep);
        var sw = new Stopwatch();
        Console.WriteLine($"hitch benchmark: window {_screen.Width} x {_screen.Height}, renderer {_rendererName}, levels {first + 1} to {levels.Count}");
        for (int idx = first; idx < levels.Count && !Closing(); idx++)
        {
            var times = new List<double>();
            var updates = new List<double>();
            int popUpFrames = 0, cardFrames = 0;
            bool started = false;
            string? trouble = null;
            for (int f = 0; !Closing(); f++)
            {
                sw.Restart();
                Update(host, FixedStep);
                double update = sw.Elapsed.TotalMilliseconds;
                Draw(host, null);
                sw.Stop();
                times.Add(sw.Elapsed.TotalMilliseconds);
                updates.Add(update);
                var (state, level, popUp) = host.Current(() => (GameStateManager.Instance.GetCurGameState(),
                    LocalDataManager.Instance.GetCurLvlIdx(), FeaturePopUpManager.Instance.IsFeaturePopUpOpen));
                if (!started)
                {
                    // The last level's card is still up until this one is built.
                    if (state != GameState.InGame || level != idx)
                        continue;
                    started = true;
                    _script = new ScriptedMouse(levels[idx].Solution.Select(d => new ScriptedMouse.Step(d, null)));
                }
                // A feature's pop-up is read for a second, then closed.
                if (popUp && ++popUpFrames == 60)
                    _input.Keys.QueuePress(Key.Enter);
                if (state == GameState.LevelFailed)
                    trouble = "failed";
                else if (f >= HitchReport.MaxFrames)
                    trouble = "not finished";
                // The end of the level is watched to its card: the pull-back, the butterflies and the confetti.
                else if (state != GameState.LevelComplete || ++cardFrames < HitchReport.CardFrames)
                    continue;
                break;
            }
            if (_script?.Refusal is { } refusal)
                trouble = refusal;
            report.Add(idx + 1, levels[idx].Data.Name, times, updates, trouble);
            Console.WriteLine(report.Line(report.Count - 1));
            if (trouble is not null)
            {
                // On past a level that was not won, as the levels panel would.
                host.Current(() =>
                {
                    LocalDataManager.Instance.SetCurLvlIdx(idx + 1);
                    InGameManager.Instance.StartNewGame();
                    GameStateManager.Instance.SetCurGameState(GameState.InGame);
                    return 0;
                });
            }
            else
            {
                // The card's Next button; the change is part of the next level's first second.
                _input.Keys.QueuePress(Key.Enter);
            }
        }
        _script = null;
        foreach (var line in report.Summary())
            Console.WriteLine(line);
        return report.AllWithin ? 0 : 1;
    }

    public void Dispose()
    {
        _worldTarget.Dispose();
        _world?.Dispose();
        _fonts?.Dispose();
        _audio?.Dispose();
        _buttons?.Dispose();
        _quit.Dispose();
        if (_windowOpen)
            Raylib.CloseWindow();
    }
}
