/*
 * Fixes the conventions of the small maths helpers: angles run counter-clockwise from up, and a
 * Vector2 can serve as a range from X to Y. The range tests cover clamping, reversed and flat
 * ranges, and random draws that repeat once GameRandom is reseeded.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Game.Common;

namespace Throng.Game.Tests.Helpers;

public sealed class MathsAndVectorsTests : EngineFixture
{
    /// <summary>
    /// The figures fit Atan2 less 90 degrees, wrapped to be positive: (1, 1) gives 45 - 90 = -45,
    /// so 315. The zero vector has an Atan2 of 0 and so reads like right, 270.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(-1f, 0f, 90f)]
    [InlineData(1f, 0f, 270f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(1f, 1f, 315f)]
    [InlineData(-1f, 1f, 45f)]
    [InlineData(0f, 0f, 270f)]
    public void A_direction_turns_into_degrees_counter_clockwise_from_up(float x, float y, float expected)
    {
        var angle = Maths.Vector2ToAngle(new Vector2(x, y));

        Assert.Equal(expected, angle, 3);
        Assert.InRange(angle, 0f, 359.9999f);
    }

    [Fact]
    public void A_three_vector_flattens_to_its_x_and_z()
    {
        Assert.Equal(new Vector2(1, 3), new Vector3(1, 2, 3).ToVector2());
        Assert.Equal(new Vector3(1, 2, 3), new Vector3(-1, 2, -3).Abs());
        Assert.Equal(new Vector3(1, 9, 3), new Vector3(1, 2, 3).WithY(9));
    }

    [Theory]
    [InlineData(2f, 4f, 0.5f, 3f)]
    [InlineData(2f, 4f, -1f, 2f)]
    [InlineData(2f, 4f, 2f, 4f)]
    [InlineData(4f, 2f, 0.25f, 3.5f)]
    public void A_range_lerps_with_a_clamped_factor(float x, float y, float t, float expected) =>
        Assert.Equal(expected, new Vector2(x, y).Lerp(t), 5);

    /// <summary>
    /// A flat range has no width to divide by, so the result is 0 even for 8, which lies above it.
    /// </summary>
    [Theory]
    [InlineData(2f, 4f, 3f, 0.5f)]
    [InlineData(2f, 4f, 9f, 1f)]
    [InlineData(2f, 4f, 0f, 0f)]
    [InlineData(3f, 3f, 3f, 0f)]
    [InlineData(3f, 3f, 8f, 0f)]
    public void A_range_inverse_lerps_clamped_and_a_flat_range_gives_zero(float x, float y, float v, float expected) =>
        Assert.Equal(expected, new Vector2(x, y).InverseLerp(v), 5);

    [Fact]
    public void Random_draws_stay_within_their_range_and_follow_the_gameplay_seed()
    {
        var floats = new Vector2(-2f, 3f);
        var ints = (x: 5, y: 8);
        var seen = new HashSet<int>();
        for (var i = 0; i < 500; i++)
        {
            Assert.InRange(floats.RandomBetween(), -2f, 3f);
            var k = ints.RandomBetween();
            // The upper bound is left out for integers, so 5 to 8 draws 5, 6 or 7.
            Assert.InRange(k, 5, 7);
            seen.Add(k);
        }

        Assert.Equal([5, 6, 7], seen.Order());
        GameRandom.SeedAll(99);
        var a = floats.RandomBetween();
        GameRandom.SeedAll(99);
        Assert.Equal(a, floats.RandomBetween());
        // Equal bounds would leave nothing to draw under that rule, yet they must return the bound
        // itself.
        Assert.Equal(4, (4, 4).RandomBetween(new Random(1)));
    }
}
