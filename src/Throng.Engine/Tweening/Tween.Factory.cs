using System.Numerics;
using Throng.Engine.Core;

namespace Throng.Engine.Tweening;

// The static face of the facility: making tweens and acting on them by target or id.
public abstract partial class Tween
{
    private static readonly List<Tween> Scratch = new(16);

    /// <summary>Ease of new tweens that are not given one (sequences, punches, shakes and paths are linear).</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Number of live root tweens (tweens inside sequences are not counted).</summary>
    public static int ActiveCount => TweenEngine.AliveCount;

    /// <summary>Tweens a float from its current value (read at the start) to <paramref name="endValue"/>.</summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        new(FloatOps.Instance, getter, setter, endValue, duration);

    public static Tweener<double> To(Func<double> getter, Action<double> setter, double endValue, float duration) =>
        new(DoubleOps.Instance, getter, setter, endValue, duration);

    /// <summary>Tweens an integer, rounding each step (counters, pixel insets).</summary>
    public static Tweener<int> To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        new(IntOps.Instance, getter, setter, endValue, duration);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        new(Vector2Ops.Instance, getter, setter, endValue, duration);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        new(Vector3Ops.Instance, getter, setter, endValue, duration);

    /// <summary>Tweens a 4-vector component-wise, unclamped (see <see cref="ToColor"/> for colours).</summary>
    public static Tweener<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration) =>
        new(Vector4Ops.Instance, getter, setter, endValue, duration);

    /// <summary>Tweens a rotation the short way round.</summary>
    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        new(QuaternionOps.Instance, getter, setter, endValue, duration);

    /// <summary>Tweens a colour (RGBA 0..1 in a <see cref="Vector4"/>), keeping every channel within 0..1.</summary>
    public static Tweener<Vector4> ToColor(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration) =>
        new(ColorOps.Instance, getter, setter, endValue, duration);

    /// <summary>Tweens only the alpha (W) of a colour, within 0..1.</summary>
    public static Tweener<float> ToAlpha(Func<Vector4> getter, Action<Vector4> setter, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return new Tweener<float>(UnitFloatOps.Instance, () => getter().W, a =>
        {
            var c = getter();
            c.W = a;
            setter(c);
        }, endAlpha, duration);
    }

    /// <summary>Calls <paramref name="onUpdate"/> each step with a value going from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Tweener<float> Value(float from, float to, float duration, Action<float> onUpdate) =>
        new(FloatOps.Instance, from, onUpdate, to, duration);

    public static Tweener<double> Value(double from, double to, float duration, Action<double> onUpdate) =>
        new(DoubleOps.Instance, from, onUpdate, to, duration);

    public static Tweener<int> Value(int from, int to, float duration, Action<int> onUpdate) =>
        new(IntOps.Instance, from, onUpdate, to, duration);

    public static Tweener<Vector2> Value(Vector2 from, Vector2 to, float duration, Action<Vector2> onUpdate) =>
        new(Vector2Ops.Instance, from, onUpdate, to, duration);

    public static Tweener<Vector3> Value(Vector3 from, Vector3 to, float duration, Action<Vector3> onUpdate) =>
        new(Vector3Ops.Instance, from, onUpdate, to, duration);

    public static Tweener<Vector4> Value(Vector4 from, Vector4 to, float duration, Action<Vector4> onUpdate) =>
        new(Vector4Ops.Instance, from, onUpdate, to, duration);

    /// <summary>An empty sequence to fill with Append, Join, Insert, intervals and callbacks.</summary>
    public static TweenSequence Sequence() => new();

    /// <summary>Runs <paramref name="callback"/> after <paramref name="delay"/> seconds (a tween, so it can be killed or tagged).</summary>
    public static Tween DelayedCall(float delay, Action callback, bool realTime = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return new CallbackTween(delay) { _onComplete = callback, _realTime = realTime };
    }

    /// <summary>
    /// A punch of a value: <paramref name="vibrato"/> oscillations around its start along <paramref name="punch"/>,
    /// decaying back to the start exactly. <paramref name="elasticity"/> (0..1) scales the swings past the start.
    /// </summary>
    public static Tween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var start = Vector3.Zero;
        return MakePunch(() => start = getter(), o => setter(start + o), punch, duration, vibrato, elasticity);
    }

    /// <summary>
    /// A shake of a value around its start, back at the start at the end. <paramref name="vibrato"/> is the
    /// number of direction changes per second, <paramref name="randomness"/> (0..180 degrees) how far each new
    /// direction may stray from straight back; <paramref name="fadeOut"/> shrinks the shake to nothing.
    /// </summary>
    public static Tween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var start = Vector3.Zero;
        return MakeShake(() => start = getter(), o => setter(start + o), duration, strength, vibrato, randomness, fadeOut);
    }

    /// <summary>Moves a point along <paramref name="path"/> (built beforehand, so its length is known).</summary>
    public static PathTweener Path(Action<Vector3> setter, TweenPath path, float duration) => new(path, setter, duration);

    /// <summary>Moves a point from its value at the start through <paramref name="waypoints"/>.</summary>
    public static PathTweener Path(Func<Vector3> getter, Action<Vector3> setter, Vector3[] waypoints, float duration,
        PathType type = PathType.CatmullRom, bool closed = false, int resolution = 10) =>
        new(getter, setter, waypoints, duration, type, closed, resolution);

    /// <summary>Kills the root tweens whose target or id is <paramref name="targetOrId"/>; returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        return ForEach(targetOrId, complete ? static t => t.Kill(true) : static t => t.Kill());
    }

    /// <summary>Completes the root tweens whose target or id is <paramref name="targetOrId"/>; returns how many.</summary>
    public static int Complete(object targetOrId)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        return ForEach(targetOrId, static t => t.Complete());
    }

    public static int Pause(object targetOrId)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        return ForEach(targetOrId, static t => t.Pause());
    }

    public static int Play(object targetOrId)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        return ForEach(targetOrId, static t => t.Play());
    }

    /// <summary>True when a live, unfinished root tween has this target or id (paused ones count unless <paramref name="playingOnly"/>).</summary>
    public static bool IsTweening(object targetOrId, bool playingOnly = false) =>
        targetOrId != null && TweenEngine.Any(targetOrId, playingOnly);

    /// <summary>Kills every root tween; returns how many.</summary>
    public static int KillAll(bool complete = false)
    {
        var list = TakeScratch();
        TweenEngine.CollectAll(list);
        return RunOn(list, complete ? static t => t.Kill(true) : static t => t.Kill());
    }

    private static int ForEach(object targetOrId, Action<Tween> action)
    {
        var list = TakeScratch();
        TweenEngine.Collect(targetOrId, list);
        return RunOn(list, action);
    }

    private static List<Tween> TakeScratch()
    {
        // Callbacks run by the actions may come back here; give them a fresh list.
        if (Scratch.Count == 0)
            return Scratch;
        return new List<Tween>(8);
    }

    private static int RunOn(List<Tween> list, Action<Tween> action)
    {
        var n = list.Count;
        try
        {
            for (var i = 0; i < n; i++)
                action(list[i]);
        }
        finally
        {
            list.Clear();
        }

        return n;
    }

    internal static Tween MakePunch(Action capture, Action<Vector3> apply, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        if (vibrato < 1)
        {
            Log.Warning($"Punch vibrato {vibrato} is below 1; using 1");
            vibrato = 1;
        }

        if (!(elasticity >= 0f && elasticity <= 1f))
        {
            var clamped = float.IsNaN(elasticity) ? 1f : Math.Clamp(elasticity, 0f, 1f);
            Log.Warning($"Punch elasticity {elasticity} is outside 0..1; using {clamped}");
            elasticity = clamped;
        }

        return new PunchTween(capture, apply, punch, duration, vibrato, elasticity);
    }

    internal static Tween MakeShake(Action capture, Action<Vector3> apply, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        if (vibrato < 1)
        {
            Log.Warning($"Shake vibrato {vibrato} is below 1; using 1");
            vibrato = 1;
        }

        return new ShakeTween(capture, apply, duration, strength, vibrato, randomness, fadeOut);
    }
}
