/*
 * Holds a colour as floats and converts it to and from the byte-based Color32. Arithmetic doesn't
 * clamp, so channels may leave 0..1 until ToColor32 limits them through ToByte. TryParseHtml packs
 * its digits into one integer, then builds a Color32 that the implicit conversion turns into
 * floats.
 */
using System.Globalization;
using System.Numerics;

namespace Throng.Engine.Rendering;

/// <summary>A colour as red, green, blue and alpha floats in 0..1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static Color white => new(1f, 1f, 1f);
    public static Color black => new(0f, 0f, 0f);
    public static Color clear => new(0f, 0f, 0f, 0f);
    public static Color red => new(1f, 0f, 0f);
    public static Color green => new(0f, 1f, 0f);
    public static Color blue => new(0f, 0f, 1f);
    public static Color yellow => new(1f, 0.92f, 0.016f);
    public static Color gray => new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float alpha) => this with { a = alpha };

    /// <summary>
    /// Clamps t, so the result never passes either end colour; alpha is blended like the other
    /// channels.
    /// </summary>
    public static Color Lerp(Color from, Color to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(
            from.r + (to.r - from.r) * t,
            from.g + (to.g - from.g) * t,
            from.b + (to.b - from.b) * t,
            from.a + (to.a - from.a) * t);
    }

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>
    /// Scales alpha too; follow with WithAlpha to keep the old opacity.
    /// </summary>
    public static Color operator *(Color x, float k) => new(x.r * k, x.g * k, x.b * k, x.a * k);

    public Vector4 ToVector4() => new(r, g, b, a);

    public Color32 ToColor32() => new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the hash is optional); false on anything else.</summary>
    public static bool TryParseHtml(string? text, out Color color)
    {
        // On failure the caller is left with white.
        color = white;
        if (string.IsNullOrEmpty(text))
            return false;
        var s = text[0] == '#' ? text.AsSpan(1) : text.AsSpan();
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            return false;
        // Six digits carry no alpha, so they move up a byte and get full opacity: FF8000 becomes
        // FF8000FF.
        if (s.Length == 6)
            v = (v << 8) | 0xFF;
        color = new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>
    /// Rounding instead of truncating lets a byte survive the trip through float; clamping comes
    /// before the cast, so 1.2 gives 255 rather than wrapping 306 to 50.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);
}
