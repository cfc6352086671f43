/*
 * Forms the nodes of the scene tree and drives the lifecycle of the behaviours attached to them.
 * An object starts as a root of the active scene; later parent changes arrive through
 * OnParentChanged, which updates the root list, the scene and the active state. Activity is cached
 * per object, and RefreshActive carries a change down the tree, calling Wake or Sleep on
 * behaviours. Destroy only queues work in GameLoop, which calls DestroyImmediate at the end of the
 * frame; that runs the teardown and unlinks the object.
 */
namespace Throng.Engine.Core;

/// <summary>
/// A named object of the scene: a transform, components, an active flag, children.
/// Components added to an active object are woken (Awake, OnEnable) at once; on an inactive object they wake
/// when it first becomes active, so builders that need every component present before Awake create the
/// object inactive and activate it last.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf;
    /// <summary>
    /// Cached result of this object's own flag combined with its parent's cached value.
    /// RefreshActive must run after either changes, or the two drift apart.
    /// </summary>
    private bool _activeInHierarchy;

    public GameObject(string name = "GameObject", bool active = true)
    {
        this.name = name;
        transform = new Transform();
        transform.Attach(this);
        _components.Add(transform);
        _activeSelf = active;
        // A new object has no parent yet, so its own flag alone decides.
        _activeInHierarchy = active;
        scene = SceneManager.ActiveScene;
        scene.AddRoot(this);
    }

    public string name { get; set; }

    public string tag { get; set; } = "Untagged";

    /// <summary>Physics and rendering layer index (0..31).</summary>
    public int layer { get; set; }

    public Transform transform { get; }

    public Scene scene { get; internal set; }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy => _activeInHierarchy;

    public bool IsDestroyed { get; private set; }

    public bool IsAlive => !IsDestroyed;

    /// <summary>
    /// Stops an object from being queued twice; GameLoop clears it just before destroying the
    /// object.
    /// </summary>
    internal bool PendingDestroy { get; set; }

    /// <summary>
    /// Set on root objects by DontDestroyOnLoad.
    /// </summary>
    internal bool Persistent { get; set; }

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string other) => tag == other;

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component made by the caller (for components with constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{name}'");
        component.Attach(this);
        _components.Add(component);
        // Waking comes after attaching and listing, so Awake can already use gameObject and find
        // this component by GetComponent.
        if (component is Behaviour b && _activeInHierarchy)
            b.Wake();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        // Search follows the order of adding, so the first match wins, and T may be an interface.
        // The transform is first in the list.
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
                return t;
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            // Matches are appended; the caller's list is not cleared, which lets CollectInChildren
            // fill one list from a whole tree.
            if (c is T t && !c.IsDestroyed)
                results.Add(t);
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole branch, since nothing below it can be
        // active.
        if (!includeInactive && !_activeInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own != null)
            return own;
        // Depth first: one child's entire branch is searched before the next child.
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
                return found;
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
            return;
        GetComponents(list);
        foreach (var child in transform.Children)
            child.gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and climbs to the root, without regard to whether the
        // objects are active.
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null)
                return c;
        }

        return null;
    }

    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value)
            return;
        // Under an inactive parent only this flag changes; RefreshActive then finds the same
        // combined state and wakes nothing. The flag takes effect when the parent is activated.
        _activeSelf = value;
        RefreshActive();
    }

    /// <summary>
    /// Must run after the transform has its new parent; wasRoot tells the state before the move.
    /// Moving between two parents leaves the root list alone.
    /// </summary>
    internal void OnParentChanged(bool wasRoot)
    {
        var isRoot = transform.parent == null;
        if (wasRoot && !isRoot)
            scene.RemoveRoot(this);
        else if (!wasRoot && isRoot)
            scene.AddRoot(this);
        // A child takes its parent's scene. An object that becomes a root keeps the scene it had.
        if (transform.parent != null && transform.parent.gameObject.scene != scene)
            MoveToScene(transform.parent.gameObject.scene);
        // Comes last, so behaviours woken or put to sleep by the move see the new parent and
        // scene.
        RefreshActive();
    }

    private void MoveToScene(Scene target)
    {
        scene = target;
        foreach (var c in transform.Children)
            c.gameObject.MoveToScene(target);
    }

    private void RefreshActive()
    {
        // Reads the parent's cached value, so a parent must be refreshed before its children.
        var parentActive = transform.parent == null || transform.parent.gameObject._activeInHierarchy;
        var now = _activeSelf && parentActive;
        // No change here means none below, so the walk stops. A child switched off by its own flag
        // stays asleep when its parent wakes, and so does its branch.
        if (now == _activeInHierarchy)
            return;
        // Set before the behaviours are called, so a component added during Awake is woken by
        // AddComponent. The loop may then reach it and wake it again, which does nothing because
        // it is already enabled.
        _activeInHierarchy = now;
        // Components first, then children, as a scene tree is woken top-down.
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is not Behaviour b || b.IsDestroyed)
                continue;
            if (now)
                b.Wake();
            else
                b.Sleep();
        }

        // A child may move itself elsewhere while it wakes; then the next one has slid into its place.
        var children = transform.Children;
        for (var i = 0; i < children.Count;)
        {
            var child = children[i];
            child.gameObject.RefreshActive();
            // The count is tested first because the last child may have left. With A, B, C, if B
            // leaves at index 1, C is now there and the index stays.
            if (i < children.Count && children[i] == child)
                i++;
        }
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    /// <summary>Destroys the object (and its children) at the end of the frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.PendingDestroy)
            return;
        obj.PendingDestroy = true;
        GameLoop.QueueDestroy(obj);
    }

    /// <summary>Removes a component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed)
            return;
        // Thrown at the call, because the other members rely on the transform being present.
        if (component is Transform)
            throw new InvalidOperationException("A transform cannot be removed from its object");
        // Components have no pending flag, so one may be queued twice; the second pass returns
        // early because it is already destroyed.
        GameLoop.QueueDestroy(component);
    }

    /// <summary>Destroys at once: OnDisable and OnDestroy of every behaviour, children first.</summary>
    public static void DestroyImmediate(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed)
            return;
        // Children go first and from the end, so one leaving the list does not shift those still
        // to be visited.
        var children = obj.transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
            DestroyImmediate(children[i].gameObject);
        for (var i = obj._components.Count - 1; i >= 0; i--)
        {
            // The object's active flag is still the old one here, which lets Kill run OnDisable
            // before OnDestroy. A behaviour that never woke gets neither.
            if (obj._components[i] is Behaviour b)
                b.Kill(obj._activeInHierarchy);
            obj._components[i].OnRemoved();
            // Marked after its callbacks, so a behaviour still counts as alive inside OnDestroy.
            // It stays in the list, where lookups skip it.
            obj._components[i].IsDestroyed = true;
        }

        obj.IsDestroyed = true;
        obj._activeInHierarchy = false;
        // Roots are held by the scene and children by their parent, so the link to undo depends on
        // which this is.
        if (obj.transform.parent == null)
            obj.scene.RemoveRoot(obj);
        else
            obj.transform.DetachFromParentForDestroy();
    }

    public static void DestroyImmediate(Component? component)
    {
        // A transform is ignored silently here, whereas Destroy throws for it.
        if (component == null || component.IsDestroyed || component is Transform)
            return;
        var owner = component.gameObject;
        if (component is Behaviour b)
            b.Kill(owner.activeInHierarchy);
        component.OnRemoved();
        component.IsDestroyed = true;
        // Removed last, so the component can still be found on its owner while its callbacks run.
        owner.RemoveComponent(component);
    }

    /// <summary>Keeps the object (a root) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        // The mark goes on the topmost ancestor, so calling this for a child keeps the whole tree
        // it belongs to.
        var root = obj.transform.root.gameObject;
        root.Persistent = true;
    }

    /// <summary>Makes an object from a template, under <paramref name="parent"/> when given.</summary>
    public static GameObject Instantiate(Prefab template, Transform? parent = null, bool active = true) =>
        template.Instantiate(parent, active);

    public static GameObject? Find(string name) => SceneManager.ActiveScene.Find(name);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        SceneManager.ActiveScene.FindObjectOfType<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        SceneManager.ActiveScene.FindObjectsOfType<T>(includeInactive);

    public override string ToString() => name;
}
