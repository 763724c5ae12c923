using Caterpillars.Game;

namespace Caterpillars.Tests.Support;

/// <summary>Plays a level's authored solution through the real input path: a press on the grabbed cell, the finger through each cell, a lift.</summary>
public static class SolutionPlayer
{
    /// <summary>The level as the loop pass with this modifier plays it: index 0 as authored, 1 flipped horizontally, 2 vertically, 3 turned.</summary>
    public static int LevelIndexFor(GameBoardModifier modifier) => modifier switch
    {
        GameBoardModifier.FlipHorizontal => 1,
        GameBoardModifier.FlipVertical => 2,
        GameBoardModifier.Rotate90 => 3,
        _ => 0,
    };

    /// <summary>The modifier the board is really shown with: a level with a moving block always keeps its authored layout.</summary>
    public static GameBoardModifier EffectiveModifier(LevelData level, GameBoardModifier modifier) =>
        level.AllGridCellData.Any(c => c.Has<MovingBlockRecord>()) ? GameBoardModifier.None : modifier;

    public static TestGame Start(LevelData level, GameBoardModifier modifier) =>
        new(level, new GameOptions { StartLevel = LevelIndexFor(modifier), ShowFeaturePopUps = false });

    /// <summary>Plays every drag, waiting for the board to come to rest between drags; returns the game afterwards.</summary>
    public static TestGame Play(LevelDefinition def, GameBoardModifier modifier)
    {
        var game = Start(def.Data, modifier);
        game.Frames(2);
        var size = def.Data.GridSize;
        var shown = EffectiveModifier(def.Data, modifier);
        foreach (var drag in def.Solution)
        {
            var d = drag.Transformed(shown, size);
            game.RunUntil(() => game.Grid.IsAtRest(), 10f);
            if (game.InGame.GetCurInGameState() != InGameState.InGame)
                break;
            game.Drag((d.Grab.X, d.Grab.Y), d.Through.Select(c => (c.X, c.Y)).ToArray());
        }
        game.RunUntil(() => game.GameState.GetCurGameState() != GameState.InGame, 10f);
        return game;
    }
}
