using Throng.Engine.UI;
using Throng.Game.Publisher;
using Throng.Game.Publisher.Screens;

namespace Throng.Game.Features;

/// <summary>
/// The home screen's promotion slot: the publisher's native-ad square when that is switched on, else its
/// cross-promotion. Shown with the home screen, hidden when it goes and when a game starts.
/// </summary>
public static class PromoHelper
{
    public static event Action? Show;

    public static event Action? Hide;

    public static event Action<bool>? CrossPromoResult;

    /// <summary>The home screen's rectangle the advertisement covers; the publisher's default spot when none.</summary>
    public static RectTransform? Slot { get; set; }

    public static void DoShow()
    {
        PlaceIn(Slot);
        if (NativeSquareController.IsEnabled)
        {
            NativeSquareController.Instance?.Show();
        }
        else
        {
            PublisherServices.Current.ShowCrossPromo(() => CrossPromoResult?.Invoke(true), () => CrossPromoResult?.Invoke(false));
        }

        Show?.Invoke();
    }

    public static void DoHide()
    {
        if (NativeSquareController.IsEnabled)
            NativeSquareController.Instance?.Hide();
        else
            PublisherServices.Current.HideCrossPromo();
        // The same panels serve the half-time square, which has no slot on the home screen.
        PlaceIn(null);
        Hide?.Invoke();
    }

    private static void PlaceIn(RectTransform? slot)
    {
        if (PublisherCanvas.Instance is not { IsAlive: true } canvas)
            return;
        canvas.NativeSquare.Slot = slot;
        canvas.CrossPromo.Slot = slot;
    }

    /// <summary>Drops every listener (a new scene's slot subscribes afresh).</summary>
    public static void Reset()
    {
        Show = null;
        Hide = null;
        CrossPromoResult = null;
        Slot = null;
    }
}
