/*
 * Checks the manual clock's offset and stepping, and the way back to the machine clock.
 * Clock.Current is static, so Dispose resets it after each test case to keep a manual clock from
 * leaking into other tests.
 */
using Throng.Engine.Platform;

namespace Throng.Engine.Tests.Platform;

public sealed class ClockTests : IDisposable
{
    public void Dispose() => Clock.Reset();

    [Theory]
    [InlineData("2025-03-09T23:30:00", 1.0, "2025-03-10")]
    [InlineData("2025-03-09T23:30:00", 0.0, "2025-03-09")]
    [InlineData("2025-03-10T00:30:00", -1.0, "2025-03-09")]
    public void Local_date_follows_the_offset_across_midnight(string utc, double offsetHours, string expectedDay)
    {
        // The text has no zone and parses with an unspecified kind. DateTime equality ignores the
        // kind, hence the separate Kind checks below.
        var clock = Clock.UseManual(DateTime.Parse(utc, System.Globalization.CultureInfo.InvariantCulture), TimeSpan.FromHours(offsetHours));

        Assert.Equal(DateTime.Parse(expectedDay, System.Globalization.CultureInfo.InvariantCulture), Clock.Current.Today);
        Assert.Equal(clock.UtcNow + TimeSpan.FromHours(offsetHours), Clock.Current.LocalNow);
        Assert.Equal(DateTimeKind.Utc, Clock.Current.UtcNow.Kind);
        Assert.Equal(DateTimeKind.Local, Clock.Current.LocalNow.Kind);
    }

    [Fact]
    public void A_manual_clock_moves_only_when_told_and_can_be_set_by_local_time()
    {
        var clock = Clock.UseManual(new DateTime(2025, 1, 6, 8, 0, 0), TimeSpan.FromHours(2));
        var before = Clock.Current.UtcNow;
        // Real time passes here, so a clock that ran by itself would differ.
        Thread.Sleep(5);
        Assert.Equal(before, Clock.Current.UtcNow);

        clock.AdvanceSeconds(90);
        Assert.Equal(before.AddSeconds(90), Clock.Current.UtcNow);

        // 01:00 local on the 7th, less the two-hour offset, is 23:00 UTC on the 6th, while Today
        // follows the local date.
        clock.SetLocal(new DateTime(2025, 1, 7, 1, 0, 0));
        Assert.Equal(new DateTime(2025, 1, 6, 23, 0, 0), Clock.Current.UtcNow);
        Assert.Equal(new DateTime(2025, 1, 7), Clock.Current.Today);
    }

    [Fact]
    public void Setting_no_clock_puts_the_machine_clock_back()
    {
        Clock.UseManual(new DateTime(2000, 1, 1));
        Clock.Current = null!;

        Assert.Same(SystemClock.Instance, Clock.Current);
        // The two readings are taken moments apart, hence the tolerance; a clock left at the year
        // 2000 would miss it by far.
        Assert.True(Math.Abs((Clock.Current.UtcNow - DateTime.UtcNow).TotalSeconds) < 5);
    }
}
