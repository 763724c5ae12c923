/*
 * Tracks the screen, level phase and popup separately; GameState and InGameState number shared
 * names differently, so casting between them gives wrong states.
 */
namespace Caterpillars.Game;

public enum GameState
{
    Unknown = 0,
    InGame = 1,
    LevelFailed = 2,
    LevelComplete = 3,
}

public enum InGameState
{
    Unknown = -1,
    InGame = 0,
    LevelFailed = 1,
    LevelComplete = 2,
}

public enum InGamePopUp
{
    Unknown = -1,
    None = 0,
    Settings = 1,
}


