using System.Numerics;

namespace Throng.Engine.Rendering;

/// <summary>
/// A soft round shadow on the map under the object (at z = 0 below its position). All blob shadows of a
/// frame are drawn together in one call.
/// </summary>
public sealed class BlobShadow : Renderer
{
    internal override RendererKind Kind => RendererKind.BlobShadow;

    /// <summary>Radius in world units, multiplied by the object's x scale.</summary>
    public float radius { get; set; } = 0.35f;

    /// <summary>Darkness at the centre, 0..1.</summary>
    public float opacity { get; set; } = 0.45f;

    public override Bounds bounds
    {
        get
        {
            var p = transform.position;
            var r = radius * transform.lossyScale.X;
            return new Bounds(new Vector3(p.X, p.Y, 0f), new Vector3(r * 2f, r * 2f, 0.01f));
        }
    }
}
