namespace Throng.Engine.Rendering;

/// <summary>A plain shared clock advanced by its owner (for example once per frame by a manager).</summary>
public sealed class AnimationClock(float length, float startTime = 0f, float speed = 1f) : IAnimationClock
{
    public float length { get; } = length > 0f ? length : 1f;

    public float speed { get; set; } = speed;

    public float AnimationTime { get; private set; } = startTime;

    /// <summary>True when the last <see cref="Advance"/> wrapped past the end.</summary>
    public bool finishedLastFrame { get; private set; }

    public void Advance(float deltaTime)
    {
        var t = AnimationTime + deltaTime * speed;
        finishedLastFrame = t >= length;
        AnimationTime = finishedLastFrame ? t % length : t;
    }
}
