/*
 * Offers stateless float, angle, vector and Euler helpers whose results depend on their arguments
 * alone. The range helpers build on one another: Clamp01 and Repeat end in Clamp, the angle
 * helpers go through Repeat, and the interpolators other than LerpUnclamped limit t with Clamp01.
 * Euler and ToEuler must keep the same axis order, because Transform stores quaternions and
 * converts through both for its Euler properties.
 */
using System.Numerics;

namespace Throng.Engine.Core;

/// <summary>Float helpers in the style the game's rules are written in.</summary>
public static class Mathf
{
    public const float PI = MathF.PI;
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Epsilon = 1e-6f;

    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;

    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;

    public static float Clamp01(float v) => Clamp(v, 0f, 1f);

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Equal ends return 0 instead of dividing by zero. Reversed ends work too: a = 10, b = 0, v =
    /// 2.5 gives -7.5 / -10 = 0.75.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));

    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>
    /// Flooring, unlike truncating, brings negative input into range: Repeat(-30, 360) is -30 + 360
    /// = 330. The clamp catches rounding that lands just outside the range.
    /// </summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    /// <summary>
    /// Folds a repeat of twice the length into a triangle wave: PingPong(5, 3) gives 3 - |5 - 3| =
    /// 1.
    /// </summary>
    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary>
    /// Shortest signed turn in degrees, above -180 and up to 180. From 350 to 10 the raw -340
    /// repeats to 20; from 10 to 350 it is 340, which becomes -20.
    /// </summary>
    public static float DeltaAngle(float current, float target)
    {
        var delta = Repeat(target - current, 360f);
        return delta > 180f ? delta - 360f : delta;
    }

    /// <summary>
    /// The result is not wrapped: halfway from 350 to 10 is 360, not 0.
    /// </summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        t = -2f * t * t * t + 3f * t * t;
        return to * t + from * (1f - t);
    }

    /// <summary>
    /// The tolerance grows with the larger magnitude, about 0.001 at 1000, but never drops below
    /// 1e-6, so values near zero can still match.
    /// </summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1e-6f);

    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    public static int RoundToInt(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    public static int FloorToInt(float v) => (int)MathF.Floor(v);

    public static int CeilToInt(float v) => (int)MathF.Ceiling(v);

    public static Vector2 ClampMagnitude(Vector2 v, float max)
    {
        var sq = v.LengthSquared();
        return sq > max * max ? v * (max / MathF.Sqrt(sq)) : v;
    }

    public static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        var sq = v.LengthSquared();
        return sq > max * max ? v * (max / MathF.Sqrt(sq)) : v;
    }

    /// <summary>Unit vector, or zero for a (near) zero vector.</summary>
    public static Vector2 SafeNormalize(Vector2 v)
    {
        var len = v.Length();
        return len > 1e-5f ? v / len : Vector2.Zero;
    }

    public static Vector3 SafeNormalize(Vector3 v)
    {
        var len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }

    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDelta)
    {
        var d = target - current;
        var len = d.Length();
        // The zero test matters when maxDelta is negative, where the first test fails and d / len
        // would be 0 / 0.
        return len <= maxDelta || len == 0f ? target : current + d / len * maxDelta;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        var len = d.Length();
        return len <= maxDelta || len == 0f ? target : current + d / len * maxDelta;
    }

    /// <summary>Rotation from Euler degrees, applied z, then x, then y.</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Deg2Rad)
        * Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Deg2Rad)
        * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Deg2Rad);

    public static Quaternion Euler(Vector3 e) => Euler(e.X, e.Y, e.Z);

    /// <summary>Euler degrees (0..360) of a rotation, inverse of <see cref="Euler(float, float, float)"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix elements for the y·x·z order.
        var sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        // Within about a quarter degree of straight up or down, y and z turn about the same axis,
        // so z is set to 0 and y takes the whole turn: Euler(90, 30, 10) reads back as (90, 20,
        // 0). This branch also keeps Asin away from input beyond 1.
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }

        return new Vector3(Wrap(x * Rad2Deg), Wrap(y * Rad2Deg), Wrap(z * Rad2Deg));

        static float Wrap(float d) => d < 0f ? d + 360f : d >= 360f ? d - 360f : d;
    }
}
