/*
 * Stands in for a real painter in tests: drawing and scissor requests become entries in Calls, in
 * the order they arrive, and nothing is rendered. Shape points and scissor rectangles are also
 * kept as values in Fans and Scissors for closer checks. Text measurements come from a
 * FixedMeasurer, so they do not depend on a real font.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.UI;

namespace Throng.Engine.Tests.UI;

/// <summary>A painter that writes down what it was asked to draw.</summary>
internal sealed class RecordingPainter : IUiPainter
{
    private readonly FixedMeasurer _measurer = new();

    public List<(string Kind, Color Color, string Detail)> Calls { get; } = [];

    public List<Vector2[]> Fans { get; } = [];

    public List<Rect> Scissors { get; } = [];

    /// <summary>
    /// Holds only the latest transform. Setting it adds nothing to Calls, and the rectangles
    /// recorded there are as passed in, without the transform applied.
    /// </summary>
    public Matrix3x2 Transform { get; private set; } = Matrix3x2.Identity;

    public float GetAdvance(int codepoint, float fontSize, bool bold) => _measurer.GetAdvance(codepoint, fontSize, bold);

    public float GetAscent(float fontSize) => _measurer.GetAscent(fontSize);

    public float GetLineHeight(float fontSize) => _measurer.GetLineHeight(fontSize);

    public void SetTransform(in Matrix3x2 localToScreen) => Transform = localToScreen;

    public void FillRect(Rect rect, Color color) => Calls.Add(("rect", color, rect.ToString()));

    public void FillRoundedRect(Rect rect, float radius, Color color) => Calls.Add(("rounded", color, rect.ToString()));

    public void FillEllipse(Rect rect, Color color) => Calls.Add(("ellipse", color, rect.ToString()));

    /// <summary>
    /// Detail keeps just the angles, as "start:sweep"; the centre and radii are not recorded.
    /// </summary>
    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float sweepDegrees, Color color) =>
        Calls.Add(("ring", color, $"{startDegrees}:{sweepDegrees}"));

    public void FillFan(Vector2 center, ReadOnlySpan<Vector2> rim, bool closed, Color color)
    {
        Calls.Add(("fan", color, closed ? "closed" : "open"));
        // The rim is a span that cannot be stored, so its points are copied into a new array with
        // the centre at index 0.
        Fans.Add([center, .. rim]);
    }

    public void DrawTexture(IUiTexture texture, Rect dest, Rect uv, Color tint) => Calls.Add(("texture", tint, dest.ToString()));

    public void DrawTextureFan(IUiTexture texture, Vector2 center, ReadOnlySpan<Vector2> rim, bool closed, Rect dest, Rect uv, Color tint)
    {
        Calls.Add(("texturefan", tint, closed ? "closed" : "open"));
        Fans.Add([center, .. rim]);
    }

    /// <summary>
    /// Detail reads text|x,y|size|flag, for example "Hi|10,4|20|b" for bold text at (10, 4).
    /// Positions are rounded to one decimal.
    /// </summary>
    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, Color color, bool bold) =>
        Calls.Add(("text", color, $"{text}|{topLeft.X:0.#},{topLeft.Y:0.#}|{fontSize}|{(bold ? "b" : "")}"));

    public void PushScissor(Rect screenRect)
    {
        Scissors.Add(screenRect);
        Calls.Add(("push", default, screenRect.ToString()));
    }

    public void PopScissor() => Calls.Add(("pop", default, string.Empty));
}
