using Caterpillars.Game;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Flow;

/// <summary>The designer's loop: each save of the watched level file is played at once, or its problems are shown until fixed.</summary>
public class LevelWatchTests
{
    private const string ThreeRows = """
        name: Watched
        time: 60
        board:
          . a .
          . a .
          . A .
        end
        a: orange
        """;

    private const string FourRows = """
        name: Watched Again
        time: 60
        board:
          . a .
          . a .
          . . .
          . A .
        end
        a: orange
        """;

    /// <summary>Line 8 names a colour the palette does not have.</summary>
    private const string Broken = """
        name: Watched
        time: 60
        board:
          . a .
          . a .
          . A .
        end
        a: mauve
        """;

    /// <summary>Writes the text as a save would, a second later than the last one, so every save has its own stamp.</summary>
    private static void Save(string path, string text, ref DateTime when)
    {
        File.WriteAllText(path, text);
        when = when.AddSeconds(1);
        File.SetLastWriteTimeUtc(path, when);
    }

    [Fact]
    public void Saves_reload_the_level_a_broken_save_lists_its_problems_and_keeps_the_last_good_level_until_fixed()
    {
        string path = Path.Combine(Directory.CreateTempSubdirectory("watch").FullName, "watched.level");
        var when = DateTime.UtcNow;
        Save(path, ThreeRows, ref when);
        var session = new LevelWatchSession(path);
        Assert.Equal(3, session.Level!.Data.GridSize.Y);
        Assert.Empty(session.ProblemLines());
        double now = 0;
        Assert.Equal(LevelWatchResult.Unchanged, session.Poll(now += 1));

        Save(path, FourRows, ref when);
        // Not looked at again within a quarter second of the last look.
        Assert.Equal(LevelWatchResult.Unchanged, session.Poll(now += 0.1));
        Assert.Equal(LevelWatchResult.Reloaded, session.Poll(now += 0.2));
        Assert.Equal(4, session.Level!.Data.GridSize.Y);
        Assert.Equal(LevelWatchResult.Unchanged, session.Poll(now += 1));

        Save(path, Broken, ref when);
        Assert.Equal(LevelWatchResult.Broken, session.Poll(now += 1));
        Assert.Equal(4, session.Level!.Data.GridSize.Y);
        var lines = session.ProblemLines();
        Assert.Contains("last good version", lines[0]);
        Assert.Contains(lines, l => l.StartsWith("watched.level line 8: ", StringComparison.Ordinal) && l.Contains("mauve"));

        // Saved half way through a rename: gone for a moment, then back and fixed.
        File.Delete(path);
        Assert.Equal(LevelWatchResult.Broken, session.Poll(now += 1));
        Assert.Contains(session.ProblemLines(), l => l.Contains("does not exist"));
        Save(path, ThreeRows, ref when);
        Assert.Equal(LevelWatchResult.Reloaded, session.Poll(now += 1));
        Assert.Empty(session.Problems);
        Assert.Equal(3, session.Level!.Data.GridSize.Y);
    }

    [Fact]
    public void A_file_broken_from_the_start_has_no_level_until_a_save_fixes_it()
    {
        string path = Path.Combine(Directory.CreateTempSubdirectory("watch").FullName, "new.level");
        var when = DateTime.UtcNow;
        Save(path, Broken, ref when);
        var session = new LevelWatchSession(path);
        Assert.Null(session.Level);
        Assert.Contains("save a fixed version", session.ProblemLines()[0]);
        Save(path, FourRows, ref when);
        Assert.Equal(LevelWatchResult.Reloaded, session.Poll(1));
        Assert.Equal(4, session.Level!.Data.GridSize.Y);
    }

    private static LevelData Parse(string text) => LevelFileParser.Parse("watched.level", text, new List<LevelProblem>())!.Data;

    [Fact]
    public void A_reload_replaces_the_board_on_screen_even_during_the_win_sequence()
    {
        var game = new TestGame(FlowHelpers.OneCaterpillar(), FlowHelpers.Quiet());
        game.WinOneCaterpillar();
        game.Seconds(0.5f);
        Assert.Equal(InGameState.LevelComplete, game.InGame.GetCurInGameState());

        LevelReload.Play(game.Host, Parse(FourRows));
        Assert.Equal(GameState.InGame, game.GameState.GetCurGameState());
        Assert.Equal(InGameState.InGame, game.InGame.GetCurInGameState());
        Assert.Equal(new GridCoord(3, 4), game.Grid.GridSize);
        // The old level's celebration does not carry on into the new board.
        game.Seconds(3f);
        Assert.Equal(GameState.InGame, game.GameState.GetCurGameState());
        Assert.False(game.InGame.IsLvlCompleteCamAnimDone);
        Assert.Equal(1, game.Grid.GetCaterpillarsCt());

        // And from the complete screen itself.
        game.Drag((1, 1), (1, 2));
        Assert.True(game.RunUntil(() => game.GameState.GetCurGameState() == GameState.LevelComplete, 5f));
        LevelReload.Play(game.Host, Parse(ThreeRows));
        game.Frames(2);
        Assert.Equal(GameState.InGame, game.GameState.GetCurGameState());
        Assert.Equal(new GridCoord(3, 3), game.Grid.GridSize);
    }
}
