using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Throng.Engine.Core;
using Rl = Raylib_cs;

namespace Throng.Engine.Audio;

/// <summary>
/// Sound through raylib's audio device. Each clip is turned into one raylib sound the first time it plays
/// (16-bit mono from its samples) and kept; each channel plays its own alias of it, so one clip can sound on
/// several channels at once. Looping channels are restarted when their sound ends.
/// Use <see cref="Create"/>: it falls back to the silent backend when the machine has no audio device.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private readonly Dictionary<SoundClip, Rl.Sound> _sounds = [];
    private readonly Dictionary<int, ChannelState> _channels = [];
    private bool _disposed;

    private RaylibAudioBackend()
    {
    }

    public bool IsReal => true;

    /// <summary>Opens the default audio device; without one, logs why and returns the silent backend.</summary>
    public static IAudioBackend Create()
    {
        try
        {
            QuietAlsa();
            // raylib would print its own warning for a missing device; the one below says it once.
            Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Error);
            try
            {
                Rl.Raylib.InitAudioDevice();
            }
            finally
            {
                Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
            }

            if (Rl.Raylib.IsAudioDeviceReady())
                return new RaylibAudioBackend();
            Log.Warning("No audio device could be opened; the game runs silent");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"Audio is unavailable ({e.Message}); the game runs silent");
        }

        return new SilentAudioBackend();
    }

    public void Play(int channel, SoundClip clip, float volume, float pitch, bool loop)
    {
        if (_disposed || clip.Samples.Length == 0)
            return;
        if (_channels.TryGetValue(channel, out var state))
        {
            Rl.Raylib.StopSound(state.sound);
            if (state.clip != clip)
            {
                Rl.Raylib.UnloadSoundAlias(state.sound);
                state = null;
            }
        }

        if (state == null)
        {
            state = new ChannelState(clip, Rl.Raylib.LoadSoundAlias(BaseSound(clip)));
            _channels[channel] = state;
        }

        state.loop = loop;
        Rl.Raylib.SetSoundVolume(state.sound, Math.Clamp(volume, 0f, 1f));
        Rl.Raylib.SetSoundPitch(state.sound, Math.Clamp(pitch, 0.05f, 8f));
        Rl.Raylib.PlaySound(state.sound);
        state.playing = true;
    }

    public void Stop(int channel)
    {
        if (_channels.TryGetValue(channel, out var state))
        {
            Rl.Raylib.StopSound(state.sound);
            state.playing = false;
        }
    }

    public bool IsPlaying(int channel)
    {
        if (!_channels.TryGetValue(channel, out var state) || !state.playing)
            return false;
        return state.loop || Rl.Raylib.IsSoundPlaying(state.sound);
    }

    public void Update()
    {
        foreach (var state in _channels.Values)
        {
            if (!state.playing || Rl.Raylib.IsSoundPlaying(state.sound))
                continue;
            if (state.loop)
                Rl.Raylib.PlaySound(state.sound);
            else
                state.playing = false;
        }
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        foreach (var state in _channels.Values)
        {
            Rl.Raylib.StopSound(state.sound);
            Rl.Raylib.UnloadSoundAlias(state.sound);
        }

        foreach (var s in _sounds.Values)
            Rl.Raylib.UnloadSound(s);
        _channels.Clear();
        _sounds.Clear();
        Rl.Raylib.CloseAudioDevice();
    }

    /// <summary>
    /// ALSA prints a page of configuration errors on machines without a sound card before raylib can say
    /// "no device"; its error handler is replaced by one that drops them (our own warning says it once).
    /// </summary>
    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var lib))
            return;
        if (NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var setHandler))
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler)(&IgnoreAlsaError);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsaError(nint file, int line, nint function, int error, nint format)
    {
    }

    private Rl.Sound BaseSound(SoundClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound))
            return sound;
        var n = clip.Samples.Length;
        var data = (short*)Rl.Raylib.MemAlloc((uint)(n * sizeof(short)));
        for (var i = 0; i < n; i++)
            data[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
        var wave = new Rl.Wave
        {
            SampleCount = (uint)n,
            SampleRate = (uint)clip.SampleRate,
            SampleSize = 16,
            Channels = 1,
            Data = data,
        };
        sound = Rl.Raylib.LoadSoundFromWave(wave);
        Rl.Raylib.UnloadWave(wave);
        _sounds[clip] = sound;
        return sound;
    }

    private sealed class ChannelState(SoundClip clip, Rl.Sound sound)
    {
        public readonly SoundClip clip = clip;
        public readonly Rl.Sound sound = sound;
        public bool loop;
        public bool playing;
    }
}
