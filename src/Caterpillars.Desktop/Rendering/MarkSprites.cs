using Caterpillars.Game;
using Raylib_cs;

namespace Caterpillars.Desktop.Rendering;

/// <summary>
/// The colour marks' pictures, painted from the game's own symbol shapes: a white badge with an ink rim and the
/// symbol in ink, and a bare symbol in white with an ink edge. Four samples a pixel keep the edges smooth.
/// </summary>
internal static class MarkSprites
{
    private static readonly (float U, float V)[] Samples = { (-0.25f, -0.25f), (0.25f, -0.25f), (-0.25f, 0.25f), (0.25f, 0.25f) };
    private static readonly Color Ink = new((byte)38, (byte)34, (byte)44, (byte)255);

    public static void AddTo(Action<string, Action<Image>> add, int size)
    {
        foreach (var shape in Enum.GetValues<MarkShape>())
        {
            add(ColourMarks.BadgeSprite(shape), img => Paint(ref img, size, (u, v) => Badge(shape, u, v)));
            add(ColourMarks.BareSprite(shape), img => Paint(ref img, size, (u, v) => Bare(shape, u, v)));
        }
    }

    /// <summary>0 = clear, 1 = ink, 2 = white.</summary>
    private static int Badge(MarkShape shape, float u, float v)
    {
        float r2 = u * u + v * v;
        if (r2 > 0.97f * 0.97f)
            return 0;
        if (r2 > 0.86f * 0.86f)
            return 1;
        return ColourMarks.Covers(shape, u / 0.8f, v / 0.8f) ? 1 : 2;
    }

    private static int Bare(MarkShape shape, float u, float v)
    {
        const float scale = 1.15f, edge = 0.11f;
        if (ColourMarks.Covers(shape, u * scale, v * scale))
            return 2;
        for (int k = 0; k < 8; k++)
        {
            float a = MathF.PI * k / 4f;
            if (ColourMarks.Covers(shape, (u + MathF.Cos(a) * edge) * scale, (v + MathF.Sin(a) * edge) * scale))
                return 1;
        }
        return 0;
    }

    private static void Paint(ref Image img, int size, Func<float, float, int> look)
    {
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int ink = 0, white = 0;
                foreach (var (du, dv) in Samples)
                {
                    float u = (x + 0.5f + du) / size * 2f - 1f;
                    // A world sprite's first picture row lies toward the camera, at the bottom of the screen.
                    float v = (y + 0.5f + dv) / size * 2f - 1f;
                    switch (look(u, v))
                    {
                        case 1: ink++; break;
                        case 2: white++; break;
                    }
                }
                int covered = ink + white;
                if (covered == 0)
                    continue;
                float t = ink / (float)covered;
                var c = new Color(
                    (byte)(255 + (Ink.R - 255) * t),
                    (byte)(255 + (Ink.G - 255) * t),
                    (byte)(255 + (Ink.B - 255) * t),
                    (byte)(255 * covered / Samples.Length));
                Raylib.ImageDrawPixel(ref img, x, y, c);
            }
        }
    }
}
