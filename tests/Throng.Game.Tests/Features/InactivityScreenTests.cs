/*
 * Checks the panel that appears on the home screen after six idle seconds. It needs three things
 * at once: permission through SetCanShow, a loaded interstitial and enough time without input.
 * LoadHome sets up the first two, and the tests then let time pass.
 */
using Throng.Engine.Input;
using Throng.Game.Config;
using Throng.Game.Features;
using Throng.Game.Tests.Crowd;

namespace Throng.Game.Tests.Features;

public sealed class InactivityScreenTests : CrowdFixture
{
    private InactivityScreenController LoadHome(bool adLoaded = true)
    {
        Remote<InactivityScreenConfig>(c => c.IsEnabled = true);
        Publisher.InterstitialAvailable = adLoaded;
        LoadGame(2);
        var screen = InactivityScreenController.Instance!;
        screen.SetCanShow(true);
        return screen;
    }

    [Fact]
    public void The_panel_shows_after_six_seconds_without_a_touch_and_a_touch_restarts_the_count()
    {
        var screen = LoadHome();

        RunSeconds(4f);
        // Four seconds on either side of the key press make eight in all, yet only four since the
        // last input, so the panel stays away. Another 2.5 s makes 6.5 and it shows.
        Stick.QuickKey(KeyCode.Space);
        RunSeconds(4f);
        Assert.False(screen.IsShowing);

        RunSeconds(2.5f);
        Assert.True(screen.IsShowing);
        Assert.Equal(1f, screen._root!.alpha);
        RunSeconds(1f);
        Assert.True(screen._root.interactable);

        screen.Hide();
        RunSeconds(0.5f);
        Assert.False(screen.IsShowing);
        Assert.Equal(0f, screen._root.alpha);
        Assert.False(screen._root.blocksRaycasts);
    }

    [Fact]
    public void Without_a_loaded_advertisement_or_off_the_home_screen_nothing_shows()
    {
        var screen = LoadHome(adLoaded: false);
        RunSeconds(8f);
        Assert.False(screen.IsShowing);

        Publisher.InterstitialAvailable = true;
        // The idle time counted on while no advertisement was loaded, so the panel appears almost
        // at once, not six seconds later.
        RunSeconds(0.2f);
        Assert.True(screen.IsShowing);

        // A game start takes the permission away and closes the panel.
        screen.SetCanShow(false);
        RunSeconds(0.5f);
        Assert.False(screen.IsShowing);
        // Longer than the idle limit, with an advertisement loaded: only the missing permission
        // keeps the panel closed.
        RunSeconds(8f);
        Assert.False(screen.IsShowing);
    }
}
