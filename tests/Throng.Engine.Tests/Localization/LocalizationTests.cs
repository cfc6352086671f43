/*
 * Checks how phrases are looked up, how the language is chosen and what happens when a table or
 * its characters cannot be used. The constructor writes four small tables into a temporary folder,
 * points the asset loader there, fixes the culture and resets the localization so that it starts
 * from these. Tests then read phrases and the warnings gathered by the sink. The loader, log and
 * localization are shared statics, so Dispose undoes the setup.
 */
using System.Globalization;
using Throng.Engine.Assets;
using Throng.Engine.Core;
using Loc = Throng.Engine.Localization.Localization;

namespace Throng.Engine.Tests.Localization;

/// <summary>
/// IDisposable is listed again although the base class has it: this makes the Dispose declared here
/// with new the one called through the interface. Otherwise xUnit would run the base cleanup alone.
/// </summary>
public sealed class LocalizationTests : EngineFixture, IDisposable
{
    /// <summary>
    /// Field initialisers run before the base constructor, so the two previous values date from
    /// before any setup.
    /// </summary>
    private readonly string _previousRoot = AssetLoader.RootFolder;
    private readonly CultureInfo _previousCulture = CultureInfo.CurrentUICulture;
    private readonly string _root = Path.Combine(Path.GetTempPath(), "throng-loc-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _warnings = [];

    public LocalizationTests()
    {
        var folder = Path.Combine(_root, "localization");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "English.json"), "{ \"_KILL\": \"Kills\", \"_ONLY_EN\": \"English only\" }");
        File.WriteAllText(Path.Combine(folder, "French.json"), "{ \"_KILL\": \"Éliminations\", \"_NUMBER\": 3 }");
        File.WriteAllText(Path.Combine(folder, "Chinese.json"), "{ \"_KILL\": \"击杀\" }");
        File.WriteAllText(Path.Combine(folder, "Korean.json"), "{ \"_KILL\": ");
        AssetLoader.RootFolder = _root;
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("en-US");
        // The base constructor has already set a language, so the reset must follow the new folder
        // and culture for the starting language to come from them.
        Loc.Reset();
        Log.AddSink(Sink);
    }

    public new void Dispose()
    {
        Log.RemoveSink(Sink);
        Loc.Reset();
        CultureInfo.CurrentUICulture = _previousCulture;
        AssetLoader.RootFolder = _previousRoot;
        Directory.Delete(_root, true);
        base.Dispose();
    }

    private void Sink(LogLevel level, string message)
    {
        if (level == LogLevel.Warning)
            _warnings.Add(message);
    }

    [Fact]
    public void A_phrase_comes_from_the_current_language_then_english_then_the_key_itself_logged_once()
    {
        Loc.CurrentLanguage = "French";

        Assert.Equal("Éliminations", Loc.Get("_KILL"));
        Assert.Equal("English only", Loc.Get("_ONLY_EN"));
        Assert.Equal("_MISSING", Loc.Get("_MISSING"));
        Assert.Equal("_MISSING", Loc.Get("_MISSING"));
        Assert.Single(_warnings, w => w.Contains("_MISSING", StringComparison.Ordinal));
    }

    [Fact]
    public void Entries_that_are_not_text_and_tables_that_are_not_json_are_logged_and_skipped()
    {
        Loc.CurrentLanguage = "French";
        // A number counts as no entry, and English has none either, so the key comes back.
        Assert.Equal("_NUMBER", Loc.Get("_NUMBER"));

        Loc.CurrentLanguage = "Korean";
        Assert.Equal("Kills", Loc.Get("_KILL"));
        Assert.Contains(_warnings, w => w.Contains("not text", StringComparison.Ordinal));
        Assert.Contains(_warnings, w => w.Contains("not valid JSON", StringComparison.Ordinal));
    }

    /// <summary>
    /// The culture's language is used if a table file of that name exists: Korean is picked though
    /// its table does not parse, and Japanese, with no file, gives English.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", "Chinese")]
    [InlineData("ko-KR", "Korean")]
    [InlineData("fr-FR", "French")]
    [InlineData("ja-JP", "English")]
    [InlineData("en-GB", "English")]
    public void The_starting_language_is_the_system_one_when_a_table_exists_for_it(string culture, string expected)
    {
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(culture);
        Loc.Reset();

        Assert.Equal(expected, Loc.CurrentLanguage);
    }

    [Fact]
    public void Changing_language_notifies_and_an_unknown_one_is_refused()
    {
        var changes = 0;
        Loc.LanguageChanged += () => changes++;
        Assert.Equal("English", Loc.CurrentLanguage);

        // Only this line counts as a change: the next sets what is already current, and the last
        // two name no table and leave Chinese in place.
        Loc.CurrentLanguage = "Chinese";
        Loc.CurrentLanguage = "Chinese";
        Loc.CurrentLanguage = "Klingon";
        Loc.CurrentLanguage = "../English";

        Assert.Equal(1, changes);
        Assert.Equal("Chinese", Loc.CurrentLanguage);
        Assert.Equal("击杀", Loc.Get("_KILL"));
    }

    [Fact]
    public void The_characters_of_the_tables_are_listed_for_the_fonts()
    {
        Loc.CurrentLanguage = "Chinese";

        var codepoints = Loc.Codepoints().ToHashSet();

        Assert.Contains((int)'击', codepoints);
        Assert.Contains((int)'K', codepoints);
    }

    // Whether the language was current before the fonts were known, or is chosen after.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_language_whose_characters_cannot_be_drawn_falls_back_to_english_with_one_warning(bool chosenFirst)
    {
        var changes = 0;
        Loc.LanguageChanged += () => changes++;
        if (chosenFirst)
            Loc.CurrentLanguage = "Chinese";
        // Forgets the change just made. From here, a current Chinese falling back to English is
        // one change, while refusing Chinese when English is current is none.
        changes = 0;

        // The limit lets the accented French capital (U+00C9) through and stops 击 (U+51FB), so
        // French can still be chosen at the end.
        Loc.RequireGlyphs(cp => cp < 0x2E80);
        Loc.CurrentLanguage = "Chinese";
        Loc.CurrentLanguage = "Chinese";

        Assert.Equal("English", Loc.CurrentLanguage);
        Assert.Equal("Kills", Loc.Get("_KILL"));
        Assert.Equal(chosenFirst ? 1 : 0, changes);
        Assert.Single(_warnings, w => w.Contains("Chinese", StringComparison.Ordinal) && w.Contains("U+51FB", StringComparison.Ordinal));

        Loc.CurrentLanguage = "French";
        Assert.Equal("French", Loc.CurrentLanguage);
    }

    [Fact]
    public void The_system_language_is_not_started_in_when_its_characters_cannot_be_drawn()
    {
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("zh-CN");
        Loc.Reset();
        Loc.RequireGlyphs(cp => cp < 0x2E80);

        Assert.Equal("English", Loc.CurrentLanguage);
        Assert.Single(_warnings, w => w.Contains("Chinese", StringComparison.Ordinal));
    }

    [Fact]
    public void A_phrase_with_a_placeholder_takes_its_value()
    {
        Loc.CurrentLanguage = "French";
        File.WriteAllText(Path.Combine(_root, "localization", "English.json"), "{ \"_IN\": \"Halftime in {X}\" }");
        // Drops what was loaded, so the rewritten file is read, and returns to the starting
        // language for en-US, which is English.
        Loc.Reset();

        Assert.Equal("Halftime in 3", Loc.Format("_IN", "3"));
    }

    /// <summary>
    /// A code without a known name gives English.
    /// </summary>
    [Theory]
    [InlineData("zh", "Chinese")]
    [InlineData("ko", "Korean")]
    [InlineData("fr", "French")]
    [InlineData("xx", "English")]
    public void Language_codes_have_english_names(string code, string name)
    {
        Assert.Equal(name, Loc.LanguageName(code));
    }
}
