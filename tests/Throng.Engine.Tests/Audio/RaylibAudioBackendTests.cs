/*
 * Checks that the backend from Create reports play and stop per channel, whether or not the
 * machine has a sound device. Channels 3 and 4 are started and stopped separately to show that
 * they do not affect each other.
 */
using Throng.Engine.Audio;

namespace Throng.Engine.Tests.Audio;

public sealed class RaylibAudioBackendTests : EngineFixture
{
    private static readonly SoundClip Beep = new("beep", Enumerable.Range(0, 22050).Select(i => MathF.Sin(i * 0.05f) * 0.2f).ToArray());

    [Fact]
    public void Opening_audio_gives_a_working_backend_with_or_without_a_sound_device()
    {
        // Without a device this is the silent backend, which must answer the same way.
        using var backend = RaylibAudioBackend.Create();

        backend.Play(3, Beep, 0f, 1f, loop: false);
        Assert.True(backend.IsPlaying(3));
        Assert.False(backend.IsPlaying(4));
        backend.Stop(3);
        Assert.False(backend.IsPlaying(3));

        // Channel 3 is used again after a stop, this time looping, and Update must leave both
        // channels playing.
        backend.Play(3, Beep, 0f, 1.5f, loop: true);
        backend.Play(4, Beep, 0f, 1f, loop: false);
        backend.Update();
        Assert.True(backend.IsPlaying(3));
        Assert.True(backend.IsPlaying(4));
        backend.Stop(3);
        backend.Stop(4);
        Assert.False(backend.IsPlaying(3) || backend.IsPlaying(4));
    }
}
