/*
 * Checks the names and properties of the analytics events the game sends. The constructor installs
 * a LocalPublisher that writes to the test's data folder, so tracking an event adds a line of JSON
 * to analytics.jsonl there. Each test tracks an event and reads it back with LastLine, which sees
 * only the newest one and so must be called before the next is tracked. Values such as the games
 * played come from shared controllers that the test sets first.
 */
using System.Text.Json;
using Throng.Game.Analytics;
using Throng.Game.Persistence;
using Throng.Game.Publisher;
using Throng.Game.Tests.Publisher;

namespace Throng.Game.Tests.Analytics;

public sealed class AnalyticsEventTests : DataFolderFixture
{
    public AnalyticsEventTests() =>
        PublisherServices.Install(new LocalPublisher(new LocalPublisherOptions { DataFolder = DataFolder }));

    /// <summary>
    /// Expects at least one event in the file; with none, the index from the end throws. The
    /// element reads from its JsonDocument, which is therefore not disposed here.
    /// </summary>
    private JsonElement LastLine()
    {
        var lines = File.ReadAllLines(Path.Combine(DataFolder, "analytics.jsonl"));
        return JsonDocument.Parse(lines[^1]).RootElement;
    }

    /// <summary>
    /// Keeps the order in which the properties were written, so comparing with a list checks their
    /// order as well as their names.
    /// </summary>
    private static List<string> Keys(JsonElement properties) => [.. properties.EnumerateObject().Select(static p => p.Name)];

    [Fact]
    public void An_upgrade_bought_with_no_currency_reports_a_video_and_the_offline_level_as_stars()
    {
        AnalyticsController.TrackIncrementalUpgrade(10, 25, 1, 2, 3, 4, 0);
        var line = LastLine();
        var props = line.GetProperty("properties");
        Assert.Equal("upgrade_crowd_incremental", line.GetProperty("event").GetString());
        Assert.Equal(
            ["current_follower", "new_followers", "game_count", "count_magnet", "count_katamari", "count_crowd", "count_stars", "total_currency_spent", "rv_used"],
            Keys(props));
        Assert.True(props.GetProperty("rv_used").GetBoolean());
        // The sixth argument, 4, is the one that arrives as count_stars.
        Assert.Equal(4, props.GetProperty("count_stars").GetInt32());

        // The same upgrade with 120 spent: rv_used depends on whether the last argument is zero.
        AnalyticsController.TrackIncrementalUpgrade(10, 25, 1, 2, 3, 4, 120);
        Assert.False(LastLine().GetProperty("properties").GetProperty("rv_used").GetBoolean());
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_finished_game_is_complete_only_when_the_player_survived(bool dead, bool complete)
    {
        // The event carries the opposite of the argument: dead true gives level_complete false.
        AnalyticsController.TrackGameFinish(3, dead);
        var line = LastLine();
        Assert.Equal("game_finished", line.GetProperty("event").GetString());
        Assert.Equal(complete, line.GetProperty("properties").GetProperty("level_complete").GetBoolean());
    }

    [Fact]
    public void Opening_the_store_always_reports_the_default_store_type()
    {
        // The source is static and would stay in place for later tests, so it is cleared in the
        // finally block even when tracking throws.
        AnalyticsController.OwnedSkinCountSource = static () => 7;
        try
        {
            AnalyticsController.TrackOpenStore();
        }
        finally
        {
            AnalyticsController.OwnedSkinCountSource = null;
        }

        var props = LastLine().GetProperty("properties");
        Assert.Equal("Default", props.GetProperty("store_type").GetString());
        Assert.Equal(7, props.GetProperty("total_unlocked_skins").GetInt32());
    }

    [Fact]
    public void Tuned_feature_events_go_to_all_three_destinations_with_their_count()
    {
        PersistenceController.Instance.TotalGamesPlayed = 6;
        // Takes no arguments: the Level it reports is the number of games played set above.
        OptimisationAnalyticsController.TrackPitstopUse();
        var line = LastLine();
        Assert.Equal("PitstopUse", line.GetProperty("event").GetString());
        Assert.Equal(6, line.GetProperty("properties").GetProperty("Level").GetInt32());
        Assert.Equal(
            OptimisationAnalyticsController.AnalyticsProviders,
            [.. line.GetProperty("destinations").EnumerateArray().Select(static d => d.GetString()!)]);
    }

    [Fact]
    public void Offline_income_reports_its_amounts_as_numbers_and_the_games_played()
    {
        PersistenceController.Instance.TotalGamesPlayed = 2;
        AnalyticsController.TrackCollectOffline(100.5, 30, 2, true);
        var props = LastLine().GetProperty("properties");
        Assert.Equal(["current_follower", "new_followers", "count_offline_crowd_collected", "rv_used", "game_count"], Keys(props));
        // GetDouble throws on a JSON string, so this also proves that the amount was written as a
        // number.
        Assert.Equal(100.5, props.GetProperty("current_follower").GetDouble());
        Assert.Equal(2, props.GetProperty("game_count").GetInt32());
    }

    [Fact]
    public void Funnel_steps_are_sent_by_index_under_the_first_play_funnel()
    {
        // The caller passes only an index; step 7 must come out under its name, made_upgrades.
        AnalyticsController.TrackFunnelStep(7);
        var props = LastLine().GetProperty("properties");
        Assert.Equal("FTUE", props.GetProperty("funnel").GetString());
        Assert.Equal("made_upgrades", props.GetProperty("step").GetString());
    }
}
