using Throng.Engine.Core;
using Throng.Engine.Rendering;
using Throng.Game.Content.People;

namespace Throng.Game.Crowd;

/// <summary>
/// Plays a person's baked animations by index (idle 0, run 1, walk 2). It keeps no clock: the pose comes from
/// the shared pool of the animation being played, so it does no work per frame.
/// </summary>
public sealed class MeshAnimator : Behaviour
{
    private static readonly AnimationPool[] NoPools = [];

    private MeshAnimation[] _animations = [];
    private AnimationPool[] _pools = NoPools;
    private int _current = -1;
    private int _defaultAnimation;

    /// <summary>The animations, in the order the person refers to them.</summary>
    public MeshAnimation[] animations
    {
        get => _animations;
        set => _animations = value ?? [];
    }

    public int AnimationCount => _animations.Length;

    /// <summary>The pools handed over (one per animation, same order); kept, not copied.</summary>
    public AnimationPool[] animationPools => _pools;

    /// <summary>The animation shown while none was played.</summary>
    public int defaultAnimation => _defaultAnimation;

    /// <summary>Index of the animation being shown.</summary>
    public int currentAnimation => _current >= 0 ? _current : _defaultAnimation;

    /// <summary>Seconds into the current animation, read from its pool (0 without one).</summary>
    public float CurrentTime => CurrentPool?.animTime ?? 0f;

    /// <summary>How far through its cycle the current animation is, 0 to 1.</summary>
    public float NormalizedTime => CurrentPool?.normalizedTime ?? 0f;

    private AnimationPool? CurrentPool
    {
        get
        {
            var i = currentAnimation;
            return (uint)i < (uint)_pools.Length ? _pools[i] : null;
        }
    }

    /// <summary>The shared clocks, one per animation of <see cref="animations"/>.</summary>
    public void SetAnimationPools(AnimationPool[]? pools) => _pools = pools ?? NoPools;

    /// <summary>Shows animation <paramref name="index"/>; an index the animator lacks is ignored.</summary>
    public void Play(int index)
    {
        if ((uint)index < (uint)_animations.Length)
            _current = index;
    }

    public void SetDefaultAnimation(int index)
    {
        if ((uint)index < (uint)_animations.Length)
            _defaultAnimation = index;
    }

    /// <summary>The frames of <paramref name="model"/> showing the current animation at its pool's time.</summary>
    public void GetFrame(FigureModel model, out int frameA, out int frameB, out float blend)
    {
        var i = currentAnimation;
        var clip = (uint)i < (uint)_animations.Length ? _animations[i].clip : 0;
        model.Sample(clip, CurrentTime, out frameA, out frameB, out blend);
    }
}
