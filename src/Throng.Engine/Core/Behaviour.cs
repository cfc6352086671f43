using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Throng.Engine.Sequences;

namespace Throng.Engine.Core;

/// <summary>
/// A component with lifecycle hooks, all empty on the base:
/// Awake (creation), OnEnable, Start (before the first frame it takes part in), Update (each frame),
/// LateUpdate (after every Update), OnDisable, OnDestroy; plus application focus, pause and quit.
/// Only types that override Update or LateUpdate are visited each frame.
/// </summary>
public abstract class Behaviour : Component
{
    private static readonly ConcurrentDictionary<Type, (bool update, bool late)> Overrides = new();

    private bool _enabled = true;
    private bool _awake;
    private bool _isEnabledNow;

    internal bool Started { get; set; }

    internal bool StartQueued { get; set; }

    internal bool InUpdateList { get; set; }

    internal bool InLateList { get; set; }

    internal bool HasUpdate { get; }

    internal bool HasLateUpdate { get; }

    protected Behaviour()
    {
        (HasUpdate, HasLateUpdate) = Overrides.GetOrAdd(GetType(), static t => (
            t.GetMethod(nameof(Update), BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)!.DeclaringType != typeof(Behaviour),
            t.GetMethod(nameof(LateUpdate), BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)!.DeclaringType != typeof(Behaviour)));
    }

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed)
                return;
            _enabled = value;
            if (!_awake || !gameObject.activeInHierarchy)
                return;
            if (value)
                DoEnable();
            else
                DoDisable();
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool isActiveAndEnabled => _isEnabledNow && !IsDestroyed;

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected internal virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>Runs before Awake; lets engine bases (such as singletons) register without a base call.</summary>
    internal virtual void PreAwake()
    {
    }

    /// <summary>Runs after OnDestroy.</summary>
    internal virtual void PostDestroy()
    {
    }

    /// <summary>Starts a timed sequence owned by this behaviour. It runs to its first yield at once.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => CoroutineScheduler.Start(this, routine);

    /// <summary>
    /// Starts a timed sequence on <paramref name="reuse"/> when that handle belongs to this behaviour and has
    /// finished (see <see cref="Coroutine.Idle"/>); otherwise on a new handle. Whoever kept the old handle sees it
    /// running again, so reuse only a handle this behaviour alone keeps.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine, Coroutine? reuse) => CoroutineScheduler.Start(this, routine, reuse);

    public void StopCoroutine(Coroutine? routine) => CoroutineScheduler.Stop(routine);

    public void StopAllCoroutines() => CoroutineScheduler.StopAll(this);

    internal void Wake()
    {
        if (!_awake)
        {
            _awake = true;
            PreAwake();
            Awake();
            if (IsDestroyed || !gameObject.activeInHierarchy)
                return;
        }

        if (_enabled)
            DoEnable();
    }

    internal void Sleep()
    {
        if (_awake && _enabled)
            DoDisable();
        // Deactivating an object stops its sequences, as disabling a single behaviour does not.
        CoroutineScheduler.StopAll(this);
    }

    internal void Kill(bool wasActive)
    {
        if (_awake)
        {
            if (wasActive && _enabled && _isEnabledNow)
                DoDisable();
            CoroutineScheduler.StopAll(this);
            GameLoop.Unregister(this);
            OnDestroy();
            PostDestroy();
        }
    }

    private void DoEnable()
    {
        if (_isEnabledNow)
            return;
        _isEnabledNow = true;
        GameLoop.Register(this);
        OnEnable();
    }

    private void DoDisable()
    {
        if (!_isEnabledNow)
            return;
        _isEnabledNow = false;
        GameLoop.Unregister(this);
        OnDisable();
    }

    internal void RunStart()
    {
        Started = true;
        Start();
    }

    internal void RunUpdate() => Update();

    internal void RunLateUpdate() => LateUpdate();
}
