/*
 * These tests follow an advertisement from the publisher's request to the player's answer.
 * InstallLayer makes the layer's overlay the publisher's AdPresenter; ShowRewardedVideo or
 * ShowInterstitial then hands it a request and a callback, the overlay counts down as the loop is
 * stepped, and closing it sends the result back through the publisher to the game. A rewarded
 * video may be closed early at the price of the reward, while an interstitial cannot be closed
 * until its countdown ends. Results are held in a nullable bool, where null means that no answer
 * has come yet.
 */
using System.Numerics;
using System.Text.Json;
using Throng.Engine.Core;
using Throng.Engine.UI;
using Throng.Game.Publisher;
using Throng.Game.Publisher.Screens;
using Throng.Game.UI;

namespace Throng.Game.Tests.Screens;

public sealed class OverlayAdPresenterTests : ScreensFixture
{
    private static readonly Vector2 Middle = new(540f, 960f);

    /// <summary>
    /// Reads the analytics file as one JSON object per line and keeps those whose "event" matches.
    /// It throws if the file does not exist, so call it after something has been recorded.
    /// Disposing the parsed documents here would make the returned elements unreadable.
    /// </summary>
    private List<JsonElement> Events(string name) =>
        [.. File.ReadAllLines(Path.Combine(DataFolder, LocalPublisher.AnalyticsFileName))
            .Select(static l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("event").GetString() == name)];

    /// <summary>
    /// The overlay's object stays inactive until there is something to present, and its canvas must
    /// sort above the loading screen or an advertisement would open behind it.
    /// </summary>
    [Fact]
    public void Installing_the_layer_makes_the_overlay_the_publishers_presenter()
    {
        var (publisher, layer) = InstallLayer();

        Assert.Same(layer.Overlay, publisher.AdPresenter);
        Assert.False(layer.Overlay.gameObject.activeSelf);
        Assert.True(layer.Canvas.sortingOrder > LoadingScreenController.SortingOrder);
    }

    [Fact]
    public void A_rewarded_video_counts_down_and_reports_watched_only_when_closed_after_the_countdown()
    {
        var (publisher, layer) = InstallLayer(rewardedSeconds: 5f);
        var overlay = layer.Overlay;
        bool? watched = null;

        publisher.ShowRewardedVideo("Additional Minions", w => watched = w);
        Assert.True(overlay.IsPresenting);
        Assert.Equal("Reward in 5", overlay.CountdownText);
        Assert.True(overlay.CloseButton.gameObject.activeInHierarchy);

        // The text rounds the remaining seconds up: after 2.5 s of 5 there are 2.5 left, shown as
        // 3, and after 4.9 s the 0.1 left still shows as 1. The reward text appears only once the
        // full 5 s have passed.
        RunSeconds(2.5f);
        Assert.Equal("Reward in 3", overlay.CountdownText);
        RunSeconds(2.4f);
        Assert.Equal("Reward in 1", overlay.CountdownText);
        Assert.False(overlay.RanToEnd);
        RunSeconds(0.2f);
        Assert.Equal(OverlayAdPresenter.RewardGrantedText, overlay.CountdownText);
        Assert.True(overlay.RanToEnd);

        // Ran to the end, but the answer comes when the player closes it.
        RunSeconds(3f);
        Assert.Null(watched);
        Tap(overlay.CloseButton);

        Assert.True(watched);
        Assert.False(overlay.IsPresenting);
        Assert.False(overlay.gameObject.activeSelf);
        Assert.True(publisher.IsRewardedVideoAvailable());
    }

    /// <summary>
    /// The close button works from the first frame. Tap steps two frames of its own, which is why
    /// the latest case stops at 4.9 s and not closer to 5. Assert.False fails on null, so an answer
    /// must really have arrived.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(2.5f)]
    [InlineData(4.9f)]
    public void Closing_a_rewarded_video_before_its_countdown_ends_reports_not_watched(float after)
    {
        var (publisher, layer) = InstallLayer(rewardedSeconds: 5f);
        bool? watched = null;
        publisher.ShowRewardedVideo("RewardBubbleRV", w => watched = w);

        RunSeconds(after);
        Assert.Null(watched);
        Tap(layer.Overlay.CloseButton);

        Assert.False(watched);
        Assert.False(layer.Overlay.IsPresenting);
    }

