namespace Throng.Engine.Audio;

/// <summary>A mono sound held as samples in −1..1, made in code at start-up.</summary>
public sealed class SoundClip(string name, float[] samples, int sampleRate = SoundClip.DefaultSampleRate)
{
    public const int DefaultSampleRate = 44100;

    public string Name { get; } = name;

    public float[] Samples { get; } = samples;

    public int SampleRate { get; } = sampleRate;

    public float Length => Samples.Length / (float)SampleRate;
}
