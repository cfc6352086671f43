using System.Numerics;
using Throng.Engine.Core;

namespace Throng.Engine.Rendering;

/// <summary>
/// A small particle effect (bursts, confetti, dust) with a fixed pool of particles, so playing it again
/// allocates nothing. <see cref="Play"/> emits <see cref="burstCount"/> at once and then
/// <see cref="emissionRate"/> per second for <see cref="duration"/> seconds (forever when looping);
/// <see cref="Stop"/> ends the emission and lets live particles finish. Particles live in world space:
/// moving the effect does not drag the ones already out. All particles of an effect are one draw call.
/// </summary>
public sealed class ParticleEffect : Renderer
{
    private Particle[] _particles = new Particle[64];
    private int _count;
    private float _playTime;
    private float _emitDebt;
    private Material? _material;

    internal override RendererKind Kind => RendererKind.Particles;

    /// <summary>Pool size: particles beyond it are not emitted.</summary>
    public int maxParticles
    {
        get => _particles.Length;
        set
        {
            var n = Math.Max(1, value);
            if (n == _particles.Length)
                return;
            Array.Resize(ref _particles, n);
            _count = Math.Min(_count, n);
        }
    }

    public int burstCount { get; set; } = 20;

    public float emissionRate { get; set; }

    /// <summary>Seconds of emission after <see cref="Play"/> (per cycle when looping).</summary>
    public float duration { get; set; } = 1f;

    public bool loop { get; set; }

    public bool playOnAwake { get; set; }

    public float startLifetimeMin { get; set; } = 0.6f;

    public float startLifetimeMax { get; set; } = 1.2f;

    public float startSpeedMin { get; set; } = 2f;

    public float startSpeedMax { get; set; } = 4f;

    public float startSizeMin { get; set; } = 0.08f;

    public float startSizeMax { get; set; } = 0.16f;

    /// <summary>Colour of new particles (when <see cref="palette"/> is empty).</summary>
    public Color startColor { get; set; } = Color.white;

    /// <summary>When not empty, each new particle takes one of these at random.</summary>
    public Color[] palette { get; set; } = [];

    /// <summary>Acceleration toward the ground (+z) in units per second squared.</summary>
    public float gravity { get; set; } = 9f;

    /// <summary>Fraction of speed lost per second.</summary>
    public float drag { get; set; } = 0.5f;

    public ParticleShape shape { get; set; } = ParticleShape.Hemisphere;

    public float coneAngle { get; set; } = 30f;

    public float shapeRadius { get; set; }

    /// <summary>Size at the end of life relative to the start.</summary>
    public float endSizeFactor { get; set; } = 1f;

    /// <summary>Fades to nothing over the last part of life (drawn see-through).</summary>
    public bool fadeOut { get; set; }

    /// <summary>Most tumbling speed in degrees per second.</summary>
    public float spinMax { get; set; } = 360f;

    public ParticleRenderMode renderMode { get; set; } = ParticleRenderMode.Cube;

    /// <summary>Particles stop at the map (z = 0) instead of falling through it.</summary>
    public bool collideWithGround { get; set; } = true;

    /// <summary>Runs on real time, not on the scaled game clock.</summary>
    public bool useUnscaledTime { get; set; }

    public bool isPlaying { get; private set; }

    /// <summary>Playing or particles still alive.</summary>
    public bool isAlive => isPlaying || _count > 0;

    public int particleCount => _count;

    /// <summary>The longest a particle lives (for callers waiting for an effect to finish).</summary>
    public float maxLifetime => MathF.Max(startLifetimeMin, startLifetimeMax);

    /// <summary>The material the particles are drawn with (its colour multiplies theirs).</summary>
    public Material particleMaterial
    {
        get
        {
            _material ??= new Material("Particles", Color.white);
            _material.surface = fadeOut || renderMode == ParticleRenderMode.Billboard ? SurfaceType.Transparent : SurfaceType.Opaque;
            _material.radialFade = renderMode == ParticleRenderMode.Billboard;
            return _material;
        }
        set => _material = value;
    }

    public override Bounds bounds
    {
        get
        {
            if (_count == 0)
                return new Bounds(transform.position, Vector3.Zero);
            var lo = _particles[0].position;
            var hi = lo;
            for (var i = 1; i < _count; i++)
            {
                lo = Vector3.Min(lo, _particles[i].position);
                hi = Vector3.Max(hi, _particles[i].position);
            }

            var pad = new Vector3(startSizeMax);
            return Bounds.FromMinMax(lo - pad, hi + pad);
        }
    }

    public void Play()
    {
        isPlaying = true;
        _playTime = 0f;
        _emitDebt = 0f;
        Emit(burstCount);
    }

