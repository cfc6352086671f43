using System.Numerics;
using Throng.Engine.Core;

namespace Throng.Engine.Tweening;

/// <summary>
/// Tweens of a transform's position, rotation and scale. Each has the transform as its target, so
/// <c>Tween.Kill(transform)</c> finds it and it dies quietly when the object is destroyed.
/// </summary>
public static class TransformTweenExtensions
{
    /// <summary>Moves the world position to <paramref name="endValue"/>.</summary>
    public static Tweener<Vector3> TweenMove(this Transform transform, Vector3 endValue, float duration) =>
        Tween.To(() => transform.position, v => transform.position = v, endValue, duration).SetTarget(transform);

    /// <summary>Moves the local position to <paramref name="endValue"/>.</summary>
    public static Tweener<Vector3> TweenMoveLocal(this Transform transform, Vector3 endValue, float duration) =>
        Tween.To(() => transform.localPosition, v => transform.localPosition = v, endValue, duration).SetTarget(transform);

    public static Tweener<float> TweenMoveX(this Transform transform, float endValue, float duration) =>
        Tween.To(() => transform.position.X, x => transform.position = transform.position with { X = x }, endValue, duration)
            .SetTarget(transform);

    public static Tweener<float> TweenMoveY(this Transform transform, float endValue, float duration) =>
        Tween.To(() => transform.position.Y, y => transform.position = transform.position with { Y = y }, endValue, duration)
            .SetTarget(transform);

    public static Tweener<float> TweenMoveZ(this Transform transform, float endValue, float duration) =>
        Tween.To(() => transform.position.Z, z => transform.position = transform.position with { Z = z }, endValue, duration)
            .SetTarget(transform);

    public static Tweener<float> TweenMoveLocalX(this Transform transform, float endValue, float duration) =>
        Tween.To(() => transform.localPosition.X, x => transform.localPosition = transform.localPosition with { X = x }, endValue, duration)
            .SetTarget(transform);

    public static Tweener<float> TweenMoveLocalY(this Transform transform, float endValue, float duration) =>
        Tween.To(() => transform.localPosition.Y, y => transform.localPosition = transform.localPosition with { Y = y }, endValue, duration)
            .SetTarget(transform);

    public static Tweener<float> TweenMoveLocalZ(this Transform transform, float endValue, float duration) =>
        Tween.To(() => transform.localPosition.Z, z => transform.localPosition = transform.localPosition with { Z = z }, endValue, duration)
            .SetTarget(transform);

    /// <summary>Turns the world rotation to <paramref name="endValue"/> the short way.</summary>
    public static Tweener<Quaternion> TweenRotate(this Transform transform, Quaternion endValue, float duration) =>
        Tween.To(() => transform.rotation, q => transform.rotation = q, endValue, duration).SetTarget(transform);

    /// <summary>
    /// Turns the world rotation to Euler degrees <paramref name="eulerDegrees"/>: the short way, or with
    /// <see cref="RotationMode.Euler"/> angle by angle from the current Euler angles (720° about z turns twice).
    /// </summary>
    public static Tween TweenRotate(this Transform transform, Vector3 eulerDegrees, float duration, RotationMode mode = RotationMode.Shortest) =>
        mode == RotationMode.Shortest
            ? transform.TweenRotate(Mathf.Euler(eulerDegrees), duration)
            : Tween.To(() => transform.eulerAngles, e => transform.eulerAngles = e, eulerDegrees, duration).SetTarget(transform);

    /// <summary>Turns the local rotation to <paramref name="endValue"/> the short way.</summary>
    public static Tweener<Quaternion> TweenRotateLocal(this Transform transform, Quaternion endValue, float duration) =>
        Tween.To(() => transform.localRotation, q => transform.localRotation = q, endValue, duration).SetTarget(transform);

    /// <summary>Turns the local rotation to Euler degrees; see <see cref="TweenRotate(Transform, Vector3, float, RotationMode)"/>.</summary>
    public static Tween TweenRotateLocal(this Transform transform, Vector3 eulerDegrees, float duration, RotationMode mode = RotationMode.Shortest) =>
        mode == RotationMode.Shortest
            ? transform.TweenRotateLocal(Mathf.Euler(eulerDegrees), duration)
            : Tween.To(() => transform.localEulerAngles, e => transform.localEulerAngles = e, eulerDegrees, duration).SetTarget(transform);

