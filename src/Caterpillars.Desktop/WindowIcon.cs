using Raylib_cs;

namespace Caterpillars.Desktop;

/// <summary>
/// The window's icon: the picture the desktop entry shows (Packaging/caterpillars.png, carried beside the game), so
/// the launcher and the open window look the same.
/// </summary>
internal static class WindowIcon
{
    public const string FileName = "caterpillars.png";

    public static void Apply()
    {
        var path = Path.Combine(AppContext.BaseDirectory, FileName);
        // The icon is only decoration: a folder without it still plays, with the desktop's default icon.
        if (!File.Exists(path))
            return;
        var image = Raylib.LoadImage(path);
        if (image.Width == 0)
            return;
        // The window library takes icons as 8-bit RGBA only.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
