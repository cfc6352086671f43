using Throng.Engine.Platform;
using Throng.Game.Publisher;

namespace Throng.Game.Tests.Publisher;

/// <summary>
/// The local publisher paces interstitials on the engine's clock. Each case is a timeline of steps:
/// "start" (a game starts), "wait N" (N seconds pass), "close after N" (the showing ad is closed N seconds
/// after it appeared), "paced shown|refused" and "ignoring shown|refused" (an interstitial is asked for
/// with the pacing conditions kept or ignored, and is expected to show or not).
/// </summary>
public sealed class InterstitialPacingTests : DataFolderFixture, IDisposable
{
    private static readonly DateTime Start = new(2026, 3, 14, 12, 0, 0, DateTimeKind.Utc);

    private readonly ManualClock _clock;
    private bool? _showing;

    // Set after the fixture has put the engine back to a fresh state, clock included.
    public InterstitialPacingTests() => _clock = Clock.UseManual(Start);

    public static TheoryData<string, float, string> Timelines => new()
    {
        {
            "a game that ends on time asks before the ranking and again after the count-up",
            90f, "start, wait 120, paced shown, wait 7, paced refused"
        },
        {
            "the next game's end comes before the interval is over, the one after it does not",
            90f, "start, wait 120, paced shown, start, wait 60, paced refused, start, wait 31, paced shown"
        },
        {
            "the interval counts from when the ad closed, not from when it appeared",
            90f, "start, wait 10, paced shown, close after 30, start, wait 89, paced refused, wait 1, paced shown"
        },
        {
            "an ad that ignores the conditions shows within the interval and starts the count again",
            90f, "start, wait 120, paced shown, start, wait 60, ignoring shown, start, wait 80, paced refused, wait 10, paced shown"
        },
        {
            "an ad that ignores the conditions does not use up the game's paced one",
            90f, "start, wait 100, ignoring shown, wait 90, paced shown"
        },
        {
            "with no interval the game's end still brings only one",
            0f, "start, wait 120, paced shown, wait 7, paced refused, start, paced shown"
        },
        {
            "a clock set back does not hold ads off for the length of the jump",
            90f, "start, paced shown, start, wait -3600, paced shown"
        },
        {
            "a negative interval reads as none",
            -5f, "start, paced shown, start, paced shown"
        },
    };

    [Theory]
    [MemberData(nameof(Timelines))]
    public void Interstitials_are_paced_and_every_continuation_runs(string situation, float interval, string timeline)
    {
        var presenter = new HeadlessAdPresenter();
        var publisher = NewPublisher(new LocalPublisherOptions
        {
            DataFolder = DataFolder,
            AdPresenter = presenter,
            InterstitialSeconds = 3f,
            InterstitialMinimumIntervalSeconds = interval,
        });

        foreach (var raw in timeline.Split(',', StringSplitOptions.TrimEntries))
        {
            var step = $"{situation}: {raw}";
            var words = raw.Split(' ');
            if (words[0] == "close")
            {
                _clock.AdvanceSeconds(Seconds(words[2]));
                Close(presenter, step);
                continue;
            }

            // An ad still up from an earlier step closes as the player leaves it.
            Close(presenter, step);
            if (words[0] == "start")
                publisher.CountGameStart();
            else if (words[0] == "wait")
                _clock.AdvanceSeconds(Seconds(words[1]));
            else
                Ask(publisher, presenter, words[0] == "ignoring", words[1] == "shown", step);
        }

        Close(presenter, situation);
    }

    private static double Seconds(string text) => double.Parse(text, System.Globalization.CultureInfo.InvariantCulture);

    private void Ask(LocalPublisher publisher, HeadlessAdPresenter presenter, bool ignoring, bool expectShown, string step)
    {
        if (!ignoring)
            Assert.True(expectShown == publisher.IsInterstitialAvailable(), step);
        _showing = null;

        publisher.ShowInterstitial("AfterScoreBoard_TimesUp", ignoring, shown => _showing = shown);

        Assert.True(expectShown == presenter.IsPresenting, step);
        if (expectShown)
        {
            Assert.False(publisher.IsInterstitialAvailable(), step);
            Assert.Null(_showing);
        }
        else
        {
            Assert.True(_showing == false, step);
        }
    }

    /// <summary>Closes the ad on screen, if any: its continuation runs then, reporting it shown.</summary>
    private void Close(HeadlessAdPresenter presenter, string step)
    {
        if (!presenter.IsPresenting)
            return;
        presenter.CloseEarly();
        Assert.True(_showing == true, step);
    }

    [Fact]
    public void Without_ads_an_ad_that_ignores_the_conditions_does_not_show_either()
    {
        var publisher = NewPublisher(new LocalPublisherOptions { DataFolder = DataFolder, AdsAvailable = false });
        bool? result = null;

        publisher.ShowInterstitial("Half Time", true, shown => result = shown);

        Assert.False(result);
        Assert.False(publisher.IsInterstitialAvailable());
    }

    public new void Dispose()
    {
        Clock.Reset();
        base.Dispose();
    }
}
