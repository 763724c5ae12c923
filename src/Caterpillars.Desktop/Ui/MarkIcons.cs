/*
 * Adds two painters to the name table that UiPainter looks pictures up in; both draw the same
 * three shapes, and the off one adds a red bar.
 */
using System.Numerics;
using Raylib_cs;
using static Caterpillars.Desktop.UiPainter;

namespace Caterpillars.Desktop;

/// <summary>The colour-marks toggle: three of the marks' symbols, struck through when the marks are off.</summary>
internal static class MarkIcons
{
    public static void AddTo(Dictionary<string, Action<Brush>> painters)
    {
        painters["IconMarksOn"] = b => Symbols(b.Center, b.S * 0.5f, b.C);
        painters["IconMarksOff"] = b =>
        {
            Symbols(b.Center, b.S * 0.5f, b.C);
            var s = b.S * 0.5f;
            // Drawn last so the bar lies over the symbols; its red ignores the tint.
            Raylib.DrawLineEx(b.Center + new Vector2(-s * 0.75f, -s * 0.75f), b.Center + new Vector2(s * 0.75f, s * 0.75f), s * 0.22f, new Color(200, 50, 40, 255));
        };
    }

    /// <summary>
    /// Offsets scale with s, half the picture's shorter side, and stay within 0.79 s of the centre
    /// on each axis: 39.5 px for a 100 px picture.
    /// </summary>
    private static void Symbols(Vector2 c, float s, Color col)
    {
        Raylib.DrawRing(c + new Vector2(-s * 0.45f, -s * 0.4f), s * 0.16f, s * 0.33f, 0f, 360f, 32, col);
        var t = c + new Vector2(s * 0.45f, -s * 0.4f);
        // Raylib needs counter-clockwise corners, here top, left, right; reversed, the triangle is
        // culled.
        Raylib.DrawTriangle(t + new Vector2(0, -s * 0.34f), t + new Vector2(-s * 0.34f, s * 0.28f), t + new Vector2(s * 0.34f, s * 0.28f), col);
        Raylib.DrawRectangleV(c + new Vector2(-s * 0.28f, s * 0.2f), new Vector2(s * 0.56f, s * 0.56f), col);
    }
}
