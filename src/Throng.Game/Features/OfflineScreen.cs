/*
 * Assembles the whole panel from code in a single call and hands it back as a view for the caller
 * to show and hide. The pieces nest: a canvas under the given parent, a screen root on it, then a
 * dim layer and a card that holds the icon, texts and button. No state is kept here, so each call
 * to Build makes another complete panel.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Localization;
using Throng.Engine.UI;
using Throng.Game.UI;

namespace Throng.Game.Features;

/// <summary>Builds the offline guard's blocking panel: a signal icon, "No connection", a line of help and a try-again button.</summary>
public static class OfflineScreen
{
    public const int SortingOrder = 25000;
    public const string TitleKey = "_OFFLINE_TITLE";
    public const string TextKey = "_OFFLINE_TEXT";
    public const string TryAgainKey = "_TRY_AGAIN";

    /// <summary>Makes the panel hidden under <paramref name="parent"/>; the button calls <paramref name="onTryAgain"/>.</summary>
    public static View Build(Transform parent, Action onTryAgain)
    {
        var canvas = UiFactory.CreateCanvas("OfflineCanvas", SortingOrder);
        canvas.transform.SetParent(parent, false);
        var root = UiFactory.CreateScreenRoot("Offline", canvas);

        var dim = UiFactory.CreateImage("Dim", root.transform, ScreenPalette.OfflineDim);
        dim.rectTransform.Stretch();
        var card = UiFactory.CreateImage("Card", root.transform, ScreenPalette.NoticeCard, new Vector2(860f, 760f), ImageShape.RoundedRectangle);
        card.cornerRadius = 56f;

        // A signal fan of three arcs and a dot, in warning red.
        var icon = UiFactory.CreateRect("Signal", card, new Vector2(220f, 220f));
        icon.anchoredPosition = new Vector2(0f, 200f);
        for (var i = 0; i < 3; i++)
        {
            // The sizes step down by 64: 220, 156 and 92, giving three arcs round one centre.
            var size = 220f - i * 64f;
            var arc = UiFactory.CreateImage("Arc" + i, icon, ScreenPalette.OfflineSignal, new Vector2(size, size), ImageShape.Ring);
            arc.ringThickness = 20f;
            arc.type = ImageType.Filled;
            arc.fillMethod = FillMethod.Radial360;
            arc.fillOrigin = 2;
            // A fill of 0.25 is a 90 degree wedge running counter-clockwise from the fill origin.
            // Turning it back by 45, half the wedge, centres it on that origin; change the two
            // together or the fan tilts.
            arc.fillAmount = 0.25f;
            arc.fillClockwise = false;
            arc.transform.localRotation = Mathf.Euler(0f, 0f, -45f);
            arc.raycastTarget = false;
            arc.rectTransform.anchoredPosition = new Vector2(0f, -20f);
        }

        var dot = UiFactory.CreateImage("Dot", icon, ScreenPalette.OfflineSignal, new Vector2(36f, 36f), ImageShape.Circle);
        dot.rectTransform.anchoredPosition = new Vector2(0f, -62f);
        dot.raycastTarget = false;

        // The strings are looked up once, here, so a later language change does not reach a panel
        // already built.
        var title = UiFactory.CreateText("Title", card, Localization.Get(TitleKey), 72f, ScreenPalette.NoticeInk, new Vector2(760f, 100f));
        title.bold = true;
        title.rectTransform.anchoredPosition = new Vector2(0f, 20f);
        var text = UiFactory.CreateText("Text", card, Localization.Get(TextKey), 44f, ScreenPalette.NoticeMutedInk, new Vector2(720f, 160f));
        // Longer translations shrink from 44 down to 26 to stay in the box, whose lower edge (-110
        // - 80 = -190) lies just 10 above the button's top (-270 + 70 = -200).
        text.enableAutoSizing = true;
        text.fontSizeMax = 44f;
        text.fontSizeMin = 26f;
        text.rectTransform.anchoredPosition = new Vector2(0f, -110f);
        var button = UiFactory.CreateButton("TryAgainButton", card, Localization.Get(TryAgainKey), new Vector2(520f, 140f), ScreenPalette.OfflineRetry, Color.white, 60f);
        button.rectTransform.anchoredPosition = new Vector2(0f, -270f);
        // A click does nothing but call onTryAgain, so hiding the panel is up to the caller.
        button.onClick.AddListener(onTryAgain);

        var view = root.AddComponent<View>();
        view.m_FadeInDuration = 0.2f;
        view.m_FadeOutDuration = 0.2f;
        root.SetActive(true);
        return view;
    }
}
