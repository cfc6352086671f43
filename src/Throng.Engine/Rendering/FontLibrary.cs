using System.Buffers.Binary;
using System.Text;
using Raylib_cs;
using Throng.Engine.Assets;
using Throng.Engine.Core;
using Throng.Engine.UI;

namespace Throng.Engine.Rendering;

/// <summary>
/// Glyph atlases for the interface's text, built with raylib from the shipped faces (<see cref="UiFonts"/>: Latin,
/// and a subset for the Chinese and Korean the game writes) and, for wide characters outside that subset (a name
/// typed by the player), from a system font when one is installed (looked for only when such a character is
/// first needed; without one those characters are skipped). Atlases are made per face
/// and on-screen em size, on a ladder of sizes about 12% apart, so text is drawn from a bitmap of nearly its
/// own size with bilinear filtering: crisp, without a distance-field shader. Each atlas holds a base set
/// (Latin, Latin-1, general punctuation and the symbols the game writes) plus any character
/// drawn or preloaded since (the localisation tables' characters are preloaded); a new character rebuilds
/// the atlases of its face once, before the text that needs it is drawn. Main thread only; needs a window.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    private static readonly int[] Ladder =
    [
        10, 12, 13, 14, 16, 18, 20, 22, 24, 27, 30, 33, 36, 40, 45, 50, 56, 63, 70, 78, 87, 97, 108, 120, 134, 150,
        168, 188, 210, 236, 264,
    ];

    // Atlases from this em size up hold only the characters drawn with them.
    private const int OnlyAskedFromEm = 56;

    // Text runs asking for a missing size this many times (about a second of drawing) get their own atlas.
    private const int BorrowFrames = 45;

    private readonly FontFace? _regular;
    private readonly FontFace? _bold;
    private readonly FontFace? _cjk;
    private FontFace? _system;
    private bool _systemSearched;
    private readonly HashSet<int> _preloaded = [];
    private int _frame;
    private bool _disposed;

    /// <summary>Loads the shipped faces (atlases are made when first drawn).</summary>
    public FontLibrary()
    {
        _regular = LoadShipped(UiFonts.RegularKey, UiFonts.Regular);
        _bold = LoadShipped(UiFonts.BoldKey, UiFonts.Bold) ?? _regular;
        _cjk = LoadShipped(UiFonts.CjkKey, UiFonts.Cjk);
    }

    /// <summary>Which regional forms to prefer from a font collection: "SC", "TC", "JP", "KR" or "HK".</summary>
    public string CjkRegion { get; set; } = "SC";

    /// <summary>The system font used for wide characters the shipped faces lack, once one was looked for and found.</summary>
    public string? CjkFontPath => _system?.Path;

    /// <summary>Number of atlases alive (all faces, all sizes).</summary>
    public int AtlasCount
    {
        get
        {
            var n = 0;
            foreach (var face in Faces())
                n += face.Buckets.Count;
            return n;
        }
    }

    /// <summary>Texels of all atlas textures alive (each atlas is kept as two bytes a texel: grey and alpha).</summary>
    public long AtlasTexels
    {
        get
        {
            long n = 0;
            foreach (var face in Faces())
            {
                foreach (var atlas in face.Buckets.Values)
                {
                    if (atlas.IsLoaded)
                        n += (long)atlas.Font.Texture.Width * atlas.Font.Texture.Height;
                }
            }

            return n;
        }
    }

    /// <summary>Marks a new frame of drawing (the painter calls it), for telling brief sizes from lasting ones.</summary>
    public void BeginFrame() => _frame++;

    /// <summary>Adds characters every atlas made from now on includes (the localisation tables' characters, say).</summary>
    public void Preload(IEnumerable<int> codepoints)
    {
        foreach (var cp in codepoints)
        {
            if (cp > 0x20)
                _preloaded.Add(cp);
        }
    }

    /// <summary>The face that draws a character in a weight, or null when no font has it.</summary>
    internal FontFace? FaceFor(int codepoint, bool bold)
    {
        var latin = bold ? _bold : _regular;
        if (latin != null && latin.Metrics.HasGlyph(codepoint))
            return latin;
        if (_cjk != null && _cjk.Metrics.HasGlyph(codepoint))
            return _cjk;
        if (!UiFonts.IsWide(codepoint) && codepoint < 0x2E80)
            return null;
        var system = SystemCjk();
        return system != null && system.Metrics.HasGlyph(codepoint) ? system : null;
    }

    private IEnumerable<FontFace> Faces()
    {
        foreach (var face in (FontFace?[])[_regular, _bold == _regular ? null : _bold, _cjk, _system])
        {
            if (face != null)
                yield return face;
        }
    }

    /// <summary>
    /// The atlas of a face for an on-screen em size in pixels. A size wanted only briefly (text scaled by an
    /// animation) borrows an existing atlas within a quarter of it; one wanted for a while gets its own.
    /// </summary>
    internal GlyphAtlas AtlasFor(FontFace face, float emPixels)
    {
        var size = Ladder[^1];
        foreach (var step in Ladder)
        {
            if (step >= emPixels * 0.97f)
            {
                size = step;
                break;
            }
        }

        if (face.Buckets.TryGetValue(size, out var atlas))
            return atlas;
        var (frames, lastFrame) = face.Demand.GetValueOrDefault(size);
        if (lastFrame != _frame)
            face.Demand[size] = (++frames, _frame);
        if (frames < BorrowFrames)
        {
            GlyphAtlas? best = null;
            var bestError = float.MaxValue;
            foreach (var candidate in face.Buckets.Values)
            {
                var ratio = candidate.EmPixels / MathF.Max(emPixels, 1f);
                if (ratio < 0.8f || ratio > 1.25f)
                    continue;
                var error = MathF.Abs(MathF.Log(ratio));
                if (error < bestError)
                {
                    bestError = error;
                    best = candidate;
                }
            }

            if (best != null)
                return best;
        }

        atlas = new GlyphAtlas(face, size);
        face.Buckets[size] = atlas;
        // Big sizes (titles, the clock, scores) show a few characters; an atlas of every character at that
        // size would be megabytes of texture, so it holds the digits and what text asks of it.
        if (size >= OnlyAskedFromEm)
        {
            foreach (var cp in "0123456789")
                atlas.Want(cp);
        }
        else
        {
            foreach (var cp in BaseSet(face))
                atlas.Want(cp);
            foreach (var cp in _preloaded)
            {
                if (face.Metrics.HasGlyph(cp))
                    atlas.Want(cp);
            }

            foreach (var cp in face.Seen)
                atlas.Want(cp);
        }

        atlas.Rebuild();
        return atlas;
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _regular?.Dispose();
        if (_bold != _regular)
            _bold?.Dispose();
        _cjk?.Dispose();
        _system?.Dispose();
    }

    /// <summary>
    /// A system font with Chinese, Japanese and Korean characters: Noto Sans CJK, Droid Sans Fallback, or the
    /// platform's own; null when none is installed.
    /// </summary>
    public static string? FindSystemCjkFont()
    {
        string[] candidates =
        [
            "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc",
            "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
            "/usr/share/fonts/noto-cjk/NotoSansCJK-Bold.ttc",
            "/usr/share/fonts/noto-cjk/NotoSansCJK-Regular.ttc",
            "/usr/share/fonts/google-noto-cjk/NotoSansCJK-Bold.ttc",
            "/usr/share/fonts/opentype/noto/NotoSerifCJK-Bold.ttc",
            "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
            "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
            "/usr/share/fonts/wenquanyi/wqy-microhei/wqy-microhei.ttc",
            @"C:\Windows\Fonts\msyhbd.ttc",
            @"C:\Windows\Fonts\msyh.ttc",
            @"C:\Windows\Fonts\malgunbd.ttf",
            @"C:\Windows\Fonts\malgun.ttf",
            @"C:\Windows\Fonts\simhei.ttf",
            "/System/Library/Fonts/Supplemental/Arial Unicode.ttf",
            "/Library/Fonts/Arial Unicode.ttf",
        ];
        foreach (var c in candidates)
        {
            if (File.Exists(c))
                return c;
        }

        foreach (var root in new[] { "/usr/share/fonts", "/usr/local/share/fonts" })
        {
            if (!Directory.Exists(root))
                continue;
            try
            {
                foreach (var file in Directory.EnumerateFiles(root, "*CJK*", SearchOption.AllDirectories))
                {
                    if (file.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase))
                        return file;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Could not look for system fonts in {root}: {e.Message}");
            }
        }

        return null;
    }

    /// <summary>
    /// A standalone font file holding face <paramref name="faceIndex"/> of a collection (raylib reads plain font
    /// files only): the face's tables copied out with their offsets rewritten.
    /// </summary>
    public static byte[] ExtractFace(byte[] collection, int faceIndex)
    {
        var face = FontMetrics.FaceOffset(collection, faceIndex);
        if (face < 0)
            throw new ArgumentOutOfRangeException(nameof(faceIndex), "No such face in the collection");
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(collection.AsSpan(face + 4, 2));
        var headerSize = 12 + 16 * numTables;
        var total = headerSize;
        for (var i = 0; i < numTables; i++)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(collection.AsSpan(face + 12 + 16 * i + 12, 4));
            total += (length + 3) & ~3;
        }

        var output = new byte[total];
        collection.AsSpan(face, 12).CopyTo(output);
        var at = headerSize;
        for (var i = 0; i < numTables; i++)
        {
            var rec = face + 12 + 16 * i;
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(collection.AsSpan(rec + 8, 4));
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(collection.AsSpan(rec + 12, 4));
            collection.AsSpan(rec, 16).CopyTo(output.AsSpan(12 + 16 * i));
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(12 + 16 * i + 8, 4), (uint)at);
            collection.AsSpan(offset, length).CopyTo(output.AsSpan(at));
            at += (length + 3) & ~3;
        }

        return output;
    }

    /// <summary>The family name of a face (name id 1, or the full name), or an empty string.</summary>
    public static string FaceName(byte[] data, int faceIndex)
    {
        var face = FontMetrics.FaceOffset(data, faceIndex);
        if (face < 0)
            return string.Empty;
        var (name, _) = FontMetrics.FindTable(data, face, "name");
        if (name < 0)
            return string.Empty;
        var span = data.AsSpan();
        int count = BinaryPrimitives.ReadUInt16BigEndian(span.Slice(name + 2, 2));
        int strings = name + BinaryPrimitives.ReadUInt16BigEndian(span.Slice(name + 4, 2));
        for (var i = 0; i < count; i++)
        {
            var rec = name + 6 + 12 * i;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(span.Slice(rec, 2));
            int nameId = BinaryPrimitives.ReadUInt16BigEndian(span.Slice(rec + 6, 2));
            int length = BinaryPrimitives.ReadUInt16BigEndian(span.Slice(rec + 8, 2));
            int offset = BinaryPrimitives.ReadUInt16BigEndian(span.Slice(rec + 10, 2));
            if (platform == 3 && (nameId == 1 || nameId == 4))
                return Encoding.BigEndianUnicode.GetString(span.Slice(strings + offset, length));
        }

        return string.Empty;
    }

    private FontFace? SystemCjk()
    {
        if (_systemSearched)
            return _system;
        _systemSearched = true;
        var path = FindSystemCjkFont();
        if (path == null)
        {
            Log.Warning("Text has Chinese, Japanese or Korean characters the shipped fonts lack, and no system font has them; they are not drawn");
            return null;
        }

        try
        {
            var raw = File.ReadAllBytes(path);
            var faces = FontMetrics.FaceCount(raw);
            var index = 0;
            for (var i = 0; i < faces; i++)
            {
                if (FaceName(raw, i).Contains(CjkRegion, StringComparison.OrdinalIgnoreCase))
                {
                    index = i;
                    break;
                }
            }

            var isCollection = raw.Length > 4 && raw[0] == 't' && raw[1] == 't' && raw[2] == 'c' && raw[3] == 'f';
            var data = isCollection ? ExtractFace(raw, index) : raw;
            var metrics = FontMetrics.TryLoad(data, 0, FaceName(raw, index));
            if (metrics == null)
            {
                Log.Warning($"System font '{path}' could not be read; wide characters are not drawn");
                return null;
            }

            var isCff = data.Length > 4 && data[0] == 'O' && data[1] == 'T' && data[2] == 'T' && data[3] == 'O';
            _system = new FontFace(path, data, isCff ? ".otf" : ".ttf", metrics);
            Log.Info($"Wide characters the shipped fonts lack are drawn from {path} ({metrics.familyName})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"System font '{path}' could not be loaded: {e.Message}");
        }

        return _system;
    }

    private static FontFace? LoadShipped(string key, FontMetrics? metrics)
    {
        var bytes = AssetLoader.LoadBytes(key, quiet: true);
        if (bytes == null || metrics == null)
        {
            Log.Warning($"Font '{key}' is missing; interface text in that weight is not drawn");
            return null;
        }

        return new FontFace(AssetLoader.RootFolder + "/" + key, bytes, Path.GetExtension(key), metrics);
    }

    private static IEnumerable<int> BaseSet(FontFace face)
    {
        if (face.IsWideFace)
            yield break;
        for (var c = 0x21; c <= 0x7E; c++)
            yield return c;
        for (var c = 0xA0; c <= 0xFF; c++)
        {
            if (face.Metrics.HasGlyph(c))
                yield return c;
        }

        for (var c = 0x2010; c <= 0x203A; c++)
        {
            if (face.Metrics.HasGlyph(c))
                yield return c;
        }

        int[] symbols = [0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2714, 0x2715, 0x00D7, 0x2212, 0x221E, 0x25B6, 0x25C0, 0x2764];
        foreach (var c in symbols)
        {
            if (face.Metrics.HasGlyph(c))
                yield return c;
        }
    }

    /// <summary>One font file and its atlases by pixel size.</summary>
    internal sealed class FontFace(string path, byte[] data, string fileType, FontMetrics metrics) : IDisposable
    {
        public string Path { get; } = path;

        public byte[] Data { get; } = data;

        public string FileType { get; } = fileType;

        public FontMetrics Metrics { get; } = metrics;

        public bool IsWideFace => FileType == ".otf" || Metrics.HasGlyph(0x4E00);

        /// <summary>Characters drawn with this face so far; new atlases include them.</summary>
        public HashSet<int> Seen { get; } = [];

        public Dictionary<int, GlyphAtlas> Buckets { get; } = [];

        /// <summary>How often each missing size was asked for.</summary>
        public Dictionary<int, (int frames, int lastFrame)> Demand { get; } = [];

        /// <summary>Pixels per em for a raylib size (raylib sizes fonts by ascent plus descent).</summary>
        public float EmPerRaylibSize => 1f / MathF.Max(Metrics.ascent + Metrics.descent, 0.01f);

        public void Dispose()
        {
            foreach (var b in Buckets.Values)
                b.Dispose();
            Buckets.Clear();
        }
    }

    /// <summary>One atlas: a raylib font of one face at one em size, and where each character is in it.</summary>
    internal sealed unsafe class GlyphAtlas(FontFace face, int emPixels) : IDisposable
    {
        private readonly HashSet<int> _wanted = [];
        private readonly Dictionary<int, int> _index = [];
        private readonly List<int> _pending = [];
        private Font _font;
        private bool _loaded;

        public FontFace Face { get; } = face;

        /// <summary>The em size in pixels the atlas was made for.</summary>
        public int EmPixels { get; } = emPixels;

        public Font Font => _font;

        public bool IsLoaded => _loaded;

        /// <summary>The raylib size (ascent plus descent in pixels) the atlas was made at.</summary>
        public int RaylibSize => Math.Max(1, (int)MathF.Round(EmPixels / Face.EmPerRaylibSize));

        public void Want(int codepoint) => _wanted.Add(codepoint);

        /// <summary>Index of a glyph in the atlas, or −1.</summary>
        public int IndexOf(int codepoint) => _index.TryGetValue(codepoint, out var i) ? i : -1;

        /// <summary>Notes a character the atlas lacks; <see cref="FlushPending"/> rebuilds once for all of them.</summary>
        public void Request(int codepoint)
        {
            if (_wanted.Add(codepoint))
                _pending.Add(codepoint);
            Face.Seen.Add(codepoint);
        }

        public bool FlushPending()
        {
            if (_pending.Count == 0)
                return false;
            _pending.Clear();
            Rebuild();
            return true;
        }

        public void Rebuild()
        {
            if (_loaded)
            {
                Raylib.UnloadFont(_font);
                _loaded = false;
            }

            _index.Clear();
            var codepoints = new int[_wanted.Count];
            _wanted.CopyTo(codepoints);
            Array.Sort(codepoints);
            if (codepoints.Length == 0)
                return;
            var font = LoadPacked(Face.Data, RaylibSize, codepoints);
            if (font.GlyphCount <= 0 || font.Texture.Id == 0)
            {
                Log.Warning($"Could not build a {EmPixels}px atlas from '{Face.Path}'");
                return;
            }

            _font = font;
            _loaded = true;
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            for (var i = 0; i < font.GlyphCount; i++)
                _index[font.Glyphs[i].Value] = i;
        }

        /// <summary>
        /// A raylib font of these characters whose atlas surely holds every glyph: raylib's own atlas guesses its
        /// size from the glyphs' total area, and with few big glyphs that guess can leave the last ones out.
        /// Here glyphs go in rows as tall as the tallest, and the atlas doubles until they all fit. The glyph
        /// bitmaps are freed once copied in; text is drawn from the texture alone.
        /// </summary>
        private static Font LoadPacked(byte[] data, int size, int[] codepoints)
        {
            const int padding = 4;
            const int largest = 8192;
            var n = codepoints.Length;
            GlyphInfo* glyphs;
            fixed (byte* d = data)
            fixed (int* cps = codepoints)
                glyphs = Raylib.LoadFontData(d, data.Length, size, cps, n, FontType.Default);
            if (glyphs == null)
                return default;
            var tallest = size;
            for (var i = 0; i < n; i++)
                tallest = Math.Max(tallest, glyphs[i].Image.Height);
            var recs = (Rectangle*)Raylib.MemAlloc((uint)(n * sizeof(Rectangle)));
            int w = 64, h = 64;
            while (!Pack(glyphs, recs, n, tallest, padding, w, h))
            {
                if (w <= h)
                    w *= 2;
                else
                    h *= 2;
                if (w > largest || h > largest)
                {
                    Raylib.MemFree(recs);
                    Raylib.UnloadFontData(glyphs, n);
                    return default;
                }
            }

            // Grey and alpha, as raylib's own atlases: white everywhere, the glyphs' coverage in alpha.
            var pixels = (byte*)Raylib.MemAlloc((uint)(w * h * 2));
            for (var i = 0; i < w * h; i++)
            {
                pixels[2 * i] = 255;
                pixels[2 * i + 1] = 0;
            }

            for (var g = 0; g < n; g++)
            {
                var image = glyphs[g].Image;
                if (image.Data != null && image.Format == PixelFormat.UncompressedGrayscale)
                {
                    var src = (byte*)image.Data;
                    int x0 = (int)recs[g].X, y0 = (int)recs[g].Y;
                    for (var y = 0; y < image.Height; y++)
                    {
                        for (var x = 0; x < image.Width; x++)
                            pixels[((y0 + y) * w + x0 + x) * 2 + 1] = src[y * image.Width + x];
                    }
                }

                Raylib.UnloadImage(image);
                glyphs[g].Image = default;
            }

            var atlas = new Raylib_cs.Image { Data = pixels, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            var texture = Raylib.LoadTextureFromImage(atlas);
            Raylib.UnloadImage(atlas);
            return new Font { BaseSize = size, GlyphCount = n, GlyphPadding = padding, Texture = texture, Recs = recs, Glyphs = glyphs };
        }

        private static bool Pack(GlyphInfo* glyphs, Rectangle* recs, int n, int tallest, int padding, int w, int h)
        {
            var x = padding;
            var y = padding;
            for (var i = 0; i < n; i++)
            {
                var gw = glyphs[i].Image.Width;
                if (gw + 2 * padding > w)
                    return false;
                if (x + gw + padding > w)
                {
                    x = padding;
                    y += tallest + 2 * padding;
                }

                if (y + tallest + padding > h)
                    return false;
                recs[i] = new Rectangle(x, y, gw, glyphs[i].Image.Height);
                x += gw + 2 * padding;
            }

            return true;
        }

        public void Dispose()
        {
            if (_loaded)
                Raylib.UnloadFont(_font);
            _loaded = false;
        }
    }
}
