using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// Wires the game's flow: the in-game manager that starts, ends and frames levels, the desktop's keys and panels,
/// and the state manager that switches screens. Added last, so they see a frame after everything they judge.
/// </summary>
internal static class FlowBuild
{
    public static (InGameManager InGame, NothingCanMoveNotice Stuck, GameStateManager States) Build(SceneParts p, RefGOManager rgom)
    {
        var ui = p.Ui;
        var inGame = p.Managers.AddComponent<InGameManager>(m =>
        {
            m.RGOM = rgom;
            m.LvlCompleteLvlTxt = ui.CompleteLevelNumber;
            m.LvlCompleteWordTxt = ui.CompleteLevelWord;
            m.LvlFailReasonTxt = ui.FailReasonText;
            m.HintPanelGo = ui.HintPanel;
            m.HintPanelText = ui.HintPanelText;
            m.InGameBtns = ui.InGameButtons;
            m.VideoFingerContainerGO = ui.VideoFinger;
            m.GosToHideForCreatives = ui.HiddenForVideos;
            m.EnableTakingVideos = Constants.EnableTakingVideos || p.Options.VideoPointer;
        });
        // After the in-game manager, so that it sees the level-end check's verdict of the same frame.
        var stuck = p.Managers.AddComponent<NothingCanMoveNotice>(n =>
        {
            n.NoticeGo = ui.StuckNotice;
            n.HintPanelGo = ui.HintPanel;
            n.RetryPulse = ui.RetryPulse;
            n.TitleText = ui.StuckTitle;
        });
        DesktopControlsBuild.Build(p.Managers, ui, p.UiEvents);
        var states = p.Managers.AddComponent<GameStateManager>(g =>
        {
            g.InGameUI = ui.InGameUI;
            g.LevelCompleteUI = ui.LevelCompleteUI;
            g.LevelFailedUI = ui.LevelFailedUI;
            g.TimeSpentUI = ui.TimeSpentText;
            g.CountsLaunch = p.Options.CountsLaunch;
        });
        return (inGame, stuck, states);
    }
}
