/*
 * Exercises LocalPublisher's advertising side: rewarded videos, interstitials, the banner and
 * start-up. A request goes from the publisher to an IAdPresenter, and the presenter's closing
 * callback brings the result back to the caller. Tests about timing let GameLoop advance the ad
 * frame by frame, while those about overlap or placements use RecordingPresenter, which keeps an
 * ad open until the test closes it. Only one ad can run at a time, so each must be closed before
 * the next request can succeed.
 */
using System.Text.Json;
using Throng.Engine.Core;
using Throng.Game.Config;
using Throng.Game.Publisher;

namespace Throng.Game.Tests.Publisher;

public sealed class AdsTests : DataFolderFixture
{
    /// <summary>
    /// Keeps each request and its callback but never finishes by itself, so a test decides when an
    /// ad ends and whether it ran through.
    /// </summary>
    private sealed class RecordingPresenter : IAdPresenter
    {
        public readonly List<AdRequest> Requests = [];

        public Action<bool>? Pending { get; private set; }

        public bool IsPresenting => Pending != null;

        public void Present(AdRequest request, Action<bool> onClosed)
        {
            Requests.Add(request);
            Pending = onClosed;
        }

        public void Close(bool ranToEnd)
        {
            // Pending is cleared before the callback runs, so code reacting to the close already
            // sees no ad presenting and may start another without having it wiped out afterwards.
            var p = Pending!;
            Pending = null;
            p(ranToEnd);
        }
    }

    /// <summary>
    /// Builds a publisher over the test's own data folder with short ads. Without a presenter, an
    /// ad runs out by itself on the frame loop.
    /// </summary>
    private LocalPublisher Publisher(bool ads = true, IAdPresenter? presenter = null, float rewardedSeconds = 1f) =>
        NewPublisher(new LocalPublisherOptions
        {
            DataFolder = DataFolder,
            AdsAvailable = ads,
            AdPresenter = presenter,
            RewardedVideoSeconds = rewardedSeconds,
            InterstitialSeconds = 0.5f,
        });

    [Fact]
    public void Without_ads_every_request_completes_at_once_as_not_shown()
    {
        var publisher = Publisher(ads: false);
        // Null means that the callback has not run, which keeps "never called" apart from "called
        // with false".
        bool? rewarded = null, interstitial = null;
        var promo = "";
        var bannerEvents = 0;
        publisher.BannerShown += () => bannerEvents++;

        publisher.ShowRewardedVideo(GameConstants.IncrementalUpgradeRV, r => rewarded = r);
        publisher.ShowInterstitial("on_kill", true, r => interstitial = r);
        publisher.ShowBanner();
        publisher.ShowNativeSquare();
        // Cross promotion has two callbacks instead of a flag, and without ads it must take the
        // failure one.
        publisher.ShowCrossPromo(() => promo = "success", () => promo = "failure");

        Assert.False(publisher.IsRewardedVideoAvailable());
        Assert.False(publisher.IsInterstitialAvailable());
        Assert.False(rewarded);
        Assert.False(interstitial);
        Assert.False(publisher.IsBannerShown);
        Assert.Equal(0f, publisher.BannerHeight);
        Assert.Equal(0, bannerEvents);
        Assert.False(publisher.IsNativeSquareShown);
        Assert.Equal("failure", promo);
    }

    [Fact]
    public void A_headless_rewarded_video_reports_watched_after_its_duration_on_the_frame_loop()
    {
        var publisher = Publisher(rewardedSeconds: 1f);
        bool? watched = null;
        publisher.ShowRewardedVideo("Additional Minions", w => watched = w);

        // While a video runs, neither kind of ad is available, as the two share one slot.
        Assert.False(publisher.IsRewardedVideoAvailable());
        Assert.False(publisher.IsInterstitialAvailable());
        // A one-second ad lasts about 60 frames at sixty a second. After 59 it is still open, and
        // the two further frames carry it past the end without depending on rounding at frame 60.
        GameLoop.Run(59);
        Assert.Null(watched);
        GameLoop.Run(2);
        Assert.True(watched);
        Assert.True(publisher.IsRewardedVideoAvailable());
    }

    [Fact]
    public void Ads_run_in_real_time_while_the_game_is_paused()
    {
        var publisher = Publisher(rewardedSeconds: 0.5f);
        bool? watched = null;
        // A time scale of zero stops scaled time, so an ad counting in it would never end. Half a
        // second is about 30 frames, and the 31 below just pass it.
        Time.timeScale = 0f;
        publisher.ShowRewardedVideo("x", w => watched = w);
        GameLoop.Run(31);
        Assert.True(watched);
    }

