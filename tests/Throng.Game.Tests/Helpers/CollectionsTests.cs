/*
 * Pins down the list lookups, random picks and shuffles shared by the game code, mostly on small
 * inputs whose possible results can be counted. Picks and GetRandoms are checked by spread or by
 * reseeding GameRandom, while the array shuffle repeats through its own static FixedSeed. Tests
 * that touch static state, such as the log sinks or FixedSeed, put it back in a finally block so
 * that a failed assertion does not leak into other tests.
 */
using Throng.Engine.Core;
using Throng.Game.Common;

namespace Throng.Game.Tests.Helpers;

public sealed class CollectionsTests : EngineFixture
{
    private static readonly string[] Four = ["a", "b", "c", "d"];

    /// <summary>
    /// Past the end the index wraps by remainder: 9 over 4 elements leaves 1, which is "b".
    /// Negative ones do not wrap, so -3 gives the last element and not "b". int.MinValue is
    /// included because it has no positive counterpart.
    /// </summary>
    [Theory]
    [InlineData(0, "a")]
    [InlineData(3, "d")]
    [InlineData(4, "a")]
    [InlineData(9, "b")]
    [InlineData(-1, "d")]
    [InlineData(-3, "d")]
    [InlineData(int.MinValue, "d")]
    public void Looped_lookup_wraps_forward_and_negative_means_last(int index, string expected) =>
        Assert.Equal(expected, Four.GetLooped(index));

    [Theory]
    [InlineData(-2, "a")]
    [InlineData(2, "c")]
    [InlineData(10, "d")]
    public void Clamped_lookup_stays_on_the_ends(int index, string expected) =>
        Assert.Equal(expected, Four.GetClamped(index));

    [Fact]
    public void Lookups_in_an_empty_list_give_the_default_and_say_so()
    {
        var warnings = new List<string>();
        void Sink(LogLevel level, string text)
        {
            if (level == LogLevel.Warning)
                warnings.Add(text);
        }

        Log.AddSink(Sink);
        var empty = Array.Empty<string>();
        try
        {
            Assert.Null(empty.GetLooped(3));
            Assert.Null(empty.GetClamped(0));
            Assert.Null(empty.GetRandom());
            Assert.Empty(empty.GetRandoms());
        }
        finally
        {
            Log.RemoveSink(Sink);
        }

        // Four lookups are made but three warnings are expected, so not every one of them logs.
        Assert.Equal(3, warnings.Count);
    }

    [Theory]
    [InlineData("c", 2)]
    [InlineData("a", 0)]
    [InlineData("z", -1)]
    public void IndexOf_finds_the_first_match(string wanted, int expected) =>
        Assert.Equal(expected, Four.Concat(["c"]).IndexOf(s => s == wanted));

    [Fact]
    public void A_random_pick_reaches_every_element()
    {
        // An even pick gives about 1000 of 4000 to each element. The allowed 150 either way is
        // over five standard deviations, so chance alone hardly fails the test.
        var counts = new Dictionary<string, int>();
        for (var i = 0; i < 4000; i++)
        {
            var pick = Four.GetRandom()!;
            counts[pick] = counts.GetValueOrDefault(pick) + 1;
        }

        Assert.Equal(4, counts.Count);
        Assert.All(counts.Values, c => Assert.InRange(c, 850, 1150));
    }

    [Fact]
    public void Random_order_is_a_fresh_permutation_repeatable_by_seed()
    {
        var source = Enumerable.Range(0, 20).ToList();
        GameRandom.SeedAll(7);
        var first = source.GetRandoms();
        // Drawing the first order used up random numbers, so the seed must be set again for the
        // second to match.
        GameRandom.SeedAll(7);
        var again = source.GetRandoms();

        Assert.Equal(Enumerable.Range(0, 20), source);
        Assert.Equal(Enumerable.Range(0, 20), first.Order());
        Assert.NotEqual(source, first);
        Assert.Equal(first, again);
    }

    /// <summary>
    /// Three items have 6 orders, so 6000 shuffles give about 1000 each. The same list object must
    /// come back, shuffled in place.
    /// </summary>
    [Fact]
    public void The_card_deck_shuffle_reaches_every_order_evenly_and_keeps_the_list()
    {
        var counts = new Dictionary<string, int>();
        for (var i = 0; i < 6000; i++)
        {
            var list = new List<int> { 1, 2, 3 };
            var result = FisherYatesRandom.Fisher_Yates_CardDeck_Shuffle(list);
            Assert.Same(list, result);
            var key = string.Join("", result);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }

        Assert.Equal(6, counts.Count);
        Assert.All(counts.Values, c => Assert.InRange(c, 850, 1150));
    }

    /// <summary>
    /// In 600 tries a fair shuffle practically cannot miss one of the 6 orders. The closing call on
    /// null is legal for an extension method and only has to return without throwing.
    /// </summary>
    [Fact]
    public void The_array_shuffle_reaches_every_order_and_leaves_tiny_arrays_alone()
    {
        var orders = new HashSet<string>();
        for (var i = 0; i < 600; i++)
        {
            var array = new[] { 1, 2, 3 };
            array.Shuffle();
            Assert.Equal([1, 2, 3], array.Order());
            orders.Add(string.Join("", array));
        }

        Assert.Equal(6, orders.Count);
        int[] one = [5];
        one.Shuffle();
        Assert.Equal([5], one);
        ((int[]?)null).Shuffle();
    }

    [Fact]
    public void A_fixed_seed_repeats_the_same_shuffles_and_the_clock_comes_back_without_it()
    {
        // Joins 20 shuffles of eight items into one string, so two runs compare as a whole. Eight
        // items have 40320 orders, so repeats within a run are rare.
        static string Run()
        {
            var orders = new List<string>();
            for (var i = 0; i < 20; i++)
            {
                var array = Enumerable.Range(0, 8).ToArray();
                array.Shuffle();
                orders.Add(string.Join(",", array));
            }

            return string.Join(" ", orders);
        }

        try
        {
            ArrayExtensions.FixedSeed = 7;
            var first = Run();
            // Assigning the seed restarts the sequence even when the value is unchanged; without
            // it the second run would carry on where the first stopped.
            ArrayExtensions.FixedSeed = 7;
            Assert.Equal(first, Run());
            ArrayExtensions.FixedSeed = 8;
            Assert.NotEqual(first, Run());
            // Consecutive shuffles of one seeded run still differ from each other.
            Assert.True(first.Split(' ').Distinct().Count() > 15);
        }
        finally
        {
            ArrayExtensions.FixedSeed = null;
        }
    }
}
