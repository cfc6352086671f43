/*
 * Holds the fixed colours that GameOverScreen hands to the images and labels while it builds the
 * end-of-game canvas. They are static read-only values set when the class is first used, so
 * changing one here changes it everywhere it is read. Where the game or another layer must show
 * through, the colour is given as floats with its own alpha.
 */
using Throng.Engine.Core;
using Throng.Game.UI.Hud;

namespace Throng.Game.UI.GameOver;

/// <summary>Colours of the end-of-game screens, in the family of the half-time and extra-time screens.</summary>
internal static class GameOverPalette
{
    /// <summary>
    /// An alpha of 0.78 lets 22 percent of the scene behind show through.
    /// </summary>
    public static readonly Color Backdrop = new(0.03f, 0.04f, 0.09f, 0.78f);
    public static readonly Color Card = Color.FromBytes(0x1B, 0x25, 0x45);
    public static readonly Color CardEdge = Color.FromBytes(0x2E, 0x3D, 0x6B);
    public static readonly Color CardHeader = Color.FromBytes(0x24, 0x31, 0x5A);
    public static readonly Color Title = Color.FromBytes(0xFF, 0xD5, 0x3D);
    public static readonly Color Text = Color.FromBytes(0xF2, 0xF5, 0xFF);
    public static readonly Color MutedText = Color.FromBytes(0xA9, 0xB4, 0xD6);
    public static readonly Color Row = Color.FromBytes(0xF4, 0xF6, 0xFB);
    public static readonly Color RowShadow = new(0f, 0f, 0f, 0.35f);
    public static readonly Color RankText = Color.FromBytes(0xC9, 0xD2, 0xEE);
    public static readonly Color Banner = Color.FromBytes(0xE5, 0x39, 0x35);
    public static readonly Color BannerDead = Color.FromBytes(0x7A, 0x1F, 0x3D);
    public static readonly Color BannerEdge = Color.FromBytes(0xFF, 0xD5, 0x3D);
    public static readonly Color Star = Color.FromBytes(0xFF, 0xC8, 0x2E);
    public static readonly Color Death = Color.FromBytes(0xE5, 0x39, 0x35);
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.45f);
    public static readonly Color Outline = HudPalette.Outline;
}
