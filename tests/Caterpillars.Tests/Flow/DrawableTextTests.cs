using System.Globalization;
using Caterpillars.Engine;
using Caterpillars.Game;
using Caterpillars.Tests.Desktop;
using Caterpillars.Tests.Levels;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Flow;

/// <summary>
/// Every text the game can put on screen is made of characters its fonts are loaded with (<see cref="TextGlyphs"/>);
/// any other character would be drawn as '?'.
/// </summary>
public class DrawableTextTests
{
    private static void AssertDrawable(IEnumerable<(string Where, string Text)> texts)
    {
        var missing = texts.Where(t => !TextGlyphs.CanDraw(t.Text)).DistinctBy(t => t.Text)
            .Select(t => $"{t.Where}: '{t.Text}' has U+{TextGlyphs.FirstMissing(t.Text):X4}")
            .ToList();
        Assert.True(missing.Count == 0, "texts the fonts cannot draw:\n" + string.Join("\n", missing));
    }

    /// <summary>Every label and world text the scene holds now, shown or not.</summary>
    private static IEnumerable<(string, string)> SceneTexts(DeskGame g, string moment) => g.Host.Current(() =>
        g.Host.Scene.Registry<UiText>().Select(t => ($"{moment}, label {t.Owner.Name}", t.Text))
            .Concat(g.Host.Scene.Registry<WorldText>().Select(t => ($"{moment}, world text {t.Owner.Name}", t.Text)))
            .ToList());

    [Fact]
    public void Every_label_the_screens_show_on_the_way_through_a_game_is_drawable()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(Constants.PPLevelClearedKey, 30);
        var g = new DeskGame(store, levels: FlowHelpers.Named("Garden ", 40), featurePopUps: true);
        var texts = SceneTexts(g, "start").ToList();

        g.OpenLevelsPanel();
        texts.AddRange(SceneTexts(g, "levels panel"));
        g.Press(Key.Escape);
        g.Press(Key.Escape);
        g.Seconds(0.5f);

        foreach (var reason in LvlFailReason.All)
        {
            g.Host.Current(() =>
            {
                InGameManager.Instance.GotoLevelFailed(reason);
                return 0;
            });
            g.Seconds(2f);
            texts.AddRange(SceneTexts(g, $"failed by {reason}"));
            g.Press(Key.R);
            g.Seconds(1f);
        }

        g.Win();
        g.Seconds(3f);
        texts.AddRange(SceneTexts(g, "level complete"));
        // The first level of all has its own tip.
        texts.AddRange(SceneTexts(new DeskGame(levels: FlowHelpers.Named("Garden ", 2)), "first level"));

        Assert.Contains(texts, t => t.Item2 == GameUtils.GetTextForLvlFailReason(LvlFailReason.TimeOut));
        Assert.Contains(texts, t => t.Item2 == "Pull caterpillars into holes");
        AssertDrawable(texts);
    }

    [Fact]
    public void Every_text_made_from_the_game_s_values_is_drawable()
    {
        var texts = new List<(string, string)>();
        texts.AddRange(LvlFailReason.All.Select(r => ($"failure {r}", GameUtils.GetTextForLvlFailReason(r))));
        texts.AddRange(Enum.GetValues<GameDifficulty>().Select(d => ($"difficulty {d}", GameDifficultyManager.GetDifficultyText(d))));
        foreach (var f in FeatureTable.Create().AllFeatureData)
            texts.AddRange(new[] { ($"pop-up {f.Icon}", f.Title), ($"pop-up {f.Icon}", f.Explanation) });
        for (int s = 0; s <= (int)LevelLimits.MaxTimeToSolve; s++)
            texts.Add(("timer", GameUtils.FormatMinutesSeconds(s + 0.5f)));
        texts.AddRange(Enumerable.Range(0, 100).Select(n => ("counter", n.ToString(CultureInfo.CurrentCulture))));

        var problems = new List<LevelProblem>();
        var catalogue = LevelCatalogue.Load(LevelCatalogue.DefaultDirectory, problems);
        Assert.True(catalogue is not null, string.Join("\n", problems));
        texts.AddRange(catalogue.All.Select(l => ($"level {Path.GetFileName(l.File)}", l.Data.Name)));

        AssertDrawable(texts);
    }

    /// <summary>Every mistake the level-file tests make, as the watch overlay lists it.</summary>
    public static IEnumerable<object[]> BrokenFiles() =>
        LevelFileProblemTests.Mistakes().Select(c => new[] { c[0], c[1] })
            .Concat(LevelFileRobustnessTests.Faults().Select(c => new[] { c[0], c[1] }));

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void The_watch_overlay_can_draw_every_problem_of_a_broken_level_file(string name, string text)
    {
        string dir = Directory.CreateTempSubdirectory("drawable-problems").FullName;
        string path = Path.Combine(dir, "broken.level");
        File.WriteAllText(path, text);
        // A solution that does not win is for --validate to say; the overlay shows what the file's reading finds.
        var session = new LevelWatchSession(path);

        AssertDrawable(session.ProblemLines().Select(l => (name, l)));
        // The game's own wording needs no codes: a file written in the fonts' characters gets its problems as they are.
        if (TextGlyphs.CanDraw(text.Replace('\n', ' ')))
            AssertDrawable(session.Problems.Select(p => (name, p.Message)));
    }

    [Theory]
    [InlineData("a–z", "a–z")]
    [InlineData("face (١,١)", @"face (\u0661,\u0661)")]
    [InlineData("café …", @"caf\u00e9 …")]
    [InlineData("🐛 x", @"\U0001f41b x")]
    public void Text_from_outside_the_game_is_written_with_codes_where_the_fonts_lack_a_character(string text, string drawn)
    {
        Assert.Equal(drawn, TextGlyphs.Drawable(text));
        Assert.True(TextGlyphs.CanDraw(drawn));
    }
}
