using System.Diagnostics;
using System.Net.Sockets;

namespace Caterpillars.Tests.Support;

/// <summary>
/// Paths that are not plain files, for the readers that must refuse them: devices, a named pipe with no writer, a
/// socket, a folder. Reading a pipe with no writer waits for ever, so a reader is run with a way out.
/// </summary>
public static class SpecialFiles
{
    /// <summary>Kinds of path by name, each made in <paramref name="dir"/> when it has to be (the devices are the system's).</summary>
    public static string Make(string kind, string dir) => kind switch
    {
        "endless device" => "/dev/zero",
        "random device" => "/dev/urandom",
        "full device" => "/dev/full",
        "named pipe" => Pipe(dir),
        "socket" => Socket(dir),
        "folder" => Directory.CreateDirectory(Path.Combine(dir, "a-folder.level")).FullName,
        _ => throw new ArgumentException(kind),
    };

    public static readonly string[] Kinds = { "endless device", "random device", "full device", "named pipe", "socket", "folder" };

    /// <summary>What a reader says each kind is.</summary>
    public static string NameOf(string kind) => kind switch
    {
        "named pipe" => "a named pipe",
        "socket" => "a socket",
        "folder" => "a folder",
        _ => "a device",
    };

    public static string Pipe(string dir)
    {
        string path = Path.Combine(dir, "pipe.level");
        using var p = Process.Start(new ProcessStartInfo("mkfifo", $"\"{path}\"") { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.True(p.ExitCode == 0 && File.Exists(path), "mkfifo could not make a named pipe");
        return path;
    }

    /// <summary>Sockets stay open for the whole run: closing one removes its path.</summary>
    private static readonly List<Socket> OpenSockets = new();

    private static string Socket(string dir)
    {
        string path = Path.Combine(dir, "socket.level");
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.Bind(new UnixDomainSocketEndPoint(path));
        lock (OpenSockets)
            OpenSockets.Add(socket);
        return path;
    }

    /// <summary>
    /// Runs <paramref name="read"/>, failing the test rather than hanging when it is still waiting after half a minute
    /// (on a pipe with no writer: the pipe is then opened for writing and closed, which lets the reader go).
    /// </summary>
    public static T WithoutHanging<T>(string path, Func<T> read)
    {
        var task = Task.Run(read);
        if (task.Wait(TimeSpan.FromSeconds(30)))
            return task.Result;
        if (File.Exists(path))
        {
            using var release = new FileStream(path, FileMode.Open, FileAccess.Write);
        }
        Assert.Fail($"reading {path} did not return: it waited for a writer or read without end");
        return default!;
    }
}
