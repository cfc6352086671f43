/*
 * Checks the promise operations that wait for seconds, frames, a condition, a coroutine or a
 * tween, by counting the simulated frames they take to settle. Time moves only when a test drives
 * GameLoop, so a test builds a chain, ticks it (often through TicksUntilSettled) and compares the
 * count with the expected one. Frame and condition waits need a behaviour as context, so the
 * constructor attaches a Host to a new object for each test. The Host can also run a callback
 * inside its own update, for a wait that must begin in mid-frame.
 */
using System.Collections;
using Throng.Engine.Core;
using Throng.Engine.Sequences;
using Throng.Engine.Tweening;

namespace Throng.Engine.Tests.Sequences;

public sealed class PromiseOperationsTests : EngineFixture
{
    private readonly Host _host;

    // Made here rather than in a field initialiser, which would run before the fixture resets the loop.
    public PromiseOperationsTests() => _host = new GameObject("host").AddComponent<Host>();

    /// <summary>Ticks until <paramref name="promise"/> settles; returns the 1-based tick it settled on, or −1.</summary>
    private static int TicksUntilSettled(Promise promise, int maxTicks = 200, float step = GameLoop.FixedFrameStep)
    {
        // Ticks before it looks, so a promise that had already settled still gives 1, not 0.
        for (var tick = 1; tick <= maxTicks; tick++)
        {
            GameLoop.Tick(step);
            if (!promise.IsPending)
                return tick;
        }

        return -1;
    }

    [Fact]
    public void Duration_resolves_on_the_frame_its_seconds_have_passed()
    {
        // Half a second is 30 ticks of the default step, or 60 frames a second; the other counts
        // follow from that rate, such as 0.25 s in 15.
        var waited = Promise.Resolved().Duration(0.5f);
        Assert.Equal(30, TicksUntilSettled(waited));
    }

    [Fact]
    public void Duration_on_real_time_ignores_a_stopped_clock_and_on_game_time_waits_for_it()
    {
        Time.timeScale = 0f;
        var real = Promise.Resolved().Duration(0.25f, scaledTime: false);
        var scaled = Promise.Resolved().Duration(0.25f);
        Assert.Equal(15, TicksUntilSettled(real));
        // With this run, 45 frames have passed on a stopped clock. The scaled wait must still need
        // its full 15 afterwards, so none of them may count.
        GameLoop.Run(30);
        Assert.True(scaled.IsPending);
        Time.timeScale = 1f;
        Assert.Equal(15, TicksUntilSettled(scaled));
    }

