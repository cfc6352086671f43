/*
 * Checks sound channels and the saved sound switch on a silent audio backend, so no sound device
 * is needed. Each test gets its own settings folder, set before anything reads a setting, and
 * Dispose removes it. Channel tests play through a manager from MakeManager and ask IsPlaying; the
 * settings test goes through the toggle button's static members.
 */
using Throng.Engine.Audio;
using Throng.Engine.Core;
using Throng.Engine.Storage;
using Throng.Game.Config;
using Throng.Game.Managers;
using Throng.Game.Sound;
using Throng.Game.UI;

namespace Throng.Game.Tests.Sound;

public sealed class SoundManagerTests : EngineFixture, IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "throng-sound-" + Guid.NewGuid().ToString("N"));

    public SoundManagerTests()
    {
        SettingsStore.Folder = _folder;
        AudioSystem.UseBackend(new SilentAudioBackend());
    }

    /// <summary>
    /// Ticks once so the new component has been through a frame before a test plays anything.
    /// </summary>
    private static SoundManager MakeManager()
    {
        var manager = new GameObject("sound").AddComponent<SoundManager>();
        GameLoop.Tick();
        return manager;
    }

    [Fact]
    public void With_sound_off_play_is_silent_but_stop_still_stops_a_running_channel()
    {
        var sound = MakeManager();
        sound.Play(ESOUNDS.KatamariMove, isLooping: true);
        Assert.True(sound.IsPlaying(0));

        SoundToggleButton.IsSoundEnabled = false;
        sound.Play(ESOUNDS.Win, channel: 1);
        Assert.False(sound.IsPlaying(1));

        // Channel 0 was started while sound was on; stopping must work with the switch off, or a
        // loop could not be ended.
        sound.Stop(0);
        Assert.False(sound.IsPlaying(0));
    }

    [Fact]
    public void A_second_sound_on_a_channel_replaces_the_first_while_other_channels_overlap()
    {
        var sound = MakeManager();
        sound.Play(ESOUNDS.KatamariMove, isLooping: true, channel: 0);
        sound.Play(ESOUNDS.ButtonClick, channel: 0);
        sound.Play(ESOUNDS.Win, channel: 1);

        // The looping rumble would play forever; the click that replaced it ends within a second.
        GameLoop.Run(60);
        Assert.False(sound.IsPlaying(0));
        Assert.True(sound.IsPlaying(1));
    }

    /// <summary>
    /// A stored 0 or 1 beats the remote default, as in the third row: default on, stored 0, result
    /// off. Null leaves the key unwritten.
    /// </summary>
    [Theory]
    [InlineData(true, null, true)]
    [InlineData(false, null, false)]
    [InlineData(true, 0, false)]
    [InlineData(false, 1, true)]
    public void The_sound_setting_defaults_to_the_remote_choice_until_the_player_flips_it(bool byDefault, int? stored, bool expected)
    {
        var loader = new GameObject("loader").AddComponent<ABTestLoader>();
        loader.SoundConfig.isEnabledByDefault = byDefault;
        if (stored is { } s)
            SettingsStore.SetInt(SoundToggleButton.SoundFxEnabledKey, s);

        Assert.Equal(expected, SoundToggleButton.IsSoundEnabled);
        Assert.Equal(!expected, SoundToggleButton.Toggle());
        // Reloading the store before the second read shows that the flip was saved.
        SettingsStore.Reload();
        Assert.Equal(!expected, SoundToggleButton.IsSoundEnabled);
    }

    /// <summary>
    /// Audio shuts down first; the folder may never have been created, hence the existence check.
    /// </summary>
    void IDisposable.Dispose()
    {
        AudioSystem.Shutdown();
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, true);
        base.Dispose();
    }
}
