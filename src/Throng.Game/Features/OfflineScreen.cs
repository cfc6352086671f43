/*
 * Assembles a modal panel wholly in code: a canvas under the caller's transform, a screen root, a
 * stretched dim layer, then a card that holds the icon, two texts and the button. Build keeps no
 * reference to what it makes, so each call yields a separate panel and the caller must hold on to
 * the returned View. The texts are looked up once, during Build, so a panel that already exists
 * keeps its wording if the language changes later.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Localization;
using Throng.Engine.UI;

namespace Throng.Game.Features;

/// <summary>Builds the offline guard's blocking panel: a signal icon, "No connection", a line of help and a try-again button.</summary>
public static class OfflineScreen
{
    public const int SortingOrder = 25000;
    public const string TitleKey = "_OFFLINE_TITLE";
    public const string TextKey = "_OFFLINE_TEXT";
    public const string TryAgainKey = "_TRY_AGAIN";

    private static readonly Color Dim = new(0.02f, 0.03f, 0.08f, 0.8f);
    private static readonly Color Card = Color.FromBytes(0xFF, 0xFF, 0xFF);
    private static readonly Color Ink = Color.FromBytes(0x1E, 0x24, 0x3B);
    private static readonly Color MutedInk = Color.FromBytes(0x56, 0x5E, 0x7A);
    private static readonly Color Signal = Color.FromBytes(0xE5, 0x39, 0x35);
    private static readonly Color Retry = Color.FromBytes(0x2F, 0x80, 0xED);

    /// <summary>Makes the panel hidden under <paramref name="parent"/>; the button calls <paramref name="onTryAgain"/>.</summary>
    public static View Build(Transform parent, Action onTryAgain)
    {
        var canvas = UiFactory.CreateCanvas("OfflineCanvas", SortingOrder);
        canvas.transform.SetParent(parent, false);
        var root = UiFactory.CreateScreenRoot("Offline", canvas);

        var dim = UiFactory.CreateImage("Dim", root.transform, Dim);
        dim.rectTransform.Stretch();
        var card = UiFactory.CreateImage("Card", root.transform, Card, new Vector2(860f, 760f), ImageShape.RoundedRectangle);
        card.cornerRadius = 56f;

        // A signal fan of three arcs and a dot, in warning red.
        var icon = UiFactory.CreateRect("Signal", card, new Vector2(220f, 220f));
        icon.anchoredPosition = new Vector2(0f, 200f);
        for (var i = 0; i < 3; i++)
        {
            // Sizes run 220, 156 and 92: each ring's radius is 32 smaller than the last, more than
            // the 20 of thickness, so the bands stay apart.
            var size = 220f - i * 64f;
            var arc = UiFactory.CreateImage("Arc" + i, icon, Signal, new Vector2(size, size), ImageShape.Ring);
            arc.ringThickness = 20f;
            arc.type = ImageType.Filled;
            arc.fillMethod = FillMethod.Radial360;
            arc.fillOrigin = 2;
            // A quarter of the ring is a 90 degree wedge; the -45 degree turn below is half of
            // that, which centres the wedge on the icon's vertical axis.
            arc.fillAmount = 0.25f;
            arc.fillClockwise = false;
            arc.transform.localRotation = Mathf.Euler(0f, 0f, -45f);
            arc.raycastTarget = false;
            // The same offset for all three keeps the arcs concentric; the dot sits 42 units below
            // this shared centre.
            arc.rectTransform.anchoredPosition = new Vector2(0f, -20f);
        }

        var dot = UiFactory.CreateImage("Dot", icon, Signal, new Vector2(36f, 36f), ImageShape.Circle);
        dot.rectTransform.anchoredPosition = new Vector2(0f, -62f);
        dot.raycastTarget = false;

        var title = UiFactory.CreateText("Title", card, Localization.Get(TitleKey), 72f, Ink, new Vector2(760f, 100f));
        title.bold = true;
        title.rectTransform.anchoredPosition = new Vector2(0f, 20f);
        var text = UiFactory.CreateText("Text", card, Localization.Get(TextKey), 44f, MutedInk, new Vector2(720f, 160f));
        // Longer translations shrink from 44 down to 26 to fit the 720 by 160 box; the title has a
        // fixed size instead.
        text.enableAutoSizing = true;
        text.fontSizeMax = 44f;
        text.fontSizeMin = 26f;
        text.rectTransform.anchoredPosition = new Vector2(0f, -110f);
        var button = UiFactory.CreateButton("TryAgainButton", card, Localization.Get(TryAgainKey), new Vector2(520f, 140f), Retry, Color.white, 60f);
        button.rectTransform.anchoredPosition = new Vector2(0f, -270f);
        button.onClick.AddListener(onTryAgain);

        var view = root.AddComponent<View>();
        view.m_FadeInDuration = 0.2f;
        view.m_FadeOutDuration = 0.2f;
        root.SetActive(true);
        return view;
    }
}
