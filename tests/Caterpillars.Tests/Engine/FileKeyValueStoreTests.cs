/*
 * Checks how FileKeyValueStore keeps int and float values in a text file with one "kind key value"
 * line for each. Tests prepare the file or its surroundings, open a store on it and then look at
 * the values, the files and the log. Opening a second store on the same path plays the part of a
 * restart, since it knows only what reached the disk. All stores of one test write to the same
 * MemoryLog, so a check on the log covers every store opened so far. Saving goes through a ".tmp"
 * file that is renamed over the real one, and many tests block one of those two steps.
 */
using System.Globalization;
using Caterpillars.Engine;
using Caterpillars.Game;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Engine;

public sealed class FileKeyValueStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case has its own folder
    /// and log. The Guid keeps cases that run side by side apart.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cat-store-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLog _log = new();

    public FileKeyValueStoreTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try
        {
            // A folder that cannot be removed is left behind, so that cleaning up does not fail a
            // test on its own.
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private string PathOf(string name = "progress.txt") => Path.Combine(_dir, name);

    /// <summary>
    /// No value ranges are checked here, just the form of the lines. That is why a NaN under
    /// sfx_volume can be read back through this store, while OpenChecked would treat it as corrupt.
    /// </summary>
    private FileKeyValueStore Open(string? path = null) => new(path ?? PathOf(), _log);

    /// <summary>The store as the game opens it, with the range of every value it knows.</summary>
    private FileKeyValueStore OpenChecked() => new(PathOf(), _log, SavedValueRules.Check);

    /// <summary>
    /// Tests with a failing or interrupted save look for this 12 and 0.25 to tell that the old file
    /// is still the one being read.
    /// </summary>
    private const string GoodFile = "# saved\nint pp_levels_cleared 12\nfloat music_volume 0.25\n";

    public static TheoryData<int> Ints => new() { 0, 1, -1, 12, int.MaxValue, int.MinValue };

    /// <summary>
    /// Includes values that a short or rounded decimal text would lose, such as 1/3 and the
    /// smallest float, and those that are not ordinary numbers.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0f, -0f, 0.1f, 1f / 3f, -2.75f, 0.8f, float.Epsilon, float.MaxValue, float.MinValue, 1e-30f, 123456.79f,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(Ints))]
    public void An_int_survives_a_restart(int value)
    {
        // There is no separate save call: setting a value has to write the file by itself.
        Open().SetInt("pp_levels_cleared", value);
        var reopened = Open();
        Assert.True(reopened.HasKey("pp_levels_cleared"));
        Assert.Equal(value, reopened.GetInt("pp_levels_cleared"));
        Assert.Empty(_log.Errors);
    }

    [Theory]
    [MemberData(nameof(Floats))]
    public void A_float_survives_a_restart_bit_for_bit(float value)
    {
        var store = Open();
        store.SetInt("pp_launch_count", 3);
        store.SetFloat("sfx_volume", value);

        var reopened = Open();
        // Bits are compared because -0 == 0 would hide a lost sign and NaN is never == to itself.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reopened.GetFloat("sfx_volume")));
        // Nothing else is lost along with it.
        Assert.Equal(3, reopened.GetInt("pp_launch_count"));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Changes_and_deletions_are_saved_at_once()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetFloat("b", 0.5f);
        store.SetInt("c", 3);
        store.SetFloat("a", 2.5f); // a key may change its kind
        store.DeleteKey("c");

        var reopened = Open();
        Assert.Equal(2.5f, reopened.GetFloat("a"));
        Assert.Equal(0.5f, reopened.GetFloat("b"));
        Assert.False(reopened.HasKey("c"));
        // A missing key gives the caller's fallback, so 7 shows that the stored 3 is really gone.
        Assert.Equal(7, reopened.GetInt("c", 7));

        reopened.DeleteAll();
        // Each check opens a fresh store, so it reads the disk and not the memory of the store
        // that did the deleting.
        Assert.False(Open().HasKey("a"));
        Assert.False(Open().HasKey("b"));
    }

    [Fact]
    public void A_missing_file_gives_an_empty_store_without_complaint()
    {
        // Neither "sub" nor "dir" exists yet. Opening must accept that, and the first save has to
        // create the folders.
        var store = Open(Path.Combine(_dir, "sub", "dir", "progress.txt"));
        Assert.False(store.HasKey("pp_levels_cleared"));
        store.SetInt("pp_levels_cleared", 2);
        Assert.Equal(2, Open(Path.Combine(_dir, "sub", "dir", "progress.txt")).GetInt("pp_levels_cleared"));
        // Lines is checked instead of Errors, so a first start may not log a message of any kind.
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_leftover_temporary_file_from_an_interrupted_save_is_ignored_and_replaced()
    {
        File.WriteAllText(PathOf(), GoodFile);
        File.WriteAllText(PathOf() + ".tmp", "int pp_levels_cl"); // a save that died half way

        var store = Open();
        // Getting 12 shows that the values came from the real file and not from the cut-off
        // temporary one.
        Assert.Equal(12, store.GetInt("pp_levels_cleared"));
        Assert.Equal(0.25f, store.GetFloat("music_volume"));

        store.SetInt("pp_launch_count", 4);
        // The save wrote over the leftover and then renamed it, so no file of that name remains.
        Assert.False(File.Exists(PathOf() + ".tmp"));
        var reopened = Open();
        Assert.Equal(12, reopened.GetInt("pp_levels_cleared"));
        Assert.Equal(4, reopened.GetInt("pp_launch_count"));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void A_save_that_cannot_complete_leaves_the_previous_file_untouched()
    {
        File.WriteAllText(PathOf(), GoodFile);
        var store = Open();
        // The temporary file cannot be created: the save fails before the rename.
        Directory.CreateDirectory(PathOf() + ".tmp");

        // The failed save must not throw: the caller goes on with the new value, and the trouble
        // shows in the log alone.
        store.SetInt("pp_levels_cleared", 99);

        Assert.Equal(GoodFile, File.ReadAllText(PathOf()));
        Assert.Equal(99, store.GetInt("pp_levels_cleared")); // kept in memory for this run
        Assert.Contains(_log.Errors, e => e.Contains(PathOf()));
        // With the obstacle gone, a new store still reads 12, because the 99 never reached the
        // disk.
        Directory.Delete(PathOf() + ".tmp");
        Assert.Equal(12, Open().GetInt("pp_levels_cleared"));
    }

    [Theory]
    [InlineData("int pp_levels_cleared 3\nbogus\n", 2)]
    [InlineData("# header\n\nint pp_levels_cleared 3\nfloat music_volume loud\n", 4)]
    [InlineData("int pp_levels_cleared 1.5\n", 1)]
    [InlineData("int pp_levels_cleared 3\nstring name bob\n", 2)]
    [InlineData("int pp_levels_cleared\n", 1)]
    [InlineData("int pp_levels_cleared 3 4\n", 1)]
    [InlineData("int pp_levels_cleared 3\nint bad/key 1\n", 2)]
    [InlineData("int pp_levels_cleared 99999999999\n", 1)]
    // Well formed, but nothing the game could have written:
    [InlineData("int pp_levels_cleared 2147483647\n", 1)]
    [InlineData("int pp_levels_cleared -1\n", 1)]
    [InlineData("int pp_launch_count 3\nint pp_levels_cleared 10000001\n", 2)]
    [InlineData("float pp_levels_cleared 3\n", 1)]
    [InlineData("int pp_launch_count -4\n", 1)]
    [InlineData("float music_volume 1.5\n", 1)]
    [InlineData("int pp_levels_cleared 3\nfloat sfx_volume -0.1\n", 2)]
    [InlineData("float sfx_volume NaN\n", 1)]
    [InlineData("float music_volume Infinity\n", 1)]
    [InlineData("int vibrate 2\n", 1)]
    [InlineData("int vibrate -1\n", 1)]
    [InlineData("float vibrate 1\n", 1)]
    [InlineData("int window_width 150\n", 1)]
    [InlineData("int window_width 540\nint window_height 20000\n", 2)]
    [InlineData("float window_width 540\n", 1)]
    [InlineData("int window_fullscreen 2\n", 1)]
    public void A_corrupt_file_reads_as_empty_is_kept_aside_and_logged_with_its_line(string content, int badLine)
    {
        File.WriteAllText(PathOf(), content);

        var store = OpenChecked();

        // In several cases a good "pp_levels_cleared 3" comes before the bad line. It must be gone
        // too, as a damaged file is dropped whole and never half loaded.
        Assert.False(store.HasKey("pp_levels_cleared"));
        Assert.False(store.HasKey("music_volume"));
        string error = Assert.Single(_log.Errors);
        Assert.Contains(PathOf(), error);
        Assert.Contains($"line {badLine}", error);
        Assert.True(File.Exists(PathOf() + ".corrupt"));
        Assert.Equal(content, File.ReadAllText(PathOf() + ".corrupt"));

        // The next save writes a good file; the bad copy stays for whoever wants to look at it.
        store.SetInt("pp_levels_cleared", 1);
        Assert.Equal(1, Open().GetInt("pp_levels_cleared"));
        Assert.Equal(content, File.ReadAllText(PathOf() + ".corrupt"));
        // Still the one error from opening: neither the later save nor the second store, which
        // read the repaired file, added another.
        Assert.Single(_log.Errors);
    }

    /// <summary>
    /// These sit on the inner edge of the ranges, so 10000000 passes where 10000001 is refused
    /// above, and 200 passes where 150 is not. A volume may also be stored as an int, and keys
    /// without a rule accept any value, even NaN.
    /// </summary>
    [Theory]
    [InlineData("int pp_levels_cleared 0")]
    [InlineData("int pp_levels_cleared 10000000")]
    [InlineData("int pp_launch_count 1")]
    [InlineData("float music_volume 0")]
    [InlineData("float music_volume 1")]
    [InlineData("int music_volume 1")]
    [InlineData("float sfx_volume 0.8")]
    [InlineData("int vibrate 0")]
    [InlineData("int vibrate 1")]
    [InlineData("int window_width 200")]
    [InlineData("int window_height 16384")]
    [InlineData("int window_fullscreen 1")]
    [InlineData("int someone_elses_key -5")]
    [InlineData("float someone_elses_key NaN")]
    public void Every_value_the_game_can_write_is_read_back_by_its_checked_store(string line)
    {
        File.WriteAllText(PathOf(), line + "\n");
        string key = line.Split(' ')[1];

        var store = OpenChecked();

        Assert.Empty(_log.Lines);
        Assert.True(store.HasKey(key));
        // GetFloat also reads entries stored as int, so one check serves both kinds. The largest
        // value, 10000000, is below 2^24 and so is exact as a float. Assert.Equal counts NaN as
        // equal to NaN.
        Assert.Equal(float.Parse(line.Split(' ')[2], CultureInfo.InvariantCulture), store.GetFloat(key));
        Assert.False(File.Exists(PathOf() + ".corrupt"));
    }

    /// <summary>
    /// The data holds names for the damage, and the test builds the text itself, which keeps ten
    /// million characters out of the test's display name.
    /// </summary>
    [Theory]
    [InlineData("one huge word")]
    [InlineData("huge value")]
    [InlineData("terminal codes")]
    public void A_message_about_a_damaged_line_quotes_a_readable_stretch_of_it(string damage)
    {
        string line = damage switch
        {
            "one huge word" => new string('x', 10_000_000),
            "huge value" => "int pp_levels_cleared " + new string('9', 10_000_000),
            _ => "int pp_levels_cleared 1\u001b[2J\u0007\u0000\u202e\u0085",
        };
        File.WriteAllText(PathOf(), "# saved\n" + line + "\n");

        Open();

        string error = Assert.Single(_log.Errors);
        Assert.StartsWith(PathOf() + ": line 2: ", error);
        // The message names the path twice, once for the file and once for the kept copy, so its
        // length is allowed for twice. The other 300 characters must hold the quoted stretch,
        // however long the line is.
        Assert.True(error.Length < 300 + PathOf().Length * 2, $"{error.Length} characters");
        // Both checks are needed: U+202E, which reverses the text direction, is a format character
        // and not a control character.
        Assert.DoesNotContain(error, c => char.IsControl(c) || char.GetUnicodeCategory(c) == UnicodeCategory.Format);
        Assert.True(File.Exists(PathOf() + ".corrupt"));
    }

    [Fact]
    public void A_save_that_keeps_failing_is_reported_once_until_saving_works_again()
    {
        string blocker = PathOf("blocker");
        File.WriteAllText(blocker, "a file where the folder should be");
        // The store's folder would have to be where a file already is, so it cannot be created and
        // each save fails. Opening alone logs nothing.
        var store = Open(Path.Combine(blocker, "progress.txt"));

        store.SetInt(Constants.PPLaunchCount, 1);
        store.SetFloat("music_volume", 1f);
        store.SetFloat("sfx_volume", 0.8f);
        // Three failed saves give a single error.
        Assert.Single(_log.Errors);

        File.Delete(blocker);
        // With the blocker gone, this save creates the folder and succeeds, which also makes the
        // store ready to report the next failure.
        store.SetInt(Constants.PPLevelClearedKey, 2);
        Assert.Single(_log.Errors);
        Assert.Equal(2, Open(Path.Combine(blocker, "progress.txt")).GetInt(Constants.PPLevelClearedKey));

        // A new failure after a good save is a new message.
        Directory.CreateDirectory(Path.Combine(blocker, "progress.txt.tmp"));
        store.SetInt(Constants.PPLevelClearedKey, 3);
        store.SetInt(Constants.PPLevelClearedKey, 4);
        // The two new failures count as one more message, so 1 + 1 = 2.
        Assert.Equal(2, _log.Errors.Count());
    }

    [Fact]
    public void Flushing_a_folder_works_for_a_real_one_and_names_a_missing_one()
    {
        if (!OperatingSystem.IsLinux())
            return; // only Linux flushes folders
        DirectorySync.Flush(_dir);
        string missing = Path.Combine(_dir, "missing");
        var e = Assert.Throws<IOException>(() => DirectorySync.Flush(missing));
        Assert.Contains(missing, e.Message);
    }

    [Fact]
    public void Comments_blank_lines_and_surrounding_spaces_are_fine()
    {
        // The words may be set apart by several spaces, and a line holding just a tab counts as
        // blank. "float vibrate 1" passes because this store checks no rules; OpenChecked refuses
        // that same line.
        File.WriteAllText(PathOf(), "# a comment\n\n   int  pp_levels_cleared   5  \n\t\nfloat vibrate 1\n");
        var store = Open();
        Assert.Equal(5, store.GetInt("pp_levels_cleared"));
        Assert.Equal(1f, store.GetFloat("vibrate"));
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// A key has to be exactly one word on its line. An empty key would leave two words, "two
    /// words" would make four, and a line break would split the entry.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("two words")]
    [InlineData("new\nline")]
    public void A_key_that_could_not_be_read_back_is_refused(string key)
    {
        var store = Open();
        Assert.Throws<ArgumentException>(() => store.SetInt(key, 1));
        // The key is refused before anything is saved, so not even an empty file appears.
        Assert.False(File.Exists(PathOf()));
    }

    public static TheoryData<string> SpecialKinds => new(SpecialFiles.Kinds);

    [Theory]
    [MemberData(nameof(SpecialKinds))]
    public void A_path_that_is_not_a_file_is_refused_at_once_and_nothing_is_written_beside_it(string kind)
    {
        if (!OperatingSystem.IsLinux())
            return;
        string path = SpecialFiles.Make(kind, _dir);
        // Listed after Make, so the special file itself is part of the expected content.
        var before = Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!);

        // Opening some special files can wait for ever, so the call runs under WithoutHanging to
        // keep a failure from stalling the whole run.
        var e = SpecialFiles.WithoutHanging(path, () => Record.Exception(() => Open(path)));

        // IsType wants exactly IOException; a derived type such as FileNotFoundException would
        // fail here.
        Assert.IsType<IOException>(e);
        Assert.Equal($"{path} is {SpecialFiles.NameOf(kind)}, not a file", e.Message);
        // Saving renames a temporary file over the path: beside a device that would replace the device itself.
        Assert.Equal(before, Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void A_full_disk_is_one_short_line_and_the_previous_file_stays()
    {
        if (!OperatingSystem.IsLinux())
            return;
        File.WriteAllText(PathOf(), GoodFile);
        var store = Open();
        // Every write through this link fails as on a full disk.
        File.CreateSymbolicLink(PathOf() + ".tmp", "/dev/full");

        store.SetInt("pp_levels_cleared", 13);
        store.SetInt("pp_levels_cleared", 14);

        // Two failed saves, yet one message, compared in full so that no exception text can slip
        // in beside the short reason.
        Assert.Equal($"{PathOf()}: saving failed (no space left on device); the values stay in memory for this run.", Assert.Single(_log.Errors));
        Assert.Equal(GoodFile, File.ReadAllText(PathOf()));
        Assert.Equal(14, store.GetInt("pp_levels_cleared"));
    }

    [Fact]
    public void A_save_that_fails_after_writing_leaves_no_temporary_file()
    {
        var store = Open();
        store.SetInt("pp_levels_cleared", 1);
        // The rename over the old file fails: a folder with something in it has taken its place.
        File.Delete(PathOf());
        // This creates progress.txt itself as a folder too. Writing the temporary file still
        // works, so the failure comes only at the rename.
        Directory.CreateDirectory(Path.Combine(PathOf(), "inside"));

        store.SetInt("pp_levels_cleared", 2);

        Assert.Single(_log.Errors);
        // The temporary file had already been written by then, so the store must have removed it
        // after the failed rename.
        Assert.False(File.Exists(PathOf() + ".tmp"));
    }

    [Fact]
    public void A_file_far_bigger_than_saved_values_is_not_read()
    {
        // The first line is valid and the padding is a comment, so size is the only thing wrong.
        // The padding alone is MaxFileBytes long, and the first line takes the file over the
        // limit.
        File.WriteAllText(PathOf(), "int pp_levels_cleared 3\n" + new string('#', FileKeyValueStore.MaxFileBytes));

        var store = OpenChecked();

        Assert.False(store.HasKey("pp_levels_cleared"));
        // The file is refused by its size before any line is looked at, so the message has no line
        // number, unlike the one for a damaged line.
        Assert.Equal($"{PathOf()}: is larger than 16 MB, too big for a file of saved values; the file was kept as {PathOf()}.corrupt and saved values start empty.",
            Assert.Single(_log.Errors));
    }

    /// <summary>
    /// The first two columns are names that Place turns into paths, and the third is the expected
    /// path below the test's folder, or null for nowhere. "relative" is passed over although that
    /// folder exists, and "file" because it exists but is no folder.
    /// </summary>
    public static TheoryData<string, string, string?> Places => new()
    {
        // $XDG_CONFIG_HOME when it is a folder, else the home folder's .config.
        { "config", "home", "config/caterpillars/progress.txt" },
        { "missing", "home", "home/.config/caterpillars/progress.txt" },
        { "", "home", "home/.config/caterpillars/progress.txt" },
        { "relative", "home", "home/.config/caterpillars/progress.txt" },
        { "config", "missing", "config/caterpillars/progress.txt" },
        // No home to keep them in: nowhere, rather than the folder the game was started from or a made-up home.
        { "missing", "missing", null },
        { "", "", null },
        { "", "relative", null },
        { "", "file", null },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void Saved_values_go_under_an_existing_configuration_or_home_folder_or_nowhere(string configHome, string home, string? expected)
    {
        // Only these three are created. Nothing called "missing" exists, and the rows using that
        // name depend on it.
        Directory.CreateDirectory(PathOf("config"));
        Directory.CreateDirectory(PathOf("home"));
        File.WriteAllText(PathOf("file"), "");
        // An empty name must stay empty, because PathOf would turn it into the test's own folder,
        // which exists.
        string? Place(string name) => name switch
        {
            "" => "",
            // A folder that always exists, relative to the working folder.
            "relative" => ".",
            _ => PathOf(name),
        };

        Assert.Equal(expected is null ? null : PathOf(expected), FileKeyValueStore.DefaultPath(Place(configHome), Place(home)));
    }
}
