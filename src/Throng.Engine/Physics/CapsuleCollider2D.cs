using System.Numerics;

namespace Throng.Engine.Physics;

/// <summary>
/// A capsule: a rectangle with round ends along <see cref="direction"/>. When its length does not exceed its
/// width it is a circle of that width.
/// </summary>
public sealed class CapsuleCollider2D : Collider2D
{
    private Vector2 _size = new(0.5f, 1f);
    private CapsuleDirection2D _direction = CapsuleDirection2D.Vertical;

    /// <summary>Width and height of the capsule's bounding box, before scaling.</summary>
    public Vector2 size
    {
        get => _size;
        set
        {
            var s = Vector2.Max(Vector2.Zero, value);
            if (s == _size)
                return;
            _size = s;
            ShapeChanged();
        }
    }

    public CapsuleDirection2D direction
    {
        get => _direction;
        set
        {
            if (_direction == value)
                return;
            _direction = value;
            ShapeChanged();
        }
    }

    internal override int BuildShapes(Span<ShapePiece> shapes, Vector2 scale)
    {
        var w = Extent(_size.X * scale.X);
        var h = Extent(_size.Y * scale.Y);
        var vertical = _direction == CapsuleDirection2D.Vertical;
        var across = vertical ? w : h;
        var along = vertical ? h : w;
        if (across <= 0f && along <= 0f)
            return 0;
        var center = offset * scale;
        var radius = across * 0.5f;
        var halfSegment = along * 0.5f - radius;
        if (radius <= 0f || halfSegment <= 1e-4f)
        {
            shapes[0] = ShapePiece.Circle(center, MathF.Max(across, along) * 0.5f);
            return 1;
        }

        var axis = vertical ? Vector2.UnitY : Vector2.UnitX;
        var half = vertical ? new Vector2(radius, halfSegment) : new Vector2(halfSegment, radius);
        shapes[0] = ShapePiece.Box(center, half);
        shapes[1] = ShapePiece.Circle(center + axis * halfSegment, radius);
        shapes[2] = ShapePiece.Circle(center - axis * halfSegment, radius);
        return 3;
    }
}
