using System.Globalization;
using System.Text;

namespace Caterpillars.Engine;

/// <summary>
/// A store kept in a small text file, one "int key value" or "float key value" line per entry. Every change is
/// written at once and atomically (a temporary file, flushed to disk, then renamed over the old one), so a crash
/// mid-write leaves the previous file intact. A file that cannot be read is set aside as "name.corrupt" and the
/// store starts empty, with a log line naming the file and the line. A value the owner's check refuses (a level
/// that cannot be, a volume out of range) makes the file as unreadable as a broken line does.
/// </summary>
public sealed class FileKeyValueStore : MemoryKeyValueStore
{
    private const string Header = "# Caterpillars saved values: <int|float> <key> <value>";

    /// <summary>The most of a damaged line a message quotes: enough to recognise it, short enough to read.</summary>
    private const int MaxQuotedLength = 60;

    private readonly ILog _log;
    private readonly StoredValueCheck? _check;

    /// <summary>True from a failed save until a save succeeds: one failure, however many saves it spoils, is told once.</summary>
    private bool _saveFailing;

    public FileKeyValueStore(string path, ILog log, StoredValueCheck? check = null)
    {
        FilePath = path;
        _log = log;
        _check = check;
        Load();
    }

    public string FilePath { get; }

    /// <summary>Saved values are a few short lines: a file this big is not one the game wrote, and reading more would only cost time.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>The usual place for the game's saved values, from the environment; null when there is none.</summary>
    public static string? DefaultPath() => DefaultPath(Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>
    /// $XDG_CONFIG_HOME/caterpillars when that folder exists, else ~/.config/caterpillars when the home folder exists;
    /// null when neither names an existing folder by an absolute path. A home that is missing or relative would put
    /// the file under whatever folder the game was started from, or make up a home folder nobody has.
    /// </summary>
    public static string? DefaultPath(string? configHome, string? home)
    {
        if (IsFolder(configHome))
            return Path.Combine(configHome!, "caterpillars", "progress.txt");
        if (IsFolder(home))
            return Path.Combine(home!, ".config", "caterpillars", "progress.txt");
        return null;
    }

    private static bool IsFolder(string? path) =>
        !string.IsNullOrWhiteSpace(path) && Path.IsPathRooted(path) && FileKinds.Of(path) == FileKind.Folder;

    /// <summary>Throws <see cref="IOException"/> when the path names something other than a file: a folder, a device, a pipe.</summary>
    private void Load()
    {
        var kind = FileKinds.Of(FilePath);
        if (kind == FileKind.Missing)
            return;
        // Saves replace the file by renaming over it: a device or a pipe must never be read, let alone replaced.
        if (kind != FileKind.File)
            throw new IOException($"{FilePath} is {FileKinds.Name(kind)}, not a file");
        var bytes = SmallFile.Read(FilePath, MaxFileBytes, "a file of saved values", out string? unreadable);
        if (bytes is null)
        {
            SetAside(unreadable!);
            return;
        }
        string[] lines = Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF').Split('\n');

        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
                continue;
            string? problem = TryParseLine(line, out string key, out StoredValue value) ?? _check?.Invoke(key, value);
            if (problem is not null)
            {
                Values.Clear();
                SetAside($"line {i + 1}: {problem}");
                return;
            }
            Values[key] = value;
        }
    }

    private static string? TryParseLine(string line, out string key, out StoredValue value)
    {
        key = "";
        value = default;
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 3)
            return $"expected '<int|float> <key> <value>', found '{Quote(line)}'";
        key = parts[1];
        if (!StoredValue.IsValidKey(key))
            return $"'{Quote(key)}' is not a valid key";
        switch (parts[0])
        {
            case "int" when int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int iv):
                value = StoredValue.OfInt(iv);
                return null;
            // Non-finite values are read back too: the saver writes them ("NaN", "Infinity"), and refusing them here
            // would throw away every other saved value with them.
            case "float" when float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float fv):
                value = StoredValue.OfFloat(fv);
                return null;
            case "int":
            case "float":
                return $"value '{Quote(parts[2])}' of key '{key}' is not a valid {parts[0]}";
            default:
                return $"unknown value kind '{Quote(parts[0])}' (expected int or float)";
        }
    }

    /// <summary>
    /// A damaged file may hold anything: quote a readable stretch of it, without the control and formatting
    /// characters that would garble the message or the terminal showing it.
    /// </summary>
    private static string Quote(string text)
    {
        var sb = new StringBuilder(Math.Min(text.Length, MaxQuotedLength + 1));
        foreach (char c in text)
        {
            if (char.GetUnicodeCategory(c) is UnicodeCategory.Control or UnicodeCategory.Format
                or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
                continue;
            if (sb.Length == MaxQuotedLength)
                return sb.Append('…').ToString();
            sb.Append(c);
        }
        return sb.ToString();
    }

    private void SetAside(string problem)
    {
        string aside = FilePath + ".corrupt";
        try
        {
            File.Copy(FilePath, aside, overwrite: true);
            _log.Error($"{FilePath}: {problem}; the file was kept as {aside} and saved values start empty.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"{FilePath}: {problem}; saved values start empty (could not keep a copy: {FileErrors.Reason(e, aside)}).");
        }
    }

    protected override void OnChanged() => Save();

    private void Save()
    {
        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        foreach (var (key, v) in Values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            if (v.IsFloat)
                sb.Append("float ").Append(key).Append(' ').Append(v.Float.ToString("R", CultureInfo.InvariantCulture));
            else
                sb.Append("int ").Append(key).Append(' ').Append(v.Int.ToString(CultureInfo.InvariantCulture));
            sb.Append('\n');
        }

        string temp = FilePath + ".tmp";
        try
        {
            string? dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = Encoding.UTF8.GetBytes(sb.ToString());
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            // The rename lives in the folder: until the folder is flushed, a power cut can still undo it.
            DirectorySync.Flush(string.IsNullOrEmpty(dir) ? "." : dir);
            _saveFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_saveFailing)
                _log.Error($"{FilePath}: saving failed ({FileErrors.Reason(e, temp)}); the values stay in memory for this run.");
            _saveFailing = true;
            RemoveTemporary(temp);
        }
    }

    /// <summary>A save that broke off (a full disk, say) leaves no half-written temporary file behind.</summary>
    private static void RemoveTemporary(string temp)
    {
        try
        {
            if (FileKinds.Of(temp) == FileKind.File)
                File.Delete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
