/*
 * Registers four painters by name in the caller's dictionary; nothing is drawn until one is
 * invoked with a brush. Corners and Arrow each serve a mirrored pair of icons, told apart by one
 * argument, and take their lengths as fractions of s so that a picture scales as a whole.
 */
using System.Numerics;
using Raylib_cs;

namespace Caterpillars.Desktop;

/// <summary>Icons of the desktop's own controls: the full-screen switch and the levels panel's page arrows.</summary>
internal static class ControlIcons
{
    public static void AddTo(Dictionary<string, Action<UiPainter.Brush>> p)
    {
        p["IconFullscreenOff"] = b => Corners(b.Center, b.S * 0.5f, b.C, outward: true);
        p["IconFullscreenOn"] = b => Corners(b.Center, b.S * 0.5f, b.C, outward: false);
        p["IconPrev"] = b => Arrow(b.Center, b.S * 0.5f, b.C, -1f);
        p["IconNext"] = b => Arrow(b.Center, b.S * 0.5f, b.C, 1f);
    }

    /// <summary>Four corner brackets: pointing out to fill the screen, in to give it back.</summary>
    private static void Corners(Vector2 c, float s, Color col, bool outward)
    {
        float w = s * 0.16f, far = s * 0.78f, near = s * 0.25f;
        foreach (var (dx, dy) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            var corner = outward ? c + new Vector2(dx, dy) * far : c + new Vector2(dx, dy) * near;
            // Outward, the arms run from the apex at 0.78s back to 0.36s; inward, from 0.25s out
            // to 0.67s.
            float arm = outward ? -s * 0.42f : s * 0.42f;
            Raylib.DrawLineEx(corner, corner + new Vector2(dx * arm, 0), w, col);
            Raylib.DrawLineEx(corner, corner + new Vector2(0, dy * arm), w, col);
            Raylib.DrawCircleV(corner, w / 2f, col);
        }
    }

    private static void Arrow(Vector2 c, float s, Color col, float dir)
    {
        var tip = c + new Vector2(dir * s * 0.55f, 0);
        var top = c + new Vector2(-dir * s * 0.25f, -s * 0.6f);
        var bottom = c + new Vector2(-dir * s * 0.25f, s * 0.6f);
        Raylib.DrawLineEx(top, tip, s * 0.24f, col);
        Raylib.DrawLineEx(tip, bottom, s * 0.24f, col);
        // DrawLineEx leaves square ends, so discs of half the stroke's width round the tip and
        // both tails.
        Raylib.DrawCircleV(tip, s * 0.12f, col);
        Raylib.DrawCircleV(top, s * 0.12f, col);
        Raylib.DrawCircleV(bottom, s * 0.12f, col);
    }
}
