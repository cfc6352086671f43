/*
 * Checks the shipped skin catalogue as data, then feeds small catalogues and broken JSON to the
 * code that numbers and loads skins. Shipped reads the asset anew for each test that needs it, and
 * the colour helpers at the end turn its colours into numbers to hold against fixed limits.
 * Failures in the per-skin checks carry the skin's id, so a bad entry can be found in the asset.
 */
using Throng.Engine.Assets;
using Throng.Engine.Core;
using Throng.Game.Config;
using Throng.Game.Skins;

namespace Throng.Game.Tests.Skins;

/// <summary>The shipped skin catalogue and what the loader does with bad entries.</summary>
public sealed class SkinCatalogLintTests : EngineFixture
{
    /// <summary>Chest-room prizes come from the end of the locked skins, after the population ones.</summary>
    private const int ChestPrizes = 5;

    /// <summary>
    /// A light grey that mesh colours must keep away from. White is only about 0.19 from it, so it
    /// would fail the 0.25 limit.
    /// </summary>
    private static readonly Color Neutral = new(0.9f, 0.9f, 0.88f);

    private static SkinParameter Shipped() => SkinCatalog.Load(AssetLoader.LoadText(SkinCatalog.AssetKey), withModels: false);

    [Fact]
    public void The_shipped_catalogue_has_a_default_a_skin_for_every_population_price_the_chest_prizes_and_ten_models()
    {
        var skins = Shipped().Skins.Where(static s => s.Activated).ToList();

        Assert.True(skins.Count >= 40, $"{skins.Count} activated skins");
        Assert.Single(skins, static s => s.DefaultSkin);
        // Population prices and chest prizes draw on the same locked skins, so adding a price may
        // call for another skin: 30 prices would need 35.
        Assert.True(skins.Count(static s => !s.Unlocked && !s.DefaultSkin) >= new ItemsConfig().SkinPrices.Count + ChestPrizes);
        Assert.True(skins.Count(static s => !s.IsBaseMesh) >= 10);
        Assert.True(skins.Count(static s => s.IsBaseMesh) > skins.Count / 2, "most skins are colour skins");
        Assert.All(skins.Where(static s => !s.IsBaseMesh), static s => Assert.True(SkinModels.IsKnown(s.ModelKind!), s.Id));
    }

    [Fact]
    public void Shipped_ids_are_unique_store_safe_and_named()
    {
        var skins = Shipped().Skins;
        // Deactivated skins count too, so an id can't be reused from one that is switched off.
        Assert.Equal(skins.Length, skins.Select(static s => s.Id).Distinct().Count());
        Assert.All(skins, static s => Assert.True(SkinCatalog.IsValidId(s.Id) && s.DisplayName.Length > 0, s.Id));
    }

    [Fact]
    public void Shipped_colours_keep_names_and_markers_readable_on_the_city()
    {
        foreach (var s in Shipped().Skins)
        {
            // Names are drawn in the text colour over its shadow, on asphalt, grass and pavement.
            Assert.True(Contrast(s.UITextColor, s.UIShadowColor) >= 3f, $"{s.Id}: text against its shadow");
            Assert.True(Luminance(s.UITextColor) >= 0.18f, $"{s.Id}: text too dark for the streets");
            Assert.True(Saturation(s.UITextColor) >= 0.35f, $"{s.Id}: text as grey as the city");
            Assert.True(Distance(s.MeshColor, Neutral) >= 0.25f, $"{s.Id}: people look neutral");
        }
    }

    [Fact]
    public void Locked_skins_are_numbered_in_catalogue_order_and_owned_ones_get_zero()
    {
        var catalogue = new SkinParameter
        {
            Skins = [Skin("A", unlocked: true), Skin("B"), Skin("C", unlocked: true), Skin("D"), Skin("E")],
        };
        catalogue.GenerateIDs();
        // B is the first locked skin and gets 0, the same as the owned A and C, so the number
        // alone does not tell whether a skin is owned.
        Assert.Equal([0, 0, 0, 1, 2], catalogue.Skins.Select(static s => s.UnlockOrder));
    }

    /// <summary>
    /// In turn: an id with a space and a mark, a repeated id, a colour that isn't hex, an unknown
    /// model, skins that isn't a list, and text that isn't JSON. The last three leave no usable
    /// entry, so DEFAULT_1 stands in.
    /// </summary>
    public static TheoryData<string, string[]> BadEntries => new()
    {
        { """{"skins":[{"id":"OK","mesh":"#FF0000","text":"#FF4040","shadow":"#400000"},{"id":"bad id!","mesh":"#FF0000","text":"#FF0000","shadow":"#000000"}]}""", ["OK"] },
        { """{"skins":[{"id":"OK","mesh":"#FF0000","text":"#FF4040","shadow":"#400000"},{"id":"OK","mesh":"#00FF00","text":"#00FF00","shadow":"#003000"}]}""", ["OK"] },
        { """{"skins":[{"id":"NOCOLOUR","mesh":"red","text":"#FF4040","shadow":"#400000"},{"id":"OK","mesh":"#FF0000","text":"#FF4040","shadow":"#400000"}]}""", ["OK"] },
        { """{"skins":[{"id":"HAT","model":"teapot","mesh":"#FF0000","text":"#FF4040","shadow":"#400000"}]}""", ["DEFAULT_1"] },
        { """{"skins":"none"}""", ["DEFAULT_1"] },
        { "not json", ["DEFAULT_1"] },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void A_bad_entry_is_left_out_and_an_empty_catalogue_still_has_a_default(string json, string[] ids)
    {
        var catalogue = SkinCatalog.Load(json, withModels: false);
        Assert.Equal(ids, catalogue.Skins.Select(static s => s.Id));
    }

    private static SkinParameter.Skin Skin(string id, bool unlocked = false) => new() { Id = id, Unlocked = unlocked, IsBaseMesh = true };

    /// <summary>
    /// Turns an sRGB channel from 0 to 1 into linear light, with a straight part near black: 0.5
    /// becomes about 0.21.
    /// </summary>
    private static float Channel(float c) => c <= 0.03928f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    private static float Luminance(Color c) => 0.2126f * Channel(c.r) + 0.7152f * Channel(c.g) + 0.0722f * Channel(c.b);

    private static float Contrast(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        // The lighter colour goes on top, so argument order doesn't matter. Adding 0.05 keeps
        // black from dividing by zero; white on black gives 1.05 / 0.05 = 21.
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>
    /// The plain gap between the strongest and weakest channel, not divided by the strongest: any
    /// grey gives 0, #FF4040 about 0.75.
    /// </summary>
    private static float Saturation(Color c) => MathF.Max(c.r, MathF.Max(c.g, c.b)) - MathF.Min(c.r, MathF.Min(c.g, c.b));

    /// <summary>
    /// Straight-line distance over red, green and blue as stored, without the linear step; alpha is
    /// ignored.
    /// </summary>
    private static float Distance(Color a, Color b) =>
        MathF.Sqrt((a.r - b.r) * (a.r - b.r) + (a.g - b.g) * (a.g - b.g) + (a.b - b.b) * (a.b - b.b));
}
