namespace Caterpillars.Engine;

/// <summary>Why a file could not be read or written, said after a message that already names the path.</summary>
public static class FileErrors
{
    /// <summary>
    /// The reason in a few lower-case words ("its folder does not exist", "it is a folder", "no space left on device"),
    /// without the path the system's message repeats. A folder in the way is named as such: the system calls it
    /// "access denied", which reads as a permission problem even to root.
    /// </summary>
    public static string Reason(Exception e, string path)
    {
        if (FileKinds.Of(path) == FileKind.Folder)
            return "it is a folder";
        string reason = e switch
        {
            DirectoryNotFoundException => PathBlocked(path) ? "part of its path is a file, not a folder" : "its folder does not exist",
            FileNotFoundException => "no file can be made there",
            UnauthorizedAccessException => "permission denied",
            _ => WithoutPath(e.Message),
        };
        return reason.Length > 1 && char.IsUpper(reason[0]) && char.IsLower(reason[1])
            ? char.ToLowerInvariant(reason[0]) + reason[1..]
            : reason;
    }

    /// <summary>True when the nearest part of the path that exists is something other than a folder.</summary>
    private static bool PathBlocked(string path)
    {
        for (string? p = Path.GetDirectoryName(path); !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
        {
            var kind = FileKinds.Of(p);
            if (kind != FileKind.Missing)
                return kind != FileKind.Folder;
        }
        return false;
    }

    /// <summary>The system's message ends with the path it was given (" : '/a/b'"), which may be a temporary name.</summary>
    private static string WithoutPath(string message)
    {
        int at = message.LastIndexOf(" : '", StringComparison.Ordinal);
        return (at > 0 && message.EndsWith('\'') ? message[..at] : message).TrimEnd('.');
    }
}
