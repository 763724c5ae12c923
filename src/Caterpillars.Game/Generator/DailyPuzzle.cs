using System.Globalization;

namespace Caterpillars.Game;

/// <summary>
/// The daily puzzle: one level a day, made from the date, the same for everyone on that day. The settings' button
/// opens it in place of the level being played; winning it counts the day once, and Next goes back to the levels.
/// </summary>
public static class DailyPuzzle
{
    /// <summary>Today on the player's calendar; a test sets another day.</summary>
    public static Func<DateOnly> Today = () => DateOnly.FromDateTime(DateTime.Now);

    /// <summary>
    /// Opens today's puzzle now (from play or a level's end screen); false when that cannot be done just now, as
    /// while the puzzle is still being made: the game never waits for it.
    /// </summary>
    public static bool Open()
    {
        var date = Today();
        return IsReady(date) && LevelsPanel.PlayNow(() => GameBoardManager.Instance.ChooseDaily(date));
    }

    /// <summary>Whether the day's puzzle is made; asking starts making it.</summary>
    public static bool IsReady(DateOnly date) => EndlessLevels.IsReady(EndlessLevels.DailyRequest(date), EndlessLevels.DailySeed(date));

    /// <summary>"daily : 2 Jan", where the level's number stands.</summary>
    public static string PillText => "daily : " + ShortDate(GameBoardManager.Instance.DailyDate);

    public static string ShortDate(DateOnly date) => date.ToString("d MMM", CultureInfo.InvariantCulture);

    /// <summary>The button's caption: the days solved so far, once there are any.</summary>
    public static string ButtonCaption(int daysSolved, bool ready) =>
        !ready ? "Daily…" : daysSolved == 0 ? "Daily" : $"Daily ({daysSolved})";
}
