using Throng.Engine.Core;
using Throng.Engine.Sequences;

namespace Throng.Engine.Tweening;

/// <summary>
/// An animation of values over time, stepped by the frame loop after every Update. Made through the static
/// factories (<see cref="To(Func{float}, Action{float}, float, float)"/>, <see cref="Value(float, float, float, Action{float})"/>,
/// <see cref="Sequence"/>, the <see cref="TransformTweenExtensions"/>), configured through
/// <see cref="TweenSettingsExtensions"/>, controlled through the methods here.
/// </summary>
/// <remarks>
/// Pitfalls:
/// <list type="bullet">
/// <item>A tween made during a frame first moves on the next frame, so it ends exactly its duration after the
/// time it was made: a 0.3 s tween made at time t lands on the frame whose time reaches t + 0.3.</item>
/// <item>Start values are read when the tween starts (after its delay, or when its sequence reaches it), not
/// when it is made. <c>From</c> tweens apply their start value at once.</item>
/// <item>Auto-kill is on: a finished tween is dead and ignores Restart. Use SetAutoKill(false) for a tween
/// you mean to replay.</item>
/// <item>A tween put in a sequence belongs to it: control the sequence. Kill/IsTweening by target or id
/// look at root tweens only, never inside sequences (tag the sequence instead).</item>
/// <item>A tween whose target is a destroyed object dies quietly (no callbacks), inside sequences too.
/// Plain getter/setter tweens have no target unless given one with SetTarget.</item>
/// <item>WaitForCompletion resumes a timed sequence on the frame after the tween ends, because sequences
/// step before tweens.</item>
/// <item>Loading a scene kills every tween (running OnKill) except those marked KeepOnSceneUnload and those
/// whose target is kept across loads.</item>
/// <item>A callback that throws is logged and skipped; a setter that throws kills its tween.</item>
/// <item>Times within 1e-5 s of a boundary count as reached, so float steps never leave a tween a frame
/// short; eases are exact at 0 and 1, so the end value is exact.</item>
/// <item>Complete() on an infinitely looping tween ends it at the end of its current loop.</item>
/// </list>
/// </remarks>
public abstract partial class Tween
{
    /// <summary>Times closer than this to a boundary count as having reached it (seconds).</summary>
    internal const double TimeEpsilon = 1e-5;

    /// <summary>While above 0, callbacks are not run (silent rewinds).</summary>
    private static int _silentDepth;

    // Settings, written by TweenSettingsExtensions.
    internal float _delay;
    internal float _duration;
    internal int _loops = 1;
    internal LoopType _loopType;
    internal Ease _ease;
    internal float _easeParam1 = float.NaN;
    internal float _easeParam2 = float.NaN;
    internal Func<float, float>? _easeFunction;
    internal bool _realTime;
    internal bool _autoKill = true;
    internal bool _keepOnSceneUnload;
    internal float _timeScale = 1f;
    internal object? _target;
    internal Component? _targetComponent;
    internal GameObject? _targetObject;
    internal object? _id;
    internal Action? _onStart;
    internal Action? _onUpdate;
    internal Action? _onStepComplete;
    internal Action? _onComplete;
    internal Action? _onKill;

    // State.
    internal TweenSequence? _parent;
    internal int _createdFrame;
    internal double _timelinePosition = -1d;
    private bool _killed;
    private bool _playing = true;
    private bool _started;
    private bool _complete;
    private bool _delayDone;
    private double _delayElapsed;
    private double _position;
    private int _loop;

    private protected Tween(float duration, Ease ease)
    {
        _duration = SanitizeDuration(duration, "duration");
        _ease = ease;
        TweenEngine.Add(this);
    }

    /// <summary>The object the tween animates (a transform, a component, any object), or null.</summary>
    public object? Target => _target;

    /// <summary>The tag given with SetId, or null.</summary>
    public object? Id => _id;

    public float Delay => _delay;

    /// <summary>Length of one loop in seconds (without the delay).</summary>
    public float Duration => _duration;

    /// <summary>Number of plays; −1 for endless.</summary>
    public int Loops => _loops;

    public LoopType LoopType => _loopType;

    public Ease Ease => _ease;

    /// <summary>True when the tween runs on real (unscaled) time.</summary>
    public bool UsesRealTime => _realTime;

    public bool AutoKill => _autoKill;

    public bool KeepsOnSceneUnload => _keepOnSceneUnload;

    /// <summary>False once killed (or auto-killed after completing).</summary>
    public bool IsActive => !_killed;

    /// <summary>True while alive, not paused and not complete.</summary>
    public bool IsPlaying => !_killed && _playing && !_complete;

    /// <summary>True once every loop has played (or <see cref="Complete()"/> was called).</summary>
    public bool IsComplete => _complete;

    /// <summary>True once the delay is over and start values were taken.</summary>
    public bool IsStarted => _started;

