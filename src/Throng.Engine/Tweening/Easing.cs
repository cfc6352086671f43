/*
 * Computes eased progress as pure functions with no shared state. Evaluate settles the two ends
 * first, then picks a formula by ease; the simple shapes are written inline, while the elastic and
 * bounce families go through ElasticWave and OutBounce. The in-out shapes split at t = 0.5, each
 * half rescaling t and covering half of the rise.
 */
namespace Throng.Engine.Tweening;

/// <summary>
/// The ease formulas. Every ease maps 0 to 0 and 1 to 1 exactly, so a tween always lands on its end value;
/// back and elastic eases leave the 0..1 range in between.
/// </summary>
public static class Easing
{
    /// <summary>Default overshoot of the back eases.</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>Default amplitude of the elastic eases.</summary>
    public const float DefaultAmplitude = 1f;

    /// <summary>Default period of the elastic eases (in-out uses 1.5 times it).</summary>
    public const float DefaultPeriod = 0.3f;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>Eased progress of <paramref name="t"/> (clamped to 0..1).</summary>
    /// <param name="ease">The curve.</param>
    /// <param name="t">Linear progress.</param>
    /// <param name="overshootOrAmplitude">Back: the overshoot; elastic: the amplitude; else unused. NaN for the default.</param>
    /// <param name="period">Elastic: the period; else unused. NaN or ≤ 0 for the default.</param>
    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude = float.NaN, float period = float.NaN)
    {
        // Written as a negated test so that NaN also gives 0. Together with the next check it pins
        // the ends, which some formulas miss: InExpo would give 2^-10, about 0.001, at 0.
        if (!(t > 0f))
            return 0f;
        if (t >= 1f)
            return 1f;
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InSine:
                return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine:
                return MathF.Sin(t * HalfPi);
            case Ease.InOutSine:
                return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return t * (2f - t);
            case Ease.InOutQuad:
                // In the second half, -2t + 2 runs from 1 down to 0, mirroring the first: 0.25
                // gives 0.125 and 0.75 gives 0.875. The cubic and quartic versions work the same
                // way.
                return t < 0.5f ? 2f * t * t : 1f - Square(-2f * t + 2f) * 0.5f;
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                return 1f - Cube(1f - t);
            case Ease.InOutCubic:
                return t < 0.5f ? 4f * t * t * t : 1f - Cube(-2f * t + 2f) * 0.5f;
            case Ease.InQuart:
                return Square(t * t);
            case Ease.OutQuart:
                return 1f - Square(Square(1f - t));
            case Ease.InOutQuart:
                return t < 0.5f ? 8f * Square(t * t) : 1f - Square(Square(-2f * t + 2f)) * 0.5f;
            case Ease.InExpo:
                return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo:
                return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                // Both halves give 0.5 at the middle, where each power is 2^0 = 1.
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) * 0.5f : (2f - MathF.Pow(2f, -20f * t + 10f)) * 0.5f;
            case Ease.InCirc:
                return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc:
                return MathF.Sqrt(1f - Square(t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - Square(2f * t))) * 0.5f
                    : (MathF.Sqrt(1f - Square(-2f * t + 2f)) + 1f) * 0.5f;
            case Ease.InBack:
            {
                var s = Overshoot(overshootOrAmplitude);
                // Negative while (s + 1)t is below s, which is the pull back: the default gives
                // about -0.088 at t = 0.5. An overshoot of 0 leaves plain t cubed.
                return t * t * ((s + 1f) * t - s);
            }

            case Ease.OutBack:
            {
                var s = Overshoot(overshootOrAmplitude);
                var u = t - 1f;
                return u * u * ((s + 1f) * u + s) + 1f;
            }

            case Ease.InOutBack:
            {
                // Each half is scaled by 0.5, which would also halve the pull back. The larger s
                // makes up for it: the default becomes about 2.595 and the dip stays near 0.1, as
                // in InBack.
                var s = Overshoot(overshootOrAmplitude) * 1.525f;
                return t < 0.5f
                    ? Square(2f * t) * ((s + 1f) * 2f * t - s) * 0.5f
                    : (Square(2f * t - 2f) * ((s + 1f) * (2f * t - 2f) + s) + 2f) * 0.5f;
            }

            case Ease.InElastic:
                // Shifting t to -1..0 lets the growing envelope reach 1 exactly at the end.
                return -ElasticWave(t - 1f, overshootOrAmplitude, period, DefaultPeriod, grow: true);
            case Ease.OutElastic:
                return ElasticWave(t, overshootOrAmplitude, period, DefaultPeriod, grow: false) + 1f;
            case Ease.InOutElastic:
            {
                // Runs from -1 to 1 and changes sign at the middle, where the wave is -1 and both
                // branches therefore give 0.5.
                var u = 2f * t - 1f;
                return u < 0f
                    ? -0.5f * ElasticWave(u, overshootOrAmplitude, period, DefaultPeriod * 1.5f, grow: true)
                    : 0.5f * ElasticWave(u, overshootOrAmplitude, period, DefaultPeriod * 1.5f, grow: false) + 1f;
            }

            case Ease.InBounce:
                return 1f - OutBounce(1f - t);
            case Ease.OutBounce:
                return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) * 0.5f : (1f + OutBounce(2f * t - 1f)) * 0.5f;
            default:
                return t;
        }
    }

    private static float Square(float v) => v * v;

    private static float Cube(float v) => v * v * v;

    /// <summary>
    /// NaN marks a missing value because 0 is a usable overshoot.
    /// </summary>
    private static float Overshoot(float s) => float.IsNaN(s) ? DefaultOvershoot : s;

    /// <summary>
    /// a · 2^(±10u) · sin((u − s) · 2π / p): the decaying (or growing, for u ≤ 0) spring shared by the elastic eases.
    /// </summary>
    private static float ElasticWave(float u, float amplitude, float period, float defaultPeriod, bool grow)
    {
        var p = float.IsNaN(period) || period <= 0f ? defaultPeriod : period;
        var a = float.IsNaN(amplitude) ? DefaultAmplitude : amplitude;
        float s;
        // An amplitude below 1 would put 1 / a outside the range of Asin and yield NaN, so it is
        // raised to 1, for which the shift is a quarter period.
        if (a < 1f)
        {
            a = 1f;
            s = p / 4f;
        }
        else
        {
            // Chooses the shift so that the wave is exactly -1 at u = 0, which makes the callers'
            // curves meet 0 or 1 there. With a = 2 and p = 0.3, s is 0.025.
            s = p / TwoPi * MathF.Asin(1f / a);
        }

        var envelope = MathF.Pow(2f, grow ? 10f * u : -10f * u);
        return a * envelope * MathF.Sin((u - s) * TwoPi / p);
    }

    /// <summary>
    /// Four parabolas joined at height 1. Since n equals d squared, the first reaches 1 at t = 1 /
    /// d.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
            return n * t * t;
        if (t < 2f / d)
        {
            // Centres the parabola on its interval, whose half width 0.5 / d adds 0.25 at the
            // edges, so 0.75 rises to 1 on both sides. At t = 0.5 the result is 0.765625.
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }

        // The last arc's half width is 0.125 / d, adding 0.015625, so it ends at 1 when t is 1.
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
