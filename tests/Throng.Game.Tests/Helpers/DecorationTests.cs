/*
 * Runs the city's moving decorations through the game loop and compares where they end up with
 * figures worked out from speed and time. The default loop step is a sixtieth of a second, so 60
 * frames make one second. The keyframe curve that scales a SimpleMover is also tested alone, and
 * Vec3Tolerance lets vectors be compared within a distance.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Game.Common;
using Throng.Game.Content.City.Decorations;

namespace Throng.Game.Tests.Helpers;

public sealed class DecorationTests : EngineFixture
{
    /// <summary>
    /// Atan2 gives -180 to 180 degrees, so a turn past the half circle reads as negative.
    /// </summary>
    private static float AngleAboutZ(Transform t) => MathF.Atan2(t.right.Y, t.right.X) * Mathf.Rad2Deg;

    /// <summary>
    /// The angle is 90 degrees times speed times scaled seconds: speed 2 over 30 frames gives 90 *
    /// 2 * 0.5 = 90, and a time scale of 0 stops the turning.
    /// </summary>
    [Theory]
    [InlineData(1f, 60, 1f, 90f)]
    [InlineData(0.5f, 60, 1f, 45f)]
    [InlineData(2f, 30, 1f, 90f)]
    [InlineData(1f, 60, 0f, 0f)]
    public void Rotate_turns_by_its_angles_times_speed_per_second(float speed, int frames, float timeScale, float expected)
    {
        var go = new GameObject("Mill");
        go.AddComponent(new Rotate { eulerAngles = new Vector3(0, 0, 90), speed = speed });
        Time.timeScale = timeScale;

        GameLoop.Run(frames);

        Assert.Equal(expected, AngleAboutZ(go.transform), 2);
    }

    [Fact]
    public void The_ferris_wheel_turns_and_its_seats_keep_hanging_straight_down()
    {
        var stand = new GameObject("Stand");
        // Turning the stand makes the wheel's local axes differ from the world's, so the seat
        // check covers a rotated parent too.
        stand.transform.localRotation = Mathf.Euler(0, 90, 0);
        var wheel = new GameObject("Wheel");
        wheel.transform.SetParent(stand.transform, false);
        wheel.AddComponent(new FerrisWheel_Rotation { speed = 45f });
        var seat = new GameObject("Seat");
        seat.transform.SetParent(wheel.transform, false);
        seat.transform.localPosition = new Vector3(0, 2, 0);
        var hanger = seat.AddComponent<FerrisWheel_SeatsPos>();
        var startSeat = seat.transform.position;

        for (var frame = 0; frame < 120; frame++)
        {
            GameLoop.Tick();
            var seatDown = Vector3.Transform(-Vector3.UnitY, seat.transform.rotation);
            Assert.True(Vector3.Distance(hanger.down, seatDown) < 1e-3f, $"frame {frame}: seat down {seatDown}");
        }

        Assert.Equal(90f, AngleAboutZ(wheel.transform) is var a && a < 0 ? a + 360f : a, 1);
        // At 45 degrees a second, 120 frames make a quarter turn, which moves a seat 2 units from
        // the hub by about 2.83.
        Assert.True(Vector3.Distance(startSeat, seat.transform.position) > 2f);
    }

    [Fact]
    public void SimpleMover_glides_scales_and_returns_to_its_start_after_its_time()
    {
        var go = new GameObject("Balloon");
        go.transform.localPosition = new Vector3(1, 2, 0);
        var curve = new KeyframeCurve((0f, 0.5f), (1f, 1.5f));
        // With a random scale of 0 there is no extra time, so the cycle lasts exactly MoveTime.
        var mover = go.AddComponent(new SimpleMover { MoveTime = 1f, RandomFactorScale = 0f, speed = 0.05f, curve = curve.Evaluate });

        GameLoop.Run(30);
        // Speed counts per sixtieth of a second: 30 * 0.05 = 1.5. Halfway through, the curve is
        // midway between 0.5 and 1.5, and the 0.02 tolerance allows for one frame's change of
        // about 0.017.
        Assert.Equal(1.5f, go.transform.localPosition.Z, 3);
        Assert.Equal(new Vector3(1.0f), go.transform.localScale, new Vec3Tolerance(0.02f));

        var resetFrame = -1;
        for (var frame = 31; frame <= 70 && resetFrame < 0; frame++)
        {
            GameLoop.Tick();
            if (go.transform.localPosition == new Vector3(1, 2, 0))
                resetFrame = frame;
        }

        // Adding up sixtieths in floating point may reach one second a frame late, hence two
        // accepted frames.
        Assert.InRange(resetFrame, 60, 61);
        Assert.Equal(0f, mover.Timer);

        GameLoop.Run(30);
        Assert.Equal(1.5f, go.transform.localPosition.Z, 3);
    }

    [Fact]
    public void SimpleMover_covers_the_same_path_at_30_frames_per_second()
    {
        var go = new GameObject("Boat");
        go.AddComponent(new SimpleMover { MoveTime = 5f, speed = 0.05f });

        // Half a second in 15 longer steps must cover the same 1.5 as 30 short ones.
        GameLoop.Run(15, 1f / 30f);

        Assert.Equal(1.5f, go.transform.localPosition.Z, 3);
    }

    [Fact]
    public void Movers_draw_their_own_extra_time_within_the_random_scale()
    {
        var movers = Enumerable.Range(0, 8)
            .Select(i => new GameObject("M" + i).AddComponent(new SimpleMover { MoveTime = 1f, RandomFactorScale = 2f }))
            .ToList();

        GameLoop.Tick();

        Assert.All(movers, m => Assert.InRange(m.ExtraTime, 0f, 2f));
        Assert.True(movers.Select(m => m.ExtraTime).Distinct().Count() > 1);
    }

    [Theory]
    [InlineData(-1f, 2f)]
    [InlineData(0f, 2f)]
    [InlineData(0.5f, 3f)]
    [InlineData(1f, 4f)]
    [InlineData(1.5f, 2f)]
    [InlineData(9f, 0f)]
    public void A_keyframe_curve_joins_its_keys_with_straight_lines(float t, float expected)
    {
        // The keys are given out of order and must be sorted by time first. Between 1 and 2 the
        // value falls from 4 to 0, so 1.5 gives 2; outside the keys the end values hold.
        var curve = new KeyframeCurve((2f, 0f), (0f, 2f), (1f, 4f));

        Assert.Equal(expected, curve.Evaluate(t), 5);
    }

    private sealed class Vec3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash code, which a
        /// constant guarantees.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
