using Caterpillars.Desktop;
using Caterpillars.Desktop.Rendering;
using Raylib_cs;

namespace Caterpillars.Tests.Desktop;

/// <summary>The hitch benchmark's verdict, and the detail a large window chooses for its round things.</summary>
public class FrameBenchTests
{
    private const float Step = 1f / 60f;

    /// <summary>A level of 5 ms frames with one frame of <paramref name="slow"/> ms at <paramref name="at"/>.</summary>
    [Theory]
    [InlineData(10, 40.0, true)] // the board's arrival: the first second does not count
    [InlineData(59, 40.0, true)]
    [InlineData(60, 40.0, false)] // one frame after it does
    [InlineData(300, 10.0, true)] // twice the median is allowed
    [InlineData(300, 10.5, false)]
    public void Only_frames_after_the_first_second_count_against_twice_the_median(int at, double slow, bool within)
    {
        var times = Enumerable.Repeat(5.0, 400).ToArray();
        times[at] = slow;
        var report = new HitchReport(Step);
        report.Add(1, "Test", times, new double[times.Length], trouble: null);
        Assert.Equal(within, report.AllWithin);
        Assert.Equal(!within, report.Line(0).Split('\n')[0].EndsWith("OVER"));
    }

    [Fact]
    public void A_level_not_played_through_is_not_within()
    {
        var report = new HitchReport(Step);
        report.Add(1, "Test", Enumerable.Repeat(5.0, 100).ToArray(), new double[100], trouble: "failed");
        Assert.False(report.AllWithin);
        Assert.Contains("not played through: 1 (failed)", report.Summary());
    }

    private static MeshLevels ThreeLevels() => new(new[] { 40f, 10f, 1.5f }
        .Select(min => new MeshLevels.Level { Mesh = new Mesh(), MinPixels = min, VertexLit = false }).ToList());

    [Theory]
    [InlineData(60f, 1f, 0)]
    [InlineData(60f, 0.5f, 1)] // at twice a phone's size, the detail of half the size
    [InlineData(12f, 0.5f, 2)]
    [InlineData(2f, 0.5f, 2)] // still drawn: it is large enough to see, only its detail is the coarsest
    [InlineData(1f, 0.5f, -1)]
    [InlineData(1f, 1f, -1)]
    public void A_larger_window_takes_less_detail_but_drops_nothing_it_would_show(float pixels, float detail, int expected) =>
        Assert.Equal(expected, ThreeLevels().Choose(pixels, detail));
}
