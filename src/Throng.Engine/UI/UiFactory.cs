/*
 * Builds interface object trees in code and returns the component a caller is most likely to keep
 * working with. CreateRect is the base step: it makes the object, gives it a RectTransform,
 * parents it and sizes it. CreateImage and CreateText add one graphic to such a rectangle, and the
 * control builders nest those and then connect the pieces to the control through references such
 * as targetGraphic. The canvas and screen root builders make their own objects instead, because
 * both must begin inactive. Nothing is remembered between calls, so a control can be restyled
 * freely after it is returned.
 */
using System.Numerics;
using Throng.Engine.Core;

namespace Throng.Engine.UI;

/// <summary>
/// Builders for interface objects in code: a canvas, plain rectangles, images, labels and the standard
/// controls, with a clean default look (rounded shapes, no art files). Objects are created active under the
/// given parent with centred anchors unless said otherwise.
/// </summary>
public static class UiFactory
{
    /// <summary>Default accent for controls.</summary>
    public static readonly Color Accent = Color.FromBytes(0x2F, 0x80, 0xED);

    /// <summary>A root canvas scaled from the 1080 × 1920 reference.</summary>
    public static Canvas CreateCanvas(string name, int sortingOrder = 0, float matchWidthOrHeight = 0f)
    {
        // Starts inactive so that the scaler settings and sorting order are in place before
        // SetActive enables the canvas.
        var go = new GameObject(name, active: false);
        go.AddComponent(new RectTransform());
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.matchWidthOrHeight = matchWidthOrHeight;
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        go.SetActive(true);
        return canvas;
    }

    /// <summary>A hidden object whose rectangle fills <paramref name="parent"/>: the root of a whole screen.</summary>
    public static GameObject CreateScreenRoot(string name, Component? parent)
    {
        var go = new GameObject(name, active: false);
        var rt = go.AddComponent(new RectTransform());
        if (parent != null)
            go.transform.SetParent(parent.transform, false);
        rt.Stretch();
        // Still inactive here, so the caller must activate it to show the screen.
        return go;
    }

