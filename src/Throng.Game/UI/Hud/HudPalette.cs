using Throng.Engine.Core;

namespace Throng.Game.UI.Hud;

/// <summary>Colours of the in-game display.</summary>
public static class HudPalette
{
    /// <summary>Soft dark backdrop behind the clock and the kill counter.</summary>
    public static readonly Color Backdrop = new(0.06f, 0.08f, 0.16f, 0.62f);

    public static readonly Color BackdropEdge = new(1f, 1f, 1f, 0.12f);

    public static readonly Color Text = Color.FromBytes(0xFF, 0xFF, 0xFF);

    public static readonly Color Outline = new(0.05f, 0.05f, 0.1f, 0.85f);

    public static readonly Color Shadow = new(0f, 0f, 0f, 0.45f);

    /// <summary>The clock in its last ten seconds.</summary>
    public static readonly Color ClockUrgent = Color.FromBytes(0xFF, 0x4D, 0x4D);

    public static readonly Color Bone = Color.FromBytes(0xF4, 0xF1, 0xE8);

    public static readonly Color Tab = new(0.07f, 0.09f, 0.18f, 0.9f);

    public static readonly Color TabEdge = Color.FromBytes(0xFF, 0xD5, 0x3D);

    /// <summary>The last-five label, exactly as the countdown asks for it.</summary>
    public static readonly Color CountdownRed = Color.FromBytes(0xFF, 0x00, 0x00);

    /// <summary>The half-time countdown label.</summary>
    public static readonly Color HalftimeAmber = Color.FromBytes(0xFF, 0xD4, 0x40);

    public static readonly Color BannerBand = new(0.07f, 0.06f, 0.14f, 0.78f);

    public static readonly Color BannerGlow = Color.FromBytes(0xFF, 0xC8, 0x2E);

    public static readonly Color BannerText = Color.FromBytes(0xFF, 0xE6, 0x6B);

    public static readonly Color Frenzy = Color.FromBytes(0xFF, 0x5A, 0x1F);

    public static readonly Color FrenzySlotEmpty = new(1f, 1f, 1f, 0.28f);

    public static readonly Color FrenzySlotFull = Color.FromBytes(0xFF, 0x8A, 0x1F);
}
