/*
 * Checks the easing functions and keyframed curves as pure calculations, with no frames run. The
 * KeyPoints table feeds one test with a value between the ends of each listed ease, and another
 * test walks the whole Ease enum to pin both ends. The last tests cover the overshoot argument and
 * curve evaluation.
 */
using Throng.Engine.Tweening;

namespace Throng.Engine.Tests.Tweening;

public sealed class EasingTests
{
    // Reference values worked out by hand from the closed forms.
    public static TheoryData<Ease, float, float> KeyPoints => new()
    {
        { Ease.Linear, 0.5f, 0.5f },
        { Ease.InSine, 0.5f, 0.29289323f },
        { Ease.OutSine, 0.5f, 0.70710677f },
        { Ease.InOutSine, 0.5f, 0.5f },
        { Ease.InQuad, 0.5f, 0.25f },
        { Ease.OutQuad, 0.5f, 0.75f },
        { Ease.InOutQuad, 0.25f, 0.125f },
        { Ease.InCubic, 0.5f, 0.125f },
        { Ease.OutCubic, 0.5f, 0.875f },
        { Ease.InOutCubic, 0.75f, 0.9375f },
        { Ease.OutQuart, 0.5f, 0.9375f },
        { Ease.InOutQuart, 0.5f, 0.5f },
        { Ease.InExpo, 0.5f, 0.03125f },
        { Ease.OutExpo, 0.5f, 0.96875f },
        { Ease.InCirc, 0.5f, 0.13397460f },
        { Ease.OutCirc, 0.5f, 0.86602540f },
        { Ease.InOutCirc, 0.5f, 0.5f },
        { Ease.InBack, 0.5f, -0.0876975f },   // pulls back below 0
        { Ease.OutBack, 0.5f, 1.0876975f },   // overshoots above 1
        { Ease.InOutBack, 0.5f, 0.5f },
        { Ease.InElastic, 0.9f, -0.25f },     // springs below 0
        { Ease.OutElastic, 0.1f, 1.25f },     // springs above 1
        { Ease.OutElastic, 0.5f, 1.015625f },
        { Ease.InOutElastic, 0.5f, 0.5f },
        { Ease.OutBounce, 0.5f, 0.765625f },
    };

    /// <summary>
    /// Compares to five decimals, as the table holds rounded floats. For example, InOutCubic at
    /// 0.75 is 1 - (2 - 1.5)^3 / 2 = 0.9375.
    /// </summary>
    [Theory]
    [MemberData(nameof(KeyPoints))]
    public void Ease_has_the_expected_value_between_the_ends(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Fact]
    public void Every_ease_is_exactly_zero_at_the_start_and_one_at_the_end()
    {
        // Walking the enum brings a newly added ease under this check without a table entry. The
        // comparison has no tolerance, so a formula that only comes close to 0 or 1 fails.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        }
    }

    [Fact]
    public void A_larger_overshoot_pulls_the_back_ease_further()
    {
        var normal = Easing.Evaluate(Ease.OutBack, 0.6f);
        var strong = Easing.Evaluate(Ease.OutBack, 0.6f, 4f);
        Assert.True(strong > normal && normal > 1f);
    }

    [Fact]
    public void A_keyframed_curve_passes_through_its_keys_and_holds_beyond_them()
    {
        // Times outside 0 to 1 give the value of the nearest end key: 0 at -1 and 1 at 3.
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 2f), new Keyframe(1f, 1f));
        Assert.Equal(0f, curve.Evaluate(-1f));
        Assert.Equal(2f, curve.Evaluate(0.5f), 5);
        Assert.Equal(1f, curve.Evaluate(3f));
        Assert.Equal(0.5f, AnimationCurve.Linear(0f, 0f, 2f, 1f).Evaluate(1f), 5);
    }
}
