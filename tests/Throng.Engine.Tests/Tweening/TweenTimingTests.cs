/*
 * Checks when single tweens start, advance, loop and end, and which values they write on the way.
 * The tests drive time through GameLoop.Tick with a chosen step, or GameLoop.Run with a number of
 * default 1/60 s frames, and then read the target or a captured local. Steps such as 0.25 and
 * 0.125 are exact in binary floats, so boundaries are hit without rounding. Time.timeScale is
 * shared by the scaled tweens, and one test changes it midway.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Tweening;

namespace Throng.Engine.Tests.Tweening;

public sealed class TweenTimingTests : EngineFixture
{
    /// <summary>
    /// Makes its tween from inside a running frame rather than between frames, and records the game
    /// time at both ends of its life.
    /// </summary>
    private sealed class TweenOnFirstUpdate : Behaviour
    {
        public float MadeAt = -1f;
        public float CompletedAt = -1f;

        protected override void Update()
        {
            // Lets only the first Update make a tween. The -1 start value marks "not made yet",
            // since 0 would be a valid time.
            if (MadeAt >= 0f)
                return;
            MadeAt = Time.time;
            transform.TweenMoveX(1f, 0.3f).OnComplete(() => CompletedAt = Time.time);
        }
    }

    [Fact]
    public void A_move_lands_exactly_on_its_end_on_the_frame_its_duration_is_reached()
    {
        var t = new GameObject("mover").transform;
        var end = new Vector3(3f, -6f, 1.5f);
        var tween = t.TweenMove(end, 0.3f);

        // 17 frames are about 0.283 s, just short of 0.3 s; the next frame reaches it. The end is
        // compared exactly, so the last step has to write the end value itself and not a rounded
        // blend.
        GameLoop.Run(17);
        Assert.NotEqual(end, t.position);
        Assert.False(tween.IsComplete);

        GameLoop.Tick();
        Assert.Equal(end, t.position);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive); // auto-killed
    }

    [Fact]
    public void A_tween_made_during_a_frame_ends_a_full_duration_after_it_was_made()
    {
        var host = new GameObject("host").AddComponent<TweenOnFirstUpdate>();
        // The tween needs 18 frames after the one that made it, and 25 leaves room for that. If
        // the frame of creation counted towards the duration, the difference would be one frame
        // short, about 0.283 s.
        GameLoop.Run(25);
        Assert.Equal(0.3f, host.CompletedAt - host.MadeAt, 4);
    }

    [Fact]
    public void The_default_ease_shapes_progress_and_linear_keeps_it_even()
    {
        float eased = 0f, linear = 0f;
        Tween.Value(0f, 1f, 1f, v => eased = v);
        Tween.Value(0f, 1f, 1f, v => linear = v).SetEase(Ease.Linear);
        GameLoop.Tick(0.5f);
        // 1 - (1 - 0.5)² = 0.75.
        Assert.Equal(0.75f, eased, 5); // out-quad
        Assert.Equal(0.5f, linear, 5);
    }

    [Fact]
    public void A_delay_holds_the_start_and_start_values_are_read_when_it_ends()
    {
        var t = new GameObject("mover").transform;
        var started = false;
        var tween = t.TweenMoveX(10f, 0.5f).SetDelay(0.25f).SetEase(Ease.Linear).OnStart(() => started = true);

        GameLoop.Tick(0.125f);
        t.position = new Vector3(2f, 0f, 0f); // moved before the delay ends: the tween starts from here
        // The delay ends exactly here with no time left over, so the tween has started but still
        // shows its start value of 2.
        GameLoop.Tick(0.125f);
        Assert.True(started);
        Assert.Equal(2f, t.position.X, 5);

        GameLoop.Tick(0.25f);
        // Half of the 0.5 s has run since the delay: 2 + (10 - 2) × 0.5 = 6. A start read at
        // creation would have given 5.
        Assert.Equal(6f, t.position.X, 5);
        GameLoop.Tick(0.25f);
        Assert.Equal(10f, t.position.X);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Yoyo_loops_go_there_and_back_and_report_each_loop()
    {
        var value = -1f;
        var steps = 0;
        var completed = 0;
        Tween.Value(0f, 1f, 0.5f, v => value = v).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo)
            .OnStepComplete(() => steps++).OnComplete(() => completed++);

        // The way out and the way back count as one loop each, so two loops take 1 s, or four
        // ticks, and end where they began.
        float[] expected = [0.5f, 1f, 0.5f, 0f];
        foreach (var e in expected)
        {
            GameLoop.Tick(0.25f);
            Assert.Equal(e, value, 5);
        }

        Assert.Equal(2, steps);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Restart_loops_jump_back_and_incremental_loops_carry_on()
    {
        float restart = 0f, incremental = 0f;
        Tween.Value(0f, 1f, 0.5f, v => restart = v).SetEase(Ease.Linear).SetLoops(3);
        Tween.Value(0f, 1f, 0.5f, v => incremental = v).SetEase(Ease.Linear).SetLoops(3, LoopType.Incremental);

        // One and a half loops: the restarting value is halfway from 0 again, while the
        // incremental one adds the finished loop to give 1 + 0.5.
        GameLoop.Tick(0.75f);
        Assert.Equal(0.5f, restart, 5);
        Assert.Equal(1.5f, incremental, 5);
        GameLoop.Tick(0.75f);
        Assert.Equal(1f, restart);
        Assert.Equal(3f, incremental, 5);
    }

    [Fact]
    public void An_endless_loop_keeps_going_until_killed()
    {
        var loops = 0;
        var tween = Tween.Value(0f, 1f, 0.1f, _ => { }).SetLoops(-1).OnStepComplete(() => loops++);
        GameLoop.Run(60);
        Assert.True(tween.IsPlaying);
        // 1 s holds ten loops of 0.1 s, but float rounding may leave the tenth a hair short, so
        // nine is accepted too.
        Assert.InRange(loops, 9, 10);
        tween.Kill();
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_relative_tween_adds_its_change_to_the_value_at_the_start()
    {
        var t = new GameObject("mover").transform;
        t.position = new Vector3(1f, 2f, 0f);
        // The vector is a change and not a target: (1, 2, 0) + (1, 0, -1) = (2, 2, -1), reached
        // after 12 frames.
        t.TweenMove(new Vector3(1f, 0f, -1f), 0.2f).SetRelative();
        GameLoop.Run(12);
        Assert.Equal(new Vector3(2f, 2f, -1f), t.position);
    }

    [Fact]
    public void A_from_tween_jumps_to_the_given_value_at_once_and_comes_back()
    {
        var t = new GameObject("popup").transform;
        // From() turns the tween round: the given 0 becomes the start, written before a frame has
        // run, and the current scale becomes the end.
        t.TweenScale(0f, 0.3f).From();
        Assert.Equal(Vector3.Zero, t.localScale);
        GameLoop.Run(18);
        Assert.Equal(Vector3.One, t.localScale);

        // With an argument, From sets the start itself and the tween's own value, 1, stays the
        // end.
        t.TweenScale(1f, 0.3f).From(new Vector3(4f));
        Assert.Equal(new Vector3(4f), t.localScale);
    }

    [Fact]
    public void A_real_time_tween_runs_while_time_is_stopped_and_a_scaled_one_waits()
    {
        float real = 0f, scaled = 0f;
        Tween.Value(0f, 1f, 1f, v => real = v).SetEase(Ease.Linear).SetRealTime();
        Tween.Value(0f, 1f, 1f, v => scaled = v).SetEase(Ease.Linear);
        Time.timeScale = 0f;

        GameLoop.Tick(0.5f);
        Assert.Equal(0.5f, real, 5);
        Assert.Equal(0f, scaled);

        Time.timeScale = 0.5f;
        // The scaled tween gets 0.5 × 0.5 = 0.25 s of this tick, while the real-time one gets the
        // full 0.5 s and ends.
        GameLoop.Tick(0.5f);
        Assert.Equal(1f, real);
        Assert.Equal(0.25f, scaled, 5);
    }

    [Fact]
    public void A_rotation_in_euler_mode_turns_past_a_full_circle()
    {
        var t = new GameObject("key").transform;
        var turned = 0f;
        var last = 0f;
        t.TweenRotate(new Vector3(0f, 0f, 720f), 1f, RotationMode.Euler).SetEase(Ease.Linear)
            .OnUpdate(() =>
            {
                var z = t.eulerAngles.Z;
                // Adds up signed steps, because an angle read from the rotation wraps round. 720°
                // over 60 frames is 12° a frame, far below the 180° at which DeltaAngle could no
                // longer tell the direction.
                turned += Mathf.DeltaAngle(last, z);
                last = z;
            });
        GameLoop.Run(60);
        Assert.Equal(720f, turned, 2);
        // Two full turns end at the starting orientation. The absolute value is needed because q
        // and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, t.rotation)) > 0.9999f);
    }
}
