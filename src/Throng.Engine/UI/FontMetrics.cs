using System.Buffers.Binary;

namespace Throng.Engine.UI;

/// <summary>
/// Horizontal metrics of a TrueType or OpenType font (also one face of a collection), read in plain C# so
/// that text is laid out the same with or without a window: units per em, ascender, descender, line gap, and
/// the advance of every mapped codepoint.
/// </summary>
public sealed class FontMetrics
{
    private readonly float[] _bmpAdvance = new float[0x3000];
    private readonly bool[] _bmpHas = new bool[0x3000];
    private readonly Dictionary<int, float> _highAdvance = [];

    private FontMetrics(string familyName)
    {
        this.familyName = familyName;
    }

    public string familyName { get; }

    public int unitsPerEm { get; private set; } = 1000;

    /// <summary>Ascender over the em (positive).</summary>
    public float ascent { get; private set; } = 0.8f;

    /// <summary>Descender over the em (positive, below the baseline).</summary>
    public float descent { get; private set; } = 0.2f;

    public float lineGap { get; private set; }

    /// <summary>Advance of a codepoint in ems, or −1 when the font has no glyph for it.</summary>
    public float GetAdvanceEm(int codepoint)
    {
        if ((uint)codepoint < (uint)_bmpAdvance.Length)
            return _bmpHas[codepoint] ? _bmpAdvance[codepoint] : -1f;
        return _highAdvance.TryGetValue(codepoint, out var a) ? a : -1f;
    }

    public bool HasGlyph(int codepoint) => GetAdvanceEm(codepoint) >= 0f;

    /// <summary>Every codepoint the font maps (for building atlases of a known set).</summary>
    public IEnumerable<int> Codepoints()
    {
        for (var i = 0; i < _bmpHas.Length; i++)
        {
            if (_bmpHas[i])
                yield return i;
        }

        foreach (var k in _highAdvance.Keys)
            yield return k;
    }

    /// <summary>Reads a font file (a .ttf, .otf, or face <paramref name="faceIndex"/> of a .ttc); null when it cannot.</summary>
    public static FontMetrics? TryLoad(ReadOnlySpan<byte> data, int faceIndex = 0, string familyName = "")
    {
        try
        {
            var offset = FaceOffset(data, faceIndex);
            if (offset < 0)
                return null;
            var m = new FontMetrics(familyName);
            return m.Parse(data, offset) ? m : null;
        }
        catch (ArgumentOutOfRangeException)
        {
            return null;
        }
        catch (IndexOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>Number of faces in a collection file (1 for a plain font file, 0 when not a font).</summary>
    public static int FaceCount(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12)
            return 0;
        if (data[0] == 't' && data[1] == 't' && data[2] == 'c' && data[3] == 'f')
            return (int)U32(data, 8);
        return 1;
    }

    /// <summary>Offset of a face's table directory inside the file, or −1.</summary>
    public static int FaceOffset(ReadOnlySpan<byte> data, int faceIndex)
    {
        if (data.Length < 12)
            return -1;
        if (data[0] == 't' && data[1] == 't' && data[2] == 'c' && data[3] == 'f')
        {
            var count = (int)U32(data, 8);
            if (faceIndex < 0 || faceIndex >= count)
                return -1;
            return (int)U32(data, 12 + 4 * faceIndex);
        }

        return faceIndex == 0 ? 0 : -1;
    }

    /// <summary>Offset and length of a table of the face at <paramref name="faceOffset"/>, or (−1, 0).</summary>
    public static (int offset, int length) FindTable(ReadOnlySpan<byte> data, int faceOffset, string tag)
    {
        int numTables = U16(data, faceOffset + 4);
        for (var i = 0; i < numTables; i++)
        {
            var rec = faceOffset + 12 + 16 * i;
            if (data[rec] == tag[0] && data[rec + 1] == tag[1] && data[rec + 2] == tag[2] && data[rec + 3] == tag[3])
                return ((int)U32(data, rec + 8), (int)U32(data, rec + 12));
        }

        return (-1, 0);
    }

    private bool Parse(ReadOnlySpan<byte> data, int face)
    {
        var (head, _) = FindTable(data, face, "head");
        var (hhea, _) = FindTable(data, face, "hhea");
        var (hmtx, _) = FindTable(data, face, "hmtx");
        var (cmap, _) = FindTable(data, face, "cmap");
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0)
            return false;
        unitsPerEm = U16(data, head + 18);
        if (unitsPerEm <= 0)
            return false;
        float upem = unitsPerEm;
        ascent = S16(data, hhea + 4) / upem;
        descent = -S16(data, hhea + 6) / upem;
        lineGap = S16(data, hhea + 8) / upem;
        int numHMetrics = U16(data, hhea + 34);
        if (numHMetrics == 0)
            return false;


        // Prefer a full-repertoire table (format 12), else the BMP one (format 4), from Unicode encodings.
        int numSub = U16(data, cmap + 2);
        var best4 = -1;
        var best12 = -1;
        for (var i = 0; i < numSub; i++)
        {
            var rec = cmap + 4 + 8 * i;
            int platform = U16(data, rec);
            int encoding = U16(data, rec + 2);
            var sub = cmap + (int)U32(data, rec + 4);
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode)
                continue;
            int format = U16(data, sub);
            if (format == 12)
                best12 = sub;
            else if (format == 4 && best4 < 0)
                best4 = sub;
        }

        if (best12 >= 0)
        {
            var groups = (int)U32(data, best12 + 12);
            for (var g = 0; g < groups; g++)
            {
                var rec = best12 + 16 + 12 * g;
                var start = (int)U32(data, rec);
                var end = (int)U32(data, rec + 4);
                var glyph = (int)U32(data, rec + 8);
                for (var c = start; c <= end && c <= 0x10FFFF; c++)
                    Map(data, hmtx, numHMetrics, c, glyph + (c - start));
            }

            return true;
        }

        if (best4 < 0)
            return false;
        int segX2 = U16(data, best4 + 6);
        var ends = best4 + 14;
        var starts = ends + segX2 + 2;
        var deltas = starts + segX2;
        var ranges = deltas + segX2;
        for (var s = 0; s < segX2 / 2; s++)
        {
            int end = U16(data, ends + 2 * s);
            int start = U16(data, starts + 2 * s);
            int delta = S16(data, deltas + 2 * s);
            int rangeOffset = U16(data, ranges + 2 * s);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    var at = ranges + 2 * s + rangeOffset + 2 * (c - start);
                    glyph = U16(data, at);
                    if (glyph != 0)
                        glyph = (glyph + delta) & 0xFFFF;
                }

                Map(data, hmtx, numHMetrics, c, glyph);
            }
        }

        return true;
    }

    private void Map(ReadOnlySpan<byte> data, int hmtx, int numHMetrics, int codepoint, int glyph)
    {
        if (glyph == 0)
            return;
        var i = Math.Min(glyph, numHMetrics - 1);
        var advance = U16(data, hmtx + 4 * i) / (float)unitsPerEm;
        if ((uint)codepoint < (uint)_bmpAdvance.Length)
        {
            _bmpHas[codepoint] = true;
            _bmpAdvance[codepoint] = advance;
        }
        else
        {
            _highAdvance[codepoint] = advance;
        }
    }

    private static ushort U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2));

    private static short S16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at, 4));
}
