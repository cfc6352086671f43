/*
 * Checks how FeatureTally turns game events into counts per feature and prints them as one line.
 * Events go in through Observe, or a feature is counted directly by name through Count; the
 * results are read through the indexer, Line and Unseen. The static Features registry fixes the
 * order of the output, and the tests compare against that order, so a reordered registry can
 * change what they expect.
 */
using System.Text.RegularExpressions;
using Throng.Desktop;

namespace Throng.Game.Tests.Desktop;

public sealed class FeatureTallyTests
{
    /// <summary>
    /// Keeps the pairs in the order given. A repeated key overwrites the earlier value instead of
    /// throwing, because the indexer is used and not Add.
    /// </summary>
    private static OrderedDictionary<string, object> Props(params (string Key, object Value)[] pairs)
    {
        var d = new OrderedDictionary<string, object>();
        foreach (var (k, v) in pairs)
            d[k] = v;
        return d;
    }

    /// <summary>
    /// The first item only labels a failure. The expected features must stand in registry order,
    /// since they are compared as a sequence: a watched follower video counts for two, with
    /// daily_follower_videos before rewarded_videos. An empty array means that nothing may be
    /// counted.
    /// </summary>
    public static TheoryData<string, string, OrderedDictionary<string, object>?, string[]> Events => new()
    {
        { "the world ranking", "Leaderboard_Show", null, ["world_ranking"] },
        { "a pit stop", "PitstopUse", Props(("Level", 4)), ["pitstop"] },
        { "the reward bubble", "rewarded_button_shown", Props(("placement", "RewardBubbleRV")), ["reward_bubble"] },
        { "another video button", "rewarded_button_shown", Props(("placement", "Extra_Time")), [] },
        { "a daily follower video watched", "rewarded_video_finished", Props(("placement", "home_more_followers_RV"), ("watched", true)), ["daily_follower_videos", "rewarded_videos"] },
        { "a daily follower video closed early", "rewarded_video_finished", Props(("placement", "home_more_followers_RV"), ("watched", false)), ["rewarded_videos_closed_early"] },
        { "an expedition mission launched", "expedition_mission_stage_started", Props(("expedition_stage", 1)), ["expedition_launches"] },
        { "the tutorial mission launched", "expedition_tutorial_launched", null, ["expedition_launches"] },
        { "a mission failed and claimed", "expedition_mission_failure", null, ["expedition_claims"] },
        { "the chest room", "chestroom_panel_view", null, ["chest_room_opened"] },
        { "an event no feature stands for", "game_started", Props(("level", "3")), [] },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void An_event_counts_toward_exactly_the_features_it_stands_for(string what, string eventName, OrderedDictionary<string, object>? properties, string[] features)
    {
        var tally = new FeatureTally();

        tally.Observe(eventName, properties);

        // Walking the registry gives the names in its order. A feature is listed once its count is
        // above zero, so this does not tell one count from two.
        var counted = FeatureTally.Features.Where(f => tally[f.Name] > 0).Select(f => f.Name).ToArray();
        Assert.True(features.SequenceEqual(counted), $"{what}: counted {string.Join(", ", counted)}");
    }

    [Fact]
    public void The_line_lists_every_feature_in_registry_order_zeros_included_and_parses_back()
    {
        var tally = new FeatureTally();
        tally.Observe("Leaderboard_Show", null);
        tally.Observe("Leaderboard_Show", null);
        tally.Count(FeatureTally.GiantFollowers);
        // An unknown name must neither throw nor add a pair to the line; the comparison with the
        // registry below would show an extra one.
        tally.Count("no_such_feature");

        var line = tally.Line();

        Assert.StartsWith(FeatureTally.LinePrefix + " ", line);
        // Cutting off the prefix leaves a leading space, which RemoveEmptyEntries drops. A pair
        // such as "world_ranking=2" then splits into the name and the number.
        var pairs = line[FeatureTally.LinePrefix.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => Regex.Match(p, "^([a-z_]+)=([0-9]+)$")).ToList();
        Assert.All(pairs, m => Assert.True(m.Success));
        Assert.Equal(FeatureTally.Features.Select(f => f.Name), pairs.Select(m => m.Groups[1].Value));
        var counts = pairs.ToDictionary(m => m.Groups[1].Value, m => int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(2, counts["world_ranking"]);
        Assert.Equal(1, counts[FeatureTally.GiantFollowers]);
        Assert.Equal(0, counts["pitstop"]);
        Assert.DoesNotContain("world_ranking", tally.Unseen());
        Assert.Contains("pitstop", tally.Unseen());
    }

    [Fact]
    public void Feature_names_are_unique_and_plain()
    {
        var names = FeatureTally.Features.Select(f => f.Name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        // These are the characters the line's pattern accepts for a name. A digit, space or equals
        // sign in a name would stop the line from parsing back.
        Assert.All(names, n => Assert.Matches("^[a-z_]+$", n));
    }
}
