/*
 * Rasterises shapes given in map units, with Y pointing north, into a buffer finer than the
 * picture by the supersample factor, then averages it down. Shapes go through ToPixel and Blend:
 * Rect and Line become Polygon calls, while Disc and Ring test distances themselves. Each shape
 * blends over the current contents, so call order decides what ends up on top. Call Clear first
 * for a background other than black, and ToPng once the drawing is done.
 */
using System.Numerics;
using Throng.Game.Content.Maps;

namespace Throng.MapTools.Preview;

/// <summary>A small software canvas in map units: filled polygons and discs with alpha, supersampled for smooth edges.</summary>
internal sealed class PreviewCanvas
{
    /// <summary>
    /// Three floats per sample on a 0 to 255 scale, row by row from the north-west corner.
    /// </summary>
    private readonly float[] _rgb;
    private readonly int _w;
    private readonly int _h;
    private readonly int _ss;
    private readonly Vector2 _min;
    private readonly float _scale;

    /// <summary>
    /// The longer side gets size pixels: size 1000 over 400 by 200 units gives 1000 by 500, and
    /// supersampling by 2 makes 2000 by 1000 samples at 5 per unit. Both dimensions are multiples
    /// of the supersample, so ToPng's averaging squares fit exactly.
    /// </summary>
    public PreviewCanvas(int size, int supersample, Vector2 viewMin, Vector2 viewMax)
    {
        _ss = supersample;
        var extent = viewMax - viewMin;
        var longSide = MathF.Max(extent.X, extent.Y);
        _w = Math.Max(1, (int)MathF.Round(size * extent.X / longSide)) * supersample;
        _h = Math.Max(1, (int)MathF.Round(size * extent.Y / longSide)) * supersample;
        _scale = _w / extent.X;
        // This is the north-west corner, not the minimum, because ToPixel measures Y downwards
        // from it.
        _min = new Vector2(viewMin.X, viewMax.Y);
        _rgb = new float[_w * _h * 3];
    }

    public int Width => _w / _ss;

    public int Height => _h / _ss;

    public float PixelsPerUnit => _scale / _ss;

    private Vector2 ToPixel(Vector2 p) => new((p.X - _min.X) * _scale, (_min.Y - p.Y) * _scale);

    public void Clear(MapColor c)
    {
        for (var i = 0; i < _rgb.Length; i += 3)
        {
            _rgb[i] = c.R;
            _rgb[i + 1] = c.G;
            _rgb[i + 2] = c.B;
        }
    }

    public void Polygon(IReadOnlyList<Vector2> points, MapColor c, float alpha = 1)
    {
        if (points.Count < 3)
            return;
        var px = new Vector2[points.Count];
        var minY = float.MaxValue;
        var maxY = float.MinValue;
        for (var i = 0; i < points.Count; i++)
        {
            px[i] = ToPixel(points[i]);
            minY = MathF.Min(minY, px[i].Y);
            maxY = MathF.Max(maxY, px[i].Y);
        }

        var y0 = Math.Max(0, (int)MathF.Floor(minY));
        var y1 = Math.Min(_h - 1, (int)MathF.Ceiling(maxY));
        var xs = new List<float>(8);
        for (var y = y0; y <= y1; y++)
        {
            var sy = y + 0.5f;
            xs.Clear();
            for (int i = 0, j = px.Length - 1; i < px.Length; j = i++)
            {
                var a = px[i];
                var b = px[j];
                // A corner lying exactly on the scan line counts for one side only, which keeps
                // the number of crossings even. Level edges never pass, so the division cannot be
                // by zero.
                if ((a.Y > sy) != (b.Y > sy))
                    xs.Add(a.X + (sy - a.Y) * (b.X - a.X) / (b.Y - a.Y));
            }

            xs.Sort();
            for (var k = 0; k + 1 < xs.Count; k += 2)
            {
                // Only samples whose centre lies in the span are filled: 2.3 to 5.7 fills 2 to 5.
                var xa = Math.Max(0, (int)MathF.Ceiling(xs[k] - 0.5f));
                var xb = Math.Min(_w - 1, (int)MathF.Floor(xs[k + 1] - 0.5f));
                for (var x = xa; x <= xb; x++)
                    Blend(x, y, c, alpha);
            }
        }
    }

