using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>Shows the level's difficulty next to the timer: a label, a border and, for hard levels, a skull.</summary>
public sealed class GameDifficultyManager : TormikSingleton<GameDifficultyManager>
{
    public UiText? DifficultyText;

    /// <summary>The badge behind the label; hidden when there is nothing to say (easy levels).</summary>
    public SceneObject? DifficultyBadge;

    /// <summary>Label colour per difficulty, indexed by the difficulty value.</summary>
    public Color[] DifficultyTextColors = Array.Empty<Color>();
    public UiImage? TimerBorderImg;
    public SceneObject? SkullObj;

    /// <summary>Border picture per difficulty, indexed by the difficulty value.</summary>
    public string[] DifficultySprites = Array.Empty<string>();

    /// <summary>Border colour per difficulty, indexed the same way.</summary>
    public Color[] DifficultyColors = Array.Empty<Color>();

    /// <summary>Handed by the scene builder: the board whose difficulty is shown.</summary>
    public GameBoardManager? Boards;

    public void SetUp()
    {
        var d = Wired.Require(Boards, nameof(GameDifficultyManager)).GetCurGameBoard()?.CurGameDifficulty ?? GameDifficulty.Easy;
        int i = (int)d;
        string label = GetDifficultyText(d);
        if (DifficultyText is not null)
        {
            DifficultyText.Text = label;
            if (i >= 0 && i < DifficultyTextColors.Length)
                DifficultyText.Color = DifficultyTextColors[i];
        }
        DifficultyBadge.SetActiveSafe(label.Length > 0);
        if (TimerBorderImg is not null)
        {
            if (i >= 0 && i < DifficultySprites.Length)
                TimerBorderImg.Sprite = DifficultySprites[i];
            if (i >= 0 && i < DifficultyColors.Length)
                TimerBorderImg.Color = DifficultyColors[i];
        }
        SkullObj.SetActiveSafe(d > GameDifficulty.Medium);
    }

    public static string GetDifficultyText(GameDifficulty d) => d switch
    {
        GameDifficulty.Medium => "Difficulty : Medium",
        GameDifficulty.Hard => "Difficulty : Hard",
        GameDifficulty.VeryHard => "Difficulty : Very Hard",
        _ => "",
    };
}
