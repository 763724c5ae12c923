/*
 * Checks the symbols that mark colours on caterpillars, saddles and holes. The first tests examine
 * ColourMarks alone: which shape a colour gets, and whether the shapes can be told apart when
 * sampled on a grid. The others build a stacked board, collect the visible marks with ShownMarks
 * and compare their place, colour and sprite with what the board holds. The last two follow the
 * setting itself, through a key-value store shared by two games and through a run option that must
 * not be saved.
 */
using System.Numerics;
using Caterpillars.Engine;
using Caterpillars.Game;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Flow;

/// <summary>With colour marks on, every colour on the board carries a symbol of its own, so no level needs colour vision.</summary>
public class ColourMarkTests
{
    /// <summary>
    /// Colour numbers are indexes into the palette, and the same numbers go to the caterpillars,
    /// holes and ShapeOf.
    /// </summary>
    private const int Orange = 0, Sky = 1, Green = 2;

    [Fact]
    public void Every_palette_colour_has_its_own_symbol_and_colours_past_the_palette_wrap_like_their_colours()
    {
        var shapes = Enumerable.Range(0, Palette.Entries.Length).Select(c => ColourMarks.ShapeOf(c)).ToList();
        Assert.DoesNotContain(null, shapes);
        Assert.Equal(shapes.Count, shapes.Distinct().Count());
        // Colour numbers wrap at the palette's length, so Sky plus one full palette gets Sky's
        // symbol again. Negative numbers and the blocker type have none.
        Assert.Equal(ColourMarks.ShapeOf(Sky), ColourMarks.ShapeOf(Sky + Palette.Entries.Length));
        Assert.Null(ColourMarks.ShapeOf(-1));
        Assert.Null(ColourMarks.ShapeOf(Constants.BlockBlockerType));
    }

    /// <summary>Distinct names are not enough: the symbols must look different, and fit inside their badge.</summary>
    [Fact]
    public void The_symbols_differ_from_each_other_in_shape_and_fit_their_badge()
    {
        const int n = 64;
        bool[] Mask(MarkShape s)
        {
            var m = new bool[n * n];
            // Samples are taken at the middle of each grid cell, on a square from -1 to 1: column
            // 0 gives 0.5 / 64 * 2 - 1 = -0.984 and column 63 gives 0.984.
            for (int y = 0; y < n; y++)
                for (int x = 0; x < n; x++)
                    m[y * n + x] = ColourMarks.Covers(s, (x + 0.5f) / n * 2f - 1f, (y + 0.5f) / n * 2f - 1f);
            return m;
        }
        var shapes = Enum.GetValues<MarkShape>();
        var masks = shapes.ToDictionary(s => s, Mask);
        foreach (var s in shapes)
        {
            float area = masks[s].Count(b => b) / (float)(n * n);
            // A symbol below a tenth of the square would be hard to see, and one above 0.6 would
            // be close to a plain block.
            Assert.True(area is > 0.1f and < 0.6f, $"{s} covers {area:P0} of its square");
            for (int y = 0; y < n; y++)
                for (int x = 0; x < n; x++)
                {
                    float u = (x + 0.5f) / n * 2f - 1f, v = (y + 0.5f) / n * 2f - 1f;
                    // The badge's white disc reaches 0.86 of its radius; the symbol is drawn at 0.8 of its own size.
                    Assert.False(masks[s][y * n + x] && (u * u + v * v) * 0.64f > 0.8f * 0.8f, $"{s} reaches the badge's rim at ({u:F2}, {v:F2})");
                }
        }
        // Starting j after i compares each pair once and no shape with itself.
        for (int i = 0; i < shapes.Length; i++)
            for (int j = i + 1; j < shapes.Length; j++)
            {
                int differ = masks[shapes[i]].Zip(masks[shapes[j]]).Count(p => p.First != p.Second);
                // 64 * 64 / 12 is 341 in whole numbers, so two symbols must differ in at least 342
                // of the 4096 points.
                Assert.True(differ > n * n / 12, $"{shapes[i]} and {shapes[j]} differ in only {differ} of {n * n} points");
            }
    }

