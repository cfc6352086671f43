using Throng.Engine.Core;
using Throng.Game.Chestroom;
using Throng.Game.Home;
using Throng.Game.Skins;

namespace Throng.Game.Features;

/// <summary>
/// Tells the home screen's extras when it appears and goes: the bubble's schedule, the promotion slot, the keys
/// panel and the inactivity screen's permission. It follows the home screen's container (shown with the map ready).
/// The floating extras sit on canvases of their own above the home screen, so they follow one rule here: they show
/// only while the home page itself is in front (<see cref="HomeManager.IsHomePageInFront"/>, and no special-map
/// pop-up or skin screen over it), never over a panel or another page.
/// </summary>
public sealed class HomeScreenWatch : Behaviour
{
    public RandomRewardBubbleController? bubble;
    public InactivityScreenController? inactivity;
    public bool followHomeScreen = true;

    private bool _bubbleOffered;
    private bool _keysCovered;

    /// <summary>The home screen is up (whatever page or panel is in front).</summary>
    public bool IsShown { get; private set; }

    /// <summary>The home page itself is in front: the floating extras are out.</summary>
    public bool IsHomePageInFront { get; private set; }

    /// <summary>Whether the home page is in front as the player sees it now.</summary>
    public static bool HomePageInFront() =>
        HomeManager.Instance is { IsAlive: true, IsHomePageInFront: true } && HomeManager.GameIsReady()
        && SpecialMapPromptController.Instance is not { IsAlive: true, IsPopupShown: true }
        && !SkinUIManager.IsOpen;

    protected override void Update()
    {
        if (!followHomeScreen)
            return;
        SetShown(HomeManager.Instance is { IsAlive: true, IsShown: true } && HomeManager.GameIsReady());
        SetInFront(IsShown && HomePageInFront());
        CoverKeys();
    }

    public void SetShown(bool shown)
    {
        if (shown == IsShown)
            return;
        IsShown = shown;
        if (!shown)
        {
            SetInFront(false);
            _bubbleOffered = false;
            _keysCovered = false;
        }

        SpecialMapPromptController.Instance?.SetButtonCovered(false);
        inactivity?.SetCanShow(shown);
    }

    /// <summary>Brings the floating extras out with the home page, and puts them away under anything in front of it.</summary>
    public void SetInFront(bool inFront)
    {
        if (inFront == IsHomePageInFront)
            return;
        IsHomePageInFront = inFront;
        if (inFront)
        {
            if (bubble != null)
                bubble.area = HomeManager.Instance?.references.BubbleArea;
            // The schedule runs once a visit; after that only a bubble still waiting comes back.
            if (!_bubbleOffered)
                bubble?.OnMainMenuShown();
            else
                bubble?.OnHomePageBack();
            _bubbleOffered = true;
            if (HomeManager.Instance?.references.PromoSlot is { } homeSlot)
                PromoHelper.Slot = homeSlot;
            PromoHelper.DoShow();
        }
        else
        {
            bubble?.OnMainMenuHidden();
            PromoHelper.DoHide();
        }

        // Only on the home screen: in play the button keeps its own course.
        SpecialMapPromptController.Instance?.SetButtonCovered(IsShown && !inFront);
    }

    // The chest room shows its keys on the home screen by itself; they give way to any panel or page in front
    // and come back with the home page.
    private void CoverKeys()
    {
        if (!IsShown || ChestroomController.Instance is not { IsAlive: true } room || room.chestroomKeysPanelNew is not { IsAlive: true } keys)
            return;
        if (!IsHomePageInFront && keys.IsShown && !_keysCovered)
        {
            _keysCovered = true;
            room.HideChestroomKeysPanel();
        }
        else if (IsHomePageInFront && _keysCovered)
        {
            _keysCovered = false;
            if (room.IsChestRoomEnabled())
                room.ShowChestroomKeysPanel();
        }
    }

    protected override void OnDestroy()
    {
        if (IsHomePageInFront)
            PromoHelper.DoHide();
    }
}
