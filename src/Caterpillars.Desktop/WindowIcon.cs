using Raylib_cs;

namespace Caterpillars.Desktop;

/// <summary>The window's icon, drawn here: a green caterpillar curling up to an orange hole.</summary>
internal static class WindowIcon
{
    private const int Size = 64;

    public static void Apply()
    {
        var image = Raylib.GenImageColor(Size, Size, new Color(0, 0, 0, 0));
        var hole = new Color(242, 155, 56, 255);
        var holeInside = new Color(120, 60, 20, 255);
        var body = new Color(63, 181, 107, 255);
        var bodyDark = new Color(36, 120, 70, 255);
        var ink = new Color(45, 42, 50, 255);
        var white = new Color(255, 255, 255, 255);

        Raylib.ImageDrawCircle(ref image, 47, 47, 15, hole);
        Raylib.ImageDrawCircle(ref image, 47, 47, 10, holeInside);
        // Tail to head, each segment drawn over the one behind it.
        (int X, int Y)[] segments = { (10, 50), (15, 37), (22, 26), (33, 19) };
        foreach (var (x, y) in segments)
        {
            Raylib.ImageDrawCircle(ref image, x, y + 1, 9, bodyDark);
            Raylib.ImageDrawCircle(ref image, x, y, 9, body);
        }
        Raylib.ImageDrawCircle(ref image, 44, 17, 12, bodyDark);
        Raylib.ImageDrawCircle(ref image, 44, 16, 12, body);
        Raylib.ImageDrawCircle(ref image, 40, 13, 4, white);
        Raylib.ImageDrawCircle(ref image, 49, 13, 4, white);
        Raylib.ImageDrawCircle(ref image, 41, 13, 2, ink);
        Raylib.ImageDrawCircle(ref image, 50, 13, 2, ink);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
