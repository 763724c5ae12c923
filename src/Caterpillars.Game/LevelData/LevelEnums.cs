/*
 * Gives level data its fixed choices as explicit integers, so reordering members leaves their
 * values unchanged.
 */
namespace Caterpillars.Game;

/// <summary>
/// The zero default is Block, not Empty, so GridCellData's constructor relies on ResetCell to start
/// a cell empty.
/// </summary>
public enum GridCellType
{
    Empty = -1,
    Block = 0,
    Hole = 1,
    Wall = 2,
}

public enum GridCellNeighborDir
{
    Left = 0,
    Right = 1,
    Back = 2,
    Forward = 3,
}

/// <summary>
/// LevelFeatures does not list a hole capped CloseNever as a flip-flop hole.
/// </summary>
public enum HoleCapType
{
    CloseNever = 0,
    CloseAtOddTurns = 1,
    CloseAtEvenTurns = 2,
}

public enum ShapeMoveDir
{
    FreeMove = 0,
    Horizontal = 1,
    Vertical = 2,
}

public enum ShapeType
{
    None = -1,
    Shape_S_0 = 0, Shape_S_90 = 1,
    Shape_T_0 = 2, Shape_T_90 = 3, Shape_T_180 = 4, Shape_T_270 = 5,
    Shape_L_0 = 6, Shape_L_90 = 7, Shape_L_180 = 8, Shape_L_270 = 9,
    Shape_L_Small_0 = 10, Shape_L_Small_90 = 11, Shape_L_Small_180 = 12, Shape_L_Small_270 = 13,
    Shape_J_0 = 14, Shape_J_90 = 15, Shape_J_180 = 16, Shape_J_270 = 17,
    Shape_Z_0 = 18, Shape_Z_90 = 19,
    Shape_I_0 = 20, Shape_I_90 = 21,
    Shape_I_Mid_0 = 22, Shape_I_Mid_90 = 23,
    Shape_I_Small_0 = 24, Shape_I_Small_90 = 25,
    Shape_Dot_0 = 26,
    Shape_O_0 = 27,
    /// <summary>
    /// Shapes run from 0 to 27 without gaps; one added at 28 moves this to 29.
    /// </summary>
    Count = 28,
}

public enum GameBoardModifier
{
    None = 0,
    FlipHorizontal = 1,
    FlipVertical = 2,
    Rotate90 = 3,
    /// <summary>
    /// Includes None: 0 to 3 make four.
    /// </summary>
    Count = 4,
}

public enum GameDifficulty
{
    Easy = 0,
    Medium = 1,
    Hard = 2,
    VeryHard = 3,
}
