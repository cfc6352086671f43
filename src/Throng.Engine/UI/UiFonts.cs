using Throng.Engine.Assets;
using Throng.Engine.Core;

namespace Throng.Engine.UI;

/// <summary>
/// The interface's fonts as metrics: a regular and a bold face shipped under assets/fonts/ (read once, on first
/// use), a shipped face for the Chinese and Korean characters the game writes, and the rule for characters
/// none of them has (East Asian wide characters are one em, drawn from a system font when the painter finds one). <see cref="Measurer"/> is the text measurer built on them; the painter uses
/// the same numbers, so measured text is drawn where it was measured.
/// </summary>
public static class UiFonts
{
    /// <summary>Asset key of the face for normal text.</summary>
    public const string RegularKey = "fonts/Lato-Bold.ttf";

    /// <summary>Asset key of the face for bold text.</summary>
    public const string BoldKey = "fonts/Lato-Black.ttf";

    /// <summary>Asset key of the face for Chinese and Korean characters (a subset: the game's own texts).</summary>
    public const string CjkKey = "fonts/NotoSansCJKsc-Bold-Subset.otf";

    private static FontMetrics? _regular;
    private static FontMetrics? _bold;
    private static FontMetrics? _cjk;
    private static bool _loaded;

    /// <summary>Advance, in ems, of a character neither face has and that is not wide.</summary>
    public const float MissingAdvance = 0.55f;

    public static FontMetrics? Regular
    {
        get
        {
            EnsureLoaded();
            return _regular;
        }
    }

    public static FontMetrics? Bold
    {
        get
        {
            EnsureLoaded();
            return _bold ?? _regular;
        }
    }

    /// <summary>The shipped face for wide characters, used in both weights.</summary>
    public static FontMetrics? Cjk
    {
        get
        {
            EnsureLoaded();
            return _cjk;
        }
    }

    /// <summary>True when a shipped face draws the character in the weight (blanks and joiners need no glyph).</summary>
    public static bool CanDraw(int codepoint, bool bold)
    {
        if (codepoint <= 0x20 || IsZeroWidth(codepoint) || (codepoint <= 0xFFFF && char.IsWhiteSpace((char)codepoint)))
            return true;
        return (bold ? Bold : Regular)?.HasGlyph(codepoint) == true || Cjk?.HasGlyph(codepoint) == true;
    }

    /// <summary>True when a shipped face draws the character in both weights.</summary>
    public static bool CanDraw(int codepoint) => CanDraw(codepoint, bold: false) && CanDraw(codepoint, bold: true);

    /// <summary>The measurer every text uses unless <see cref="UiSystem.TextMeasurer"/> is replaced.</summary>
    public static ITextMeasurer Measurer { get; } = new FontMetricsMeasurer();

    /// <summary>Ascender over the em of the regular face.</summary>
    public static float AscentEm => Regular?.ascent ?? 0.8f;

    /// <summary>Line height over the em of the regular face.</summary>
    public static float LineHeightEm
    {
        get
        {
            var m = Regular;
            return m == null ? 1.2f : m.ascent + m.descent + m.lineGap;
        }
    }

    /// <summary>Advance in ems of a codepoint in the given weight.</summary>
    public static float AdvanceEm(int codepoint, bool bold)
    {
        var m = bold ? Bold : Regular;
        var a = m?.GetAdvanceEm(codepoint) ?? -1f;
        if (a >= 0f)
            return a;
        a = Cjk?.GetAdvanceEm(codepoint) ?? -1f;
        if (a >= 0f)
            return a;
        if (IsWide(codepoint))
            return 1f;
        if (IsZeroWidth(codepoint))
            return 0f;
        return MissingAdvance;
    }

    /// <summary>True for characters drawn a full em wide (Chinese, Japanese, Korean and full-width forms).</summary>
    public static bool IsWide(int cp) =>
        cp is (>= 0x1100 and <= 0x115F) or (>= 0x2E80 and <= 0x303E) or (>= 0x3041 and <= 0x33FF)
            or (>= 0x3400 and <= 0x4DBF) or (>= 0x4E00 and <= 0x9FFF) or (>= 0xA960 and <= 0xA97F)
            or (>= 0xAC00 and <= 0xD7A3) or (>= 0xF900 and <= 0xFAFF) or (>= 0xFE30 and <= 0xFE4F)
            or (>= 0xFF00 and <= 0xFF60) or (>= 0xFFE0 and <= 0xFFE6) or (>= 0x20000 and <= 0x2FFFD);

    /// <summary>True for marks and joiners that take no room of their own.</summary>
    public static bool IsZeroWidth(int cp) =>
        cp is (>= 0x0300 and <= 0x036F) or 0x200B or 0x200C or 0x200D or 0xFE0F or 0xFE0E or (>= 0x1F3FB and <= 0x1F3FF);

    /// <summary>Drops the loaded faces so the next use reads them again (tests, a changed asset folder).</summary>
    public static void Reload()
    {
        _loaded = false;
        _regular = null;
        _bold = null;
        _cjk = null;
    }

    private static void EnsureLoaded()
    {
        if (_loaded)
            return;
        _loaded = true;
        _regular = Load(RegularKey);
        _bold = Load(BoldKey);
        _cjk = Load(CjkKey);
    }

    private static FontMetrics? Load(string key)
    {
        var bytes = AssetLoader.LoadBytes(key, quiet: true);
        if (bytes == null)
        {
            Log.Warning($"Font '{key}' not found; text is measured with approximate widths");
            return null;
        }

        var m = FontMetrics.TryLoad(bytes, 0, Path.GetFileNameWithoutExtension(key));
        if (m == null)
            Log.Warning($"Font '{key}' could not be read; text is measured with approximate widths");
        return m;
    }

    private sealed class FontMetricsMeasurer : ITextMeasurer
    {
        public float GetAdvance(int codepoint, float fontSize, bool bold) => AdvanceEm(codepoint, bold) * fontSize;

        public float GetAscent(float fontSize) => AscentEm * fontSize;

        public float GetLineHeight(float fontSize) => LineHeightEm * fontSize;
    }
}
