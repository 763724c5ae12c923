using Caterpillars.Engine;
using Raylib_cs;

namespace Caterpillars.Desktop;

/// <summary>The window library's keys that the game listens to, and the game's name for each.</summary>
internal static class KeyMap
{
    private static readonly (KeyboardKey Library, Key Game)[] Keys =
    {
        (KeyboardKey.R, Key.R),
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.F11, Key.F11),
    };

    /// <summary>Hands this frame's presses to the game.</summary>
    public static void QueuePresses(KeyboardState keyboard)
    {
        foreach (var (library, game) in Keys)
        {
            if (Raylib.IsKeyPressed(library))
                keyboard.QueuePress(game);
        }
    }
}
