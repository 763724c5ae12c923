using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>Wires the countdown with its warning and tick, and the difficulty badge beside it.</summary>
internal static class TimerBuild
{
    public static (TimeToSolveManager Timer, GameDifficultyManager Difficulty) Build(SceneParts p, AudioSource timerTick)
    {
        var ui = p.Ui;
        var timer = p.Managers.AddComponent<TimeToSolveManager>(t =>
        {
            t.TimeToSolveTxt = ui.TimerText;
            t.TimerRunningOutWarning = ui.TimerWarning;
            t.TimerUiItemAnimatorManager = ui.TimerWarningAnim;
            t.ClockAnim = ui.Clock;
            t.TimerTickAudioSource = timerTick;
            t.IdleTextColor = UiBuild.Ink;
        });
        var difficulty = p.Managers.AddComponent<GameDifficultyManager>(d =>
        {
            d.DifficultyText = ui.DifficultyText;
            d.DifficultyBadge = ui.DifficultyBadge;
            // Dark enough on the white pill to read at a glance: amber, then violets for the hard ones, so that red
            // stays the colour of time running out.
            d.DifficultyTextColors = new[] { UiBuild.Ink, Color.FromRgb(0x9A5200), Color.FromRgb(0x6A3CBC), Color.FromRgb(0x4A1F96) };
            d.TimerBorderImg = ui.TimerBorder;
            d.SkullObj = ui.Skull;
            d.DifficultySprites = new[] { "Pill", "Pill", "PillHard", "PillVeryHard" };
            d.DifficultyColors = new[] { Color.White, Color.FromRgb(0xFFF4D6), Color.FromRgb(0xEEE4FF), Color.FromRgb(0xE2D4FF) };
        });
        return (timer, difficulty);
    }
}
