/*
 * Checks the phrase tables and nickname lists in the assets folder against each other and against
 * the shipped fonts. The constructor points the static asset root at the folder that is found,
 * then reloads the fonts and resets the localization; Dispose puts all three back, so later tests
 * see the earlier state. Table and GameTexts supply the text, and Codepoints turns it into the
 * numbers that the glyph lookups take. The last test goes further than a lookup and has the
 * characters rasterized into an atlas inside a GL context.
 */
using Throng.Engine.Assets;
using Throng.Engine.Rendering;
using Throng.Engine.UI;
using Loc = Throng.Engine.Localization.Localization;

namespace Throng.Engine.Tests.Rendering;

/// <summary>The game's own phrase tables and nickname lists against the fonts it ships (no system font).</summary>
public sealed class ShippedTextTests : EngineFixture, IDisposable
{
    /// <summary>
    /// Each name is used both as a file name under localization/ and as a value for
    /// Loc.CurrentLanguage, so an entry must be valid for both.
    /// </summary>
    private static readonly string[] Languages = ["English", "French", "Chinese", "Korean"];

    /// <summary>
    /// A field initializer runs before the constructor bodies, so this holds the root as it was
    /// before the test changed it.
    /// </summary>
    private readonly string _previousRoot = AssetLoader.RootFolder;

    public ShippedTextTests()
    {
        // With no assets folder the set-up throws, because empty lists would let the glyph checks
        // pass without checking anything. The root is set before the reload so that the fonts come
        // from the new folder.
        AssetLoader.RootFolder = AssetLoader.FindRoot() ?? throw new InvalidOperationException("no assets folder");
        UiFonts.Reload();
        Loc.Reset();
    }

    /// <summary>
    /// This hides the base method, and the class lists IDisposable again so that a call through the
    /// interface lands here. The base clean-up therefore has to be called by hand at the end.
    /// </summary>
    public new void Dispose()
    {
        Loc.Reset();
        // The root goes back before the fonts reload; the other way round they would be loaded
        // from the shipped folder again.
        AssetLoader.RootFolder = _previousRoot;
        UiFonts.Reload();
        base.Dispose();
    }

    public static TheoryData<string> Tables() => [.. Languages];

    /// <summary>Every phrase of every table and every nickname, with where it comes from.</summary>
    private static IEnumerable<(string where, string text)> GameTexts()
    {
        foreach (var language in Languages)
        {
            foreach (var (key, text) in Table(language))
                yield return ($"{language}.json {key}", text);
        }

        foreach (var key in AssetLoader.List("names", ".txt"))
        {
            // Names are split at commas, trimmed, and dropped when empty: "Ada, ,Bo" gives "Ada"
            // and "Bo". A list that does not load counts as empty.
            foreach (var name in (AssetLoader.LoadText(key) ?? "").Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
                yield return (key, name);
        }
    }

    private static Dictionary<string, string> Table(string language)
    {
        var text = AssetLoader.LoadText($"localization/{language}.json") ?? throw new InvalidOperationException($"no {language} table");
        return System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(text)!;
    }

    private static IEnumerable<int> Codepoints(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            // Throws on a lone surrogate, so malformed text fails the test. A character beyond
            // U+FFFF takes two chars, and the extra step below keeps its second half from being
            // read as a character of its own.
            var cp = char.ConvertToUtf32(text, i);
            if (char.IsSurrogatePair(text, i))
                i++;
            yield return cp;
        }
    }

    [Fact]
    public void Every_table_has_the_keys_of_every_other()
    {
        var english = Table("English").Keys.ToHashSet();
        foreach (var language in Languages)
        {
            var keys = Table(language).Keys.ToHashSet();
            // Sets that each equal the English one also equal each other, so comparing with one
            // table is enough. The message lists the differences in both directions.
            Assert.True(keys.SetEquals(english),
                $"{language}: missing {string.Join(", ", english.Except(keys))}; extra {string.Join(", ", keys.Except(english))}");
            Assert.All(Table(language), entry => Assert.False(string.IsNullOrWhiteSpace(entry.Value), $"{language} {entry.Key} is blank"));
        }
    }

