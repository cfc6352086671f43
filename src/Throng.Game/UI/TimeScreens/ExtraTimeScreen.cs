/*
 * Assembles the extra-time offer in code and leaves its running to ExtraTimeUIManager. Build
 * creates the canvas, panel and card, has BuildDial add the dial, then adds the countdown and two
 * buttons and passes the live parts to the manager through Bind. The Zones table drives both the
 * labels placed by BuildDial and the coloured arcs painted by DrawDial, and ArcCentre gives both
 * the same centre, so needle, labels and paint line up. The dial's picture is a procedural sprite
 * held in SpriteRegistry by name, so it must be registered before it is looked up.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.UI;
using Rect = Throng.Engine.UI.Rect;
using Throng.Engine.Localization;

namespace Throng.Game.UI.TimeScreens;

/// <summary>
/// Builds the extra-time offer: a card with a dial of 15, 30 and 45 second zones and its swinging needle, a
/// radial five-second countdown, a big take button marked with a video icon and a Localization.Get("_NO_THANKS") link.
/// </summary>
public static class ExtraTimeScreen
{
    /// <summary>
    /// Higher than StartScreen's 30, so the offer covers the start screen's canvas.
    /// </summary>
    public const int SortingOrder = 40;
    private const string DialSpriteName = "ExtraTimeDial";

    // Zone edges along the needle's range, left to right, with the seconds each zone grants.
    private static readonly (float From, float To, int Seconds)[] Zones =
    [
        (-1f, -0.75f, ExtraTimeUIManager.MIN_VALUE),
        (-0.75f, -0.3f, ExtraTimeUIManager.MEDIUM_VALUE),
        (-0.3f, 0.3f, ExtraTimeUIManager.MAX_VALUE),
        (0.3f, 0.75f, ExtraTimeUIManager.MEDIUM_VALUE),
        (0.75f, 1f, ExtraTimeUIManager.MIN_VALUE),
    ];

    /// <summary>
    /// The radii below are shares of this width: 0.47 gives 394.8 and 0.33 gives 277.2. The centre
    /// lies 27 units above the bottom edge, so the arc with its 14-unit rim reaches 27 + 408.8 =
    /// 435.8 and still fits the height of 450. A larger radius needs a taller dial.
    /// </summary>
    private static readonly Vector2 DialSize = new(840f, 450f);
    private const float DialOuter = 0.47f;
    private const float DialInner = 0.33f;

    /// <summary>Makes the screen on its own canvas and returns its manager, hidden.</summary>
    public static ExtraTimeUIManager Build(Transform? parent = null)
    {
        var canvas = UiFactory.CreateCanvas("ExtraTimeCanvas", SortingOrder);
        WindowFitScaler.On(canvas);
        // Without a parent the canvas stays where the factory put it; with one it keeps its local
        // placement.
        if (parent != null)
            canvas.transform.SetParent(parent, false);

        var panelGo = UiFactory.CreateScreenRoot("ExtraTimePanel", canvas);
        panelGo.AddComponent<CanvasGroup>();
        var manager = panelGo.AddComponent<ExtraTimeUIManager>();
        manager.m_FadeInDuration = 0.25f;
        manager.m_FadeOutDuration = 0.2f;

        var backdrop = UiFactory.CreateImage("Backdrop", panelGo.transform, ScreenPalette.TimeScreenBackdrop);
        backdrop.rectTransform.Stretch();

        // The edge is a slightly larger card behind the real one: 12 units more each way shows as
        // a 6-unit rim, and its corner radius is 6 larger to keep that rim even round the corners.
        // Both must share one position.
        var edge = UiFactory.CreateImage("CardEdge", panelGo.transform, ScreenPalette.CardEdge, new Vector2(952f, 1292f), ImageShape.RoundedRectangle);
        edge.cornerRadius = 70f;
        edge.rectTransform.anchoredPosition = new Vector2(0f, 20f);
        var card = UiFactory.CreateImage("Card", panelGo.transform, ScreenPalette.Card, new Vector2(940f, 1280f), ImageShape.RoundedRectangle);
        card.cornerRadius = 64f;
        card.rectTransform.anchoredPosition = new Vector2(0f, 20f);
        var c = card.transform;

        var title = UiFactory.CreateText("Title", c, Localization.Get("_EXTRA_TIME"), 112f, ScreenPalette.Title, new Vector2(860f, 140f));
        title.bold = true;
        // Longer translations ("PROLONGATION !") shrink to one line rather than break inside a word.
        title.enableWordWrapping = false;
        // Sizing runs between 64 and 112, so a short title keeps the full size it was created
        // with.
        title.enableAutoSizing = true;
        title.fontSizeMin = 64f;
        title.fontSizeMax = 112f;
        title.outlineWidth = 5f;
        title.outlineColor = ScreenPalette.Shadow;
        title.rectTransform.anchoredPosition = new Vector2(0f, 535f);

        var hint = UiFactory.CreateText("Hint", c, Localization.Get("_EXTRA_TIME_HINT"), 44f, ScreenPalette.MutedText, new Vector2(820f, 120f));
        hint.enableWordWrapping = true;
        hint.rectTransform.anchoredPosition = new Vector2(0f, 430f);

        var needle = BuildDial(c, out var minLabels, out var stdLabels, out var maxLabel);

        // The countdown: a dark disc, the draining ring, the number.
        var disc = UiFactory.CreateImage("CountdownDisc", c, new Color(0f, 0f, 0f, 0.35f), new Vector2(230f, 230f), ImageShape.Circle);
        disc.rectTransform.anchoredPosition = new Vector2(0f, -215f);
        // A child of the disc with the same size, so it stays centred on it and moves with it.
        var ring = UiFactory.CreateImage("CountdownRing", disc.transform, ScreenPalette.Title, new Vector2(230f, 230f), ImageShape.Ring);
        ring.ringThickness = 22f;
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillOrigin = 2;
        ring.fillClockwise = true;
        ring.raycastTarget = false;
        var number = UiFactory.CreateText("CountdownNumber", disc.transform, "5", 120f, ScreenPalette.Text, new Vector2(200f, 160f));
        number.bold = true;
        number.raycastTarget = false;

        var take = UiFactory.CreateButton("TakeButton", c, Localization.Get("_GET_EXTRA_TIME"), new Vector2(780f, 200f), ScreenPalette.Take, ScreenPalette.TakeLabel, 62f);
        take.rectTransform.anchoredPosition = new Vector2(0f, -440f);
        take.pressScale = 0.95f;
        // The label is found by the child name "Label" that the button factory uses; without such
        // a child this line throws.
        var takeLabel = take.transform.Find("Label")!.GetComponent<Text>()!;
        // The wide left inset clears the video icon. The icon ends at -280 + 65 = -215, which is
        // 175 units in from the button's left edge at -390, so a label starting at 190 leaves 15
        // units between them.
        takeLabel.rectTransform.Stretch(190f, 8f, 40f, 8f);
        takeLabel.outlineWidth = 3f;
        takeLabel.outlineColor = new Color(0f, 0.3f, 0.1f, 0.6f);
        AddVideoIcon(take.transform, new Vector2(-280f, 0f), 130f, ScreenPalette.Take);

        // Its touch box ends below the big button's, so a tap on the one never lands on the other.
        var refuse = UiFactory.CreateButton("RefuseButton", c, Localization.Get("_NO_THANKS"), new Vector2(420f, 88f), Color.clear, ScreenPalette.MutedText, 46f);
        // The take button spans -340 to -540 and this one starts at -592 + 44 = -548, leaving 8
        // units between them. It ends at -636, just inside the card's bottom at -640, so there is
        // little room to move or enlarge it.
        refuse.rectTransform.anchoredPosition = new Vector2(0f, -592f);

        // The manager gets the labels and the slider but not the zone edges, so the seconds it
        // grants for a needle value have to agree with Zones. Binding comes before SetActive, so
        // whatever activation starts finds these references set.
        manager.Bind(number, ring, take, refuse, minLabels, stdLabels, maxLabel, needle);
        panelGo.SetActive(true);
        return manager;
    }

    /// <summary>
    /// Builds the dial and returns the slider that holds the needle's value. Labels come out in
    /// Zones order, so index 0 of each pair is the left zone and index 1 the right.
    /// </summary>
    private static Slider BuildDial(Transform card, out Text[] minLabels, out Text[] stdLabels, out Text maxLabel)
    {
        // Has to come before the Get below, which looks the sprite up by name.
        EnsureDialSprite();
        var dial = UiFactory.CreateImage("Dial", card, Color.white, DialSize);
        dial.sprite = SpriteRegistry.Get(DialSpriteName);
        dial.raycastTarget = false;
        dial.rectTransform.anchoredPosition = new Vector2(0f, 150f);

        // The needle's slider only holds the value; the player cannot drag it.
        var slider = dial.gameObject.AddComponent<Slider>();
        // The range must match the outer edges in Zones, since -1 maps to the arc's left end and 1
        // to its right.
        slider.minValue = -1f;
        slider.maxValue = 1f;
        slider.interactable = false;

        var pivot = ArcCentre(dial.rectTransform.rect);
        // Halfway between the ring's edges, 840 * 0.8 / 2 = 336, so labels sit in the middle of
        // the coloured band.
        var radius = DialSize.X * (DialOuter + DialInner) * 0.5f;
        // The needle first, so the zone labels stay readable as it passes under them.
        var needleRoot = UiFactory.CreateRect("NeedlePivot", dial.transform, new Vector2(10f, 10f));
        needleRoot.anchoredPosition = pivot;
        var shaft = UiFactory.CreateImage("Needle", needleRoot.transform, Color.white, new Vector2(20f, DialSize.X * DialOuter * 0.98f), ImageShape.RoundedRectangle);
        shaft.cornerRadius = 10f;
        shaft.raycastTarget = false;
        // With the pivot at the bottom centre, the shaft grows outward from the hub. Its length of
        // about 387 stops just short of the ring's outer edge at 394.8.
        shaft.rectTransform.pivot = new Vector2(0.5f, 0f);
        shaft.rectTransform.anchoredPosition = Vector2.Zero;
        var hub = UiFactory.CreateImage("Hub", needleRoot.transform, ScreenPalette.Title, new Vector2(66f, 66f), ImageShape.Circle);
        hub.raycastTarget = false;
        // Shaft and hub are children of the pivot, so turning that one rectangle swings both about
        // the arc's centre.
        dial.gameObject.AddComponent<ExtraTimeNeedle>().Bind(slider, needleRoot);

        var mins = new List<Text>(2);
        var stds = new List<Text>(2);
        Text? max = null;
        foreach (var (from, to, seconds) in Zones)
        {
            var mid = (from + to) * 0.5f;
            // Maps -1..1 onto 180..0 degrees, with 0 straight up. The zone from -0.75 to -0.3 has
            // its middle at -0.525, which gives 137.25 degrees, up and to the left.
            var angle = (90f - mid * 90f) * Mathf.Deg2Rad;
            var label = UiFactory.CreateText("Zone" + seconds, dial.transform, Localization.Format("_PLUS_SECONDS", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)), 34f, ScreenPalette.Text, new Vector2(190f, 60f));
            label.bold = true;
            label.outlineWidth = 3f;
            label.outlineColor = ScreenPalette.Shadow;
            label.raycastTarget = false;
            label.rectTransform.anchoredPosition = pivot + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
            // Tilts the label by its distance from vertical, so its top points outward: a middle
            // of -0.525 turns it 47.25 degrees anticlockwise.
            label.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -mid * MathF.PI * 0.5f);
            switch (seconds)
            {
                case ExtraTimeUIManager.MIN_VALUE:
                    mins.Add(label);
                    break;
                case ExtraTimeUIManager.MEDIUM_VALUE:
                    stds.Add(label);
                    break;
                // Whatever is neither the minimum nor the medium value lands here, and a later
                // match replaces an earlier one. Zones must therefore hold exactly one such entry,
                // or a label is lost or maxLabel is null.
                default:
                    max = label;
                    break;
            }
        }


        minLabels = [.. mins];
        stdLabels = [.. stds];
        maxLabel = max!;
        return slider;
    }

    /// <summary>
    /// Icon parts ignore raycasts so that taps reach the button. The glyph takes the button's own
    /// colour, which makes it look cut out of the white disc; it is nudged right by 5% of the size,
    /// 6.5 units at 130.
    /// </summary>
    private static void AddVideoIcon(Transform parent, Vector2 position, float size, Color glyph)
    {
        var badge = UiFactory.CreateImage("VideoIcon", parent, Color.white, new Vector2(size, size), ImageShape.Circle);
        badge.raycastTarget = false;
        badge.rectTransform.anchoredPosition = position;
        var play = UiFactory.CreateImage("Play", badge.transform, glyph, new Vector2(size * 0.56f, size * 0.56f));
        play.sprite = SpriteRegistry.Get("Play");
        play.raycastTarget = false;
        play.rectTransform.anchoredPosition = new Vector2(size * 0.05f, 0f);
    }

    // The arc's centre sits near the bottom edge of the dial's rectangle.
    private static Vector2 ArcCentre(Rect r) => new(r.center.X, r.yMin + r.height * 0.06f);

    /// <summary>
    /// Registers the sprite on the first build; later builds find the name and reuse it.
    /// </summary>
    private static void EnsureDialSprite()
    {
        if (SpriteRegistry.TryGet(DialSpriteName, out _))
            return;
        SpriteRegistry.Register(Sprite.CreateProcedural(DialSpriteName, DialSize, DrawDial));
    }

    private static void DrawDial(IUiPainter painter, Rect r, Color tint)
    {
        var centre = ArcCentre(r);
        var outer = r.width * DialOuter;
        var inner = r.width * DialInner;
        // The dark track goes down first, so the zones cover it and it shows as a 14-unit rim and
        // through the gaps.
        painter.FillRing(centre, inner - 14f, outer + 14f, 0f, 180f, new Color(0f, 0f, 0f, 0.35f) * tint);
        foreach (var (from, to, seconds) in Zones)
        {
            var colour = seconds switch
            {
                ExtraTimeUIManager.MAX_VALUE => ScreenPalette.ZoneLong,
                ExtraTimeUIManager.MEDIUM_VALUE => ScreenPalette.ZoneMedium,
                _ => ScreenPalette.ZoneShort,
            };
            // A thin gap between zones keeps their edges readable.
            var start = 90f - to * 90f + 0.8f;
            // Takes 0.8 degrees off both ends. The middle zone starts at 90 - 27 + 0.8 = 63.8 and
            // sweeps 54 - 1.6 = 52.4; its right neighbour ends at 62.2, leaving a gap of 1.6.
            var sweep = (to - from) * 90f - 1.6f;
            painter.FillRing(centre, inner, outer, start, sweep, colour * tint);
        }
    }
}
