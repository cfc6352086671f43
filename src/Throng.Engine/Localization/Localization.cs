using System.Globalization;
using System.Text.Json;
using Throng.Engine.Assets;
using Throng.Engine.Core;
using Throng.Engine.Storage;

namespace Throng.Engine.Localization;

/// <summary>
/// Phrases by key ("_KILL") in the current language. Tables are assets/localization/&lt;Language&gt;.json, one flat
/// JSON object of key → text per language, named by the language's English name ("English", "Chinese",
/// "Korean", "French"). The current language starts as the system's (from the culture or LANG) when a table
/// exists for it, else English; it can be set, and a change raises <see cref="LanguageChanged"/>. A key missing
/// from the current table falls back to English, and missing there too, is logged once and returned as it is.
/// Once the painter says which characters it can draw (<see cref="RequireGlyphs"/>), a language with a character
/// it cannot draw is refused with one warning and English is shown instead: blank text is never shown.
/// </summary>
public static class Localization
{
    /// <summary>The language tables fall back to.</summary>
    public const string FallbackLanguage = "English";

    /// <summary>Where a phrase takes its one value ("You have been killed by {X}").</summary>
    public const string Placeholder = "{X}";

    private const string Folder = "localization";

    private static readonly Dictionary<string, Dictionary<string, string>> Tables = new(StringComparer.Ordinal);
    private static readonly HashSet<string> ReportedMissing = new(StringComparer.Ordinal);
    private static string? _current;
    private static Predicate<int>? _canDraw;
    private static readonly HashSet<string> ReportedUndrawable = new(StringComparer.Ordinal);

    /// <summary>Raised after the current language changed.</summary>
    public static event Action? LanguageChanged;

    /// <summary>The language shown, by English name.</summary>
    public static string CurrentLanguage
    {
        get => _current ??= PickStartLanguage();
        set
        {
            var name = string.IsNullOrWhiteSpace(value) ? FallbackLanguage : value.Trim();
            if (!HasTable(name))
            {
                Log.Warning($"No localisation table for '{OutsideText.Clean(name)}'; keeping {CurrentLanguage}");
                return;
            }

            if (!Drawable(name))
                name = FallbackLanguage;

            if (name == CurrentLanguage)
                return;
            _current = name;
            LanguageChanged?.Invoke();
        }
    }

    /// <summary>Languages that have a table, sorted.</summary>
    public static IReadOnlyList<string> AvailableLanguages
    {
        get
        {
            var list = new List<string>();
            foreach (var key in AssetLoader.List(Folder, ".json"))
                list.Add(Path.GetFileNameWithoutExtension(key));
            list.Sort(StringComparer.Ordinal);
            return list;
        }
    }

    /// <summary>The phrase for <paramref name="key"/> in the current language (see the class notes for fallbacks).</summary>
    public static string Get(string key)
    {
        if (TryGet(key, out var text))
            return text;
        if (ReportedMissing.Add(key))
            Log.Warning($"Missing localisation key '{key}' ({CurrentLanguage})");
        return key;
    }

    /// <summary>The phrase for <paramref name="key"/> with its "{X}" replaced by <paramref name="value"/>.</summary>
    public static string Format(string key, string value) => Get(key).Replace(Placeholder, value, StringComparison.Ordinal);

    public static bool TryGet(string key, out string text)
    {
        text = key;
        if (string.IsNullOrEmpty(key))
            return false;
        var lang = CurrentLanguage;
        if (Table(lang).TryGetValue(key, out var found) || (lang != FallbackLanguage && Table(FallbackLanguage).TryGetValue(key, out found)))
        {
            text = found;
            return true;
        }

        return false;
    }

    /// <summary>
    /// From now on a language is shown only when <paramref name="canDraw"/> holds for every character of its table;
    /// the current language is checked at once and, failing, replaced by English (one warning per language).
    /// </summary>
    public static void RequireGlyphs(Predicate<int>? canDraw)
    {
        _canDraw = canDraw;
        if (_current == null || Drawable(_current))
            return;
        _current = FallbackLanguage;
        LanguageChanged?.Invoke();
    }

    /// <summary>Every character used by the current language's table (and English), for loading font glyphs.</summary>
    public static IEnumerable<int> Codepoints() => Codepoints(CurrentLanguage);

