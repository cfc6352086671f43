using Throng.Game.Content.People;

namespace Throng.Game.Crowd;

/// <summary>
/// The clock shared by every person playing one baked animation in one phase: people read
/// <see cref="animTime"/> instead of keeping a clock each, so a crowd costs one clock per animation and pool.
/// </summary>
public sealed class AnimationPool
{
    public AnimationPool(MeshAnimation meshAnimation, int poolId, float speed)
    {
        this.meshAnimation = meshAnimation;
        this.poolId = poolId;
        this.speed = speed;
    }

    /// <summary>Seconds into the animation.</summary>
    public float animTime;

    /// <summary>True when the last advance wrapped past the end of the animation.</summary>
    public bool finishedLastFrame;

    public float speed;

    public readonly MeshAnimation meshAnimation;

    public readonly int poolId;

    /// <summary>How far through the cycle the clock is, 0 (inclusive) to 1.</summary>
    public float normalizedTime
    {
        get
        {
            var t = animTime / meshAnimation.length;
            return t - MathF.Floor(t);
        }
    }

    public void Advance(float deltaTime)
    {
        var length = meshAnimation.length;
        animTime += deltaTime * speed * meshAnimation.playbackSpeed;
        if (animTime > length)
        {
            finishedLastFrame = true;
            animTime -= length;
            // A long hitch (or a fast clock) can pass more than one cycle; keep the time inside one.
            if (animTime > length)
                animTime %= length;
        }
        else
        {
            finishedLastFrame = false;
        }
    }
}
