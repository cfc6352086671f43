namespace Throng.Engine.Platform;

/// <summary>
/// A clock that stands still until told to move, for tests. Local time is universal time plus a fixed
/// offset, so a test can place the device in any time zone without touching the machine's.
/// </summary>
public sealed class ManualClock : IClock
{
    private DateTime _utc;

    /// <param name="utcStart">The starting universal time (any kind; read as UTC).</param>
    /// <param name="localOffset">Local time minus universal time; zero when not given.</param>
    public ManualClock(DateTime utcStart, TimeSpan localOffset = default)
    {
        _utc = DateTime.SpecifyKind(utcStart, DateTimeKind.Utc);
        LocalOffset = localOffset;
    }

    /// <summary>Local time minus universal time.</summary>
    public TimeSpan LocalOffset { get; set; }

    public DateTime UtcNow => _utc;

    public DateTime LocalNow => DateTime.SpecifyKind(_utc + LocalOffset, DateTimeKind.Local);

    public DateTime Today => LocalNow.Date;

    /// <summary>Moves the clock forward (or back, with a negative span).</summary>
    public void Advance(TimeSpan span) => _utc += span;

    public void AdvanceSeconds(double seconds) => Advance(TimeSpan.FromSeconds(seconds));

    /// <summary>Sets universal time directly.</summary>
    public void SetUtc(DateTime utc) => _utc = DateTime.SpecifyKind(utc, DateTimeKind.Utc);

    /// <summary>Sets the clock so that local time reads <paramref name="local"/>.</summary>
    public void SetLocal(DateTime local) => _utc = DateTime.SpecifyKind(local - LocalOffset, DateTimeKind.Utc);
}
