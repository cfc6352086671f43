/*
 * Supplies the base collider with a single box piece made from the size, and calls ShapeChanged
 * only when the clamped size really differs.
 */
using System.Numerics;

namespace Throng.Engine.Physics;

/// <summary>A rectangle aligned with its object's axes (it turns with the object). Buildings use it.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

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

    internal override int BuildShapes(Span<ShapePiece> shapes, Vector2 scale)
    {
        // Extent drops the sign, so a mirrored object keeps its box: size 2 at scale -3 gives half
        // width 3.
        var hx = Extent(_size.X * scale.X * 0.5f);
        var hy = Extent(_size.Y * scale.Y * 0.5f);
        if (hx <= 0f || hy <= 0f)
            return 0;
        shapes[0] = ShapePiece.Box(offset * scale, new Vector2(hx, hy));
        return 1;
    }
}
