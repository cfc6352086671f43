/*
 * Builds the chest room's pictures as trees of plain shapes under a given parent, next to the
 * palette that colours them. Key, Coin and Chest create their shapes from back to front, scale
 * each measure from one size argument, and end by turning off raycasts on the whole tree so that a
 * picture does not take taps meant for a control behind it. Chest also hands back the parts a
 * caller can animate. No state is kept between calls.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.UI;

namespace Throng.Game.Chestroom;

/// <summary>The chest room's colours and the pictures it draws from shapes: the key, the chest, the coin.</summary>
public static class ChestroomArt
{
    public static readonly Color Backdrop = new(0.09f, 0.05f, 0.2f, 1f);
    public static readonly Color BackdropGlow = new(0.45f, 0.2f, 0.75f, 0.35f);
    public static readonly Color Gold = Color.FromBytes(0xFF, 0xC8, 0x2E);
    public static readonly Color GoldDark = Color.FromBytes(0xC7, 0x8A, 0x12);
    public static readonly Color GoldLight = Color.FromBytes(0xFF, 0xEB, 0x8A);
    public static readonly Color Wood = Color.FromBytes(0x9A, 0x4F, 0x22);
    public static readonly Color WoodDark = Color.FromBytes(0x6B, 0x33, 0x14);
    public static readonly Color WoodLight = Color.FromBytes(0xC0, 0x6C, 0x32);
    public static readonly Color Keyhole = Color.FromBytes(0x3A, 0x1A, 0x0A);
    public static readonly Color Inside = Color.FromBytes(0xFF, 0xF0, 0xA8);
    public static readonly Color KeyEmpty = new(1f, 1f, 1f, 0.18f);
    public static readonly Color Gem = Color.FromBytes(0x3C, 0xD8, 0xF6);
    public static readonly Color Violet = Color.FromBytes(0x8E, 0x4D, 0xF0);
    public static readonly Color Go = Color.FromBytes(0x2E, 0xC4, 0x4E);
    public static readonly Color Video = Color.FromBytes(0xFF, 0x8A, 0x1F);
    public static readonly Color SlotBack = new(1f, 1f, 1f, 0.07f);
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.35f);

    /// <summary>A key lying on its side, bow to the left, in a square of <paramref name="size"/>.</summary>
    public static RectTransform Key(string name, Component parent, float size, Color color)
    {
        // The root has no image of its own; the shapes are offset from its centre. At a size of
        // 100 the ring runs from -48 to -2 and the shaft from -8 to 48, and that overlap joins
        // them without a gap.
        var root = UiFactory.CreateRect(name, parent, new Vector2(size, size));
        var bow = UiFactory.CreateImage("Bow", root, color, new Vector2(size * 0.46f, size * 0.46f), ImageShape.Ring);
        // Equal to the shaft's height, so that ring and shaft read as one stroke; change the two
        // together.
        bow.ringThickness = size * 0.12f;
        bow.rectTransform.anchoredPosition = new Vector2(-size * 0.25f, 0f);
        var shaft = UiFactory.CreateImage("Shaft", root, color, new Vector2(size * 0.56f, size * 0.12f), ImageShape.RoundedRectangle);
        shaft.cornerRadius = size * 0.04f;
        shaft.rectTransform.anchoredPosition = new Vector2(size * 0.2f, 0f);
        var tooth = UiFactory.CreateImage("Tooth", root, color, new Vector2(size * 0.1f, size * 0.2f));
        // At a size of 100 the tooth spans -22 to -2 in height and the shaft's lower edge is at
        // -6, so the tooth's top is buried in the shaft.
        tooth.rectTransform.anchoredPosition = new Vector2(size * 0.4f, -size * 0.12f);
        var tooth2 = UiFactory.CreateImage("Tooth2", root, color, new Vector2(size * 0.08f, size * 0.14f));
        tooth2.rectTransform.anchoredPosition = new Vector2(size * 0.26f, -size * 0.09f);
        foreach (var g in root.gameObject.GetComponentsInChildren<Graphic>())
            g.raycastTarget = false;
        return root;
    }

    /// <summary>Sets every shape of a picture made here to one colour.</summary>
    public static void Tint(Component picture, Color color)
    {
        // Alpha is replaced along with the colour. That suits a key, which has one colour
        // throughout; a coin or chest would lose its shading, and a chest's hidden glow would take
        // the new alpha.
        foreach (var g in picture.gameObject.GetComponentsInChildren<Image>())
            g.color = color;
    }

    /// <summary>A gold coin stamped with a little person: the currency is people.</summary>
    public static RectTransform Coin(string name, Component parent, float size)
    {
        var coin = UiFactory.CreateImage(name, parent, GoldDark, new Vector2(size, size), ImageShape.Circle);
        var face = UiFactory.CreateImage("Face", coin, Gold, new Vector2(size * 0.84f, size * 0.84f), ImageShape.Circle);
        // Raised a little so that the dark rim is thicker below: at a size of 100 it shows 5 at
        // the top and 11 at the bottom.
        face.rectTransform.anchoredPosition = new Vector2(0f, size * 0.03f);
        // Head and body hang from the face, so their offsets count from its raised centre.
        var head = UiFactory.CreateImage("Head", face, GoldLight, new Vector2(size * 0.22f, size * 0.22f), ImageShape.Circle);
        head.rectTransform.anchoredPosition = new Vector2(0f, size * 0.14f);
        var body = UiFactory.CreateImage("Body", face, GoldLight, new Vector2(size * 0.36f, size * 0.24f), ImageShape.RoundedRectangle);
        body.cornerRadius = size * 0.11f;
        body.rectTransform.anchoredPosition = new Vector2(0f, -size * 0.12f);
        foreach (var g in coin.gameObject.GetComponentsInChildren<Graphic>())
            g.raycastTarget = false;
        return coin.rectTransform;
    }

    /// <summary>The parts of a drawn chest that move.</summary>
    public sealed class ChestParts
    {
        /// <summary>
        /// Chest fills these four fields; an instance made any other way holds nulls despite the
        /// types.
        /// </summary>
        public RectTransform Root = null!;
        public RectTransform Lid = null!;
        public RectTransform Lock = null!;
        public Image InsideGlow = null!;
    }

    /// <summary>A wooden chest with gold bands, its lid hinged at the back and a lock at the front.</summary>
    public static ChestParts Chest(string name, Component parent, float width)
    {
        // The base for the body's and lid's heights: 62 for a width of 100.
        var h = width * 0.62f;
        var root = UiFactory.CreateRect(name, parent, new Vector2(width, width));
        var shadow = UiFactory.CreateImage("Shadow", root, Shadow, new Vector2(width * 1.05f, width * 0.2f), ImageShape.Circle);
        shadow.rectTransform.anchoredPosition = new Vector2(0f, -h * 0.62f);

        // Created before the body and lid so that they cover it. At a width of 100 it reaches up
        // to 21.2 and the body's top is at 11.8, which leaves a strip for the lid to hide or
        // reveal.
        var inside = UiFactory.CreateImage("InsideGlow", root, Inside, new Vector2(width * 0.86f, width * 0.3f), ImageShape.Circle);
        inside.rectTransform.anchoredPosition = new Vector2(0f, h * 0.1f);
        // Alpha 0 keeps the glow unseen until a caller raises it through InsideGlow.
        inside.color = new Color(Inside.r, Inside.g, Inside.b, 0f);

        var body = UiFactory.CreateImage("Body", root, Wood, new Vector2(width, h * 0.78f), ImageShape.RoundedRectangle);
        body.cornerRadius = width * 0.07f;
        body.rectTransform.anchoredPosition = new Vector2(0f, -h * 0.2f);
        var plank = UiFactory.CreateImage("Plank", body, WoodDark, new Vector2(width * 0.9f, h * 0.05f));
        plank.rectTransform.anchoredPosition = new Vector2(0f, -h * 0.12f);
        var rim = UiFactory.CreateImage("Rim", body, GoldDark, new Vector2(width, h * 0.09f), ImageShape.RoundedRectangle);
        rim.cornerRadius = h * 0.03f;
        // The body's top is 0.39h above its centre; 0.345h plus half the rim's 0.09h lands exactly
        // there.
        rim.rectTransform.anchoredPosition = new Vector2(0f, h * 0.345f);
        // The lid's loop repeats these offsets and this band width so that the straps line up when
        // it is closed; change both together.
        foreach (var x in new[] { -0.3f, 0.3f })
        {
            var band = UiFactory.CreateImage("Band", body, Gold, new Vector2(width * 0.1f, h * 0.78f));
            band.rectTransform.anchoredPosition = new Vector2(width * x, 0f);
        }

        var lid = UiFactory.CreateRect("Lid", root, new Vector2(width * 1.04f, h * 0.5f));
        // Puts the hinge on the lower edge, so rotating or scaling the lid works from there. The
        // position set next places that edge, at 0.17h, just under the body's top at 0.19h, so no
        // gap shows.
        lid.pivot = new Vector2(0.5f, 0f);
        lid.anchoredPosition = new Vector2(0f, h * 0.17f);
        var lidShape = UiFactory.CreateImage("LidShape", lid, WoodLight, new Vector2(width * 1.04f, h * 0.5f), ImageShape.RoundedRectangle);
        lidShape.cornerRadius = width * 0.16f;
        lidShape.rectTransform.anchoredPosition = new Vector2(0f, 0f);
        var lidEdge = UiFactory.CreateImage("LidEdge", lid, GoldDark, new Vector2(width * 1.06f, h * 0.1f), ImageShape.RoundedRectangle);
        lidEdge.cornerRadius = h * 0.03f;
        lidEdge.rectTransform.anchoredPosition = new Vector2(0f, -h * 0.2f);
        foreach (var x in new[] { -0.3f, 0.3f })
        {
            var band = UiFactory.CreateImage("Band", lid, Gold, new Vector2(width * 0.1f, h * 0.46f));
            band.rectTransform.anchoredPosition = new Vector2(width * x, h * 0.01f);
        }

        var shine = UiFactory.CreateImage("Shine", lid, new Color(1f, 1f, 1f, 0.25f), new Vector2(width * 0.5f, h * 0.07f), ImageShape.RoundedRectangle);
        shine.cornerRadius = h * 0.035f;
        shine.rectTransform.anchoredPosition = new Vector2(-width * 0.05f, h * 0.14f);

        // A child of the root, not of the lid, so it stays put when the lid turns and can be moved
        // alone. At a width of 100 it spans -5.8 to 18.2 and so straddles the seam at 10.5.
        var lockPlate = UiFactory.CreateImage("Lock", root, Gold, new Vector2(width * 0.2f, width * 0.24f), ImageShape.RoundedRectangle);
        lockPlate.cornerRadius = width * 0.05f;
        lockPlate.rectTransform.anchoredPosition = new Vector2(0f, h * 0.1f);
        var hole = UiFactory.CreateImage("Keyhole", lockPlate, Keyhole, new Vector2(width * 0.07f, width * 0.07f), ImageShape.Circle);
        hole.rectTransform.anchoredPosition = new Vector2(0f, width * 0.025f);
        var slit = UiFactory.CreateImage("Slit", lockPlate, Keyhole, new Vector2(width * 0.035f, width * 0.07f));
        // The slit's top reaches 0.015 of the width into the circle above, so the two read as one
        // keyhole.
        slit.rectTransform.anchoredPosition = new Vector2(0f, -width * 0.03f);

        // Has to come after the last shape, since it reaches only those that exist by now.
        foreach (var g in root.gameObject.GetComponentsInChildren<Graphic>())
            g.raycastTarget = false;
        return new ChestParts { Root = root, Lid = lid, Lock = lockPlate.rectTransform, InsideGlow = inside };
    }
}
