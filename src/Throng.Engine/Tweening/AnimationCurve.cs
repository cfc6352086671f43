namespace Throng.Engine.Tweening;

/// <summary>
/// A curve through keyframes with Hermite segments (value and slope at each key), evaluated by time.
/// Before the first key it holds the first value, after the last the last one. Usable as an ease
/// (<c>tween.SetEase(curve)</c>) or for any tuning that maps one number to another.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = [.. keys];
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public int Length => _keys.Length;

    public IReadOnlyList<Keyframe> Keys => _keys;

    public Keyframe this[int index] => _keys[index];

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        var span = timeEnd - timeStart;
        var slope = span == 0f ? 0f : (valueEnd - valueStart) / span;
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, slope, slope),
            new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>A smooth S from (t0, v0) to (t1, v1) with flat ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    /// <summary>Adds a key, keeping the keys in time order.</summary>
    public void AddKey(Keyframe key)
    {
        var keys = new Keyframe[_keys.Length + 1];
        var i = 0;
        while (i < _keys.Length && _keys[i].Time <= key.Time)
        {
            keys[i] = _keys[i];
            i++;
        }

        keys[i] = key;
        Array.Copy(_keys, i, keys, i + 1, _keys.Length - i);
        _keys = keys;
    }

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0)
            return 0f;
        if (keys.Length == 1 || time <= keys[0].Time)
            return keys[0].Value;
        var last = keys[^1];
        if (time >= last.Time)
            return last.Value;

        // Binary search for the segment holding time.
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
                lo = mid;
            else
                hi = mid;
        }

        var a = keys[lo];
        var b = keys[hi];
        var dt = b.Time - a.Time;
        if (dt <= 0f)
            return b.Value;
        var t = (time - a.Time) / dt;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
            return a.Value; // a stepped key holds until the next one
        var t2 = t * t;
        var t3 = t2 * t;
        var h00 = 2f * t3 - 3f * t2 + 1f;
        var h10 = t3 - 2f * t2 + t;
        var h01 = -2f * t3 + 3f * t2;
        var h11 = t3 - t2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }
}
