using System.Globalization;
using System.Text;
using Throng.Engine.Core;
using Throng.Game.Managers;
using Throng.Game.Publisher;

namespace Throng.Desktop;

/// <summary>
/// Counts how often each feature of the game showed up in a run, from the analytics events the game sends (and the
/// follower-growth notification, which has no event). Features are found by event name, so a feature whose screen
/// lands later is counted from the first run that sends its event. <see cref="Line"/> lists every feature of
/// <see cref="Features"/>, in that order, zeros included, so runs compare line by line.
/// </summary>
public sealed class FeatureTally
{
    public const string LinePrefix = "autoplay features:";

    public const string BiggerFollowers = "bigger_followers";
    public const string GiantFollowers = "giant_followers";

    /// <summary>Each feature with the events that count it: an event name, and optionally a property that must hold a value.</summary>
    public static readonly Feature[] Features =
    [
        new("world_ranking", new Rule("Leaderboard_Show")),
        new("ranking_double_stars", new Rule("Leaderboard_DoubleStars_RV_Used")),
        new("pitstop", new Rule("PitstopUse")),
        new(BiggerFollowers),
        new(GiantFollowers),
        new("start_bigger_offers", new Rule("GetBiggerShow")),
        new("start_bigger_taken", new Rule("GetBiggerUse")),
        new("half_time", new Rule("half_time_trigger")),
        new("extra_time_offers", new Rule("ExtraTimeShow")),
        new("extra_time_taken", new Rule("ExtraTimeUse")),
        new("frenzy", new Rule("frenzy_mode_activated")),
        new("special_map_prompt", new Rule("SpecialMapPromptPopupShown")),
        new("special_map_taken", new Rule("SpecialMapPromptRVWatched")),
        new("reward_bubble", new Rule("rewarded_button_shown", "placement", "RewardBubbleRV")),
        new("daily_follower_videos", new Rule("rewarded_video_finished", "placement", "home_more_followers_RV", "watched", true)),
        new("offline_income", new Rule("offline_crowd_incremental")),
        new("upgrades_bought", new Rule("upgrade_crowd_incremental")),
        new("skin_screen_opened", new Rule("store_open")),
        new("skins_unlocked", new Rule("skin_unlocked")),
        new("expedition_menu_opened", new Rule("expedition_menu_first_open")),
        new("expedition_launches", new Rule("expedition_tutorial_launched"), new Rule("expedition_mission_stage_started")),
        new("expedition_claims", new Rule("expedition_tutorial_success"), new Rule("expedition_mission_success"), new Rule("expedition_mission_failure")),
        new("keys_collected", new Rule("chestroom_key_collected")),
        new("chest_room_opened", new Rule("chestroom_panel_view")),
        new("chest_room_more_keys", new Rule("rewarded_video_finished", "placement", "Chestroom_RV_More_Keys", "watched", true)),
        new("interstitials", new Rule("interstitial_finished")),
        new("rewarded_videos", new Rule("rewarded_video_finished", "watched", true)),
        new("rewarded_videos_closed_early", new Rule("rewarded_video_finished", "watched", false)),
    ];

    private readonly int[] _counts = new int[Features.Length];
    private readonly Dictionary<string, List<(int Feature, Rule Rule)>> _byEvent = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _byName = new(StringComparer.Ordinal);

    public FeatureTally()
    {
        for (var i = 0; i < Features.Length; i++)
        {
            _byName[Features[i].Name] = i;
            foreach (var rule in Features[i].Rules)
            {
                if (!_byEvent.TryGetValue(rule.Event, out var list))
                    _byEvent[rule.Event] = list = [];
                list.Add((i, rule));
            }
        }
    }

    /// <summary>Counts from now on what <paramref name="publisher"/> sends and what each game's spawner grows.</summary>
    public void Attach(LocalPublisher publisher)
    {
        publisher.EventSent += Observe;
        SceneManager.sceneLoaded += _ =>
        {
            if (SpawnManager.Instance is { IsAlive: true } spawner)
                spawner.FollowerGrown += giant => Count(giant ? GiantFollowers : BiggerFollowers);
        };
    }

    /// <summary>Counts one analytics event toward every feature it stands for.</summary>
    public void Observe(string eventName, IReadOnlyDictionary<string, object>? properties)
    {
        if (!_byEvent.TryGetValue(eventName, out var rules))
            return;
        foreach (var (feature, rule) in rules)
        {
            if (rule.Matches(properties))
                _counts[feature]++;
        }
    }

    /// <summary>Counts one sighting of a feature that sends no event of its own; an unknown name is ignored.</summary>
    public void Count(string feature)
    {
        // Called for every follower grown in a game: a lookup, no allocation.
        if (_byName.TryGetValue(feature, out var i))
            _counts[i]++;
    }

    public int this[string feature] => _byName.TryGetValue(feature, out var i) ? _counts[i] : 0;

    /// <summary>"autoplay features: world_ranking=3 pitstop=0 …": every feature, in registry order, as name=count.</summary>
    public string Line()
    {
        var line = new StringBuilder(LinePrefix);
        for (var i = 0; i < Features.Length; i++)
            line.Append(' ').Append(Features[i].Name).Append('=').Append(_counts[i].ToString(CultureInfo.InvariantCulture));
        return line.ToString();
    }

    /// <summary>The features a run never saw, in registry order.</summary>
    public IEnumerable<string> Unseen() => Features.Where((f, i) => _counts[i] == 0).Select(static f => f.Name);

    public sealed record Feature(string Name, params Rule[] Rules);

    /// <summary>An event by name; with <see cref="Key"/>, only when that property equals <see cref="Value"/> (and the second pair too, when given).</summary>
    public sealed record Rule(string Event, string? Key = null, object? Value = null, string? Key2 = null, object? Value2 = null)
    {
        public bool Matches(IReadOnlyDictionary<string, object>? properties) => Holds(properties, Key, Value) && Holds(properties, Key2, Value2);

        private static bool Holds(IReadOnlyDictionary<string, object>? properties, string? key, object? value) =>
            key == null || (properties != null && properties.TryGetValue(key, out var v) && Equals(v, value));
    }
}
