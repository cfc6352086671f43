/*
 * Supplies the interpolation and change arithmetic for each value type that can be tweened, behind
 * the four operations of TweenOps. Difference and Add undo each other: adding Difference(a, b) to
 * a gives b, apart from rounding, and AddTimes applies such a change several times in one step.
 * The implementations hold no state, so one shared Instance of each is enough. Number and vector
 * types work component by component, the unit float and colour types also clamp their results, and
 * rotations multiply instead of adding.
 */
using System.Numerics;

namespace Throng.Engine.Tweening;

/// <summary>The arithmetic a <see cref="Tweener{T}"/> needs of its value type.</summary>
internal abstract class TweenOps<T>
    where T : struct
{
    /// <summary>a at t = 0, b at t = 1 exactly, extrapolating outside 0..1 (overshooting eases).</summary>
    public abstract T Lerp(T a, T b, float t);

    /// <summary>a moved by a change (for relative tweens: the end is start + change).</summary>
    public abstract T Add(T a, T change);

    /// <summary>The change that takes a to b.</summary>
    public abstract T Difference(T a, T b);

    /// <summary>a moved by <paramref name="times"/> times a change (incremental loops).</summary>
    public abstract T AddTimes(T a, T change, int times);
}

internal sealed class FloatOps : TweenOps<float>
{
    public static readonly FloatOps Instance = new();

    /// <summary>
    /// The weighted form returns b itself at t = 1. With a + (b - a) * t, going from 1e8 to 1 in
    /// floats would end at 0, because b - a rounds to -1e8.
    /// </summary>
    public override float Lerp(float a, float b, float t) => a * (1f - t) + b * t;

    public override float Add(float a, float change) => a + change;

    public override float Difference(float a, float b) => b - a;

    /// <summary>
    /// One multiplication instead of repeated adding, so rounding errors do not pile up over many
    /// loops.
    /// </summary>
    public override float AddTimes(float a, float change, int times) => a + change * times;
}

/// <summary>Floats that must stay between 0 and 1 (colour channels, alpha).</summary>
internal sealed class UnitFloatOps : TweenOps<float>
{
    public static readonly UnitFloatOps Instance = new();

    /// <summary>
    /// An ease that overshoots to t = 1.1 between 0.2 and 1 gives 1.08, which is held at 1.
    /// </summary>
    public override float Lerp(float a, float b, float t) => Math.Clamp(a * (1f - t) + b * t, 0f, 1f);

    public override float Add(float a, float change) => Math.Clamp(a + change, 0f, 1f);

    /// <summary>
    /// Left unclamped because a falling value needs a negative change: 0.9 to 0.2 gives -0.7.
    /// </summary>
    public override float Difference(float a, float b) => b - a;

    public override float AddTimes(float a, float change, int times) => Math.Clamp(a + change * times, 0f, 1f);
}

internal sealed class DoubleOps : TweenOps<double>
{
    public static readonly DoubleOps Instance = new();

    /// <summary>
    /// Progress arrives as a float and is widened, so the end values keep double precision while
    /// the steps between them are as fine as t allows.
    /// </summary>
    public override double Lerp(double a, double b, float t) => a * (1d - t) + b * t;

    public override double Add(double a, double change) => a + change;

    public override double Difference(double a, double b) => b - a;

    public override double AddTimes(double a, double change, int times) => a + change * times;
}

internal sealed class IntOps : TweenOps<int>
{
    public static readonly IntOps Instance = new();

    /// <summary>
    /// Works in double, which holds every int exactly, so both ends are exact. Halves round away
    /// from zero: 0 to 5 at t = 0.5 gives 3, and 0 to -5 gives -3.
    /// </summary>
    public override int Lerp(int a, int b, float t) => (int)Math.Round(a * (1d - t) + b * (double)t, MidpointRounding.AwayFromZero);

    public override int Add(int a, int change) => a + change;

    public override int Difference(int a, int b) => b - a;

    public override int AddTimes(int a, int change, int times) => a + change * times;
}

internal sealed class Vector2Ops : TweenOps<Vector2>
{
    public static readonly Vector2Ops Instance = new();

    /// <summary>
    /// Not limited to the segment: (0, 0) to (10, 20) at t = 1.1 gives (11, 22).
    /// </summary>
    public override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a * (1f - t) + b * t;

    public override Vector2 Add(Vector2 a, Vector2 change) => a + change;

    public override Vector2 Difference(Vector2 a, Vector2 b) => b - a;

    public override Vector2 AddTimes(Vector2 a, Vector2 change, int times) => a + change * times;
}