    [Fact]
    public void Duration_of_no_time_is_the_promise_itself_and_waits_start_after_the_promise()
    {
        var p = new Promise();
        Assert.Same(p, p.Duration(0f));
        var later = p.Duration(0.1f);
        // Twenty frames are well over the 6 that 0.1 s takes, so a wait counted from its creation
        // would be over by now.
        GameLoop.Run(20);
        Assert.True(later.IsPending);
        p.Resolve();
        Assert.Equal(6, TicksUntilSettled(later));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Frame_waits_resolve_after_that_many_frames(int frames)
    {
        var waited = frames == 1 ? Promise.Resolved().WaitFrame(_host) : Promise.Resolved().WaitFrames(_host, frames);
        Assert.Equal(frames, TicksUntilSettled(waited));
    }

    [Fact]
    public void Wait_until_resolves_at_once_when_true_and_otherwise_on_the_first_frame_it_holds()
    {
        // No tick comes before this check: a condition that already holds must resolve the wait
        // inside the call.
        Assert.True(Promise.Resolved().WaitUntil(_host, () => true).IsResolved);

        var open = false;
        var waited = Promise.Resolved().WaitUntil(_host, () => open);
        GameLoop.Run(5);
        Assert.True(waited.IsPending);
        open = true;
        Assert.Equal(1, TicksUntilSettled(waited));
    }

    [Fact]
    public void A_wait_started_during_a_frame_counts_from_that_frame()
    {
        _host.OnUpdate = () =>
        {
            // Cleared first, so later updates don't start another wait and overwrite StartedOn.
            _host.OnUpdate = null;
            _host.StartedOn = Time.frameCount;
            _host.Waited = Promise.Resolved().WaitFrames(_host, 2).Then(() => _host.ResolvedOn = Time.frameCount);
        };
        GameLoop.Run(6);
        Assert.Equal(_host.StartedOn + 2, _host.ResolvedOn);
    }

    [Fact]
    public void A_rejection_passes_through_the_waits_and_an_inactive_context_rejects()
    {
        // The error is read without a tick in between, so a rejection must not sit out the second
        // or the two frames.
        var failed = Promise.Rejected(new InvalidOperationException("first")).Duration(1f).WaitFrames(_host, 2);
        Assert.Equal("first", failed.Error!.Message);

        var sleeping = new GameObject("asleep", active: false).AddComponent<Host>();
        var refused = Promise.Resolved().WaitFrame(sleeping);
        Assert.True(refused.IsRejected);
    }

    [Fact]
    public void Then_sequence_resolves_when_its_timed_sequence_ends_and_rejects_when_it_throws()
    {
        var steps = new List<int>();
        var done = Promise.Resolved().ThenSequence(() => Steps(steps), _host);
        // The outer 0.1 s takes 6 ticks and the nested one 6 more, so entering and leaving the
        // nested sequence must not cost a frame.
        Assert.Equal(12, TicksUntilSettled(done));
        Assert.Equal([1, 2, 3], steps);

        var broken = Promise.Resolved().ThenSequence(Broken, _host);
        GameLoop.Run(3);
        Assert.True(broken.IsRejected);
        Assert.Equal("mid-way", broken.Error!.Message);
        return;

        static IEnumerator Steps(List<int> steps)
        {
            steps.Add(1);
            yield return new WaitForSeconds(0.1f);
            steps.Add(2);
            yield return Nested(steps);
        }

        static IEnumerator Nested(List<int> steps)
        {
            yield return new WaitForSeconds(0.1f);
            steps.Add(3);
        }

        static IEnumerator Broken()
        {
            yield return null;
            throw new InvalidOperationException("mid-way");
        }
    }

    [Fact]
    public void A_timed_sequence_can_wait_for_a_promise()
    {
        var gate = new Promise();
        var passed = false;
        _host.StartCoroutine(WaitForGate());
        GameLoop.Run(3);
        Assert.False(passed);
        gate.Resolve();
        GameLoop.Tick();
        Assert.True(passed);
        return;

        IEnumerator WaitForGate()
        {
            yield return gate.WaitUntilCompletion();
            passed = true;
        }
    }

    [Fact]
    public void A_tween_promise_runs_the_earlier_completion_first_and_null_is_refused()
    {
        var order = new List<string>();
        var tween = _host.transform.TweenScale(2f, 0.2f).OnComplete(() => order.Add("tween"));
        var promise = tween.GetPromise().Then(() => order.Add("promise"));
        // The promise must settle on the very tick the 0.2 s tween ends, and its continuation must
        // come after the callback registered before GetPromise.
        Assert.Equal(12, TicksUntilSettled(promise));
        Assert.Equal(["tween", "promise"], order);

        var none = PromiseOperations.GetPromise(null);
        Assert.True(none.IsRejected);
        Assert.Equal("Tween is null", none.Error!.Message);
    }

    private sealed class Host : Behaviour
    {
        public Action? OnUpdate;
        /// <summary>
        /// With both fields at −1, a wait that never starts fails the check, since −1 + 2 is 1 and
        /// not −1.
        /// </summary>
        public int StartedOn = -1;
        public int ResolvedOn = -1;
        public Promise? Waited;

        protected override void Update() => OnUpdate?.Invoke();
    }
}
