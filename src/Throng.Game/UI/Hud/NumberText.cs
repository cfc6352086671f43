using System.Globalization;

namespace Throng.Game.UI.Hud;

/// <summary>
/// Decimal texts of small numbers, made once and kept, so counters that change every few frames do not make a
/// new string each time. Numbers past the cache are formatted on the spot.
/// </summary>
public static class NumberText
{
    public const int CachedCount = 10_000;

    private static readonly string?[] Plain = new string?[CachedCount];
    private static readonly string?[] Plus = new string?[256];

    /// <summary>Clock texts up to 99:59.</summary>
    public const int ClockCachedSeconds = 100 * 60;

    private static readonly string?[] Clock = new string?[ClockCachedSeconds];

    /// <summary>"42" for 42.</summary>
    public static string Of(int value)
    {
        if ((uint)value >= CachedCount)
            return value.ToString(CultureInfo.InvariantCulture);
        return Plain[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// "01:05" for 65 seconds. The first call makes the texts of every second up to the asked one (at least ten
    /// minutes), so a clock counting down from there never makes a string while it runs.
    /// </summary>
    public static string ClockOf(int seconds)
    {
        var t = Math.Max(seconds, 0);
        if (t >= ClockCachedSeconds)
            return FormatClock(t);
        if (Clock[t] == null)
        {
            var last = Math.Min(ClockCachedSeconds - 1, Math.Max(t, 10 * 60));
            for (var i = 0; i <= last; i++)
                Clock[i] ??= FormatClock(i);
        }

        return Clock[t]!;
    }

    private static string FormatClock(int t) => string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", t / 60, t % 60);

    /// <summary>"+5" for 5, the floating number shown when people join.</summary>
    public static string PlusOf(int value)
    {
        if ((uint)value >= Plus.Length)
            return "+" + value.ToString(CultureInfo.InvariantCulture);
        return Plus[value] ??= "+" + value.ToString(CultureInfo.InvariantCulture);
    }
}
