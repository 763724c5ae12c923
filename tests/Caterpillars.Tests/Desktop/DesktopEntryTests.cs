using Caterpillars.Desktop;
using Caterpillars.Game;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Desktop;

/// <summary>
/// The desktop entry and its icon travel in the game's folder (a publish copies the same items as the build), and the
/// entry names what is really there: the icon's files and the window the game opens.
/// </summary>
public class DesktopEntryTests
{
    private static string GameFolder() =>
        Path.GetDirectoryName(DesktopRunner.DesktopAssembly() ?? throw new InvalidOperationException("the desktop build is missing"))!;

    private static Dictionary<string, string> Entry()
    {
        var lines = File.ReadAllLines(Path.Combine(GameFolder(), "caterpillars.desktop"));
        Assert.Equal("[Desktop Entry]", lines[0]);
        return lines.Skip(1).Where(l => l.Contains('=')).Select(l => l.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
    }

    [Theory]
    [InlineData("caterpillars.desktop")]
    [InlineData("caterpillars.svg")]
    [InlineData(WindowIcon.FileName)]
    public void The_game_folder_carries_the_desktop_entry_and_its_icon(string file)
    {
        Assert.True(File.Exists(Path.Combine(GameFolder(), file)), $"{file} is missing from {GameFolder()}");
    }

    [Fact]
    public void The_entry_names_the_shipped_icon_and_the_game_window()
    {
        var entry = Entry();
        Assert.Equal("Application", entry["Type"]);
        Assert.Equal(WindowTitle.GameName, entry["Name"]);
        // An icon theme finds the icon by the file's name without its extension.
        Assert.Equal(Path.GetFileNameWithoutExtension(WindowIcon.FileName), entry["Icon"]);
        Assert.True(File.Exists(Path.Combine(GameFolder(), entry["Icon"] + ".svg")));
        // The window library names the window's class after its first title, so docks match the window to the entry.
        Assert.Equal(WindowTitle.GameName, entry["StartupWMClass"]);
        Assert.False(string.IsNullOrWhiteSpace(entry["Exec"]));
    }

    [Fact]
    public void The_icon_picture_is_a_square_png_with_transparency_large_enough_for_a_launcher()
    {
        var bytes = File.ReadAllBytes(Path.Combine(GameFolder(), WindowIcon.FileName));
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 }, bytes[..8]);
        int width = BigEndian(bytes, 16), height = BigEndian(bytes, 20);
        Assert.Equal(width, height);
        Assert.True(width >= 256, $"the icon is {width} px wide; launchers ask for 256");
        // Colour type 6: RGBA, so the caterpillar stands on any background.
        Assert.Equal(6, bytes[25]);
    }

    private static int BigEndian(byte[] b, int at) => b[at] << 24 | b[at + 1] << 16 | b[at + 2] << 8 | b[at + 3];
}