    /// <summary>Every character used by a language's table and English's.</summary>
    public static IReadOnlySet<int> Codepoints(string language)
    {
        var set = new HashSet<int>();
        Collect(Table(language), set);
        Collect(Table(FallbackLanguage), set);
        return set;

        static void Collect(Dictionary<string, string> table, HashSet<int> set)
        {
            foreach (var text in table.Values)
            {
                for (var i = 0; i < text.Length; i++)
                {
                    if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                    {
                        set.Add(char.ConvertToUtf32(text[i], text[i + 1]));
                        i++;
                    }
                    else if (!char.IsSurrogate(text[i]))
                    {
                        set.Add(text[i]);
                    }
                }
            }
        }
    }

    /// <summary>The system's language name, from the UI culture, else LC_ALL / LC_MESSAGES / LANG; English when unknown.</summary>
    public static string DetectSystemLanguage()
    {
        var culture = CultureInfo.CurrentUICulture;
        if (!string.IsNullOrEmpty(culture.Name))
            return LanguageName(culture.TwoLetterISOLanguageName);
        foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(variable);
            if (string.IsNullOrEmpty(value) || value is "C" or "POSIX" || value.StartsWith("C.", StringComparison.Ordinal))
                continue;
            var code = value.Split('_', '.', '@', '-')[0];
            return LanguageName(code);
        }

        return FallbackLanguage;
    }

    /// <summary>The English name of a two-letter language code ("zh" → "Chinese"); English when unknown.</summary>
    public static string LanguageName(string isoCode) => isoCode.ToLowerInvariant() switch
    {
        "en" => "English",
        "fr" => "French",
        "de" => "German",
        "es" => "Spanish",
        "it" => "Italian",
        "pt" => "Portuguese",
        "ru" => "Russian",
        "zh" => "Chinese",
        "ko" => "Korean",
        "ja" => "Japanese",
        "tr" => "Turkish",
        "pl" => "Polish",
        "nl" => "Dutch",
        "ar" => "Arabic",
        "sv" => "Swedish",
        "da" => "Danish",
        "nb" or "no" or "nn" => "Norwegian",
        "fi" => "Finnish",
        "cs" => "Czech",
        "el" => "Greek",
        "hu" => "Hungarian",
        "id" => "Indonesian",
        "th" => "Thai",
        "vi" => "Vietnamese",
        "uk" => "Ukrainian",
        "ro" => "Romanian",
        "he" or "iw" => "Hebrew",
        "hi" => "Hindi",
        _ => FallbackLanguage,
    };

    /// <summary>Drops loaded tables, the language and the missing-key log (tests, a changed asset folder).</summary>
    public static void Reset()
    {
        Tables.Clear();
        ReportedMissing.Clear();
        ReportedUndrawable.Clear();
        _canDraw = null;
        _current = null;
        LanguageChanged = null;
    }

    private static string PickStartLanguage()
    {
        var system = DetectSystemLanguage();
        return HasTable(system) && Drawable(system) ? system : FallbackLanguage;
    }

    private static bool Drawable(string language)
    {
        if (_canDraw == null || language == FallbackLanguage)
            return true;
        var missing = new List<int>();
        foreach (var cp in Codepoints(language))
        {
            if (!_canDraw(cp))
                missing.Add(cp);
        }

        if (missing.Count == 0)
            return true;
        if (ReportedUndrawable.Add(language))
        {
            missing.Sort();
            var sample = string.Join(" ", missing.Take(8).Select(cp => $"U+{cp:X4}"));
            Log.Warning($"The fonts lack {missing.Count} character(s) of the {language} texts ({sample}); showing {FallbackLanguage} instead");
        }

        return false;
    }

    private static bool HasTable(string language) =>
        AssetKey.IsValid(language) && !language.Contains('/') && AssetLoader.Exists($"{Folder}/{language}.json");

    private static Dictionary<string, string> Table(string language)
    {
        if (Tables.TryGetValue(language, out var table))
            return table;
        table = new Dictionary<string, string>(StringComparer.Ordinal);
        Tables[language] = table;
        if (!HasTable(language))
            return table;
        var key = $"{Folder}/{language}.json";
        var text = AssetLoader.LoadText(key);
        if (text == null)
            return table;
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"Localisation table '{key}' is not a JSON object; ignored");
                return table;
            }

            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind == JsonValueKind.String)
                    table[entry.Name] = entry.Value.GetString()!;
                else
                    Log.Warning($"Localisation key '{OutsideText.Clean(entry.Name)}' in '{key}' is not text; ignored");
            }
        }
        catch (JsonException e)
        {
            Log.Warning($"Localisation table '{key}' is not valid JSON: {e.Message}");
        }

        return table;
    }
}
