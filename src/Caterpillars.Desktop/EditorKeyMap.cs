using Caterpillars.Game;
using Raylib_cs;

namespace Caterpillars.Desktop;

/// <summary>The window library's keys the level editor listens to, named as the editor names them, with Ctrl and Shift.</summary>
internal static class EditorKeyMap
{
    private static readonly (KeyboardKey Library, string Name)[] Keys = Enumerable.Range(0, 26)
        .Select(i => ((KeyboardKey)((int)KeyboardKey.A + i), ((char)('A' + i)).ToString()))
        .Concat(Enumerable.Range(0, 10).Select(i => ((KeyboardKey)((int)KeyboardKey.Zero + i), i.ToString())))
        .Concat(new[]
        {
            (KeyboardKey.LeftBracket, "["), (KeyboardKey.RightBracket, "]"),
            (KeyboardKey.Minus, "["), (KeyboardKey.Equal, "]"), (KeyboardKey.KpSubtract, "["), (KeyboardKey.KpAdd, "]"),
            (KeyboardKey.Up, "Up"), (KeyboardKey.Down, "Down"), (KeyboardKey.Left, "Left"), (KeyboardKey.Right, "Right"),
            (KeyboardKey.Escape, "Escape"), (KeyboardKey.Backspace, "Backspace"), (KeyboardKey.Enter, "Enter"), (KeyboardKey.KpEnter, "Enter"),
        })
        .ToArray();

    /// <summary>Hands this frame's presses and the wheel's turn to the editor.</summary>
    public static void Queue(LevelEditor editor)
    {
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        foreach (var (library, name) in Keys)
        {
            if (Raylib.IsKeyPressed(library) || Raylib.IsKeyPressedRepeat(library) && name is "[" or "]" or "Backspace")
                editor.QueueKey(new EditorKey(name, ctrl, shift));
        }
        // What is typed, for a name being typed.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c < 0x10000)
                editor.QueueText((char)c);
        }
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
            editor.Scroll(wheel > 0f ? 1 : -1);
    }
}
