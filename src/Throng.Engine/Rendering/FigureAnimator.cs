using Throng.Engine.Core;

namespace Throng.Engine.Rendering;

/// <summary>
/// Chooses which baked animation a figure shows and how far into it. Its animation list holds clip indices
/// of the figure's model (people use idle, run, walk in that order). Each animation may be given a shared
/// <see cref="IAnimationClock"/>; without one the animator keeps time from the moment it started playing,
/// which needs no per-frame work either.
/// </summary>
public sealed class FigureAnimator : Behaviour
{
    private IAnimationClock?[] _clocks = [];
    private int _current = -1;
    private float _startTime;

    /// <summary>Clip indices of the model, in the order the game refers to them.</summary>
    public int[] animations { get; set; } = [];

    /// <summary>The animation played when nothing else was asked for.</summary>
    public int defaultAnimation { get; set; }

    /// <summary>Playback speed of the animator's own time (shared clocks keep their own speed).</summary>
    public float speed { get; set; } = 1f;

    /// <summary>The animation being shown (an index into <see cref="animations"/>).</summary>
    public int currentAnimation => _current < 0 ? defaultAnimation : _current;

    public int animationCount => animations.Length;

    /// <summary>Shows an animation from its start (or from its shared clock's time). Same animation: nothing changes.</summary>
    public void Play(int index)
    {
        if (index == _current)
            return;
        _current = index;
        _startTime = Time.time;
    }

    /// <summary>Shared clocks, one per animation of the list (null entries keep the animator's own time).</summary>
    public void SetClocks(IReadOnlyList<IAnimationClock?> clocks)
    {
        _clocks = new IAnimationClock?[clocks.Count];
        for (var i = 0; i < clocks.Count; i++)
            _clocks[i] = clocks[i];
    }

    /// <summary>Seconds into the current animation.</summary>
    public float CurrentTime
    {
        get
        {
            var index = currentAnimation;
            if ((uint)index < (uint)_clocks.Length && _clocks[index] is { } clock)
                return clock.AnimationTime;
            return (Time.time - _startTime) * speed;
        }
    }

    /// <summary>The frames of <paramref name="model"/> to show now.</summary>
    public void GetFrame(FigureModel model, out int frameA, out int frameB, out float blend)
    {
        var index = currentAnimation;
        var clip = (uint)index < (uint)animations.Length ? animations[index] : index;
        model.Sample(clip, CurrentTime, out frameA, out frameB, out blend);
    }
}
