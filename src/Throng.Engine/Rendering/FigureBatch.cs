using System.Numerics;

namespace Throng.Engine.Rendering;

/// <summary>
/// Figures given directly as instances, without an object per figure: the owner fills the list each frame
/// (or when it changes) and the whole list is drawn with the model in one call. The object's transform is
/// not applied; instance positions are world positions.
/// </summary>
public sealed class FigureBatch : Renderer
{
    private FigureInstance[] _instances = new FigureInstance[64];

    internal override RendererKind Kind => RendererKind.FigureBatch;

    public FigureModel? model { get; set; }

    /// <summary>Radius of the soft shadow drawn under each figure (per unit of scale); 0 for none.</summary>
    public float shadowRadius { get; set; } = 0.35f;

    public float shadowOpacity { get; set; } = 0.35f;

    public int count { get; private set; }

    /// <summary>The filled instances; change them in place.</summary>
    public Span<FigureInstance> instances => _instances.AsSpan(0, count);

    public void Clear() => count = 0;

    public void Add(in FigureInstance instance)
    {
        if (count == _instances.Length)
            Array.Resize(ref _instances, _instances.Length * 2);
        _instances[count++] = instance;
    }

    /// <summary>Makes room for <paramref name="capacity"/> figures up front (no growth later).</summary>
    public void Reserve(int capacity)
    {
        // Grows by doubling: a crowd that gains a person every few frames must not reallocate the list each time.
        if (capacity > _instances.Length)
            Array.Resize(ref _instances, Math.Max(capacity, _instances.Length * 2));
    }

    public override Bounds bounds
    {
        get
        {
            if (count == 0)
                return default;
            var lo = _instances[0].position;
            var hi = lo;
            for (var i = 1; i < count; i++)
            {
                lo = Vector3.Min(lo, _instances[i].position);
                hi = Vector3.Max(hi, _instances[i].position);
            }

            var h = model?.height ?? 1f;
            return Bounds.FromMinMax(lo - new Vector3(1f, 1f, h), hi + new Vector3(1f, 1f, 0f));
        }
    }
}
