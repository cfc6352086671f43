namespace Throng.Engine.Platform;

/// <summary>The machine's own clock.</summary>
public sealed class SystemClock : IClock
{
    /// <summary>The one instance; the clock has no state.</summary>
    public static readonly SystemClock Instance = new();

    public DateTime LocalNow => DateTime.Now;

    public DateTime UtcNow => DateTime.UtcNow;

    public DateTime Today => DateTime.Today;
}