    /// <summary>True when the tween belongs to a sequence.</summary>
    public bool IsNested => _parent != null;

    public int CompletedLoops => _complete ? _loop + 1 : _loop;

    /// <summary>Seconds played since the start, without the delay, over all loops.</summary>
    public float Elapsed => (float)_position;

    /// <summary>Full duration of all loops without the delay; infinity for endless loops.</summary>
    public double FullDuration => _duration <= 0f ? 0d : _loops < 0 ? double.PositiveInfinity : (double)_duration * _loops;

    /// <summary>Length the tween takes in a sequence: delay plus all loops.</summary>
    internal double TimelineLength => _delay + FullDuration;

    internal bool IsKilled => _killed;

    internal bool TargetIsDead =>
        (_targetComponent != null && !_targetComponent.IsAlive) || (_targetObject != null && _targetObject.IsDestroyed);

    /// <summary>Share (0..1) played: of all loops, or of the current loop.</summary>
    public float ElapsedPercentage(bool includeLoops = true)
    {
        if (_complete)
            return 1f;
        if (_duration <= 0f)
            return 0f;
        if (includeLoops)
            return _loops < 0 ? (float)((_position - _loop * (double)_duration) / _duration) : (float)(_position / FullDuration);
        return (float)((_position - _loop * (double)_duration) / _duration);
    }

    /// <summary>Resumes a paused tween.</summary>
    public void Play()
    {
        if (CanControl())
            _playing = true;
    }

    public void Pause()
    {
        if (CanControl())
            _playing = false;
    }

    public void TogglePause()
    {
        if (CanControl())
            _playing = !_playing;
    }

