using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>What the keyboard can ask of the game.</summary>
public enum ControlCommand
{
    None,

    /// <summary>Start the level again (during play, or on the level-failed screen).</summary>
    Retry,

    /// <summary>Close the top pop-up, or open the settings when none is open.</summary>
    Back,

    /// <summary>Press the open screen's main button (Next, Retry, Got it).</summary>
    Confirm,

    ToggleFullscreen,
}

/// <summary>Which key does what, and the lines that tell the player so.</summary>
public static class KeyBindings
{
    public static ControlCommand CommandFor(Key key) => key switch
    {
        Key.R => ControlCommand.Retry,
        Key.Escape => ControlCommand.Back,
        Key.Enter or Key.Space => ControlCommand.Confirm,
        Key.F11 => ControlCommand.ToggleFullscreen,
        _ => ControlCommand.None,
    };

    /// <summary>The controls, one line each, for the help text.</summary>
    public static readonly IReadOnlyList<(string Input, string Does)> Help = new[]
    {
        ("mouse drag", "press on a caterpillar and drag: the end nearer to the pointer follows it"),
        ("R", "start the level again"),
        ("Escape", "close the open pop-up, or open the settings"),
        ("Enter, Space", "press the open screen's button (Next, Retry, Got it)"),
        ("F11", "fill the screen, or go back to a window"),
    };
}
