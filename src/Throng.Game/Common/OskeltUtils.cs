using System.Globalization;
using Throng.Engine.Core;

namespace Throng.Game.Common;

public static class OskeltUtils
{
    public static float CalculateSpeedCoeff(float value, float fromMin, float fromMax, float toMin, float toMax)
    {
        // An empty source range would divide zero by zero; it maps everything to the start of the target.
        if (fromMax == fromMin)
            return toMin;
        var clamped = Math.Clamp(value, Math.Min(fromMin, fromMax), Math.Max(fromMin, fromMax));
        return toMin + (toMax - toMin) * (clamped - fromMin) / (fromMax - fromMin);
    }

    public static float CalculateMinimumEnclosingRadius(int numCircles, float circleRadius) =>
        numCircles <= 0 ? 0f : MathF.Sqrt(numCircles) * 1.15f * circleRadius;

    /// <summary>The smallest multiple of any divisor that is at least <paramref name="number"/>.</summary>
    public static int FindSmallestNumberDivisible(int number, int[]? divisors)
    {
        if (number <= 0)
            return 0;
        var best = int.MaxValue;
        if (divisors == null)
            return best;
        foreach (var d in divisors)
        {
            if (d <= 0)
            {
                Log.Warning($"FindSmallestNumberDivisible: divisor {d} is not positive and was skipped");
                continue;
            }

            // In 64 bits: near the top of the int range the rounded-up multiple no longer fits.
            var multiple = d * (((long)number + d - 1) / d);
            if (multiple < best)
                best = (int)multiple;
        }

        return best;
    }

    public static string RemainingTimeToString(double remainingTime, ETimeType timeType = ETimeType.SECONDS,
        ETimeFormatType timeFormatType = ETimeFormatType.MIN_SEC)
    {
        var span = timeType switch
        {
            ETimeType.SECONDS => ToSpan(remainingTime, 1.0),
            ETimeType.MINUTES => ToSpan(remainingTime, 60.0),
            _ => TimeSpan.Zero,
        };
        var inv = CultureInfo.InvariantCulture;
        return timeFormatType switch
        {
            ETimeFormatType.HOUR_MIN when span.Hours < 1 => string.Format(inv, "{0:00}min", span.Minutes),
            ETimeFormatType.HOUR_MIN => string.Format(inv, "{0:0}h {1:00}min", span.Hours, span.Minutes),
            ETimeFormatType.MIN_SEC => string.Format(inv, "{0:00}:{1:00}", span.Minutes, span.Seconds),
            _ => string.Empty,
        };
    }

    public static string RemainingWeekToString(TimeSpan time)
    {
        // A countdown that ran past its end reads as nothing left, not as a negative time.
        if (time < TimeSpan.Zero)
            time = TimeSpan.Zero;
        var inv = CultureInfo.InvariantCulture;
        if (time.TotalHours < 1)
            return string.Format(inv, "{0}m", time.Minutes);
        if (time.TotalDays < 1)
            return string.Format(inv, "{0}h", time.Hours);
        return string.Format(inv, "{0}d {1}h", time.Days, time.Hours);
    }

    /// <summary>Negative, not-a-number and out-of-range counts would throw or print minus signs; they clamp.</summary>
    private static TimeSpan ToSpan(double amount, double secondsPerUnit)
    {
        var seconds = amount * secondsPerUnit;
        if (double.IsNaN(seconds) || seconds <= 0)
            return TimeSpan.Zero;
        return seconds > TimeSpan.MaxValue.TotalSeconds - 1 ? TimeSpan.MaxValue : TimeSpan.FromSeconds(seconds);
    }
}