internal sealed class Vector3Ops : TweenOps<Vector3>
{
    public static readonly Vector3Ops Instance = new();

    /// <summary>
    /// Moves along a straight line and does not keep length: halfway from (1, 0, 0) to (0, 1, 0) is
    /// (0.5, 0.5, 0), about 0.71 long.
    /// </summary>
    public override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a * (1f - t) + b * t;

    public override Vector3 Add(Vector3 a, Vector3 change) => a + change;

    public override Vector3 Difference(Vector3 a, Vector3 b) => b - a;

    public override Vector3 AddTimes(Vector3 a, Vector3 change, int times) => a + change * times;
}

internal sealed class Vector4Ops : TweenOps<Vector4>
{
    public static readonly Vector4Ops Instance = new();

    public override Vector4 Lerp(Vector4 a, Vector4 b, float t) => a * (1f - t) + b * t;

    public override Vector4 Add(Vector4 a, Vector4 change) => a + change;

    public override Vector4 Difference(Vector4 a, Vector4 b) => b - a;

    public override Vector4 AddTimes(Vector4 a, Vector4 change, int times) => a + change * times;
}

/// <summary>Colours as RGBA 0..1: like <see cref="Vector4Ops"/> but never leaving the range.</summary>
internal sealed class ColorOps : TweenOps<Vector4>
{
    public static readonly ColorOps Instance = new();

    /// <summary>
    /// Each channel, alpha included, is clamped on its own, so an overshoot may stop one channel
    /// while the others still move.
    /// </summary>
    public override Vector4 Lerp(Vector4 a, Vector4 b, float t) => Vector4.Clamp(a * (1f - t) + b * t, Vector4.Zero, Vector4.One);

    public override Vector4 Add(Vector4 a, Vector4 change) => Vector4.Clamp(a + change, Vector4.Zero, Vector4.One);

    public override Vector4 Difference(Vector4 a, Vector4 b) => b - a;

    /// <summary>
    /// Clamps once, after the full sum, so the change itself is never cut short.
    /// </summary>
    public override Vector4 AddTimes(Vector4 a, Vector4 change, int times) =>
        Vector4.Clamp(a + change * times, Vector4.Zero, Vector4.One);
}

/// <summary>Rotations: spherical interpolation the short way; changes compose (start · change).</summary>
internal sealed class QuaternionOps : TweenOps<Quaternion>
{
    public static readonly QuaternionOps Instance = new();

    public override Quaternion Lerp(Quaternion a, Quaternion b, float t)
    {
        // The ends are returned untouched. Slerp may give the negated form of b when it takes the
        // short way, and normalising could alter the last digits.
        if (t == 0f)
            return a;
        if (t == 1f)
            return b;
        return Quaternion.Normalize(Quaternion.Slerp(a, b, t));
    }

    /// <summary>
    /// The change is multiplied on the right, so it turns about the axes of a. Difference uses the
    /// matching order: a * (inverse(a) * b) = b.
    /// </summary>
    public override Quaternion Add(Quaternion a, Quaternion change) => Quaternion.Normalize(a * change);

    public override Quaternion Difference(Quaternion a, Quaternion b) => Quaternion.Normalize(Quaternion.Inverse(a) * b);

    public override Quaternion AddTimes(Quaternion a, Quaternion change, int times)
    {
        // change^times through axis and angle, so long incremental loops cost the same as short ones.
        var c = Quaternion.Normalize(change);
        // A quaternion and its negation are the same rotation. Choosing W >= 0 keeps the angle
        // within 180 degrees: a 270 degree turn becomes 90 degrees about the opposite axis.
        if (c.W < 0f)
            c = Quaternion.Negate(c);
        // Rounding can push W * W just above 1, and the Max keeps the square root from returning
        // NaN.
        var sinHalf = MathF.Sqrt(MathF.Max(0f, 1f - c.W * c.W));
        // With almost no rotation the axis is undefined, and the division below would blow up
        // rounding noise.
        if (sinHalf < 1e-6f)
            return a;
        var angle = 2f * MathF.Acos(Math.Clamp(c.W, -1f, 1f));
        // X, Y and Z hold the axis scaled by the sine of the half angle, so dividing restores the
        // unit axis that CreateFromAxisAngle needs.
        var axis = new Vector3(c.X, c.Y, c.Z) / sinHalf;
        // Three times a 90 degree change becomes a single 270 degree turn.
        return Quaternion.Normalize(a * Quaternion.CreateFromAxisAngle(axis, angle * times));
    }
}
