/*
 * Drives the upgrade shop from stored level to running game: panel texts, paying, levels granted
 * by video, the move to the next tab, key input and the bot's choice. A test usually stores levels
 * with StoreLevel, loads the scene with LoadGame, sets the currency and calls OpenShop, then
 * presses TryBuy on a panel and runs the game on before reading results. Levels pass through
 * BinaryPrefs, while events and video requests are read from the fixture's Publisher. The track
 * switches sit on a settings object shared through GameConstants, so they are saved and put back
 * around each test.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Input;
using Throng.Game.Autoplay;
using Throng.Game.Config;
using Throng.Game.Features;
using Throng.Game.Persistence;
using Throng.Game.Publisher;
using Throng.Game.Tests.Crowd;
using Throng.Game.Upgrades;

namespace Throng.Game.Tests.Upgrades;

/// <summary>
/// The upgrade area on a loaded game scene's home canvas, bought from with the fake publisher; the game start then
/// destroys that canvas as it always does, and the game that follows reads what was bought.
/// </summary>
public sealed class UpgradeShopTests : CrowdFixture, IDisposable
{
    /// <summary>
    /// These numbers index Keys, shop.Panels and shop.SelectedIndex alike, so the order here, in
    /// Keys and in the shop must stay the same.
    /// </summary>
    private const int Crowd = 0, Magnet = 1, Katamari = 2, Offline = 3;

    private static readonly string[] Keys =
        [GameConstants.CrowdIncrement, GameConstants.MagnetIncrement, GameConstants.KatamariIncrement, GameConstants.OfflineIncrement];

    private readonly IncrementalSettings _settings = GameConstants.IncremetalConfig;
    /// <summary>
    /// Holds the switches as they were before the test, because the first-purchase test changes
    /// them on the shared settings object.
    /// </summary>
    private readonly (bool Magnet, bool Katamari, bool Offline) _switches;

    public UpgradeShopTests()
    {
        _switches = (_settings.Magnet, _settings.Katamari, _settings.Offline);
    }

    /// <summary>
    /// xUnit disposes a test through IDisposable, and since the class lists that interface again,
    /// this method is the one called. Without the restore, a track switched off by one test would
    /// stay off for the tests after it.
    /// </summary>
    void IDisposable.Dispose()
    {
        (_settings.Magnet, _settings.Katamari, _settings.Offline) = _switches;
        // Has to be called by hand, because this implementation takes the place of the fixture's
        // own behind the interface.
        base.Dispose();
    }

    /// <summary>
    /// Needs LoadGame first, since the shop hangs on the loaded scene's home canvas. The game count
    /// is set before Create and defaults to 1, the lowest count at which the area is shown.
    /// </summary>
    private UpgradeShop OpenShop(int gamesPlayed = 1)
    {
        Publisher.GameCount = gamesPlayed;
        var shop = UpgradeShop.Create(Game.references.HomeCanvas!.transform);
        Run(1);
        return shop;
    }

    private static void StoreLevel(int track, int level) => BinaryPrefs.SetInt(Keys[track], level);

    /// <summary>
    /// A track with no stored level reads as 1, so a first purchase is expected to leave 2.
    /// </summary>
    private static int StoredLevel(int track) => BinaryPrefs.GetInt(Keys[track], 1);

    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(12, true)]
    public void The_upgrade_area_shows_only_once_a_game_has_been_played(int gamesPlayed, bool shown)
    {
        LoadGame(1);
        var shop = OpenShop(gamesPlayed);
        Assert.Equal(shown, shop.Manager.references.container!.activeSelf);
    }

    /// <summary>
    /// The crowd texts show one more than GetCrowdValue: at level 9 the setting gives 8 and the
    /// panel shows 9 going to 10. The other tracks show their value as it is, so magnet level 1
    /// goes from 0 to 2 seconds. At the top level the arrow and the next value are gone.
    /// </summary>
    public static TheoryData<int, int, string, bool, string> Panels => new()
    {
        // track, level, price text, video level, values text
        { Crowd, 1, "400", false, "Current Crowd Size\r\n<b>1</b> <sprite name=\"Arrow\" color=#758B9A> <b><color=#2EC44E>2</color></b>" },
        { Crowd, 9, "", true, "Current Crowd Size\r\n<b>9</b> <sprite name=\"Arrow\" color=#758B9A> <b><color=#2EC44E>10</color></b>" },
        { Crowd, 10, "15377", false, "Current Crowd Size\r\n<b>10</b> <sprite name=\"Arrow\" color=#758B9A> <b><color=#2EC44E>11</color></b>" },
        { Crowd, 11, "MAX LVL", false, "Current Crowd Size\r\n<b>11</b>" },
        { Magnet, 1, "325", false, "Magnet Duration\r\n<b>0</b>s <sprite name=\"Arrow\" color=#758B9A> <b><color=#2EC44E>2</color></b>s" },
        { Magnet, 18, "MAX LVL", false, "Magnet Duration\r\n<b>20</b>s" },
        { Katamari, 8, "2043", false, "Frenzy Duration\r\n<b>18</b>s <sprite name=\"Arrow\" color=#758B9A> <b><color=#2EC44E>20</color></b>s" },
        // Katamari tops out at 9, its own video level: the maximum wins.
        { Katamari, 9, "MAX LVL", false, "Frenzy Duration\r\n<b>20</b>s" },
        { Offline, 2, "476", false, "Crowd increase\r\n<b>10</b> <sprite name=\"Arrow\" color=#758B9A> <b><color=#2EC44E>20</color></b>" },
        { Offline, 9, "", true, "Crowd increase\r\n<b>80</b> <sprite name=\"Arrow\" color=#758B9A> <b><color=#2EC44E>90</color></b>" },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void Each_panel_shows_its_level_price_and_values(int track, int level, string price, bool video, string values)
    {
        // Stored before the scene loads, so the level is already there when the shop is created.
        StoreLevel(track, level);
        LoadGame(1);
        var shop = OpenShop();
        shop.Select(track);
        var panel = shop.Panels[track];
        var r = panel.references;

        Assert.Equal(values, r.NextLevelValues!.text);
        Assert.Equal(video, r.RVIcon!.activeSelf);
        Assert.Equal(video, panel.RVActivated);
        // The video icon and the price share one place: exactly one of them is on, and the price
        // text is compared only when it shows.
        Assert.Equal(!video, r.PriceText!.gameObject.activeSelf);
        if (!video)
            Assert.Equal(price, r.PriceText.text);
        // The table has no column for a maxed track; the price text stands for it, and the level
        // label must then be hidden.
        var maxed = price == "MAX LVL";
        Assert.Equal(maxed, panel.MaxLevel());
        Assert.Equal(!maxed, r.NextLevel!.gameObject.activeSelf);
        if (!maxed)
            Assert.Equal("LVL " + level, r.NextLevel.text);
        // The publisher hears of a video button once, when it appears.
        Assert.Equal(video ? 1 : 0, Publisher.Calls.Count(c => c == "video_button:" + panel.RvID));
    }

    [Fact]
    public void Paying_exactly_the_price_buys_the_level_and_leaves_nothing()
    {
        LoadGame(1);
        // Exactly the level 1 crowd price, which tests the boundary where the balance equals the
        // price.
        Game.PopulationCurrency = 400;
        var shop = OpenShop();

        shop.Panels[Crowd].TryBuy();
        Run(2);

        Assert.Equal(0, Game.PopulationCurrency);
        Assert.Equal(2, StoredLevel(Crowd));
        Assert.Equal(400, Game.player.FollowersSpent);
        Assert.Equal("600", shop.Panels[Crowd].references.PriceText!.text);
        Assert.Contains("FTUE/made_upgrades", Publisher.FunnelSteps);
        // Single also proves that one purchase sends one event. The counts in it are one below the
        // levels: crowd, now at level 2, reports 1, and magnet, still at level 1, reports 0.
        var (_, properties) = Assert.Single(Publisher.Events, e => e.Name == "upgrade_crowd_incremental");
        Assert.Equal(400.0, properties!["current_follower"]);
        Assert.Equal(0.0, properties["new_followers"]);
        Assert.Equal(1, properties["count_crowd"]);
        Assert.Equal(0, properties["count_magnet"]);
        Assert.Equal(false, properties["rv_used"]);
        // The home screen's crowd grows with the level at once.
        Assert.Equal(1, Minions.GetTeamSize(GameConstants.PlayerTeam));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Short_of_the_price_nothing_is_spent_and_the_too_expensive_path_is_taken(bool ownNotice)
    {
        LoadGame(1);
        // One short of the magnet's first price of 325.
        Game.PopulationCurrency = 324;
        var shop = OpenShop();
        // TooExpensive is raised either way; this switch only decides whether the shop also shows
        // a notice of its own.
        shop.ShowsOwnNotice = ownNotice;
        var refused = 0;
        shop.Manager.TooExpensive += () => refused++;

        shop.Select(Magnet);
        shop.Panels[Magnet].TryBuy();

        Assert.Equal(1, refused);
        Assert.Equal(ownNotice, shop.NoticeShown);
        Assert.Equal(324, Game.PopulationCurrency);
        Assert.Equal(1, StoredLevel(Magnet));
        Assert.DoesNotContain(Publisher.Events, e => e.Name == "upgrade_crowd_incremental");
        // Runs past the notice's lifetime, so a notice that was shown must have gone by itself.
        RunSeconds(UpgradeShop.NoticeSeconds + 0.5f);
        Assert.False(shop.NoticeShown);
    }

    [Theory]
    [InlineData(true, 10)]
    [InlineData(false, 9)]
    public void A_video_level_is_granted_only_for_a_watched_video_and_costs_nothing(bool watched, int levelAfter)
    {
        StoreLevel(Crowd, 9);
        LoadGame(1);
        // Far more than the 10252 that the price table gives for crowd level 9, so an unchanged
        // balance shows that the video replaces the payment rather than topping it up.
        Game.PopulationCurrency = 50_000;
        Publisher.VideoResult = watched;
        var shop = OpenShop();

        shop.Panels[Crowd].TryBuy();
        Run(2);

        // The video is requested in both cases; only its result decides whether the level and the
        // event follow.
        Assert.Equal(["Upgrade_crowd_crowd"], Publisher.RewardedVideos);
        Assert.Equal(levelAfter, StoredLevel(Crowd));
        Assert.Equal(50_000, Game.PopulationCurrency);
        Assert.Equal(watched, Publisher.Events.Any(e => e.Name == "upgrade_crowd_incremental" && e.Properties!["rv_used"] is true));
    }

    [Fact]
    public void With_no_video_to_show_the_video_level_stays_unbought()
    {
        StoreLevel(Offline, 9);
        LoadGame(1);
        // Replaces the fixture's publisher before the shop exists. OpenShop is not used here
        // because it sets the game count on the fixture's Publisher, so the game is counted on the
        // local one instead.
        var local = new LocalPublisher(new LocalPublisherOptions { DataFolder = Application.persistentDataPath, AdsAvailable = false });
        local.CountGameStart();
        PublisherServices.Install(local);
        var shop = UpgradeShop.Create(Game.references.HomeCanvas!.transform);
        Run(1);
        // The panel still offers the video although none can be shown, and the failed attempt
        // below must leave that offer in place.
        Assert.True(shop.Panels[Offline].RVActivated);

        shop.Panels[Offline].TryBuy();
        Run(2);

        Assert.Equal(9, StoredLevel(Offline));
        Assert.True(shop.Panels[Offline].RVActivated);
    }

    [Fact]
    public void Pressing_again_while_the_video_runs_buys_one_level()
    {
        StoreLevel(Magnet, 9);
        LoadGame(1);
        // With null the video stays pending until FinishVideo is called, which leaves time for a
        // second press. One request and level 10, not 11, show that the second press did nothing.
        Publisher.VideoResult = null;
        var shop = OpenShop();

        shop.Panels[Magnet].TryBuy();
        shop.Panels[Magnet].TryBuy();
        Assert.Equal(1, Publisher.PendingVideos);
        Publisher.FinishVideo(true);
        Run(2);

        Assert.Equal(10, StoredLevel(Magnet));
    }

    /// <summary>
    /// Offline 40 lies far past the last table entry: it counts as maxed too, and the stored number
    /// is left as it is rather than pulled down to the top level.
    /// </summary>
    [Theory]
    [InlineData(Crowd, 11)]
    [InlineData(Katamari, 9)]
    [InlineData(Offline, 40)]
    public void A_maxed_track_ignores_the_buy_button(int track, int level)
    {
        StoreLevel(track, level);
        LoadGame(1);
        Game.PopulationCurrency = 1_000_000;
        var shop = OpenShop();

        shop.Panels[track].TryBuy();
        Run(2);

        Assert.Equal(1_000_000, Game.PopulationCurrency);
        Assert.Equal(level, StoredLevel(track));
        Assert.Empty(Publisher.RewardedVideos);
        Assert.DoesNotContain(Publisher.Events, e => e.Name == "upgrade_crowd_incremental");
    }

    /// <summary>
    /// The next tab is the first enabled track after the bought one in the order crowd, magnet,
    /// katamari, offline. With magnet off, crowd leads to katamari; with katamari off, magnet leads
    /// to offline. When none is left the selection stays, and it does not wrap back to an earlier
    /// track.
    /// </summary>
    [Theory]
    // bought track, magnet on, katamari on, offline on, tab selected once the effect has played
    [InlineData(Crowd, true, true, true, Magnet)]
    [InlineData(Crowd, false, true, true, Katamari)]
    [InlineData(Crowd, false, false, true, Offline)]
    [InlineData(Crowd, false, false, false, Crowd)]
    [InlineData(Magnet, true, false, true, Offline)]
    [InlineData(Magnet, true, true, true, Katamari)]
    [InlineData(Katamari, true, true, true, Offline)]
    [InlineData(Katamari, true, true, false, Katamari)]
    [InlineData(Offline, true, true, true, Offline)]
    public void A_first_purchase_moves_to_the_next_track_after_the_effect(int track, bool magnet, bool katamari, bool offline, int revealed)
    {
        (_settings.Magnet, _settings.Katamari, _settings.Offline) = (magnet, katamari, offline);
        // The switches are set before this load, so the scene and the shop both start with them.
        LoadGame(1);
        Game.PopulationCurrency = 10_000;
        var shop = OpenShop();
        shop.Select(track);

        shop.Panels[track].TryBuy();
        // Looks 0.3 s before the delay ends, when the bought tab must still be selected, and again
        // 0.3 s after it.
        RunSeconds(IncrementalManager.RevealDelay - 0.3f);
        Assert.Equal(track, shop.SelectedIndex);
        RunSeconds(0.6f);

        Assert.Equal(revealed, shop.SelectedIndex);
        Assert.True(shop.Panels[revealed].gameObject.activeSelf);
    }

    [Fact]
    public void A_second_purchase_of_a_track_reveals_nothing()
    {
        StoreLevel(Crowd, 2);
        LoadGame(1);
        Game.PopulationCurrency = 10_000;
        var shop = OpenShop();

        shop.Panels[Crowd].TryBuy();
        // Waits past the reveal delay, since checking right after the purchase would pass even if
        // a move were still to come.
        RunSeconds(IncrementalManager.RevealDelay + 0.5f);

        Assert.Equal(3, StoredLevel(Crowd));
        Assert.Equal(Crowd, shop.SelectedIndex);
    }

    [Fact]
    public void The_game_after_the_home_screen_plays_the_bought_crowd_magnet_and_katamari()
    {
        StoreLevel(Crowd, 4);
        StoreLevel(Magnet, 3);
        StoreLevel(Katamari, 5);
        StoreLevel(Offline, 3);
        LoadGame(1);
        var shop = OpenShop();
        // Crowd level 4 gives three followers, already standing on the home screen.
        Assert.Equal(3, Minions.GetTeamSize(GameConstants.PlayerTeam));
        // One person stands within the magnet's reach and one far outside it, so the grab count
        // below must be exactly one.
        var near = NewPerson(new Vector2(6f, 0f));
        var far = NewPerson(new Vector2(60f, 0f));

        // The game start destroys the home canvas and the shop with it.
        Game.GameStart();
        Run(3);
        Assert.False(shop.IsAlive);
        Assert.Null(IncrementalManager.Instance);
        Assert.Equal(20f, GameFeatures.Upgrades.OfflineRate);

        var magnet = GameObject.FindObjectOfType<StartMagnet>();
        Assert.NotNull(magnet);
        // By now the person may still be on the way or may already have joined, so either state
        // counts.
        Assert.True(near.IsGrabbed || near.GetTeamID() == GameConstants.PlayerTeam);
        Assert.False(far.IsGrabbed);
        Assert.Equal(1, magnet.Grabbed);
        // The magnet must be gone once its bought time has passed.
        RunSeconds(_settings.GetMagnetTimer(3));
        Assert.False(magnet.IsAlive);

        // Katamari level 5 lasts 12 s (plus the second the bar blinks), past the built-in 10 s bonus time.
        Assert.Equal(12f, GameFeatures.Upgrades.KatamariLength);
        for (var kill = 0; kill < 3; kill++)
            Game.IncrementKillCount(1);
        // At 12.5 s the frenzy is inside its 12 s plus the blinking second; the further 2.5 s
        // below bring it to 15 s, past that end.
        RunSeconds(12.5f);
        Assert.True(Game.IsKatamariActive);
        // Its quarter-second ticks run a little long; well before the 20 s of the top level it is over.
        RunSeconds(2.5f);
        Assert.False(Game.IsKatamariActive);
    }

    [Fact]
    public void Without_a_bought_magnet_the_game_starts_without_one()
    {
        // No level is stored, so the magnet is at level 1, whose time is 0 s.
        LoadGame(1);
        OpenShop();
        Game.GameStart();
        Run(3);
        Assert.Null(GameObject.FindObjectOfType<StartMagnet>());
    }

    [Fact]
    public void A_stored_level_below_one_reads_as_the_first()
    {
        StoreLevel(Crowd, 0);
        LoadGame(1);
        var shop = OpenShop();
        Assert.Equal(1, shop.Manager.CrowdLevel);
        Assert.Equal("400", shop.Panels[Crowd].references.PriceText!.text);
    }

    [Fact]
    public void The_arrow_keys_walk_the_tabs_and_space_buys_the_selected_level()
    {
        LoadGame(1);
        Game.PopulationCurrency = 1000;
        var shop = OpenShop();

        // From Crowd, the first tab, left wraps round to Offline, the last. The two presses to the
        // right then wrap back to Crowd and go on to Magnet.
        Stick.HoldKey(KeyCode.LeftArrow, 1);
        Run(3);
        Assert.Equal(Offline, shop.SelectedIndex);
        Stick.HoldKey(KeyCode.RightArrow, 1);
        Run(3);
        Stick.HoldKey(KeyCode.RightArrow, 1);
        Run(3);
        Assert.Equal(Magnet, shop.SelectedIndex);
        Assert.True(shop.Panels[Magnet].gameObject.activeSelf);
        Assert.False(shop.Panels[Crowd].gameObject.activeSelf);

        Stick.HoldKey(KeyCode.Space, 1);
        Run(3);
        Assert.Equal(2, StoredLevel(Magnet));
        // 1000 less the magnet's 325.
        Assert.Equal(675, Game.PopulationCurrency);
    }

    /// <summary>
    /// At level 1 the prices are 400, 325, 250 and 350, so katamari wins at 250 and nothing can be
    /// paid at 249. In the fourth row only offline is left, at 476 out of 500. In the last row
    /// offline is at its video level, so no amount of currency helps.
    /// </summary>
    [Theory]
    // crowd, magnet, katamari, offline levels; currency; the track the bot buys (−1: none)
    [InlineData(1, 1, 1, 1, 1000.0, Katamari)]
    [InlineData(1, 1, 1, 1, 249.0, -1)]
    [InlineData(1, 1, 1, 1, 250.0, Katamari)]
    // Video levels and maxed tracks are passed over for the cheapest the bot can pay.
    [InlineData(9, 11, 9, 2, 500.0, Offline)]
    [InlineData(9, 11, 9, 9, 1_000_000.0, -1)]
    public void The_bot_picks_the_cheapest_level_it_can_pay_for(int crowd, int magnet, int katamari, int offline, double currency, int expected)
    {
        StoreLevel(Crowd, crowd);
        StoreLevel(Magnet, magnet);
        StoreLevel(Katamari, katamari);
        StoreLevel(Offline, offline);
        LoadGame(1);
        var shop = OpenShop();
        // The currency is passed in and the result is a track index; the choice is tested here
        // without a purchase.
        Assert.Equal(expected, UpgradeBuyer.Cheapest(shop.Panels, currency));
    }
}
