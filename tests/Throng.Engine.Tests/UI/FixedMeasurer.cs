using Throng.Engine.UI;

namespace Throng.Engine.Tests.UI;

/// <summary>Metrics with round numbers: every character half an em wide (wide ones a full em), lines one em tall.</summary>
internal sealed class FixedMeasurer : ITextMeasurer
{
    public float GetAdvance(int codepoint, float fontSize, bool bold) =>
        codepoint == '\n' ? 0f : UiFonts.IsWide(codepoint) ? fontSize : fontSize * 0.5f;

    public float GetAscent(float fontSize) => fontSize * 0.8f;

    public float GetLineHeight(float fontSize) => fontSize;
}
