namespace Throng.Engine.Rendering;

/// <summary>
/// Draws a <see cref="Mesh"/> at its object's transform, sub-mesh i with material i. A renderer merged into a
/// <see cref="StaticBatch"/> draws its own part of the batch's mesh instead (see <see cref="staticBatch"/>).
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private Mesh? _mesh;
    private Bounds _partBounds;

    internal override RendererKind Kind => RendererKind.Mesh;

    /// <summary>
    /// What is drawn. For a merged renderer this is the batch's whole mesh; giving it a mesh of its own takes
    /// the renderer out of its batch.
    /// </summary>
    public Mesh? mesh
    {
        get => _mesh;
        set
        {
            staticBatch = null;
            _mesh = value;
        }
    }

    /// <summary>Casts a shadow onto the map when the scene has sun shadows.</summary>
    public bool castShadows { get; set; } = true;

    /// <summary>Darkened by other objects' shadows.</summary>
    public bool receiveShadows { get; set; } = true;

    /// <summary>The batch this renderer was merged into, or null.</summary>
    public StaticBatch? staticBatch { get; private set; }

    /// <summary>First index of this renderer's triangles in the batch's mesh.</summary>
    internal int partStart { get; private set; }

    /// <summary>How many indices of the batch's mesh are this renderer's.</summary>
    internal int partCount { get; private set; }

    /// <summary>The box around what is drawn in the object's own axes (for a merged renderer, around its own part).</summary>
    public Bounds localBounds => staticBatch != null ? _partBounds : _mesh?.bounds ?? default;

    public override Bounds bounds => _mesh == null
        ? new Bounds(transform.position, default)
        : localBounds.Transformed(transform.localToWorldMatrix);

    /// <summary>Index range drawn for sub-mesh <paramref name="subMesh"/> (the own part for a merged renderer).</summary>
    internal (int start, int count) RangeOf(int subMesh) => staticBatch != null ? (partStart, partCount) : _mesh!.GetSubMesh(subMesh);

    /// <summary>Sub-meshes drawn: one for a merged renderer.</summary>
    internal int DrawnSubMeshes => staticBatch != null ? 1 : _mesh!.subMeshCount;

    /// <summary>Called by <see cref="StaticBatch.Combine"/>: from now on this renderer's geometry lives in the batch's mesh.</summary>
    internal void JoinBatch(StaticBatch batch, Mesh merged, int start, int count, Bounds ownLocalBounds)
    {
        _mesh = merged;
        staticBatch = batch;
        partStart = start;
        partCount = count;
        _partBounds = ownLocalBounds;
    }
}
