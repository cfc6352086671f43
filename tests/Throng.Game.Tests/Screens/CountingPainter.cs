/*
 * Stands in for a real painter so that tests can tell whether and how much was drawn. Fills add to
 * one counter and texture draws to another, while transforms, text and scissors have no effect.
 * Font metrics are fixed multiples of the font size, so they need no font.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.UI;

namespace Throng.Game.Tests.Screens;

/// <summary>A painter that only counts what it is asked to draw, and allocates nothing doing it.</summary>
internal sealed class CountingPainter : IUiPainter
{
    public int Shapes { get; private set; }

    public int Textures { get; private set; }

    /// <summary>
    /// The counters keep growing across draws, so call this before measuring a single one.
    /// </summary>
    public void Clear() => Shapes = Textures = 0;

    /// <summary>
    /// Every character has the same width, bold or not: at size 20 it advances by 10.
    /// </summary>
    public float GetAdvance(int codepoint, float fontSize, bool bold) => fontSize * 0.5f;

    public float GetAscent(float fontSize) => fontSize * 0.8f;

    public float GetLineHeight(float fontSize) => fontSize;

    public void SetTransform(in Matrix3x2 localToScreen)
    {
    }

    public void FillRect(Rect rect, Color color) => Shapes++;

    public void FillRoundedRect(Rect rect, float radius, Color color) => Shapes++;

    public void FillEllipse(Rect rect, Color color) => Shapes++;

    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float sweepDegrees, Color color) => Shapes++;

    public void FillFan(Vector2 center, ReadOnlySpan<Vector2> rim, bool closed, Color color) => Shapes++;

    public void DrawTexture(IUiTexture texture, Rect dest, Rect uv, Color tint) => Textures++;

    public void DrawTextureFan(IUiTexture texture, Vector2 center, ReadOnlySpan<Vector2> rim, bool closed, Rect dest, Rect uv, Color tint) => Textures++;

    /// <summary>
    /// Text is not counted, so labels alone cannot make a picture look drawn.
    /// </summary>
    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, Color color, bool bold)
    {
    }

    public void PushScissor(Rect screenRect)
    {
    }

    public void PopScissor()
    {
    }
}
