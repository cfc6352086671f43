using System.Diagnostics;
using System.Globalization;
using Throng.Engine.Rendering;

namespace Throng.Desktop;

/// <summary>Measures the frame rate after a short warm-up (uploads and shader compiles) and prints a summary.</summary>
internal sealed class FrameReport
{
    private const int WarmUpFrames = 30;
    private readonly Stopwatch _watch = new();
    private int _frames;
    private int _measured;

    public void FrameDone()
    {
        _frames++;
        if (_frames == WarmUpFrames)
            _watch.Restart();
        else if (_frames > WarmUpFrames)
            _measured++;
    }

    public double Fps => _measured > 0 ? _measured / _watch.Elapsed.TotalSeconds : 0;

    public string Summary(string mode)
    {
        var rate = _measured > 0 ? string.Create(CultureInfo.InvariantCulture, $"{Fps:0.0} fps after warm-up") : "too few frames to measure the rate";
        return string.Create(CultureInfo.InvariantCulture,
            $"Throng ({mode}): {_frames} frames, {rate}; last frame {RenderStats.drawCalls} draw calls, {RenderStats.figures} figures, {RenderStats.triangles} triangles");
    }
}
