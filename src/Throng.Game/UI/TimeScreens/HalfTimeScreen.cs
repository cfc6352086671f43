/*
 * Assembles the half-time break in code and wires it to HalfTimeUIManager, which receives the
 * parts as fields and the clicks as listeners. Build lays down the advertising square, then the
 * full-screen continue layer, then the boost button, and that sibling order decides what lies on
 * top. The sliding banner is not part of this tree: BuildBanner makes it from BannerTemplate,
 * which the manager is given. The manager is filled in before the root is activated.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.UI;
using Throng.Engine.Localization;

namespace Throng.Game.UI.TimeScreens;

/// <summary>
/// Builds the half-time break: the Localization.Get("_HALF_TIME") banner template (it slides in over a dimmed game), the follower
/// boost button "+N" marked with a video icon, the native advertising square and the Localization.Get("_TAP_TO_CONTINUE") layer.
/// </summary>
public static class HalfTimeScreen
{
    /// <summary>
    /// The same value as ExtraTimeScreen.SortingOrder, so this number does not rank the two screens
    /// against each other.
    /// </summary>
    public const int SortingOrder = 40;

    /// <summary>
    /// Holds the builder method rather than a finished object, so the banner's text is looked up in
    /// the language current when BuildBanner runs.
    /// </summary>
    public static readonly Prefab BannerTemplate = new("HalfTimeBanner", BuildBanner);

    /// <summary>Makes the screen on its own canvas; returns its manager with the break not showing.</summary>
    public static HalfTimeUIManager Build(Transform? parent = null)
    {
        var canvas = UiFactory.CreateCanvas("HalfTimeCanvas", SortingOrder);
        WindowFitScaler.On(canvas);
        if (parent != null)
            canvas.transform.SetParent(parent, false);

        var root = UiFactory.CreateScreenRoot("HalfTime", canvas);

        // Created first, so the continue layer and the boost button lie above it.
        var native = BuildNativeSquare(root.transform);
        var square = root.AddComponent<HalftimeNativeSquareController>();
        square.nativeAd = native;

        var groupRect = UiFactory.CreateRect("TouchToContinue", root.transform);
        groupRect.Stretch();
        // The group spans both the invisible button and its caption, so the manager can treat them
        // as one.
        var group = groupRect.gameObject.AddComponent<CanvasGroup>();
        var continueButton = UiFactory.CreateButton("ContinueButton", groupRect.transform, string.Empty, new Vector2(100f, 100f), Color.clear, Color.clear);
        // Stretching replaces the 100 by 100 size given above, so the whole screen takes the tap.
        // The button is clear and has no text; a press scale of 1 keeps its area from shrinking
        // while it is held.
        continueButton.rectTransform.Stretch();
        continueButton.pressScale = 1f;
        var tap = UiFactory.CreateText("TapToContinue", groupRect.transform, Localization.Get("_TAP_TO_CONTINUE"), 66f, ScreenPalette.Text, new Vector2(900f, 100f));
        tap.bold = true;
        tap.outlineWidth = 4f;
        tap.outlineColor = ScreenPalette.Shadow;
        // The caption lets the tap through to the button behind it.
        tap.raycastTarget = false;
        tap.rectTransform.anchoredPosition = new Vector2(0f, -720f);
        tap.gameObject.AddComponent<TextPulse>();

        // Created after the continue layer, so it sits on top and a tap here reaches the boost
        // instead of ending the break. Moving it earlier would put it under the full-screen
        // button.
        var boost = UiFactory.CreateButton("MinionBoostButton", root.transform, string.Empty, new Vector2(660f, 220f), ScreenPalette.Boost, Color.white);
        boost.rectTransform.anchoredPosition = new Vector2(0f, -430f);
        boost.pressScale = 0.95f;
        var icon = UiFactory.CreateImage("VideoIcon", boost.transform, Color.white, new Vector2(140f, 140f), ImageShape.Circle);
        icon.raycastTarget = false;
        icon.rectTransform.anchoredPosition = new Vector2(-215f, 0f);
        var play = UiFactory.CreateImage("Play", icon.transform, ScreenPalette.Boost, new Vector2(78f, 78f));
        play.sprite = SpriteRegistry.Get("Play");
        play.raycastTarget = false;
        play.rectTransform.anchoredPosition = new Vector2(7f, 0f);
        // A starting text; the manager holds this label as minionBoostAmount. The text box starts
        // at 75 - 190 = -115, clear of the icon, which ends at -215 + 70 = -145.
        var amount = UiFactory.CreateText("Amount", boost.transform, "+0", 100f, Color.white, new Vector2(380f, 120f));
        amount.bold = true;
        amount.outlineWidth = 4f;
        amount.outlineColor = new Color(0.45f, 0.2f, 0f, 0.6f);
        amount.raycastTarget = false;
        amount.rectTransform.anchoredPosition = new Vector2(75f, 22f);
        var caption = UiFactory.CreateText("Caption", boost.transform, Localization.Get("_FOLLOWERS"), 38f, new Color(1f, 1f, 1f, 0.9f), new Vector2(380f, 50f));
        caption.bold = true;
        caption.raycastTarget = false;
        caption.rectTransform.anchoredPosition = new Vector2(75f, -58f);

        var manager = root.AddComponent<HalfTimeUIManager>();
        manager.halfTimeBanner = BannerTemplate;
        manager.TouchToContinueGroup = group;
        // The whole object is handed over, not the Button, so switching it off hides icon, amount
        // and caption together.
        manager.minionBoostButton = boost.gameObject;
        manager.minionBoostAmount = amount;
        // Listeners are attached and fields filled before SetActive, so the manager is complete by
        // the time the root is activated.
        continueButton.onClick.AddListener(manager.CALLBACK_BUTTON_HalfTimeClick);
        boost.onClick.AddListener(manager.CALLBACK_UseMinionBoost);
        root.SetActive(true);
        return manager;
    }

    /// <summary>
    /// The square spans -240 to 260 in height, between the boost button's top at -320 and the
    /// banner band's lower edge at 320. Resizing it means checking both.
    /// </summary>
    private static GameObject BuildNativeSquare(Transform parent)
    {
        var panel = UiFactory.CreateImage("NativeAdSquare", parent, Color.FromBytes(0xF4, 0xF6, 0xFB), new Vector2(600f, 500f), ImageShape.RoundedRectangle);
        panel.cornerRadius = 28f;
        panel.rectTransform.anchoredPosition = new Vector2(0f, 10f);
        var tag = UiFactory.CreateImage("AdTag", panel.transform, Color.FromBytes(0xFF, 0xC1, 0x07), new Vector2(84f, 46f), ImageShape.RoundedRectangle);
        tag.cornerRadius = 10f;
        tag.rectTransform.anchoredPosition = new Vector2(-235f, 205f);
        var tagText = UiFactory.CreateText("AdTagText", tag.transform, Localization.Get("_AD_TAG"), 30f, Color.FromBytes(0x33, 0x2B, 0x00), new Vector2(84f, 46f));
        tagText.bold = true;
        var text = UiFactory.CreateText("Sponsored", panel.transform, Localization.Get("_SPONSORED"), 44f, Color.FromBytes(0x5A, 0x64, 0x80), new Vector2(500f, 80f));
        text.rectTransform.anchoredPosition = new Vector2(0f, -10f);
        return panel.gameObject;
    }

    /// <summary>How much wider than the screen the half-time band is.</summary>
    private const float BandOverhang = 120f;

    // As wide as its parent, at its own height, moved up or down by `y`.
    private static void WideAcross(RectTransform rt, float y)
    {
        // Anchors at 0 and 1 across tie the width to the parent, while equal vertical anchors
        // leave the height to sizeDelta.
        rt.anchorMin = new Vector2(0f, 0.5f);
        rt.anchorMax = new Vector2(1f, 0.5f);
        // The width is an addition to the parent's, so 0 means exactly as wide; the height set at
        // creation is kept.
        rt.sizeDelta = new Vector2(0f, rt.sizeDelta.Y);
        rt.anchoredPosition = new Vector2(0f, y);
    }

    private static GameObject BuildBanner()
    {
        // Built inactive, so the template does not show or run until it is activated.
        var root = new GameObject("HalfTimeBanner", active: false);
        var rect = root.AddComponent(new RectTransform());
        rect.Stretch();

        var dim = UiFactory.CreateImage("Dim", root.transform, ScreenPalette.TimeScreenBackdrop);
        dim.rectTransform.Stretch();

        // Edge to edge however wide the window: a little wider than the screen, so its ends never show.
        var band = UiFactory.CreateRect("Band", root.transform, new Vector2(BandOverhang, 300f));
        // With these anchors the band's 120 is added to the parent's width: a parent 1080 wide
        // gives 1200, 60 past each side.
        band.anchorMin = new Vector2(0f, 0.5f);
        band.anchorMax = new Vector2(1f, 0.5f);
        band.anchoredPosition = new Vector2(0f, 470f);
        var shadow = UiFactory.CreateImage("Shadow", band.transform, ScreenPalette.Shadow, new Vector2(0f, 300f));
        // As tall as the edge but 16 units lower, so just that strip shows beneath it.
        WideAcross(shadow.rectTransform, -16f);
        shadow.raycastTarget = false;
        var edge = UiFactory.CreateImage("Edge", band.transform, ScreenPalette.BannerEdge, new Vector2(0f, 300f));
        WideAcross(edge.rectTransform, 0f);
        edge.raycastTarget = false;
        // 40 units shorter than the edge behind it, which leaves a 20-unit stripe above and below.
        var fill = UiFactory.CreateImage("Fill", band.transform, ScreenPalette.Banner, new Vector2(0f, 260f));
        WideAcross(fill.rectTransform, 0f);
        fill.raycastTarget = false;
        var label = UiFactory.CreateText("Label", band.transform, Localization.Get("_HALF_TIME"), 156f, Color.white, new Vector2(1000f, 200f));
        label.bold = true;
        label.outlineWidth = 6f;
        label.outlineColor = new Color(0.35f, 0f, 0f, 0.7f);
        label.raycastTarget = false;

        // The banner component gets the band alone. Shadow, edge, fill and label are its children
        // and move with it, while the dimming layer is its sibling and stays put.
        root.AddComponent<HalfTimeBanner>().Band = band;
        return root;
    }
}
