/*
 * Builds the notice's object tree in code: canvas, screen root, dim and card, then the badge,
 * texts and button on the card. The view goes on the root last and is given the button, which ties
 * the click to it. Nothing is kept here, so each call makes another canvas, and the caller starts
 * the notice through the returned view's ShowView.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Localization;
using Throng.Engine.UI;
using Throng.Game.UI;

namespace Throng.Game.Features;

/// <summary>Builds the ad notice: a dimmed screen, a card with an "AD" badge, a short explanation and a continue button.</summary>
public static class AdDisclaimerScreen
{
    public const int SortingOrder = 60;
    public const string TitleKey = "_AD_NOTICE_TITLE";
    public const string TextKey = "_AD_NOTICE_TEXT";
    public const string ContinueKey = "_CONTINUE";

    /// <summary>Makes the notice on its own canvas, hidden; returns its view.</summary>
    public static AdDisclaimerView Build(Transform? parent = null)
    {
        var canvas = UiFactory.CreateCanvas("AdDisclaimerCanvas", SortingOrder);
        // False keeps the canvas's local placement instead of preserving its world position.
        if (parent != null)
            canvas.transform.SetParent(parent, false);

        var root = UiFactory.CreateScreenRoot("AdDisclaimer", canvas);

        var dim = UiFactory.CreateImage("Dim", root.transform, ScreenPalette.AdNoticeDim);
        dim.rectTransform.Stretch();

        // Same size and corners as the card but 14 units lower and made before it, so only a strip
        // shows below the card's edge.
        var shade = UiFactory.CreateImage("CardShade", root.transform, ScreenPalette.NoticeCardShade, new Vector2(880f, 860f), ImageShape.RoundedRectangle);
        shade.cornerRadius = 56f;
        shade.raycastTarget = false;
        shade.rectTransform.anchoredPosition = new Vector2(0f, -14f);
        var card = UiFactory.CreateImage("Card", root.transform, ScreenPalette.NoticeCard, new Vector2(880f, 860f), ImageShape.RoundedRectangle);
        card.cornerRadius = 56f;

        var badge = UiFactory.CreateImage("Badge", card, ScreenPalette.AdBadge, new Vector2(200f, 200f), ImageShape.Circle);
        badge.raycastTarget = false;
        badge.rectTransform.anchoredPosition = new Vector2(0f, 250f);
        var badgeText = UiFactory.CreateText("BadgeText", badge, Localization.Get("_AD_BADGE"), 92f, ScreenPalette.NoticeInk, new Vector2(200f, 200f));
        badgeText.bold = true;

        // The card's rows must not overlap: with heights halved around their offsets, badge 150 to
        // 350, title 20 to 120, text -220 to 0, button -395 to -245.
        var title = UiFactory.CreateText("Title", card, Localization.Get(TitleKey), 72f, ScreenPalette.NoticeInk, new Vector2(780f, 100f));
        title.bold = true;
        // A longer translation shrinks towards 36 to fit the 780 by 100 box.
        title.enableAutoSizing = true;
        title.fontSizeMax = 72f;
        title.fontSizeMin = 36f;
        title.rectTransform.anchoredPosition = new Vector2(0f, 70f);

        var text = UiFactory.CreateText("Text", card, Localization.Get(TextKey), 46f, ScreenPalette.NoticeMutedInk, new Vector2(740f, 220f));
        text.lineSpacing = 1.1f;
        text.enableAutoSizing = true;
        text.fontSizeMax = 46f;
        text.fontSizeMin = 26f;
        text.rectTransform.anchoredPosition = new Vector2(0f, -110f);

        var button = UiFactory.CreateButton("ContinueButton", card, Localization.Get(ContinueKey), new Vector2(560f, 150f), ScreenPalette.NoticeGo, Color.white, 64f);
        button.rectTransform.anchoredPosition = new Vector2(0f, -320f);

        var view = root.AddComponent<AdDisclaimerView>();
        view.m_FadeInDuration = 0.25f;
        view.m_FadeOutDuration = 0.2f;
        // The setter also subscribes the view's continue handler; without this the button would
        // not dismiss the notice.
        view.CloseButton = button;
        root.SetActive(true);
        return view;
    }
}
