/*
 * Runs punch, shake and path tweens frame by frame and checks the shape of the motion as well as
 * where it ends. The frame counts rely on a default Tick of one sixtieth of a second, so 60 frames
 * cover a one second tween. For punches, SampleX records the x position after each frame and Lobes
 * counts the swings to one side of the start. The path tests compare positions with distances
 * worked out by hand.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Tweening;

namespace Throng.Engine.Tests.Tweening;

public sealed class PunchShakePathTests : EngineFixture
{
    /// <summary>Samples x of the local position every frame for one second.</summary>
    private static List<float> SampleX(Transform t, int frames = 60)
    {
        var xs = new List<float>();
        for (var i = 0; i < frames; i++)
        {
            // Ticks before sampling, so the last entry is the position after the final frame.
            GameLoop.Tick();
            xs.Add(t.localPosition.X);
        }

        return xs;
    }

    /// <summary>Number of separate stretches where the sign of x matches <paramref name="sign"/>.</summary>
    private static int Lobes(List<float> xs, float start, int sign)
    {
        var lobes = 0;
        var inside = false;
        foreach (var x in xs)
        {
            // The dead band of 1e-4 keeps rounding noise around the start from counting as a
            // swing.
            var now = sign > 0 ? x - start > 1e-4f : x - start < -1e-4f;
            // Counts only on entering a stretch: offsets 0.5, 0.2, -0.1, 0.3 with sign +1 give two
            // lobes.
            if (now && !inside)
                lobes++;
            inside = now;
        }

        return lobes;
    }

    /// <summary>
    /// Vibrato is the number of forward swings. With elasticity above 0 there are as many back
    /// swings, and with 0 there are none.
    /// </summary>
    [Theory]
    [InlineData(4, 1f, 4)]
    [InlineData(10, 1f, 10)]
    [InlineData(4, 0f, 0)]
    [InlineData(3, 0.5f, 3)]
    public void A_punch_swings_vibrato_times_and_ends_exactly_at_its_start(int vibrato, float elasticity, int backSwings)
    {
        var t = new GameObject("button").transform;
        t.localPosition = new Vector3(2f, 1f, 0f);
        t.TweenPunchPosition(new Vector3(1f, 0f, 0f), 1f, vibrato, elasticity);

        var xs = SampleX(t);

        Assert.Equal(vibrato, Lobes(xs, 2f, +1));
        Assert.Equal(backSwings, Lobes(xs, 2f, -1));
        Assert.Equal(new Vector3(2f, 1f, 0f), t.localPosition);
        Assert.True(xs.Max() > 2.5f); // the first push goes most of the punch's way
        // The deepest back swing scales with elasticity: for 0.5 it must lie between 0.15 and 0.5
        // beyond the start.
        if (elasticity > 0f)
            Assert.InRange(2f - xs.Min(), 0.3f * elasticity, 1f * elasticity);
    }

    [Fact]
    public void A_punch_of_scale_and_rotation_settles_back_on_the_start()
    {
        var t = new GameObject("chest").transform;
        t.localScale = new Vector3(2f);
        t.localRotation = Mathf.Euler(0f, 0f, 30f);
        t.TweenPunchScale(new Vector3(0.2f, 0.2f, 1f), 1f, 2).SetEase(Ease.InOutCubic);
        t.TweenPunchRotation(new Vector3(0f, 0f, 18f), 0.3f);
        // 20 frames are a third of a second, so the 0.3 second rotation punch is over while the
        // scale punch is still under way. The next 40 frames finish that one too.
        GameLoop.Run(20);
        Assert.NotEqual(new Vector3(2f), t.localScale);
        GameLoop.Run(40);
        Assert.Equal(new Vector3(2f), t.localScale);
        Assert.Equal(30f, t.localEulerAngles.Z, 3);
    }

    [Fact]
    public void A_shake_stays_within_its_strength_on_its_axes_and_returns_to_its_start()
    {
        var t = new GameObject("bubble").transform;
        t.localPosition = new Vector3(5f, 5f, 5f);
        t.TweenShakePosition(0.9f, new Vector3(30f, 30f, 0f), vibrato: 100, randomness: 80f);

        var maxOffset = 0f;
        var moved = false;
        // 54 frames at a sixtieth of a second cover the whole 0.9 seconds, so the position after
        // the loop is the resting one.
        for (var i = 0; i < 54; i++)
        {
            GameLoop.Tick();
            var offset = t.localPosition - new Vector3(5f, 5f, 5f);
            Assert.Equal(0f, offset.Z);
            maxOffset = MathF.Max(maxOffset, MathF.Max(MathF.Abs(offset.X), MathF.Abs(offset.Y)));
            moved |= offset.LengthSquared() > 1f;
        }

        Assert.True(moved);
        Assert.True(maxOffset <= 30f + 1e-3f);
        Assert.Equal(new Vector3(5f, 5f, 5f), t.localPosition);
    }

    [Theory]
    [InlineData(PathType.Linear)]
    [InlineData(PathType.CatmullRom)]
    public void A_path_tween_passes_through_every_waypoint_and_ends_on_the_last(PathType type)
    {
        var t = new GameObject("key").transform;
        Vector3[] waypoints = [new(0f, 0f, 0f), new(4f, 0f, 0f), new(4f, 3f, 0f), new(10f, 3f, -2f)];
        var path = new TweenPath(waypoints, type);
        // Without auto-kill the tween stays usable after Goto reaches the last waypoint, which the
        // later Restart needs.
        var tween = t.TweenPath(path, 2f).SetAutoKill(false);

        for (var i = 0; i < waypoints.Length; i++)
        {
            // The waypoint's share of the path times the 2 second duration gives the time to jump
            // to. On the linear path, waypoint 1 lies 4 of about 13.32 units along, so at about
            // 0.6 seconds. This matches only while progress along the path is linear in time.
            tween.Goto(path.GetWaypointPercentage(i) * 2f);
            Assert.True(Vector3.Distance(waypoints[i], t.position) < 1e-3f, $"waypoint {i}: {t.position}");
        }

        tween.Restart();
        GameLoop.Run(120);
        Assert.Equal(waypoints[^1], t.position);
        if (type == PathType.Linear)
            Assert.Equal(4f + 3f + MathF.Sqrt(36f + 4f), path.Length, 4);
    }

    [Fact]
    public void Constant_speed_covers_equal_distances_in_equal_times_on_uneven_segments()
    {
        var path = new TweenPath([Vector3.Zero, new Vector3(1f, 0f, 0f), new Vector3(10f, 0f, 0f)], PathType.Linear);
        // The segments are 1 and 9 long. At constant speed, half way is 5 of 10 units; otherwise
        // each segment takes an equal share, so half way is the end of the first, at x = 1.
        Assert.Equal(5f, path.Evaluate(0.5f).X, 4);
        Assert.Equal(1f, path.Evaluate(0.5f, constantSpeed: false).X, 4);
    }

    [Fact]
    public void A_closed_path_from_the_current_position_comes_back_to_it()
    {
        var t = new GameObject("star").transform;
        t.position = new Vector3(1f, 1f, 0f);
        var tween = t.TweenPath([new Vector3(5f, 1f, 0f), new Vector3(3f, 4f, 0f)], 1f, closed: true);
        GameLoop.Run(30);
        Assert.True(Vector3.Distance(t.position, new Vector3(1f, 1f, 0f)) > 1f);
        GameLoop.Run(30);
        Assert.True(Vector3.Distance(t.position, new Vector3(1f, 1f, 0f)) < 1e-4f);
        Assert.NotNull(tween.FollowedPath);
        // The starting position counts as a waypoint beside the two given, and the return to it
        // adds no fourth.
        Assert.Equal(3, tween.FollowedPath!.WaypointCount);
    }

    [Fact]
    public void Top_down_orientation_turns_the_object_along_its_way()
    {
        var t = new GameObject("runner").transform;
        t.TweenPath([new Vector3(10f, 0f, 0f), new Vector3(10f, 10f, 0f)], 2f, PathType.Linear)
            .SetTopDownOrientation();
        // The path is 20 units long. A quarter of the way along, the object heads along x, at 0
        // degrees; after 90 frames it is on the second leg, heading along y, at 90.
        GameLoop.Run(30);
        Assert.Equal(0f, Mathf.DeltaAngle(0f, t.eulerAngles.Z), 2);
        GameLoop.Run(60);
        Assert.Equal(90f, t.eulerAngles.Z, 2);
    }
}