    /// <summary>Ends emission; live particles finish unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        isPlaying = false;
        if (clear)
            Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Adds up to <paramref name="n"/> particles now (fewer when the pool is full).</summary>
    public void Emit(int n)
    {
        var rng = GameRandom.Effects;
        var origin = transform.position;
        for (var i = 0; i < n && _count < _particles.Length; i++)
        {
            ref var p = ref _particles[_count++];
            var dir = Direction(rng);
            p.position = origin;
            if (shape == ParticleShape.Ring || shapeRadius > 0f)
            {
                var flat = new Vector2(dir.X, dir.Y);
                flat = flat.LengthSquared() > 1e-6f ? Vector2.Normalize(flat) : Vector2.UnitX;
                p.position += new Vector3(flat * shapeRadius, 0f);
            }

            p.velocity = dir * rng.Range(startSpeedMin, startSpeedMax);
            var axis = new Vector3(rng.Range(-1f, 1f), rng.Range(-1f, 1f), rng.Range(-1f, 1f));
            p.spinAxis = axis.LengthSquared() > 1e-6f ? Vector3.Normalize(axis) : Vector3.UnitX;
            p.angle = rng.Range(0f, MathF.Tau);
            p.spinSpeed = rng.Range(-spinMax, spinMax) * Mathf.Deg2Rad;
            p.size = rng.Range(startSizeMin, startSizeMax);
            p.age = 0f;
            p.lifetime = MathF.Max(0.01f, rng.Range(startLifetimeMin, startLifetimeMax));
            p.color = palette.Length > 0 ? palette[rng.Range(0, palette.Length)] : startColor;
        }
    }

    private Vector3 Direction(GameRandom rng)
    {
        switch (shape)
        {
            case ParticleShape.Sphere:
                return RandomUnit(rng);
            case ParticleShape.Hemisphere:
                {
                    var d = RandomUnit(rng);
                    return d.Z > 0f ? d with { Z = -d.Z } : d;
                }

            case ParticleShape.Cone:
                {
                    var spread = MathF.Tan(Math.Clamp(coneAngle, 0f, 89f) * Mathf.Deg2Rad);
                    var c = rng.insideUnitCircle * spread;
                    return Vector3.Normalize(new Vector3(c, -1f));
                }

            default:
                {
                    var c = rng.onUnitCircle;
                    return Vector3.Normalize(new Vector3(c, -0.25f));
                }
        }
    }

    private static Vector3 RandomUnit(GameRandom rng)
    {
        // Rejection keeps the directions even.
        for (var i = 0; i < 16; i++)
        {
            var v = new Vector3(rng.Range(-1f, 1f), rng.Range(-1f, 1f), rng.Range(-1f, 1f));
            var sq = v.LengthSquared();
            if (sq > 1e-4f && sq <= 1f)
                return v / MathF.Sqrt(sq);
        }

        return -Vector3.UnitZ;
    }

    protected override void Start()
    {
        if (playOnAwake && !isPlaying)
            Play();
    }

    protected override void Update() => Simulate(useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);

    /// <summary>Advances the effect by <paramref name="dt"/> seconds (the frame loop does this each frame).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f)
            return;
        if (isPlaying)
        {
            _playTime += dt;
            if (emissionRate > 0f && (loop || _playTime <= duration))
            {
                _emitDebt += emissionRate * dt;
                var n = (int)_emitDebt;
                _emitDebt -= n;
                Emit(n);
            }

            if (!loop && _playTime >= duration)
                isPlaying = false;
            else if (loop && _playTime >= duration)
                _playTime -= duration;
        }

        var keep = MathF.Max(0f, 1f - drag * dt);
        var fall = gravity * dt;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }

            p.velocity = p.velocity * keep + new Vector3(0f, 0f, fall);
            p.position += p.velocity * dt;
            p.angle += p.spinSpeed * dt;
            if (collideWithGround && p.position.Z > 0f)
            {
                p.position.Z = 0f;
                p.velocity = new Vector3(p.velocity.X * 0.5f, p.velocity.Y * 0.5f, 0f);
                p.spinSpeed *= 0.5f;
            }
        }
    }

    /// <summary>Writes the drawn copies of the live particles; returns how many.</summary>
    internal int FillInstances(Span<MeshInstance> output, Vector3 cameraRight, Vector3 cameraUp, Vector3 cameraForward)
    {
        var n = Math.Min(_count, output.Length);
        for (var i = 0; i < n; i++)
        {
            ref readonly var p = ref _particles[i];
            var life = p.age / p.lifetime;
            var size = p.size * (1f + (endSizeFactor - 1f) * life);
            var c = p.color;
            if (fadeOut)
                c = c.WithAlpha(c.a * Math.Clamp((1f - life) * 3f, 0f, 1f));
            Matrix4x4 m;
            switch (renderMode)
            {
                case ParticleRenderMode.Billboard:
                    m = new Matrix4x4(
                        cameraRight.X * size, cameraRight.Y * size, cameraRight.Z * size, 0f,
                        cameraUp.X * size, cameraUp.Y * size, cameraUp.Z * size, 0f,
                        cameraForward.X * size, cameraForward.Y * size, cameraForward.Z * size, 0f,
                        p.position.X, p.position.Y, p.position.Z, 1f);
                    break;
                case ParticleRenderMode.Flake:
                    m = Matrix4x4.CreateScale(size, size * 0.6f, size * 0.08f)
                        * Matrix4x4.CreateFromAxisAngle(p.spinAxis, p.angle)
                        * Matrix4x4.CreateTranslation(p.position);
                    break;
                default:
                    m = Matrix4x4.CreateScale(size)
                        * Matrix4x4.CreateFromAxisAngle(p.spinAxis, p.angle)
                        * Matrix4x4.CreateTranslation(p.position);
                    break;
            }

            output[i] = new MeshInstance(m, c.ToColor32());
        }

        return n;
    }
}
