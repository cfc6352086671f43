using Throng.Engine.Core;
using Throng.Game.UI;

namespace Throng.Game.Features;

/// <summary>
/// Tells the home screen's extras when it appears and goes: the bubble's schedule, the promotion slot and the
/// inactivity screen's permission. Today it follows the start screen's readiness; the home screen can call
/// <see cref="SetShown"/> itself once it exists.
/// </summary>
public sealed class HomeScreenWatch : Behaviour
{
    public RandomRewardBubbleController? bubble;
    public InactivityScreenController? inactivity;
    public bool followStartScreen = true;

    public bool IsShown { get; private set; }

    protected override void Update()
    {
        if (followStartScreen)
            SetShown(StartScreen.GameIsReady());
    }

    public void SetShown(bool shown)
    {
        if (shown == IsShown)
            return;
        IsShown = shown;
        if (shown)
        {
            bubble?.OnMainMenuShown();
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
