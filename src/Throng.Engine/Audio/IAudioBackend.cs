namespace Throng.Engine.Audio;

/// <summary>What actually makes sound. The silent backend is used headless or when no device opens.</summary>
public interface IAudioBackend : IDisposable
{
    bool IsReal { get; }

    /// <summary>Plays on the channel, replacing what it played; a looping sound plays until stopped.</summary>
    void Play(int channel, SoundClip clip, float volume, float pitch, bool loop);

    void Stop(int channel);

    bool IsPlaying(int channel);

    /// <summary>Called once per frame to keep streams fed.</summary>
    void Update();
}
