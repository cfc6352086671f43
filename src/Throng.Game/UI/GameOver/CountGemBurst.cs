using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Rendering;

namespace Throng.Game.UI.GameOver;

/// <summary>
/// The pooled effect played where a follower turns into a gem at the end of a game: a quick spray of blue
/// shards and a bright flash, all over well inside the short time the count-up keeps it out. It goes back to
/// its pool by deactivating itself once <see cref="Lifetime"/> has passed.
/// </summary>
public sealed class CountGemBurst : Behaviour
{
    /// <summary>Seconds from a restart until the effect deactivates.</summary>
    public const float Lifetime = 0.3f;

    /// <summary>Height of the burst above the follower's feet (−z is up).</summary>
    public const float BurstHeight = 0.8f;

    public static readonly Color[] ShardColors =
    [
        Color.FromBytes(0x3C, 0xD8, 0xF6),
        Color.FromBytes(0xB8, 0xF7, 0xFF),
        Color.FromBytes(0x1A, 0x8C, 0xD6),
        Color.white,
    ];

    /// <summary>The pool's template: an inactive object with the effect and its particles.</summary>
    public static readonly Prefab Template = new("GemFX", Build);

    private ParticleEffect[] _particles = [];
    private float _left;

    public IReadOnlyList<ParticleEffect> Particles => _particles;

    /// <summary>Seconds until it deactivates; 0 when not running.</summary>
    public float TimeLeft => _left;

    /// <summary>Plays the burst again from the start at the given place, facing up along <paramref name="up"/>.</summary>
    public void Restart(Vector3 position, Vector3 up)
    {
        transform.position = position;
        if (up.LengthSquared() > 1e-6f)
            transform.up = up;
        foreach (var fx in _particles)
        {
            fx.Stop(clear: true);
            fx.Play();
        }

        _left = Lifetime;
    }

    protected override void OnDisable()
    {
        _left = 0f;
        foreach (var fx in _particles)
            fx.Stop(clear: true);
    }

    protected override void Update()
    {
        if (_left <= 0f)
            return;
        _left -= Time.deltaTime;
        if (_left <= 0f)
            gameObject.SetActive(false);
    }

    private static GameObject Build()
    {
        var go = new GameObject("GemFX", active: false);
        var burst = go.AddComponent<CountGemBurst>();

        var shardsObject = new GameObject("Shards");
        shardsObject.transform.SetParent(go.transform, false);
        shardsObject.transform.localPosition = new Vector3(0f, 0f, -BurstHeight);
        var shards = ParticlePresets.Burst(shardsObject.AddComponent<ParticleEffect>(), ShardColors[0]);
        shards.palette = ShardColors;
        shards.maxParticles = 16;
        shards.burstCount = 14;
        shards.startSpeedMin = 6f;
        shards.startSpeedMax = 11f;
        shards.startLifetimeMin = 0.18f;
        shards.startLifetimeMax = 0.28f;
        shards.startSizeMin = 0.4f;
        shards.startSizeMax = 0.7f;
        shards.endSizeFactor = 0.4f;
        shards.gravity = 6f;

        var flashObject = new GameObject("Flash");
        flashObject.transform.SetParent(go.transform, false);
        flashObject.transform.localPosition = new Vector3(0f, 0f, -BurstHeight);
        var flash = ParticlePresets.Dust(flashObject.AddComponent<ParticleEffect>(), new Color(0.8f, 0.98f, 1f, 1f));
        flash.shape = ParticleShape.Sphere;
        flash.shapeRadius = 0f;
        flash.maxParticles = 2;
        flash.burstCount = 1;
        flash.emissionRate = 0f;
        flash.duration = 0.05f;
        flash.startSpeedMin = 0f;
        flash.startSpeedMax = 0f;
        flash.startSizeMin = 2.4f;
        flash.startSizeMax = 3f;
        flash.endSizeFactor = 1.6f;
        flash.startLifetimeMin = 0.22f;
        flash.startLifetimeMax = 0.26f;
        flash.gravity = 0f;

        burst._particles = [shards, flash];
        return go;
    }
}
