using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Rendering;

namespace Throng.Game.Content.People;

/// <summary>
/// The particles of the effect played where a person changes team: a quick burst of small cubes from the
/// chest and a few soft puffs rising from the feet, both in the colour the effect is given. Everything is
/// over well inside the effect's two seconds, so a pooled effect is quiet when it is handed back. The pool's
/// template builds an inactive object with the effect component and gives it
/// <c>references.Particles = EnrollFXLook.Build(effect.transform)</c>; the effect sets each system's start
/// colour, moves itself to the person and plays them.
/// </summary>
public static class EnrollFXLook
{
    /// <summary>Height of the burst above the person's feet.</summary>
    public const float ChestHeight = 0.6f * PersonLook.BodyScale;

    /// <summary>Adds the particle systems under <paramref name="parent"/> and returns them in play order.</summary>
    public static ParticleEffect[] Build(Transform parent)
    {
        var burstObject = new GameObject("Burst");
        burstObject.transform.SetParent(parent, false);
        burstObject.transform.localPosition = new Vector3(0f, 0f, -ChestHeight);
        var burst = ParticlePresets.Burst(burstObject.AddComponent<ParticleEffect>(), Color.white);
        burst.maxParticles = 20;
        burst.burstCount = 16;
        burst.startSpeedMin = 3.5f;
        burst.startSpeedMax = 6.5f;
        burst.startLifetimeMin = 0.35f;
        burst.startLifetimeMax = 0.65f;
        burst.startSizeMin = 0.15f;
        burst.startSizeMax = 0.28f;

        var puffObject = new GameObject("Puff");
        puffObject.transform.SetParent(parent, false);
        var puff = ParticlePresets.Dust(puffObject.AddComponent<ParticleEffect>(), Color.white);
        puff.maxParticles = 12;
        puff.burstCount = 7;
        puff.emissionRate = 0f;
        puff.duration = 0.1f;
        puff.shapeRadius = 0.6f;
        puff.startSizeMin = 0.45f;
        puff.startSizeMax = 0.7f;
        puff.startLifetimeMin = 0.45f;
        puff.startLifetimeMax = 0.8f;
        puff.endSizeFactor = 1.8f;
        return [burst, puff];
    }

    /// <summary>The longest any particle of <paramref name="effects"/> can live.</summary>
    public static float Lifetime(ReadOnlySpan<ParticleEffect> effects)
    {
        var longest = 0f;
        foreach (var fx in effects)
            longest = MathF.Max(longest, fx.duration + fx.maxLifetime);
        return longest;
    }
}
