using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Localization;
using Throng.Engine.UI;
using Throng.Game.UI;

namespace Throng.Game.Features;

/// <summary>
/// Builds the frenzy lesson: a panel above the display, darkened around a spotlight that follows the player's
/// leader, the frenzy title and a full-screen "tap to continue"; and the <see cref="OnboardingManager"/> that
/// opens it.
/// </summary>
public static class FrenzyOnboardingScreen
{
    public const int SortingOrder = 40;
    public const string TitleKey = "_FRENZY_TUTO_TITLE";
    public const string ContinueKey = "_TAP_TO_CONTINUE";
    public const string SpotlightSprite = "FrenzySpotlight";

    /// <summary>The spotlight picture's side and its clear middle's radius, in reference units.</summary>
    public const float SpotlightSize = 5000f;
    public const float SpotlightHole = 260f;

    public static OnboardingManager Build(GameObject? notificationUI = null)
    {
        if (!SpriteRegistry.TryGet(SpotlightSprite, out _))
            SpriteRegistry.RegisterProcedural(SpotlightSprite, SpotlightSize, SpotlightSize, DrawSpotlight);

        var canvas = UiFactory.CreateCanvas("FrenzyOnboardingCanvas", SortingOrder, matchWidthOrHeight: 1f);
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        var root = UiFactory.CreateScreenRoot("FrenzyOnboarding", canvas);

        // Anchored at the bottom-left corner: its position is the leader's screen point in reference units.
        var focus = UiFactory.CreateImage("FocusPoint", root.transform, ScreenPalette.FrenzyTutorialDim, new Vector2(SpotlightSize, SpotlightSize));
        focus.sprite = SpriteRegistry.GetOrCircle(SpotlightSprite);
        focus.raycastTarget = false;
        var focusRect = focus.rectTransform;
        focusRect.anchorMin = Vector2.Zero;
        focusRect.anchorMax = Vector2.Zero;

        var title = UiFactory.CreateText("Title", root.transform, Localization.Get(TitleKey), 120f, ScreenPalette.Frenzy, new Vector2(1000f, 180f));
        title.bold = true;
        title.raycastTarget = false;
        var titleRect = title.rectTransform;
        titleRect.anchorMin = titleRect.anchorMax = new Vector2(0.5f, 1f);
        titleRect.anchoredPosition = new Vector2(0f, -420f);

        var group = UiFactory.CreateRect("TouchToContinue", root.transform);
        group.Stretch();
        var continueGroup = group.gameObject.AddComponent<CanvasGroup>();
        var hit = UiFactory.CreateImage("TouchArea", group, Color.clear);
        hit.rectTransform.Stretch();
        var button = hit.gameObject.AddComponent<Button>();
        button.targetGraphic = hit;
        var prompt = UiFactory.CreateText("Prompt", group, Localization.Get(ContinueKey), 64f, Color.white, new Vector2(900f, 120f));
        prompt.raycastTarget = false;
        var promptRect = prompt.rectTransform;
        promptRect.anchorMin = promptRect.anchorMax = new Vector2(0.5f, 0f);
        promptRect.anchoredPosition = new Vector2(0f, 420f);

        var view = root.AddComponent<FrenzyOnboardingUI>();
        view.m_FadeInDuration = 0.2f;
        view.m_FadeOutDuration = 0.2f;
        view.useScaledTime = false;
        view.focusPoint = focusRect;
        view.canvasScaler = scaler;
        view.touchToContinueCanvasGroup = continueGroup;
        view.touchToContinueButton = button;
        view.notificationUI = notificationUI;
        root.SetActive(true);

        var manager = new GameObject(nameof(OnboardingManager)).AddComponent<OnboardingManager>();
        manager.frenzyOnboardingUI = view;
        return manager;
    }

    // Dark all round a clear disc, with a soft rim so the spotlight does not look cut out.
    private static void DrawSpotlight(IUiPainter p, Rect r, Color c)
    {
        const int rim = 24;
        var center = new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
        var scale = r.width / SpotlightSize;
        var hole = SpotlightHole * scale;
        var soft = hole * 0.35f;
        var step = soft / rim;
        for (var i = 0; i < rim; i++)
        {
            var k = (i + 1f) / (rim + 1f);
            p.FillRing(center, hole + i * step, hole + (i + 1) * step, 0f, 360f, new Color(c.r, c.g, c.b, c.a * k));
        }

        p.FillRing(center, hole + soft, r.width * 0.75f, 0f, 360f, c);
    }
}
