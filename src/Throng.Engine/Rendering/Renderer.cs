using Throng.Engine.Core;

namespace Throng.Engine.Rendering;

/// <summary>
/// Something drawn by the scene's cameras: enabled flag (<see cref="Behaviour.enabled"/>), the object's
/// layer (checked against each camera's culling mask and ray casts), and its materials. Only enabled
/// renderers on active objects are drawn; they join and leave the drawing lists as they are enabled and
/// disabled, so a frame never searches the scene.
/// </summary>
public abstract class Renderer : Behaviour
{
    private const int KindCount = 6;
    internal static readonly List<Renderer>[] ByKind = CreateLists();
    private static readonly Material[] NoMaterials = [];

    private Material[] _materials = NoMaterials;
    private int _listIndex = -1;

    internal abstract RendererKind Kind { get; }

    /// <summary>The first material; setting it replaces the whole list with this one.</summary>
    public Material? sharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set => _materials = value == null ? NoMaterials : [value];
    }

    /// <summary>
    /// One material per sub-mesh. The renderer keeps the array it is given (no copy), so swapping arrays is
    /// free; do not change an array after handing it over unless that change is meant for this renderer.
    /// </summary>
    public Material[] sharedMaterials
    {
        get => _materials;
        set => _materials = value ?? NoMaterials;
    }

    /// <summary>
    /// This renderer's own material: on first use the shared one is copied, so changing it changes only
    /// this renderer (as a fade of one object needs).
    /// </summary>
    public Material material
    {
        get
        {
            if (_ownMaterial != null && _materials.Length > 0 && ReferenceEquals(_materials[0], _ownMaterial))
                return _ownMaterial;
            _ownMaterial = _materials.Length > 0 ? new Material(_materials[0]) : new Material("Default", Color.white);
            // A fresh array, so an array someone else holds is never changed behind their back.
            var copy = _materials.Length <= 1 ? new Material[1] : (Material[])_materials.Clone();
            copy[0] = _ownMaterial;
            _materials = copy;
            return _ownMaterial;
        }
        set => sharedMaterial = value;
    }

    private Material? _ownMaterial;

    /// <summary>World-space box around what is drawn.</summary>
    public abstract Bounds bounds { get; }

    public int layer => gameObject.layer;

    /// <summary>True while this renderer is in the drawing lists.</summary>
    public bool isRegistered => _listIndex >= 0;

    protected sealed override void OnEnable()
    {
        var list = ByKind[(int)Kind];
        _listIndex = list.Count;
        list.Add(this);
        OnRendererEnabled();
    }

    protected sealed override void OnDisable()
    {
        Unregister();
        OnRendererDisabled();
    }

    /// <summary>Called when the renderer starts being drawn.</summary>
    protected virtual void OnRendererEnabled()
    {
    }

    /// <summary>Called when the renderer stops being drawn.</summary>
    protected virtual void OnRendererDisabled()
    {
    }

    private void Unregister()
    {
        if (_listIndex < 0)
            return;
        var list = ByKind[(int)Kind];
        var last = list.Count - 1;
        var moved = list[last];
        list[_listIndex] = moved;
        moved._listIndex = _listIndex;
        list.RemoveAt(last);
        _listIndex = -1;
    }

    private static List<Renderer>[] CreateLists()
    {
        var lists = new List<Renderer>[KindCount];
        for (var i = 0; i < lists.Length; i++)
            lists[i] = new List<Renderer>(2048); // a default game's people never make a list grow mid-game
        return lists;
    }
}
