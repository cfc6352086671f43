using Throng.Engine.Core;
using Throng.Game.Home;

namespace Throng.Game.Features;

/// <summary>
/// Tells the home screen's extras when it appears and goes: the bubble's schedule, the promotion slot and the
/// inactivity screen's permission. It follows the home screen's container (shown with the map ready).
/// </summary>
public sealed class HomeScreenWatch : Behaviour
{
    public RandomRewardBubbleController? bubble;
    public InactivityScreenController? inactivity;
    public bool followHomeScreen = true;

    public bool IsShown { get; private set; }

    protected override void Update()
    {
        if (followHomeScreen)
            SetShown(HomeManager.Instance is { IsAlive: true, IsShown: true } && HomeManager.GameIsReady());
    }

    public void SetShown(bool shown)
    {
        if (shown == IsShown)
            return;
        IsShown = shown;
        if (shown)
        {
            bubble?.OnMainMenuShown();
            if (HomeManager.Instance?.references.PromoSlot is { } homeSlot)
                PromoHelper.Slot = homeSlot;
            PromoHelper.DoShow();
        }
        else
        {
            bubble?.OnMainMenuHidden();
            PromoHelper.DoHide();
        }

        inactivity?.SetCanShow(shown);
    }

    protected override void OnDestroy()
    {
        if (IsShown)
            PromoHelper.DoHide();
    }
}
