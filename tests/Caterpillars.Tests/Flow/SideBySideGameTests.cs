/*
 * Checks that several games can live in one process without touching each other's managers, sound
 * or camera. Some tests build many games on up to eight threads and then inspect them one after
 * another; others build two in sequence and change one. Manager singletons are read through a
 * game's Host.Current or Do, which makes Instance mean that game's own manager. Comparing the
 * Scene of what is found with the game's Scene shows whether something leaked across.
 */
using Caterpillars.Game;
using Caterpillars.Tests.Support;
using static Caterpillars.Tests.Support.FlowHelpers;

namespace Caterpillars.Tests.Flow;

/// <summary>Games built at the same time, on many threads or on one, share nothing that one of them sets.</summary>
public class SideBySideGameTests
{
    [Fact]
    public void Games_built_in_parallel_each_tick_their_own_timer()
    {
        var games = new TestGame[24];
        Parallel.For(0, games.Length, new ParallelOptions { MaxDegreeOfParallelism = 8 },
            i => games[i] = new TestGame(OneCaterpillar(), Quiet()));

        // A timer sound that is missing counts as foreign too, since its null scene differs from
        // the game's.
        int foreign = games.Count(game =>
            game.Host.Current(() => TimeToSolveManager.Instance.TimerTickAudioSource)?.Scene != game.Scene);
        Assert.True(foreign == 0, $"{foreign} of {games.Length} games tick a timer sound that is not theirs");
    }

    [Fact]
    public void Switching_sound_off_in_one_game_leaves_the_other_audible()
    {
        var a = new TestGame(OneCaterpillar(), Quiet());
        var b = new TestGame(OneCaterpillar(), Quiet());

        // Game b is built after a and before the switch, so a shared setting would silence it as
        // well.
        a.Do(() => SettingsManager.Instance.ToggleSFX());

        Assert.Equal(0f, a.Services.Audio.ListenerVolume);
        Assert.Equal(SettingsManager.MaxSFXVolume, b.Services.Audio.ListenerVolume);
    }

    [Fact]
    public void An_orthographic_game_keeps_its_camera_kind_when_a_perspective_game_starts_beside_it()
    {
        var ortho = new TestGame(OneCaterpillar(), Quiet(ortho: true));
        var cam = ortho.Scene.MainCamera!;
        float fitted = cam.OrthographicSize;
        _ = new TestGame(OneCaterpillar(), Quiet(ortho: false));

        // The size is spoiled on purpose: the retry must fit the camera again to reach the earlier
        // value. Without this line the last check would pass even if the restart did no fitting.
        cam.OrthographicSize = 50f;
        ortho.Do(() => ortho.GameState.OnInGameRetryPressed());

        Assert.True(ortho.InGame.UseOrthoCam);
        Assert.Equal(fitted, cam.OrthographicSize, 4);
    }

    /// <summary>
    /// The board reaches for no manager itself: it plays through what its own scene's builder handed it, and so do
    /// the views it builds, however many games are built at once.
    /// </summary>
    [Fact]
    public void Games_built_in_parallel_each_hand_their_board_their_own_managers()
    {
        var games = new TestGame[16];
        Parallel.For(0, games.Length, new ParallelOptions { MaxDegreeOfParallelism = 8 },
            i => games[i] = new TestGame(OneCaterpillar(), Quiet()));

        foreach (var game in games)
        {
            var services = game.Grid.Services;
            Assert.Same(game.Scene, services.Audio.Scene);
            Assert.Same(game.Scene, services.Input.Scene);
            Assert.Same(game.Scene, services.Visuals.Scene);
            Assert.Same(game.Scene, services.Butterflies.Scene);
            // Views must hold the very same services object as their board, not merely an equal
            // one.
            Assert.All(game.Grid.GetAllBlocks(), b => Assert.Same(services, b.Services));
        }
    }

    [Fact]
    public void A_board_handed_nothing_to_play_through_fails_at_once_saying_so()
    {
        var game = new TestGame(OneCaterpillar(), Quiet());
        var boards = game.Host.Current(() => GameBoardManager.Instance);
        // Clearing the services after the game is built leaves everything else in order, so the
        // exception from SetUp can only concern the missing hand-over.
        boards.Services = null;

        var e = Assert.Throws<InvalidOperationException>(() => game.Do(boards.SetUp));
        Assert.Contains("scene builder", e.Message);
    }
}
