using System.Diagnostics;
using System.Globalization;
using Throng.Engine.Rendering;

namespace Throng.Desktop;

/// <summary>
/// Measures the frame rate after a short warm-up (uploads and shader compiles) and prints a summary: the rate,
/// the mean draw calls per frame, and how the frame time splits between the game's own step and drawing.
/// </summary>
internal sealed class FrameReport
{
    private const int WarmUpFrames = 30;
    private readonly Stopwatch _watch = new();
    private readonly Stopwatch _drawing = new();
    private int _frames;
    private int _measured;
    private long _drawCalls;

    /// <summary>Call around the drawing of a frame (scene, interface and presenting).</summary>
    public void DrawStarted() => _drawing.Start();

    public void DrawEnded() => _drawing.Stop();

    public void FrameDone()
    {
        _frames++;
        if (_frames == WarmUpFrames)
        {
            _watch.Restart();
            _drawing.Reset();
        }
        else if (_frames > WarmUpFrames)
        {
            _measured++;
            _drawCalls += RenderStats.drawCalls;
        }
    }

    public double Fps => _measured > 0 ? _measured / _watch.Elapsed.TotalSeconds : 0;

    public string Summary(string mode)
    {
        var drawing = _drawing.ElapsedTicks > 0
            ? string.Create(CultureInfo.InvariantCulture, $", {_drawCalls / (double)_measured:0} draw calls a frame on average, {_drawing.Elapsed.TotalMilliseconds / _measured:0.0} of {_watch.Elapsed.TotalMilliseconds / _measured:0.0} ms a frame drawing")
            : "";
        var rate = _measured > 0
            ? string.Create(CultureInfo.InvariantCulture, $"{Fps:0.0} fps after warm-up{drawing}")
            : "too few frames to measure the rate";
        return string.Create(CultureInfo.InvariantCulture,
            $"Throng ({mode}): {_frames} frames, {rate}; last frame {RenderStats.drawCalls} draw calls, {RenderStats.figures} figures, {RenderStats.triangles} triangles");
    }
}
