using System.Numerics;

namespace Throng.Engine.Physics;

/// <summary>A circle. Its radius is scaled by the larger of the transform's x and y scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set
        {
            var r = MathF.Max(0f, value);
            if (r == _radius)
                return;
            _radius = r;
            ShapeChanged();
        }
    }

    internal override int BuildShapes(Span<ShapePiece> shapes, Vector2 scale)
    {
        var r = Extent(_radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)));
        if (r <= 0f)
            return 0;
        shapes[0] = ShapePiece.Circle(offset * scale, r);
        return 1;
    }
}
