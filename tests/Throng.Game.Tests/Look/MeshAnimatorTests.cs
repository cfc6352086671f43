/*
 * Tests how a MeshAnimator turns the time of a shared pool into a pose. The manager owns the pools
 * and advances them, while an animator only picks the pool of its current animation and samples
 * the model at that pool's time. Tests therefore set or advance pool times and compare GetFrame
 * with the model's own sampling. Pool ids alternate with each request, so the order in which
 * animators are created decides which of them share a clock.
 */
using Throng.Engine.Core;
using Throng.Game.Content.People;
using Throng.Game.Crowd;

namespace Throng.Game.Tests.Look;

public sealed class MeshAnimatorTests : EngineFixture
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one starts with its own
    /// manager and its pool ids begin at zero again.
    /// </summary>
    private readonly BakedAnimationManager _manager = new GameObject("BakedAnimationManager").AddComponent<BakedAnimationManager>();

    /// <summary>
    /// Wires an animator by hand: animations first, then the pools for those animations at speed 1.
    /// Each call takes the next pool id, so the first and third animators share pools and the
    /// second gets the others.
    /// </summary>
    private MeshAnimator NewAnimator(out AnimationPool[] pools)
    {
        var animator = new GameObject("Person").AddComponent<MeshAnimator>();
        animator.animations = PersonModels.PersonAnimations;
        pools = _manager.GetAnimationPools(animator.animations, 1f, out _);
        animator.SetAnimationPools(pools);
        return animator;
    }

    [Theory]
    [InlineData(PersonModels.IdleAnimation, 0.9f)]
    [InlineData(PersonModels.RunAnimation, 0.25f)]
    [InlineData(PersonModels.WalkAnimation, 0.7f)]
    public void The_pose_comes_from_the_pool_of_the_animation_being_played(int animation, float poolTime)
    {
        var model = PersonModels.Person;
        var animator = NewAnimator(out var pools);
        // Writing the pool's time directly, without a tick, fixes the exact moment to be sampled.
        pools[animation].animTime = poolTime;

        animator.Play(animation);
        animator.GetFrame(model, out var a, out var b, out var blend);

        // The expected pose is sampled straight from the clip that the animation names, bypassing
        // the animator.
        model.Sample(PersonModels.PersonAnimations[animation].clip, poolTime, out var ea, out var eb, out var eblend);
        Assert.Equal((ea, eb), (a, b));
        Assert.Equal(eblend, blend, 5);
        Assert.Equal(animation, animator.currentAnimation);
        Assert.Equal(poolTime / PersonModels.PersonAnimations[animation].length, animator.NormalizedTime, 5);
    }

    [Fact]
    public void People_sharing_a_pool_stay_in_step_and_the_other_pool_is_half_a_cycle_off()
    {
        var model = PersonModels.Person;
        var first = NewAnimator(out _);
        var second = NewAnimator(out _);
        var third = NewAnimator(out _);
        foreach (var a in (MeshAnimator[])[first, second, third])
            a.Play(PersonModels.RunAnimation);

        GameLoop.Run(7);

        first.GetFrame(model, out var f1, out _, out var b1);
        third.GetFrame(model, out var f3, out _, out var b3);
        Assert.Equal((f1, b1), (f3, b3));
        // The difference may be negative once one clock has wrapped: 0.1 - 0.6 gives -0.5, which
        // Wrap turns into 0.5.
        Assert.Equal(0.5f, Wrap(second.NormalizedTime - first.NormalizedTime), 4);
    }

    [Fact]
    public void The_animator_keeps_no_clock_of_its_own()
    {
        var animator = NewAnimator(out var pools);
        animator.Play(PersonModels.WalkAnimation);
        pools[PersonModels.WalkAnimation].animTime = 0.3f;

        // Frames pass but the clocks are driven by the manager only; with it gone the pose holds.
        GameObject.DestroyImmediate(_manager.gameObject);
        GameLoop.Run(30);

        // Exact equality is intended: nothing may have written to the time, not even by a rounding
        // error.
        Assert.Equal(0.3f, animator.CurrentTime);
    }

    [Fact]
    public void An_animation_index_the_animator_lacks_is_ignored()
    {
        var animator = NewAnimator(out _);
        animator.Play(PersonModels.RunAnimation);

        // Three animations make 0 to 2 the valid indices, so these calls try one just past the
        // end, one below zero and one far beyond.
        animator.Play(3);
        animator.Play(-1);
        animator.SetDefaultAnimation(7);

        Assert.Equal(PersonModels.RunAnimation, animator.currentAnimation);
        Assert.Equal(0, animator.defaultAnimation);
    }

    [Fact]
    public void Until_an_animation_is_played_the_default_one_shows()
    {
        var animator = NewAnimator(out _);

        animator.SetDefaultAnimation(PersonModels.WalkAnimation);

        Assert.Equal(PersonModels.WalkAnimation, animator.currentAnimation);
    }

    [Fact]
    public void Without_pools_the_body_holds_the_first_frame_of_its_animation()
    {
        var model = PersonModels.Person;
        var animator = new GameObject("Person").AddComponent<MeshAnimator>();
        animator.animations = PersonModels.PersonAnimations;
        animator.Play(PersonModels.RunAnimation);
        // Twenty frames pass to show that, with no pool assigned, the pose does not advance by
        // itself.
        GameLoop.Run(20);

        animator.GetFrame(model, out var a, out _, out var blend);

        Assert.Equal(model.clips[PersonModels.RunAnimation].firstFrame, a);
        Assert.Equal(0f, blend);
    }

    /// <summary>
    /// Keeps the fractional part in the range from 0 up to 1, for negative input too, because Floor
    /// rounds downwards.
    /// </summary>
    private static float Wrap(float x) => x - MathF.Floor(x);
}
