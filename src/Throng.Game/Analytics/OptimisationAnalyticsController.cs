/*
 * Reports when tuned features are shown or used, as events that each carry a single integer
 * property. The Track methods choose the event name and key, and take the number from the caller,
 * the timer manager or the saved data. Send then wraps it and names the destinations.
 */
using Throng.Game.Managers;
using Throng.Game.Persistence;
using Throng.Game.Publisher;

namespace Throng.Game.Analytics;

/// <summary>Events of the remotely tuned features, sent to all three analytics destinations.</summary>
public static class OptimisationAnalyticsController
{
    public const string ShowExtraTime = "ExtraTimeShow";
    public const string UseExtraTime = "ExtraTimeUse";
    public const string UseGetBigger = "GetBiggerUse";
    public const string ShowGetBigger = "GetBiggerShow";
    public const string UsePitstop = "PitstopUse";
    public const string ConsecutiveUseProperty = "ConsecutiveUse";
    public const string LevelProperty = "Level";
    public const string RVChestroomMoreKeysId = "Chestroom_RV_More_Keys";

    /// <summary>The publisher's own analytics, then the two third-party destinations, in this order.</summary>
    public static readonly IReadOnlyList<string> AnalyticsProviders = ["Publisher", "GameAnalytics", "FirebaseAnalytics"];

    public static void TrackUseGetBigger(int consecutiveUses) => Send(UseGetBigger, ConsecutiveUseProperty, consecutiveUses);

    public static void TrackShowGetBigger(int consescutiveUses) => Send(ShowGetBigger, ConsecutiveUseProperty, consescutiveUses);

    public static void TrackExtraTimeShow(int consecutiveUses) => Send(ShowExtraTime, ConsecutiveUseProperty, consecutiveUses);

    /// <summary>
    /// Takes no argument because the timer manager keeps the count; 0 is sent when there is none.
    /// The value is whatever the timer holds at the call, so calling before or after it counts the
    /// new extra time changes the result.
    /// </summary>
    public static void TrackExtraTimeUse() =>
        Send(UseExtraTime, ConsecutiveUseProperty, TimerManager.Instance?.ConsecutiveExtraTimesGiven ?? 0);

    /// <summary>
    /// The level reported is the saved total of games played.
    /// </summary>
    public static void TrackPitstopUse() => Send(UsePitstop, LevelProperty, PersistenceController.Instance.TotalGamesPlayed);

    private static void Send(string eventName, string key, int value) =>
        PublisherServices.Current.SendCustomEvent(eventName, new OrderedDictionary<string, object> { [key] = value }, AnalyticsProviders);
}
