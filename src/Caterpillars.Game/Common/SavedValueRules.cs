using System.Globalization;
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// What each saved value may hold. A value outside these bounds was not written by the game (a damaged or hand-edited
/// file), so the saved values are read as damaged rather than used: an overflowed level would show as a negative one.
/// Keys the game does not know are left alone.
/// </summary>
public static class SavedValueRules
{
    /// <summary>Far beyond any real player (years of play at a level a minute), and far from overflowing the next level.</summary>
    public const int MaxLevelsCleared = 10_000_000;

    public const int MaxLaunchCount = 10_000_000;

    public static string? Check(string key, StoredValue value) => key switch
    {
        Constants.PPLevelClearedKey => IntIn(key, value, 0, MaxLevelsCleared),
        Constants.PPLaunchCount => IntIn(key, value, 0, MaxLaunchCount),
        SettingsManager.VibrateKey or SettingsManager.ColourMarksKey => IntIn(key, value, 0, 1),
        SettingsManager.MusicVolumeKey or SettingsManager.SFXVolumeKey => VolumeIn(key, value),
        WindowPrefs.WidthKey or WindowPrefs.HeightKey => IntIn(key, value, WindowPrefs.MinSize, WindowPrefs.MaxSize),
        WindowPrefs.FullscreenKey => IntIn(key, value, 0, 1),
        _ when key.StartsWith(LocalDataManager.StarsKeyPrefix, StringComparison.Ordinal) => IntIn(key, value, 0, StarRating.Max),
        _ => EndlessProgress.Check(key, value, IntIn),
    };

    public static bool IsLevelsClearedInRange(int levelsCleared) => levelsCleared is >= 0 and <= MaxLevelsCleared;

    private static string? IntIn(string key, StoredValue value, int min, int max)
    {
        if (value.IsFloat)
            return $"key '{key}' holds a float, but it is an int from {min} to {max}";
        return value.Int >= min && value.Int <= max
            ? null
            : $"value {value.Int} of key '{key}' is out of range ({min} to {max})";
    }

    /// <summary>A volume runs from 0 to 1; a whole number (0 or 1) written as an int is a volume too.</summary>
    private static string? VolumeIn(string key, StoredValue value)
    {
        float v = value.IsFloat ? value.Float : value.Int;
        return v is >= 0f and <= 1f // false for NaN
            ? null
            : $"value {v.ToString(CultureInfo.InvariantCulture)} of key '{key}' is out of range (0 to 1)";
    }
}
