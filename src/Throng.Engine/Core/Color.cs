/*
 * Holds a colour as four independent floats and converts it to and from bytes and hexadecimal
 * text. Arithmetic and construction leave channels unclamped; the range is enforced when a channel
 * goes through ToByte, which the Color32 and hexadecimal output share. Both parsers set the result
 * to white first, gather the digits into one RRGGBBAA number and shift the bytes out. Color32
 * converts implicitly in both directions, so a round trip can silently lose precision.
 */
using System.Globalization;

namespace Throng.Engine.Core;

/// <summary>
/// An RGBA colour with float channels in 0..1 (values above 1 are kept for tints that brighten).
/// Shared by the interface, materials and tweens.
/// </summary>
public struct Color : IEquatable<Color>
{
    /// <summary>
    /// Nothing clamps these on assignment. A default Color has all four at zero, so it equals
    /// clear, not white.
    /// </summary>
    public float r;
    public float g;
    public float b;
    public float a;

    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static Color white => new(1f, 1f, 1f, 1f);

    public static Color black => new(0f, 0f, 0f, 1f);

    public static Color clear => new(0f, 0f, 0f, 0f);

    public static Color red => new(1f, 0f, 0f, 1f);

    public static Color green => new(0f, 1f, 0f, 1f);

    public static Color blue => new(0f, 0f, 1f, 1f);

    public static Color yellow => new(1f, 0.92156863f, 0.015686275f, 1f);

    public static Color gray => new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>A colour from 0..255 channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>The same colour with another alpha.</summary>
    public readonly Color WithAlpha(float alpha) => new(r, g, b, alpha);

    public static Color Lerp(Color x, Color y, float t)
    {
        // Clamping keeps the result between the two colours: t of 1.5 gives y itself, not a value
        // beyond it.
        t = Mathf.Clamp01(t);
        return new Color(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>
    /// Alpha is scaled along with the rest: white times 0.5 is half transparent as well as grey.
    /// Follow with WithAlpha to keep the opacity.
    /// </summary>
    public static Color operator *(Color x, float k) => new(x.r * k, x.g * k, x.b * k, x.a * k);

    public static bool operator ==(Color x, Color y) => x.Equals(y);

    public static bool operator !=(Color x, Color y) => !x.Equals(y);

    /// <summary>
    /// Exact comparison with no tolerance. The 0.5 of gray becomes byte 128 in a Color32 and comes
    /// back as about 0.502, so the two differ.
    /// </summary>
    public readonly bool Equals(Color other) => r == other.r && g == other.g && b == other.b && a == other.a;

    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);

    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    public readonly System.Numerics.Vector4 ToVector4() => new(r, g, b, a);

    public readonly Color32 ToColor32() => new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the hash is optional); false on anything else.</summary>
    public static bool TryParseHtml(string? text, out Color color)
    {
        color = white;
        if (string.IsNullOrEmpty(text))
            return false;
        var s = text[0] == '#' ? text.AsSpan(1) : text.AsSpan();
        // The length is tested after the hash is dropped; eight digits fill the 32 bits exactly,
        // so the parse cannot overflow.
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            return false;
        // Six digits carry no alpha, so they move up a byte and an opaque one is appended: FF8000
        // becomes FF8000FF.
        if (s.Length == 6)
            v = (v << 8) | 0xFF;
        color = new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>
    /// Dividing by 255 maps byte 255 to exactly 1 and 0 to 0.
    /// </summary>
    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);


    /// <summary>Channel as a byte, clamped and rounded.</summary>
    public static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Six upper-case hexadecimal digits RRGGBB, as rich-text colour tags want them.</summary>
    public readonly string ToHexRGB() => $"{ToByte(r):X2}{ToByte(g):X2}{ToByte(b):X2}";

    /// <summary>Eight upper-case hexadecimal digits RRGGBBAA.</summary>
    public readonly string ToHexRGBA() => $"{ToByte(r):X2}{ToByte(g):X2}{ToByte(b):X2}{ToByte(a):X2}";

    /// <summary>
    /// Reads "#RGB", "#RRGGBB" or "#RRGGBBAA" (the leading '#' optional). Returns false and leaves
    /// <paramref name="color"/> white for anything else.
    /// </summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out Color color)
    {
        color = white;
        if (text.Length > 0 && text[0] == '#')
            text = text[1..];
        // The short form has no alpha digit, so its result is opaque.
        if (text.Length == 3)
        {
            if (!TryNibble(text[0], out var r1) || !TryNibble(text[1], out var g1) || !TryNibble(text[2], out var b1))
                return false;
            // Multiplying by 17 repeats the digit, since 17n is 16n + n: F80 gives 255, 136, 0,
            // the same as FF8800.
            color = FromBytes((byte)(r1 * 17), (byte)(g1 * 17), (byte)(b1 * 17));
            return true;
        }

        if (text.Length != 6 && text.Length != 8)
            return false;
        // White space and signs are refused by this style, so each character must be a hexadecimal
        // digit.
        if (!uint.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
            return false;
        if (text.Length == 6)
            v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;

        static bool TryNibble(char c, out int n)
        {
            // The -1 marks a character that is no hexadecimal digit; real digits give 0 to 15.
            n = c switch
            {
                >= '0' and <= '9' => c - '0',
                >= 'a' and <= 'f' => c - 'a' + 10,
                >= 'A' and <= 'F' => c - 'A' + 10,
                _ => -1,
            };
            return n >= 0;
        }
    }

    /// <summary>
    /// The invariant culture keeps the decimal point on any system; yellow prints as RGBA(1, 0.922,
    /// 0.016, 1).
    /// </summary>
    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})");
}
