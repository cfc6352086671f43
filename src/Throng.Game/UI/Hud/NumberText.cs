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

    /// <summary>"42" for 42.</summary>
    public static string Of(int value)
    {
        if ((uint)value >= CachedCount)
            return value.ToString(CultureInfo.InvariantCulture);
        return Plain[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>"+5" for 5, the floating number shown when people join.</summary>
    public static string PlusOf(int value)
    {
        if ((uint)value >= Plus.Length)
            return "+" + value.ToString(CultureInfo.InvariantCulture);
        return Plus[value] ??= "+" + value.ToString(CultureInfo.InvariantCulture);
    }
}