    [Fact]
    public void An_interstitial_offers_no_close_button_until_its_countdown_ends_and_always_completes()
    {
        var (publisher, layer) = InstallLayer(interstitialSeconds: 3f);
        var overlay = layer.Overlay;
        // The position is taken before the show because the button is inactive during the
        // countdown; the test can then tap the same spot both before and after it appears.
        var closeAt = CenterOf(overlay.CloseButton);
        bool? shown = null;

        publisher.ShowInterstitial("on_kill", false, s => shown = s);
        Assert.Equal("Close in 3", overlay.CountdownText);
        Assert.False(overlay.CloseButton.gameObject.activeInHierarchy);

        RunSeconds(1.5f);
        Assert.Equal("Close in 2", overlay.CountdownText);
        // Both ways of closing are tried with about 1.5 s left, a touch where the button will be
        // and a direct call to Close. Neither may end the advertisement or send an answer.
        Tap(closeAt);
        overlay.Close();
        Assert.Null(shown);
        Assert.True(overlay.IsPresenting);

        RunSeconds(1.6f);
        Assert.True(overlay.CloseButton.gameObject.activeInHierarchy);
        Assert.Equal(string.Empty, overlay.CountdownText);
        Tap(closeAt);

        Assert.True(shown);
        Assert.False(overlay.IsPresenting);
    }

    /// <summary>
    /// The leading space in one placement is deliberate input: trimming or tidying the name
    /// anywhere on the way would break the match in the overlay or in the analytics.
    /// </summary>
    [Theory]
    [InlineData(AdKind.RewardedVideo, "Additional Minions")]
    [InlineData(AdKind.RewardedVideo, " Extra_Time")]
    [InlineData(AdKind.Interstitial, "on_kill")]
    [InlineData(AdKind.Interstitial, "")]
    public void The_placement_reaches_the_overlay_and_the_analytics_unchanged(AdKind kind, string placement)
    {
        var (publisher, layer) = InstallLayer(rewardedSeconds: 1f, interstitialSeconds: 1f);
        if (kind == AdKind.RewardedVideo)
            publisher.ShowRewardedVideo(placement, _ => { });
        else
            publisher.ShowInterstitial(placement, true, _ => { });

        Assert.Equal(kind, layer.Overlay.Current.Kind);
        Assert.Equal(placement, layer.Overlay.Current.Placement);
        RunSeconds(1.2f);
        Tap(layer.Overlay.CloseButton);

        var finished = Assert.Single(Events(kind == AdKind.RewardedVideo ? "rewarded_video_finished" : "interstitial_finished"));
        // The two events store the placement under different property names, "placement" for a
        // rewarded video and "type" for an interstitial.
        var key = kind == AdKind.RewardedVideo ? "placement" : "type";
        Assert.Equal(placement, finished.GetProperty("properties").GetProperty(key).GetString());
    }

    /// <summary>
    /// Three full-screen layers are stacked here: the game button at 25000, the loading screen and
    /// the overlay. Taps in the middle and near the bottom left corner must stop at the overlay
    /// without closing it.
    /// </summary>
    [Fact]
    public void While_shown_the_overlay_takes_every_touch_above_every_game_canvas()
    {
        var clicks = GameButton(sortingOrder: 25000);
        var loading = new GameObject("Loading").AddComponent<LoadingScreenController>();
        var (publisher, layer) = InstallLayer();
        loading.ShowScreen();
        publisher.ShowRewardedVideo("Additional Minions", _ => { });
        GameLoop.Tick();

        Assert.Same(layer.Canvas, UiSystem.Raycast(Middle)!.rootCanvas);
        Tap(Middle);
        Tap(new Vector2(20f, 1900f));
        Assert.Equal(0, clicks());
        Assert.True(layer.Overlay.IsPresenting);

        Tap(layer.Overlay.CloseButton);
        // The loading screen blocks touches too, so it must also be hidden before the last tap can
        // reach the game button.
        loading.Hide();
        Tap(Middle);
        Assert.Equal(1, clicks());
    }

