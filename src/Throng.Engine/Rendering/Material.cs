using Throng.Engine.Core;
using System.Numerics;

namespace Throng.Engine.Rendering;

/// <summary>
/// How a surface looks: a colour, opaque or see-through, an optional texture. Materials are shared: many
/// renderers point at one instance, so swapping a renderer's material is a reference change.
/// Changing a shared material changes every renderer that uses it.
/// </summary>
public sealed class Material
{
    /// <summary>The default queue of opaque materials.</summary>
    public const int OpaqueQueue = 2000;

    /// <summary>The default queue of see-through materials; queues from 2500 up are drawn back to front.</summary>
    public const int TransparentQueue = 3000;

    private static int _nextId;
    private SurfaceType _surface;
    private int? _renderQueue;

    public Material(string name, Color color, SurfaceType surface = SurfaceType.Opaque)
    {
        this.name = name;
        this.color = color;
        _surface = surface;
    }

    /// <summary>A copy that can then be changed on its own.</summary>
    public Material(Material source)
    {
        name = source.name;
        color = source.color;
        _surface = source._surface;
        _renderQueue = source._renderQueue;
        mainTexture = source.mainTexture;
        textureScale = source.textureScale;
        unlit = source.unlit;
        doubleSided = source.doubleSided;
        emission = source.emission;
        radialFade = source.radialFade;
    }

    public string name { get; set; }

    /// <summary>A number unique to this material (sort key that groups draws by material).</summary>
    internal int Id { get; } = Interlocked.Increment(ref _nextId);

    /// <summary>Tint; its alpha is the coverage of see-through materials.</summary>
    public Color color { get; set; }

    public SurfaceType surface
    {
        get => _surface;
        set => _surface = value;
    }

    public bool isTransparent => _surface == SurfaceType.Transparent || renderQueue >= 2500;

    /// <summary>Draw order key: lower queues first. Defaults follow the surface type.</summary>
    public int renderQueue
    {
        get => _renderQueue ?? (_surface == SurfaceType.Transparent ? TransparentQueue : OpaqueQueue);
        set => _renderQueue = value;
    }

    public Texture2D? mainTexture { get; set; }

    /// <summary>Texture repeats across the surface's 0..1 coordinates.</summary>
    public Vector2 textureScale { get; set; } = Vector2.One;

    /// <summary>Ignore lighting (markings, effects).</summary>
    public bool unlit { get; set; }

    /// <summary>Draw both faces (thin planes seen from either side).</summary>
    public bool doubleSided { get; set; }

    /// <summary>Coverage fades from the centre of the texture square to its edge (soft round shadows, dust).</summary>
    public bool radialFade { get; set; }

    /// <summary>0..1: how much the colour glows regardless of light.</summary>
    public float emission { get; set; }

    public override string ToString() => $"Material '{name}'";
}
