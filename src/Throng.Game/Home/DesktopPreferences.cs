using Throng.Engine.Core;
using Throng.Engine.Localization;
using Throng.Engine.Rendering;
using Throng.Engine.Storage;

namespace Throng.Game.Home;

/// <summary>The settings a desktop player expects kept between runs: full screen and the language.</summary>
public static class DesktopPreferences
{
    public const string FullScreenKey = "DESKTOP_FULLSCREEN";
    public const string LanguageKey = "GAME_LANGUAGE";

    /// <summary>The stored full-screen wish; the window follows <see cref="Screen.fullScreen"/>.</summary>
    public static bool FullScreen
    {
        get => SettingsStore.GetInt(FullScreenKey, 0) == 1;
        set
        {
            SettingsStore.SetInt(FullScreenKey, value ? 1 : 0);
            SettingsStore.Save();
            Screen.fullScreen = value;
        }
    }

    /// <summary>The language picked in the settings, or null when none was picked (the system's one is used).</summary>
    public static string? StoredLanguage
    {
        get
        {
            var stored = SettingsStore.GetString(LanguageKey, string.Empty);
            if (stored.Length == 0)
                return null;
            // The stored text only ever selects one of the shipped tables by name.
            foreach (var language in Localization.AvailableLanguages)
            {
                if (string.Equals(language, stored, StringComparison.Ordinal))
                    return language;
            }

            Log.Warning($"The stored language is not one the game ships; using {Localization.CurrentLanguage}");
            return null;
        }
    }

    /// <summary>Switches to the next shipped language and remembers it.</summary>
    public static string NextLanguage()
    {
        var languages = Localization.AvailableLanguages;
        if (languages.Count == 0)
            return Localization.CurrentLanguage;
        var at = -1;
        for (var i = 0; i < languages.Count; i++)
        {
            if (languages[i] == Localization.CurrentLanguage)
                at = i;
        }

        var next = languages[(at + 1) % languages.Count];
        Localization.CurrentLanguage = next;
        SettingsStore.SetString(LanguageKey, Localization.CurrentLanguage);
        SettingsStore.Save();
        return Localization.CurrentLanguage;
    }

    /// <summary>Applies what was remembered; the program calls it once at start.</summary>
    public static void Apply()
    {
        if (StoredLanguage is { } language)
            Localization.CurrentLanguage = language;
    }
}
