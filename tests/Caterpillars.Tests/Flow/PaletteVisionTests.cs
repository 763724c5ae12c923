using Caterpillars.Engine;
using Caterpillars.Game;
using Caterpillars.Tests.Support;
using Xunit.Abstractions;

namespace Caterpillars.Tests.Flow;

/// <summary>
/// The caterpillar colours stay apart for every player: each pair, and each colour against the floor, is compared as
/// seen with normal sight and with the three common colour-vision deficiencies, simulated (Machado, Oliveira and
/// Fernandes 2009, full severity, applied in linear RGB), by the CIEDE2000 difference in CIELAB (D65).
/// </summary>
public class PaletteVisionTests(ITestOutputHelper output)
{
    /// <summary>The smallest difference allowed between two colours: about twice a clearly noticed one with normal sight, and plainly apart with a deficiency.</summary>
    private const double NormalPairs = 20, DeficientPairs = 10, AgainstFloor = 10;

    private static readonly Dictionary<string, double[,]?> Sights = new()
    {
        ["normal"] = null,
        ["protanopia"] = new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } },
        ["deuteranopia"] = new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } },
        ["tritanopia"] = new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } },
    };

    public static TheoryData<string> SightNames() => new(Sights.Keys);

    [Theory]
    [MemberData(nameof(SightNames))]
    public void Every_two_caterpillar_colours_and_each_against_the_floor_stay_apart(string sight)
    {
        var seen = Palette.Entries.Select(e => (e.Name, Lab: Seen(e.Color, Sights[sight]))).ToList();
        var floor = Seen(Palette.Floor, Sights[sight]);
        var pairs = seen.SelectMany((a, i) => seen.Skip(i + 1).Select(b => (Names: $"{a.Name}/{b.Name}", Diff: Ciede2000(a.Lab, b.Lab))))
            .OrderBy(p => p.Diff).ToList();
        var onFloor = seen.Select(a => (a.Name, Diff: Ciede2000(a.Lab, floor))).OrderBy(p => p.Diff).ToList();
        output.WriteLine($"{sight}: closest pairs {string.Join(", ", pairs.Take(3).Select(p => $"{p.Names} {p.Diff:0.0}"))}; " +
                         $"closest to the floor {string.Join(", ", onFloor.Take(2).Select(p => $"{p.Name} {p.Diff:0.0}"))}");

        double least = sight == "normal" ? NormalPairs : DeficientPairs;
        Assert.True(pairs[0].Diff >= least, $"{sight}: {pairs[0].Names} differ by only {pairs[0].Diff:0.0}");
        Assert.True(onFloor[0].Diff >= AgainstFloor, $"{sight}: {onFloor[0].Name} differs from the floor by only {onFloor[0].Diff:0.0}");
    }

    /// <summary>A held caterpillar brightens, but keeps its hue and nearly all its colourfulness: no yellow goes white in the hand.</summary>
    [Fact]
    public void A_held_caterpillar_keeps_its_colour()
    {
        var game = new TestGame(FlowHelpers.OneCaterpillar(), FlowHelpers.Quiet());
        var vd = game.Host.Current(() => VisualData.Instance);
        for (int c = 0; c < Palette.Entries.Length; c++)
        {
            var rest = Seen(vd.GetMatForBlock(c).Color, null);
            var held = Seen(vd.GetMatForHighlightBlock(c).Color, null);
            double diff = Ciede2000(rest, held);
            string name = Palette.Entries[c].Name;
            Assert.True(diff < 6, $"held {name} differs from {name} by {diff:0.0}");
            Assert.True(Chroma(held) >= 0.9 * Chroma(rest), $"held {name} loses colour: chroma {Chroma(held):0} against {Chroma(rest):0}");
        }
    }

    private static double Chroma((double L, double A, double B) lab) => Math.Sqrt(lab.A * lab.A + lab.B * lab.B);

    /// <summary>CIELAB (D65) of a colour as seen: linear RGB, the deficiency's matrix when there is one, clipped, to XYZ.</summary>
    private static (double L, double A, double B) Seen(Color c, double[,]? sight)
    {
        static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        double[] rgb = { Linear(c.R), Linear(c.G), Linear(c.B) };
        if (sight is not null)
        {
            var m = new double[3];
            for (int i = 0; i < 3; i++)
                m[i] = Math.Clamp(sight[i, 0] * rgb[0] + sight[i, 1] * rgb[1] + sight[i, 2] * rgb[2], 0, 1);
            rgb = m;
        }
        double x = 0.4124564 * rgb[0] + 0.3575761 * rgb[1] + 0.1804375 * rgb[2];
        double y = 0.2126729 * rgb[0] + 0.7151522 * rgb[1] + 0.0721750 * rgb[2];
        double z = 0.0193339 * rgb[0] + 0.1191920 * rgb[1] + 0.9503041 * rgb[2];
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
        double fx = F(x / 0.95047), fy = F(y), fz = F(z / 1.08883);
        return (116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    /// <summary>The CIEDE2000 colour difference (Sharma, Wu and Dalal's formulation).</summary>
    private static double Ciede2000((double L, double A, double B) one, (double L, double A, double B) two)
    {
        static double Deg(double rad) => rad * 180 / Math.PI;
        static double Rad(double deg) => deg * Math.PI / 180;
        double c1 = Math.Sqrt(one.A * one.A + one.B * one.B), c2 = Math.Sqrt(two.A * two.A + two.B * two.B);
        double cMean7 = Math.Pow((c1 + c2) / 2, 7);
        double g = 0.5 * (1 - Math.Sqrt(cMean7 / (cMean7 + Math.Pow(25, 7))));
        double a1 = (1 + g) * one.A, a2 = (1 + g) * two.A;
        double c1p = Math.Sqrt(a1 * a1 + one.B * one.B), c2p = Math.Sqrt(a2 * a2 + two.B * two.B);
        double h1 = c1p == 0 ? 0 : (Deg(Math.Atan2(one.B, a1)) + 360) % 360;
        double h2 = c2p == 0 ? 0 : (Deg(Math.Atan2(two.B, a2)) + 360) % 360;
        double dL = two.L - one.L, dC = c2p - c1p;
        double dh = c1p * c2p == 0 ? 0 : h2 - h1 > 180 ? h2 - h1 - 360 : h2 - h1 < -180 ? h2 - h1 + 360 : h2 - h1;
        double dH = 2 * Math.Sqrt(c1p * c2p) * Math.Sin(Rad(dh / 2));
        double lMean = (one.L + two.L) / 2, cMeanP = (c1p + c2p) / 2;
        double hMean = c1p * c2p == 0 ? h1 + h2
            : Math.Abs(h1 - h2) <= 180 ? (h1 + h2) / 2
            : h1 + h2 < 360 ? (h1 + h2 + 360) / 2 : (h1 + h2 - 360) / 2;
        double t = 1 - 0.17 * Math.Cos(Rad(hMean - 30)) + 0.24 * Math.Cos(Rad(2 * hMean)) + 0.32 * Math.Cos(Rad(3 * hMean + 6))
                   - 0.20 * Math.Cos(Rad(4 * hMean - 63));
        double dTheta = 30 * Math.Exp(-Math.Pow((hMean - 275) / 25, 2));
        double cMeanP7 = Math.Pow(cMeanP, 7);
        double rc = 2 * Math.Sqrt(cMeanP7 / (cMeanP7 + Math.Pow(25, 7)));
        double sl = 1 + 0.015 * Math.Pow(lMean - 50, 2) / Math.Sqrt(20 + Math.Pow(lMean - 50, 2));
        double sc = 1 + 0.045 * cMeanP, sh = 1 + 0.015 * cMeanP * t;
        double rt = -Math.Sin(Rad(2 * dTheta)) * rc;
        return Math.Sqrt(Math.Pow(dL / sl, 2) + Math.Pow(dC / sc, 2) + Math.Pow(dH / sh, 2) + rt * (dC / sc) * (dH / sh));
    }

    /// <summary>Two of the published test pairs (Sharma, Wu and Dalal 2005, table 1): the difference is computed as defined.</summary>
    [Theory]
    [InlineData(50.0, 2.6772, -79.7751, 50.0, 0.0, -82.7485, 2.0425)]
    [InlineData(50.0, 2.5, 0.0, 73.0, 25.0, -18.0, 27.1492)]
    [InlineData(2.0776, 0.0795, -1.135, 0.9033, -0.0636, -0.5514, 0.9082)]
    public void The_difference_formula_matches_its_published_test_pairs(double l1, double a1, double b1, double l2, double a2, double b2, double expected) =>
        Assert.Equal(expected, Ciede2000((l1, a1, b1), (l2, a2, b2)), 4);
}
