/*
 * Builds a rounded card with a badge and a line of text once, in the constructor, and leaves it
 * inactive. Showing and hiding then only toggle the card's game object, so nothing is rebuilt
 * between appearances. Availability is asked of the current publisher on each read and does not
 * depend on whether the card is showing.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Localization;
using Throng.Engine.UI;
using Throng.Game.Publisher;
using Throng.Game.UI;

namespace Throng.Game.Features;

/// <summary>
/// The medium rectangle as the local publisher would show it: a placeholder card with the advertisement
/// badge. Loaded whenever advertisements are available (never with --no-ads).
/// </summary>
public sealed class PlaceholderMediumRectangle : IMediumRectangleAd
{
    public static readonly Vector2 Size = new(600f, 500f);

    private readonly GameObject _view;

    public PlaceholderMediumRectangle(Component parent, Vector2 position)
    {
        var card = UiFactory.CreateImage("MediumRectangle", parent, ScreenPalette.NoticeCard, Size, ImageShape.RoundedRectangle);
        card.cornerRadius = 28f;
        card.rectTransform.anchoredPosition = position;
        var badge = UiFactory.CreateImage("AdBadge", card, ScreenPalette.AdBadge, new Vector2(110f, 60f), ImageShape.RoundedRectangle);
        badge.cornerRadius = 30f;
        badge.raycastTarget = false;
        // Taken about the card's centre, the 110 by 60 badge spans x from -275 to -165, 25 units
        // inside the left edge at -300.
        badge.rectTransform.anchoredPosition = new Vector2(-220f, 190f);
        var tag = UiFactory.CreateText("AdTag", badge, Localization.Get("_AD_BADGE"), 34f, ScreenPalette.NoticeInk, new Vector2(100f, 56f));
        tag.bold = true;
        tag.raycastTarget = false;
        var text = UiFactory.CreateText("Sponsored", card, Localization.Get("_SPONSORED"), 56f, ScreenPalette.NoticeMutedInk, new Vector2(520f, 120f));
        text.bold = true;
        text.raycastTarget = false;
        _view = card.gameObject;
        _view.SetActive(false);
    }

    /// <summary>
    /// The card has nothing of its own to load, so it follows the publisher's interstitial
    /// availability.
    /// </summary>
    public bool IsLoaded => PublisherServices.Current.IsInterstitialAvailable();

    public bool IsShown => _view.activeSelf;

    public void Show() => _view.SetActive(true);

    public void Hide() => _view.SetActive(false);
}
