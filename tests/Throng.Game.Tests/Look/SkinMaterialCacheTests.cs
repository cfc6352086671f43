/*
 * Tests the manager's cache of tinted skin materials, which is looked up by colour and pool id. A
 * miss copies the material passed in, tints the copy and gives it a render queue worked out from
 * what is cached so far; a hit returns the stored object. The order of the calls therefore affects
 * the queue numbers.
 */
using Throng.Engine.Core;
using Throng.Engine.Rendering;
using Throng.Game.Crowd;

namespace Throng.Game.Tests.Look;

public sealed class SkinMaterialCacheTests : EngineFixture
{
    private static readonly Color Blue = new(0.1f, 0.5f, 1f);
    private static readonly Color Red = new(0.9f, 0.2f, 0.2f);

    private readonly BakedAnimationManager _manager = new GameObject("BakedAnimationManager").AddComponent<BakedAnimationManager>();
    private readonly Material _base = new("Person", Color.white) { emission = 0.2f };

    [Fact]
    public void The_same_colour_and_pool_give_back_the_cached_material()
    {
        var first = _manager.GetDefaultSkinMaterial(Blue, 0, _base);
        // Passes the tinted material instead of the base one, showing that the material handed in
        // plays no part in a hit.
        var again = _manager.GetDefaultSkinMaterial(Blue, 0, first);

        Assert.Same(first, again);
    }

    [Fact]
    public void Each_colour_and_each_pool_has_its_own_material_tinted_that_colour()
    {
        var blue0 = _manager.GetDefaultSkinMaterial(Blue, 0, _base);
        var blue1 = _manager.GetDefaultSkinMaterial(Blue, 1, _base);
        var red0 = _manager.GetDefaultSkinMaterial(Red, 0, _base);

        Assert.Equal(3, new HashSet<Material>([blue0, blue1, red0]).Count);
        Assert.Equal(Blue, blue0.color);
        Assert.Equal(Blue, blue1.color);
        Assert.Equal(Red, red0.color);
    }

    [Fact]
    public void A_new_material_is_a_copy_that_leaves_the_current_one_untouched()
    {
        var tinted = _manager.GetDefaultSkinMaterial(Red, 1, _base);

        Assert.NotSame(_base, tinted);
        Assert.Equal(Color.white, _base.color);
        Assert.Equal(Material.OpaqueQueue, _base.renderQueue);
        // Emission comes along from the base; only the colour and queue are new.
        Assert.Equal(0.2f, tinted.emission);
        Assert.False(tinted.isTransparent);
    }

    [Fact]
    public void The_render_queue_counts_the_colours_already_cached_and_the_pool()
    {
        var blue0 = _manager.GetDefaultSkinMaterial(Blue, 0, _base);
        var blue1 = _manager.GetDefaultSkinMaterial(Blue, 1, _base);
        // The queue is counted before red is stored, so only blue counts: 1 colour + pool 1 + 1,
        // the same as for blue1.
        var red1 = _manager.GetDefaultSkinMaterial(Red, 1, _base);

        Assert.Equal(Material.OpaqueQueue + 0 + 0 + 1, blue0.renderQueue);
        Assert.Equal(Material.OpaqueQueue + 1 + 1 + 1, blue1.renderQueue);
        Assert.Equal(Material.OpaqueQueue + 1 + 1 + 1, red1.renderQueue);
        // Entries are colours, not materials: three materials, two entries.
        Assert.Equal(2, _manager.skinMaterials.Count);
    }
}
