/*
 * Tests how renderers hold their materials, when a material counts as transparent, and how HTML
 * colours are parsed. Shared arrays are kept by reference, while reading a renderer's material
 * gives it a private copy, so the tests compare object identity as well as values.
 */
using Throng.Engine.Core;
using Throng.Engine.Rendering;

namespace Throng.Engine.Tests.Rendering;

public sealed class MaterialTests : RenderingFixture
{
    [Fact]
    public void Swapping_shared_material_arrays_hands_back_the_very_array_given()
    {
        var r = new GameObject("b").AddComponent<MeshRenderer>();
        Material[] original = [new("walls", Color.white), new("roof", Color.gray)];
        Material[] seeThrough = [new("glass", Color.white.WithAlpha(0.3f), SurfaceType.Transparent), new("glass2", Color.white.WithAlpha(0.2f), SurfaceType.Transparent)];
        r.sharedMaterials = original;

        r.sharedMaterials = seeThrough;
        // Identity matters here: code that swaps arrays back and forth can recognise the one it
        // set.
        Assert.Same(seeThrough, r.sharedMaterials);
        r.sharedMaterials = original;

        Assert.Same(original, r.sharedMaterials);
    }

    [Fact]
    public void A_renderers_own_material_is_a_copy_made_once_and_the_shared_array_is_untouched()
    {
        var shared = new Material("walls", Color.white);
        Material[] array = [shared, new("roof", Color.gray)];
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        a.sharedMaterials = array;
        b.sharedMaterials = array;

        // The first read makes the copy and later reads return it. The copy must not be written
        // into the given array, because b uses the same one and would turn red too.
        var own = a.material;
        own.color = Color.red;

        Assert.Same(own, a.material);
        Assert.NotSame(shared, own);
        Assert.Same(shared, array[0]);
        Assert.Equal(Color.white, b.sharedMaterial!.color);
        Assert.Equal("roof", a.sharedMaterials[1].name);
    }

    /// <summary>
    /// Either sign is enough: queue 3000 makes an opaque surface transparent, but queue 2000 does
    /// not make a transparent one opaque. A null leaves the queue unset.
    /// </summary>
    [Theory]
    [InlineData(SurfaceType.Opaque, null, false)]
    [InlineData(SurfaceType.Transparent, null, true)]
    [InlineData(SurfaceType.Opaque, 3000, true)]
    [InlineData(SurfaceType.Transparent, 2000, true)]
    public void A_material_is_drawn_see_through_by_its_surface_or_its_queue(SurfaceType surface, int? queue, bool transparent)
    {
        var m = new Material("m", Color.white, surface);
        if (queue is { } q)
            m.renderQueue = q;

        Assert.Equal(transparent, m.isTransparent);
    }

    /// <summary>
    /// The hash is optional, and six digits mean full alpha. Hex 80 is 128, which must survive the
    /// trip through the colour's own format.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("00ff0080", 0, 255, 0, 128)]
    public void Html_colours_parse(string text, byte r, byte g, byte b, byte a)
    {
        Assert.True(Color.TryParseHtml(text, out var c));
        Assert.Equal(new Color32(r, g, b, a), c.ToColor32());
    }

    /// <summary>
    /// An empty text, a wrong number of digits and a letter that is not hexadecimal.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    public void Malformed_html_colours_are_refused_and_give_white(string text)
    {
        Assert.False(Color.TryParseHtml(text, out var c));
        Assert.Equal(Color.white, c);
    }
}
