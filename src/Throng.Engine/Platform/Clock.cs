namespace Throng.Engine.Platform;

/// <summary>
/// The clock game code reads: <c>Clock.Current.LocalNow</c>, <c>Clock.Current.UtcNow</c>,
/// <c>Clock.Current.Today</c>. The machine's clock unless a test has put another in its place.
/// Main thread only.
/// </summary>
public static class Clock
{
    private static IClock _current = SystemClock.Instance;

    /// <summary>The clock in use; setting null puts the machine's clock back.</summary>
    public static IClock Current
    {
        get => _current;
        set => _current = value ?? SystemClock.Instance;
    }

    /// <summary>Puts the machine's clock back (tests).</summary>
    public static void Reset() => _current = SystemClock.Instance;

    /// <summary>Installs a <see cref="ManualClock"/> at the given universal time and returns it (tests).</summary>
    public static ManualClock UseManual(DateTime utcStart, TimeSpan localOffset = default)
    {
        var clock = new ManualClock(utcStart, localOffset);
        _current = clock;
        return clock;
    }
}
