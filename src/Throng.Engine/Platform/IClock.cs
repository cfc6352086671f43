namespace Throng.Engine.Platform;

/// <summary>
/// Wall-clock time as the game reads it. Game code goes through <see cref="Clock.Current"/> so tests can
/// put a <see cref="ManualClock"/> in its place and step days in a line.
/// </summary>
public interface IClock
{
    /// <summary>The device's local time (kind <see cref="DateTimeKind.Local"/>).</summary>
    DateTime LocalNow { get; }

    /// <summary>Universal time (kind <see cref="DateTimeKind.Utc"/>).</summary>
    DateTime UtcNow { get; }

    /// <summary>Today's local calendar date at midnight.</summary>
    DateTime Today { get; }
}
