using System.Globalization;
using Throng.Engine.Localization;
using Throng.Game.Common;

namespace Throng.Game.Expeditions.UI;

/// <summary>The expedition screens' time texts, in the current language.</summary>
public static class ExpeditionTimeText
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    // PERF: a slot's countdown is rewritten every second; the hour's 3,600 texts are made once each.
    private static readonly string?[] MinuteSecondTexts = new string?[3600];

    /// <summary>A card's required time: minutes and seconds components only (a 90-minute mission reads 30:00).</summary>
    public static string RequiredTime(int seconds)
    {
        var inHour = Math.Max(0, seconds) % 3600;
        return MinuteSecondTexts[inHour] ??= string.Format(Inv, "{0:00}:{1:00}", inHour / 60, inHour % 60);
    }

    /// <summary>A slot's countdown, in the same form as the card's required time.</summary>
    public static string SlotTimer(int seconds) => RequiredTime(seconds);

    /// <summary>"{0}sec" under a minute, else "{0}min" with the total minutes (a fraction when not whole).</summary>
    public static string Duration(int seconds)
    {
        if (seconds < 60)
            return Fill("_EXP_SECONDS", Math.Max(0, seconds).ToString(Inv));
        var minutes = seconds / 60.0;
        return Fill("_EXP_MINUTES", minutes.ToString("0.##", Inv));
    }

    /// <summary>The pool refresh: "{0:0}h {1:00}min", or "{0:00}min" when the hours component is 0.</summary>
    public static string Refresh(TimeSpan left)
    {
        if (left < TimeSpan.Zero)
            left = TimeSpan.Zero;
        var minutes = left.Minutes.ToString("00", Inv);
        return left.Hours == 0
            ? Fill("_EXP_MINUTES", minutes)
            : Fill("_EXP_HOURS_MINUTES", left.Hours.ToString("0", Inv), minutes);
    }

    /// <summary>"new missions in " followed by the refresh time.</summary>
    public static string NewMissionsIn(TimeSpan left) => Localization.Get("_EXP_NEW_MISSIONS_IN") + Refresh(left);

    /// <summary>The week's countdown: "{0}m", "{0}h" or "{0}d {1}h".</summary>
    public static string Week(TimeSpan left) => OskeltUtils.RemainingWeekToString(left);

    public static string Fill(string key, string first, string? second = null)
    {
        var text = Localization.Get(key).Replace("{0}", first, StringComparison.Ordinal);
        return second == null ? text : text.Replace("{1}", second, StringComparison.Ordinal);
    }
}
