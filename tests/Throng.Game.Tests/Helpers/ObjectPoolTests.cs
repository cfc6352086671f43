/*
 * Checks a pool that copies a template object: how it fills itself, hands out and activates idle
 * objects, takes deactivated ones back, and either grows or answers null when it has none left.
 * NewPool sets up the template, step size and growth flag and activates the host; the tests then
 * call GetNext and read PoolSize and Pooled. An object counts as free when it is inactive, so the
 * pool's state lies in the objects themselves.
 */
using Throng.Engine.Core;
using Throng.Game.Common;

namespace Throng.Game.Tests.Helpers;

public sealed class ObjectPoolTests : EngineFixture
{
    private int _made;

    private Prefab Spark => new("Spark", () => new GameObject("Spark" + _made++, active: false));

    /// <summary>
    /// The initializer sets the fields before the component joins the host, and the host is
    /// activated last, so the pool is fully configured before it can wake and fill itself.
    /// </summary>
    private ObjectPool NewPool(int size = 24, bool grows = true, Prefab? template = null)
    {
        var host = new GameObject("Pool", active: false);
        var pool = host.AddComponent(new ObjectPool
        {
            m_template = template ?? Spark,
            reallocationSize = size,
            rellocateActivated = grows,
        });
        host.SetActive(true);
        return pool;
    }

    [Fact]
    public void At_creation_the_pool_holds_inactive_copies_under_its_object()
    {
        var pool = NewPool();

        Assert.Equal(24, pool.PoolSize);
        Assert.All(pool.Pooled, go =>
        {
            Assert.False(go!.activeSelf);
            Assert.Same(pool.transform, go.transform.parent);
        });
    }

    [Fact]
    public void Each_handout_is_a_different_object_activated()
    {
        var pool = NewPool();

        // ToList runs the 24 calls once. Left lazy, the query would call GetNext again in each
        // assertion and make the pool grow.
        var given = Enumerable.Range(0, 24).Select(_ => pool.GetNext()).ToList();

        Assert.All(given, go => Assert.True(go!.activeSelf));
        Assert.Equal(24, given.Distinct().Count());
        Assert.Equal(24, pool.PoolSize);
    }

    [Fact]
    public void A_full_pool_grows_by_24_and_hands_out_a_new_object()
    {
        var pool = NewPool();
        var old = Enumerable.Range(0, 24).Select(_ => pool.GetNext()).ToHashSet();

        var next = pool.GetNext();

        Assert.Equal(48, pool.PoolSize);
        Assert.NotNull(next);
        Assert.DoesNotContain(next, old);
        Assert.True(next.activeSelf);
        // Of the 24 slots added, one went out at once, which leaves 23 idle.
        Assert.Equal(23, pool.Pooled.Skip(24).Count(go => !go!.activeSelf));
    }

    [Fact]
    public void A_deactivated_object_goes_back_into_circulation()
    {
        var pool = NewPool();
        var given = Enumerable.Range(0, 24).Select(_ => pool.GetNext()!).ToList();

        // Switching the object off is the whole return. The other 23 are still active, so this is
        // the one object the pool can give without growing.
        given[5].SetActive(false);

        Assert.Same(given[5], pool.GetNext());
        Assert.Equal(24, pool.PoolSize);
    }

    [Fact]
    public void A_pool_that_may_not_grow_answers_nothing_when_full()
    {
        var pool = NewPool(grows: false);
        for (var i = 0; i < 24; i++)
            pool.GetNext();

        Assert.Null(pool.GetNext());
        Assert.Equal(24, pool.PoolSize);
    }

    /// <summary>
    /// Slot 0 is destroyed while slots 1 to 23 are idle. The search stops at the dead slot: a fixed
    /// pool answers null, and a growing one goes from 24 to 48 and then gives slot 1, not one of
    /// the new objects.
    /// </summary>
    [Theory]
    [InlineData(false, 24, null)]
    [InlineData(true, 48, 1)]
    public void A_destroyed_slot_ends_the_search(bool grows, int sizeAfter, int? slotHandedOut)
    {
        var pool = NewPool(grows: grows);
        GameObject.DestroyImmediate(pool.Pooled[0]);

        var next = pool.GetNext();

        Assert.Equal(sizeAfter, pool.PoolSize);
        if (slotHandedOut is { } slot)
            Assert.Same(pool.Pooled[slot], next);
        else
            Assert.Null(next);
    }

    /// <summary>
    /// The idle slot does not hold back the growth: the first call takes the size from 1 to 2, and
    /// slot 0 is still the one given.
    /// </summary>
    [Fact]
    public void A_pool_of_one_grows_before_its_first_handout()
    {
        var pool = NewPool(size: 1);
        Assert.Equal(1, pool.PoolSize);

        var next = pool.GetNext();

        Assert.Equal(2, pool.PoolSize);
        Assert.Same(pool.Pooled[0], next);
    }

    [Fact]
    public void A_pool_that_cannot_make_objects_answers_nothing_instead_of_looping()
    {
        // One pool has nothing to copy and the other adds zero objects per growth, so growing and
        // searching again would never find a free one; null has to end it.
        var noTemplate = new GameObject("Pool").AddComponent<ObjectPool>();
        var noGrowth = NewPool(size: 0);

        Assert.Null(noTemplate.GetNext());
        Assert.Null(noGrowth.GetNext());
        Assert.Equal(0, noGrowth.PoolSize);
    }
}
