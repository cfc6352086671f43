using System.Globalization;
using Throng.Engine.Storage;
using Throng.Game.Managers;

namespace Throng.Game.Features;

/// <summary>
/// The special-map offer's stored state, in the engine's settings store; every write is saved at once, so a
/// running offer survives a reload or a restart.
/// </summary>
public static class SpecialMapPromptData
{
    public const string IsActiveKey = "SMP_IS_ACTIVE";
    public const string LastShowDateTimeKey = "SMP_LAST_SHOW_DATE_TIME";
    public const string LastShowGamesCountKey = "SMP_LAST_SHOW_GAMES_COUNT";
    public const string SpecialMapIndexKey = "SMP_MAP_INDEX";
    public const string PlayMapNameKey = LevelMapsManager.PlayMapNameKey;

    /// <summary>The invariant culture's general date-time form.</summary>
    public const string DateTimeFormat = "MM/dd/yyyy HH:mm:ss";

    public static bool IsActive
    {
        get => SettingsStore.GetInt(IsActiveKey, 0, 0, 1) == 1;
        set => Write(() => SettingsStore.SetInt(IsActiveKey, value ? 1 : 0));
    }

    /// <summary>
    /// When the running offer started, in universal time (a change of time zone or of summer time does not
    /// stretch or cut an offer); absent when nothing is stored or the text does not parse.
    /// </summary>
    public static DateTime? LastShowDateTime
    {
        get => TryParseDate(SettingsStore.GetString(LastShowDateTimeKey, ""), out var date) ? date : null;
        set => Write(() => SettingsStore.SetString(LastShowDateTimeKey, value is { } d ? FormatDate(d) : ""));
    }

    /// <summary>The games count when the last offer ended; 0 = never.</summary>
    public static int LastShowGamesCount
    {
        get => SettingsStore.GetInt(LastShowGamesCountKey, 0, 0, int.MaxValue);
        set => Write(() => SettingsStore.SetInt(LastShowGamesCountKey, Math.Max(0, value)));
    }

    /// <summary>Which configured map the next offer proposes.</summary>
    public static int SpecialMapIndex
    {
        get => SettingsStore.GetInt(SpecialMapIndexKey, 0, 0, int.MaxValue);
        set => Write(() => SettingsStore.SetInt(SpecialMapIndexKey, Math.Max(0, value)));
    }

    /// <summary>The map to play right after the reload that follows an accepted offer.</summary>
    public static string PlayMapName
    {
        get => SettingsStore.GetString(PlayMapNameKey, "");
        set => Write(() => SettingsStore.SetString(PlayMapNameKey, value ?? ""));
    }

    public static string FormatDate(DateTime utc) =>
        DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToString(DateTimeFormat, CultureInfo.InvariantCulture);

    public static bool TryParseDate(string? text, out DateTime utc) =>
        DateTime.TryParseExact(text, DateTimeFormat, CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out utc);

    private static void Write(Action set)
    {
        set();
        SettingsStore.Save();
    }
}
