namespace Caterpillars.Game;

/// <summary>
/// The first window's size on the screen it opens on: a window larger than the part of the screen that windows may
/// use is shrunk to fit it with its shape kept, so the board and the buttons along its edges are all in sight.
/// </summary>
public static class WindowFit
{
    /// <summary>What a desktop that frames its windows adds around one: a title bar above, a thin border all round.</summary>
    public const int FrameWidth = 16, FrameHeight = 48;

    /// <summary>
    /// <paramref name="width"/> × <paramref name="height"/> when it fits the usable area, otherwise the largest size of
    /// the same shape that does (never below <see cref="WindowPrefs.MinSize"/>, the smallest window there is).
    /// </summary>
    public static (int Width, int Height) Fit(int width, int height, int usableWidth, int usableHeight)
    {
        if (width <= usableWidth && height <= usableHeight)
            return (width, height);
        // Whole-number arithmetic: the side that limits takes the usable length exactly, the other is rounded down.
        bool widthLimits = usableWidth * (long)height <= usableHeight * (long)width;
        long w = widthLimits ? usableWidth : width * (long)usableHeight / height;
        long h = widthLimits ? height * (long)usableWidth / width : usableHeight;
        return ((int)Math.Max(WindowPrefs.MinSize, w), (int)Math.Max(WindowPrefs.MinSize, h));
    }

    /// <summary>The area a window's inside may take: the screen's free part less the frame, where the desktop draws one.</summary>
    public static (int Width, int Height) Usable(int areaWidth, int areaHeight, bool framed) =>
        framed ? (areaWidth - FrameWidth, areaHeight - FrameHeight) : (areaWidth, areaHeight);
}