    /// <summary>Scales the local scale to <paramref name="endValue"/>.</summary>
    public static Tweener<Vector3> TweenScale(this Transform transform, Vector3 endValue, float duration) =>
        Tween.To(() => transform.localScale, v => transform.localScale = v, endValue, duration).SetTarget(transform);

    /// <summary>Scales the local scale to <paramref name="endValue"/> on every axis.</summary>
    public static Tweener<Vector3> TweenScale(this Transform transform, float endValue, float duration) =>
        transform.TweenScale(new Vector3(endValue), duration);

    /// <summary>Punches the local position: oscillates along <paramref name="punch"/> and settles back exactly.</summary>
    public static Tween TweenPunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var start = Vector3.Zero;
        return Tween.MakePunch(() => start = transform.localPosition, o => transform.localPosition = start + o,
            punch, duration, vibrato, elasticity).SetTarget(transform);
    }

    /// <summary>Punches the local scale by <paramref name="punch"/> and settles back exactly.</summary>
    public static Tween TweenPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var start = Vector3.One;
        return Tween.MakePunch(() => start = transform.localScale, o => transform.localScale = start + o,
            punch, duration, vibrato, elasticity).SetTarget(transform);
    }

    /// <summary>Punches the local rotation by Euler degrees <paramref name="punch"/> and settles back exactly.</summary>
    public static Tween TweenPunchRotation(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var start = Quaternion.Identity;
        return Tween.MakePunch(() => start = transform.localRotation, o => transform.localRotation = RotateBy(start, o),
            punch, duration, vibrato, elasticity).SetTarget(transform);
    }

    /// <summary>Shakes the local position (see <see cref="Tween.Shake"/>); only axes with a strength move.</summary>
    public static Tween TweenShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        var start = Vector3.Zero;
        return Tween.MakeShake(() => start = transform.localPosition, o => transform.localPosition = start + o,
            duration, strength, vibrato, randomness, fadeOut).SetTarget(transform);
    }

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> Euler degrees per axis.</summary>
    public static Tween TweenShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        var start = Quaternion.Identity;
        return Tween.MakeShake(() => start = transform.localRotation, o => transform.localRotation = RotateBy(start, o),
            duration, strength, vibrato, randomness, fadeOut).SetTarget(transform);
    }

    /// <summary>Shakes the local scale by up to <paramref name="strength"/> per axis.</summary>
    public static Tween TweenShakeScale(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        var start = Vector3.One;
        return Tween.MakeShake(() => start = transform.localScale, o => transform.localScale = start + o,
            duration, strength, vibrato, randomness, fadeOut).SetTarget(transform);
    }

    /// <summary>Moves along a path built beforehand, in world space or (with <paramref name="local"/>) local space.</summary>
    public static PathTweener TweenPath(this Transform transform, TweenPath path, float duration, bool local = false)
    {
        var tween = local
            ? Tween.Path(v => transform.localPosition = v, path, duration)
            : Tween.Path(v => transform.position = v, path, duration);
        return Orient(tween, transform, local);
    }

    /// <summary>Moves from the current position through <paramref name="waypoints"/> (world space unless <paramref name="local"/>).</summary>
    public static PathTweener TweenPath(this Transform transform, Vector3[] waypoints, float duration,
        PathType type = PathType.CatmullRom, bool closed = false, int resolution = 10, bool local = false)
    {
        var tween = local
            ? Tween.Path(() => transform.localPosition, v => transform.localPosition = v, waypoints, duration, type, closed, resolution)
            : Tween.Path(() => transform.position, v => transform.position = v, waypoints, duration, type, closed, resolution);
        return Orient(tween, transform, local);
    }

    /// <summary>Kills the transform's tweens, where they stand or completed; returns how many.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => Tween.Kill(transform, complete);

    /// <summary>True while the transform has a live, unfinished tween.</summary>
    public static bool IsTweening(this Transform transform) => Tween.IsTweening(transform);

    private static PathTweener Orient(PathTweener tween, Transform transform, bool local)
    {
        if (local)
            tween.SetRotationSetter(q => transform.localRotation = q);
        else
            tween.SetRotationSetter(q => transform.rotation = q);
        return tween.SetTarget(transform);
    }

    private static Quaternion RotateBy(Quaternion start, Vector3 eulerDegrees) =>
        Quaternion.Normalize(start * Mathf.Euler(eulerDegrees));
}
