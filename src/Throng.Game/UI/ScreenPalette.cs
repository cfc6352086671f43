using Throng.Engine.Core;

namespace Throng.Game.UI;

/// <summary>
/// Every colour the screens draw with, so the display, the half-time and extra-time screens and the end of
/// the game read as one family. Shared colours come first, then each screen's own.
/// </summary>
public static class ScreenPalette
{
    // ---- shared ----
    public static readonly Color Card = Color.FromBytes(0x1B, 0x25, 0x45);
    public static readonly Color CardEdge = Color.FromBytes(0x2E, 0x3D, 0x6B);
    public static readonly Color CardHeader = Color.FromBytes(0x24, 0x31, 0x5A);
    public static readonly Color Title = Color.FromBytes(0xFF, 0xD5, 0x3D);
    public static readonly Color Text = Color.FromBytes(0xF2, 0xF5, 0xFF);
    public static readonly Color MutedText = Color.FromBytes(0xA9, 0xB4, 0xD6);
    public static readonly Color Outline = new(0.05f, 0.05f, 0.1f, 0.85f);
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.45f);
    public static readonly Color Banner = Color.FromBytes(0xE5, 0x39, 0x35);
    public static readonly Color BannerEdge = Color.FromBytes(0xFF, 0xD5, 0x3D);

    // ---- the in-game display ----

    /// <summary>Soft dark backdrop behind the clock and the kill counter.</summary>
    public static readonly Color HudBackdrop = new(0.06f, 0.08f, 0.16f, 0.62f);
    public static readonly Color HudBackdropEdge = new(1f, 1f, 1f, 0.12f);
    public static readonly Color HudText = Color.FromBytes(0xFF, 0xFF, 0xFF);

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
    public static readonly Color FrenzyTutorialDim = new(0.02f, 0.03f, 0.08f, 0.78f);

    // ---- the half-time and extra-time screens ----
    public static readonly Color TimeScreenBackdrop = new(0.03f, 0.04f, 0.09f, 0.72f);
    public static readonly Color ZoneShort = Color.FromBytes(0xEF, 0x53, 0x50);
    public static readonly Color ZoneMedium = Color.FromBytes(0xFF, 0xA7, 0x26);
    public static readonly Color ZoneLong = Color.FromBytes(0x43, 0xC5, 0x5A);
    public static readonly Color Take = Color.FromBytes(0x2E, 0xC4, 0x4E);
    public static readonly Color TakeLabel = Color.FromBytes(0xFF, 0xFF, 0xFF);
    public static readonly Color Boost = Color.FromBytes(0xFF, 0x8A, 0x1F);

    // ---- the light notice cards (ad notice, offline) ----
    public static readonly Color AdNoticeDim = new(0.02f, 0.03f, 0.08f, 0.72f);
    public static readonly Color OfflineDim = new(0.02f, 0.03f, 0.08f, 0.8f);
    public static readonly Color NoticeCard = Color.FromBytes(0xFF, 0xFF, 0xFF);
    public static readonly Color NoticeCardShade = Color.FromBytes(0xD6, 0xDC, 0xEC);
    public static readonly Color NoticeInk = Color.FromBytes(0x1E, 0x24, 0x3B);
    public static readonly Color NoticeMutedInk = Color.FromBytes(0x56, 0x5E, 0x7A);
    public static readonly Color AdBadge = Color.FromBytes(0xFF, 0xC1, 0x07);
    public static readonly Color NoticeGo = Color.FromBytes(0x2E, 0xC4, 0x4E);
    public static readonly Color OfflineSignal = Color.FromBytes(0xE5, 0x39, 0x35);
    public static readonly Color OfflineRetry = Color.FromBytes(0x2F, 0x80, 0xED);

    // ---- the start and loading screens ----
    public static readonly Color PlayButton = Color.FromBytes(0xFF, 0xC9, 0x3C);
    public static readonly Color PlayLabel = Color.FromBytes(0x2A, 0x16, 0x4A);

    // ---- the end of the game ----
    public static readonly Color GameOverBackdrop = new(0.03f, 0.04f, 0.09f, 0.78f);
    public static readonly Color Row = Color.FromBytes(0xF4, 0xF6, 0xFB);
    public static readonly Color RowShadow = new(0f, 0f, 0f, 0.35f);
    public static readonly Color RankText = Color.FromBytes(0xC9, 0xD2, 0xEE);
    public static readonly Color BannerDead = Color.FromBytes(0x7A, 0x1F, 0x3D);
    public static readonly Color Star = Color.FromBytes(0xFF, 0xC8, 0x2E);
    public static readonly Color Death = Color.FromBytes(0xE5, 0x39, 0x35);
}