    /// <summary>Back to the start (values included) and playing again.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (!CanControl())
            return;
        RewindCore(includeDelay);
        _playing = true;
    }

    /// <summary>Back to the start (values included) and paused.</summary>
    public void Rewind(bool includeDelay = true)
    {
        if (!CanControl())
            return;
        RewindCore(includeDelay);
        _playing = false;
    }

    /// <summary>Jumps to the end, running the callbacks on the way; then dies unless auto-kill is off.</summary>
    public void Complete()
    {
        if (CanControl())
            CompleteCore();
    }

    /// <summary>Stops the tween for good, where it stands or (with <paramref name="complete"/>) at its end.</summary>
    public void Kill(bool complete = false)
    {
        if (!CanControl())
            return;
        if (complete && !_complete)
            CompleteCore();
        if (!_killed)
            KillCore(runCallbacks: true);
    }

    /// <summary>Jumps to <paramref name="time"/> seconds after the start (delay excluded, loops included).</summary>
    public void Goto(float time, bool andPlay = false)
    {
        if (!CanControl())
            return;
        _delayDone = true;
        if (!_started)
        {
            Startup();
            if (_killed)
                return;
        }

        GotoPosition(Math.Max(0d, time));
        if (!_killed)
            _playing = andPlay && !_complete;
    }

    /// <summary>A wait for timed sequences that ends when the tween completes or dies.</summary>
    public CustomYieldInstruction WaitForCompletion() => new TweenCompletionWait(this);

    public override string ToString() => $"{GetType().Name} on {_target ?? _id ?? "no target"}";

    /// <summary>Puts the start values in place and remembers them (after the delay).</summary>
    private protected abstract void OnStartup();

    /// <summary>Shows the state at <paramref name="local"/> seconds into loop <paramref name="loop"/>.</summary>
    private protected abstract void ApplyAt(int loop, double local);

    /// <summary>Called when a new loop begins while playing forward.</summary>
    private protected virtual void OnLoopEntry(int loop)
    {
    }

    private protected virtual void OnKilled()
    {
    }

    /// <summary>Called after the tween was put back at its start (rewind, restart, a parent's loop restart).</summary>
    private protected virtual void OnRewound()
    {
    }

    /// <summary>Eased progress (0..1 at the ends) at a point of a loop, yoyo loops mirrored.</summary>
    private protected float EasedProgress(int loop, double local)
    {
        var t = _duration > 0f ? (float)(local / _duration) : 1f;
        if (_loopType == LoopType.Yoyo && (loop & 1) == 1)
            t = 1f - t;
        return EvaluateEase(t);
    }

    private protected float EvaluateEase(float t) =>
        _easeFunction != null ? _easeFunction(t) : Easing.Evaluate(_ease, t, _easeParam1, _easeParam2);

    private protected static void Invoke(Action? callback)
    {
        if (callback == null || _silentDepth > 0)
            return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Error($"A tween callback failed: {e}");
        }
    }

    internal static float SanitizeDuration(float seconds, string what)
    {
        if (float.IsFinite(seconds) && seconds >= 0f)
            return seconds;
        Log.Warning($"Tween {what} {seconds} is not a positive number; using 0");
        return 0f;
    }

    private bool CanControl()
    {
        if (_killed)
            return false;
        if (_parent == null)
            return true;
        Log.Warning($"{this} belongs to a sequence; control the sequence instead");
        return false;
    }

    /// <summary>Frame step of a root tween (the engine calls this).</summary>
    internal void Advance(double dt)
    {
        if (_killed || !_playing || _complete)
            return;
        dt *= _timeScale;
        if (!_delayDone)
        {
            if (dt > 0d)
                _delayElapsed += dt;
            if (_delayElapsed < _delay - TimeEpsilon)
                return;
            dt = Math.Max(0d, _delayElapsed - _delay);
            _delayElapsed = _delay;
            _delayDone = true;
        }
        else if (dt <= 0d && _started)
        {
            return;
        }

        if (!_started)
        {
            Startup();
            if (_killed)
                return;
        }

        GotoPosition(_position + dt);
    }

    /// <summary>
    /// Places a nested tween at <paramref name="time"/> seconds into its slot of the parent's timeline
    /// (delay included). Negative means the parent has not reached it.
    /// </summary>
    internal void SetTimelinePosition(double time)
    {
        var length = TimelineLength;
        double key;
        if (time >= length - TimeEpsilon && time >= -TimeEpsilon)
            key = length;
        else if (time <= 0d)
            key = -1d;
        else
            key = time;
        if (key == _timelinePosition || _killed)
            return;
        _timelinePosition = key;
        if (key < _delay || (key <= 0d && length > 0d))
        {
            if (_started)
                GotoPosition(0d);
            return;
        }

        if (!_started)
        {
            Startup();
            if (_killed)
                return;
        }

        GotoPosition(key - _delay);
    }

    /// <summary>Puts a nested tween back at its start without callbacks (a parent's loop restart).</summary>
    internal void ResetSilently()
    {
        _timelinePosition = -1d;
        if (!_started || _killed)
            return;
        _silentDepth++;
        try
        {
            GotoPosition(0d);
        }
        finally
        {
            _silentDepth--;
        }

        _complete = false;
        OnRewound();
    }

    private void Startup()
    {
        _started = true;
        OnStartup();
        Invoke(_onStart);
    }

    /// <summary>Moves to a position (delay excluded) over all loops, firing loop and completion callbacks.</summary>
    private protected void GotoPosition(double target)
    {
        var full = FullDuration;
        if (target < 0d)
            target = 0d;
        if (target >= full - TimeEpsilon)
            target = full;

        int loop;
        double local;
        if (full <= 0d)
        {
            loop = 0;
            local = 0d;
        }
        else if (target >= full)
        {
            loop = _loops - 1;
            local = _duration;
        }
        else
        {
            var fl = Math.Floor(target / _duration);
            loop = fl >= int.MaxValue ? int.MaxValue - 1 : (int)fl;
            local = target - loop * (double)_duration;
            if (_duration - local < TimeEpsilon)
            {
                loop++;
                local = 0d;
            }
        }

        if (target >= _position)
        {
            // A huge jump (a long hitch on a short endless loop) skips the loops in between.
            if (loop - _loop > 1000)
                _loop = loop - 1;
            while (_loop < loop)
            {
                ApplyAt(_loop, _duration);
                if (_killed)
                    return;
                Invoke(_onStepComplete);
                _loop++;
                OnLoopEntry(_loop);
            }
        }
        else
        {
            _loop = loop;
        }

        ApplyAt(loop, local);
        _position = target;
        if (_killed)
            return;
        Invoke(_onUpdate);
        if (target >= full)
        {
            if (!_complete)
            {
                _complete = true;
                Invoke(_onStepComplete);
                Invoke(_onComplete);
                if (_parent == null && _autoKill && !_killed)
                    KillCore(runCallbacks: true);
            }
        }
        else
        {
            _complete = false;
        }
    }

    private void RewindCore(bool includeDelay)
    {
        if (includeDelay)
        {
            _delayDone = false;
            _delayElapsed = 0d;
        }

        if (_started && FullDuration > 0d)
        {
            _silentDepth++;
            try
            {
                GotoPosition(0d);
            }
            finally
            {
                _silentDepth--;
            }
        }

        _position = 0d;
        _loop = 0;
        _complete = false;
        OnRewound();
    }

    internal void CompleteCore()
    {
        if (_killed || _complete)
            return;
        _delayDone = true;
        if (!_started)
        {
            Startup();
            if (_killed)
                return;
        }

        if (_loops < 0)
            _loops = _loop + 1; // an endless tween ends with its current loop
        GotoPosition(FullDuration);
    }

    internal void KillCore(bool runCallbacks)
    {
        if (_killed)
            return;
        _killed = true;
        _playing = false;
        TweenEngine.MarkDirty();
        OnKilled();
        if (runCallbacks)
            Invoke(_onKill);
    }
}
