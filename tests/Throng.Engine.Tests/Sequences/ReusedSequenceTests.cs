/*
 * Checks that a coroutine handle can be handed back to StartCoroutine and serve a restarted
 * sequence, instead of a new handle being made. A DelayedAction is restarted on the same handle
 * after it ran, after it was stopped or after its owner was deactivated, and the frames on which
 * it fires are collected in _firedOn. A handle that is still running, or that belongs to another
 * behaviour, must be passed over for a different one.
 */
using Throng.Engine.Core;
using Throng.Engine.Sequences;

namespace Throng.Engine.Tests.Sequences;

public sealed class ReusedSequenceTests : EngineFixture
{
    /// <summary>
    /// Shared by the sequences of all tests here, so one wait object is yielded again and again,
    /// even by two sequences at once.
    /// </summary>
    private static readonly WaitForSeconds HalfSecond = new(0.5f);

    private readonly Host _host;
    private readonly DelayedAction _action;
    private readonly List<int> _firedOn = [];

    public ReusedSequenceTests()
    {
        _host = new GameObject("host").AddComponent<Host>();
        _action = new DelayedAction(() => _firedOn.Add(Time.frameCount));
    }

    private sealed class Host : Behaviour
    {
    }

    public enum Restart
    {
        AfterItRan,
        AfterStoppingIt,
        InTheFrameItWasStopped,
    }

    [Theory]
    [InlineData(Restart.AfterItRan)]
    [InlineData(Restart.AfterStoppingIt)]
    [InlineData(Restart.InTheFrameItWasStopped)]
    public void A_finished_handle_runs_the_restarted_sequence_once_at_its_own_time(Restart restart)
    {
        // Coroutine.Idle supplies a handle that is not running yet, so the first start already
        // takes the reuse path.
        var handle = _host.StartCoroutine(_action.After(HalfSecond), Coroutine.Idle(_host));
        if (restart == Restart.AfterItRan)
        {
            GameLoop.Run(40);
            Assert.Single(_firedOn);
        }
        else
        {
            // Ten frames are well short of the half second, so the action has not fired when it is
            // stopped.
            GameLoop.Run(10);
            _host.StopCoroutine(handle);
            // Without these extra frames the restart falls in the very frame of the stop, before
            // the loop has run again.
            if (restart == Restart.AfterStoppingIt)
                GameLoop.Run(5);
        }

        _firedOn.Clear();
        var again = _host.StartCoroutine(_action.After(HalfSecond), handle);
        Assert.Same(handle, again);
        Assert.True(again.IsRunning);
        // The stopped or finished run must not be counted beside the restarted one.
        Assert.Equal(1, CoroutineScheduler.Count);
        // A new sequence started at the same moment is the yardstick: the reused one must keep its time.
        var freshOn = -1;
        _host.StartCoroutine(new DelayedAction(() => freshOn = Time.frameCount).After(HalfSecond));

        GameLoop.Run(60);
        var fired = Assert.Single(_firedOn);
        Assert.Equal(freshOn, fired);
        Assert.False(again.IsRunning);
    }

    [Fact]
    public void A_handle_still_running_or_owned_by_another_behaviour_is_left_alone()
    {
        var other = new GameObject("other").AddComponent<Host>();
        var running = _host.StartCoroutine(_action.After(HalfSecond), Coroutine.Idle(_host));
        var foreign = Coroutine.Idle(other);

        // The markers −1 and −2 cannot be frame numbers, so they tell these two actions from the
        // half-second one in the shared list.
        var second = _host.StartCoroutine(new DelayedAction(() => _firedOn.Add(-1)).After(null), running);
        var third = _host.StartCoroutine(new DelayedAction(() => _firedOn.Add(-2)).After(null), foreign);

        Assert.NotSame(running, second);
        Assert.NotSame(foreign, third);
        Assert.False(foreign.IsRunning);
        GameLoop.Run(40);
        // One entry from each sequence: the refused handles must not cost the running sequence its
        // turn.
        Assert.Equal(3, _firedOn.Count);
        Assert.Contains(-1, _firedOn);
        Assert.Contains(-2, _firedOn);
    }

    [Fact]
    public void Deactivating_the_owner_stops_a_reused_sequence_and_the_handle_serves_again_afterwards()
    {
        var handle = _host.StartCoroutine(_action.After(HalfSecond), Coroutine.Idle(_host));
        GameLoop.Run(10);
        _host.gameObject.SetActive(false);
        // Another 30 frames would complete the half second if deactivation merely hid the
        // sequence.
        GameLoop.Run(30);
        _host.gameObject.SetActive(true);

        Assert.Empty(_firedOn);
        Assert.Same(handle, _host.StartCoroutine(_action.After(null), handle));
        GameLoop.Run(2);
        Assert.Single(_firedOn);
    }
}
