namespace Throng.Engine.UI;

/// <summary>
/// Font metrics used to lay text out. Layout and drawing must use the same measurer so that what is measured
/// is what is drawn. Sizes are em sizes in canvas units.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Horizontal advance of one codepoint.</summary>
    float GetAdvance(int codepoint, float fontSize, bool bold);

    /// <summary>Distance from the top of a line box to the baseline.</summary>
    float GetAscent(float fontSize);

    /// <summary>Height of one line (ascent + descent + gap) before line spacing.</summary>
    float GetLineHeight(float fontSize);
}
