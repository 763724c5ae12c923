using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>Wires the countdown with its warning and tick, and the difficulty badge beside it.</summary>
internal static class TimerBuild
{
    public static void Build(SceneParts p, AudioSource timerTick)
    {
        var ui = p.Ui;
        p.Managers.AddComponent<TimeToSolveManager>(t =>
        {
            t.TimeToSolveTxt = ui.TimerText;
            t.TimerRunningOutWarning = ui.TimerWarning;
            t.TimerUiItemAnimatorManager = ui.TimerWarningAnim;
            t.ClockAnim = ui.Clock;
            t.TimerTickAudioSource = timerTick;
            t.IdleTextColor = UiBuild.Ink;
        });
        p.Managers.AddComponent<GameDifficultyManager>(d =>
        {
            d.DifficultyText = ui.DifficultyText;
            d.DifficultyBadge = ui.DifficultyBadge;
            // Dark enough on the white badge to read at a glance: amber, red, deep crimson.
            d.DifficultyTextColors = new[] { UiBuild.Ink, Color.FromRgb(0x9A5200), Color.FromRgb(0xB3261E), Color.FromRgb(0x7D1238) };
            d.TimerBorderImg = ui.TimerBorder;
            d.SkullObj = ui.Skull;
            d.DifficultySprites = new[] { "Pill", "Pill", "PillHard", "PillVeryHard" };
            d.DifficultyColors = new[] { Color.White, Color.FromRgb(0xFFF1C9), Color.FromRgb(0xFFD6C9), Color.FromRgb(0xF7B8B0) };
        });
    }
}
