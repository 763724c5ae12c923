using System.Runtime.InteropServices;

namespace Caterpillars.Engine;

/// <summary>What a path names, as far as reading it goes.</summary>
public enum FileKind
{
    Missing,
    File,
    Folder,
    Device,
    Pipe,
    Socket,
}

/// <summary>
/// Tells what a path names without opening it: opening a named pipe to read waits until something writes to it, and a
/// device such as /dev/zero never runs out, so the game looks before it reads. A path swapped for a pipe between the
/// look and the read still blocks; nothing short of opening without blocking closes that gap.
/// </summary>
public static class FileKinds
{
    private const int CurrentFolder = -100; // AT_FDCWD: a relative path is taken from the working folder
    private const uint TypeOnly = 0x1; // STATX_TYPE
    private const int ModeOffset = 28; // stx_mode, the same on every architecture
    private const int TypeMask = 0xF000; // S_IFMT

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int StatX(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    public static FileKind Of(string path)
    {
        if (OperatingSystem.IsLinux() && Stat(path) is { } kind)
            return kind;
        // Elsewhere only folders are told apart; the readers' size limit still stops a device that never ends.
        return Directory.Exists(path) ? FileKind.Folder : File.Exists(path) ? FileKind.File : FileKind.Missing;
    }

    /// <summary>How a message names what a path holds: "a folder", "a device", "a named pipe" ….</summary>
    public static string Name(FileKind kind) => kind switch
    {
        FileKind.Folder => "a folder",
        FileKind.Device => "a device",
        FileKind.Pipe => "a named pipe",
        FileKind.Socket => "a socket",
        FileKind.Missing => "nothing",
        _ => "a file",
    };

    /// <summary>The kind from the system, following links; null where the call is missing or fails for another reason than a missing path.</summary>
    private static FileKind? Stat(string path)
    {
        if (path.Length == 0 || path.Contains('\0'))
            return FileKind.Missing;
        var buffer = new byte[256];
        try
        {
            if (StatX(CurrentFolder, path, 0, TypeOnly, buffer) != 0)
                return Marshal.GetLastPInvokeError() is 2 or 20 ? FileKind.Missing : null; // ENOENT, ENOTDIR
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
        return (BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask) switch
        {
            0x8000 => FileKind.File,
            0x4000 => FileKind.Folder,
            0x1000 => FileKind.Pipe,
            0xC000 => FileKind.Socket,
            _ => FileKind.Device, // character and block devices
        };
    }
}
