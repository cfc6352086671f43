/*
 * Pins down the static helpers of OskeltUtils with tables of inputs and expected results:
 * countdown and week texts, the smallest multiple, a clamped mapping between ranges, and a crowd's
 * radius. Each row is one call and one comparison, so a failing row names the broken rule. The
 * rows for negative, NaN, empty and very large input are part of the contract, as are the plain
 * ones.
 */
using Throng.Game.Common;

namespace Throng.Game.Tests.Helpers;

public sealed class OskeltUtilsTests : EngineFixture
{
    /// <summary>
    /// Fractions are cut, not rounded, so 59.9 seconds read 00:59. A format drops the units it does
    /// not show: 3600 seconds in MIN_SEC give 00:00, and 90000 seconds, which are 25 hours, give 1h
    /// 00min. HOUR_MIN leaves out the hours when there are none. Negative and NaN times and an
    /// unknown time type read as zero, while an unknown format gives no text at all.
    /// </summary>
    [Theory]
    [InlineData(59.0, ETimeType.SECONDS, ETimeFormatType.MIN_SEC, "00:59")]
    [InlineData(59.9, ETimeType.SECONDS, ETimeFormatType.MIN_SEC, "00:59")]
    [InlineData(125.0, ETimeType.SECONDS, ETimeFormatType.MIN_SEC, "02:05")]
    [InlineData(3700.0, ETimeType.SECONDS, ETimeFormatType.HOUR_MIN, "1h 01min")]
    [InlineData(1800.0, ETimeType.SECONDS, ETimeFormatType.HOUR_MIN, "30min")]
    [InlineData(59.0, ETimeType.SECONDS, ETimeFormatType.HOUR_MIN, "00min")]
    [InlineData(2.0, ETimeType.MINUTES, ETimeFormatType.MIN_SEC, "02:00")]
    [InlineData(90.0, ETimeType.MINUTES, ETimeFormatType.HOUR_MIN, "1h 30min")]
    [InlineData(90000.0, ETimeType.SECONDS, ETimeFormatType.HOUR_MIN, "1h 00min")]
    [InlineData(3600.0, ETimeType.SECONDS, ETimeFormatType.MIN_SEC, "00:00")]
    [InlineData(0.0, ETimeType.SECONDS, ETimeFormatType.MIN_SEC, "00:00")]
    [InlineData(-5.0, ETimeType.SECONDS, ETimeFormatType.MIN_SEC, "00:00")]
    [InlineData(double.NaN, ETimeType.SECONDS, ETimeFormatType.MIN_SEC, "00:00")]
    [InlineData(75.0, (ETimeType)7, ETimeFormatType.MIN_SEC, "00:00")]
    [InlineData(75.0, ETimeType.SECONDS, (ETimeFormatType)7, "")]
    public void Remaining_time_reads_as_the_clock_shows_it(double time, ETimeType type, ETimeFormatType format, string expected) =>
        Assert.Equal(expected, OskeltUtils.RemainingTimeToString(time, type, format));

    /// <summary>
    /// Such values do not fit a TimeSpan, so the call must neither throw nor lose its shape; the
    /// digits themselves are left open. The format argument is omitted, which also fixes minutes
    /// and seconds as the default.
    /// </summary>
    [Theory]
    [InlineData(1e30, ETimeType.SECONDS)]
    [InlineData(1e30, ETimeType.MINUTES)]
    [InlineData(double.PositiveInfinity, ETimeType.SECONDS)]
    public void Remaining_time_beyond_any_span_still_reads_as_a_clock(double time, ETimeType type) =>
        Assert.Matches("^[0-5][0-9]:[0-5][0-9]$", OskeltUtils.RemainingTimeToString(time, type));

    /// <summary>
    /// Below one day a single unit is shown and the rest is cut, so 23 hours 59 minutes read 23h.
    /// From one day on, hours are shown even when they are 0, and minutes are dropped. A negative
    /// span reads 0m.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 30, "30m")]
    [InlineData(0, 0, 59, "59m")]
    [InlineData(0, 0, 0, "0m")]
    [InlineData(0, 1, 0, "1h")]
    [InlineData(0, 5, 0, "5h")]
    [InlineData(0, 23, 59, "23h")]
    [InlineData(1, 0, 0, "1d 0h")]
    [InlineData(2, 3, 0, "2d 3h")]
    [InlineData(6, 23, 59, "6d 23h")]
    [InlineData(0, 0, -10, "0m")]
    public void Remaining_week_shows_its_largest_units(int days, int hours, int minutes, string expected) =>
        Assert.Equal(expected, OskeltUtils.RemainingWeekToString(new TimeSpan(days, hours, minutes, 0)));

    /// <summary>
    /// For 7 the next multiples are 9 and 10, so 9 wins; the order of the divisors does not matter.
    /// A negative number gives 0, not -3. Zero and negative divisors are skipped, and without
    /// divisors the answer is int.MaxValue. That is also the answer for int.MaxValue with 2, as the
    /// next even number would overflow.
    /// </summary>
    public static TheoryData<int, int[]?, int> DivisibleCases => new()
    {
        { 7, [3, 5], 9 },
        { 10, [3, 5], 10 },
        { 11, [5, 3], 12 },
        { 1, [4], 4 },
        { 8, [4], 8 },
        { 0, [3], 0 },
        { -4, [3], 0 },
        { 7, [], int.MaxValue },
        { 7, null, int.MaxValue },
        { 7, [0, -2, 5], 10 },
        { int.MaxValue, [2], int.MaxValue },
        { int.MaxValue - 1, [2], int.MaxValue - 1 },
    };

    [Theory]
    [MemberData(nameof(DivisibleCases))]
    public void The_smallest_multiple_at_least_the_number_is_found(int number, int[]? divisors, int expected) =>
        Assert.Equal(expected, OskeltUtils.FindSmallestNumberDivisible(number, divisors));

    /// <summary>
    /// 7.5 lies halfway between 5 and 10, so it maps halfway from 2 down to 1, which is 1.5: the
    /// target range may run downwards. Equal source bounds would mean dividing by zero, and they
    /// give the target's first bound.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 0f, 100f, 50f)]
    [InlineData(-5f, 0f, 10f, 0f, 100f, 0f)]
    [InlineData(15f, 0f, 10f, 0f, 100f, 100f)]
    [InlineData(7.5f, 5f, 10f, 2f, 1f, 1.5f)]
    [InlineData(3f, 3f, 3f, 1f, 2f, 1f)]
    public void Speed_coefficient_maps_a_clamped_value_between_ranges(float v, float fromMin, float fromMax, float toMin, float toMax, float expected) =>
        Assert.Equal(expected, OskeltUtils.CalculateSpeedCoeff(v, fromMin, fromMax, toMin, toMax), 4);

    /// <summary>
    /// The rows fit radius × √count × 1.15: 1 × 2 × 1.15 is 2.3, and 0.5 × 10 × 1.15 is 5.75. Zero
    /// and negative counts give 0, not NaN.
    /// </summary>
    [Theory]
    [InlineData(4, 1f, 2.3f)]
    [InlineData(100, 0.5f, 5.75f)]
    [InlineData(0, 1f, 0f)]
    [InlineData(-3, 1f, 0f)]
    public void Enclosing_radius_grows_with_the_root_of_the_count(int count, float radius, float expected) =>
        Assert.Equal(expected, OskeltUtils.CalculateMinimumEnclosingRadius(count, radius), 4);
}
