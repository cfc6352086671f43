namespace Throng.Engine.Rendering;

/// <summary>
/// A clock shared by many figures playing the same animation: each figure's frame is taken from the clock
/// instead of a clock of its own, so a crowd costs one clock per animation and phase.
/// </summary>
public interface IAnimationClock
{
    /// <summary>Seconds into the animation.</summary>
    float AnimationTime { get; }
}
