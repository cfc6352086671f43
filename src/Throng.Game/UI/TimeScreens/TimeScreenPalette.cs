/*
 * Holds fixed colours as static readonly values, so screens that read them stay in step when one
 * is edited here. Opaque-looking entries are built from 0-255 bytes, the translucent ones from 0-1
 * floats with an explicit alpha.
 */
using Throng.Engine.Core;

namespace Throng.Game.UI.TimeScreens;

/// <summary>Colours shared by the half-time and extra-time screens.</summary>
internal static class TimeScreenPalette
{
    /// <summary>
    /// The 0.72 alpha lets 28% of what lies behind show through.
    /// </summary>
    public static readonly Color Backdrop = new(0.03f, 0.04f, 0.09f, 0.72f);
    public static readonly Color Card = Color.FromBytes(0x1B, 0x25, 0x45);
    public static readonly Color CardEdge = Color.FromBytes(0x2E, 0x3D, 0x6B);
    public static readonly Color Title = Color.FromBytes(0xFF, 0xD5, 0x3D);
    public static readonly Color Text = Color.FromBytes(0xF2, 0xF5, 0xFF);
    public static readonly Color MutedText = Color.FromBytes(0xA9, 0xB4, 0xD6);
    public static readonly Color ZoneShort = Color.FromBytes(0xEF, 0x53, 0x50);
    public static readonly Color ZoneMedium = Color.FromBytes(0xFF, 0xA7, 0x26);
    public static readonly Color ZoneLong = Color.FromBytes(0x43, 0xC5, 0x5A);
    public static readonly Color Take = Color.FromBytes(0x2E, 0xC4, 0x4E);
    public static readonly Color TakeLabel = Color.FromBytes(0xFF, 0xFF, 0xFF);
    public static readonly Color Boost = Color.FromBytes(0xFF, 0x8A, 0x1F);
    public static readonly Color Banner = Color.FromBytes(0xE5, 0x39, 0x35);
    /// <summary>
    /// Same bytes as Title but a separate value, so changing one leaves the other as it is.
    /// </summary>
    public static readonly Color BannerEdge = Color.FromBytes(0xFF, 0xD5, 0x3D);
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.45f);
}
