using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Rendering;
using Throng.Engine.Sequences;
using Throng.Game.Managers;

namespace Throng.Game.Crowd;

/// <summary>The small burst played where a person changes team; it hands itself back to its pool after 2 s.</summary>
public sealed class EnrollFX : Behaviour
{
    public const float Lifetime = 2f;

    private static readonly WaitForSeconds WaitLifetime = new(Lifetime);

    public sealed class EditorReferences
    {
        public ParticleEffect[] Particles = [];
    }

    public EditorReferences references = new();

    private DelayedAction? _disableLater;
    private Coroutine? _disableHandle;

    protected override void Awake()
    {
        _disableLater = new DelayedAction(Disable);
        _disableHandle = Coroutine.Idle(this);
    }

    public void SpawnFX(Color color, Vector3 position)
    {
        transform.position = position;
        foreach (var particles in references.Particles)
        {
            particles.startColor = color;
            particles.Play();
        }

        StopAllCoroutines();
        // One sequence and handle per effect, restarted on every spawn: effects come and go all game long.
        _disableLater ??= new DelayedAction(Disable);
        _disableHandle ??= Coroutine.Idle(this);
        _disableHandle = StartCoroutine(_disableLater.After(WaitLifetime), _disableHandle);
    }

    /// <summary>Back under the pool's object, inactive, which returns it to the pool.</summary>
    public void Disable()
    {
        var pool = GameManager.Instance?.EnrollFXPool;
        if (pool != null && pool.IsAlive)
            transform.SetParent(pool.transform, true);
        gameObject.SetActive(false);
    }
}
