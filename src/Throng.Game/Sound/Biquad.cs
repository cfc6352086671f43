namespace Throng.Game.Sound;

/// <summary>A second-order filter (the usual cookbook low-, high- and band-pass), direct form I.</summary>
internal sealed class Biquad
{
    private double _b0, _b1, _b2, _a1, _a2;
    private double _x1, _x2, _y1, _y2;

    private Biquad()
    {
    }

    public static Biquad LowPass(double frequency, double q = 0.7071) => new Biquad().SetLowPass(frequency, q);

    public static Biquad HighPass(double frequency, double q = 0.7071) => new Biquad().SetHighPass(frequency, q);

    public static Biquad BandPass(double frequency, double q) => new Biquad().SetBandPass(frequency, q);

    public Biquad SetLowPass(double frequency, double q)
    {
        var (cos, alpha) = Prepare(frequency, q);
        return Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public Biquad SetHighPass(double frequency, double q)
    {
        var (cos, alpha) = Prepare(frequency, q);
        return Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band-pass with 0 dB at the centre.</summary>
    public Biquad SetBandPass(double frequency, double q)
    {
        var (cos, alpha) = Prepare(frequency, q);
        return Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public float Process(float x)
    {
        var y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return (float)y;
    }

    /// <summary>
    /// Filters a loop as if it repeated forever: a first pass settles the state on the loop's end, the
    /// second writes the result, so the output joins up at the seam.
    /// </summary>
    public void ProcessLoop(float[] samples)
    {
        foreach (var s in samples)
            Process(s);
        for (var i = 0; i < samples.Length; i++)
            samples[i] = Process(samples[i]);
    }

    private static (double cos, double alpha) Prepare(double frequency, double q)
    {
        var f = Math.Clamp(frequency, 10.0, Synth.Rate * 0.45);
        var w0 = 2 * Math.PI * f / Synth.Rate;
        return (Math.Cos(w0), Math.Sin(w0) / (2 * Math.Max(q, 0.05)));
    }

    private Biquad Set(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = a1 / a0;
        _a2 = a2 / a0;
        return this;
    }
}
