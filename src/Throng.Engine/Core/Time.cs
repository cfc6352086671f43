using System.Diagnostics;

namespace Throng.Engine.Core;

/// <summary>
/// Frame timing. The frame loop advances it once per frame; scaled values follow <see cref="timeScale"/>,
/// unscaled ones do not. Real time comes from a replaceable clock so tests and headless runs are repeatable.
/// </summary>
public static class Time
{
    private static readonly Stopwatch Watch = Stopwatch.StartNew();

    /// <summary>Scaled step of the current frame, in seconds.</summary>
    public static float deltaTime { get; private set; }

    /// <summary>Unscaled step of the current frame, in seconds.</summary>
    public static float unscaledDeltaTime { get; private set; }

    /// <summary>Scaled time since the loop started.</summary>
    public static float time { get; private set; }

    /// <summary>Unscaled time since the loop started.</summary>
    public static float unscaledTime { get; private set; }

    /// <summary>Scaled time since the active scene was loaded.</summary>
    public static float timeSinceLevelLoad => time - _levelLoadTime;

    /// <summary>Frames completed since start.</summary>
    public static int frameCount { get; private set; }

    /// <summary>Multiplier on the scaled step (0 pauses scaled time).</summary>
    public static float timeScale { get; set; } = 1f;

    /// <summary>Wanted frames per second of the window; −1 leaves it to the display.</summary>
    public static int targetFrameRate { get; set; } = 60;

    /// <summary>
    /// Real seconds since start. By default the unscaled frame time (so fixed-step runs are repeatable);
    /// <see cref="UseWallClock"/> switches to the machine's clock.
    /// </summary>
    public static float realtimeSinceStartup => _wallClock ? (float)Watch.Elapsed.TotalSeconds : unscaledTime;

    /// <summary>Machine time in seconds, always from the wall clock; for slicing long loops.</summary>
    public static double WallSeconds => Watch.Elapsed.TotalSeconds;

    private static bool _wallClock;
    private static float _levelLoadTime;

    public static void UseWallClock(bool on) => _wallClock = on;

    /// <summary>Called by the frame loop at the start of each frame.</summary>
    internal static void Advance(float unscaledStep)
    {
        if (unscaledStep < 0f)
            unscaledStep = 0f;
        unscaledDeltaTime = unscaledStep;
        deltaTime = unscaledStep * timeScale;
        time += deltaTime;
        unscaledTime += unscaledStep;
    }

    internal static void EndFrame() => frameCount++;

    internal static void MarkLevelLoad() => _levelLoadTime = time;

    /// <summary>Back to the state at start-up (tests).</summary>
    public static void Reset()
    {
        deltaTime = unscaledDeltaTime = time = unscaledTime = _levelLoadTime = 0f;
        frameCount = 0;
        timeScale = 1f;
        targetFrameRate = 60;
        _wallClock = false;
    }
}
