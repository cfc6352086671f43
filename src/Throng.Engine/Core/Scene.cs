/*
 * Keeps the list of top-level objects of one scene and searches the trees below them. SceneManager
 * fills and empties it during a load, moving persistent roots across with RemoveRoot and AddRoot;
 * setting each object's scene property is left to the caller.
 */
namespace Throng.Engine.Core;

/// <summary>The set of root objects loaded together.</summary>
public sealed class Scene(string name, int buildIndex)
{
    private readonly List<GameObject> _roots = [];

    public string name { get; } = name;

    public int buildIndex { get; } = buildIndex;

    public IReadOnlyList<GameObject> RootObjects => _roots;

    /// <summary>
    /// A root already listed keeps its place, so adding it twice is harmless.
    /// </summary>
    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go))
            _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    /// <summary>
    /// Searches depth first in root and sibling order, and returns the first exact name match that
    /// is active in the hierarchy.
    /// </summary>
    public GameObject? Find(string objectName)
    {
        foreach (var root in _roots)
        {
            var found = Find(root.transform, objectName);
            if (found != null)
                return found;
        }

        return null;

        static GameObject? Find(Transform t, string n)
        {
            if (t.gameObject.name == n && t.gameObject.activeInHierarchy)
                return t.gameObject;
            foreach (var c in t.Children)
            {
                var f = Find(c, n);
                if (f != null)
                    return f;
            }

            return null;
        }
    }

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        // Walks a copy, so the loop survives changes to the root list; roots destroyed meanwhile
        // are skipped.
        foreach (var root in _roots.ToArray())
        {
            if (root.IsDestroyed)
                continue;
            var c = root.GetComponentInChildren<T>(includeInactive);
            if (c != null)
                return c;
        }

        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var root in _roots.ToArray())
        {
            if (!root.IsDestroyed)
                list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        }

        return list;
    }

    /// <summary>
    /// The list itself stays filled. Callers need the copy because they remove or destroy roots
    /// while looping over it.
    /// </summary>
    internal List<GameObject> TakeRoots()
    {
        var copy = new List<GameObject>(_roots);
        return copy;
    }
}
