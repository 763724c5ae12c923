namespace Caterpillars.Engine;

/// <summary>
/// Reads a file the game expects to be small (a level, the catalogue, the saved values): plain files only, and never
/// more than the limit and one byte, whatever length the file claims (a device or a file under /proc says 0).
/// </summary>
public static class SmallFile
{
    /// <summary>
    /// The bytes of <paramref name="path"/>, or null with <paramref name="problem"/> saying why not, in words that follow
    /// the path: "does not exist", "is a named pipe, not a level file", "is larger than 4 MB, too big for a level file" ….
    /// <paramref name="what"/> names what the file should be ("a level file").
    /// </summary>
    public static byte[]? Read(string path, int maxBytes, string what, out string? problem)
    {
        var kind = FileKinds.Of(path);
        if (kind != FileKind.File)
        {
            problem = kind == FileKind.Missing ? "does not exist" : $"is {FileKinds.Name(kind)}, not {what}";
            return null;
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1, FileOptions.SequentialScan);
            var bytes = new byte[Math.Min(maxBytes + 1L, Math.Max(StartLength(stream), 4096))];
            int length = 0;
            while (true)
            {
                if (length == bytes.Length)
                {
                    if (length > maxBytes)
                    {
                        problem = $"is larger than {Size(maxBytes)}, too big for {what}";
                        return null;
                    }
                    Array.Resize(ref bytes, (int)Math.Min(maxBytes + 1L, 2L * length));
                }
                int n = stream.Read(bytes, length, bytes.Length - length);
                if (n == 0)
                    break;
                length += n;
            }
            problem = null;
            return length == bytes.Length ? bytes : bytes[..length];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "cannot be read: " + FileErrors.Reason(e, path);
            return null;
        }
    }

    /// <summary>The length the file claims, a first guess only: one byte more shows whether it ends there.</summary>
    private static long StartLength(FileStream stream)
    {
        try
        {
            return stream.Length + 1;
        }
        catch (Exception e) when (e is IOException or NotSupportedException)
        {
            return 0;
        }
    }

    private static string Size(int bytes) => bytes % (1024 * 1024) == 0 ? $"{bytes / (1024 * 1024)} MB"
        : bytes % 1024 == 0 ? $"{bytes / 1024} KB"
        : $"{bytes} bytes";
}
