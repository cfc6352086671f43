/*
 * Records what UI code paints instead of drawing it, so tests can check positions, colours and
 * order. Every fill or texture call adds one entry to Shapes in call order, and text goes to
 * Texts. Transforms and scissors are ignored, so bounds stay in the caller's coordinates and
 * unclipped.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.UI;

namespace Throng.Game.Tests.Profiles;

/// <summary>A painter that keeps the bounds and colour of every shape it is asked to fill.</summary>
internal sealed class ShapeBoundsPainter : IUiPainter
{
    public List<(Rect Bounds, Color Colour)> Shapes { get; } = [];

    public List<string> Texts { get; } = [];

    /// <summary>
    /// Text metrics are fixed fractions of the font size, so layout does not depend on a font: at
    /// size 20, every character advances 10.
    /// </summary>
    public float GetAdvance(int codepoint, float fontSize, bool bold) => fontSize * 0.5f;

    public float GetAscent(float fontSize) => fontSize * 0.8f;

    public float GetLineHeight(float fontSize) => fontSize;

    public void SetTransform(in Matrix3x2 localToScreen)
    {
    }

    public void FillRect(Rect rect, Color color) => Shapes.Add((rect, color));

    public void FillRoundedRect(Rect rect, float radius, Color color) => Shapes.Add((rect, color));

    public void FillEllipse(Rect rect, Color color) => Shapes.Add((rect, color));

    /// <summary>
    /// Takes the square around the full outer circle whatever the sweep, so a short arc is recorded
    /// larger than it is.
    /// </summary>
    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float sweepDegrees, Color color) =>
        Shapes.Add((new Rect(center.X - outerRadius, center.Y - outerRadius, 2f * outerRadius, 2f * outerRadius), color));

    public void FillFan(Vector2 center, ReadOnlySpan<Vector2> rim, bool closed, Color color)
    {
        // Starting from the centre keeps it inside the bounds and gives an empty rim a zero-sized
        // rectangle.
        var min = center;
        var max = center;
        foreach (var p in rim)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        Shapes.Add((Rect.MinMax(min.X, min.Y, max.X, max.Y), color));
    }

    public void DrawTexture(IUiTexture texture, Rect dest, Rect uv, Color tint) => Shapes.Add((dest, tint));

    public void DrawTextureFan(IUiTexture texture, Vector2 center, ReadOnlySpan<Vector2> rim, bool closed, Rect dest, Rect uv, Color tint) =>
        FillFan(center, rim, closed, tint);

    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, Color color, bool bold) => Texts.Add(text.ToString());

    public void PushScissor(Rect screenRect)
    {
    }

    public void PopScissor()
    {
    }
}
