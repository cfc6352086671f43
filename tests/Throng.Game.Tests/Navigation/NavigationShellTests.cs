/*
 * Exercises the page bar in two settings: a small two-page bar assembled by hand, and the bar of
 * the real home screen. The hand-built bar shows how a button's lock, its click callbacks, the
 * page change and the published first-open event follow from one press. The home screen test then
 * advances frames to watch the row slide and to feed keys. A last test times a scale animation on
 * its own. Tests that build the small bar set the games-played source first, then call NewBar.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Input;
using Throng.Engine.Storage;
using Throng.Engine.UI;
using Throng.Game.Config;
using Throng.Game.Home;
using Throng.Game.Tests.Crowd;
using Throng.Game.UI.Navigation;

namespace Throng.Game.Tests.Navigation;

/// <summary>The page bar: locks by games played, the first-open event, page slides, and the animation view's promise.</summary>
public sealed class NavigationShellTests : CrowdFixture
{
    private const string FirstOpenEvent = "expedition_menu_first_open";

    // Two pages on their own canvas, the second behind an unlockable button.
    private static (NavigationContainer Nav, NavigationButton Locked, NavigationPage Second) NewBar()
    {
        var canvas = UiFactory.CreateCanvas("TestCanvas");
        var root = canvas.GetComponent<RectTransform>()!;
        // The holder stays inactive while pages, container and buttons are wired, and is switched
        // on only at the end, so nothing under it is active half configured.
        var holder = new GameObject("Holder", active: false);
        holder.transform.SetParent(root.transform, false);
        var row = UiFactory.CreateRect("Row", holder.transform);
        var bar = UiFactory.CreateRect("Bar", holder.transform, new Vector2(1080f, 250f));
        var first = UiFactory.CreateRect("First", row).gameObject.AddComponent<NavigationPage>();
        var second = UiFactory.CreateRect("Second", row).gameObject.AddComponent<NavigationPage>();
        var nav = holder.AddComponent<NavigationContainer>();
        nav.Configure(canvas.GetComponent<CanvasScaler>(), row, root, bar, first, [first, second]);
        NavigationButton NewButton(NavigationPage page, bool unlockable)
        {
            var b = UiFactory.CreateButton(page.gameObject.name + "Button", bar, "", new Vector2(300f, 200f), Color.white, Color.black);
            var locked = UiFactory.CreateRect("Locked", b).gameObject;
            var unlocked = UiFactory.CreateRect("Unlocked", b).gameObject;
            var nb = b.gameObject.AddComponent<NavigationButton>();
            // The lock settings and the objects that show them are filled in before Configure ties
            // the button to its container and page.
            nb.unlockable = unlockable;
            nb._lockedButton = locked;
            nb._unlockedButton = unlocked;
            nb._textLock = UiFactory.CreateText("LockText", b, "", 30f, Color.white);
            nb.Configure(nav, page, b, b.rectTransform);
            return nb;
        }

        NewButton(first, false);
        var gated = NewButton(second, true);
        holder.SetActive(true);
        return (nav, gated, second);
    }

    /// <summary>
    /// The cases sit around the threshold of 3 games: 2 is still locked, 3 is the first count that
    /// opens, and 7 shows it stays open beyond that.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(7, false)]
    public void An_unlockable_button_opens_only_after_enough_games(int gamesPlayed, bool locked)
    {
        ConfigStorage.UseGamesPlayed(() => gamesPlayed);
        var (nav, button, second) = NewBar();
        var fails = 0;
        var successes = 0;
        button.onClickFail += () => fails++;
        button.onClickSuccessful += () => successes++;

        Assert.Equal(locked, button.IsLocked);
        Assert.Equal(locked, button._lockedButton!.activeSelf);
        Assert.Equal(!locked, button._unlockedButton!.activeSelf);
        Assert.Equal("play 3 matches", button._textLock!.text);
        button.ButtonClick();

        Assert.Equal(locked ? 1 : 0, fails);
        Assert.Equal(locked ? 0 : 1, successes);
        // A refused press must leave the page unchanged as well as raise the fail callback, and it
        // must not use up the first-open event.
        Assert.Equal(!locked, nav.CurrentPage == second);
        Assert.Equal(locked ? 0 : 1, Publisher.Events.Count(e => e.Name == FirstOpenEvent));
    }

    [Fact]
    public void The_first_open_event_is_sent_once_ever_and_a_press_on_the_shown_page_does_nothing()
    {
        ConfigStorage.UseGamesPlayed(() => 5);
        var (nav, button, second) = NewBar();
        var successes = 0;
        button.onClickSuccessful += () => successes++;

        button.ButtonClick();
        // The second page is already showing, so this press raises no success callback and the
        // count stays at 1.
        button.ButtonClick();
        Assert.Equal(1, successes);
        Assert.False(nav.GoToPage(second));
        // Leaving the second page makes the next press a real page change again: successes reach
        // 2, while the event count stays at 1 because the stored first-click value is already set.
        nav.GoToPage(nav.Pages[0], true);
        button.ButtonClick();

        Assert.Equal(2, successes);
        Assert.Single(Publisher.Events, e => e.Name == FirstOpenEvent);
        Assert.Equal(1, SettingsStore.GetInt(NavigationButton.FirstClickKey, 0));
    }

    [Fact]
    public void A_page_slides_to_minus_its_id_times_the_page_width_and_Escape_brings_the_home_page_back()
    {
        LoadGame(2);
        var home = HomeManager.Create();
        Run(3);
        var nav = home.Navigation!;
        Assert.Equal(1080f, nav.PageWidth);
        // The inset is minus id times width, so -1080 at a width of 1080 means the home page has
        // id 1; the expedition page, at -2160, has id 2.
        Assert.Equal(-1080, nav.LeftInset);

        nav.Pages[HomeScreenBuilder.ExpeditionPageId].button!._isPermanentlyLocked = false;
        nav.GoToPage(nav.Pages[HomeScreenBuilder.ExpeditionPageId]);
        // Checked before any frame runs: the slide needs time, so the row cannot be at its target
        // yet.
        Assert.NotEqual(-2160, nav.LeftInset);
        RunSeconds(0.2f);
        Assert.Equal(-2160, nav.LeftInset);

        // Enter plays only from the home page; Escape goes back to it.
        Stick.QuickKey(KeyCode.Return);
        Run(2);
        Assert.True(Game.IsOnHome());
        Stick.QuickKey(KeyCode.Escape);
        RunSeconds(0.2f);
        Assert.Equal(home.HomePage, nav.CurrentPage);
        Assert.Equal(-1080, nav.LeftInset);
    }

    [Fact]
    public void A_play_counts_as_finished_after_its_share_of_the_duration()
    {
        var view = UiFactory.CreateRect("Pop", null).gameObject.AddComponent<UiScaleAnimationView>();
        view.duration = 0.1f;
        view.blockModifier = 0.8f;
        var start = Time.time;
        // Negative means not finished. If the callback never comes, the loop gives up after one
        // second and the range check below fails on the negative difference.
        var finishedAt = -1f;

        view.Play().Then(() => finishedAt = Time.time);
        while (finishedAt < 0f && Time.time - start < 1f)
            Run(1);

        // The promise is due at 0.1 s times 0.8, which is 0.08 s. Frames are discrete, so it may
        // be seen up to one frame step late; 0.0001 absorbs rounding.
        Assert.InRange(finishedAt - start, 0.08f - 0.0001f, 0.08f + GameLoop.FixedFrameStep + 0.0001f);
        Assert.False(view.IsPlaying);
        // A play that starts over kills the one running: the scale lands on the forward target.
        RunSeconds(0.2f);
        Assert.Equal(Vector3.One, view.transform.localScale);
        // No frame runs between this call and the check, so the rewind has to set the scale to
        // zero at once.
        view.Rewind(true);
        Assert.Equal(Vector3.Zero, view.transform.localScale);
    }
}
