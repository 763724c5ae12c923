using Caterpillars.Desktop;
using Caterpillars.Game;

namespace Caterpillars.Tests.Desktop;

/// <summary>The first window's size: what --size accepts, and how a window too large for the screen is shrunk.</summary>
public class WindowSizeTests
{
    private const string SizeProblem = "--size needs WIDTHxHEIGHT in pixels, each from 200 to 16384 (for example 540x960)";

    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData("200x200", 200, 200)]
    [InlineData("16384x16384", 16384, 16384)]
    [InlineData("1080X1920", 1080, 1920)]
    [InlineData("199x960", 0, 0)]
    [InlineData("540x199", 0, 0)]
    [InlineData("16385x960", 0, 0)]
    [InlineData("540x16385", 0, 0)]
    [InlineData("100000x100000", 0, 0)]
    [InlineData("2147483647x2147483647", 0, 0)]
    [InlineData("2147483648x960", 0, 0)]
    [InlineData("-540x960", 0, 0)]
    [InlineData("540", 0, 0)]
    [InlineData("540x960x2", 0, 0)]
    [InlineData("wide", 0, 0)]
    public void Size_takes_the_range_of_a_remembered_window(string value, int width, int height)
    {
        var options = DesktopOptions.Parse(new[] { "--size", value }, out string? error);

        if (width == 0)
        {
            Assert.Null(options);
            Assert.Equal(SizeProblem, error);
            return;
        }
        Assert.True(options is not null, error);
        Assert.Equal((width, height, true), (options.Width, options.Height, options.SizeGiven));
        // The option and the saved values share one range.
        Assert.InRange(width, WindowPrefs.MinSize, WindowPrefs.MaxSize);
    }

    [Theory]
    // Room enough: the window is left as it is, up to the last pixel.
    [InlineData(540, 960, 1280, 1024, 540, 960)]
    [InlineData(540, 960, 540, 960, 540, 960)]
    // Too tall for a laptop screen: the height limits, the width follows the shape.
    [InlineData(540, 960, 1366, 768, 432, 768)]
    [InlineData(540, 960, 1350, 720, 405, 720)]
    // Too wide: the width limits.
    [InlineData(1920, 1080, 1280, 1024, 1280, 720)]
    // Both too large; the side that limits more decides, and the other is rounded down, never up past the room.
    [InlineData(16384, 16384, 1366, 768, 768, 768)]
    [InlineData(1000, 3000, 700, 1000, 333, 1000)]
    [InlineData(3001, 1000, 1000, 700, 1000, 333)]
    // A screen smaller than any window: the least window there is.
    [InlineData(540, 960, 150, 150, 200, 200)]
    public void A_window_larger_than_the_screen_is_shrunk_to_fit_with_its_shape_kept(int w, int h, int roomW, int roomH, int fitW, int fitH)
    {
        var (fw, fh) = WindowFit.Fit(w, h, roomW, roomH);

        Assert.Equal((fitW, fitH), (fw, fh));
        if (roomW >= WindowPrefs.MinSize && roomH >= WindowPrefs.MinSize)
        {
            Assert.True(fw <= roomW && fh <= roomH);
            // Its shape, to within the pixel lost in rounding.
            Assert.InRange(fw * (double)h / w - fh, -1.0, 1.0);
        }
    }
}
