using Throng.Engine.Core;

namespace Throng.Game.Common;

/// <summary>
/// Pre-made effect objects, handed out by activation and given back by deactivation. Copies of the
/// template live under the pool's object, inactive until handed out; the pool grows by
/// <see cref="reallocationSize"/> when none is free. Set <see cref="m_template"/> before the pool wakes.
/// </summary>
public sealed class ObjectPool : Behaviour
{
    public Prefab? m_template;
    public int reallocationSize = 24;
    public bool rellocateActivated = true;

    private GameObject?[] m_pool = [];
    private int m_poolSize;
    private int m_index = -1;

    public int PoolSize => m_poolSize;

    /// <summary>The pooled objects in slot order.</summary>
    public IReadOnlyList<GameObject?> Pooled => m_pool;

    protected override void Awake() => Reallocate();

    public void Reallocate()
    {
        if (m_template == null)
        {
            Log.Warning($"ObjectPool '{name}' has no template; nothing to make");
            return;
        }

        var add = Math.Max(0, reallocationSize);
        var grown = new GameObject?[m_pool.Length + add];
        Array.Copy(m_pool, grown, m_pool.Length);
        for (var i = m_pool.Length; i < grown.Length; i++)
        {
            var made = m_template.Instantiate(transform, active: false);
            // PERF: switched on and off once now, so that its parts set themselves up here and not at its
            // first use in the middle of a game.
            if (gameObject.activeInHierarchy)
            {
                made.SetActive(true);
                made.SetActive(false);
            }

            grown[i] = made;
        }
        m_pool = grown;
        m_poolSize = grown.Length;
    }

    /// <summary>The next free object, activated; null when none is free and the pool may not grow.</summary>
    public GameObject? GetNext()
    {
        if (Search(out var found))
            return found;
        if (!rellocateActivated)
            return null;
        var before = m_poolSize;
        Reallocate();
        // One more look only: a pool that could not grow must not recurse forever.
        return m_poolSize > before && Search(out found) ? found : null;
    }

    private bool Search(out GameObject? found)
    {
        found = null;
        if (m_poolSize < 2)
            return false;
        for (var step = 0; step < m_poolSize - 1; step++)
        {
            m_index = (m_index + 1) % m_poolSize;
            var candidate = m_pool[m_index];
            if (candidate == null || candidate.IsDestroyed)
                return false;
            if (!candidate.activeSelf)
            {
                candidate.SetActive(true);
                found = candidate;
                return true;
            }
        }

        return false;
    }
}
