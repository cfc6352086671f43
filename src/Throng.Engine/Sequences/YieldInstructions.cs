using Throng.Engine.Core;

namespace Throng.Engine.Sequences;

/// <summary>Waits the given scaled seconds (paused while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits the given unscaled seconds.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes after the frame's drawing, at the frame boundary.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes on the first frame the condition holds (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Resumes on the first frame the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>A wait of one's own: resumes when <see cref="keepWaiting"/> turns false.</summary>
public abstract class CustomYieldInstruction
{
    public abstract bool keepWaiting { get; }
}

/// <summary>Shared wait objects so hot sequences need not allocate.</summary>
public static class Waits
{
    public static readonly WaitForEndOfFrame EndOfFrame = WaitForEndOfFrame.Instance;

    /// <summary>Scaled seconds elapsed since <paramref name="since"/>.</summary>
    public static float Since(float since) => Time.time - since;
}
