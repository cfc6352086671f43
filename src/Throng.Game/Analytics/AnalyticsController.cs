/*
 * Turns moments of play into named analytics events and passes them to the current publisher.
 * Callers supply only what they alone know, such as a price or a level; the rest is read from the
 * managers and the saved data during the call, so an event has to be sent while the state it
 * describes still stands. Custom events go through Send, with small builders for the property sets
 * that several events share, while funnel steps and the end of a game use publisher methods of
 * their own. Nothing is queued or remembered here between calls.
 */
using System.Globalization;
using Throng.Game.Config;
using Throng.Game.Managers;
using Throng.Game.Persistence;
using Throng.Game.Publisher;

namespace Throng.Game.Analytics;

/// <summary>
/// The game's analytics vocabulary: gameplay, economy, frenzy and expedition events and the first-play funnel.
/// Each operation builds its properties in a fixed order and hands them to the publisher once.
/// </summary>
public static class AnalyticsController
{
    public const string FTUE_FUNNEL = "FTUE";

    /// <summary>
    /// The position in this array is the step number callers pass, so reordering or inserting
    /// entries changes what existing calls report. For example, index 2 sends
    /// "1st_level_halftime_screen_showed", and an index outside 0 to 7 throws.
    /// </summary>
    public static readonly string[] FTUE_STEPS =
    [
        "app_open",
        "1st_level_started",
        "1st_level_halftime_screen_showed",
        "halftime_FS_showed",
        "1st_level_completed",
        "tap_continue",
        "play_2nd_match",
        "made_upgrades",
    ];

    /// <summary>Number of skins the player owns; the inventory supplies it when it exists.</summary>
    public static Func<int>? OwnedSkinCountSource { get; set; }

    /// <summary>
    /// Looked up again on each use, so a publisher that is replaced receives the next event without
    /// any change here.
    /// </summary>
    private static IPublisher Publisher => PublisherServices.Current;

    /// <summary>
    /// The publisher's own count of games, separate from GamesPlayed. Both are sent under the key
    /// "game_count", so which counter an event carries depends on the method that builds it.
    /// </summary>
    private static int PublisherCount => Publisher.GameCount;

    /// <summary>
    /// The count kept with the saved data, used by the offline, upgrade and expedition events. It
    /// has no fallback value, unlike the manager reads below.
    /// </summary>
    private static int GamesPlayed => PersistenceController.Instance.TotalGamesPlayed;

    /// <summary>
    /// Without a game manager or a player in it, a fresh PlayerData stands in, so the event still
    /// goes out with that type's initial values.
    /// </summary>
    private static PlayerData Player => GameManager.Instance?.player ?? new PlayerData();

    private static int PlayerTeamSize => MinionManager.Instance?.GetTeamSize(GameConstants.PlayerTeam) ?? 0;

    private static int PlayerKills => MinionManager.Instance?.GetNbKill(GameConstants.PlayerTeam) ?? 0;

    /// <summary>
    /// Falls back to -1 rather than 0 when there is no minion manager, which keeps a missing
    /// position apart from a real rank.
    /// </summary>
    private static int PlayerRacePosition => MinionManager.Instance?.GetPlayerPosition() ?? -1;

    /// <summary>Sends step <paramref name="index"/> of the first-play funnel.</summary>
    public static void TrackFunnelStep(int index) => Publisher.ReportFunnelStep(FTUE_FUNNEL, FTUE_STEPS[index]);

    /// <summary>
    /// The one position sets both the star count and the "rank" property, so it must be the final
    /// ranking. The publisher is told whether the player survived, hence the inverted flag.
    /// </summary>
    public static void TrackGameFinish(int position, bool dead)
    {
        var props = new OrderedDictionary<string, object>
        {
            ["followers"] = PlayerTeamSize,
            ["rank"] = position,
        };
        Publisher.ReportGameFinished(
            !dead,
            GameConstants.StarConfig.GetStarsForPosition(position),
            PublisherCount.ToString(CultureInfo.InvariantCulture),
            props);
    }

    public static void TrackExtraTimeSlider(int seconds) =>
        Send("extra_time_multiplier_rv", new() { ["slider_seconds"] = seconds });

    public static void TrackBuySkin(string trigger, double cost) =>
        Send("skin_unlocked", new()
        {
            ["best_score"] = Player.BestScore,
            ["game_count"] = PublisherCount,
            ["trigger"] = trigger,
            ["cost"] = cost,
        });

    public static void TrackOpenStore() =>
        Send("store_open", new()
        {
            ["store_type"] = "Default",
            ["total_unlocked_skins"] = OwnedSkinCountSource?.Invoke() ?? 0,
        });

    public static void TrackExtraTime() =>
        Send("extra_time_trigger", new()
        {
            ["race_position"] = PlayerRacePosition,
            ["kills"] = PlayerKills,
            ["best_score"] = Player.BestScore,
            ["score"] = PlayerTeamSize,
            ["game_count"] = PublisherCount,
        });

