using Throng.Engine.Core;

namespace Throng.Game.Skins;

/// <summary>
/// One team's ready-made models of its skin, handed out inactive-first and grown by <see cref="reallocationSize"/>
/// when every one is in use. Destroying the pool destroys every instance, handed out or not.
/// </summary>
public sealed class SkinObjectPool : Behaviour
{
    public int m_poolSize = 24;
    public int reallocationSize = 24;

    private Prefab? m_model;
    private GameObject[] m_pool = [];
    private int m_index = -1;

    public Prefab? Model => m_model;

    /// <summary>How many instances the pool holds.</summary>
    public int Count => m_pool.Length;

    /// <summary>A new pool on <paramref name="holder"/>, filled once with <see cref="m_poolSize"/> instances.</summary>
    public static SkinObjectPool AddNewPool(GameObject holder, Prefab template)
    {
        var pool = holder.AddComponent<SkinObjectPool>();
        pool.m_model = template;
        pool.m_pool = new GameObject[pool.m_poolSize];
        for (var i = 0; i < pool.m_pool.Length; i++)
            pool.m_pool[i] = pool.NewInstance();
        return pool;
    }

    /// <summary>The next inactive instance, activated; the pool grows when all are out.</summary>
    public GameObject? GetNext()
    {
        if (m_model == null)
            return null;
        if (Probe() is { } free)
            return free;
        Reallocate();
        return Probe();
    }

    /// <summary>True when <paramref name="instance"/> is one of this pool's.</summary>
    public bool Owns(GameObject instance) => Array.IndexOf(m_pool, instance) >= 0;

    /// <summary>Puts an instance back under the pool, inactive.</summary>
    public void Return(GameObject instance)
    {
        instance.SetActive(false);
        instance.transform.SetParent(transform, false);
    }

    private GameObject? Probe()
    {
        for (var i = 1; i < m_poolSize; i++)
        {
            m_index = (m_index + i) % m_poolSize;
            var candidate = m_pool[m_index];
            if (candidate.IsAlive && !candidate.activeSelf)
            {
                candidate.SetActive(true);
                return candidate;
            }
        }

        return null;
    }

    private void Reallocate()
    {
        var grown = new GameObject[m_pool.Length + reallocationSize];
        Array.Copy(m_pool, grown, m_pool.Length);
        for (var i = m_pool.Length; i < grown.Length; i++)
            grown[i] = NewInstance();
        m_pool = grown;
        m_poolSize = grown.Length;
    }

    private GameObject NewInstance()
    {
        var instance = m_model!.Instantiate(transform, active: false);
        return instance;
    }

    protected override void OnDestroy()
    {
        foreach (var instance in m_pool)
        {
            if (instance.IsAlive)
                GameObject.Destroy(instance);
        }

        m_pool = [];
    }
}
