/*
 * Shows the advert notice to a player in a running game and checks when the callback given to
 * ShowView runs, what is remembered and what happens to the clock. Each case starts a game and
 * then builds the view with NewNotice. That the notice has been seen is kept in SettingsStore, so
 * it outlives the view and decides what the next ShowView does. With showBeforeFirstFS set, the
 * callback comes after an interstitial instead.
 */
using System.Numerics;
using Throng.Engine.Storage;
using Throng.Engine.UI;
using Throng.Game.Config;
using Throng.Game.Features;
using Throng.Game.Tests.Crowd;

namespace Throng.Game.Tests.AdNotice;

public sealed class AdDisclaimerViewTests : CrowdFixture
{
    /// <summary>
    /// The screen size is fixed before the view is built, so its layout does not depend on the
    /// machine; one frame then lets the view start.
    /// </summary>
    private AdDisclaimerView NewNotice()
    {
        UiSystem.ScreenSize = new Vector2(1080f, 1920f);
        var view = AdDisclaimerScreen.Build();
        Run(1);
        return view;
    }

    [Fact]
    public void The_first_notice_waits_for_the_player_and_later_ones_go_straight_on()
    {
        StartGame(2);
        var notice = NewNotice();
        var first = 0;
        var second = 0;

        notice.ShowView(() => first++);
        Run(30);
        Assert.True(notice.m_Visible);
        Assert.True(notice.IsNoticeVisible);
        Assert.Equal(0, first);
        // The notice counts as seen once it is up, before the player has pressed anything.
        Assert.Equal(1, SettingsStore.GetInt(AdDisclaimerView.PP_STRING, 0));

        notice.OnClickContinueWithAds();
        Run(30);
        Assert.Equal(1, first);
        Assert.False(notice.m_Visible);

        notice.ShowView(() => second++);
        // No frame runs in between: a later ShowView calls back before it returns.
        Assert.Equal(1, second);
        Assert.False(notice.m_Visible);
        Assert.Equal(1, first);
    }

    [Fact]
    public void The_notice_is_remembered_on_the_device_across_games()
    {
        StartGame(2);
        NewNotice().ShowView();
        // Reads the settings again, so the second view depends on what was saved.
        SettingsStore.Reload();

        var later = NewNotice();
        var ran = false;
        later.ShowView(() => ran = true);

        Assert.True(ran);
        Assert.False(later.m_Visible);
    }

    [Fact]
    public void Set_to_show_an_advert_first_continuing_runs_the_callback_after_it_every_time()
    {
        Remote<NoAdsExplanationPopup>(c => c.showBeforeFirstFS = true);
        StartGame(2);
        var notice = NewNotice();
        var ran = 0;

        notice.ShowView(() => ran++);
        Assert.DoesNotContain(AdDisclaimerView.InterstitialType, Publisher.Interstitials);
        notice.OnClickContinueWithAds();
        Assert.Single(Publisher.Interstitials, i => i == AdDisclaimerView.InterstitialType);
        Assert.Equal(1, ran);

        // The second time nobody has to continue: the advert and the callback both come within
        // ShowView.
        notice.ShowView(() => ran++);
        Assert.Equal(2, Publisher.Interstitials.Count(i => i == AdDisclaimerView.InterstitialType));
        Assert.Equal(2, ran);
    }

    [Fact]
    public void While_the_notice_is_up_the_clock_stays_stopped_even_when_resumed()
    {
        StartGame(2);
        var notice = NewNotice();
        notice.ShowView();
        var left = Timer.RemainingTime;

        // The resume must not get past the notice. After continuing, the clock runs without
        // another call to it here.
        Timer.ResumeGame();
        RunSeconds(1f);

        Assert.True(Timer.IsPaused);
        Assert.Equal(left, Timer.RemainingTime);

        notice.OnClickContinueWithAds();
        RunSeconds(1f);
        Assert.False(Timer.IsPaused);
        Assert.True(Timer.RemainingTime < left - 0.9f);
    }

    [Fact]
    public void Tapping_continue_goes_on()
    {
        StartGame(2);
        var notice = NewNotice();
        var ran = false;
        notice.ShowView(() => ran = true);
        RunSeconds(0.5f);

        var button = notice.CloseButton!.rectTransform;
        // The button's centre is in its own coordinates, while input is given in screen
        // coordinates.
        var centre = Vector2.Transform(button.rect.center, button.LocalToScreenMatrix());
        UiSystem.SubmitInput(UiInputState.Press(centre));
        // Press and release each get a frame, so the UI sees the button go down before it comes
        // up.
        Run(1);
        UiSystem.SubmitInput(UiInputState.Release(centre));
        Run(1);

        Assert.True(ran);
        Assert.False(notice.IsNoticeVisible);
    }
}
