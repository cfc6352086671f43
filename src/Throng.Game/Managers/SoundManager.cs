using Throng.Engine.Audio;
using Throng.Engine.Core;
using Throng.Game.Sound;
using Throng.Game.UI;

namespace Throng.Game.Managers;

/// <summary>
/// Plays the game's short sounds on a few numbered channels, one sound per channel at a time.
/// </summary>
public sealed class SoundManager : SingletonMB<SoundManager>
{
    public const int ChannelCount = 2;

    private readonly Dictionary<ESOUNDS, SoundClip> _audioClips = [];
    private AudioReference[] _audioReferences = [];

    /// <summary>The scene's sound table; by default every synthesised sound.</summary>
    public AudioReference[] AudioReferences
    {
        get => _audioReferences;
        set => _audioReferences = value ?? [];
    }

    protected override void Awake()
    {
        if (_audioReferences.Length == 0)
            _audioReferences = [.. Enum.GetValues<ESOUNDS>().Select(static s => new AudioReference(SoundBank.Get(s), s))];
    }

    protected override void Start()
    {
        _audioClips.Clear();
        foreach (var reference in _audioReferences)
            _audioClips[reference.soundID] = reference.clip;
    }

    public void Play(ESOUNDS soundType, bool isLooping = false, int channel = 0)
    {
        if (!SoundToggleButton.IsSoundEnabled)
            return;
        if (!_audioClips.TryGetValue(soundType, out var clip))
        {
            // Before the first frame the table is not built yet; fall back to the bank.
            clip = SoundBank.Get(soundType);
        }

        AudioSystem.Play(ClampChannel(channel), clip, 1f, 1f, isLooping);
    }

    /// <summary>Stops a channel, also when sound is off.</summary>
    public void Stop(int channel = 0) => AudioSystem.Stop(ClampChannel(channel));

    public bool IsPlaying(int channel = 0) => AudioSystem.IsPlaying(ClampChannel(channel));

    private static int ClampChannel(int channel) => Math.Clamp(channel, 0, ChannelCount - 1);
}