    /// <summary>
    /// With timeScale at 0 a countdown on scaled time would never move, and the close would report
    /// not watched.
    /// </summary>
    [Fact]
    public void The_countdown_runs_on_real_time_while_the_game_is_paused()
    {
        var (publisher, layer) = InstallLayer(rewardedSeconds: 2f);
        bool? watched = null;
        publisher.ShowRewardedVideo("Upgrade_crowd", w => watched = w);
        Time.timeScale = 0f;

        RunSeconds(2.1f);
        Tap(layer.Overlay.CloseButton);

        Assert.True(watched);
    }

    [Fact]
    public void A_frame_stall_does_not_skip_the_countdown()
    {
        var (publisher, layer) = InstallLayer(rewardedSeconds: 5f);
        bool? watched = null;
        publisher.ShowRewardedVideo("Upgrade_crowd", w => watched = w);
        GameLoop.Tick();

        // One frame of 10 s is twice the whole countdown. Counted in full it would earn the reward
        // at once, so the overlay must credit only part of such a long frame.
        GameLoop.Tick(10f);
        Tap(layer.Overlay.CloseButton);

        Assert.False(watched);
    }

    /// <summary>
    /// The countdown needs 2 s and gets 1 s before the load and 1.1 s after it. Restarting at the
    /// load would leave it short, so RanToEnd also proves that the time already counted was kept.
    /// </summary>
    [Fact]
    public void An_advertisement_keeps_running_through_a_scene_load()
    {
        SceneManager.Register(1, "Game", static _ => new GameObject("Map"));
        var (publisher, layer) = InstallLayer(rewardedSeconds: 2f);
        bool? watched = null;
        publisher.ShowRewardedVideo("Additional Minions", w => watched = w);
        RunSeconds(1f);

        SceneManager.LoadSceneImmediate(1);
        RunSeconds(1.1f);

        Assert.True(layer.IsAlive);
        Assert.True(layer.Overlay.RanToEnd);
        Tap(layer.Overlay.CloseButton);
        Assert.True(watched);
    }

    /// <summary>
    /// Present is called directly, so the refusal comes from the overlay itself. The second caller
    /// gets false before Present returns, and the first request keeps its placement, countdown and
    /// later answer.
    /// </summary>
    [Fact]
    public void A_request_while_one_shows_is_answered_at_once_without_disturbing_the_first()
    {
        var (_, layer) = InstallLayer();
        var answers = new List<string>();
        layer.Overlay.Present(new AdRequest(AdKind.RewardedVideo, "first", 1f), w => answers.Add($"first:{w}"));

        layer.Overlay.Present(new AdRequest(AdKind.Interstitial, "second", 1f), w => answers.Add($"second:{w}"));
        Assert.Equal(["second:False"], answers);
        Assert.Equal("first", layer.Overlay.Current.Placement);

        RunSeconds(1.1f);
        layer.Overlay.Close();
        Assert.Equal(["second:False", "first:True"], answers);
    }

    /// <summary>
    /// The answer runs inside Close and starts an interstitial there. Any clearing or hiding that
    /// the overlay did after giving the answer would wipe out the new advertisement, so that work
    /// has to come first.
    /// </summary>
    [Fact]
    public void The_next_advertisement_can_start_from_the_answer_of_the_last()
    {
        var (publisher, layer) = InstallLayer(rewardedSeconds: 1f, interstitialSeconds: 1f);
        bool? second = null;
        publisher.ShowRewardedVideo("Additional Minions", _ => publisher.ShowInterstitial("after_reward", true, s => second = s));
        RunSeconds(1.1f);

        layer.Overlay.Close();
        Assert.True(layer.Overlay.IsPresenting);
        Assert.True(layer.Overlay.gameObject.activeSelf);
        Assert.Equal("Close in 1", layer.Overlay.CountdownText);
        RunSeconds(1.1f);
        layer.Overlay.Close();

        Assert.True(second);
    }

    /// <summary>
    /// Destroying the layer 1 s into a 5 s video must still release the waiting game code. The
    /// list, unlike a single variable, would also reveal a second answer.
    /// </summary>
    [Fact]
    public void An_advertisement_torn_down_with_the_window_still_answers_once()
    {
        var (publisher, layer) = InstallLayer();
        var answers = new List<bool>();
        publisher.ShowRewardedVideo("Additional Minions", answers.Add);
        RunSeconds(1f);

        GameObject.DestroyImmediate(layer.gameObject);

        Assert.Equal([false], answers);
    }
}
