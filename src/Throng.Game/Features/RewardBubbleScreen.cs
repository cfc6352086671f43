/*
 * Assembles the reward bubble's object tree in code and returns the controller that decides when
 * it shows. The build makes a canvas, a rectangle of bounds and the bubble's button with its
 * decorations, then hands the references to the bubble component and the bubble to the controller.
 * The controller's object stays inactive until its bubble is set, because its Awake subscribes to
 * the bubble and hides it.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.UI;
using Throng.Game.UI;

namespace Throng.Game.Features;

/// <summary>Builds the reward bubble on its own canvas: a glassy disc with its amount and a video mark, drifting over the open city beside the start-bigger offer.</summary>
public static class RewardBubbleScreen
{
    /// <summary>Above the start screen, below the special-map offer.</summary>
    public const int SortingOrder = 34;

    public const float Radius = 70f;

    /// <summary>The open city right of the home screen's start-bigger offer, between the upgrade panel and the play button.</summary>
    public static readonly Vector2 BoundsCenter = new(245f, -110f);
    /// <summary>
    /// Around the centre (245, -110) this covers x from -25 to 515 and y from -225 to 5. These are
    /// starting values: the controller's FitBounds overwrites them once it has a live area to
    /// follow.
    /// </summary>
    public static readonly Vector2 BoundsSize = new(540f, 230f);

    private static readonly Color Glass = new(0.55f, 0.85f, 1f, 0.55f);
    private static readonly Color Rim = new(1f, 1f, 1f, 0.85f);
    private static readonly Color Shine = new(1f, 1f, 1f, 0.7f);
    private static readonly Color Ink = Color.FromBytes(0x1B, 0x25, 0x45);

    public static RandomRewardBubbleController Build()
    {
        var canvas = UiFactory.CreateCanvas("RewardBubbleCanvas", SortingOrder);
        WindowFitScaler.On(canvas);
        var bounds = UiFactory.CreateRect("BubbleBounds", canvas, BoundsSize);
        bounds.anchoredPosition = BoundsCenter;

        // Created inactive so that Awake runs at SetActive(true) below, with floatingRewardBubble
        // already assigned. With a null bubble, Awake would skip both the Popped subscription and
        // the first hide, and a burst would not clear the stored active flag.
        var holder = new GameObject(nameof(RandomRewardBubbleController), active: false);
        holder.transform.SetParent(canvas.transform, false);
        var controller = holder.AddComponent<RandomRewardBubbleController>();
        controller.floatingRewardBubble = BuildBubble(canvas, bounds);
        holder.SetActive(true);
        return controller;
    }

    private static FloatingRewardBubble BuildBubble(Canvas canvas, RectTransform bounds)
    {
        // The radius of 70 gives a 140 by 140 square, shared by the disc, its rim and the pop
        // ring, so the three outlines match.
        var size = new Vector2(Radius * 2f);
        var button = UiFactory.CreateButton("RewardBubble", canvas, "", size, Glass, Color.white);
        if (button.targetGraphic is Image disc)
            disc.shape = ImageShape.Circle;
        button.pressScale = 0.92f;
        var rim = UiFactory.CreateImage("Rim", button, Rim, size, ImageShape.Ring);
        rim.ringThickness = 6f;
        // Rim, shine and amount are kept out of raycasts, so they do not catch a tap meant for the
        // disc under them.
        rim.raycastTarget = false;
        var shine = UiFactory.CreateImage("Shine", button, Shine, new Vector2(36f, 22f), ImageShape.Circle);
        shine.raycastTarget = false;
        shine.rectTransform.anchoredPosition = new Vector2(-30f, 40f);
        shine.transform.localRotation = Mathf.Euler(0f, 0f, 35f);
        var value = UiFactory.CreateText("Value", button, "+0", 46f, Color.white, new Vector2(124f, 60f));
        value.bold = true;
        value.enableAutoSizing = true;
        value.fontSizeMin = 24f;
        value.fontSizeMax = 46f;
        value.outlineWidth = 4f;
        value.outlineColor = Ink;
        value.raycastTarget = false;
        value.rectTransform.anchoredPosition = new Vector2(0f, 8f);
        var icon = VideoBadge.Create(button, 42f, ScreenPalette.NoticeGo, new Vector2(0f, -40f));

        // A child of the canvas and not of the button, so the ring can stay visible while the
        // button's object is inactive.
        var pop = UiFactory.CreateImage("Pop", canvas, Rim, size, ImageShape.Ring);
        pop.ringThickness = 10f;
        pop.raycastTarget = false;
        pop.gameObject.SetActive(false);

        var bubble = button.gameObject.AddComponent<FloatingRewardBubble>();
        bubble.radius = Radius;
        bubble.rectTransform = button.rectTransform;
        bubble.valueText = value;
        bubble.bounds = bounds;
        bubble.rvIcon = icon.gameObject;
        bubble.popParticles = pop.rectTransform;
        button.onClick.AddListener(bubble.TriggerRV);
        return bubble;
    }
}
