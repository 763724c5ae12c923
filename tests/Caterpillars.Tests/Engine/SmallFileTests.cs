using System.Text;
using Caterpillars.Engine;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Engine;

/// <summary>
/// The reader of the game's small files reads plain files only, and never more than its limit and a byte, whatever a
/// file claims; and a file that could not be read or written is explained in words that hold for root too.
/// </summary>
public sealed class SmallFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("small-file").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static TheoryData<string> Kinds => new(SpecialFiles.Kinds);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void What_is_not_a_plain_file_is_refused_without_being_read(string kind)
    {
        if (!OperatingSystem.IsLinux())
            return; // the kinds of path are told apart on Linux; elsewhere the size limit alone guards the reader
        string path = SpecialFiles.Make(kind, _dir);

        string? problem = null;
        var bytes = SpecialFiles.WithoutHanging(path, () => SmallFile.Read(path, 4096, "a level file", out problem));

        Assert.Null(bytes);
        Assert.Equal($"is {SpecialFiles.NameOf(kind)}, not a level file", problem);
    }

    [Theory]
    [InlineData(0, null)]
    [InlineData(9, null)]
    [InlineData(10, null)]
    [InlineData(11, "is larger than 10 bytes, too big for a catalogue")]
    [InlineData(5000, "is larger than 10 bytes, too big for a catalogue")]
    public void A_plain_file_is_read_whole_up_to_the_limit(int length, string? expected)
    {
        string path = Path.Combine(_dir, "f.txt");
        File.WriteAllBytes(path, Enumerable.Range(0, length).Select(i => (byte)('a' + i % 26)).ToArray());

        var bytes = SmallFile.Read(path, 10, "a catalogue", out string? problem);

        Assert.Equal(expected, problem);
        if (expected is null)
            Assert.Equal(File.ReadAllBytes(path), bytes);
        else
            Assert.Null(bytes);
    }

    [Fact]
    public void A_file_whose_length_says_nothing_is_still_read_only_up_to_the_limit()
    {
        if (!OperatingSystem.IsLinux())
            return;
        // The system's files under /proc are plain files that say they are empty and are not.
        const string path = "/proc/self/status";
        Assert.Equal(0, new FileInfo(path).Length);

        Assert.Null(SmallFile.Read(path, 10, "a catalogue", out string? problem));
        Assert.Equal("is larger than 10 bytes, too big for a catalogue", problem);
        var whole = SmallFile.Read(path, 1 << 20, "a catalogue", out problem);
        Assert.Null(problem);
        Assert.StartsWith("Name:", Encoding.UTF8.GetString(whole!));
    }

    [Theory]
    [InlineData(4 * 1024 * 1024, "4 MB")]
    [InlineData(64 * 1024, "64 KB")]
    [InlineData(1000, "1000 bytes")]
    public void The_limit_is_said_in_the_unit_it_was_set_in(int limit, string said)
    {
        string path = Path.Combine(_dir, "big.txt");
        File.WriteAllBytes(path, new byte[limit + 1]);

        SmallFile.Read(path, limit, "a level file", out string? problem);

        Assert.Equal($"is larger than {said}, too big for a level file", problem);
    }

    [Fact]
    public void A_missing_file_and_one_that_may_not_be_read_say_so()
    {
        Assert.Null(SmallFile.Read(Path.Combine(_dir, "missing"), 10, "a level file", out string? problem));
        Assert.Equal("does not exist", problem);
        Assert.Null(SmallFile.Read(Path.Combine(_dir, "no-folder", "x"), 10, "a level file", out problem));
        Assert.Equal("does not exist", problem);
        if (!OperatingSystem.IsLinux() || Environment.UserName == "root")
            return; // root may read anything
        string locked = Path.Combine(_dir, "locked");
        File.WriteAllText(locked, "x");
        File.SetUnixFileMode(locked, UnixFileMode.None);
        Assert.Null(SmallFile.Read(locked, 10, "a level file", out problem));
        Assert.Equal("cannot be read: permission denied", problem);
    }

    /// <summary>How a write fails, by the path written; the reason never repeats the path, and a folder is called one.</summary>
    public static TheoryData<string, string> Writes => new()
    {
        { "folder", "it is a folder" },
        { "missing folder", "its folder does not exist" },
        { "full disk", "no space left on device" },
        { "file as folder", "part of its path is a file, not a folder" },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void A_failed_write_is_explained_in_a_few_words_without_the_path(string where, string reason)
    {
        if (!OperatingSystem.IsLinux())
            return;
        string path = where switch
        {
            "folder" => _dir,
            "missing folder" => Path.Combine(_dir, "missing", "x.png"),
            // Writing to this device fails as a full disk does.
            "full disk" => "/dev/full",
            _ => Path.Combine(WriteFile("plain"), "x.png"),
        };

        var e = Assert.ThrowsAny<Exception>(() => File.WriteAllBytes(path, new byte[] { 1 }));

        string said = FileErrors.Reason(e, path);
        Assert.Equal(reason, said);
        Assert.DoesNotContain(path, said);
    }

    private string WriteFile(string name)
    {
        string path = Path.Combine(_dir, name);
        File.WriteAllText(path, "x");
        return path;
    }
}
