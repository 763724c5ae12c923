namespace Caterpillars.Game;

/// <summary>Puts a new version of the level being written in place of the one on screen and starts it afresh.</summary>
public static class LevelReload
{
    public static void Play(GameHost host, LevelData level) => host.Current(() =>
    {
        var boards = GameBoardManager.Instance;
        boards.OnBoardingLvlDataArr = Array.Empty<LevelData>();
        boards.GenericLvlDataArr = new[] { level };
        LocalDataManager.Instance.SetCurLvlIdx(0);

        // A win or a failure under way would otherwise land on the new board.
        var inGame = InGameManager.Instance;
        var flow = GameStateManager.Instance;
        inGame.StopAllRoutines();
        flow.StopAllRoutines();
        inGame.HideSettingsScreen();
        if (flow.GetCurGameState() == GameState.InGame)
            inGame.StartNewGame();
        else
            flow.SetCurGameState(GameState.InGame);
        return 0;
    });
}
