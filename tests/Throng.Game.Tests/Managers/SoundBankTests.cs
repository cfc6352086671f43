/*
 * Checks the game's sound clips as plain sample arrays, with no audio device or engine fixture.
 * Theories run over the sound ids and fetch each clip from SoundBank to test its identity, level,
 * edges and length. Other tests compare clips with each other or measure how pitch moves within
 * one. Two helpers do the signal work: Correlation rates how alike two clips are, and CrossingRate
 * estimates pitch by counting zero crossings.
 */
using Throng.Engine.Audio;
using Throng.Game.Sound;

namespace Throng.Game.Tests.Managers;

public sealed class SoundBankTests
{
    /// <summary>
    /// Built from the enum, so a newly added sound joins these theories without further edits.
    /// </summary>
    public static TheoryData<ESOUNDS> Sounds => [.. Enum.GetValues<ESOUNDS>()];

    [Theory]
    [InlineData(0, "TimerTick")]
    [InlineData(1, "KillPlayer")]
    [InlineData(2, "Win")]
    [InlineData(3, "Whistle")]
    [InlineData(4, "KatamariActivate")]
    [InlineData(5, "KatamariMove")]
    [InlineData(6, "CollectFollower")]
    [InlineData(7, "LooseFollower")]
    [InlineData(8, "KillOpponent")]
    [InlineData(9, "ButtonClick")]
    [InlineData(10, "Upgrade")]
    [InlineData(11, "UnlockSkin")]
    [InlineData(12, "SkinProgress")]
    public void Every_sound_id_has_its_own_clip_of_that_name(int value, string name)
    {
        // The cast ties each number to its name, so reordering the enum fails here even if every
        // clip still exists.
        var sound = (ESOUNDS)value;

        Assert.Equal(name, sound.ToString());
        Assert.Equal(name, SoundBank.Get(sound).Name);
        // The list of clips is indexed by enum value, so its order has to follow the enum.
        Assert.Same(SoundBank.Get(sound), SoundBank.All[value]);
        Assert.Equal(13, Enum.GetValues<ESOUNDS>().Length);
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Clips_are_audible_and_never_clip(ESOUNDS sound)
    {
        var clip = SoundBank.Get(sound);

        Assert.Equal(44100, clip.SampleRate);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
        // Peak of the absolute value, so a strong negative swing counts as much as a positive one.
        var peak = clip.Samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.3f, 0.9f);
        // The mean should sit near zero; an offset would waste headroom and could click when
        // playback starts or stops.
        Assert.True(Math.Abs(clip.Samples.Average()) < 0.005, $"DC offset {clip.Samples.Average()}");
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Clips_start_and_end_on_silence_so_they_do_not_click(ESOUNDS sound)
    {
        var s = SoundBank.Get(sound).Samples;

        Assert.True(Math.Abs(s[0]) < 2e-3f, $"first sample {s[0]}");
        Assert.True(Math.Abs(s[^1]) < 2e-3f, $"last sample {s[^1]}");
        // A sound switched on at full level jumps within its first samples; these fade in.
        for (var i = 1; i < 5; i++)
            Assert.True(Math.Abs(s[i]) < 0.1f, $"sample {i} is already {s[i]}");
        // Starts at the second sample from the end, since the last one already has a stricter
        // limit above.
        for (var i = 1; i < 5; i++)
            Assert.True(Math.Abs(s[^(i + 1)]) < 0.1f, $"sample {i} from the end is still {s[^(i + 1)]}");
    }

    /// <summary>
    /// Minimum and maximum lengths are in seconds.
    /// </summary>
    [Theory]
    [InlineData(ESOUNDS.TimerTick, 0.030, 0.060)]
    [InlineData(ESOUNDS.ButtonClick, 0.030, 0.060)]
    [InlineData(ESOUNDS.SkinProgress, 0.030, 0.060)]
    [InlineData(ESOUNDS.CollectFollower, 0.040, 0.150)]
    [InlineData(ESOUNDS.LooseFollower, 0.040, 0.150)]
    [InlineData(ESOUNDS.KillOpponent, 0.150, 0.600)]
    [InlineData(ESOUNDS.Whistle, 0.300, 1.200)]
    [InlineData(ESOUNDS.KatamariActivate, 0.400, 1.500)]
    [InlineData(ESOUNDS.Upgrade, 0.400, 1.500)]
    [InlineData(ESOUNDS.Win, 0.600, 1.500)]
    [InlineData(ESOUNDS.KillPlayer, 0.600, 1.500)]
    [InlineData(ESOUNDS.UnlockSkin, 0.600, 1.500)]
    [InlineData(ESOUNDS.KatamariMove, 1.000, 4.000)]
    public void Clip_lengths_fit_their_moment(ESOUNDS sound, double min, double max) =>
        Assert.InRange(SoundBank.Get(sound).Length, min, max);

    [Fact]
    public void No_two_sounds_are_alike()
    {
        var clips = SoundBank.All;
        for (var a = 0; a < clips.Count; a++)
        {
            // Starting after a skips comparing a clip with itself and testing any pair twice.
            for (var b = a + 1; b < clips.Count; b++)
            {
                var similarity = Correlation(clips[a].Samples, clips[b].Samples);
                Assert.True(similarity < 0.5, $"{clips[a].Name} and {clips[b].Name} correlate at {similarity:0.00}");
            }
        }
    }

    /// <summary>
    /// Get supplies the bank's clip and Create renders one anew, so any unseeded randomness in the
    /// synthesis would show as differing samples.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sounds))]
    public void Rendering_again_gives_the_same_samples(ESOUNDS sound) =>
        Assert.Equal(SoundBank.Get(sound).Samples, SoundBank.Create(sound).Samples);

    [Fact]
    public void The_rolling_loop_joins_up_without_a_seam()
    {
        var s = SoundBank.Get(ESOUNDS.KatamariMove).Samples;
        // Sorted jumps between neighbouring samples. The 99th percentile serves as the limit, so a
        // few extreme steps cannot make a bad seam look normal.
        var steps = Enumerable.Range(1, s.Length - 1).Select(i => Math.Abs(s[i] - s[i - 1])).Order().ToArray();
        var typical = steps[steps.Length * 99 / 100];

        Assert.True(Math.Abs(s[0] - s[^1]) <= typical, $"seam step {Math.Abs(s[0] - s[^1])}, 99% of steps below {typical}");
        // The slope carries over the seam too: the second difference there is ordinary.
        var curveAtSeam = Math.Abs(s[1] - 2 * s[0] + s[^1]);
        var curves = Enumerable.Range(1, s.Length - 2).Select(i => Math.Abs(s[i + 1] - 2 * s[i] + s[i - 1])).Order().ToArray();
        Assert.True(curveAtSeam <= curves[curves.Length * 99 / 100], $"seam curvature {curveAtSeam}");
    }

    /// <summary>
    /// The four numbers are an early and a late time window in seconds; the flag says whether pitch
    /// should rise between them.
    /// </summary>
    [Theory]
    [InlineData(ESOUNDS.KillPlayer, 0.05, 0.25, 1.1, 1.3, false)]
    [InlineData(ESOUNDS.KatamariActivate, 0.05, 0.2, 0.5, 0.65, true)]
    [InlineData(ESOUNDS.CollectFollower, 0.0, 0.015, 0.035, 0.06, true)]
    [InlineData(ESOUNDS.LooseFollower, 0.0, 0.02, 0.06, 0.09, false)]
    public void Pitch_moves_the_way_the_moment_feels(ESOUNDS sound, double a0, double a1, double b0, double b1, bool rises)
    {
        var clip = SoundBank.Get(sound);

        var early = CrossingRate(clip, a0, a1);
        var late = CrossingRate(clip, b0, b1);

        // A rise must exceed 20 percent, while a fall needs the late rate below about 91 percent
        // of the early one. From 500 Hz that means above 600 or below roughly 455.
        Assert.True(rises ? late > early * 1.2 : late < early / 1.1, $"{sound}: {early:0} Hz early, {late:0} Hz late");
    }

    [Fact]
    public void A_follower_lost_sounds_lower_than_one_gained()
    {
        var gained = SoundBank.Get(ESOUNDS.CollectFollower);
        var lost = SoundBank.Get(ESOUNDS.LooseFollower);

        // Measured over the whole of each clip, the lost sound must have less than half the
        // crossing rate, so more than an octave lower.
        Assert.True(CrossingRate(lost, 0, lost.Length) < CrossingRate(gained, 0, gained.Length) / 2);
    }

    /// <summary>Largest normalised cross-correlation of two clips over small offsets.</summary>
    private static double Correlation(float[] a, float[] b)
    {
        var n = Math.Min(a.Length, b.Length);
        var best = 0.0;
        // Tries nine offsets from 0 to 64 samples, about 1.5 ms at 44100 Hz, so a copy that starts
        // slightly later is still noticed. Only the first clip is shifted.
        for (var lag = 0; lag <= 64; lag += 8)
        {
            double ab = 0, aa = 0, bb = 0;
            for (var i = 0; i + lag < n; i++)
            {
                ab += a[i + lag] * b[i];
                aa += a[i + lag] * a[i + lag];
                bb += b[i] * b[i];
            }

            // Dividing by the energy of the overlap makes loudness irrelevant, and the absolute
            // value catches an inverted copy. A silent overlap is skipped to avoid dividing by
            // zero.
            if (aa > 0 && bb > 0)
                best = Math.Max(best, Math.Abs(ab / Math.Sqrt(aa * bb)));
        }

        return best;
    }

    /// <summary>Upward zero crossings per second between two times: a rough pitch.</summary>
    private static double CrossingRate(SoundClip clip, double from, double to)
    {
        var s = clip.Samples;
        // Starts at 1 at the earliest because the loop looks back one sample; the end is clamped
        // to the clip.
        var i0 = Math.Max(1, (int)(from * clip.SampleRate));
        var i1 = Math.Min(s.Length, (int)(to * clip.SampleRate));
        var crossings = 0;
        for (var i = i0; i < i1; i++)
        {
            // Counting only upward crossings gives one per cycle of a simple tone.
            if (s[i - 1] < 0 && s[i] >= 0)
                crossings++;
        }

        // Divides by the window actually scanned. From 0 to 0.015 s that is samples 1 to 660, so
        // nine crossings give about 601 Hz.
        return crossings / ((i1 - i0) / (double)clip.SampleRate);
    }
}
