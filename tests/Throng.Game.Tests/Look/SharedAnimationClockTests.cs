/*
 * Pins down the shared clocks that keep crowds in step. BakedAnimationManager hands out one
 * AnimationPool for each pair of animation and pool id, alternating between ids 0 and 1, and
 * advances the pools once a frame after the updates. Callers holding the same pool thus read the
 * same time, while the other pool runs half a cycle apart. The tests request pools in a chosen
 * order, tick the loop and compare times with a separately computed value.
 */
using Throng.Engine.Core;
using Throng.Game.Content.People;
using Throng.Game.Crowd;

namespace Throng.Game.Tests.Look;

public sealed class SharedAnimationClockTests : EngineFixture
{
    /// <summary>
    /// The arguments are the name, the clip index and the length in seconds. The lengths differ, so
    /// a mix-up between clocks would show in the times.
    /// </summary>
    private static readonly MeshAnimation Idle = new("idle", 0, 2.4f);
    private static readonly MeshAnimation Run = new("run", 1, 0.6f);
    private static readonly MeshAnimation Walk = new("walk", 2, 1f);
    private static readonly MeshAnimation[] People = [Idle, Run, Walk];

    private static BakedAnimationManager NewManager() => new GameObject("BakedAnimationManager").AddComponent<BakedAnimationManager>();

    [Fact]
    public void Pool_ids_alternate_between_the_two_pools_whichever_call_takes_them()
    {
        var manager = NewManager();
        var ids = new List<int>
        {
            manager.GetPoolId(),
        };
        // GetAnimationPools uses up an id just as GetPoolId does, so mixing the two calls must not
        // break the alternation.
        manager.GetAnimationPools(People, 1f, out var second);
        ids.Add(second);
        ids.Add(manager.GetPoolId());
        manager.GetAnimationPools(People, 1f, out var fourth);
        ids.Add(fourth);
        ids.Add(manager.GetPoolId());

        Assert.Equal([0, 1, 0, 1, 0], ids);
    }

    [Fact]
    public void The_pools_come_back_in_the_order_of_the_animations_asked_for()
    {
        var manager = NewManager();

        // Asked for in an order other than that of the clip indices, so pools sorted by clip would
        // fail.
        var pools = manager.GetAnimationPools([Walk, Idle, Run], 1f, out _);

        Assert.Equal([Walk, Idle, Run], pools.Select(p => p.meshAnimation));
    }

    [Fact]
    public void The_same_animation_in_the_same_pool_is_one_shared_clock_and_the_other_pool_has_its_own()
    {
        var manager = NewManager();

        var first = manager.GetAnimationPools(People, 1f, out var idA);
        var second = manager.GetAnimationPools(People, 1f, out var idB);
        var third = manager.GetAnimationPools(People, 1f, out var idC);

        Assert.Equal(0, idA);
        Assert.Equal(1, idB);
        Assert.Equal(0, idC);
        for (var i = 0; i < People.Length; i++)
        {
            Assert.Same(first[i], third[i]);
            Assert.NotSame(first[i], second[i]);
        }

        // Three animations in two pools make six clocks; the third request must not have added
        // any.
        Assert.Equal(6, manager.allPools.Count);
    }

    [Fact]
    public void An_animation_of_another_model_with_the_same_name_gets_a_clock_of_its_own()
    {
        var manager = NewManager();
        // Equal in name, clip and length to Run but a separate object, so sharing must go by
        // identity and not by content.
        var twin = new MeshAnimation("run", 1, 0.6f);

        var a = manager.GetAnimationPools([Run], 1f, out _);
        // Uses up id 1 so that both requests land in pool 0. Otherwise the clocks would differ
        // merely because of the pool.
        manager.GetPoolId();
        var b = manager.GetAnimationPools([twin], 1f, out _);

        Assert.NotSame(a[0], b[0]);
    }