    /// <summary>3 × 5: orange carrying sky on (1,0)-(1,1), green on (2,0)-(2,1); holes orange (1,4), sky (0,4), green (2,4).</summary>
    private static LevelData StackedBoard()
    {
        var b = new LevelBuilder(3, 5, "marks");
        b.Caterpillar(Orange, new[] { new GridCoord(1, 0), new GridCoord(1, 1) }, stackColour: Sky);
        b.Caterpillar(Green, (2, 0), (2, 1));
        b.Hole(1, 4, Orange);
        b.Hole(0, 4, Sky);
        b.Hole(2, 4, Green);
        return b.Build();
    }

    private static T? Above<T>(SceneObject o) where T : Component
    {
        // The search starts at the object itself and climbs through its parents, so the nearest
        // match wins; it gives null once it passes the root.
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p.GetComponent<T>() is { } c)
                return c;
        }
        return null;
    }

    /// <summary>The symbols that show: on caterpillars (by the colour of the caterpillar they ride), and on holes.</summary>
    private static List<(string Where, int Colour, string Sprite)> ShownMarks(TestGame game) => game.Host.Current(() =>
    {
        var marks = new List<ColourMark>();
        game.Scene.FindAllComponents(marks);
        var shown = new List<(string, int, string)>();
        // A mark can exist without showing, so only those with an active, enabled picture count.
        foreach (var m in marks.Where(m => m.Picture is { IsActiveAndEnabled: true }))
        {
            // The hole test comes first, so a mark under a hole is reported as one whatever its
            // Bare flag says.
            var where = Above<PlatformCellHole>(m.Owner) is not null ? "hole" : m.Bare ? "saddle" : "caterpillar";
            shown.Add((where, m.ShownColType, m.Picture!.Sprite));
        }
        return shown;
    });

    private static string Badge(int colour) => ColourMarks.BadgeSprite(ColourMarks.ShapeOf(colour)!.Value);

    [Fact]
    public void Caterpillars_saddles_and_holes_show_the_symbol_of_their_colour_and_the_hidden_one_gets_its_own_once_out()
    {
        var game = new TestGame(StackedBoard(), FlowHelpers.Quiet());
        game.Frames(2);
        // The setting starts off, so nothing may show until it is toggled.
        Assert.Empty(ShownMarks(game));

        game.Do(() => SettingsManager.Instance.ToggleColourMarks());
        game.Frames(1);
        var shown = ShownMarks(game);
        // Marks on saddles use the bare sprite without a badge, and the others use the badge
        // sprite.
        Assert.All(shown, m => Assert.Equal(m.Where == "saddle" ? ColourMarks.BareSprite(ColourMarks.ShapeOf(m.Colour)!.Value) : Badge(m.Colour), m.Sprite));
        Assert.Equal(new[] { Orange, Sky, Green }, shown.Where(m => m.Where == "hole").Select(m => m.Colour).Order());
        // One own mark per block after the head; the hidden colour rides the saddle between them.
        Assert.Equal(new[] { Orange, Green }, shown.Where(m => m.Where == "caterpillar").Select(m => m.Colour).Order());
        // Distinct is used because several marks may show the same hidden colour; what matters is
        // that it is the only one.
        Assert.Equal(new[] { Sky }, shown.Where(m => m.Where == "saddle").Select(m => m.Colour).Distinct());

        // The drag stops on (1, 3), right above the orange hole on (1, 4). Once orange has gone
        // in, the hidden sky caterpillar is out and its colour can be found on the grid.
        game.Drag((1, 1), (1, 2), (1, 3));
        Assert.True(game.RunUntil(() => game.Grid.GetAllCaterpillars().Any(c => c.GetColType() == Sky), 3f));
        game.Seconds(1f);
        shown = ShownMarks(game);
        // Green is still on the board with marks of its own, so the list is searched for sky
        // instead of being compared as a whole.
        Assert.Contains(("caterpillar", Sky, Badge(Sky)), shown);
        Assert.DoesNotContain(shown, m => m.Where == "saddle");
    }

    /// <summary>
    /// Four blocks of orange carrying sky down column 1, a rider on its third block or none: each block after the head
    /// shows orange once and sky once, on parts of their own, and neither sits under the rider's badge.
    /// </summary>
    [Theory]
    [InlineData("none")]
    [InlineData("bomb")]
    [InlineData("scissors")]
    public void On_a_stacked_caterpillar_its_marks_the_hidden_ones_and_a_rider_each_keep_a_part_of_their_own(string rider)
    {
        var b = new LevelBuilder(3, 7, "marks");
        b.Caterpillar(Orange, new[] { new GridCoord(1, 0), new GridCoord(1, 1), new GridCoord(1, 2), new GridCoord(1, 3) }, stackColour: Sky);
        if (rider == "bomb")
            b.Bomb(1, 2, 60);
        else if (rider == "scissors")
            b.Scissors(1, 2);
        b.Hole(1, 6, Orange);
        b.Hole(0, 6, Sky);
        var game = new TestGame(b.Build(), new GameOptions { ShowFeaturePopUps = false, ColourMarks = true });
        game.Frames(2);
        var (own, hidden, ridden) = game.Host.Current(() =>
        {
            var rendering = game.CaterpillarAt(1, 0).GetCurCaterpillarRenderer()!;
            var parts = rendering.AllParts;
            bool Shows(ColourMark? m) => m?.Picture is { Enabled: true };
            var riderPart = rendering.CalcMidBodyPartT(game.BlockAt(1, 2)!);
            // Parts are returned as indexes so the three results can be compared with each other.
            // Single fails unless exactly one part belongs to the block on (1, 2).
            return (Enumerable.Range(0, parts.Count).Where(i => Shows(parts[i].OwnMark)).ToList(),
                Enumerable.Range(0, parts.Count).Where(i => Shows(parts[i].HiddenMark)).ToList(),
                Enumerable.Range(0, parts.Count).Single(i => parts[i].Transform == riderPart));
        });

        // Four blocks less the head leave three marks of each kind. As no part may hold both, the
        // six marks need six different parts.
        Assert.Equal(3, own.Count);
        Assert.Equal(3, hidden.Count);
        Assert.Empty(own.Intersect(hidden));
        if (rider != "none")
        {
            Assert.DoesNotContain(ridden, own);
            Assert.DoesNotContain(ridden, hidden);
        }
    }

    [Fact]
    public void The_setting_is_switched_in_the_settings_panel_and_kept_for_the_next_launch()
    {
        // Both games get the same store, which makes the second one stand for the next launch.
        var store = new MemoryKeyValueStore();
        var game = new TestGame(StackedBoard(), FlowHelpers.Quiet(), store);
        game.Frames(2);
        Assert.False(game.Host.Current(() => SettingsManager.Instance.ColourMarks));

        game.Tap(game.Host.Refs.SettingsButton);
        // The panel needs some frames after the tap before its buttons are looked up.
        game.Frames(10);
        var toggle = game.Host.Current(() => game.InGame.SettingsPopUpUIGO!.GetComponentsInChildren<AnimatedButton>().Single(b => b.Owner.Name == "ColourMarks"));
        var icon = game.Host.Current(() => toggle.Owner.FindChild("Icon")!.GetComponent<UiImage>()!);
        Assert.Equal("IconMarksOff", icon.Sprite);
        game.Tap(toggle);
        game.Frames(10);
        Assert.Equal("IconMarksOn", icon.Sprite);
        Assert.Equal(1, store.GetInt(SettingsManager.ColourMarksKey));
        Assert.NotEmpty(ShownMarks(game));

        var next = new TestGame(StackedBoard(), FlowHelpers.Quiet(), store);
        next.Frames(2);
        Assert.True(next.Host.Current(() => SettingsManager.Instance.ColourMarks));
        Assert.NotEmpty(ShownMarks(next));
    }

    [Fact]
    public void The_run_option_shows_the_marks_without_saving_the_setting()
    {
        var store = new MemoryKeyValueStore();
        var game = new TestGame(StackedBoard(), new GameOptions { ShowFeaturePopUps = false, ColourMarks = true }, store);
        game.Frames(2);
        Assert.NotEmpty(ShownMarks(game));
        // The option applies to one run only, so the store must not even contain the key.
        Assert.False(store.HasKey(SettingsManager.ColourMarksKey));
    }
}
