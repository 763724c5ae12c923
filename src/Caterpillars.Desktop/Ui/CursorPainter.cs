using System.Numerics;
using Raylib_cs;

namespace Caterpillars.Desktop;

/// <summary>The hand pointers the window library does not have: open over something to grab, closed while holding.</summary>
internal static class CursorPainter
{
    private static readonly Color Skin = new(255, 250, 244, 255);
    private static readonly Color Edge = new(45, 42, 50, 255);

    /// <summary>Paints a hand of height <paramref name="s"/> pixels whose palm is centred on the pointer.</summary>
    public static void Hand(Vector2 at, float s, bool closed)
    {
        Shape(at, s, closed, Edge, s * 0.06f);
        Shape(at, s, closed, Skin, 0f);
    }

    private static void Shape(Vector2 c, float s, bool closed, Color col, float grow)
    {
        void Capsule(float x, float y, float w, float h) =>
            Raylib.DrawRectangleRounded(new Rectangle(c.X + x * s - grow, c.Y + y * s - grow, w * s + 2 * grow, h * s + 2 * grow), 1f, 8, col);

        // Palm.
        Raylib.DrawRectangleRounded(new Rectangle(c.X - 0.27f * s - grow, c.Y - 0.12f * s - grow, 0.54f * s + 2 * grow, 0.5f * s + 2 * grow), 0.5f, 8, col);
        if (closed)
        {
            // Fingers curled over the palm: four knuckles and a thumb tucked at the side.
            for (int i = 0; i < 4; i++)
                Capsule(-0.27f + i * 0.135f, -0.26f, 0.135f, 0.24f);
            Capsule(-0.37f, -0.02f, 0.16f, 0.24f);
        }
        else
        {
            float[] heights = { 0.42f, 0.5f, 0.48f, 0.38f };
            for (int i = 0; i < 4; i++)
                Capsule(-0.27f + i * 0.135f, -0.08f - heights[i], 0.12f, heights[i] + 0.1f);
            // The thumb stands out to the side.
            Raylib.DrawLineEx(c + new Vector2(-0.2f * s, 0.2f * s), c + new Vector2(-0.46f * s, -0.04f * s), 0.13f * s + 2 * grow, col);
            Raylib.DrawCircleV(c + new Vector2(-0.46f * s, -0.04f * s), 0.065f * s + grow, col);
        }
    }
}
