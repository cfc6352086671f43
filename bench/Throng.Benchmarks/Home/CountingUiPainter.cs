/*
 * Counts the interface's drawing, transform and scissor calls and discards their arguments. Text
 * measurements go to the shared font measurer instead, so layout still works with its figures and
 * measuring adds nothing to the count. DrawFrame runs a whole frame with this object as the
 * painter, and the total stays in Calls until the next Reset.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Rendering;
using Throng.Engine.UI;

namespace Throng.Benchmarks.Home;

/// <summary>Takes the interface's drawing calls without drawing: the walk, layout and text shaping are what is measured.</summary>
public sealed class CountingUiPainter : IUiPainter
{
    public int Calls { get; private set; }

    /// <summary>One whole drawn frame: the scene, then the interface through this painter; the calls it made.</summary>
    public int DrawFrame()
    {
        // The step is fixed, so game time advances equally per frame however long the frame takes
        // to run.
        GameLoop.BeginFrame(GameLoop.FixedFrameStep);
        SceneRenderer.Render();
        // Clearing here drops the previous frame's total, so the result covers one interface pass.
        Reset();
        UiSystem.Draw(this);
        GameLoop.EndFrame();
        return Calls;
    }

    public float GetAdvance(int codepoint, float fontSize, bool bold) => UiFonts.Measurer.GetAdvance(codepoint, fontSize, bold);

    public float GetAscent(float fontSize) => UiFonts.Measurer.GetAscent(fontSize);

    public float GetLineHeight(float fontSize) => UiFonts.Measurer.GetLineHeight(fontSize);

    public void SetTransform(in Matrix3x2 localToScreen) => Calls++;

    public void FillRect(Rect rect, Color color) => Calls++;

    public void FillRoundedRect(Rect rect, float radius, Color color) => Calls++;

    public void FillEllipse(Rect rect, Color color) => Calls++;

    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float sweepDegrees, Color color) => Calls++;

    /// <summary>
    /// Adds one whatever the length of the rim, which is not read.
    /// </summary>
    public void FillFan(Vector2 center, ReadOnlySpan<Vector2> rim, bool closed, Color color) => Calls++;

    public void DrawTexture(IUiTexture texture, Rect dest, Rect uv, Color tint) => Calls++;

    public void DrawTextureFan(IUiTexture texture, Vector2 center, ReadOnlySpan<Vector2> rim, bool closed, Rect dest, Rect uv, Color tint) => Calls++;

    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, Color color, bool bold) => Calls++;

    public void PushScissor(Rect screenRect) => Calls++;

    public void PopScissor() => Calls++;

    public void Reset() => Calls = 0;
}
