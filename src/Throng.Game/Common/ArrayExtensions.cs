using Throng.Engine.Platform;

namespace Throng.Game.Common;

public static class ArrayExtensions
{
    private static int _shuffles;
    private static long? _fixedSeed;

    /// <summary>
    /// A seeded run (--seed) shuffles from this seed instead of the clock, so the computer crowds choose alike
    /// from run to run; null goes back to the clock. Setting it restarts the sequence.
    /// </summary>
    public static long? FixedSeed
    {
        get => _fixedSeed;
        set
        {
            _fixedSeed = value;
            _shuffles = 0;
        }
    }

    /// <summary>
    /// Fisher–Yates in place with a fresh time-seeded source. The source is a small generator on the stack,
    /// seeded anew from the clock for every shuffle: leaders shuffle their candidates many times a second.
    /// </summary>
    public static void Shuffle<T>(this T[]? array)
    {
        if (array == null || array.Length < 2)
            return;
        // The clock alone repeats within a tick, so two leaders shuffling in one frame would pick alike.
        var clock = _fixedSeed ?? Clock.Current.UtcNow.Ticks;
        var state = unchecked((ulong)clock ^ ((ulong)++_shuffles * 0x2545F4914F6CDD1DUL));
        for (var n = array.Length; n > 1; n--)
        {
            var k = (int)(Next(ref state) % (ulong)n);
            (array[n - 1], array[k]) = (array[k], array[n - 1]);
        }
    }

    // SplitMix64: a well-mixed sequence from any seed, even consecutive ones.
    private static ulong Next(ref ulong state)
    {
        var z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