    public void Disc(Vector2 center, float radius, MapColor c, float alpha = 1)
    {
        var p = ToPixel(center);
        var r = radius * _scale;
        var x0 = Math.Max(0, (int)MathF.Floor(p.X - r));
        var x1 = Math.Min(_w - 1, (int)MathF.Ceiling(p.X + r));
        var y0 = Math.Max(0, (int)MathF.Floor(p.Y - r));
        var y1 = Math.Min(_h - 1, (int)MathF.Ceiling(p.Y + r));
        var r2 = r * r;
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var dx = x + 0.5f - p.X;
                var dy = y + 0.5f - p.Y;
                if (dx * dx + dy * dy <= r2)
                    Blend(x, y, c, alpha);
            }
        }
    }

    public void Ring(Vector2 center, float radius, float thickness, MapColor c, float alpha = 1)
    {
        var p = ToPixel(center);
        var ro = (radius + thickness * 0.5f) * _scale;
        // A ring at least twice as thick as its radius has no hole and becomes a disc.
        var ri = MathF.Max(0, radius - thickness * 0.5f) * _scale;
        var x0 = Math.Max(0, (int)MathF.Floor(p.X - ro));
        var x1 = Math.Min(_w - 1, (int)MathF.Ceiling(p.X + ro));
        var y0 = Math.Max(0, (int)MathF.Floor(p.Y - ro));
        var y1 = Math.Min(_h - 1, (int)MathF.Ceiling(p.Y + ro));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var dx = x + 0.5f - p.X;
                var dy = y + 0.5f - p.Y;
                var d2 = dx * dx + dy * dy;
                if (d2 <= ro * ro && d2 >= ri * ri)
                    Blend(x, y, c, alpha);
            }
        }
    }

    public void Rect(Vector2 center, Vector2 size, float rotation, MapColor c, float alpha = 1) =>
        Polygon(MapGeometry.RectCorners(center, size, rotation), c, alpha);

    public void Line(Vector2 a, Vector2 b, float width, MapColor c, float alpha = 1)
    {
        var d = b - a;
        var len = d.Length();
        // So short a line has no usable direction, so nothing is drawn.
        if (len < 1e-4f)
            return;
        Rect((a + b) * 0.5f, new Vector2(len, width), MathF.Atan2(d.Y, d.X) * 180f / MathF.PI, c, alpha);
    }

    /// <summary>
    /// Moves the stored colour towards c by the share a: 100 towards 0 at 0.28 leaves 72. It checks
    /// no bounds; callers clip x and y first.
    /// </summary>
    private void Blend(int x, int y, MapColor c, float a)
    {
        var i = (y * _w + x) * 3;
        _rgb[i] += (c.R - _rgb[i]) * a;
        _rgb[i + 1] += (c.G - _rgb[i + 1]) * a;
        _rgb[i + 2] += (c.B - _rgb[i + 2]) * a;
    }

    public byte[] ToPng()
    {
        int w = Width, h = Height, n = _ss * _ss;
        var bytes = new byte[w * h * 3];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                for (var ch = 0; ch < 3; ch++)
                {
                    // With a supersample of 2, samples of 255, 255, 0 and 0 average 127.5, which
                    // rounds to the even 128.
                    var sum = 0f;
                    for (var sy = 0; sy < _ss; sy++)
                        for (var sx = 0; sx < _ss; sx++)
                            sum += _rgb[((y * _ss + sy) * _w + x * _ss + sx) * 3 + ch];
                    bytes[(y * w + x) * 3 + ch] = (byte)Math.Clamp(MathF.Round(sum / n), 0, 255);
                }
            }
        }

        return PngEncoder.Encode(bytes, w, h);
    }
}
