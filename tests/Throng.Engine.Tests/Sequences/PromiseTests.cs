/*
 * Checks how promises settle and pass values, errors and order along a chain, without any frame
 * being ticked. Continuations run inside the call that settles the promise, or at once if it has
 * settled already, so each test can assert right after Resolve or Reject. The later tests cover
 * combining promises with All and what is logged for a second settlement or an unhandled
 * rejection.
 */
using Throng.Engine.Sequences;
using Throng.Engine.Tests.Tweening;

namespace Throng.Engine.Tests.Sequences;

public sealed class PromiseTests : EngineFixture
{
    [Fact]
    public void Then_runs_in_order_and_a_returned_promise_holds_the_chain_until_it_resolves()
    {
        var calls = new List<string>();
        var root = new Promise();
        var gate = new Promise();
        var end = root
            .Then(() => calls.Add("first"))
            .Then(() =>
            {
                calls.Add("second");
                return gate;
            })
            .Then(() => calls.Add("third"));

        Assert.Empty(calls);
        root.Resolve();
        Assert.Equal(["first", "second"], calls);
        // The second step has run, but its returned gate is still open, so neither the third step
        // nor the end of the chain may follow yet.
        Assert.True(end.IsPending);

        gate.Resolve();
        Assert.Equal(["first", "second", "third"], calls);
        Assert.True(end.IsResolved);
    }

    [Fact]
    public void A_settled_promise_runs_new_continuations_at_once()
    {
        var ran = 0;
        Promise.Resolved().Then(() => ran++);
        Promise.Rejected(new InvalidOperationException("no")).Catch(_ => ran++);
        Assert.Equal(2, ran);
    }

    [Fact]
    public void A_rejection_skips_the_thens_reaches_the_catch_and_finally_runs_either_way()
    {
        var skipped = 0;
        Exception? caught = null;
        var finals = 0;
        var root = new Promise();
        var end = root
            .Then(() => skipped++)
            .Then(() => skipped++)
            .Catch(e => caught = e)
            .Finally(() => finals++);

        root.Reject(new TimeoutException("slow"));

        Assert.Equal(0, skipped);
        Assert.IsType<TimeoutException>(caught);
        Assert.Equal(1, finals);
        Assert.True(end.IsResolved); // the catch handled it

        // Unlike Catch, Finally does not absorb the error: it runs, and the rejection goes on to
        // the promise it returns.
        var failing = Promise.Resolved().Then(() => throw new FormatException("bad")).Finally(() => finals++);
        Assert.True(failing.IsRejected);
        Assert.IsType<FormatException>(failing.Error);
        Assert.Equal(2, finals);
    }

    [Fact]
    public void Value_promises_map_and_chain_their_values()
    {
        var source = new Promise<int>();
        // Covers a plain value, a promise of a value and a change of type: 20 doubles to 40, the
        // inner promise gives 41, and the last step makes "#41".
        var result = source.Then(v => v * 2).Then(v => Promise.Resolved(v + 1)).Then(v => $"#{v}");
        source.Resolve(20);
        Assert.Equal("#41", result.Value);
    }

    [Fact]
    public void All_waits_for_every_promise_and_fails_on_the_first_rejection()
    {
        var a = new Promise<int>();
        var b = new Promise<int>();
        var both = Promise.All(a, b);
        // Settled in reverse on purpose: the values must come out in argument order, 1 then 2, not
        // in order of arrival.
        b.Resolve(2);
        Assert.True(both.IsPending);
        a.Resolve(1);
        Assert.Equal([1, 2], both.Value);

        var c = new Promise();
        var d = new Promise();
        var any = Promise.All(c, d);
        // c is still pending here, so a rejection must fail the whole without waiting for the
        // rest.
        d.Reject("lost");
        Assert.True(any.IsRejected);
        Assert.Equal("lost", any.Error!.Message);
        Assert.True(Promise.All().IsResolved);
    }

    [Fact]
    public void Settling_twice_is_logged_and_ignored_and_done_logs_an_unhandled_rejection()
    {
        using var log = new LogCapture();
        var p = new Promise();
        p.Resolve();
        // The first settlement stands; the late rejection changes nothing and leaves one warning.
        p.Reject("late");
        Assert.True(p.IsResolved);
        Assert.Single(log.Warnings);

        // The Then has no error handler, so the rejection passes through it and Done is what
        // reports it.
        Promise.Rejected(new InvalidOperationException("nobody listens")).Then(() => { }).Done();
        Assert.Contains(log.Errors, e => e.Contains("nobody listens"));
    }
}
