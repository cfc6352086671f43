namespace Throng.Game.Sound;

/// <summary>
/// The few building blocks the sound bank is made of: tones with moving pitch built from harmonics
/// (kept below Nyquist, so nothing aliases), filtered noise from a fixed seed, envelopes without
/// corners, and the finishing steps that keep every clip click-free and under full scale.
/// </summary>
internal static class Synth
{
    public const int Rate = 44100;

    public static float[] Silence(double seconds) => new float[Samples(seconds)];

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>
    /// Adds a tone from <paramref name="start"/> for <paramref name="duration"/> seconds. Pitch and level
    /// are functions of the time since the tone began; <paramref name="harmonics"/> are the levels of the
    /// 1st, 2nd, ... partials.
    /// </summary>
    public static void AddTone(float[] buffer, double start, double duration, Func<double, double> frequency,
        Func<double, double> amplitude, ReadOnlySpan<float> harmonics)
    {
        var first = Samples(start);
        var count = Math.Min(Samples(duration), buffer.Length - first);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (double)Rate;
            var f = frequency(t);
            var a = amplitude(t);
            if (a != 0)
            {
                var sum = 0.0;
                for (var h = 0; h < harmonics.Length; h++)
                {
                    if ((h + 1) * f >= Rate * 0.45)
                        break;
                    sum += harmonics[h] * Math.Sin((h + 1) * phase);
                }

                buffer[first + i] += (float)(a * sum);
            }

            phase += 2 * Math.PI * f / Rate;
            if (phase > 2 * Math.PI * 64)
                phase -= 2 * Math.PI * 64;
        }
    }

    /// <summary>Adds white noise shaped by <paramref name="amplitude"/> and, when given, a filter.</summary>
    public static void AddNoise(float[] buffer, double start, double duration, Func<double, double> amplitude,
        ref NoiseSource noise, Biquad? filter = null)
    {
        var first = Samples(start);
        var count = Math.Min(Samples(duration), buffer.Length - first);
        for (var i = 0; i < count; i++)
        {
            var x = noise.Next();
            if (filter != null)
                x = filter.Process(x);
            buffer[first + i] += (float)(amplitude(i / (double)Rate) * x);
        }
    }

    /// <summary>0 → 1 over <paramref name="attack"/> seconds along half a cosine: no corner at the start.</summary>
    public static double Rise(double t, double attack) =>
        t <= 0 ? 0 : t >= attack ? 1 : 0.5 - 0.5 * Math.Cos(Math.PI * t / attack);

    /// <summary>A smooth rise then an exponential fall with time constant <paramref name="tau"/>.</summary>
    public static double Strike(double t, double attack, double tau) =>
        t < attack ? Rise(t, attack) : Math.Exp(-(t - attack) / tau);

    /// <summary>Rise, hold, and a smooth release ending at <paramref name="length"/>.</summary>
    public static double Note(double t, double length, double attack, double release) =>
        t >= length ? 0 : Rise(t, attack) * Rise(length - t, release);

    /// <summary>Removes the slow drift that makes a speaker cone jump (a first-order high-pass near 15 Hz).</summary>
    public static void DcBlock(float[] buffer)
    {
        const double r = 0.998;
        double x1 = 0, y1 = 0;
        for (var i = 0; i < buffer.Length; i++)
        {
            var y = buffer[i] - x1 + r * y1;
            x1 = buffer[i];
            y1 = y;
            buffer[i] = (float)y;
        }
    }

    /// <summary>Half-cosine fades at both ends, so the first and last samples are exactly zero.</summary>
    public static void FadeEdges(float[] buffer, double fadeIn, double fadeOut)
    {
        var n = buffer.Length;
        var a = Math.Clamp(Samples(fadeIn), 1, n / 2);
        var b = Math.Clamp(Samples(fadeOut), 1, n / 2);
        for (var i = 0; i < a; i++)
            buffer[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / a));
        for (var i = 0; i < b; i++)
            buffer[n - 1 - i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / b));
    }

    /// <summary>A gentle saturation that rounds peaks (the hit's punch), level-matched at small signals.</summary>
    public static void SoftClip(float[] buffer, double drive)
    {
        for (var i = 0; i < buffer.Length; i++)
            buffer[i] = (float)(Math.Tanh(drive * buffer[i]) / drive);
    }

    /// <summary>Scales so the largest sample is <paramref name="peak"/>.</summary>
    public static void Normalize(float[] buffer, float peak)
    {
        var max = 0f;
        foreach (var s in buffer)
            max = Math.Max(max, Math.Abs(s));
        if (max <= 0f)
            return;
        var g = peak / max;
        for (var i = 0; i < buffer.Length; i++)
            buffer[i] *= g;
    }

    public static void RemoveMean(float[] buffer)
    {
        var sum = 0.0;
        foreach (var s in buffer)
            sum += s;
        var mean = (float)(sum / buffer.Length);
        for (var i = 0; i < buffer.Length; i++)
            buffer[i] -= mean;
    }

    /// <summary>
    /// Turns a loop so it begins on its gentlest upward zero crossing: the seam stays where it was
    /// musically, but the first sound played starts from silence.
    /// </summary>
    public static float[] RotateToZeroCrossing(float[] loop)
    {
        var n = loop.Length;
        var best = 0;
        var bestScore = double.MaxValue;
        for (var i = 0; i < n; i++)
        {
            var prev = loop[(i + n - 1) % n];
            var cur = loop[i];
            if (prev < 0f && cur >= 0f)
            {
                var score = Math.Abs(cur) + Math.Abs(prev) + Math.Abs(cur - prev);
                if (score < bestScore)
                {
                    bestScore = score;
                    best = i;
                }
            }
        }

        var rotated = new float[n];
        for (var i = 0; i < n; i++)
            rotated[i] = loop[(best + i) % n];
        return rotated;
    }
}
