/*
 * Assembles the in-game display as a tree of objects and hands the finished parts to a UIManager.
 * Build is the entry point: it registers the sprites, finds or makes the canvases, calls one
 * private builder per widget, then fills the manager's references before switching it on. The
 * builders share small helpers for anchoring, backdrops, labels, pills and rank icons, and keep no
 * state between calls. Markers and floating numbers are not placed here; two static Prefab
 * templates point to the methods that build them. Images and labels made here have raycastTarget
 * off, so the display does not catch touches.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Localization;
using Throng.Engine.Tweening;
using Throng.Engine.UI;
using Throng.Game.Common;
using Throng.Game.Features;
using Throng.Game.Managers;

namespace Throng.Game.UI.Hud;

/// <summary>
/// Builds the in-game display: the clock, the kill counter with its frenzy bar, the first-move hint, the
/// countdown tab, the kill banner, the frenzy glow, the team-marker canvas and its template, the floating
/// numbers and their pool, and the <see cref="UIManager"/> that drives them; with a game manager also the
/// ad notice, and the offline guard when there is none yet. Uses the game manager's canvas objects when it has
/// them (so the game lifecycle shows and hides the same objects) and makes its own otherwise.
/// </summary>
public static class HudScreen
{
    /// <summary>
    /// The orders rank the canvases from back to front: numbers 5, markers 10, frenzy glow 15, game
    /// display 20. The glow therefore covers markers and numbers but stays behind the clock and the
    /// kill counter. A new canvas needs a value that fits between these.
    /// </summary>
    public const int FeedbackSortingOrder = 5;
    public const int MarkerSortingOrder = 10;
    public const int GameSortingOrder = 20;
    public const int FrenzySortingOrder = 15;
    public const string TutoKey = "_TUTO_MOVE";

    /// <summary>Floating numbers made up front; the pool grows by as many when they run out.</summary>
    // Room for a kill reward's numbers on top of a busy second of ordinary ones: a pool that grows mid-game makes a batch at once.
    public const int FeedbackPoolSize = 64;

    /// <summary>
    /// Passes BuildArrowhead as the factory and reaches the manager through references.Arrowhead,
    /// so a change to the marker's layout belongs in that method.
    /// </summary>
    public static readonly Prefab ArrowheadTemplate = new("Arrowhead", BuildArrowhead);

    /// <summary>
    /// BuildFeedbackPool sets this as the pool's template, so pools made here share one definition
    /// of a floating number.
    /// </summary>
    public static readonly Prefab FeedbackTemplate = new("Feedback", BuildFeedback);

    /// <summary>Builds the display and its manager (awake, not yet started).</summary>
    public static UIManager Build(GameManager? game = null)
    {
        // Labels can inline these pictures by name without going through HudSprites.Get, so the
        // names are put in the registry before any label is made.
        HudSprites.Register();
        var refs = game?.references;

        // Without a game manager refs is null, so all three canvases are new objects with the
        // given names. The last argument picks the scaling: the game canvas follows the screen's
        // proportions, while markers and numbers work in raw pixels.
        var canvas = MakeCanvas(refs?.GameCanvas, "GameCanvas", GameSortingOrder, pixels: false);
        var markers = MakeCanvas(refs?.OffscreenIndicatorCanvas, "OffscreenIndicatorCanvas", MarkerSortingOrder, pixels: true);
        var numbers = MakeCanvas(refs?.OnscreenIndicatorCanvas, "OnscreenIndicatorCanvas", FeedbackSortingOrder, pixels: true);
        // Made new on each call, unlike the three above. It is apart from the game canvas because
        // the glow needs a sorting order of its own, below the clock and above the markers.
        var frenzyCanvas = UiFactory.CreateCanvas("FrenzyCanvas", FrenzySortingOrder, UIManager.DefaultCanvasMatch);

        // Stretched over the whole canvas, so the widgets below can anchor to its corners and
        // edges as if to the screen. The manager receives this object as GameNew and can show or
        // hide the widgets together through it.
        var gameNew = UiFactory.CreateRect("GameNew", canvas);
        gameNew.Stretch();

        var clock = BuildClock(gameNew);
        var (killText, killContainer, bar) = BuildKillCounter(gameNew);
        var tuto = BuildTuto(gameNew);
        var timerFeedback = BuildTimerFeedback(gameNew);
        var killNotification = BuildKillNotification(gameNew);

        // Only the glow object starts hidden; its canvas stays active. The manager gets both, as
        // FrenzyScreenEffect and FrenzyCanvas, so switching on the canvas alone does not make the
        // glow appear.
        var glow = UiFactory.CreateImage("FrenzyScreenEffect", frenzyCanvas, ScreenPalette.Frenzy);
        glow.sprite = HudSprites.Get(HudSprites.FrenzyGlow);
        glow.raycastTarget = false;
        glow.rectTransform.Stretch();
        glow.gameObject.AddComponent<FrenzyGlow>();
        glow.gameObject.SetActive(false);

        var pool = BuildFeedbackPool(numbers);
        // Fills an empty slot only: a pool that the game manager already has is not replaced.
        if (game != null && game.FeedbackPool == null)
            game.FeedbackPool = pool;

        // The end of the game shows the one-time ad notice; the offline guard is made once and outlives the scene.
        if (game != null)
        {
            // Kept on the game manager, so building the display again with the same manager reuses
            // the notice.
            game.adDisclaimer ??= AdDisclaimerScreen.Build();
            // The pattern matches both no instance and one that is no longer alive, so a new guard
            // is made in either case. A live one is left alone, which keeps a second Build from
            // adding another.
            if (FlightModeController.Instance is not { IsAlive: true })
                FlightModeController.Create();
        }

        // Created inactive so that the manager does not wake while its references are still empty.
        // Everything it needs is assigned first, and SetActive(true) at the end wakes it with the
        // full set. A new reference must be assigned before that call.
        var go = new GameObject(nameof(UIManager), active: false);
        var manager = go.AddComponent<UIManager>();
        var r = manager.references;
        r.Canvas = canvas;
        r.CanvasOffscreenIndicator = markers;
        r.GameNew = gameNew.gameObject;
        r.TimerTextNew = clock;
        r.KillTextNew = killText;
        r.Arrowhead = ArrowheadTemplate;
        r.KillNotification = killNotification;
        r.TimerFeedback = timerFeedback;
        r.Tuto = tuto;
        r.KillstreakBarNew = bar;
        r.FrenzyScreenEffect = glow.gameObject;
        r.FrenzyCanvas = frenzyCanvas.gameObject;
        r.KillContainerNew = killContainer;
        go.SetActive(true);
        return manager;
    }

    /// <summary>The pool of floating numbers, under the given canvas.</summary>
    public static ObjectPool BuildFeedbackPool(Canvas canvas)
    {
        // The pool's object is switched off before the component is added, so that the pool wakes
        // only once its template and batch size are set. Adding the component to an active object
        // would wake it with neither.
        var poolRect = UiFactory.CreateRect("FeedbackPool", canvas);
        poolRect.Stretch();
        var go = poolRect.gameObject;
        go.SetActive(false);
        var pool = go.AddComponent<ObjectPool>();
        pool.m_template = FeedbackTemplate;
        pool.reallocationSize = FeedbackPoolSize;
        go.SetActive(true);
        return pool;
    }

    /// <summary>
    /// Finds or makes a canvas and can be run again on the same object: each component is looked up
    /// first and added only when missing, so reuse does not stack duplicates. The scaling and
    /// sorting order are written either way and replace what a reused object had.
    /// </summary>
    private static Canvas MakeCanvas(GameObject? existing, string name, int sortingOrder, bool pixels)
    {
        // A reference can be non-null while its object is already destroyed, so both are checked
        // before reuse.
        var go = existing != null && existing.IsAlive ? existing : new GameObject(name);
        // A plain GameObject may have no RectTransform, and the widgets anchored below this canvas
        // need one as their parent.
        if (go.GetComponent<RectTransform>() == null)
            go.AddComponent(new RectTransform());
        var scaler = go.GetComponent<CanvasScaler>() ?? go.AddComponent<CanvasScaler>();
        if (pixels)
        {
            // Markers and numbers are placed from camera projections, in pixels.
            scaler.uiScaleMode = CanvasScaleMode.ConstantPixelSize;
            // One canvas unit equals one pixel, so a projected position can be used without
            // conversion.
            scaler.scaleFactor = 1f;
        }
        else
        {
            // Only the width-height balance is set here; the scaler's other settings stay as they
            // are. It is the same value the frenzy canvas gets, so both scale alike.
            scaler.matchWidthOrHeight = UIManager.DefaultCanvasMatch;
        }

        var canvas = go.GetComponent<Canvas>() ?? go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>
    /// Both anchors are the same point, so the size stays fixed whatever the parent's size. The
    /// position is measured from that point to the pivot, with y upward: the clock uses anchor and
    /// pivot (0.5, 1) with y -36, which puts its top edge 36 units below the top of the screen.
    /// Despite the name it takes any anchor, and the hint and the kill banner pass a bottom one.
    /// </summary>
    private static RectTransform TopAnchored(Component parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rt = UiFactory.CreateRect(name, parent, size);
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>
    /// Draws a rim as a full-size pill with a smaller pill on it. The radius is half the height,
    /// and the fill is inset by 4 with a radius 4 less, so the rim keeps an even width round the
    /// ends: a height of 118 gives radii of 59 and 55. The edge is returned, and content parented
    /// to it comes after the fill and so lies over it.
    /// </summary>
    private static Image Backdrop(Component parent, string name, Vector2 size)
    {
        var edge = UiFactory.CreateImage(name, parent, ScreenPalette.HudBackdropEdge, size, ImageShape.RoundedRectangle);
        edge.cornerRadius = size.Y * 0.5f;
        edge.raycastTarget = false;
        var fill = UiFactory.CreateImage("Fill", edge, ScreenPalette.HudBackdrop, null, ImageShape.RoundedRectangle);
        fill.rectTransform.Stretch(4f, 4f, 4f, 4f);
        fill.cornerRadius = size.Y * 0.5f - 4f;
        fill.raycastTarget = false;
        return edge;
    }

    /// <summary>A bold one-line label that lets touches through, with the game's dark outline when asked.</summary>
    internal static Text Label(Component parent, string name, string text, float size, Color color, Vector2? box, float outline = 0f,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = UiFactory.CreateText(name, parent, text, size, color, box, alignment);
        label.bold = true;
        label.enableWordWrapping = false;
        label.raycastTarget = false;
        if (outline > 0f)
        {
            // With an outline of 0 neither property is touched, so the text keeps its own
            // defaults.
            label.outlineWidth = outline;
            label.outlineColor = ScreenPalette.Outline;
        }

        return label;
    }

    /// <summary>
    /// Returns only the text, since that is the part the manager updates. Icon and text share the
    /// backdrop by offset: the icon covers x -123 to -77 and the text box -81 to 129, inside a
    /// backdrop that reaches from -150 to 150.
    /// </summary>
    private static Text BuildClock(RectTransform gameNew)
    {
        var holder = TopAnchored(gameNew, "Timer", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(300f, 118f));
        var backdrop = Backdrop(holder, "TimerBackdrop", new Vector2(300f, 118f));
        var icon = UiFactory.CreateImage("ClockIcon", backdrop, new Color(1f, 1f, 1f, 0.85f), new Vector2(46f, 46f));
        icon.sprite = HudSprites.Get(HudSprites.Clock);
        icon.raycastTarget = false;
        icon.rectTransform.anchoredPosition = new Vector2(-100f, 2f);
        var text = Label(backdrop, "TimerTextNew", "02:00", 80f, ScreenPalette.HudText, new Vector2(210f, 104f));
        text.rectTransform.anchoredPosition = new Vector2(24f, 0f);
        text.shadowOffset = new Vector2(0f, 5f);
        text.shadowColor = ScreenPalette.Shadow;
        return text;
    }

    /// <summary>
    /// Builds two separate blocks under gameNew, the skull with the count and the three-slot frenzy
    /// bar, and returns the count text, the bar's object and the fill component. The bar is not a
    /// child of the counter, so each can be hidden and scaled without the other.
    /// </summary>
    private static (Text Text, GameObject Container, MultipleImageFill Bar) BuildKillCounter(RectTransform gameNew)
    {
        var holder = TopAnchored(gameNew, "Kills", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(30f, -45f), new Vector2(300f, 100f));
        var backdrop = Backdrop(holder, "KillBackdrop", new Vector2(300f, 100f));
        var skull = UiFactory.CreateImage("Skull", backdrop, ScreenPalette.Bone, new Vector2(62f, 62f));
        skull.sprite = HudSprites.Get(HudSprites.Skull);
        skull.raycastTarget = false;
        skull.rectTransform.anchoredPosition = new Vector2(-100f, 0f);
        var text = Label(backdrop, "KillTextNew", Localization.Get(UIManager.KillKey) + ": 0", 48f, ScreenPalette.HudText, new Vector2(196f, 80f));
        text.alignment = TextAnchor.MiddleLeft;
        // The label starts with a translated word whose length varies, so the size may shrink from
        // 48 down to 26 to fit the 196-unit box.
        text.enableAutoSizing = true;
        text.fontSizeMax = 48f;
        text.fontSizeMin = 26f;
        text.rectTransform.anchoredPosition = new Vector2(36f, 0f);
        text.shadowOffset = new Vector2(0f, 4f);
        text.shadowColor = ScreenPalette.Shadow;

        var container = TopAnchored(gameNew, "KillContainerNew", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(40f, -160f), new Vector2(300f, 92f));
        // Holds the three fills, not the slots, in order from left to right; the bar spreads its
        // amount over this list.
        var images = new List<Image>(3);
        for (var i = 0; i < 3; i++)
        {
            var slot = UiFactory.CreateImage("Slot" + i, container, ScreenPalette.HudBackdrop, new Vector2(86f, 86f), ImageShape.Circle);
            slot.raycastTarget = false;
            slot.rectTransform.anchorMin = slot.rectTransform.anchorMax = new Vector2(0f, 0.5f);
            // Anchored at the left middle, the slot centres fall at 46, 146 and 246. With a slot
            // width of 86 the last one ends at 289, just inside the 300-unit container, so a
            // fourth slot would need a wider one.
            slot.rectTransform.anchoredPosition = new Vector2(46f + i * 100f, 0f);
            var fill = UiFactory.CreateImage("Fill", slot, ScreenPalette.FrenzySlotFull, new Vector2(74f, 74f), ImageShape.Circle);
            // A vertical fill starting at 0 leaves the slot empty. The skull is added after the
            // fill, so it stays visible at any level.
            fill.type = ImageType.Filled;
            fill.fillMethod = FillMethod.Vertical;
            fill.fillAmount = 0f;
            fill.raycastTarget = false;
            var icon = UiFactory.CreateImage("Skull", slot, ScreenPalette.Bone, new Vector2(54f, 54f));
            icon.sprite = HudSprites.Get(HudSprites.Skull);
            icon.raycastTarget = false;
            images.Add(fill);
        }

        var barObject = container.gameObject;
        var bar = barObject.AddComponent<MultipleImageFill>();
        bar.Images = images;
        // Images must be set before this call, which acts on them. The object is hidden only
        // afterwards, so the bar is already empty when it is first shown.
        bar.SetFillAmount(0f);
        barObject.SetActive(false);

        // During frenzy the kill counter and the bar throb with the ball.
        var frenzy = holder.gameObject.AddComponent<FrenzyUIAnimation>();
        // Both tweens belong to one component on the counter, not on the bar. FrenzyUIAnimation
        // listens to the game's events only while enabled, and the bar starts inactive, so there
        // it would miss a start. The tweens can be added after the component because its handlers
        // read the list when an event arrives.
        frenzy.Tweens.Add(FrenzyPulse(holder));
        frenzy.Tweens.Add(FrenzyPulse(container));
        return (text, barObject, bar);
    }

    /// <summary>
    /// The peak size and the time of one swing. The loop goes back and forth, so a full beat takes
    /// twice the seconds: 0.6 for 1 to 1.12 and back.
    /// </summary>
    public const float FrenzyPulseScale = 1.12f;
    public const float FrenzyPulseSeconds = 0.3f;

    /// <summary>
    /// The tween is made paused, so nothing moves until the frenzy starts. Auto-kill is off because
    /// the same tween is played, rewound and played again for each frenzy; with it on, a tween
    /// could not be relied on for a second run. Minus one loops means it runs until it is paused.
    /// </summary>
    private static Tween FrenzyPulse(RectTransform target) =>
        target.transform.TweenScale(FrenzyPulseScale, FrenzyPulseSeconds)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo)
            .SetAutoKill(false)
            .Paused();

    /// <summary>
    /// Returns the root, so the manager can show and hide track, finger and text together. The root
    /// stands on its bottom edge, 330 units above the bottom of the screen.
    /// </summary>
    private static GameObject BuildTuto(RectTransform gameNew)
    {
        var root = TopAnchored(gameNew, "Tuto", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 330f), new Vector2(760f, 300f));
        var track = UiFactory.CreateImage("Track", root, new Color(1f, 1f, 1f, 0.22f), new Vector2(460f, 16f), ImageShape.RoundedRectangle);
        track.cornerRadius = 8f;
        track.raycastTarget = false;
        track.rectTransform.anchoredPosition = new Vector2(0f, 120f);
        var finger = UiFactory.CreateImage("Finger", root, Color.white, new Vector2(120f, 120f));
        finger.sprite = HudSprites.Get(HudSprites.Finger);
        finger.raycastTarget = false;
        var fingerHolder = UiFactory.CreateRect("FingerPath", root, new Vector2(10f, 10f));
        fingerHolder.anchoredPosition = new Vector2(0f, 130f);
        // Reparenting without keeping the world position leaves the finger's local offset at zero,
        // so it lands centred on the holder. The finger's own position is then relative to that
        // point, 10 units above the track's centre, and TutoHint can work with it without knowing
        // the layout.
        finger.transform.SetParent(fingerHolder.transform, false);
        var text = Label(root, "Hint", Localization.Get(TutoKey), 60f, ScreenPalette.HudText, new Vector2(740f, 90f), outline: 5f);
        text.rectTransform.anchoredPosition = new Vector2(0f, -6f);
        text.enableAutoSizing = true;
        text.fontSizeMax = 60f;
        text.fontSizeMin = 30f;
        root.gameObject.AddComponent<TutoHint>().finger = finger.rectTransform;
        return root.gameObject;
    }

    /// <summary>
    /// Builds a tab that slides in from the left, with two alternative contents, and wires them to
    /// UITimerFeedback. Only the classic content starts active; the last-ten content fills the same
    /// box and starts hidden, so the two must not be shown at once.
    /// </summary>
    private static UITimerFeedback BuildTimerFeedback(RectTransform gameNew)
    {
        // The tab's slide positions count from the right edge of a 1080-wide strip on the screen's left.
        var area = TopAnchored(gameNew, "TimerFeedback", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, -268f), new Vector2(1080f, 170f));
        var canvasGo = area.gameObject;
        // A canvas of its own lets the tab be hidden through Canvas.enabled while its object and
        // script stay active.
        var canvas = canvasGo.AddComponent<Canvas>();

        var popUp = UiFactory.CreateRect("PopUp", area, new Vector2(620f, 150f));
        // Anchor and pivot are both at the right middle, so anchoredPosition.x is the gap between
        // the tab's right end and the strip's right edge. Shown with its end 530 from the left, x
        // is 530 - 1080 = -550, and the 620-wide tab starts at -90, which hides its rounded left
        // end off screen.
        popUp.anchorMin = popUp.anchorMax = new Vector2(1f, 0.5f);
        popUp.pivot = new Vector2(1f, 0.5f);
        popUp.anchoredPosition = new Vector2(UITimerFeedback.HiddenX, 0f);
        var edge = UiFactory.CreateImage("Edge", popUp, ScreenPalette.TabEdge, null, ImageShape.RoundedRectangle);
        edge.rectTransform.Stretch();
        edge.cornerRadius = 75f;
        edge.raycastTarget = false;
        var tab = UiFactory.CreateImage("Tab", popUp, ScreenPalette.Tab, null, ImageShape.RoundedRectangle);
        tab.rectTransform.Stretch(0f, 6f, 8f, 6f);
        // The inset of 6 above and below leaves a height of 138, and half of that is 69, which
        // keeps the end round and concentric with the edge's 75.
        tab.cornerRadius = 69f;
        tab.raycastTarget = false;

        // Content sits in the part of the tab that is on screen.
        // The tab's right end stops 530 units from the screen's left edge when shown.
        var classic = UiFactory.CreateRect("ClassicObject", popUp, new Vector2(460f, 150f));
        classic.anchorMin = classic.anchorMax = new Vector2(1f, 0.5f);
        // Centred 270 left of the tab's end with a width of 460, the content covers 500 to 40
        // units from that end. With the tab shown this is 30 to 490 from the screen's left edge.
        classic.anchoredPosition = new Vector2(-270f, 0f);
        var icon = UiFactory.CreateImage("ClockIcon", classic, ScreenPalette.TabEdge, new Vector2(78f, 78f));
        icon.sprite = HudSprites.Get(HudSprites.Clock);
        icon.raycastTarget = false;
        icon.rectTransform.anchoredPosition = new Vector2(-140f, 2f);
        var classicText = Label(classic, "ClassicTimeText", "30s", 104f, ScreenPalette.HudText, new Vector2(280f, 130f), outline: 4f);
        classicText.rectTransform.anchoredPosition = new Vector2(40f, 0f);

        var lastTen = UiFactory.CreateRect("LastTenObject", popUp, new Vector2(460f, 150f));
        lastTen.anchorMin = lastTen.anchorMax = new Vector2(1f, 0.5f);
        lastTen.anchoredPosition = new Vector2(-270f, 0f);
        var lastTenText = Label(lastTen, "LastTenTimeText", "00:05", 104f, ScreenPalette.CountdownRed, new Vector2(440f, 130f), outline: 5f);
        lastTenText.enableAutoSizing = true;
        lastTenText.fontSizeMax = 104f;
        lastTenText.fontSizeMin = 40f;
        lastTen.gameObject.SetActive(false);

        var feedback = canvasGo.AddComponent<UITimerFeedback>();
        var r = feedback.references;
        r.PopUpRectTransform = popUp;
        r.ClassicObject = classic.gameObject;
        r.ClassicTimeText = classicText;
        r.LastTenObject = lastTen.gameObject;
        r.LastTenTimeText = lastTenText;
        r.Canvas = canvas;
        // Hidden from the start; the object itself stays active so UITimerFeedback can run and
        // turn the canvas on.
        canvas.enabled = false;
        return feedback;
    }

    /// <summary>
    /// Builds the banner from back to front: band, glow lines, badge, kill text, then the name
    /// twice. The parts lie in popUp under one CanvasGroup, so they can be faded as one. Some reach
    /// UIKillNotification through references and the rest through Bind, so a new part has to be
    /// passed by one of these.
    /// </summary>
    private static UIKillNotification BuildKillNotification(RectTransform gameNew)
    {
        // Below the middle: the player's leader and its marker stand in the upper half of the view.
        var area = TopAnchored(gameNew, "KillNotification", new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 640f), new Vector2(1000f, 210f));
        var canvas = area.gameObject.AddComponent<Canvas>();
        var popUp = UiFactory.CreateRect("PopUp", area, new Vector2(1000f, 210f));
        var group = popUp.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        group.interactable = false;

        var band = UiFactory.CreateImage("Band", popUp, ScreenPalette.BannerBand, new Vector2(880f, 176f), ImageShape.RoundedRectangle);
        band.cornerRadius = 38f;
        band.raycastTarget = false;
        band.rectTransform.anchoredPosition = new Vector2(40f, 0f);
        var glowTop = UiFactory.CreateImage("GlowTop", band, ScreenPalette.BannerGlow, new Vector2(700f, 6f), ImageShape.RoundedRectangle);
        glowTop.cornerRadius = 3f;
        glowTop.raycastTarget = false;
        glowTop.rectTransform.anchoredPosition = new Vector2(40f, 85f);
        var glowBottom = UiFactory.CreateImage("GlowBottom", band, ScreenPalette.BannerGlow, new Vector2(700f, 6f), ImageShape.RoundedRectangle);
        glowBottom.cornerRadius = 3f;
        glowBottom.raycastTarget = false;
        glowBottom.rectTransform.anchoredPosition = new Vector2(40f, -85f);

        var badge = UiFactory.CreateImage("KillImage", popUp, Color.white, new Vector2(210f, 210f));
        badge.sprite = HudSprites.Get(HudSprites.KillBadgeNames[0]);
        badge.raycastTarget = false;
        // The badge covers x -490 to -280 and overlaps the band's left end at -400. The text boxes
        // begin at -245, so the words stay clear of it.
        badge.rectTransform.anchoredPosition = new Vector2(-385f, 0f);

        var killText = Label(popUp, "KillText", Localization.Get(UIKillNotification.KILL_TEXTS[0]), 100f, ScreenPalette.BannerText, new Vector2(680f, 120f), outline: 6f);
        killText.enableAutoSizing = true;
        killText.fontSizeMax = 100f;
        killText.fontSizeMin = 48f;
        killText.rectTransform.anchoredPosition = new Vector2(95f, 26f);
        killText.shadowOffset = new Vector2(0f, 8f);
        killText.shadowColor = new Color(0.45f, 0.12f, 0f, 0.8f);

        // The name twice: a darker copy a little lower gives it depth, both in the fallen team's colour.
        var depth = Label(popUp, "EnemyName", string.Empty, 60f, Color.white, new Vector2(680f, 80f));
        // Both labels can be given the same team colour, since the darkening is in this tint and
        // not in the colour. The copy is created first so that the real name lies over it.
        depth.stateTint = new Color(0.32f, 0.32f, 0.36f, 1f);
        depth.enableAutoSizing = true;
        depth.fontSizeMax = 60f;
        depth.fontSizeMin = 30f;
        depth.rectTransform.anchoredPosition = new Vector2(95f, -55f);
        var name = Label(popUp, "KilledText", string.Empty, 60f, Color.white, new Vector2(680f, 80f), outline: 4f);
        name.enableAutoSizing = true;
        name.fontSizeMax = 60f;
        name.fontSizeMin = 30f;
        name.rectTransform.anchoredPosition = new Vector2(95f, -50f);

        // Index for index the same as KillBadgeNames, so entry 0 is the first badge, the one shown
        // above at the start.
        var sprites = new Sprite?[HudSprites.KillBadgeNames.Length];
        for (var i = 0; i < sprites.Length; i++)
            sprites[i] = HudSprites.Get(HudSprites.KillBadgeNames[i]);

        var notification = area.gameObject.AddComponent<UIKillNotification>();
        notification.references.PopUp = popUp;
        notification.references.KilledText = name;
        notification.references.Canvas = canvas;
        notification.Bind(killText, group, badge, depth, sprites);
        return notification;
    }

    /// <summary>
    /// Builds the marker with two alternative layouts under one root: Inside for a leader in view
    /// and Outside for one beyond the edge. Inside starts active and Outside hidden. The root stays
    /// inactive, so the marker script does not wake on the template before its references are
    /// filled.
    /// </summary>
    private static GameObject BuildArrowhead()
    {
        var root = new GameObject("Arrowhead", active: false);
        var rootRect = root.AddComponent(new RectTransform());
        rootRect.sizeDelta = Vector2.Zero;
        var marker = root.AddComponent<UIArrowhead>();
        var r = marker.references;
        for (var i = 0; i < 4; i++)
            r.CountBackgrounds[i] = HudSprites.Get(HudSprites.CountBackgroundNames[i]);
        for (var i = 0; i < 3; i++)
            r.ranks[i] = HudSprites.Get(HudSprites.RankNames[i]);

        // Over the leader: its pivot is the arrow's tip, placed just above the head.
        var inside = UiFactory.CreateImage("Inside", root.transform, Color.clear, new Vector2(320f, 280f));
        inside.raycastTarget = false;
        inside.rectTransform.pivot = new Vector2(0.5f, 0f);
        var arrow = UiFactory.CreateImage("InsideArrow", inside, Color.white, new Vector2(56f, 34f));
        arrow.sprite = HudSprites.Get(HudSprites.ArrowDown);
        arrow.raycastTarget = false;
        // The parts stack upward from the tip: arrow 0 to 34, pill 26 to 122, name 124 to 216. The
        // pill overlaps the arrow by 8, so no gap shows between them. Changing one height means
        // moving the parts above it.
        BottomCentre(arrow.rectTransform, new Vector2(0f, 0f));
        var insideBackground = CountPill(inside, "InsideCountBackground", out var insideCount, "InsideCount");
        BottomCentre(insideBackground.rectTransform, new Vector2(0f, 26f));
        var insideRank = RankImage(insideBackground, "InsideRank", 92f);
        // Anchored to the pill's left edge, not its centre, so the crown stays attached when the
        // pill widens for more digits. Its centre is 40 outside that edge and, being 92 wide, it
        // laps 6 units over the pill.
        insideRank.rectTransform.anchorMin = insideRank.rectTransform.anchorMax = new Vector2(0f, 0.5f);
        insideRank.rectTransform.anchoredPosition = new Vector2(-40f, 4f);
        var name = Label(inside, "Name", string.Empty, 70f, Color.white, new Vector2(700f, 92f), outline: 6f);
        BottomCentre(name.rectTransform, new Vector2(0f, 124f));

        // At the edge: the count with the arrow turning around it toward the leader.
        var outside = UiFactory.CreateImage("Outside", root.transform, Color.clear, new Vector2(300f, 300f));
        outside.raycastTarget = false;
        var countGroup = UiFactory.CreateRect("OutsideCountGroup", outside, new Vector2(230f, HudSprites.CountBackgroundHeight));
        var outsideBackground = CountPill(countGroup, "OutsideCountBackground", out var outsideCount, "OutsideCount");
        var pointer = UiFactory.CreateImage("OutsideArrow", outside, Color.white, new Vector2(74f, 74f));
        pointer.sprite = HudSprites.Get(HudSprites.Pointer);
        pointer.raycastTarget = false;
        // The picture points to +x, so its resting place is on the right, at no rotation. Both the
        // offset and the rotation have to follow the same angle to keep it pointing outward.
        pointer.rectTransform.anchoredPosition = new Vector2(112f, 0f);
        var outsideRank = RankImage(outside, "OutsideRank", 88f);
        outsideRank.rectTransform.anchoredPosition = new Vector2(-UIArrowhead.RankImageOffsetX, 0f);
        outside.gameObject.SetActive(false);

        r.Inside = inside.gameObject;
        r.InsideCount = insideCount;
        r.Name = name;
        r.InsideArrow = arrow;
        r.InsideCountBackground = insideBackground;
        r.InsideRank = insideRank;
        r.Outside = outside.gameObject;
        r.OutsideCount = outsideCount;
        r.OutsideArrow = pointer;
        r.OutsideCountBackground = outsideBackground;
        r.OutsideRank = outsideRank;
        r.OutsideCountGroup = countGroup;
        return root;
    }

    /// <summary>
    /// Anchors and pivots a part at the bottom middle, so its y is the height of its lower edge
    /// above the parent's bottom, whatever its size.
    /// </summary>
    private static void BottomCentre(RectTransform rt, Vector2 position)
    {
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0f);
        rt.pivot = new Vector2(0.5f, 0f);
        rt.anchoredPosition = position;
    }

    /// <summary>
    /// Starts in its one-digit form, with the first sprite and width. A longer count needs the
    /// sprite and the width changed together. The label has no box of its own: it stretches with
    /// the pill and follows a new width.
    /// </summary>
    private static Image CountPill(Component parent, string name, out Text label, string labelName)
    {
        var pill = UiFactory.CreateImage(name, parent, Color.white, new Vector2(HudSprites.CountBackgroundWidths[0], HudSprites.CountBackgroundHeight));
        pill.sprite = HudSprites.Get(HudSprites.CountBackgroundNames[0]);
        pill.raycastTarget = false;
        label = Label(pill, labelName, "1", 66f, ScreenPalette.HudText, null, outline: 4f);
        label.rectTransform.Stretch(0f, 4f, 0f, 0f);
        return pill;
    }

    /// <summary>
    /// Starts hidden with the first place's crown, so whoever shows it must also set the sprite
    /// that matches the rank.
    /// </summary>
    private static Image RankImage(Component parent, string name, float size)
    {
        var image = UiFactory.CreateImage(name, parent, Color.white, new Vector2(size, size));
        image.raycastTarget = false;
        image.sprite = HudSprites.Get(HudSprites.RankNames[0]);
        image.gameObject.SetActive(false);
        return image;
    }

    /// <summary>
    /// The text and the script share one object, which stays inactive as a template. The font size
    /// comes from InGameFeedback, so the size laid out here and the one the script works with
    /// cannot drift apart.
    /// </summary>
    private static GameObject BuildFeedback()
    {
        var go = new GameObject("Feedback", active: false);
        var rect = go.AddComponent(new RectTransform());
        rect.sizeDelta = new Vector2(500f, 140f);
        var text = go.AddComponent<Text>();
        text.bold = true;
        text.enableWordWrapping = false;
        text.fontSize = InGameFeedback.LayoutFontSize;
        // A white rim keeps a team-coloured number readable over its own crowd; the shadow lifts it off the street.
        text.outlineWidth = 7f;
        text.outlineColor = Color.white;
        text.shadowOffset = new Vector2(0f, 10f);
        text.shadowColor = new Color(0f, 0f, 0f, 0.4f);
        text.raycastTarget = false;
        go.AddComponent<InGameFeedback>();
        return go;
    }
}
