using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Localization;
using Throng.Engine.UI;

namespace Throng.Game.Publisher.Screens;

/// <summary>Shared look and small builders of the publisher's screens.</summary>
internal static class ScreenKit
{
    public static readonly Color Ink = Color.FromBytes(0x14, 0x17, 0x24);
    public static readonly Color Paper = Color.FromBytes(0xF7, 0xF8, 0xFC);
    public static readonly Color Muted = Color.FromBytes(0x6B, 0x71, 0x85);
    public static readonly Color Scrim = new(0.03f, 0.04f, 0.07f, 1f);
    public static readonly Color Chip = new(1f, 1f, 1f, 0.14f);
    public static readonly Color AdYellow = Color.FromBytes(0xFF, 0xC9, 0x3C);
    public static readonly Color Go = Color.FromBytes(0x2E, 0xC2, 0x6B);
    public static readonly Color Accent = Color.FromBytes(0x3D, 0x7B, 0xF7);

    /// <summary>
    /// Portrait windows keep the reference width; anything wider than 9:16 keeps the reference height, so a
    /// full-screen panel never runs off a landscape screen.
    /// </summary>
    public static void FitScaler(CanvasScaler scaler)
    {
        var screen = UiSystem.ScreenSize;
        var wide = screen.X * 1920f > screen.Y * 1080f;
        var match = wide ? 1f : 0f;
        if (scaler.matchWidthOrHeight != match)
            scaler.matchWidthOrHeight = match;
    }

    /// <summary>Places a rectangle by one anchor point of its parent (which also becomes its pivot).</summary>
    public static T Pin<T>(T component, Vector2 anchor, Vector2 position, Vector2 size) where T : Component
    {
        var rt = component.GetComponent<RectTransform>()!;
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = anchor;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return component;
    }

    public static Text Label(string name, Component parent, string text, float size, Color color, bool bold = false, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = UiFactory.CreateText(name, parent, text, size, color, alignment: alignment);
        label.bold = bold;
        return label;
    }

    /// <summary>A rounded pill with a centred label; the label is returned.</summary>
    public static Text Pill(string name, Component parent, string text, float fontSize, Color background, Color textColor, Vector2 size)
    {
        var pill = UiFactory.CreateImage(name, parent, background, size, ImageShape.RoundedRectangle);
        pill.cornerRadius = size.Y * 0.5f;
        pill.raycastTarget = false;
        var label = Label("Label", pill, text, fontSize, textColor, bold: true);
        label.rectTransform.Stretch(size.Y * 0.35f, 0f, size.Y * 0.35f, 0f);
        label.enableWordWrapping = false;
        return label;
    }

    /// <summary>A round button with a cross.</summary>
    public static Button CloseButton(string name, Component parent, float size, Color background, Color cross)
    {
        var bg = UiFactory.CreateImage(name, parent, background, new Vector2(size, size), ImageShape.Circle);
        var button = bg.gameObject.AddComponent<Button>();
        button.targetGraphic = bg;
        var icon = UiFactory.CreateImage("Cross", bg, cross, new Vector2(size * 0.42f, size * 0.42f));
        icon.sprite = SpriteRegistry.Get("Cross");
        icon.raycastTarget = false;
        return button;
    }

    /// <summary>A full-size rectangle that catches every touch on it and draws a colour (clear draws nothing).</summary>
    public static Image Blocker(string name, Component parent, Color color)
    {
        var image = UiFactory.CreateImage(name, parent, color);
        image.rectTransform.Stretch();
        return image;
    }

    /// <summary>The "Ad" badge every placeholder carries.</summary>
    public static Text AdBadge(Component parent, Vector2 anchor, Vector2 position, float height)
    {
        var label = Pill("AdBadge", parent, Localization.Get("_AD_TAG"), height * 0.6f, AdYellow, Ink, new Vector2(height * 1.7f, height));
        Pin(label.transform.parent!.GetComponent<Image>()!, anchor, position, new Vector2(height * 1.7f, height));
        return label;
    }
}
