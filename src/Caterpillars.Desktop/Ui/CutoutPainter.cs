using System.Numerics;
using Raylib_cs;

namespace Caterpillars.Desktop;

/// <summary>
/// Draws an overlay everywhere in its rectangle but inside a round hole: a ring from the hole's edge out past the
/// rectangle's farthest corner, clipped to the rectangle. This stands in for a stencil test, which the window
/// library does not offer.
/// </summary>
internal static class CutoutPainter
{
    public static void Paint(Rectangle overlay, Rectangle hole, Color color)
    {
        var center = new Vector2(hole.X + hole.Width / 2f, hole.Y + hole.Height / 2f);
        float inner = MathF.Min(hole.Width, hole.Height) / 2f;
        float outer = 0f;
        foreach (var corner in new[]
                 {
                     new Vector2(overlay.X, overlay.Y), new Vector2(overlay.X + overlay.Width, overlay.Y),
                     new Vector2(overlay.X, overlay.Y + overlay.Height), new Vector2(overlay.X + overlay.Width, overlay.Y + overlay.Height),
                 })
            outer = MathF.Max(outer, Vector2.Distance(center, corner));
        if (outer <= inner)
            return;
        Raylib.BeginScissorMode((int)overlay.X, (int)overlay.Y, (int)MathF.Ceiling(overlay.Width), (int)MathF.Ceiling(overlay.Height));
        Raylib.DrawRing(center, inner, outer + 2f, 0f, 360f, 96, color);
        Raylib.EndScissorMode();
    }
}
