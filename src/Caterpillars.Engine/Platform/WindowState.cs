namespace Caterpillars.Engine;

/// <summary>The pointer pictures the game asks for; the host draws or sets them.</summary>
public enum CursorShape
{
    Default,

    /// <summary>Over something the player can take hold of.</summary>
    OpenHand,

    /// <summary>While something is held.</summary>
    ClosedHand,
}

/// <summary>
/// A desktop window as the game sees it. The game sets what it wants (title, cursor, filling the screen); the host
/// applies those and tells the game the size the player gave the window while it does not fill the screen.
/// </summary>
public sealed class WindowState
{
    public string Title { get; set; } = "";
    public CursorShape Cursor { get; set; }
    public bool Fullscreen { get; set; }

    /// <summary>The window's size in pixels when it does not fill the screen.</summary>
    public int WindowedWidth { get; private set; }
    public int WindowedHeight { get; private set; }

    public WindowState(int windowedWidth, int windowedHeight, bool fullscreen)
    {
        WindowedWidth = windowedWidth;
        WindowedHeight = windowedHeight;
        Fullscreen = fullscreen;
    }

    /// <summary>The host saw the player resize the window (not the change that filling the screen makes).</summary>
    public void ReportWindowedSize(int width, int height)
    {
        WindowedWidth = width;
        WindowedHeight = height;
    }
}
