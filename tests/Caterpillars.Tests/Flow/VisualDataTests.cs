/*
 * Tests how a colour number is turned into materials, and a stone's colour count into a model.
 * Catalogue builds a VisualData with as many entries as asked, each holding its own material
 * objects, so a lookup can be traced to one entry. Colour numbers wrap round the list, whereas
 * stone counts outside the supported range are logged and give null. The last test checks the
 * wrapping against the catalogue a real game builds.
 */
using Caterpillars.Engine;
using Caterpillars.Game;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Flow;

public class VisualDataTests
{
    private static (BareScene S, VisualData Vd) Catalogue(int entries)
    {
        var s = new BareScene();
        var vd = s.Add<VisualData>("VisualData");
        for (int i = 0; i < entries; i++)
        {
            // Materials share one colour and differ by name and identity, which is why the lookups
            // are checked with Assert.Same.
            Material M(string what) => new($"{what}{i}", Color.White);
            vd.CaterpillarMatDatas.Add(new CaterpillarVisualData
            {
                Name = "colour" + i,
                BlockMat = M("block"),
                HighlightBlockMat = M("held"),
                DeadBlockMat = M("dead"),
                ButterflyFrontMat = M("front"),
                ButterflyBackMat = M("back"),
                ColPathMat = M("path"),
                HoleRingMat = M("ring"),
                HoleGroundMat = M("ground"),
                VortexColor = Color.FromRgb(0x100000 * (i + 1)),
            });
        }
        return (s, vd);
    }

    /// <summary>
    /// With five entries, colour 12 gives 12 mod 5 = 2 and colour 100 gives 0; 4 is the last value
    /// before the wrap.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 4)]
    [InlineData(5, 0)]
    [InlineData(7, 2)]
    [InlineData(12, 2)]
    [InlineData(100, 0)]
    public void A_colour_type_uses_the_entry_at_its_value_modulo_the_number_of_entries(int colour, int entry)
    {
        var (_, vd) = Catalogue(5);
        var e = vd.CaterpillarMatDatas[entry];
        Assert.Same(e.BlockMat, vd.GetMatForBlock(colour));
        Assert.Same(e.DeadBlockMat, vd.GetMatForDeadBlock(colour));
        Assert.Same(e.ColPathMat, vd.GetMatForPathBlock(colour));
        Assert.Same(e.HoleRingMat, vd.GetMatForRing(colour));
        Assert.Same(e.HoleGroundMat, vd.GetMatForHoleGround(colour));
        Assert.Same(e.ButterflyFrontMat, vd.GetMatForButterflyFrontWings(colour));
        Assert.Same(e.ButterflyBackMat, vd.GetMatForButterflyBackWings(colour));
        Assert.Equal(e.VortexColor, vd.GetColForBlock(colour));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Stones_of_one_to_five_colours_have_their_own_model(int colours)
    {
        var (s, _) = Catalogue(5);
        var models = Enumerable.Range(1, 5).Select(n => new Prefab($"stone{n}", p => new SceneObject($"stone{n}", p))).ToArray();
        var kit = new StoneKit();
        // The array counts from zero, so the model for one colour sits at index 0 and the one for
        // five at index 4.
        models.CopyTo(kit.ColourStones, 0);

        Assert.Same(models[colours - 1], kit.ColourStonePrefab(colours, s.Log));
        Assert.Empty(s.Log.Lines);
    }

    [Theory]
    [InlineData(6)]
    [InlineData(0)]
    [InlineData(-1)]
    public void An_unsupported_stone_colour_count_is_logged_and_gives_no_model(int colours)
    {
        var (s, _) = Catalogue(5);
        var kit = new StoneKit();
        // Slot 0 is filled so that a count of 0 or -1 wrongly brought into range would return a
        // model instead of null.
        kit.ColourStones[0] = new Prefab("stone1", p => new SceneObject("stone1", p));

        Assert.Null(kit.ColourStonePrefab(colours, s.Log));

        var line = Assert.Single(s.Log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Equal("Don't have support for stone color count " + colours, line.Message);
    }

    [Fact]
    public void The_game_catalogue_draws_every_colour_of_the_levels_distinctly_and_wraps_beyond()
    {
        var game = new TestGame(FlowHelpers.OneCaterpillar(), FlowHelpers.Quiet());
        var vd = game.Host.Current(() => VisualData.Instance);
        int n = vd.CaterpillarMatDatas.Count;
        // At least five entries are required here; the two wrapping checks below then work for any
        // such n. With n = 5, colour 6 falls back to 1 and colour 15 to 0.
        Assert.True(n >= 5);
        Assert.Equal(n, Enumerable.Range(0, n).Select(vd.GetMatForBlock).Distinct().Count());
        Assert.Same(vd.GetMatForBlock(1), vd.GetMatForBlock(n + 1));
        Assert.Same(vd.GetMatForRing(0), vd.GetMatForRing(3 * n));
    }
}