    public static void TrackMainView()
    {
        // Read once so that both properties come from the same object.
        var player = Player;
        Send("mainview", new()
        {
            ["best_score"] = player.BestScore,
            ["selected_skin_name"] = player.PlayerColorId,
        });
    }

    public static void TrackCollectOffline(double current_follower, double new_followers, double count_offline_crowd_collected, bool rv_used) =>
        Send("offline_crowd_incremental", new()
        {
            ["current_follower"] = current_follower,
            ["new_followers"] = new_followers,
            ["count_offline_crowd_collected"] = count_offline_crowd_collected,
            ["rv_used"] = rv_used,
            ["game_count"] = GamesPlayed,
        });

    /// <summary>
    /// A purchase counts as paid for by video exactly when nothing was spent: 0 gives "rv_used"
    /// true, 150 gives false. The offline level travels under the key "count_stars".
    /// </summary>
    public static void TrackIncrementalUpgrade(double currentFollowers, double newFollowers, int magnetlevel, int katamriLevel, int crowdLevel, int offlineLevel, double currencySpent) =>
        Send("upgrade_crowd_incremental", new()
        {
            ["current_follower"] = currentFollowers,
            ["new_followers"] = newFollowers,
            ["game_count"] = GamesPlayed,
            ["count_magnet"] = magnetlevel,
            ["count_katamari"] = katamriLevel,
            ["count_crowd"] = crowdLevel,
            ["count_stars"] = offlineLevel,
            ["total_currency_spent"] = currencySpent,
            ["rv_used"] = currencySpent == 0,
        });

    public static void TrackFrenzyModeActivated(int frenzyLevel) => Send("frenzy_mode_activated", FrenzyProperties(frenzyLevel));

    public static void TrackFrenzyModeEnded(int frenzyLevel) => Send("frenzy_mode_ended", FrenzyProperties(frenzyLevel));

    public static void TrackFrenzyTutoStarted(int frenzyLevel) => Send("frenzy_tutorial_start", FrenzyTutoProperties(frenzyLevel));

    public static void TrackFrenzyTutoEnded(int frenzyLevel) => Send("frenzy_tutorial_end", FrenzyTutoProperties(frenzyLevel));

    public static void TrackExpeditionMenuAvailable() => Send("expedition_menu_available", GamesPlayedOnly());

    public static void TrackExpeditionMenuFirstOpen() => Send("expedition_menu_first_open", GamesPlayedOnly());

    public static void TrackExpeditionTutorialMissionLaunched() => Send("expedition_tutorial_launched", GamesPlayedOnly());

    public static void TrackExpeditionTutorialMissionSuccess() => Send("expedition_tutorial_success", GamesPlayedOnly());

    public static void TrackExpeditionMissionSuccess(int expeditionLevel, int levelDone) =>
        Send("expedition_mission_success", MissionProperties(expeditionLevel, levelDone));

    public static void TrackExpeditionMissionFailure(int expeditionLevel, int levelDone) =>
        Send("expedition_mission_failure", MissionProperties(expeditionLevel, levelDone));

    public static void TrackExpeditionMissionStageStarted(int expeditionLevel) =>
        Send("expedition_mission_stage_started", new()
        {
            ["expedition_stage"] = expeditionLevel,
            ["game_count"] = GamesPlayed,
        });

    public static void TrackExpeditionFTUE(int FTUEStage) => Send("expedition_FTUE", new() { ["FTUE_stage"] = FTUEStage });

    /// <summary>
    /// Kills and crowd size are taken at the moment of the call, so the activated and ended events
    /// each show their own figures.
    /// </summary>
    private static OrderedDictionary<string, object> FrenzyProperties(int frenzyLevel) => new()
    {
        ["game_count"] = PublisherCount,
        ["frenzy_level"] = frenzyLevel,
        ["current_kill_count"] = PlayerKills,
        ["follower_count"] = PlayerTeamSize,
    };

    /// <summary>
    /// Leaves out the kill and follower figures that the other frenzy events carry.
    /// </summary>
    private static OrderedDictionary<string, object> FrenzyTutoProperties(int frenzyLevel) => new()
    {
        ["game_count"] = PublisherCount,
        ["frenzy_level"] = frenzyLevel,
    };

    private static OrderedDictionary<string, object> MissionProperties(int expeditionLevel, int levelDone) => new()
    {
        ["expedition_stage"] = expeditionLevel,
        ["mission_done"] = levelDone,
        ["game_count"] = GamesPlayed,
    };

    /// <summary>
    /// Builds a new dictionary for each event, so no two events share one.
    /// </summary>
    private static OrderedDictionary<string, object> GamesPlayedOnly() => new() { ["game_count"] = GamesPlayed };

    private static void Send(string eventName, OrderedDictionary<string, object> properties) =>
        Publisher.SendCustomEvent(eventName, properties);
}
