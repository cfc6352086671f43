/*
 * Checks how FollowTarget places its object relative to a target: pinned, chasing at a speed,
 * easing once, held by locked or ranged axes, and turning. Rig builds the pair, a test sets the
 * public fields, and GameLoop then advances whole frames. Positions are read only after a tick,
 * because the follower moves at the end of a frame.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Game.Crowd;

namespace Throng.Game.Tests.Crowd;

public sealed class FollowTargetTests : EngineFixture
{
    /// <summary>
    /// Only the target is set, so a test that changes nothing else gets the default behaviour, a
    /// follower pinned to its target.
    /// </summary>
    private static (FollowTarget follow, Transform target) Rig(Vector3 start, Vector3 targetAt)
    {
        var target = new GameObject("Target").transform;
        target.position = targetAt;
        var follower = new GameObject("Follower");
        follower.transform.position = start;
        var follow = follower.AddComponent<FollowTarget>();
        follow.Target = target;
        return (follow, target);
    }

    [Fact]
    public void A_pinned_follower_sits_on_its_target_plus_the_offset_at_the_end_of_every_frame()
    {
        var (follow, target) = Rig(Vector3.Zero, new Vector3(5f, 2f, 0f));
        follow.references.offset = new Vector3(0f, 0f, -4f);
        var moved = 0;
        follow.CameraMovedCallback = () => moved++;

        GameLoop.Tick();
        Assert.Equal(new Vector3(5f, 2f, -4f), follow.transform.position);
        target.position = new Vector3(-3f, 1f, 0f);
        GameLoop.Tick();

        Assert.Equal(new Vector3(-3f, 1f, -4f), follow.transform.position);
        // The callback fires once for each of the two ticks.
        Assert.Equal(2, moved);
    }

    [Fact]
    public void A_chasing_follower_closes_its_share_of_the_gap_each_frame()
    {
        var (follow, _) = Rig(Vector3.Zero, new Vector3(60f, 0f, 0f));
        follow.moveSpeed = 6f;

        GameLoop.Tick();

        // 6 per second over a 1/60 s frame: a tenth of the way.
        Assert.Equal(6f, follow.transform.position.X, 4);
    }

    [Fact]
    public void A_one_off_ease_reaches_the_target_and_then_pins_to_it()
    {
        var (follow, target) = Rig(Vector3.Zero, new Vector3(10f, 0f, 0f));
        // Zero starts the ease, and the field reads -1 once it is over. From then on a single tick
        // covers the whole jump to 20.
        follow.lerpTime = 0f;
        follow.lerpSpeed = 2f;

        GameLoop.Run(40);

        Assert.Equal(-1f, follow.lerpTime);
        Assert.Equal(10f, follow.transform.position.X, 3);
        target.position = new Vector3(20f, 0f, 0f);
        GameLoop.Tick();
        Assert.Equal(20f, follow.transform.position.X, 3);
    }

    /// <summary>
    /// The follower starts at (1, 1) with its target at (7, 9). A locked axis keeps its 1, and the
    /// X range of -5 to 5 cuts 7 down to 5 while Y still reaches 9.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, 7f, 9f)]
    [InlineData(true, false, false, 1f, 9f)]
    [InlineData(false, true, false, 7f, 1f)]
    [InlineData(false, false, true, 5f, 9f)]
    public void Locked_and_ranged_axes_keep_the_follower_in_bounds(bool lockX, bool lockY, bool useRange, float x, float y)
    {
        var (follow, _) = Rig(new Vector3(1f, 1f, 0f), new Vector3(7f, 9f, 0f));
        follow.lockX = lockX;
        follow.lockY = lockY;
        follow.useRangeX = useRange;
        follow.rangeX = new Vector2(-5f, 5f);

        GameLoop.Tick();

        Assert.Equal(x, follow.transform.position.X, 4);
        Assert.Equal(y, follow.transform.position.Y, 4);
    }

    [Fact]
    public void Following_rotation_copies_the_targets_turn_plus_the_offset()
    {
        var (follow, target) = Rig(Vector3.Zero, Vector3.Zero);
        follow.followRotation = true;
        follow.references.offsetRotation = new Vector3(0f, 0f, 10f);
        target.rotation = Mathf.Euler(0f, 0f, 80f);

        GameLoop.Tick();

        Assert.Equal(90f, follow.transform.eulerAngles.Z, 2);
    }

    [Fact]
    public void A_smoothed_turn_takes_half_a_second_and_small_changes_do_not_restart_it()
    {
        var (follow, target) = Rig(Vector3.Zero, Vector3.Zero);
        follow.followRotation = true;
        follow.smoothRotation = true;
        follow.minSmoothAngle = 5f;
        target.rotation = Mathf.Euler(0f, 0f, 90f);

        // Six frames are 0.1 of the 0.5 seconds, so the turn must be under way but unfinished.
        GameLoop.Run(6);
        var midway = follow.transform.eulerAngles.Z;
        Assert.InRange(midway, 1f, 89f);
        Assert.True(follow.rotationSequence);

        // Two degrees are below the smallest angle of 5, so the running turn still ends at 90
        // rather than 92. The 36 frames in all make 0.6 seconds, enough to finish it.
        target.rotation = Mathf.Euler(0f, 0f, 92f);
        GameLoop.Run(30);

        Assert.False(follow.rotationSequence);
        Assert.Equal(90f, follow.transform.eulerAngles.Z, 2);
        Assert.Equal(90f, follow.currentAngle, 2);
    }

    [Fact]
    public void Without_a_target_nothing_moves()
    {
        var (follow, target) = Rig(new Vector3(3f, 3f, 0f), Vector3.Zero);
        // The follower keeps its reference to the destroyed object, and the tick must cope with
        // that.
        GameObject.DestroyImmediate(target.gameObject);

        GameLoop.Tick();

        Assert.Equal(new Vector3(3f, 3f, 0f), follow.transform.position);
    }
}
