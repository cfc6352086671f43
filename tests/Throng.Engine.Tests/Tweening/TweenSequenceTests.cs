/*
 * Checks where items land on a tween sequence's timeline, and how loops, nesting, easing and early
 * ends play out on it. The tests build a sequence, then move time by hand through GameLoop.Tick,
 * so moments are exact frame counts rather than waits. Tick without an argument advances 1/60 s
 * here, which puts 0.3 s on tick 18. Callbacks capture the local tick variable and read it when
 * they run, so the loops must set it before they call Tick.
 */
using Throng.Engine.Core;
using Throng.Engine.Tweening;

namespace Throng.Engine.Tests.Tweening;

public sealed class TweenSequenceTests : EngineFixture
{
    /// <summary>
    /// Runs evenly from 0 to 1, so the value handed to set is the elapsed share of the duration;
    /// the expected numbers below rest on that.
    /// </summary>
    private static Tweener<float> Linear(float seconds, Action<float> set) =>
        Tween.Value(0f, 1f, seconds, set).SetEase(Ease.Linear);

    /// <summary>
    /// The expected tick is the first at which tick × step reaches 0.3 s: 18 × 1/60, 3 × 0.1, or 2
    /// × 0.25, where the frame overshoots to 0.5 s.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 18)]
    [InlineData(0.1f, 3)] // 3 × 0.1f falls a hair short of 0.3f in floats; it still counts as reached
    [InlineData(0.25f, 2)]
    public void A_callback_after_a_tween_fires_on_the_frame_the_tween_ends(float step, int expectedTick)
    {
        var firedOnTick = -1;
        var tweenDoneOnTick = -1;
        var tick = 0;
        Tween.Sequence()
            .Append(Linear(0.3f, _ => { }).OnComplete(() => tweenDoneOnTick = tick))
            .AppendCallback(() => firedOnTick = tick);
        for (tick = 1; tick <= 20; tick++)
            GameLoop.Tick(step);
        Assert.Equal(expectedTick, firedOnTick);
        Assert.Equal(expectedTick, tweenDoneOnTick);
    }

    [Fact]
    public void Append_join_insert_and_intervals_place_items_on_the_timeline()
    {
        // -1 lies outside the tweens' 0 to 1 range, so it shows that a setter has not run yet.
        float a = -1f, b = -1f, c = -1f, d = -1f;
        var callbackTicks = new List<int>();
        var tick = 0;
        var completedTick = -1;
        Tween.Sequence()
            .Append(Linear(0.3f, v => a = v))                      // 0.0 – 0.3
            .AppendCallback(() => callbackTicks.Add(tick))          // 0.3
            .Join(Linear(0.2f, v => b = v))                         // with a: 0.0 – 0.2
            .AppendInterval(0.1f)                                   // 0.3 – 0.4
            .Append(Linear(0.2f, v => c = v))                       // 0.4 – 0.6
            .Insert(0.1f, Linear(0.1f, v => d = v))                 // 0.1 – 0.2
            .InsertCallback(0.5f, () => callbackTicks.Add(tick))    // 0.5
            .OnComplete(() => completedTick = tick);

        var samples = new Dictionary<int, (float A, float B, float C, float D)>();
        for (tick = 1; tick <= 40; tick++)
        {
            GameLoop.Tick();
            samples[tick] = (a, b, c, d);
        }

        // Tick 9 is 0.15 s: a is at 0.15 / 0.3, b at 0.15 / 0.2, and d, which began at 0.1 s, at
        // 0.05 / 0.1.
        Assert.Equal(0.5f, samples[9].A, 4);
        Assert.Equal(0.75f, samples[9].B, 4);
        Assert.Equal(0.5f, samples[9].D, 4);
        Assert.Equal(1f, samples[12].B);
        Assert.Equal(1f, samples[12].D);
        Assert.Equal(-1f, samples[23].C);   // starts once 0.4 s have passed
        Assert.Equal(0f, samples[24].C, 4);
        Assert.Equal(0.5f, samples[30].C, 4);
        Assert.Equal([18, 30], callbackTicks);
        // The sequence ends with its latest item, c, at 0.6 s, which is 36 ticks.
        Assert.Equal(36, completedTick);
    }

    [Fact]
    public void Prepending_an_interval_delays_everything()
    {
        var fired = -1;
        var tick = 0;
        // The interval is added after the callback yet still pushes it from 0 to 0.25 s, which is
        // tick 15.
        Tween.Sequence().AppendCallback(() => fired = tick).PrependInterval(0.25f);
        for (tick = 1; tick <= 20; tick++)
            GameLoop.Tick();
        Assert.Equal(15, fired);
    }

    [Fact]
    public void Later_tweens_on_the_same_value_start_from_where_earlier_ones_ended()
    {
        var t = new GameObject("banner").transform;
        Tween.Sequence()
            .Append(t.TweenMoveX(10f, 0.5f).SetEase(Ease.Linear))
            .Append(t.TweenMoveX(0f, 0.5f).SetEase(Ease.Linear));
        // One tick crosses the whole first tween and half of the second. The second must read its
        // start after the first has written 10, which gives 5; had it read 0 when the sequence was
        // built, it would run from 0 to 0.
        GameLoop.Tick(0.75f);
        Assert.Equal(5f, t.position.X, 4);
        GameLoop.Tick(0.25f);
        Assert.Equal(0f, t.position.X);
    }

