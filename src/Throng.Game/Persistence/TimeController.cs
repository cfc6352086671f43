using Throng.Engine.Core;
using Throng.Engine.Platform;

namespace Throng.Game.Persistence;

/// <summary>
/// Counts days and sessions and remembers the last login, in the file store. Each creation is a session;
/// the first one on a new calendar day (local time) starts a new day. The boot scene makes it once a start of
/// the program, and it outlives the game scene's reloads.
/// </summary>
public sealed class TimeController : SingletonMB<TimeController>
{
    private bool _loginRewardsCollected;

    /// <summary>The last recorded login as read at creation, or the minimum date-time when none was stored.</summary>
    public DateTime lastLogin { get; private set; } = DateTime.MinValue;

    protected override void Awake()
    {
        // A second controller in the scene is not a second session.
        if (Instance != this)
            return;
        // Every reload of the game scene would otherwise count as a session of its own.
        GameObject.DontDestroyOnLoad(gameObject);

        var lastDay = ReadDate(PersistenceKeys.TimeManagerLastDay);
        lastLogin = ReadDate(PersistenceKeys.TimeManagerLastLogin);
        var now = Clock.Current.LocalNow;
        if (lastDay == DateTime.MinValue || now.Year != lastDay.Year || now.Month != lastDay.Month || now.Day != lastDay.Day)
        {
            IncreaseDayCount();
            return;
        }

        Add(PersistenceKeys.TimeManagerDailySessionCount, 1);
        Add(PersistenceKeys.TimeManagerSessionCount, 1);
    }

    /// <summary>Minutes since the last login, once per creation (then 0); 0 when there was none.</summary>
    public double GetMinutesSinceLastLogin()
    {
        if (_loginRewardsCollected)
            return 0;
        _loginRewardsCollected = true;
        if (lastLogin == DateTime.MinValue)
            return 0;
        // A clock set back must not turn into negative offline time.
        return Math.Max(0, (Clock.Current.LocalNow - lastLogin).TotalMinutes);
    }

    public void CollectRewards() => BinaryPrefs.SetDouble(PersistenceKeys.TimeManagerLastLogin, Clock.Current.LocalNow.ToOADate());

    public void IncreaseDayCount()
    {
        BinaryPrefs.SetDouble(PersistenceKeys.TimeManagerLastDay, Clock.Current.LocalNow.ToOADate());
        Add(PersistenceKeys.TimeManagerDayCount, 1);
        BinaryPrefs.SetInt(PersistenceKeys.TimeManagerDailySessionCount, 1);
        Add(PersistenceKeys.TimeManagerSessionCount, 1);
        CollectRewards();
    }

    private static void Add(string key, int amount) => BinaryPrefs.SetInt(key, StoredValueLimits.Add(key, BinaryPrefs.GetInt(key, 0), amount));

    private static DateTime ReadDate(string key)
    {
        var stored = BinaryPrefs.GetDouble(key, 0);
        if (stored == 0)
            return DateTime.MinValue;
        try
        {
            return DateTime.FromOADate(stored);
        }
        catch (ArgumentException)
        {
            Log.Warning($"The stored date {key} ({stored}) is not a valid date; it counts as none");
            return DateTime.MinValue;
        }
    }
}
