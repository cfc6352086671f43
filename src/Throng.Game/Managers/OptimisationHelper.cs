using System.Runtime.CompilerServices;
using Throng.Engine.Core;

namespace Throng.Game.Managers;

/// <summary>
/// Frame budget for long loops: each caller gets a slice of real time per frame and hands the frame back once
/// the slice is spent, so loading thousands of people never stalls a frame.
/// </summary>
public static class OptimisationHelper
{
    /// <summary>Real seconds a caller may spend in one frame.</summary>
    public const double FrameBudgetSeconds = 0.008;

    /// <summary>Layer of the katamari ball's trigger.</summary>
    public const int KatamariLayer = 30;

    private static readonly ConditionalWeakTable<object, Slice> Slices = new();
    private static Func<double> _clock = static () => Time.WallSeconds;

    /// <summary>
    /// True once <see cref="FrameBudgetSeconds"/> of real time have passed since this caller's slice began. The
    /// first call of a frame begins a new slice.
    /// </summary>
    public static bool ShouldYieldFrame(object caller)
    {
        var slice = Slices.GetValue(caller, static _ => new Slice());
        var now = _clock();
        var frame = Time.frameCount;
        if (slice.Frame != frame)
        {
            slice.Frame = frame;
            slice.Start = now;
            return false;
        }

        return now - slice.Start >= FrameBudgetSeconds;
    }

    /// <summary>Replaces the real-time source (tests); null restores the machine's clock.</summary>
    internal static void UseClock(Func<double>? clock) => _clock = clock ?? (static () => Time.WallSeconds);

    private sealed class Slice
    {
        public int Frame = -1;
        public double Start;
    }
}
