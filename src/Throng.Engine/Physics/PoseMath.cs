using System.Numerics;

namespace Throng.Engine.Physics;

/// <summary>Conversions between 3D transform rotations and the 2D angle about z used by bodies.</summary>
internal static class PoseMath
{
    /// <summary>Angle in radians of the rotated x axis in the x–y plane (the rotation about z, tilts ignored).</summary>
    public static float ZAngle(Quaternion q)
    {
        var rx = 1f - 2f * (q.Y * q.Y + q.Z * q.Z);
        var ry = 2f * (q.X * q.Y + q.W * q.Z);
        return MathF.Atan2(ry, rx);
    }

    /// <summary>True when the rotation is about z only (no tilt), so it can be rebuilt from its angle.</summary>
    public static bool IsPureZ(Quaternion q) => MathF.Abs(q.X) < 1e-6f && MathF.Abs(q.Y) < 1e-6f;

    public static Quaternion FromZAngle(float radians) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, radians);

    public static Vector2 Rotate(Vector2 v, float radians)
    {
        var (s, c) = MathF.SinCos(radians);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>Writes a new angle about z into a transform rotation, keeping any tilt it has.</summary>
    public static Quaternion WithZAngle(Quaternion current, float oldRadians, float newRadians) =>
        IsPureZ(current)
            ? FromZAngle(newRadians)
            : Quaternion.Normalize(FromZAngle(newRadians - oldRadians) * current);
}
