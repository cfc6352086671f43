/*
 * Checks when the start screen is visible and that both its button and the Enter key start the
 * game. The tests load a scene, create the screen and run one frame before they ask whether it is
 * shown. Input is then scripted through the tapper or the stick and takes effect as further frames
 * run.
 */
using Throng.Engine.Core;
using Throng.Engine.Input;
using Throng.Game.Autoplay;
using Throng.Game.Tests.Crowd;
using Throng.Game.UI;

namespace Throng.Game.Tests.Desktop;

/// <summary>The plain start screen over a loaded game scene on its home screen.</summary>
public sealed class StartScreenTests : CrowdFixture
{
    [Fact]
    public void It_shows_on_the_home_screen_and_its_button_starts_the_game()
    {
        LoadGame(2);
        var screen = StartScreen.Create();
        Run(1);
        Assert.True(screen.IsShown);
        var tapper = new UiTapper();

        Assert.True(tapper.TryTap(screen.PlayButton));
        for (var i = 0; i < 3; i++)
        {
            // The tapper is stepped ahead of each frame, so that the frame sees the input it
            // produces.
            tapper.Step();
            Run(1);
        }

        Assert.True(Game.GameRunning());
        Assert.False(screen.IsShown);
        // Thirty more frames show that the screen does not come back while the game is running.
        Run(30);
        Assert.False(screen.IsShown);
    }

    [Fact]
    public void Enter_starts_the_game_too()
    {
        LoadGame(2);
        var screen = StartScreen.Create();
        Run(1);

        Stick.HoldKey(KeyCode.Return, 2);
        Run(3);

        Assert.True(Game.GameRunning());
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
            var screen = StartScreen.Create();
            Run(1);
            Assert.False(screen.IsShown);

            Stick.HoldKey(KeyCode.Return, 2);
            Run(3);
            Assert.True(Game.IsOnHome());

            loading.Hide();
            Run(1);
            Assert.True(screen.IsShown);
        }
        finally
        {
            // Runs even after a failed assertion, so the loading screen does not outlive this
            // test.
            GameObject.DestroyImmediate(loading.gameObject);
        }
    }
}
