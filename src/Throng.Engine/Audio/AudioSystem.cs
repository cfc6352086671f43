using Throng.Engine.Core;

namespace Throng.Engine.Audio;

/// <summary>
/// Sound on numbered channels, one sound at a time per channel: playing on a busy channel replaces its sound.
/// Silent (never failing) when no audio device is available.
/// </summary>
public static class AudioSystem
{
    private static IAudioBackend _backend = new SilentAudioBackend();

    public static bool HasDevice => _backend.IsReal;

    /// <summary>When true nothing is heard; channel state is still kept.</summary>
    public static bool Muted { get; set; }

    public static float MasterVolume { get; set; } = 1f;

    public static void UseBackend(IAudioBackend backend)
    {
        _backend.Dispose();
        _backend = backend;
    }

    public static void Play(int channel, SoundClip clip, float volume = 1f, float pitch = 1f, bool loop = false)
    {
        try
        {
            _backend.Play(channel, clip, Muted ? 0f : Math.Clamp(volume * MasterVolume, 0f, 1f), pitch, loop);
        }
        catch (Exception e)
        {
            Log.Warning($"Sound '{clip.Name}' could not play: {e.Message}");
        }
    }

    public static void Stop(int channel) => _backend.Stop(channel);

    public static bool IsPlaying(int channel) => _backend.IsPlaying(channel);

    public static void Update() => _backend.Update();

    public static void Shutdown()
    {
        _backend.Dispose();
        _backend = new SilentAudioBackend();
    }
}
