using Caterpillars.Engine;
using Raylib_cs;

namespace Caterpillars.Desktop;

/// <summary>Saves what the window shows as a PNG file.</summary>
internal static class Screenshot
{
    /// <summary>
    /// Writes the screen to <paramref name="path"/>. A path that cannot be written gets one line naming it, and false:
    /// the image is encoded in memory and written here, so the reason is ours to tell (the window library would only
    /// warn, twice, and go on).
    /// </summary>
    public static bool Save(string path)
    {
        // 2D drawing is batched until the frame ends; flush it or the UI is missing from the picture.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            byte[]? png = EncodePng(image);
            if (png is null)
            {
                Program.Complain($"could not write the screenshot {path} (the image could not be encoded)");
                return false;
            }
            File.WriteAllBytes(path, png);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Program.Complain($"could not write the screenshot {path} ({FileErrors.Reason(e, path)})");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static unsafe byte[]? EncodePng(Image image)
    {
        int size = 0;
        byte* data;
        fixed (byte* type = ".png\0"u8)
            data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        if (data is null)
            return null;
        try
        {
            return new ReadOnlySpan<byte>(data, size).ToArray();
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }
}
