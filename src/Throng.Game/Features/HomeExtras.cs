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
    /// <summary>The promotion slot: left of the home screen's play button, where nothing else is.</summary>
    public static readonly Vector2 PromoPosition = new(-420f, -345f);
    public static readonly Vector2 PromoSize = new(220f, 220f);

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
