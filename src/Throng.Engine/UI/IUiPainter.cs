using System.Numerics;
using Throng.Engine.Core;

namespace Throng.Engine.UI;

/// <summary>
/// What the interface needs to draw. Shapes are given in the local space of the element being drawn (canvas
/// units, y up) and mapped to the screen by the matrix set with <see cref="SetTransform"/>; scissor rectangles
/// are in screen pixels (y down). A headless run uses a painter that draws nothing; the window uses the
/// raylib painter.
/// </summary>
public interface IUiPainter : ITextMeasurer
{
    /// <summary>Matrix from local space to screen pixels for the calls that follow.</summary>
    void SetTransform(in Matrix3x2 localToScreen);

    void FillRect(Rect rect, Color color);

    void FillRoundedRect(Rect rect, float radius, Color color);

    /// <summary>An ellipse filling the rectangle (a circle when it is square).</summary>
    void FillEllipse(Rect rect, Color color);

    /// <summary>
    /// A ring (or part of one) between two radii, from <paramref name="startDegrees"/> (counter-clockwise from +x)
    /// sweeping <paramref name="sweepDegrees"/> (negative sweeps clockwise).
    /// </summary>
    void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float sweepDegrees, Color color);

    /// <summary>
    /// A triangle fan from <paramref name="center"/> through the rim points; closed joins the last rim point to
    /// the first. Convex polygons and pie slices of convex shapes are drawn this way.
    /// </summary>
    void FillFan(Vector2 center, ReadOnlySpan<Vector2> rim, bool closed, Color color);

    /// <summary>Part of a texture (<paramref name="uv"/>, normalised, v down) stretched over a rectangle.</summary>
    void DrawTexture(IUiTexture texture, Rect dest, Rect uv, Color tint);

    /// <summary>A fan (as <see cref="FillFan"/>) textured as if the texture's <paramref name="uv"/> covered <paramref name="dest"/>.</summary>
    void DrawTextureFan(IUiTexture texture, Vector2 center, ReadOnlySpan<Vector2> rim, bool closed, Rect dest, Rect uv, Color tint);

    /// <summary>One run of text in one style; <paramref name="topLeft"/> is the top-left of its line box.</summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, Color color, bool bold);

    /// <summary>Clips later drawing to a screen rectangle (already intersected with the enclosing one).</summary>
    void PushScissor(Rect screenRect);

    void PopScissor();
}
