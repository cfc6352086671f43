using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Localization;
using Throng.Engine.UI;

namespace Throng.Game.Features;

/// <summary>Builds the ad notice: a dimmed screen, a card with an "AD" badge, a short explanation and a continue button.</summary>
public static class AdDisclaimerScreen
{
    public const int SortingOrder = 60;
    public const string TitleKey = "_AD_NOTICE_TITLE";
    public const string TextKey = "_AD_NOTICE_TEXT";
    public const string ContinueKey = "_CONTINUE";

    private static readonly Color Dim = new(0.02f, 0.03f, 0.08f, 0.72f);
    private static readonly Color Card = Color.FromBytes(0xFF, 0xFF, 0xFF);
    private static readonly Color CardShade = Color.FromBytes(0xD6, 0xDC, 0xEC);
    private static readonly Color Ink = Color.FromBytes(0x1E, 0x24, 0x3B);
    private static readonly Color MutedInk = Color.FromBytes(0x56, 0x5E, 0x7A);
    private static readonly Color Badge = Color.FromBytes(0xFF, 0xC1, 0x07);
    private static readonly Color Go = Color.FromBytes(0x2E, 0xC4, 0x4E);

    /// <summary>Makes the notice on its own canvas, hidden; returns its view.</summary>
    public static AdDisclaimerView Build(Transform? parent = null)
    {
        var canvas = UiFactory.CreateCanvas("AdDisclaimerCanvas", SortingOrder);
        if (parent != null)
            canvas.transform.SetParent(parent, false);

        var root = UiFactory.CreateScreenRoot("AdDisclaimer", canvas);

        var dim = UiFactory.CreateImage("Dim", root.transform, Dim);
        dim.rectTransform.Stretch();

        var shade = UiFactory.CreateImage("CardShade", root.transform, CardShade, new Vector2(880f, 860f), ImageShape.RoundedRectangle);
        shade.cornerRadius = 56f;
        shade.raycastTarget = false;
        shade.rectTransform.anchoredPosition = new Vector2(0f, -14f);
        var card = UiFactory.CreateImage("Card", root.transform, Card, new Vector2(880f, 860f), ImageShape.RoundedRectangle);
        card.cornerRadius = 56f;

        var badge = UiFactory.CreateImage("Badge", card, Badge, new Vector2(200f, 200f), ImageShape.Circle);
        badge.raycastTarget = false;
        badge.rectTransform.anchoredPosition = new Vector2(0f, 250f);
        var badgeText = UiFactory.CreateText("BadgeText", badge, Localization.Get("_AD_BADGE"), 92f, Ink, new Vector2(200f, 200f));
        badgeText.bold = true;

        var title = UiFactory.CreateText("Title", card, Localization.Get(TitleKey), 72f, Ink, new Vector2(780f, 100f));
        title.bold = true;
        title.enableAutoSizing = true;
        title.fontSizeMax = 72f;
        title.fontSizeMin = 36f;
        title.rectTransform.anchoredPosition = new Vector2(0f, 70f);

        var text = UiFactory.CreateText("Text", card, Localization.Get(TextKey), 46f, MutedInk, new Vector2(740f, 220f));
        text.lineSpacing = 1.1f;
        text.enableAutoSizing = true;
        text.fontSizeMax = 46f;
        text.fontSizeMin = 26f;
        text.rectTransform.anchoredPosition = new Vector2(0f, -110f);

        var button = UiFactory.CreateButton("ContinueButton", card, Localization.Get(ContinueKey), new Vector2(560f, 150f), Go, Color.white, 64f);
        button.rectTransform.anchoredPosition = new Vector2(0f, -320f);

        var view = root.AddComponent<AdDisclaimerView>();
        view.m_FadeInDuration = 0.25f;
        view.m_FadeOutDuration = 0.2f;
        view.CloseButton = button;
        root.SetActive(true);
        return view;
    }
}
