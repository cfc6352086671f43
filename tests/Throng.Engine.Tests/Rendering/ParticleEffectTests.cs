/*
 * Plays a particle effect through counted frames of the game loop and checks how many particles
 * live, for how long and where they end up. Effect builds an object with a fixed half-second
 * lifetime, then lets the test override any setting before Play is called. Particles age as
 * GameLoop.Run steps frames, so the frame counts stand for time.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Rendering;

namespace Throng.Engine.Tests.Rendering;

public sealed class ParticleEffectTests : RenderingFixture
{
    private static ParticleEffect Effect(Action<ParticleEffect>? setup = null)
    {
        var fx = new GameObject("fx").AddComponent<ParticleEffect>();
        // Equal ends pin the lifetime, so frame counts can be reasoned about. The setup runs
        // afterwards and can replace it, as the falling test does with 5 s.
        fx.startLifetimeMin = fx.startLifetimeMax = 0.5f;
        setup?.Invoke(fx);
        return fx;
    }

    [Fact]
    public void Playing_a_burst_emits_it_at_once_and_its_particles_die_after_their_lifetime()
    {
        var fx = Effect(f =>
        {
            f.burstCount = 30;
            f.duration = 0.1f;
        });

        fx.Play();
        Assert.Equal(30, fx.particleCount);
        // The burst must outlive 25 frames but not 35, which for a 0.5 s lifetime puts the frame
        // step between about 0.014 and 0.02 s.
        GameLoop.Run(25);
        Assert.Equal(30, fx.particleCount);
        GameLoop.Run(10);

        Assert.Equal(0, fx.particleCount);
        Assert.False(fx.isAlive);
    }

    [Fact]
    public void The_pool_caps_how_many_particles_live_at_once()
    {
        var fx = Effect(f =>
        {
            f.maxParticles = 16;
            f.burstCount = 40;
            f.emissionRate = 100f;
            f.loop = true;
        });

        fx.Play();
        GameLoop.Run(20);

        Assert.Equal(16, fx.particleCount);
    }

    [Fact]
    public void Stopping_ends_the_emission_and_lets_the_live_particles_finish()
    {
        var fx = Effect(f =>
        {
            f.burstCount = 0;
            f.emissionRate = 60f;
            f.loop = true;
        });
        fx.Play();
        GameLoop.Run(12);
        var alive = fx.particleCount;
        // At 60 per second, 12 frames of about 1/60 s emit 12 particles; the range allows for
        // rounding at either end.
        Assert.InRange(alive, 10, 13);

        fx.Stop();
        GameLoop.Run(3);
        Assert.True(fx.particleCount <= alive);
        Assert.True(fx.isAlive);
        GameLoop.Run(40);

        Assert.Equal(0, fx.particleCount);
    }

    [Fact]
    public void A_one_shot_emission_stops_by_itself_after_its_duration()
    {
        var fx = Effect(f =>
        {
            f.burstCount = 0;
            f.emissionRate = 30f;
            f.duration = 0.5f;
        });

        fx.Play();
        GameLoop.Run(40);

        Assert.False(fx.isPlaying);
        // 30 per second for 0.5 s emits 15, and the upper bound leaves one to spare.
        Assert.InRange(fx.particleCount, 0, 16);
    }

    [Fact]
    public void Particles_fall_back_to_the_map_and_stay_on_it()
    {
        var fx = Effect(f =>
        {
            f.startLifetimeMin = f.startLifetimeMax = 5f;
            f.shape = ParticleShape.Cone;
            f.coneAngle = 0f;
            f.gravity = 20f;
        });
        fx.transform.position = new Vector3(0f, 0f, -1f);
        fx.Play();

        GameLoop.Run(10);
        // Up is negative Z, so rising above the start means a Z below -1.
        Assert.True(fx.bounds.min.Z < -1f, "thrown upward first");
        GameLoop.Run(120);

        Assert.InRange(fx.bounds.max.Z, -0.2f, 0.2f);
    }

    [Fact]
    public void Playing_again_reuses_the_pool()
    {
        var fx = Effect(f => f.burstCount = 10);
        fx.Play();
        GameLoop.Run(5);
        fx.Play();

        // The first ten are still alive after 5 frames, so the second burst adds to them instead
        // of replacing them.
        Assert.Equal(20, fx.particleCount);
        Assert.Equal(64, fx.maxParticles);
    }
}