    /// <summary>An empty rectangle.</summary>
    public static RectTransform CreateRect(string name, Component? parent, Vector2? size = null)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent(new RectTransform());
        if (parent != null)
            go.transform.SetParent(parent.transform, false);
        // The 100 × 100 fallback is only a starting size; the builders here that pass no size
        // stretch or re-anchor the rectangle afterwards.
        rt.sizeDelta = size ?? new Vector2(100f, 100f);
        rt.anchoredPosition = Vector2.Zero;
        return rt;
    }

    /// <summary>
    /// A single-colour shape on a new rectangle. It leaves raycastTarget alone, so builders that
    /// want touches to pass through a decorative child switch it off themselves.
    /// </summary>
    public static Image CreateImage(string name, Component? parent, Color color, Vector2? size = null, ImageShape shape = ImageShape.Rectangle)
    {
        var rt = CreateRect(name, parent, size);
        var image = rt.gameObject.AddComponent<Image>();
        image.color = color;
        image.shape = shape;
        return image;
    }

    /// <summary>
    /// A label on a new rectangle. Without a size the box is 600 wide and 1.4 font sizes high, so
    /// size 50 gives a height of 70.
    /// </summary>
    public static Text CreateText(string name, Component? parent, string text, float fontSize, Color color, Vector2? size = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rt = CreateRect(name, parent, size ?? new Vector2(600f, fontSize * 1.4f));
        var label = rt.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = alignment;
        return label;
    }

    /// <summary>A rounded button with a centred label (the label is the child named "Label").</summary>
    public static Button CreateButton(string name, Component? parent, string label, Vector2 size, Color background, Color labelColor, float fontSize = 56f)
    {
        var image = CreateImage(name, parent, background, size, ImageShape.RoundedRectangle);
        // Half the height gives fully round ends until the cap applies: a height of 60 gets radius
        // 30, while 120 gets 40 instead of 60.
        image.cornerRadius = MathF.Min(size.Y * 0.5f, 40f);
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        var text = CreateText("Label", image.transform, label, fontSize, labelColor);
        text.rectTransform.Stretch(24f, 8f, 24f, 8f);
        text.bold = true;
        text.enableAutoSizing = true;
        text.fontSizeMax = fontSize;
        // The label may shrink to 40% of the requested size but not below 12: 56 can go down to
        // 22.4, while 20 stops at 12 rather than 8.
        text.fontSizeMin = MathF.Max(12f, fontSize * 0.4f);
        return button;
    }

    /// <summary>A rounded check box with a check mark and a label to its right.</summary>
    public static Toggle CreateToggle(string name, Component? parent, string label, float boxSize = 88f, float fontSize = 48f)
    {
        // Box, a gap of 24, then eight font sizes for the label: the defaults give 88 + 24 + 384 =
        // 496. The label's left inset below repeats boxSize + 24, so change both together.
        var root = CreateRect(name, parent, new Vector2(boxSize + 24f + fontSize * 8f, boxSize));
        var box = CreateImage("Background", root.transform, Color.white, new Vector2(boxSize, boxSize), ImageShape.RoundedRectangle);
        box.cornerRadius = boxSize * 0.25f;
        // With anchors and pivot all at the middle of the left edge, a zero position puts the box
        // flush left and vertically centred.
        box.rectTransform.anchorMin = box.rectTransform.anchorMax = new Vector2(0f, 0.5f);
        box.rectTransform.pivot = new Vector2(0f, 0.5f);
        box.rectTransform.anchoredPosition = Vector2.Zero;
        var check = CreateImage("Checkmark", box.transform, Color.white, new Vector2(boxSize * 0.7f, boxSize * 0.7f));
        check.sprite = SpriteRegistry.Get("Check");
        check.raycastTarget = false;
        var text = CreateText("Label", root.transform, label, fontSize, Color.white, alignment: TextAnchor.MiddleLeft);
        text.rectTransform.Stretch(boxSize + 24f, 0f, 0f, 0f);
        var toggle = root.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = box;
        toggle.graphic = check;
        // The whole row catches touches, not only the box.
        var hit = root.gameObject.AddComponent<Image>();
        hit.color = Color.clear;
        toggle.SetIsOnWithoutNotify(false);
        // A new toggle is already off, so setting it to false returns before reaching the graphic;
        // this hides the mark at once instead of at the toggle's next LateUpdate.
        check.enabled = false;
        return toggle;
    }

    /// <summary>A horizontal slider: a rounded track, a fill and a round handle.</summary>
    public static Slider CreateSlider(string name, Component? parent, Vector2 size, Color fillColor)
    {
        var root = CreateRect(name, parent, size);
        var hit = root.gameObject.AddComponent<Image>();
        hit.color = Color.clear;
        var track = CreateImage("Track", root.transform, new Color(1f, 1f, 1f, 0.25f), null, ImageShape.RoundedRectangle);
        // Side insets of half the height leave room for half the handle beyond each end of the
        // track. A 400 × 50 slider gets a 350 × 20 track.
        track.rectTransform.Stretch(size.Y * 0.5f, size.Y * 0.3f, size.Y * 0.5f, size.Y * 0.3f);
        track.cornerRadius = size.Y * 0.2f;
        // Track, fill and handle all let touches through, leaving the transparent image on the
        // root to catch them over the full area.
        track.raycastTarget = false;
        var fill = CreateImage("Fill", track.transform, fillColor, null, ImageShape.RoundedRectangle);
        fill.rectTransform.Stretch();
        fill.cornerRadius = size.Y * 0.2f;
        fill.raycastTarget = false;
        var handle = CreateImage("Handle", track.transform, Color.white, new Vector2(size.Y, size.Y), ImageShape.Circle);
        handle.raycastTarget = false;
        var slider = root.gameObject.AddComponent<Slider>();
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle.rectTransform;
        slider.targetGraphic = handle;
        // Must come before the final handle size, which is an addition to anchors spanning the
        // track: at height 50, 20 from the track plus 30 makes a 50 × 50 circle.
        slider.UpdateVisuals();
        // The handle's anchors span the track (40% of the height); it stands out by the rest.
        handle.rectTransform.sizeDelta = new Vector2(size.Y, size.Y * 0.6f);
        return slider;
    }

    /// <summary>A rounded text field with a placeholder.</summary>
    public static InputField CreateInputField(string name, Component? parent, Vector2 size, string placeholder, float fontSize = 48f)
    {
        var bg = CreateImage(name, parent, Color.white, size, ImageShape.RoundedRectangle);
        bg.cornerRadius = MathF.Min(size.Y * 0.3f, 32f);
        // Long text stays inside the field.
        bg.gameObject.AddComponent<RectMask2D>();
        var field = bg.gameObject.AddComponent<InputField>();
        field.targetGraphic = bg;
        var hint = CreateText("Placeholder", bg.transform, placeholder, fontSize, new Color(0.1f, 0.1f, 0.15f, 0.4f), alignment: TextAnchor.MiddleLeft);
        // Same insets, font size and alignment as the typed text below, so the text begins exactly
        // where the placeholder did.
        hint.rectTransform.Stretch(32f, 0f, 32f, 0f);
        hint.enableWordWrapping = false;
        var text = CreateText("Text", bg.transform, string.Empty, fontSize, new Color(0.1f, 0.1f, 0.15f, 1f), alignment: TextAnchor.MiddleLeft);
        text.rectTransform.Stretch(32f, 0f, 32f, 0f);
        text.enableWordWrapping = false;
        field.textComponent = text;
        field.placeholder = hint;
        // White matches the background and a press scale of 1 keeps the size, so the field does
        // not react visibly to being pressed or hovered as a button would.
        field.colors.pressedColor = Color.white;
        field.colors.highlightedColor = Color.white;
        field.pressScale = 1f;
        field.text = string.Empty;
        return field;
    }

    /// <summary>A scroll view: a masked viewport filling it and a content rectangle anchored to its top.</summary>
    public static ScrollRect CreateScrollView(string name, Component? parent, Vector2 size, bool vertical = true)
    {
        var root = CreateRect(name, parent, size);
        var catcher = root.gameObject.AddComponent<Image>();
        // Invisible, but gives the root a graphic to catch touches in the gaps between content
        // items.
        catcher.color = Color.clear;
        var viewport = CreateRect("Viewport", root.transform);
        viewport.Stretch();
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = CreateRect("Content", viewport.transform);
        if (vertical)
        {
            // Pinned to the top edge across the full width with a top pivot, so added height
            // extends downwards. It starts as tall as the view, and whoever fills it must enlarge
            // it for longer content.
            content.anchorMin = new Vector2(0f, 1f);
            content.anchorMax = new Vector2(1f, 1f);
            content.pivot = new Vector2(0.5f, 1f);
            content.sizeDelta = new Vector2(0f, size.Y);
        }
        else
        {
            // The sideways counterpart: pinned to the left edge over the full height, so added
            // width extends to the right.
            content.anchorMin = new Vector2(0f, 0f);
            content.anchorMax = new Vector2(0f, 1f);
            content.pivot = new Vector2(0f, 0.5f);
            content.sizeDelta = new Vector2(size.X, 0f);
        }

        content.anchoredPosition = Vector2.Zero;
        var scroll = root.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport;
        scroll.content = content;
        scroll.vertical = vertical;
        scroll.horizontal = !vertical;
        return scroll;
    }
}