    [Fact]
    public void A_restart_loop_puts_children_back_and_fires_callbacks_again()
    {
        var value = 0f;
        var atStart = 0;
        var atEnd = 0;
        var steps = 0;
        Tween.Sequence()
            .AppendCallback(() => atStart++)
            .Append(Linear(0.5f, v => value = v))
            .AppendCallback(() => atEnd++)
            .SetLoops(3)
            .OnStepComplete(() => steps++);

        GameLoop.Tick(0.25f);
        Assert.Equal((1, 0), (atStart, atEnd));
        // At 0.75 s in total, loop one has ended and loop two is halfway, so the start callback
        // has run twice and the end callback once.
        GameLoop.Tick(0.5f);
        Assert.Equal(0.5f, value, 4);
        Assert.Equal((2, 1), (atStart, atEnd));
        // 1.75 s is past the 1.5 s total. This single tick ends loop two and plays loop three
        // whole, so callbacks skipped over in one step must still fire, and the value rests at the
        // end.
        GameLoop.Tick(1f);
        Assert.Equal(1f, value);
        Assert.Equal((3, 3), (atStart, atEnd));
        Assert.Equal(3, steps);
    }

    [Fact]
    public void A_yoyo_sequence_plays_its_children_backwards()
    {
        var value = 0f;
        Tween.Sequence().Append(Linear(0.5f, v => value = v)).SetLoops(2, LoopType.Yoyo);
        GameLoop.Tick(0.5f);
        Assert.Equal(1f, value);
        // The way back is the second loop; at 0.75 s it is half done, so the value has fallen from
        // 1 to 0.5.
        GameLoop.Tick(0.25f);
        Assert.Equal(0.5f, value, 4);
        GameLoop.Tick(0.25f);
        Assert.Equal(0f, value);
    }

    [Fact]
    public void Nested_sequences_keep_their_own_timing()
    {
        var fired = new List<int>();
        var tick = 0;
        var inner = Tween.Sequence().AppendInterval(0.1f).AppendCallback(() => fired.Add(tick)).AppendInterval(0.1f);
        // One outer loop lasts 0.05 + 0.2 = 0.25 s, or 5 ticks. The inner callback falls at 0.15 s
        // (tick 3) and the outer one at the loop's end (tick 5), then both repeat 5 ticks later.
        // The minus sign tells the outer entries from the inner ones.
        Tween.Sequence().AppendInterval(0.05f).Append(inner).AppendCallback(() => fired.Add(-tick)).SetLoops(2);
        for (tick = 1; tick <= 40; tick++)
            GameLoop.Tick(0.05f);
        Assert.Equal([3, -5, 8, -10], fired);
    }

    [Fact]
    public void An_eased_sequence_bends_the_whole_timeline()
    {
        var value = 0f;
        // The ease acts on the sequence's time: half way gives 0.5² = 0.25, and the linear child
        // shows that unchanged.
        Tween.Sequence().Append(Linear(1f, v => value = v)).SetEase(Ease.InQuad);
        GameLoop.Tick(0.5f);
        Assert.Equal(0.25f, value, 4);
    }

    [Fact]
    public void A_child_whose_target_is_destroyed_drops_out_and_the_sequence_goes_on()
    {
        using var log = new LogCapture();
        var go = new GameObject("key");
        var done = false;
        Tween.Sequence()
            .Append(go.transform.TweenMoveX(5f, 0.5f))
            .AppendCallback(() => done = true);
        GameLoop.Tick(0.1f);
        GameObject.DestroyImmediate(go);
        // Reaches 0.6 s, past the slot of the lost child, so the callback after it is due.
        GameLoop.Tick(0.5f);
        Assert.True(done);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_started_or_nested_tween_cannot_be_added_again()
    {
        using var log = new LogCapture();
        var started = Tween.Value(0f, 1f, 1f, _ => { });
        GameLoop.Tick();
        var child = Tween.Value(0f, 1f, 1f, _ => { });
        var first = Tween.Sequence().Append(child);
        // Both are refused, child because first already holds it and started because it has run a
        // frame; each refusal logs one warning.
        var second = Tween.Sequence().Append(child).Append(started);

        Assert.Equal(1, first.Count);
        Assert.Equal(0, second.Count);
        Assert.Equal(2, log.Warnings.Count());
        Assert.True(child.IsNested);
    }

    [Fact]
    public void Killing_a_sequence_by_tag_with_completion_runs_the_rest_of_its_callbacks()
    {
        var value = 0f;
        var calls = 0;
        Tween.Sequence()
            .Append(Linear(1f, v => value = v))
            .AppendCallback(() => calls++)
            .SetId("view");
        GameLoop.Tick(0.25f);
        // Completing jumps the value to its end and fires the pending callback inside this call,
        // with no further tick.
        Tween.Kill("view", complete: true);
        Assert.Equal(1f, value);
        Assert.Equal(1, calls);
        Assert.False(Tween.IsTweening("view"));
    }
}
