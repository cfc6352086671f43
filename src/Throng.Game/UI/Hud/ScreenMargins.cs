using System.Numerics;
using Throng.Game.Publisher;

namespace Throng.Game.UI.Hud;

/// <summary>
/// Where edge pointers may go, in screen pixels (left, bottom, right, top): fixed margins scaled to the screen
/// height, the top leaving the clock free, the bottom also clear of the advert banner while it is shown.
/// </summary>
public static class ScreenMargins
{
    /// <summary>Margins at a 1920-pixel-high screen.</summary>
    public static readonly Vector4 Edge = new(86f, 150f, 86f, 300f);

    public static Vector4 ForPointers(Vector2 screen)
    {
        var margins = Edge * (screen.Y / 1920f);
        margins.Y += BannerInset(screen);
        return margins;
    }

    /// <summary>Pixels the advert banner takes at the bottom of the screen while it is shown, else 0.</summary>
    public static float BannerInset(Vector2 screen)
    {
        var publisher = PublisherServices.Current;
        return publisher.IsBannerShown ? publisher.BannerHeight * BannerCanvasScale(screen) : 0f;
    }

    // The publisher's screens keep the reference width on portrait screens and the reference height on wider ones.
    private static float BannerCanvasScale(Vector2 screen) =>
        screen.X * 1920f > screen.Y * 1080f ? screen.Y / 1920f : screen.X / 1080f;
}
