/*
 * Checks what the leaderboard keeps between runs and how its controller starts up. Each use of
 * Store makes a new persistence controller, so values read through it come from the shared
 * SettingsStore and not from a field of an earlier instance. Some tests write raw values under the
 * controller's keys to get past its setters. The last two add a LeaderboardController to the scene
 * after preparing the settings it reads.
 */
using Throng.Engine.Core;
using Throng.Engine.Storage;
using Throng.Game.Config;
using Throng.Game.Home;
using Throng.Game.Leaderboard;
using Throng.Game.UI.GameOver;

namespace Throng.Game.Tests.Leaderboard;

public sealed class LeaderboardStoreTests : LeaderboardFixture
{
    [Fact]
    public void Rank_score_and_country_survive_a_restart_under_their_keys()
    {
        // An empty store gives the defaults, with -1 meaning that no rank was stored yet.
        Assert.Equal((-1, 0, "US", false), (Store.Rank, Store.Score, Store.PlayerCountryCode, Store.IsCountryCodeLoaded));

        var store = Store;
        store.Rank = 1234;
        store.Score = 567;
        store.PlayerCountryCode = "FR";
        store.IsCountryCodeLoaded = true;
        store.Save();
        SettingsStore.Reload();

        Assert.Equal((1234, 567, "FR", true), (Store.Rank, Store.Score, Store.PlayerCountryCode, Store.IsCountryCodeLoaded));
        // Reading the raw keys pins their exact names: renaming one would lose the progress
        // already saved under it. The flag is kept as the integer 1.
        Assert.Equal(1234, SettingsStore.GetInt("Talvane_Talvane_Leaderboard_Rank"));
        Assert.Equal(567, SettingsStore.GetInt("Talvane_Talvane_Leaderboard_Score"));
        Assert.Equal("FR", SettingsStore.GetString("Talvane_Talvane_Leaderboard_PlayerCountryCode"));
        Assert.Equal(1, SettingsStore.GetInt("Talvane_Talvane_Leaderboard_IsCountryCodeLoaded"));
    }

    public static TheoryData<string, Action<string>> Damaged => new()
    {
        { "Rank", key => SettingsStore.SetInt(key, -7) },
        { "Rank", key => SettingsStore.SetInt(key, int.MaxValue) },
        { "Rank", key => SettingsStore.SetFloat(key, 12.5f) },
        { "Rank", key => SettingsStore.SetString(key, "first") },
        { "Score", key => SettingsStore.SetInt(key, -1) },
        { "Score", key => SettingsStore.SetInt(key, int.MaxValue) },
        { "Score", key => SettingsStore.SetString(key, "lots") },
        { "PlayerCountryCode", key => SettingsStore.SetString(key, "../etc") },
        { "PlayerCountryCode", key => SettingsStore.SetString(key, string.Empty) },
    };

    /// <summary>
    /// One value is damaged at a time and the other two are absent, so all three must read as
    /// defaults. The rows cover values out of range, of another type, and text that is no country
    /// code.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_stored_value_is_logged_and_read_as_the_default(string name, Action<string> damage)
    {
        damage(Store.GetKey(name));
        // Clears the log after the damage is done, so the warning found below comes from reading
        // the value.
        ClearLog();

        Assert.Equal((-1, 0, "US"), (Store.Rank, Store.Score, Store.PlayerCountryCode));
        Assert.Contains(Warnings, w => w.Contains(name, StringComparison.Ordinal));
    }

    /// <summary>
    /// The stored -40 reads as -1, so the player begins at 15000 and 20 stars lead to 14500. The
    /// undamaged score survives: 12 + 20 = 32.
    /// </summary>
    [Fact]
    public void A_damaged_rank_starts_the_player_again_from_the_start_rank()
    {
        SettingsStore.SetInt(Store.GetKey("Rank"), -40);
        Store.Score = 12;

        Ranking.SetStartScoreAndRank();
        Ranking.UpdateScoreAndRank(20);

        Assert.Equal((14500, 32), (Store.Rank, Store.Score));
    }

    [Fact]
    public void A_score_at_the_ceiling_stays_there()
    {
        PlayGame(100, LeaderboardPersistenceController.MaxScore, 20);

        Assert.Equal(LeaderboardPersistenceController.MaxScore, Store.Score);
        // No warning means the capped score is still a valid stored value; one point above the
        // ceiling would be rejected on reading and fall back to 0.
        Assert.Empty(Warnings);
    }

    [Fact]
    public void When_enabled_the_controller_feeds_the_home_screen_and_looks_the_country_up_once()
    {
        var loader = new GameObject(nameof(ABTestLoader)).AddComponent<ABTestLoader>();
        // The setting and the stored rank must be in place before the controller is added, because
        // the checks follow at once without running a frame.
        loader.LeaderboardConfig.isEnabled = true;
        Store.Rank = 321;

        var controller = new GameObject(nameof(LeaderboardController)).AddComponent<LeaderboardController>();

        Assert.Equal(321, HomeManager.StoredRank());
        Assert.True(controller.IsEnabled);
        Assert.Same(controller, IGlobalLeaderboard.Current);
        // Being registered is not enough to take over the continue button: no ranking has been
        // played yet.
        Assert.False(IGlobalLeaderboard.Current!.OffersContinue);
        Assert.True(Store.IsCountryCodeLoaded);
        Assert.Equal("US", Store.PlayerCountryCode);

        GameObject.DestroyImmediate(controller.gameObject);
        // The destroyed controller must withdraw from the static property, or the next scene would
        // find a dead one.
        Assert.Null(IGlobalLeaderboard.Current);
    }

    [Fact]
    public void When_disabled_the_controller_plays_nothing_and_fetches_nothing()
    {
        var loader = new GameObject(nameof(ABTestLoader)).AddComponent<ABTestLoader>();
        loader.LeaderboardConfig.isEnabled = false;
        // The property is static, so a controller left by another test could otherwise be mistaken
        // for this one.
        IGlobalLeaderboard.Current = null;

        var controller = new GameObject(nameof(LeaderboardController)).AddComponent<LeaderboardController>();
        controller.Play();

        Assert.False(controller.IsEnabled);
        Assert.Null(IGlobalLeaderboard.Current);
        Assert.False(Store.IsCountryCodeLoaded);
        // Still -1 shows that Play did not even put the player on the start rank.
        Assert.Equal(-1, Store.Rank);
    }
}
