namespace Throng.Engine.Rendering;

/// <summary>Draws a <see cref="Mesh"/> at its object's transform, sub-mesh i with material i.</summary>
public sealed class MeshRenderer : Renderer
{
    internal override RendererKind Kind => RendererKind.Mesh;

    public Mesh? mesh { get; set; }

    /// <summary>Casts a shadow onto the map when the scene has sun shadows.</summary>
    public bool castShadows { get; set; } = true;

    /// <summary>Darkened by other objects' shadows.</summary>
    public bool receiveShadows { get; set; } = true;

    public override Bounds bounds => mesh == null
        ? new Bounds(transform.position, default)
        : mesh.bounds.Transformed(transform.localToWorldMatrix);
}
