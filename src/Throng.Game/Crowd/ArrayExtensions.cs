namespace Throng.Game.Crowd;

public static class ArrayExtensions
{
    private static int _shuffles;

    /// <summary>The source of the last <see cref="Shuffle{T}"/>: made anew from the clock each time.</summary>
    public static Random rng = new();

    /// <summary>Fisher–Yates in place with a fresh time-seeded source.</summary>
    public static void Shuffle<T>(this T[]? array)
    {
        if (array == null || array.Length < 2)
            return;
        // The clock alone repeats within a tick, so two leaders shuffling in one frame would pick alike.
        rng = new Random(unchecked((int)DateTime.UtcNow.Ticks ^ (++_shuffles * 0x2545F491)));
        for (var n = array.Length; n > 1; n--)
        {
            var k = rng.Next(n);
            (array[n - 1], array[k]) = (array[k], array[n - 1]);
        }
    }
}
