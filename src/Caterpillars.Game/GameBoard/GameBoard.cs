using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>The root of one built board: the chosen level's settings and its grid.</summary>
public sealed class GameBoard : Component
{
    public float TimeToSolve;
    public GameDifficulty CurGameDifficulty;
    public bool ShowNuxHandPtr;
    /// <summary>Copied from the level with the rest of its settings; the endless loop is built from the level data's own flag.</summary>
    public bool SkipLevelLoop;
    public GridManager? CurGridMgr;

    /// <summary>The authored level this board was built from.</summary>
    public LevelData? CurLevelData;

    public void SetUp(LevelData lvlData, GameBoardModifier boardModifer, BoardServices services)
    {
        CurLevelData = lvlData;
        TimeToSolve = lvlData.TimeToSolve;
        CurGameDifficulty = lvlData.CurGameDifficulty;
        ShowNuxHandPtr = lvlData.ShowNuxHandPtr;
        SkipLevelLoop = lvlData.SkipLevelLoop;
        CurGridMgr = Owner.GetComponentInChildren<GridManager>();
        CurGridMgr?.SetUp(lvlData, boardModifer, services);
    }

    public GridManager? GetCurGridMgr() => CurGridMgr;
}
