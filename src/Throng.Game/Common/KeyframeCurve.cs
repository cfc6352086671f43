namespace Throng.Game.Common;

/// <summary>
/// A curve through (time, value) keys with straight segments between them and the end values held
/// beyond the ends; for decoration data such as <c>SimpleMover.curve</c> (pass <c>curve.Evaluate</c>).
/// </summary>
public sealed class KeyframeCurve
{
    private readonly float[] _times;
    private readonly float[] _values;

    /// <param name="keys">Keys in any order; a curve without keys is 1 everywhere.</param>
    public KeyframeCurve(params (float time, float value)[] keys)
    {
        var sorted = keys.OrderBy(static k => k.time).ToArray();
        _times = [.. sorted.Select(static k => k.time)];
        _values = [.. sorted.Select(static k => k.value)];
    }

    public int Length => _times.Length;

    public float Evaluate(float time)
    {
        var n = _times.Length;
        if (n == 0)
            return 1f;
        if (time <= _times[0] || float.IsNaN(time))
            return _values[0];
        if (time >= _times[n - 1])
            return _values[n - 1];
        var i = Array.BinarySearch(_times, time);
        if (i >= 0)
            return _values[i];
        var hi = ~i;
        var lo = hi - 1;
        var t = (time - _times[lo]) / (_times[hi] - _times[lo]);
        return _values[lo] + (_values[hi] - _values[lo]) * t;
    }
}
