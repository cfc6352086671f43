namespace Throng.Engine.Core;

/// <summary>
/// A template for making objects: a builder that returns a new, preferably inactive, object tree.
/// <see cref="Instantiate"/> parents it and activates it last, so every component exists before Awake.
/// </summary>
public sealed class Prefab(string name, Func<GameObject> build)
{
    public string Name { get; } = name;

    public GameObject Instantiate(Transform? parent = null, bool active = true)
    {
        var go = build();
        if (parent != null)
            go.transform.SetParent(parent, false);
        go.SetActive(active);
        return go;
    }
}
