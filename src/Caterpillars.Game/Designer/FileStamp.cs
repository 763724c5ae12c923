namespace Caterpillars.Game;

/// <summary>What a save of a file changes: whether it is there, when it was written and how long it is.</summary>
public readonly record struct FileStamp(bool Exists, DateTime WrittenUtc, long Length)
{
    public static FileStamp Of(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? new FileStamp(true, info.LastWriteTimeUtc, info.Length) : default;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return default;
        }
    }
}

/// <summary>
/// Tells when a file has been saved, by comparing its stamp at most every <see cref="Interval"/> seconds. Polling
/// works the same on every file system and in tests, where a file-system watcher's events may come late or twice.
/// </summary>
public sealed class FileChangeWatcher
{
    public const double Interval = 0.25;

    private readonly string _path;
    private readonly Func<string, FileStamp> _stampOf;
    private FileStamp _last;
    private double _lastPoll = double.NegativeInfinity;

    public FileChangeWatcher(string path, Func<string, FileStamp>? stampOf = null)
    {
        _path = path;
        _stampOf = stampOf ?? FileStamp.Of;
        _last = _stampOf(path);
    }

    /// <summary>True once for each change of the file seen since the last call; <paramref name="now"/> is in seconds.</summary>
    public bool Poll(double now)
    {
        if (now - _lastPoll < Interval)
            return false;
        _lastPoll = now;
        var stamp = _stampOf(_path);
        if (stamp == _last)
            return false;
        _last = stamp;
        return true;
    }
}
