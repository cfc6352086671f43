using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.UI;
using Throng.Game.UI.Hud;

namespace Throng.Game.UI.GameOver;

/// <summary>
/// The end-of-game count-up panel: the population number beside its gem near the top, and in the middle the
/// next skin's silhouette over a soft halo, with rays behind it when the skin is earned. The crowd stays in
/// view under a light shade, so the followers can be seen popping into gems.
/// </summary>
public sealed class SkinUnlockPanel : Behaviour
{
    public const float CountFontSize = 150f;
    public const float CounterY = -330f;
    public const float SilhouetteY = 40f;
    public const float SilhouetteSize = 620f;

    public static readonly Color ShadeColor = new(0.03f, 0.04f, 0.09f, 0.35f);
    public static readonly Color RaysColor = Color.FromBytes(0xFF, 0xE2, 0x7A);
    public static readonly Color HaloColor = Color.FromBytes(0xCF, 0xF4, 0xFF);

    /// <summary>Root of everything shown during a count-up; hidden otherwise.</summary>
    public GameObject? PopulationParent;

    public Text? PopulationCount;

    /// <summary>The halo behind the silhouette.</summary>
    public Image? UnlockedBackground;

    /// <summary>The skin's preview: black while it is being earned, in its colours once it is.</summary>
    public RawImage? UnlockedForeground;

    public GameObject? RaysObject;

    public FilledImage? FilledImage;

    public Image? GemIcon;

    /// <summary>True while the silhouette, its halo and its fill are shown.</summary>
    public bool UnlockedImagesShown =>
        UnlockedBackground != null && UnlockedBackground.gameObject.activeSelf
        && UnlockedForeground != null && UnlockedForeground.gameObject.activeSelf;

    public void SetUnlockedImagesShown(bool shown)
    {
        SetActive(UnlockedBackground?.gameObject, shown);
        SetActive(UnlockedForeground?.gameObject, shown);
        SetActive(FilledImage?.gameObject, shown);
    }

    public void SetForegroundColor(Color color)
    {
        if (UnlockedForeground != null)
            UnlockedForeground.color = color;
    }

    public void SetRaysShown(bool shown) => SetActive(RaysObject, shown);

    /// <summary>
    /// Builds the panel under <paramref name="parent"/>, stretched over it, with nothing showing. Give it the end
    /// screens' canvas rather than the game-over screen: the count-up hides the latter and shows this.
    /// </summary>
    public static SkinUnlockPanel Build(Transform parent)
    {
        CountSprites.Register();
        HudSprites.Register();
        var rootRect = UiFactory.CreateRect("SkinUnlockPanel", parent);
        rootRect.Stretch();
        var panel = rootRect.gameObject.AddComponent<SkinUnlockPanel>();

        var populationParent = UiFactory.CreateRect("PopulationParent", rootRect);
        populationParent.Stretch();
        var shade = UiFactory.CreateImage("Shade", populationParent, ShadeColor);
        shade.rectTransform.Stretch();
        shade.raycastTarget = false;

        BuildCounter(panel, populationParent);
        BuildSilhouette(panel, populationParent);

        panel.PopulationParent = populationParent.gameObject;
        panel.SetRaysShown(false);
        panel.SetUnlockedImagesShown(false);
        populationParent.gameObject.SetActive(false);
        return panel;
    }

    private static void BuildCounter(SkinUnlockPanel panel, RectTransform parent)
    {
        var size = new Vector2(780f, 230f);
        var holder = UiFactory.CreateRect("Counter", parent, size);
        holder.anchorMin = new Vector2(0.5f, 1f);
        holder.anchorMax = new Vector2(0.5f, 1f);
        holder.pivot = new Vector2(0.5f, 0.5f);
        holder.anchoredPosition = new Vector2(0f, CounterY);

        var edge = UiFactory.CreateImage("CounterBackdrop", holder, ScreenPalette.HudBackdropEdge, size, ImageShape.RoundedRectangle);
        edge.cornerRadius = size.Y * 0.5f;
        edge.raycastTarget = false;
        var fill = UiFactory.CreateImage("Fill", edge, ScreenPalette.HudBackdrop, null, ImageShape.RoundedRectangle);
        fill.rectTransform.Stretch(5f, 5f, 5f, 5f);
        fill.cornerRadius = size.Y * 0.5f - 5f;
        fill.raycastTarget = false;

        var gem = UiFactory.CreateImage("GemIcon", holder, Color.white, new Vector2(160f, 140f));
        gem.sprite = CountSprites.Get(CountSprites.Gem);
        gem.preserveAspect = true;
        gem.raycastTarget = false;
        gem.rectTransform.anchoredPosition = new Vector2(-270f, 4f);

        var label = UiFactory.CreateText("PopulationCount", holder, "0", CountFontSize, ScreenPalette.HudText, new Vector2(540f, 210f));
        label.bold = true;
        label.enableWordWrapping = false;
        label.enableAutoSizing = true;
        label.fontSizeMax = CountFontSize;
        label.fontSizeMin = 70f;
        label.outlineWidth = 6f;
        label.outlineColor = ScreenPalette.Outline;
        label.shadowOffset = new Vector2(0f, 8f);
        label.shadowColor = ScreenPalette.Shadow;
        label.raycastTarget = false;
        label.rectTransform.anchoredPosition = new Vector2(70f, 0f);

        panel.GemIcon = gem;
        panel.PopulationCount = label;
    }

    private static void BuildSilhouette(SkinUnlockPanel panel, RectTransform parent)
    {
        var holder = UiFactory.CreateRect("Unlocked", parent, new Vector2(SilhouetteSize, SilhouetteSize));
        holder.anchoredPosition = new Vector2(0f, SilhouetteY);

        var rays = UiFactory.CreateImage("RaysObject", holder, RaysColor, new Vector2(SilhouetteSize * 1.45f, SilhouetteSize * 1.45f));
        rays.sprite = CountSprites.Get(CountSprites.Rays);
        rays.raycastTarget = false;
        rays.gameObject.AddComponent<CountRaysSpin>();

        var halo = UiFactory.CreateImage("UnlockedBackground", holder, HaloColor, new Vector2(SilhouetteSize * 1.05f, SilhouetteSize * 1.05f));
        halo.sprite = CountSprites.Get(CountSprites.Halo);
        halo.raycastTarget = false;

        var foregroundRect = UiFactory.CreateRect("UnlockedForeground", holder, new Vector2(SilhouetteSize, SilhouetteSize));
        var foreground = foregroundRect.gameObject.AddComponent<RawImage>();
        foreground.color = Color.black;
        foreground.raycastTarget = false;

        var fillRect = UiFactory.CreateRect("FilledImage", holder, new Vector2(SilhouetteSize, SilhouetteSize));
        var mask = UiFactory.CreateImage("Mask", fillRect, Color.white);
        mask.rectTransform.Stretch();
        mask.raycastTarget = false;
        var filled = fillRect.gameObject.AddComponent<FilledImage>();
        filled.Setup(foreground, mask);

        panel.RaysObject = rays.gameObject;
        panel.UnlockedBackground = halo;
        panel.UnlockedForeground = foreground;
        panel.FilledImage = filled;
    }

    private static void SetActive(GameObject? go, bool active)
    {
        if (go != null && go.IsAlive && go.activeSelf != active)
            go.SetActive(active);
    }
}
