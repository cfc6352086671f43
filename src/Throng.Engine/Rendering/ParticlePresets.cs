/*
 * Fills in a ParticleEffect that the caller supplies and returns it, so a preset can be applied
 * inside a larger expression. Every preset sets the emission, speed, lifetime, size and drawing
 * values, but the rest only where its look needs them: coneAngle and spinMax come from Confetti
 * alone, shapeRadius from Dust alone, and Confetti leaves startColor as it was. An effect that
 * moves from one preset to another therefore keeps the older value of any field the new one skips.
 */
using Throng.Engine.Core;
namespace Throng.Engine.Rendering;

/// <summary>Ready settings for the effects the game plays: a burst, confetti and dust.</summary>
public static class ParticlePresets
{
    /// <summary>A quick puff of small cubes in one colour (a person changing team).</summary>
    public static ParticleEffect Burst(ParticleEffect fx, Color color)
    {
        fx.maxParticles = 24;
        // With no emission rate the burst is the whole effect, and its 18 cubes fit under the
        // limit of 24.
        fx.burstCount = 18;
        fx.emissionRate = 0f;
        fx.duration = 0.1f;
        fx.loop = false;
        fx.shape = ParticleShape.Hemisphere;
        fx.startSpeedMin = 2.5f;
        fx.startSpeedMax = 5f;
        fx.startLifetimeMin = 0.35f;
        fx.startLifetimeMax = 0.6f;
        fx.startSizeMin = 0.08f;
        fx.startSizeMax = 0.16f;
        fx.endSizeFactor = 0.2f;
        fx.gravity = 10f;
        fx.drag = 2f;
        fx.startColor = color;
        // Clears colours that an earlier Confetti call may have left in the effect.
        fx.palette = [];
        fx.renderMode = ParticleRenderMode.Cube;
        fx.fadeOut = false;
        return fx;
    }

    /// <summary>Tumbling paper flakes thrown up in many colours (celebrations).</summary>
    public static ParticleEffect Confetti(ParticleEffect fx, params Color[] colors)
    {
        fx.maxParticles = 160;
        fx.burstCount = 140;
        fx.emissionRate = 0f;
        fx.duration = 0.1f;
        fx.loop = false;
        fx.shape = ParticleShape.Cone;
        fx.coneAngle = 35f;
        fx.startSpeedMin = 7f;
        fx.startSpeedMax = 12f;
        fx.startLifetimeMin = 2.2f;
        fx.startLifetimeMax = 3.2f;
        fx.startSizeMin = 0.18f;
        fx.startSizeMax = 0.3f;
        fx.endSizeFactor = 1f;
        fx.gravity = 6f;
        fx.drag = 1.6f;
        fx.spinMax = 720f;
        // A call without colours gets an empty array from params, which selects the five built-in
        // ones.
        fx.palette = colors.Length > 0 ? colors : [new(0.98f, 0.3f, 0.35f), new(0.25f, 0.6f, 1f), new(1f, 0.85f, 0.2f), new(0.35f, 0.85f, 0.45f), new(0.8f, 0.4f, 0.95f)];
        fx.renderMode = ParticleRenderMode.Flake;
        fx.fadeOut = false;
        return fx;
    }

    /// <summary>Soft round puffs that drift up and fade (feet, landings).</summary>
    public static ParticleEffect Dust(ParticleEffect fx, Color color)
    {
        fx.maxParticles = 48;
        fx.burstCount = 10;
        fx.emissionRate = 12f;
        fx.duration = 0.6f;
        fx.loop = false;
        fx.shape = ParticleShape.Ring;
        fx.shapeRadius = 0.3f;
        fx.startSpeedMin = 0.4f;
        fx.startSpeedMax = 1.2f;
        fx.startLifetimeMin = 0.6f;
        fx.startLifetimeMax = 1.1f;
        fx.startSizeMin = 0.35f;
        fx.startSizeMax = 0.6f;
        fx.endSizeFactor = 2f;
        // Negative, unlike the 10 and 6 of the other presets, so the puffs rise.
        fx.gravity = -0.6f;
        fx.drag = 1.5f;
        fx.startColor = color;
        fx.palette = [];
        fx.renderMode = ParticleRenderMode.Billboard;
        fx.fadeOut = true;
        return fx;
    }
}
