namespace Caterpillars.Game;

/// <summary>The window's title: the game's name and the level being played.</summary>
public static class WindowTitle
{
    public const string GameName = "Caterpillars";

    public static string For(int levelIdx, string? levelName) =>
        string.IsNullOrWhiteSpace(levelName)
            ? $"{GameName} — Level {levelIdx + 1}"
            : $"{GameName} — Level {levelIdx + 1}: {levelName.Trim()}";

    /// <summary>"Caterpillars — Daily 2 Jan: Clover Burrow".</summary>
    public static string ForDaily(string day, string? levelName) =>
        string.IsNullOrWhiteSpace(levelName) ? $"{GameName} — Daily {day}" : $"{GameName} — Daily {day}: {levelName.Trim()}";
}