    [Fact]
    public void A_placeholder_in_english_is_in_every_translation()
    {
        var english = Table("English");
        foreach (var language in Languages)
        {
            // Compares only whether the placeholder occurs, not how often or where. A key that
            // English lacks throws at the lookup, which also fails the test.
            foreach (var (key, text) in Table(language))
                Assert.True(english[key].Contains(Loc.Placeholder) == text.Contains(Loc.Placeholder), $"{language} {key}: \"{text}\" against \"{english[key]}\"");
        }
    }

    [Fact]
    public void Every_character_of_every_phrase_and_nickname_has_a_glyph_in_both_weights_of_the_shipped_fonts()
    {
        Assert.NotNull(UiFonts.Cjk);
        var missing = new List<string>();
        foreach (var (where, text) in GameTexts())
        {
            foreach (var cp in Codepoints(text))
            {
                if (!UiFonts.CanDraw(cp))
                    missing.Add($"U+{cp:X4} '{char.ConvertFromUtf32(cp)}' in {where}");
            }
        }

        // Repeated entries are merged and the list is cut at 40, so a missing font does not flood
        // the output.
        Assert.True(missing.Count == 0, "No glyph for:\n" + string.Join("\n", missing.Distinct().Take(40)));
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void Each_language_stays_when_the_shipped_fonts_are_required(string language)
    {
        var warnings = new List<string>();
        void Sink(Throng.Engine.Core.LogLevel level, string message)
        {
            if (level == Throng.Engine.Core.LogLevel.Warning)
                warnings.Add(message);
        }

        Throng.Engine.Core.Log.AddSink(Sink);
        try
        {
            // The glyph requirement is in place before the language is chosen, so the choice is
            // made under it. A refusal would show as a different current language or as a warning
            // in the sink.
            Loc.RequireGlyphs(UiFonts.CanDraw);
            Loc.CurrentLanguage = language;
            Assert.Equal(language, Loc.CurrentLanguage);
            Assert.Empty(warnings);
        }
        finally
        {
            // The log is shared by the whole process, so the sink must come off even when an
            // assertion throws.
            Throng.Engine.Core.Log.RemoveSink(Sink);
        }
    }

    [GlFact]
    public void Raylib_draws_every_chinese_and_korean_character_from_the_shipped_subset()
    {
        GlContext.Run(() =>
        {
            GlContext.Backend();
            using var fonts = new FontLibrary();
            var wide = GameTexts().SelectMany(t => Codepoints(t.text)).Where(UiFonts.IsWide).Distinct().ToArray();
            Assert.NotEmpty(wide);
            var face = fonts.FaceFor(wide[0], bold: false)!;
            Assert.Contains("NotoSansCJK", face.Path, StringComparison.Ordinal);
            var atlas = fonts.AtlasFor(face, 40f);
            foreach (var cp in wide)
            {
                // One face has to serve all wide characters in both weights, since the single
                // atlas below is made from that face alone.
                Assert.Same(face, fonts.FaceFor(cp, bold: true));
                if (atlas.IndexOf(cp) < 0)
                    atlas.Request(cp);
            }

            // Requests are only queued until this call, so the check for blanks has to come after
            // it.
            atlas.FlushPending();
            // A character is blank when it has no index or when its rectangle has no width. The
            // index test comes first because RecOf must not be given a negative index.
            var blank = wide.Where(cp => atlas.IndexOf(cp) < 0 || RecOf(atlas.Font, atlas.IndexOf(cp)).Width <= 0).ToArray();
            Assert.True(blank.Length == 0, "Drawn blank: " + string.Join(" ", blank.Select(cp => char.ConvertFromUtf32(cp))));
        });
    }

    /// <summary>
    /// Recs is a raw pointer without a bounds check, so the caller must pass a valid index.
    /// </summary>
    private static unsafe Raylib_cs.Rectangle RecOf(Raylib_cs.Font font, int index) => font.Recs[index];
}
