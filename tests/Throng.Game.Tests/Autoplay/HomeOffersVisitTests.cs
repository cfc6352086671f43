using System.Numerics;
using Throng.Engine.UI;
using Throng.Game.Autoplay;
using Throng.Game.Config;
using Throng.Game.Home;
using Throng.Game.Tests.Crowd;

namespace Throng.Game.Tests.Autoplay;

/// <summary>The bot's answers to the home screen's video offers: what it taps, and that it leaves them alone under a panel.</summary>
public sealed class HomeOffersVisitTests : CrowdFixture
{
    // Every roll below any chance: the bot wants every offer.
    private sealed class Eager : Random
    {
        public override double NextDouble() => 0d;
    }

    private readonly List<string> _taps = [];

    private (HomeManager Home, HomeOffersVisit Visit) LoadHome()
    {
        Remote<MultipleStartBiggerConfig>(c => c.isEnabled = true);
        Remote<GetMoreFollowersRV>(c => c.isEnabled = true);
        LoadGame(2, Vector2.Zero, new Vector2(40f, 0f));
        UiSystem.ScreenSize = new Vector2(1080f, 1920f);
        var home = HomeManager.Create();
        RunSeconds(1f);
        var visit = new HomeOffersVisit((button, what) =>
        {
            _taps.Add(what);
            button.onClick.Invoke();
            return true;
        }, _ => { }, new Eager());
        return (home, visit);
    }

    private void Visit(HomeOffersVisit visit, HomeManager home, float seconds)
    {
        for (var i = 0; i < (int)(seconds * 60f); i++)
        {
            visit.Step(home, 1f / 60f);
            Run(1);
        }
    }

    [Fact]
    public void It_takes_the_start_bigger_offer_each_time_it_comes_back_then_a_follower_video()
    {
        var (home, visit) = LoadHome();
        Publisher.VideoResult = true;

        Visit(visit, home, 6f);

        // Three offers (the offer's limit), then one of the day's videos; each watched.
        Assert.Equal(3, _taps.Count(t => t.Contains("start-bigger", StringComparison.Ordinal)));
        Assert.Equal(3, home.StartBigger!.consecutiveUses);
        Assert.Contains(_taps, t => t.Contains("more-followers", StringComparison.Ordinal));
        Assert.Equal(1, visit.FollowerVideosAsked);
    }

    [Fact]
    public void Under_a_panel_it_taps_no_offer()
    {
        var (home, visit) = LoadHome();
        home.OpenSettings();

        Visit(visit, home, 2f);

        Assert.Empty(_taps);
        Assert.True(home.references.RVPanel!.activeSelf);
    }
}
