using System.Diagnostics;
using Caterpillars.Engine;
using Caterpillars.Game;
using Raylib_cs;

namespace Caterpillars.Desktop;

/// <summary>
/// A player's window that is minimised or behind another is not being looked at: it takes ten frames a second
/// instead of the screen's rate, draws every other one (none while minimised, where nothing shows), and tells the
/// game, whose timer's tick then keeps quiet. Each such frame is one step of <see cref="GameHost.MaxStep"/>, the
/// longest the game takes, so play goes on at its own pace. Scripted and watched runs keep their pace throughout.
/// </summary>
internal sealed class BackgroundPacing
{
    /// <summary>A player's frames in front: as many as the screen shows.</summary>
    public const int ForegroundFps = 60;

    private static readonly TimeSpan Frame = TimeSpan.FromSeconds(GameHost.MaxStep);

    private readonly PlatformServices _services;
    private readonly QuitSignals _quit;
    private readonly bool _enabled;
    private readonly Stopwatch _sinceFrameEnd = new();
    private int _frames;

    public BackgroundPacing(PlatformServices services, QuitSignals quit, bool enabled)
    {
        _services = services;
        _quit = quit;
        _enabled = enabled;
    }

    public bool Away => _services.InBackground;

    /// <summary>At the start of each frame: follows the window's focus and whether it is minimised.</summary>
    public void Follow()
    {
        if (!_enabled)
            return;
        bool away = !Raylib.IsWindowFocused() || Raylib.IsWindowMinimized();
        if (away == _services.InBackground)
            return;
        _services.InBackground = away;
        // In front the window library paces the frames; behind, Rest does, since the library spins through the last
        // twentieth of each wait: nothing on a frame of 16 ms, a waste on one of 100.
        Raylib.SetTargetFPS(away ? 0 : ForegroundFps);
    }

    /// <summary>The game time this frame advances: the front's own, or one long step behind.</summary>
    public float Step(float front) => Away ? GameHost.MaxStep : front;

    public bool Draws() => !Away || (!Raylib.IsWindowMinimized() && _frames++ % 2 == 0);

    /// <summary>At the end of each frame: behind, sleeps out the rest of its tenth of a second (a request to quit cuts it short).</summary>
    public void Rest()
    {
        if (Away && Frame - _sinceFrameEnd.Elapsed is { Ticks: > 0 } rest)
            _quit.Sleep(rest);
        _sinceFrameEnd.Restart();
    }
}
