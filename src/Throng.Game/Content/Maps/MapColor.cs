/*
 * Stores a colour as three bytes, converts it to and from hex text, and derives blended or scaled
 * colours, rounding and clamping each channel.
 */
using System.Globalization;

namespace Throng.Game.Content.Maps;

/// <summary>An opaque colour, written "#RRGGBB" in map files.</summary>
public readonly record struct MapColor(byte R, byte G, byte B)
{
    public static bool TryParse(string? text, out MapColor color)
    {
        color = default;
        if (text is null || text.Length != 7 || text[0] != '#')
            return false;
        // The hex-only style refuses signs and spaces, so all six characters must be digits.
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
            return false;
        // For "#4DB6E2" the shifts and casts give 4D, B6 and E2.
        color = new MapColor((byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>Blends toward another colour; t = 0 keeps this one.</summary>
    public MapColor Lerp(MapColor other, float t)
    {
        // From 100 to 200, t = 0.25 gives 125.
        static byte Mix(byte a, byte b, float t) => (byte)Math.Clamp(MathF.Round(a + (b - a) * t), 0, 255);
        return new MapColor(Mix(R, other.R, t), Mix(G, other.G, t), Mix(B, other.B, t));
    }

    public MapColor Scale(float factor)
    {
        // A channel of 200 scaled by 1.5 stops at 255.
        static byte S(byte c, float f) => (byte)Math.Clamp(MathF.Round(c * f), 0, 255);
        return new MapColor(S(R, factor), S(G, factor), S(B, factor));
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"#{R:X2}{G:X2}{B:X2}");
}
