/*
 * Compares MapMath with System.Math over ordinary, negative and many-turn angles, working in
 * degrees. Sines, cosines and arctangents may differ by a small tolerance, but quarter turns must
 * match to the last bit.
 */
using Throng.Game.Content.Maps;

namespace Throng.Game.Tests.Maps;

/// <summary>The map code's own trigonometry agrees with the runtime's, and is exact on quarter turns.</summary>
public sealed class MapMathTests : EngineFixture
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(30)]
    [InlineData(44.99)]
    [InlineData(45)]
    [InlineData(46.2)]
    [InlineData(133.7)]
    [InlineData(-45)]
    [InlineData(-190.25)]
    [InlineData(359.999)]
    [InlineData(725.5)]
    [InlineData(-10000.3)]
    public void Sine_and_cosine_match_the_runtime(double degrees)
    {
        var (s, c) = MapMath.SinCosDeg(degrees);
        Assert.Equal(Math.Sin(degrees * Math.PI / 180), s, tolerance: 1e-6);
        Assert.Equal(Math.Cos(degrees * Math.PI / 180), c, tolerance: 1e-6);
    }

    /// <summary>
    /// No tolerance here: the runtime's cosine of a quarter turn is a tiny non-zero number, which
    /// would tilt upright shapes. Angles beyond one turn wrap, so 450 equals 90.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 1f)]
    [InlineData(90, 1f, 0f)]
    [InlineData(180, 0f, -1f)]
    [InlineData(270, -1f, 0f)]
    [InlineData(-90, -1f, 0f)]
    [InlineData(450, 1f, 0f)]
    public void Quarter_turns_are_exact(double degrees, float sin, float cos) =>
        Assert.Equal((sin, cos), MapMath.SinCosDeg(degrees));

    /// <summary>
    /// Arguments come as y, then x. The last row lies just below the negative x axis, where the
    /// answer must be near -180 and not +180.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(1, 1)]
    [InlineData(0.3, 0.95)]
    [InlineData(0.95, 0.3)]
    [InlineData(2, -1)]
    [InlineData(-0.5, -7)]
    [InlineData(-3, 0.01)]
    [InlineData(0, -1)]
    [InlineData(-1e-6, -1)]
    public void The_angle_of_a_direction_matches_the_runtime(double y, double x) =>
        Assert.Equal(Math.Atan2(y, x) * 180 / Math.PI, MapMath.Atan2Deg(y, x), tolerance: 1e-4);
}
