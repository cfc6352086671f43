using Throng.Engine.Core;
using Throng.Engine.Rendering;

namespace Throng.Game.Crowd;

/// <summary>A building or prop that turns see-through while it stands between the camera and the player's crowd.</summary>
public sealed class Obstacle : Behaviour
{
    public sealed class EditorReferences
    {
        /// <summary>The main renderer; joins <see cref="additionalRenderers"/> at the first frame.</summary>
        public Renderer? Renderer;

        public List<Renderer?> additionalRenderers = [];
    }

    public EditorReferences references = new();

    /// <summary>Fade with the stronger see-through material (tall buildings, the big wheel).</summary>
    public bool useSuperTransparency;

    public bool isTransparent;

    /// <summary>Each renderer's own materials, as they were at the first frame.</summary>
    public readonly Dictionary<Renderer, Material[]> baseMaterials = [];

    // The see-through arrays handed to each renderer, made once: the camera line flips obstacles all game long.
    private readonly Dictionary<Renderer, Material[]> _seeThroughMaterials = [];

    protected override void Start()
    {
        if (references.Renderer != null)
            references.additionalRenderers.Add(references.Renderer);
        foreach (var r in references.additionalRenderers)
        {
            if (r != null)
                baseMaterials.TryAdd(r, r.sharedMaterials);
        }

        // Made now rather than the first time the camera line crosses this obstacle mid-game.
        var manager = TransparencyManager.Instance;
        var see = useSuperTransparency ? manager?.SuperTransparentMaterial : manager?.TransparentMaterial;
        if (see == null)
            return;
        foreach (var r in references.additionalRenderers)
        {
            if (r != null)
                SeeThroughFor(r, see);
        }
    }

    private Material[] SeeThroughFor(Renderer r, Material see)
    {
        var count = r.sharedMaterials.Length;
        if (!_seeThroughMaterials.TryGetValue(r, out var materials) || materials.Length != count || (count > 0 && materials[0] != see))
        {
            materials = new Material[count];
            Array.Fill(materials, see);
            _seeThroughMaterials[r] = materials;
        }

        return materials;
    }

    public void SetTransparent(bool value)
    {
        if (value == isTransparent || references.additionalRenderers.Count == 0)
            return;
        isTransparent = value;
        var manager = TransparencyManager.Instance;
        foreach (var r in references.additionalRenderers)
        {
            if (r == null)
                continue;
            if (value)
            {
                var see = useSuperTransparency ? manager?.SuperTransparentMaterial : manager?.TransparentMaterial;
                if (see == null)
                    continue;
                r.sharedMaterials = SeeThroughFor(r, see);
            }
            else if (baseMaterials.TryGetValue(r, out var original))
            {
                r.sharedMaterials = original;
            }
        }
    }
}
