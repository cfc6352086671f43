/*
 * Checks that tweens treat each kind of value by its own rules: clamped colours, alpha alone,
 * whole numbers, rotations and doubles. Getter and setter lambdas stand over captured locals, and
 * each test runs just enough 1/60 s frames to reach the point it checks.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Tweening;

namespace Throng.Engine.Tests.Tweening;

public sealed class TweenValueTypeTests : EngineFixture
{
    [Fact]
    public void A_colour_tween_keeps_every_channel_within_range_even_with_a_springy_ease()
    {
        var colour = new Vector4(0f, 0.5f, 1f, 1f);
        var seen = new List<Vector4>();
        // This ease overshoots its end, so red would pass 1 and blue drop below 0 without
        // clamping; the setter keeps each written colour for the check.
        Tween.ToColor(() => colour, c => { colour = c; seen.Add(c); }, new Vector4(1f, 1f, 0f, 0f), 1f).SetEase(Ease.OutElastic);
        GameLoop.Run(60);
        Assert.All(seen, c => Assert.True(c == Vector4.Clamp(c, Vector4.Zero, Vector4.One), c.ToString()));
        Assert.Equal(new Vector4(1f, 1f, 0f, 0f), colour);
    }

    [Fact]
    public void An_alpha_tween_changes_only_the_alpha()
    {
        var colour = new Vector4(0.2f, 0.4f, 0.6f, 0f);
        Tween.ToAlpha(() => colour, c => colour = c, 1f, 0.5f);
        GameLoop.Run(30);
        Assert.Equal(new Vector4(0.2f, 0.4f, 0.6f, 1f), colour);
    }

    [Fact]
    public void An_integer_count_passes_through_every_whole_number_once_on_a_slow_count()
    {
        var shown = new List<int>();
        Tween.Value(0, 10, 1f, n =>
        {
            // The count moves a sixth per frame, so numbers repeat for several frames and only
            // changes are kept. A step backwards would add an extra entry and fail.
            if (shown.Count == 0 || shown[^1] != n)
                shown.Add(n);
        }).SetEase(Ease.Linear);
        GameLoop.Run(60);
        Assert.Equal(Enumerable.Range(0, 11), shown);
    }

    [Fact]
    public void A_quaternion_tween_takes_the_short_way_round()
    {
        var t = new GameObject("arrow").transform;
        t.rotation = Mathf.Euler(0f, 0f, 170f);
        // From 170° to -170° is 20° by the short way, so halfway is 180°.
        t.TweenRotate(Mathf.Euler(0f, 0f, -170f), 1f).SetEase(Ease.Linear);
        GameLoop.Run(30);
        Assert.Equal(180f, t.eulerAngles.Z, 2); // through 180, not through 0
    }

    [Fact]
    public void A_large_currency_count_stays_exact_on_doubles()
    {
        var shown = 0d;
        // Near 123 million, neighbouring floats are 8 apart, so a float on the way would miss this
        // end value.
        Tween.Value(123_456_789d, 123_456_799d, 0.5f, v => shown = v);
        GameLoop.Run(30);
        Assert.Equal(123_456_799d, shown);
    }
}
