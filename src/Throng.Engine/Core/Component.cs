namespace Throng.Engine.Core;

/// <summary>A part attached to a <see cref="GameObject"/>.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    // PERF: read for every person several times a frame; an object's transform never changes, so the hop through
    // the object is made once.
    private Transform? _transform;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached");

    public Transform transform => _transform ??= gameObject.transform;

    public string name => gameObject.name;

    public string tag => gameObject.tag;

    /// <summary>True once destroyed; a destroyed component must not be used.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while attached and not destroyed (the engine's stand-in for a live reference).</summary>
    public bool IsAlive => !IsDestroyed && _gameObject is { IsDestroyed: false };

    internal void Attach(GameObject owner) => _gameObject = owner;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);

    public bool CompareTag(string other) => gameObject.CompareTag(other);

    /// <summary>Called when the component is removed for good.</summary>
    internal virtual void OnRemoved()
    {
    }
}
