using System.Collections;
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

    public void SpawnFX(Color color, Vector3 position)
    {
        transform.position = position;
        foreach (var particles in references.Particles)
        {
            particles.startColor = color;
            particles.Play();
        }

        StopAllCoroutines();
        StartCoroutine(DisableLater());
    }

    private IEnumerator DisableLater()
    {
        yield return WaitLifetime;
        Disable();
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
