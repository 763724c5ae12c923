using System.Runtime.InteropServices;

namespace Caterpillars.Engine;

/// <summary>
/// Flushes a folder's own entries to disk. A file renamed into place is only safe from a power cut once the folder
/// that names it has been flushed too; on Linux that means opening the folder and syncing it. Elsewhere the rename is
/// left to the system.
/// </summary>
public static class DirectorySync
{
    private const int ReadOnly = 0;
    private const int InvalidArgument = 22; // EINVAL: the file system has no way to flush a folder

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int FSync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);

    /// <summary>Flushes <paramref name="directory"/>; throws <see cref="IOException"/> naming it when that fails.</summary>
    public static void Flush(string directory)
    {
        if (!OperatingSystem.IsLinux())
            return;
        int fd = Open(directory, ReadOnly);
        if (fd < 0)
            throw Failure(directory, "cannot be opened");
        try
        {
            if (FSync(fd) != 0 && Marshal.GetLastPInvokeError() != InvalidArgument)
                throw Failure(directory, "cannot be flushed to disk");
        }
        finally
        {
            Close(fd);
        }
    }

    private static IOException Failure(string directory, string what) =>
        new($"the folder {directory} {what} ({Marshal.GetLastPInvokeErrorMessage()})");
}
