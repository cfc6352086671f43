/*
 * Drives the home screen over a loaded game scene and checks when it shows, what starts the game
 * and when the notice about missing saves appears. Each test loads the game, creates the screen
 * through HomeManager and runs frames, because input and visibility are only checked after frames
 * have passed. Taps, queued clicks and keys all have to lead to the same running game. The data
 * folder and its notice are static state, so the test that breaks them also restores them.
 */
using Throng.Engine.Core;
using Throng.Engine.Input;
using Throng.Engine.UI;
using Throng.Engine.Storage;
using Throng.Game.Autoplay;
using Throng.Game.Tests.Crowd;
using Throng.Game.Home;
using Throng.Game.UI;

namespace Throng.Game.Tests.Desktop;

/// <summary>The home screen over a loaded game scene.</summary>
public sealed class HomeScreenTests : CrowdFixture
{
    [Fact]
    public void It_shows_on_the_home_screen_and_its_button_starts_the_game()
    {
        LoadGame(2);
        var screen = HomeManager.Create();
        Run(1);
        Assert.True(screen.IsShown);
        var tapper = new UiTapper();

        Assert.True(tapper.TryTap(screen.PlayButton));
        // The tap is played out over several frames, so the tapper is stepped before each one.
        for (var i = 0; i < 3; i++)
        {
            tapper.Step();
            Run(1);
        }

        Assert.True(Game.GameRunning());
        Assert.False(screen.IsShown);
        // A further thirty frames show that the screen does not come back during play.
        Run(30);
        Assert.False(screen.IsShown);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_told_once_on_the_first_start_screen_of_the_run()
    {
        if (!OperatingSystem.IsLinux())
            return;
        var dataPath = Application.persistentDataPath;
        NoSavesNotice.Reset();
        // Not even root may create a file in /proc, so the check fails for real.
        DataFolder.Resolve("/proc/self");
        // The failed Resolve must leave only its reason behind. The working path is put back so
        // that the game loads from the usual folder.
        Application.persistentDataPath = dataPath;
        try
        {
            Assert.NotNull(NoSavesNotice.Reason);
            LoadGame(2);
            var first = HomeManager.Create();
            Run(1);
            // The second screen belongs to the same run, so the notice has been used up by the
            // first.
            var second = HomeManager.Create();
            Run(1);

            Assert.True(first.NoSaves.IsShown);
            Assert.False(second.NoSaves.IsShown);
        }
        finally
        {
            // Resolving the good folder clears DataFolder.Problem, and the reset forgets the
            // notice, so later tests do not inherit either.
            DataFolder.Resolve(dataPath);
            NoSavesNotice.Reset();
        }

        Assert.Null(DataFolder.Problem);
        Assert.False(HomeManager.Create().NoSaves.IsShown);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void Clicks_on_play_shorter_than_a_frame_start_the_game_once(int clicks)
    {
        LoadGame(2);
        var screen = HomeManager.Create();
        Run(1);
        Assert.True(UiTapper.TryFindTapPoint(screen.PlayButton, out var at));

        // The clicks are all queued before a frame runs. Six clicks get eight frames, enough to
        // handle one per frame with two to spare, and the later ones must not start a second game.
        for (var i = 0; i < clicks; i++)
            UiSystem.SubmitInput(UiInputState.Click(at));
        Run(clicks + 2);

        Assert.True(Game.GameRunning());
        Assert.False(screen.IsShown);
        Assert.Single(Publisher.GameStarts);
    }

    [Theory]
    [InlineData("held two frames")]
    [InlineData("tapped between two frames")]
    [InlineData("tapped three times between two frames")]
    public void Enter_starts_the_game_too(string press)
    {
        LoadGame(2);
        var screen = HomeManager.Create();
        Run(1);

        // A held key spans frames, while a quick key goes down and up between two frames and would
        // be missed by code that only looks at the key's current state.
        if (press == "held two frames")
            Stick.HoldKey(KeyCode.Return, 2);
        else
            for (var i = 0; i < (press.Contains("three", StringComparison.Ordinal) ? 3 : 1); i++)
                Stick.QuickKey(KeyCode.Return);
        Run(3);

        Assert.True(Game.GameRunning(), press);
        Assert.False(screen.IsShown);
    }

    [Fact]
    public void It_stays_away_while_the_loading_screen_is_up_and_Enter_then_does_nothing()
    {
        LoadGame(2);
        var loading = new GameObject(nameof(LoadingScreenController)).AddComponent<LoadingScreenController>();
        try
        {
            loading.ShowScreen();
            var screen = HomeManager.Create();
            Run(1);
            Assert.False(screen.IsShown);

            // Enter is pressed while the home screen is hidden. The game must stay on home, and
            // the press must not take effect later, when the loading screen goes.
            Stick.HoldKey(KeyCode.Return, 2);
            Run(3);
            Assert.True(Game.IsOnHome());

            loading.Hide();
            Run(1);
            Assert.True(screen.IsShown);
        }
        finally
        {
            GameObject.DestroyImmediate(loading.gameObject);
        }
    }
}
