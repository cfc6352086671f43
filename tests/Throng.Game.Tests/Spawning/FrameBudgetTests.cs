/*
 * Checks the real-time budget that tells long-running work when to give the frame back. The
 * constructor replaces the helper's clock with one that reads _now, so time passes only when a
 * test adds to it, and Dispose restores the default. A caller's first question in a frame opens
 * its slice, and later questions are measured from there.
 */
using Throng.Engine.Core;
using Throng.Game.Managers;

namespace Throng.Game.Tests.Spawning;

public sealed class FrameBudgetTests : EngineFixture, IDisposable
{
    private double _now;

    public FrameBudgetTests() => OptimisationHelper.UseClock(() => _now);

    void IDisposable.Dispose()
    {
        OptimisationHelper.UseClock(null);
        base.Dispose();
    }

    /// <summary>
    /// The limit itself counts as spent: 7.9 ms may go on, exactly 8 ms must yield.
    /// </summary>
    [Theory]
    [InlineData(0.0, false)]
    [InlineData(0.0079, false)]
    [InlineData(0.008, true)]
    [InlineData(0.5, true)]
    public void A_caller_is_told_to_yield_once_its_slice_of_real_time_is_spent(double spent, bool expected)
    {
        var caller = new object();
        Assert.False(OptimisationHelper.ShouldYieldFrame(caller));
        _now += spent;
        Assert.Equal(expected, OptimisationHelper.ShouldYieldFrame(caller));
    }

    [Fact]
    public void The_next_frame_starts_a_new_slice()
    {
        var caller = new object();
        OptimisationHelper.ShouldYieldFrame(caller);
        _now += 0.02;
        Assert.True(OptimisationHelper.ShouldYieldFrame(caller));
        GameLoop.Tick();
        Assert.False(OptimisationHelper.ShouldYieldFrame(caller));
        _now += 0.004;
        // Only 4 ms into the new slice, though 24 ms after the first question.
        Assert.False(OptimisationHelper.ShouldYieldFrame(caller));
    }

    [Fact]
    public void Each_caller_has_its_own_slice()
    {
        var first = new object();
        var second = new object();
        OptimisationHelper.ShouldYieldFrame(first);
        _now += 0.01;
        Assert.True(OptimisationHelper.ShouldYieldFrame(first));
        Assert.False(OptimisationHelper.ShouldYieldFrame(second));
    }
}
