using Throng.Engine.Core;

namespace Throng.Engine.Tweening;

/// <summary>
/// A timeline of tweens, intervals and callbacks, itself a tween (loops, ease, delay, controls, callbacks;
/// sequences nest). Build it before it starts, that is in the frame it is made; it cannot change afterwards.
/// </summary>
/// <remarks>
/// Items are placed at times: <see cref="Append"/> after everything so far, <see cref="Join"/> with the last
/// placed tween, <see cref="Insert"/> at a given time. A callback at time c fires on the first frame the
/// sequence's time reaches c, after the items before it and before the items placed after it at the same time.
/// On a restart loop the children snap back to their starts without callbacks; a yoyo loop plays them backwards
/// (its callbacks fire again as the time passes them going back). Incremental loops behave as restart loops.
/// </remarks>
public sealed class TweenSequence : Tween
{
    private readonly List<Item> _items = [];
    private double _lastStart;
    private double _time;
    private bool _atEntry;

    internal TweenSequence()
        : base(0f, Ease.Linear)
    {
    }

    /// <summary>Number of tweens and callbacks placed.</summary>
    public int Count => _items.Count;

    /// <summary>Adds a tween after everything placed so far.</summary>
    public TweenSequence Append(Tween tween) => AddTween(_duration, tween);

    /// <summary>Adds a tween starting with the last placed one.</summary>
    public TweenSequence Join(Tween tween) => AddTween(_lastStart, tween);

    /// <summary>Adds a tween at <paramref name="atPosition"/> seconds into the sequence.</summary>
    public TweenSequence Insert(float atPosition, Tween tween) => AddTween(Math.Max(0f, atPosition), tween);

    /// <summary>Adds a tween at the start, moving everything else later by its length.</summary>
    public TweenSequence Prepend(Tween tween)
    {
        if (!CanAdd(tween))
            return this;
        Shift((float)tween.TimelineLength);
        return AddTween(0d, tween);
    }

    /// <summary>Adds an empty stretch at the end.</summary>
    public TweenSequence AppendInterval(float seconds)
    {
        if (CanEdit())
            _duration += SanitizeDuration(seconds, "interval");
        return this;
    }

    /// <summary>Adds an empty stretch at the start, moving everything later.</summary>
    public TweenSequence PrependInterval(float seconds)
    {
        if (CanEdit())
            Shift(SanitizeDuration(seconds, "interval"));
        return this;
    }

    /// <summary>Adds a callback at the end of everything placed so far.</summary>
    public TweenSequence AppendCallback(Action callback) => AddCallback(_duration, callback);

    /// <summary>Adds a callback at <paramref name="atPosition"/> seconds into the sequence.</summary>
    public TweenSequence InsertCallback(float atPosition, Action callback) => AddCallback(Math.Max(0f, atPosition), callback);

    /// <summary>Adds a callback at the start.</summary>
    public TweenSequence PrependCallback(Action callback) => AddCallback(0d, callback);

    private TweenSequence AddTween(double at, Tween tween)
    {
        if (!CanAdd(tween))
            return this;
        if (tween._loops < 0)
        {
            Log.Warning($"{tween} loops forever and cannot be placed in a sequence; it plays once");
            tween._loops = 1;
        }

        tween._parent = this;
        TweenEngine.MarkDirty();
        Place(new Item(at, tween, null));
        _lastStart = at;
        _duration = (float)Math.Max(_duration, at + tween.TimelineLength);
        return this;
    }

    private TweenSequence AddCallback(double at, Action callback)
    {
        if (callback == null)
        {
            Log.Warning($"{this}: a null callback was not added");
            return this;
        }

        if (!CanEdit())
            return this;
        Place(new Item(at, null, callback));
        _duration = (float)Math.Max(_duration, at);
        return this;
    }

    private bool CanEdit()
    {
        if (!IsStarted && !IsKilled)
            return true;
        Log.Warning($"{this} has started or died; it can no longer be changed");
        return false;
    }

