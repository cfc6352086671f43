/*
 * Checks the character widths and ascent that text layout reads from font files, for the shipped
 * faces and for characters they lack. Some tests read a face directly through FontMetrics; others
 * ask UiFonts, which picks a face or a fallback width, and reload it first because it is static.
 * WrapInCollection builds a font collection in memory, so extracting a face can be tested without
 * another font file.
 */
using System.Buffers.Binary;
using Throng.Engine.Assets;
using Throng.Engine.Rendering;
using Throng.Engine.UI;

namespace Throng.Engine.Tests.UI;

public sealed class FontMetricsTests : UiFixture
{
    [Fact]
    public void The_shipped_faces_cover_the_latin_set_and_bold_is_wider()
    {
        var regular = FontMetrics.TryLoad(AssetLoader.LoadBytes(UiFonts.RegularKey)!)!;
        var bold = FontMetrics.TryLoad(AssetLoader.LoadBytes(UiFonts.BoldKey)!)!;

        foreach (var c in "AZaz09éÉñßçŁ€…—“”×")
            Assert.True(regular.HasGlyph(c), $"missing {c}");
        Assert.False(regular.HasGlyph('中'));
        Assert.InRange(regular.ascent, 0.7f, 1.1f);
        Assert.True(bold.GetAdvanceEm('W') >= regular.GetAdvanceEm('W'));
        // Digits share one width, so a counting clock does not wobble.
        Assert.Equal(regular.GetAdvanceEm('0'), regular.GetAdvanceEm('8'));
    }

    [Fact]
    public void Characters_no_face_has_are_measured_one_em_when_wide_and_zero_when_marks()
    {
        UiFonts.Reload();

        // Outside the shipped Chinese and Korean subset.
        Assert.Equal(1f, UiFonts.AdvanceEm('龘', false));
        // Bold is asked for here, so the one em fallback is checked in both weights.
        Assert.Equal(1f, UiFonts.AdvanceEm('힣', true));
        Assert.Equal(0f, UiFonts.AdvanceEm(0x200D, false));
        // U+0E01 is a Thai letter, neither wide nor a mark, so it gets the general fallback width.
        Assert.Equal(UiFonts.MissingAdvance, UiFonts.AdvanceEm(0x0E01, false));
    }

    [Fact]
    public void Characters_of_the_shipped_wide_face_are_measured_by_it_in_both_weights()
    {
        UiFonts.Reload();
        var cjk = UiFonts.Cjk!;

        foreach (var c in "中击한처")
        {
            Assert.True(cjk.HasGlyph(c), $"missing {c}");
            Assert.Equal(cjk.GetAdvanceEm(c), UiFonts.AdvanceEm(c, false));
            // The same width is expected for bold, as one wide face serves both weights.
            Assert.Equal(cjk.GetAdvanceEm(c), UiFonts.AdvanceEm(c, true));
        }

        Assert.InRange(UiFonts.AdvanceEm('한', false), 0.8f, 1f);
        // The test of missing characters relies on this one being absent; if the subset gains it,
        // choose another there.
        Assert.False(cjk.HasGlyph('龘'));
    }

    [Fact]
    public void A_face_extracted_from_a_collection_reads_the_same_as_the_original_file()
    {
        var ttf = AssetLoader.LoadBytes(UiFonts.RegularKey)!;
        var collection = WrapInCollection(ttf);

        Assert.Equal(1, FontMetrics.FaceCount(collection));
        var extracted = FontLibrary.ExtractFace(collection, 0);
        var original = FontMetrics.TryLoad(ttf)!;
        var roundTrip = FontMetrics.TryLoad(extracted)!;
        // Reads the face where it lies in the collection, without extracting it, so both routes
        // are compared with the plain file.
        var inPlace = FontMetrics.TryLoad(collection, 0)!;

        foreach (var c in "Ag€…")
        {
            Assert.Equal(original.GetAdvanceEm(c), roundTrip.GetAdvanceEm(c));
            Assert.Equal(original.GetAdvanceEm(c), inPlace.GetAdvanceEm(c));
        }

        Assert.Equal(original.ascent, roundTrip.ascent);
        Assert.Contains("Lato", FontLibrary.FaceName(collection, 0));
    }

    [Fact]
    public void Bytes_that_are_not_a_font_give_no_metrics()
    {
        Assert.Null(FontMetrics.TryLoad(new byte[64]));
        Assert.Null(FontMetrics.TryLoad("not a font at all, just text"u8.ToArray()));
    }

    // A one-face collection whose table offsets point into the original file placed after the header.
    private static byte[] WrapInCollection(byte[] ttf)
    {
        // Tag, version, face count and the offset of the one face, four bytes each.
        const int header = 16;
        var output = new byte[header + ttf.Length];
        "ttcf"u8.CopyTo(output);
        BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(8), 1);
        BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(12), header);
        ttf.CopyTo(output, header);
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(4));
        for (var i = 0; i < numTables; i++)
        {
            // The face starts with 12 bytes, then 16-byte table records holding their offset at
            // byte 8, so the first is at 16 + 12 + 8 = 36. Offsets count from the start of the
            // whole file, so each grows by 16: 300 becomes 316.
            var rec = header + 12 + 16 * i + 8;
            var offset = BinaryPrimitives.ReadUInt32BigEndian(output.AsSpan(rec));
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(rec), offset + header);
        }

        return output;
    }
}