    [Theory]
    [InlineData(2.4f)]
    [InlineData(0.6f)]
    [InlineData(1f)]
    public void Pool_one_starts_half_a_cycle_behind_pool_zero(float length)
    {
        var manager = NewManager();
        var animation = new MeshAnimation("clip", 0, length);

        var zero = manager.GetAnimationPools([animation], 1f, out _)[0];
        var one = manager.GetAnimationPools([animation], 1f, out _)[0];

        Assert.Equal(0f, zero.animTime);
        Assert.Equal(length * 0.5f, one.animTime, 5);
        Assert.Equal(0.5f, one.normalizedTime - zero.normalizedTime, 5);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(1f, 1.5f)]
    [InlineData(0.5f, 2f)]
    public void A_pool_advances_by_the_frame_step_times_both_speeds_and_wraps_with_a_finished_flag(float speed, float playbackSpeed)
    {
        var manager = NewManager();
        // A length that is no whole number of frame steps, so no wrap falls on a rounding tie.
        var animation = new MeshAnimation("run", 1, 0.637f, playbackSpeed);
        var pool = manager.GetAnimationPools([animation], speed, out _)[0];
        // The two speeds multiply: 1 with 1.5 and 0.5 with 2 give rates of 1.5 and 1.
        var rate = speed * playbackSpeed;
        var expected = 0f;
        var wraps = 0;

        for (var frame = 0; frame < 120; frame++)
        {
            GameLoop.Tick();
            expected += GameLoop.FixedFrameStep * rate;
            // A single subtraction is enough here, because a frame's step is far shorter than the
            // clip. The flag is compared each frame, so it must also drop again after the wrap.
            var wrapped = expected > animation.length;
            if (wrapped)
            {
                expected -= animation.length;
                wraps++;
            }

            Assert.Equal(wrapped, pool.finishedLastFrame);
            Assert.Equal(expected, pool.animTime, 3);
        }

        // Two seconds of play is this many whole cycles.
        Assert.Equal((int)(120 * GameLoop.FixedFrameStep * rate / animation.length), wraps);
    }

    [Fact]
    public void A_long_hitch_leaves_the_clock_inside_one_cycle()
    {
        var pool = new AnimationPool(Run, 0, 1f);

        // Five seconds at a length of 0.6 is eight full cycles and 0.2 left over. Subtracting one
        // length would leave 4.4, outside the clip.
        pool.Advance(5f);

        Assert.True(pool.finishedLastFrame);
        Assert.InRange(pool.animTime, 0f, Run.length);
        Assert.Equal(5f % Run.length, pool.animTime, 4);
    }

    [Fact]
    public void The_clocks_advance_after_the_frames_updates_so_every_update_of_a_frame_reads_the_same_time()
    {
        var manager = NewManager();
        var pool = manager.GetAnimationPools([Walk], 1f, out _)[0];
        var probe = new GameObject("Probe").AddComponent<TimeProbe>();
        probe.pool = pool;

        GameLoop.Run(3);

        Assert.Equal(3, probe.seen.Count);
        for (var frame = 0; frame < 3; frame++)
            Assert.Equal(frame * GameLoop.FixedFrameStep, probe.seen[frame], 5);
    }

    [Fact]
    public void A_paused_game_holds_every_pose()
    {
        var manager = NewManager();
        var pool = manager.GetAnimationPools([Walk], 1f, out _)[0];
        GameLoop.Run(10);
        var held = pool.animTime;

        Time.timeScale = 0f;
        GameLoop.Run(10);

        // Exact equality, since a time scale of zero must add nothing at all.
        Assert.Equal(held, pool.animTime);
    }

    /// <summary>
    /// Records the pool's time during Update. The pool has to be assigned before the first tick, as
    /// Update reads it without a null check.
    /// </summary>
    private sealed class TimeProbe : Behaviour
    {
        public AnimationPool? pool;
        public readonly List<float> seen = [];

        protected override void Update() => seen.Add(pool!.animTime);
    }
}
