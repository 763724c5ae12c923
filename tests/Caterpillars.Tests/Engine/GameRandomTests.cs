/*
 * Checks the seeded random source: that a seed fixes its whole sequence, that nearby seeds differ,
 * and that both range forms respect their bounds. Each test builds its own generator from a fixed
 * seed, so the statistical checks give the same result on every run. The sequence tests draw
 * through one helper that mixes the kinds of draw, while the range tests call the generator
 * directly.
 */
using Caterpillars.Engine;

namespace Caterpillars.Tests.Engine;

public class GameRandomTests
{
    private static List<float> Draws(GameRandom r, int n)
    {
        // Each round adds three values, so 200 rounds give 600 entries. The integers stay below
        // 1000 and convert to float exactly, which lets the lists be compared for equality.
        var list = new List<float>(n * 3);
        for (int i = 0; i < n; i++)
        {
            list.Add(r.Value());
            list.Add(r.Range(0.8f, 1.2f));
            list.Add(r.Range(0, 1000));
        }
        return list;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(42)]
    [InlineData(-7)]
    [InlineData(int.MaxValue)]
    public void The_same_seed_gives_the_same_values_and_reseeding_starts_over(int seed)
    {
        var a = new GameRandom(seed);
        var b = new GameRandom(seed);
        var first = Draws(a, 200);
        Assert.Equal(first, Draws(b, 200));

        // By now a has used up 600 draws, so equality holds only if Seed resets the whole state.
        a.Seed(seed);
        Assert.Equal(first, Draws(a, 200));
    }

    [Fact]
    public void Neighbouring_seeds_give_different_sequences()
    {
        // Level indices are the seeds: consecutive levels must not replay each other's values.
        var sequences = Enumerable.Range(0, 20).Select(seed => Draws(new GameRandom(seed), 10)).ToList();
        for (int i = 0; i < sequences.Count; i++)
        {
            // Starting at i + 1 compares each pair once: 190 pairs for 20 seeds.
            for (int j = i + 1; j < sequences.Count; j++)
                Assert.NotEqual(sequences[i], sequences[j]);
        }
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.8f, 1.2f)]
    [InlineData(0.15f, 0.75f)]
    [InlineData(-3f, -1f)]
    [InlineData(-1e-3f, 5e4f)]
    public void A_float_range_stays_inside_its_closed_bounds_and_covers_them(float min, float max)
    {
        var r = new GameRandom(3);
        float lo = float.MaxValue, hi = float.MinValue;
        double sum = 0;
        const int n = 20000;
        for (int i = 0; i < n; i++)
        {
            float v = r.Range(min, max);
            Assert.InRange(v, min, max);
            lo = MathF.Min(lo, v);
            hi = MathF.Max(hi, v);
            sum += v;
        }
        // The tolerances scale with the span. For 0.8 to 1.2 the lowest draw must be under 0.804,
        // the highest over 1.196, and the mean within 0.008 of 1.
        float span = max - min;
        Assert.True(lo < min + 0.01f * span);
        Assert.True(hi > max - 0.01f * span);
        Assert.Equal((min + max) / 2.0, sum / n, span * 0.02);
    }

    [Fact]
    public void An_empty_float_range_gives_its_only_value()
    {
        var r = new GameRandom(5);
        for (int i = 0; i < 100; i++)
            Assert.Equal(2.5f, r.Range(2.5f, 2.5f));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(0, 1)]
    [InlineData(-2, 2)]
    [InlineData(10, 17)]
    public void An_int_range_excludes_its_upper_bound_and_hits_every_value_below_it(int min, int maxExclusive)
    {
        var r = new GameRandom(11);
        var seen = new HashSet<int>();
        for (int i = 0; i < 5000; i++)
        {
            int v = r.Range(min, maxExclusive);
            Assert.InRange(v, min, maxExclusive - 1);
            seen.Add(v);
        }
        // For 10 and 17 the sorted set must be exactly 10 to 16, so a gap fails as well as a stray
        // value.
        Assert.Equal(Enumerable.Range(min, maxExclusive - min), seen.OrderBy(v => v));
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(4, 2)]
    public void An_empty_int_range_gives_its_lower_bound(int min, int maxExclusive)
    {
        var r = new GameRandom(1);
        // Reversed bounds count as empty too: 4 and 2 give 4 instead of throwing.
        Assert.Equal(min, r.Range(min, maxExclusive));
    }
}
