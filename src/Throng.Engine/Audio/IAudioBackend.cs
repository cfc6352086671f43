namespace Throng.Engine.Audio;

/// <summary>What actually makes sound. The silent backend is used headless or when no device opens.</summary>
public interface IAudioBackend : IDisposable
{
    bool IsReal { get; }

    void Play(int channel, SoundClip clip, float volume, float pitch);

    void Stop(int channel);

    bool IsPlaying(int channel);

    /// <summary>Called once per frame to keep streams fed.</summary>
    void Update();
}
