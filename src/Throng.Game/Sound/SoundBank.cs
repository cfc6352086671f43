using Throng.Engine.Audio;

namespace Throng.Game.Sound;

/// <summary>
/// The game's thirteen sounds, made in code (44.1 kHz mono) so no sound files ship. Every clip starts
/// and ends on silence, peaks below 0.9 and comes out identical on every run; <see cref="ESOUNDS.KatamariMove"/>
/// is a seamless loop. <see cref="Get"/> renders all of them once, on first use.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = Synth.Rate;

    private static readonly Lazy<SoundClip[]> Clips = new(static () =>
        [.. Enum.GetValues<ESOUNDS>().Order().Select(Create)]);

    /// <summary>Every sound, indexed by its <see cref="ESOUNDS"/> value.</summary>
    public static IReadOnlyList<SoundClip> All => Clips.Value;

    /// <summary>The shared clip of a sound.</summary>
    public static SoundClip Get(ESOUNDS sound) => Clips.Value[(int)sound];

    /// <summary>Renders a sound afresh.</summary>
    public static SoundClip Create(ESOUNDS sound) => new(sound.ToString(), Render(sound), SampleRate);

    private static float[] Render(ESOUNDS sound) => sound switch
    {
        ESOUNDS.TimerTick => TimerTick(),
        ESOUNDS.KillPlayer => KillPlayer(),
        ESOUNDS.Win => Win(),
        ESOUNDS.Whistle => Whistle(),
        ESOUNDS.KatamariActivate => KatamariActivate(),
        ESOUNDS.KatamariMove => KatamariMove(),
        ESOUNDS.CollectFollower => CollectFollower(),
        ESOUNDS.LooseFollower => LooseFollower(),
        ESOUNDS.KillOpponent => KillOpponent(),
        ESOUNDS.ButtonClick => ButtonClick(),
        ESOUNDS.Upgrade => Upgrade(),
        ESOUNDS.UnlockSkin => UnlockSkin(),
        ESOUNDS.SkinProgress => SkinProgress(),
        _ => throw new ArgumentOutOfRangeException(nameof(sound), sound, "no such sound"),
    };

    private static float[] Finish(float[] buffer, float peak, double fadeIn = 0.001, double fadeOut = 0.006)
    {
        Synth.DcBlock(buffer);
        Synth.FadeEdges(buffer, fadeIn, fadeOut);
        Synth.Normalize(buffer, peak);
        return buffer;
    }

    private static Func<double, double> Fixed(double hz) => _ => hz;

    /// <summary>Exponential glide from <paramref name="from"/> to <paramref name="to"/> Hz over <paramref name="time"/> s, then held.</summary>
    private static Func<double, double> Glide(double from, double to, double time) =>
        t => from * Math.Pow(to / from, Math.Min(t / time, 1.0));

    // A dry woodblock tick: three inharmonic partials dying at different rates and a breath of noise.
    private static float[] TimerTick()
    {
        var b = Synth.Silence(0.045);
        Synth.AddTone(b, 0, 0.045, Fixed(1250), t => Synth.Strike(t, 0.0006, 0.012), [1f]);
        Synth.AddTone(b, 0, 0.045, Fixed(2450), t => 0.5 * Synth.Strike(t, 0.0006, 0.007), [1f]);
        Synth.AddTone(b, 0, 0.045, Fixed(3900), t => 0.25 * Synth.Strike(t, 0.0006, 0.004), [1f]);
        var noise = new NoiseSource(0x71C1);
        Synth.AddNoise(b, 0, 0.02, t => 0.3 * Synth.Strike(t, 0.0005, 0.003), ref noise, Biquad.BandPass(2500, 2));
        return Finish(b, 0.7f, 0.0006);
    }

    // Four falling notes, the last sinking further and wavering: the crowd is gone.
    private static float[] KillPlayer()
    {
        var b = Synth.Silence(1.35);
        float[] brass = [1f, 0.45f, 0.28f, 0.18f, 0.1f, 0.06f];
        double[] notes = [392.0, 369.99, 349.23];
        for (var i = 0; i < notes.Length; i++)
            Synth.AddTone(b, i * 0.3, 0.28, Fixed(notes[i]), t => 0.8 * Synth.Note(t, 0.28, 0.02, 0.05), brass);
        Synth.AddTone(b, 0.9, 0.45,
            t => (329.63 - 40 * Synth.Rise(t - 0.1, 0.35)) * (1 + 0.012 * Math.Min(t / 0.3, 1) * Math.Sin(2 * Math.PI * 5.5 * t)),
            t => Synth.Note(t, 0.45, 0.02, 0.15), brass);
        var lp = Biquad.LowPass(2500);
        for (var i = 0; i < b.Length; i++)
            b[i] = lp.Process(b[i]);
        return Finish(b, 0.75f, 0.002, 0.01);
    }

    // A bright major arpeggio up to a ringing chord over a warm root.
    private static float[] Win()
    {
        var b = Synth.Silence(1.3);
        float[] bell = [1f, 0.4f, 0.2f, 0.08f];
        double[] run = [523.25, 659.25, 783.99];
        for (var i = 0; i < run.Length; i++)
        {
            Synth.AddTone(b, i * 0.11, 0.3, Fixed(run[i]), t => 0.6 * Synth.Strike(t, 0.004, 0.12), bell);
            Synth.AddTone(b, i * 0.11, 0.3, Fixed(run[i] * 1.003), t => 0.25 * Synth.Strike(t, 0.004, 0.12), bell);
        }

        foreach (var f in (double[])[1046.5, 1318.51, 1567.98])
        {
            Synth.AddTone(b, 0.33, 0.97, Fixed(f), t => 0.45 * Synth.Strike(t, 0.005, 0.45), bell);
            Synth.AddTone(b, 0.33, 0.97, Fixed(f * 1.004), t => 0.15 * Synth.Strike(t, 0.005, 0.4), bell);
        }

        Synth.AddTone(b, 0.33, 0.97, Fixed(261.63), t => 0.35 * Synth.Strike(t, 0.01, 0.4), [1f, 0.3f]);
        // The chord's partials line up at its onset; rounding that one peak lets the whole jingle sit louder.
        Synth.Normalize(b, 1f);
        Synth.SoftClip(b, 1.6);
        return Finish(b, 0.82f, 0.002, 0.02);
    }

    // A referee's whistle: a shrill tone rattled by the pea (fast pitch and level flutter) over breath.
    private static float[] Whistle()
    {
        const double length = 0.7;
        const double trill = 26;
        var b = Synth.Silence(length);
        Synth.AddTone(b, 0, length,
            t => 2950 - 150 * (1 - Synth.Rise(t, 0.04)) + 170 * Math.Sin(2 * Math.PI * trill * t),
            t => Synth.Note(t, length, 0.025, 0.07) * (0.75 + 0.25 * Math.Sin(2 * Math.PI * trill * t + 0.5)),
            [1f, 0.08f]);
        var noise = new NoiseSource(0xB1E55);
        Synth.AddNoise(b, 0, length, t => 0.25 * Synth.Note(t, length, 0.02, 0.07), ref noise, Biquad.BandPass(2950, 6));
        Synth.AddNoise(b, 0, length, t => 0.05 * Synth.Note(t, length, 0.02, 0.07), ref noise, Biquad.HighPass(4000));
        return Finish(b, 0.65f, 0.002, 0.01);
    }

    // Power-up: a hollow tone sweeping up with quickening vibrato and a rising whoosh, capped by a ting.
    private static float[] KatamariActivate()
    {
        var b = Synth.Silence(0.9);
        Synth.AddTone(b, 0, 0.75,
            t => 180 * Math.Pow(1100.0 / 180, Math.Min(t / 0.7, 1)) * (1 + 0.02 * (t / 0.75) * Math.Sin(2 * Math.PI * (6 + 8 * t) * t)),
            t => (0.4 + 0.6 * Math.Min(t / 0.6, 1)) * Synth.Note(t, 0.75, 0.01, 0.06),
            [1f, 0f, 0.33f, 0f, 0.2f, 0f, 0.14f]);
        var noise = new NoiseSource(0x5EED);
        var band = Biquad.BandPass(400, 1.5);
        var first = 0;
        var count = Synth.Samples(0.75);
        for (var i = 0; i < count; i++)
        {
            var t = i / (double)Synth.Rate;
            if ((i & 31) == 0)
                band.SetBandPass(400 * Math.Pow(12, t / 0.75), 1.5);
            b[first + i] += (float)(0.35 * Synth.Note(t, 0.75, 0.05, 0.1) * band.Process(noise.Next()));
        }

        Synth.AddTone(b, 0.7, 0.2, Fixed(1760), t => 0.4 * Synth.Strike(t, 0.003, 0.06), [1f, 0f, 0.3f]);
        Synth.AddTone(b, 0.7, 0.2, Fixed(2637), t => 0.25 * Synth.Strike(t, 0.003, 0.05), [1f]);
        return Finish(b, 0.8f, 0.002, 0.01);
    }

    // The ball rolling: low rumble and gravel bumping three times a second. Two seconds long; every
    // partial repeats a whole number of times in it and the filters run around the loop, so it joins up.
    private static float[] KatamariMove()
    {
        const double length = 2.0;
        var n = Synth.Samples(length);
        var noise = new NoiseSource(0xCA7A);

        var rumble = new float[n];
        for (var i = 0; i < n; i++)
            rumble[i] = noise.Next();
        Biquad.LowPass(160, 0.8).ProcessLoop(rumble);
        Biquad.LowPass(220, 0.7).ProcessLoop(rumble);

        var gravel = new float[n];
        for (var i = 0; i < n; i++)
            gravel[i] = noise.Next();
        Biquad.BandPass(900, 1).ProcessLoop(gravel);

        var b = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Synth.Rate;
            var roll = Math.Pow(0.5 + 0.5 * Math.Cos(2 * Math.PI * 3 * t), 2);
            var bump = Math.Pow(0.5 + 0.5 * Math.Cos(2 * Math.PI * 6 * t + 1), 4);
            b[i] = (float)(
                4.0 * rumble[i] * (0.55 + 0.45 * roll)
                + 0.35 * (0.8 + 0.2 * Math.Sin(2 * Math.PI * 1 * t)) * Math.Sin(2 * Math.PI * 55 * t)
                + 0.12 * Math.Sin(2 * Math.PI * 110 * t + 0.3)
                + 0.5 * gravel[i] * bump);
        }

        Synth.RemoveMean(b);
        Synth.Normalize(b, 0.6f);
        return Synth.RotateToZeroCrossing(b);
    }

    // A light upward blip for someone joining.
    private static float[] CollectFollower()
    {
        var b = Synth.Silence(0.08);
        Synth.AddTone(b, 0, 0.08, Glide(520, 1500, 0.04), t => Synth.Strike(t, 0.002, 0.022), [1f, 0.15f]);
        return Finish(b, 0.7f, 0.002);
    }

    // The same kind of pop, falling and lower, for someone lost.
    private static float[] LooseFollower()
    {
        var b = Synth.Silence(0.11);
        Synth.AddTone(b, 0, 0.11, Glide(420, 170, 0.07), t => Synth.Strike(t, 0.002, 0.035), [1f, 0.25f]);
        var noise = new NoiseSource(0x1055);
        Synth.AddNoise(b, 0, 0.03, t => 0.08 * Synth.Strike(t, 0.001, 0.006), ref noise, Biquad.LowPass(1500));
        return Finish(b, 0.65f, 0.002);
    }

    // A punchy hit: a falling kick, a noisy crack and a mid snap, rounded off by saturation.
    private static float[] KillOpponent()
    {
        var b = Synth.Silence(0.38);
        Synth.AddTone(b, 0, 0.38, t => 48 + 142 * Math.Exp(-t / 0.04), t => Synth.Strike(t, 0.002, 0.11), [1f, 0.2f]);
        var noise = new NoiseSource(0x4177);
        Synth.AddNoise(b, 0, 0.08, t => 0.6 * Synth.Strike(t, 0.0008, 0.012), ref noise, Biquad.LowPass(4000));
        Synth.AddNoise(b, 0, 0.15, t => 0.35 * Synth.Strike(t, 0.001, 0.03), ref noise, Biquad.BandPass(1200, 1.5));
        Synth.Normalize(b, 1f);
        Synth.SoftClip(b, 1.8);
        return Finish(b, 0.85f, 0.001, 0.01);
    }

    // A soft, short interface click: muted noise tap and a low body.
    private static float[] ButtonClick()
    {
        var b = Synth.Silence(0.035);
        var noise = new NoiseSource(0xC11C);
        Synth.AddNoise(b, 0, 0.035, t => 0.6 * Synth.Strike(t, 0.001, 0.005), ref noise, Biquad.BandPass(1800, 1.2));
        Synth.AddTone(b, 0, 0.035, Fixed(900), t => 0.5 * Synth.Strike(t, 0.001, 0.008), [1f]);
        return Finish(b, 0.45f, 0.001, 0.005);
    }

    // An upgrade chime: three rising frequency-modulated bells, the last left to ring.
    private static float[] Upgrade()
    {
        var b = Synth.Silence(0.9);
        double[] notes = [880.0, 1108.73, 1318.51];
        for (var i = 0; i < notes.Length; i++)
        {
            var start = Synth.Samples(i * 0.09);
            var f = notes[i];
            var tau = i == notes.Length - 1 ? 0.3 : 0.12;
            var count = b.Length - start;
            for (var k = 0; k < count; k++)
            {
                var t = k / (double)Synth.Rate;
                var index = 2.5 * Math.Exp(-t / 0.15);
                var y = Math.Sin(2 * Math.PI * f * t + index * Math.Sin(2 * Math.PI * 1.4 * f * t));
                b[start + k] += (float)(0.5 * Synth.Strike(t, 0.003, tau) * y);
            }
        }

        return Finish(b, 0.75f, 0.002, 0.02);
    }

    // A short brass fanfare, brighter as each note speaks, with sparkles scattered over the last note.
    private static float[] UnlockSkin()
    {
        var b = Synth.Silence(1.4);
        float[] brass = [1f, 0.5f, 0.33f, 0.25f, 0.2f, 0.16f, 0.12f, 0.1f];
        (double start, double length, double hz)[] notes = [(0, 0.12, 392.0), (0.13, 0.12, 523.25), (0.26, 0.12, 659.25), (0.39, 0.75, 783.99)];
        foreach (var (start, length, hz) in notes)
            Synth.AddTone(b, start, length, Fixed(hz), t => 0.5 * Synth.Note(t, length, 0.015, length > 0.5 ? 0.3 : 0.03), brass);
        Synth.AddTone(b, 0.39, 0.75, Fixed(1046.5), t => 0.2 * Synth.Note(t, 0.75, 0.03, 0.3), [1f, 0.3f]);

        var lp = Biquad.LowPass(3500);
        for (var i = 0; i < b.Length; i++)
            b[i] = lp.Process(b[i]);

        var noise = new NoiseSource(0x5A1E);
        for (var s = 0; s < 14; s++)
        {
            var at = 0.45 + 0.8 * noise.NextUnit();
            var hz = 3000 + 4000 * noise.NextUnit();
            var level = 0.12 + 0.12 * noise.NextUnit();
            Synth.AddTone(b, at, 0.05, Fixed(hz), t => level * Synth.Strike(t, 0.001, 0.012), [1f]);
        }

        return Finish(b, 0.8f, 0.002, 0.02);
    }

    // A tiny glassy tick, higher and purer than the timer's, for each gem.
    private static float[] SkinProgress()
    {
        var b = Synth.Silence(0.055);
        Synth.AddTone(b, 0, 0.055, Fixed(3136), t => Synth.Strike(t, 0.0008, 0.015), [1f]);
        Synth.AddTone(b, 0, 0.055, Fixed(4704), t => 0.4 * Synth.Strike(t, 0.0008, 0.009), [1f]);
        Synth.AddTone(b, 0, 0.055, Fixed(6272), t => 0.2 * Synth.Strike(t, 0.0008, 0.006), [1f]);
        return Finish(b, 0.55f, 0.0008, 0.005);
    }
}
