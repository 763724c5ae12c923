using System.Diagnostics;
using System.Numerics;
using Caterpillars.Game;
using Raylib_cs;
using EColor = Caterpillars.Engine.Color;

namespace Caterpillars.Desktop;

/// <summary>
/// The window's side of <c>--watch</c>: checks the level file as the frames go by, plays each good save, and draws the
/// problems of a broken one over the board (or on an empty screen until the file has read well once).
/// </summary>
internal sealed class LevelWatchView
{
    private readonly LevelWatchSession _session;
    private readonly Fonts _fonts;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private List<string> _lines;
    private readonly List<string> _wrapped = new();
    private int _wrappedForWidth = -1;

    public LevelWatchView(LevelWatchSession session, Fonts fonts)
    {
        _session = session;
        _fonts = fonts;
        _lines = session.ProblemLines();
    }

    /// <summary>
    /// Shows the problems until a save makes the file good; false when the window is closing or the frames ran out first
    /// (the last of them saved to <paramref name="screenshotPath"/> when one is given).
    /// </summary>
    public bool WaitForGoodLevel(Func<bool> closing, int? frames, string? screenshotPath, out bool captureFailed)
    {
        captureFailed = false;
        for (int i = 0; _session.Level is null; i++)
        {
            if (closing())
                return false;
            bool last = frames is { } n && i >= n - 1;
            Poll();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(40, 44, 52, 255));
            Draw();
            if (last && screenshotPath is not null)
                captureFailed = !Screenshot.Save(screenshotPath);
            Raylib.EndDrawing();
            if (last)
                return false;
        }
        return true;
    }

    /// <summary>Reads the file again after a save; a good version replaces the level being played.</summary>
    public void Update(GameHost host)
    {
        if (Poll() == LevelWatchResult.Reloaded && _session.Level is { } level)
            LevelReload.Play(host, level.Data);
    }

    private LevelWatchResult Poll()
    {
        var result = _session.Poll(_clock.Elapsed.TotalSeconds);
        if (result != LevelWatchResult.Unchanged)
        {
            _lines = _session.ProblemLines();
            _wrappedForWidth = -1;
        }
        return result;
    }

    /// <summary>A dark panel at the top of the window with one problem a line, long ones wrapped.</summary>
    public void Draw()
    {
        if (_lines.Count == 0)
            return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        float size = Math.Clamp(w / 30f, 12f, 22f);
        float pad = size * 0.8f;
        if (_wrappedForWidth != w)
            Wrap(w - 2 * pad, size);
        float lineH = size * 1.3f;
        float height = MathF.Min(h, pad * 2 + lineH * _wrapped.Count);
        Raylib.DrawRectangleRec(new Rectangle(0, 0, w, height), new Color(20, 22, 28, 225));
        Raylib.DrawRectangleRec(new Rectangle(0, height - 4, w, 4), new Color(230, 90, 60, 255));
        for (int i = 0; i < _wrapped.Count; i++)
        {
            float y = pad + i * lineH;
            if (y + lineH > h)
                break;
            var color = i == 0 ? new EColor(1f, 0.75f, 0.45f) : EColor.White;
            _fonts.DrawInRect(_wrapped[i], new Rectangle(pad, y, w - 2 * pad, lineH), size, color, bold: i == 0, Engine.TextAlign.Left);
        }
    }

    private void Wrap(float width, float size)
    {
        _wrapped.Clear();
        foreach (var line in _lines)
        {
            var words = line.Split(' ');
            var current = "";
            foreach (var word in words)
            {
                var next = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && _fonts.Measure(next, size, bold: false).X > width)
                {
                    _wrapped.Add(current);
                    current = "    " + word;
                }
                else
                {
                    current = next;
                }
            }
            _wrapped.Add(current);
        }
        _wrappedForWidth = Raylib.GetScreenWidth();
    }
}
