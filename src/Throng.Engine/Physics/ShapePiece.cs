using System.Numerics;

namespace Throng.Engine.Physics;

/// <summary>One convex piece of a collider, in the space of the body it is attached to.</summary>
internal struct ShapePiece
{
    public bool IsCircle;
    public Vector2 Center;
    public float Radius;
    public Vector2 V0;
    public Vector2 V1;
    public Vector2 V2;
    public Vector2 V3;

    public static ShapePiece Circle(Vector2 center, float radius) => new() { IsCircle = true, Center = center, Radius = radius };

    /// <summary>An axis-aligned box around <paramref name="center"/> (counter-clockwise corners).</summary>
    public static ShapePiece Box(Vector2 center, Vector2 half) => new()
    {
        Center = center,
        V0 = center + new Vector2(-half.X, -half.Y),
        V1 = center + new Vector2(half.X, -half.Y),
        V2 = center + new Vector2(half.X, half.Y),
        V3 = center + new Vector2(-half.X, half.Y),
    };

    /// <summary>The same piece moved by a rotation then a translation (collider space to body space).</summary>
    public readonly ShapePiece Transformed(Vector2 translation, float radians)
    {
        var s = this;
        s.Center = PoseMath.Rotate(Center, radians) + translation;
        if (!IsCircle)
        {
            s.V0 = PoseMath.Rotate(V0, radians) + translation;
            s.V1 = PoseMath.Rotate(V1, radians) + translation;
            s.V2 = PoseMath.Rotate(V2, radians) + translation;
            s.V3 = PoseMath.Rotate(V3, radians) + translation;
        }

        return s;
    }
}
