using Caterpillars.Engine;
using Caterpillars.Game;

namespace Caterpillars.Tests.Support;

/// <summary>Small levels and shortcuts for the game-flow tests.</summary>
public static class FlowHelpers
{
    /// <summary>
    /// 3 × 4: a two-block caterpillar of colour 0 on (1, 0)-(1, 1) and its hole on (1, 3). Dragging (1, 1) to (1, 2)
    /// wins; dragging it to (0, 1) is a move that does not.
    /// </summary>
    public static LevelData OneCaterpillar(string name = "one caterpillar")
    {
        var b = new LevelBuilder(3, 4, name);
        b.Caterpillar(0, (1, 0), (1, 1));
        b.Hole(1, 3, 0);
        return b.Build();
    }

    /// <summary>Levels that differ only by name, for catalogue tests.</summary>
    public static LevelData[] Named(string prefix, int count, params int[] skipLevelLoop) =>
        Enumerable.Range(0, count).Select(i =>
        {
            var l = OneCaterpillar(prefix + i);
            l.SkipLevelLoop = skipLevelLoop.Contains(i);
            return l;
        }).ToArray();

    /// <summary>A fresh store with vibration switched on (off is the desktop's default), so that haptics are recorded.</summary>
    public static MemoryKeyValueStore VibratingStore()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("vibrate", 1);
        return store;
    }

    public static GameOptions Quiet(int? startLevel = null, bool ortho = false) =>
        new() { StartLevel = startLevel, ShowFeaturePopUps = false, OrthographicCamera = ortho };

    /// <summary>Runs game code between frames with the game's scene current.</summary>
    public static void Do(this TestGame game, Action action) => game.Host.Current(() =>
    {
        action();
        return 0;
    });

    /// <summary>Drags the caterpillar of <see cref="OneCaterpillar"/> next to its hole and waits until the level-end check has seen it collected.</summary>
    /// <remarks>Returns right after the frame in which the check saw it, however early in the drag that was.</remarks>
    public static void WinOneCaterpillar(this TestGame game)
    {
        bool Won() => game.InGame.GetCurInGameState() == InGameState.LevelComplete;
        game.Frames(2);
        var from = game.ScreenOfCell(1, 1);
        var to = game.ScreenOfCell(1, 2);
        game.Touch(TouchPhase.Began, from);
        for (int i = 1; i <= 6 && !Won(); i++)
            game.Touch(TouchPhase.Moved, System.Numerics.Vector2.Lerp(from, to, i / 6f));
        if (Won())
            return;
        game.Touch(TouchPhase.Ended, to);
        if (!game.RunUntil(Won, 5f))
            throw new InvalidOperationException("The level was not completed.");
    }

    /// <summary>Frames run until <paramref name="condition"/> holds (at most <paramref name="max"/>).</summary>
    public static int FramesUntil(this TestGame game, Func<bool> condition, int max = 600)
    {
        for (int n = 0; n <= max; n++)
        {
            if (game.Host.Current(condition))
                return n;
            game.Frame();
        }
        throw new InvalidOperationException($"Condition not met within {max} frames.");
    }

    /// <summary>Clicks a screen button the way a finger would: press and release over it, one frame each.</summary>
    public static void Tap(this TestGame game, AnimatedButton button)
    {
        var rect = game.Host.Current(() => button.Owner.GetComponent<UiRect>()!.ScreenRect);
        game.Touch(TouchPhase.Began, rect.Center);
        game.Touch(TouchPhase.Ended, rect.Center);
    }
}
