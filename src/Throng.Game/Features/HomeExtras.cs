using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.UI;

namespace Throng.Game.Features;

/// <summary>
/// The home screen's extras, built with each game scene as self-contained panels over the start screen (the
/// home screen hosts them once it exists): the special-map offer, the reward bubble, the promotion slot and
/// the inactivity screen. Each one takes over its seam.
/// </summary>
public static class HomeExtras
{
    /// <summary>The promotion slot: at the right under the home screen's tagline, clear of the bubble's band and the offer's button.</summary>
    public static readonly Vector2 PromoPosition = new(340f, 100f);
    public static readonly Vector2 PromoSize = new(260f, 260f);

    public static HomeScreenWatch Build()
    {
        GameFeatures.SpecialMapPrompt = SpecialMapPromptScreen.Build();
        var bubble = RewardBubbleScreen.Build();
        var inactivity = InactivityScreen.Build();
        GameFeatures.InactivityScreen = inactivity;
        GameFeatures.Promo = new PromoSlot();

        PromoHelper.Reset();
        var slot = UiFactory.CreateRect("PromoSlot", bubble.transform.parent, PromoSize);
        slot.anchoredPosition = PromoPosition;
        PromoHelper.Slot = slot;
        new GameObject(nameof(NativeSquareController)).AddComponent<NativeSquareController>();

        var watch = new GameObject(nameof(HomeScreenWatch), active: false).AddComponent<HomeScreenWatch>();
        watch.bubble = bubble;
        watch.inactivity = inactivity;
        watch.gameObject.SetActive(true);
        return watch;
    }
}