    [Fact]
    public void A_rewarded_video_closed_early_is_not_watched_while_an_interstitial_closed_early_still_counts_as_shown()
    {
        var presenter = new HeadlessAdPresenter();
        var publisher = Publisher(presenter: presenter);
        bool? watched = null, shown = null;

        publisher.ShowRewardedVideo("Bigger Additional Minions", w => watched = w);
        // Ten frames are far short of the one-second video, so the close really interrupts it.
        GameLoop.Run(10);
        presenter.CloseEarly();
        publisher.ShowInterstitial("AfterScoreBoard_TimesUp", false, s => shown = s);
        GameLoop.Tick();
        presenter.CloseEarly();

        Assert.False(watched);
        // Only a rewarded video has to run to its end. For an interstitial, having been on screen
        // is enough to report true.
        Assert.True(shown);
    }

    [Fact]
    public void A_second_request_while_an_ad_is_showing_completes_at_once_as_not_shown()
    {
        var presenter = new RecordingPresenter();
        var publisher = Publisher(presenter: presenter);
        bool? first = null, second = null, third = null;

        publisher.ShowRewardedVideo("a", r => first = r);
        publisher.ShowRewardedVideo("b", r => second = r);
        publisher.ShowInterstitial("c", true, r => third = r);

        // The refused requests never reach the presenter, and they leave the first one's callback
        // pending until its own ad closes.
        Assert.Single(presenter.Requests);
        Assert.Null(first);
        Assert.False(second);
        Assert.False(third);
        presenter.Close(true);
        Assert.True(first);
    }

    [Fact]
    public void Placements_reach_the_presenter_and_analytics_exactly_as_given()
    {
        var presenter = new RecordingPresenter();
        var publisher = Publisher(presenter: presenter, rewardedSeconds: 4f);
        publisher.ShowRewardedVideo(GameConstants.ExtrTimeRVTRigger, _ => { });
        presenter.Close(true);
        publisher.ShowInterstitial("on_kill", true, _ => { });
        presenter.Close(false);

        // The placement begins with a space, which has to survive unchanged into the request and
        // the analytics line. Trimming it would change the identifier.
        Assert.Equal(new AdRequest(AdKind.RewardedVideo, " Extra_Time", 4f), presenter.Requests[0]);
        Assert.Equal(new AdRequest(AdKind.Interstitial, "on_kill", 0.5f), presenter.Requests[1]);

        // Each line is a JSON document of its own, so the file is parsed line by line, and the
        // order of lines is the order of events.
        var lines = File.ReadAllLines(Path.Combine(DataFolder, LocalPublisher.AnalyticsFileName))
            .Select(static l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        Assert.Equal(
            ["rewarded_video_show", "rewarded_video_finished", "interstitial_show", "interstitial_finished"],
            lines.Select(static l => l.GetProperty("event").GetString()));
        Assert.Equal(" Extra_Time", lines[0].GetProperty("properties").GetProperty("placement").GetString());
        Assert.True(lines[1].GetProperty("properties").GetProperty("watched").GetBoolean());
        Assert.True(lines[2].GetProperty("properties").GetProperty("ignore_conditions").GetBoolean());
    }

    [Fact]
    public void The_banner_notifies_once_per_change_and_has_a_height_only_while_shown()
    {
        var publisher = Publisher();
        var log = new List<string>();
        // The height is read inside the handler, which shows that it is updated before the event
        // is raised: 150 when shown and 0 when hidden.
        publisher.BannerShown += () => log.Add($"shown {publisher.BannerHeight}");
        publisher.BannerHidden += () => log.Add($"hidden {publisher.BannerHeight}");

        publisher.ShowBanner();
        publisher.ShowBanner();
        Assert.True(publisher.IsBannerShown);
        publisher.HideBanner();
        publisher.HideBanner();
        publisher.ShowBanner();
        // Switching ads off with the banner up hides it and raises the event, which accounts for
        // the last "hidden 0".
        publisher.AdsAvailable = false;

        Assert.Equal(["shown 150", "hidden 0", "shown 150", "hidden 0"], log);
        Assert.False(publisher.IsBannerShown);
    }

    [Fact]
    public void Initialisation_reports_finished_once_on_a_later_frame_without_any_network()
    {
        var publisher = Publisher();
        var calls = new List<(bool Result, int Frame)>();
        publisher.InitializationFinished += r => calls.Add((r, Time.frameCount));

        Assert.False(publisher.IsInitialized);
        GameLoop.Run(5);

        var call = Assert.Single(calls);
        Assert.True(call.Result);
        // The result must not arrive during construction, when nobody could have subscribed yet,
        // but within the first two frames.
        Assert.InRange(call.Frame, 1, 2);
        Assert.True(publisher.IsInitialized);
    }

    [Fact]
    public void A_layer_created_before_a_loop_reset_still_finishes_once_someone_listens()
    {
        var publisher = Publisher();
        // The reset falls between creation and subscription, so completion cannot depend on work
        // queued on the loop before it.
        GameLoop.Reset();
        var finished = false;
        publisher.InitializationFinished += _ => finished = true;
        GameLoop.Run(3);
        Assert.True(finished);
    }
}