    private bool CanAdd(Tween? tween)
    {
        if (!CanEdit())
            return false;
        string? problem = null;
        if (tween == null)
            problem = "a null tween";
        else if (tween.IsKilled)
            problem = $"{tween}: it is dead";
        else if (tween.IsNested)
            problem = $"{tween}: it already belongs to a sequence";
        else if (tween.IsStarted)
            problem = $"{tween}: it has already started";
        else if (ReferenceEquals(tween, this) || IsAncestor(tween))
            problem = $"{tween}: a sequence cannot contain itself";
        if (problem == null)
            return true;
        Log.Warning($"Sequence not extended with {problem}");
        return false;
    }

    private bool IsAncestor(Tween tween)
    {
        for (var p = _parent; p != null; p = p._parent)
        {
            if (ReferenceEquals(p, tween))
                return true;
        }

        return false;
    }

    /// <summary>Inserts keeping time order; items at equal times keep the order they were placed in.</summary>
    private void Place(Item item)
    {
        var i = _items.Count;
        while (i > 0 && _items[i - 1].Start > item.Start)
            i--;
        _items.Insert(i, item);
    }

    private void Shift(float seconds)
    {
        if (seconds <= 0f)
            return;
        for (var i = 0; i < _items.Count; i++)
            _items[i] = _items[i] with { Start = _items[i].Start + seconds };
        _lastStart += seconds;
        _duration += seconds;
    }

    private protected override void OnStartup()
    {
        _time = 0d;
        _atEntry = true;
    }

    private protected override void OnRewound()
    {
        _time = 0d;
        _atEntry = true;
    }

    private protected override void OnLoopEntry(int loop)
    {
        if (_loopType == LoopType.Yoyo)
            return;
        for (var i = _items.Count - 1; i >= 0; i--)
            _items[i].Tween?.ResetSilently();
        _time = 0d;
        _atEntry = true;
    }

    private protected override void ApplyAt(int loop, double local)
    {
        double time;
        if (_duration <= 0f)
        {
            time = 0d;
        }
        else
        {
            var backwards = _loopType == LoopType.Yoyo && (loop & 1) == 1;
            if (_easeFunction == null && _ease == Ease.Linear)
                time = backwards ? _duration - local : local;
            else
                time = EvaluateEase((float)((backwards ? _duration - local : local) / _duration)) * (double)_duration;
        }

        var from = _time;
        var atEntry = _atEntry;
        _time = time;
        _atEntry = false;
        if (time >= from)
            StepForward(from, time, atEntry);
        else
            StepBackward(from, time);
    }

    private void StepForward(double from, double to, bool includeFrom)
    {
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.Tween is { } tween)
            {
                if (!Prepare(tween))
                    continue;
                tween.SetTimelinePosition(to - item.Start);
            }
            else
            {
                var c = item.Start;
                if (c <= to + TimeEpsilon && (c > from + TimeEpsilon || (includeFrom && c >= from - TimeEpsilon)))
                    Invoke(item.Callback);
            }

            if (IsKilled)
                return;
        }
    }

    private void StepBackward(double from, double to)
    {
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (item.Tween is { } tween)
            {
                if (!Prepare(tween))
                    continue;
                tween.SetTimelinePosition(to - item.Start);
            }
            else
            {
                var c = item.Start;
                if (c >= to - TimeEpsilon && c < from - TimeEpsilon)
                    Invoke(item.Callback);
            }

            if (IsKilled)
                return;
        }
    }

    /// <summary>False for children that are dead; a child whose target was destroyed dies here, quietly.</summary>
    private static bool Prepare(Tween child)
    {
        if (child.IsKilled)
            return false;
        if (!child.TargetIsDead)
            return true;
        child.KillCore(runCallbacks: false);
        return false;
    }

    private protected override void OnKilled()
    {
        foreach (var item in _items)
            item.Tween?.KillCore(runCallbacks: false);
    }

    private readonly record struct Item(double Start, Tween? Tween, Action? Callback);
}
