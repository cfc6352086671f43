using Throng.Engine.Core;

namespace Throng.Engine.Audio;

/// <summary>Keeps channel state on the game clock without a device, so game logic sees the same answers.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, float> _endsAt = [];

    public bool IsReal => false;

    public void Play(int channel, SoundClip clip, float volume, float pitch, bool loop) =>
        _endsAt[channel] = loop ? float.PositiveInfinity : Time.unscaledTime + clip.Length / MathF.Max(pitch, 0.01f);

    public void Stop(int channel) => _endsAt.Remove(channel);

    public bool IsPlaying(int channel) => _endsAt.TryGetValue(channel, out var end) && Time.unscaledTime < end;

    public void Update()
    {
    }

    public void Dispose() => _endsAt.Clear();
}
