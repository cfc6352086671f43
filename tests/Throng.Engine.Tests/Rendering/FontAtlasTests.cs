/*
 * Tests that the font atlases give characters separate places inside the texture and stay small at
 * big sizes. Bodies run through GlContext.Run, since the GL context belongs to one thread, and
 * call Backend before creating a FontLibrary. Characters are requested from the atlas of their
 * size, flushed into it, and then their rectangles are read back and compared.
 */
using Throng.Engine.Rendering;

namespace Throng.Engine.Tests.Rendering;

public sealed class FontAtlasTests : RenderingFixture
{
    // Em size in pixels, the text drawn at it.
    private static readonly (float em, string text)[] Cases =
    [
        .. new[] { 56f, 63f, 70f, 78f, 87f, 97f, 108f, 120f, 134f, 150f, 168f, 188f, 210f, 236f, 264f }.SelectMany(em => new[] { (em, "PLAY"), (em, "GO"), (em, "Wy") }),
        (36f, "Kills: 3"),
        (60f, "Halftime in 3"),
    ];

    [GlFact]
    public void Every_character_drawn_at_a_size_gets_its_own_place_in_that_sizes_atlas()
    {
        GlContext.Run(() =>
        {
            GlContext.Backend();
            foreach (var (em, text) in Cases)
            {
                // A fresh library per case, so characters requested by an earlier text cannot hide
                // a missing one.
                using var fonts = new FontLibrary();
                FontLibrary.GlyphAtlas? atlas = null;
                foreach (var c in text.Where(c => c > ' '))
                {
                    atlas = fonts.AtlasFor(fonts.FaceFor(c, bold: true)!, em);
                    if (atlas.IndexOf(c) < 0)
                        atlas.Request(c);
                }

                // Requests are only queued until this call, so the font is read after it.
                atlas!.FlushPending();

                var font = atlas.Font;
                var places = new List<(char c, Raylib_cs.Rectangle rec)>();
                // A repeated letter, like the l in "Kills", shares one place and would count as
                // overlapping itself.
                foreach (var c in text.Where(c => c > ' ').Distinct())
                {
                    var i = atlas.IndexOf(c);
                    Assert.True(i >= 0, $"'{c}' missing from the {em}px atlas");
                    places.Add((c, RecOf(font, i)));
                }

                foreach (var (c, rec) in places)
                {
                    Assert.True(rec.Width > 0 && rec.Height > 0 && rec.X >= 0 && rec.Y >= 0
                        && rec.X + rec.Width <= font.Texture.Width && rec.Y + rec.Height <= font.Texture.Height,
                        $"'{c}' at {em}px lies outside its {font.Texture.Width}×{font.Texture.Height} atlas: {rec.X},{rec.Y} {rec.Width}×{rec.Height}");
                }

                for (var a = 0; a < places.Count; a++)
                {
                    for (var b = a + 1; b < places.Count; b++)
                    {
                        var (p, q) = (places[a].rec, places[b].rec);
                        // Two rectangles are apart if one ends before the other begins on either
                        // axis; touching edges are allowed.
                        var apart = p.X + p.Width <= q.X || q.X + q.Width <= p.X || p.Y + p.Height <= q.Y || q.Y + q.Height <= p.Y;
                        Assert.True(apart, $"'{places[a].c}' and '{places[b].c}' overlap in the {em}px atlas");
                    }
                }
            }
        });
    }

    /// <summary>
    /// Recs is a raw pointer without a bounds check, so the index must be valid; the caller rules
    /// out a negative one first.
    /// </summary>
    private static unsafe Raylib_cs.Rectangle RecOf(Raylib_cs.Font font, int index) => font.Recs[index];

    [GlFact]
    public void A_big_size_atlas_holds_a_few_dozen_characters_not_the_whole_set()
    {
        GlContext.Run(() =>
        {
            GlContext.Backend();
            using var fonts = new FontLibrary();
            var face = fonts.FaceFor('P', bold: true)!;

            var big = fonts.AtlasFor(face, 150f);
            var small = fonts.AtlasFor(face, 30f);

            // Counted before a single character is requested: the big atlas starts with few and
            // grows on demand, while the small one already holds its set.
            Assert.InRange(big.Font.GlyphCount, 10, 20);
            Assert.True(small.Font.GlyphCount > 150, $"the 30px atlas has only {small.Font.GlyphCount} characters");
            // The cast keeps the product from overflowing an int.
            Assert.True((long)big.Font.Texture.Width * big.Font.Texture.Height <= 1024 * 512, $"the 150px atlas is {big.Font.Texture.Width}×{big.Font.Texture.Height}");
        });
    }
}
