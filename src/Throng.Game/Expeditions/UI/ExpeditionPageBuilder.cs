/*
 * Creates the objects of the expedition page and wires them into the views and the controller that
 * run it. Build makes the map, the mission card, the reward card, the ranking and last the
 * tutorial overlay, because the overlay takes references from the pieces before it and has to lie
 * over them. The Build methods set positions and hand over references; the small makers at the top
 * give texts, buttons and shapes a common look. Later siblings are drawn over earlier ones, so the
 * order of creation is also the order of layers.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Localization;
using Throng.Engine.UI;
using Throng.Game.Expeditions.Leaderboard;
using Throng.Game.Home;
using Throng.Game.UI;
using Throng.Game.UI.Navigation;

namespace Throng.Game.Expeditions.UI;

/// <summary>
/// Lays the expedition page out in code inside its navigation page: the header (stage, bar, followers, week),
/// the drawn map with its icons, the refresh line, the three slots, the mission and reward cards, and the
/// tutorial overlay over it all (and over the page bar).
/// </summary>
public static class ExpeditionPageBuilder
{
    /// <summary>
    /// The band kept for the header at the top of the page. The header box is 40 shorter and its
    /// centre lies 120 below the top edge, so it spans 30 to 210. Tutorial bubbles start 30 below
    /// the band, at 250.
    /// </summary>
    public const float HeaderHeight = 220f;

    /// <summary>Height of the map's icon origin above the page's bottom edge (the bar's top) in the shortest window.</summary>
    public const float OriginHeight = 800f;

    /// <summary>
    /// Sizes both the card's rectangle and the panel stretched over it. The offsets inside the
    /// panel are fixed numbers worked out for 900 by 660, so a new size means checking them too.
    /// </summary>
    public static readonly Vector2 CardSize = new(900f, 660f);

    private static readonly Color Pill = new(0.06f, 0.08f, 0.16f, 0.78f);
    private static readonly Color Dim = new(0.02f, 0.03f, 0.08f, 0.7f);
    private static readonly Color SlotBack = new(0.06f, 0.08f, 0.16f, 0.82f);
    private static readonly Color Go = Color.FromBytes(0x2E, 0xC4, 0x4E);

    /// <summary>What the builder made, for the home screen, tests and autoplay.</summary>
    public sealed class Parts
    {
        /// <summary>
        /// The members here are required, so a part added to this class stops Build from compiling
        /// until it is set there.
        /// </summary>
        public required ExpeditionUIController Controller { get; init; }
        public required ExpeditionMap Map { get; init; }
        public required ExpeditionPopup Popup { get; init; }
        public required ExpeditionRewardPopup Reward { get; init; }
        public required ExpeditionFTUE FTUE { get; init; }
        public required ExpeditionLeaderboardView Leaderboard { get; init; }
        public required Button RankingButton { get; init; }
        public required RectTransform Canvas { get; init; }
        public required Button RewardClose { get; init; }
        public required Button WelcomeClose { get; init; }
        public required Button GiftClose { get; init; }
        public required Button IntroZeroClose { get; init; }
        public required Button LeaderboardIntroClose { get; init; }
        public required Button FinalButton { get; init; }
    }

    /// <summary>Builds the page's contents under <paramref name="page"/>; the navigation pieces may be absent (tests).</summary>
    public static Parts Build(ExpeditionPage page, NavigationContainer? navigation, NavigationButton? button)
    {
        // The art is registered before the builders below ask for pictures by name.
        ExpeditionArt.Register();
        // The page's own area: its bottom edge follows the bar's top (the container moves it).
        var area = UiFactory.CreateRect("ExpeditionCanvas", page.rectTransform);
        // The arguments run left, bottom, right, top, so only the bottom edge is drawn in, by the
        // height of the page bar.
        area.Stretch(0f, HomeScreenBuilder.BarHeight, 0f, 0f);

        var controller = area.gameObject.AddComponent<ExpeditionUIController>();
        controller.m_FadeInDuration = 0.2f;

        var mapView = BuildMap(area);
        // Moves the map and the card's root together as the window grows. In an area 1720 high the
        // origin rises from 800 to 800 + (1720 - 1520) / 2 = 900. Both references must be set, or
        // the card would drift away from the icon it belongs to.
        var layout = area.gameObject.AddComponent<ExpeditionLayout>();
        layout._area = area;
        layout._map = mapView.Map;

        var popup = BuildPopup(area, out var cardRoot, out var strengthHighlight);
        layout._cardRoot = cardRoot;
        var (reward, rewardClose) = BuildRewardPopup(area);
        var leaderboard = ExpeditionLeaderboardView.Create(area, controller);
        // In the header's top corner, a little smaller, clear of the map's top icons.
        var ranking = ExpeditionLeaderboardButton.Create(mapView.Header, leaderboard);
        // The search includes inactive children. The label keeps 118 free on its left and 22 on
        // its right, and shrinks from 44 to 24 before it overflows.
        if (ranking.GetComponentInChildren<Text>(true) is { } rankingLabel)
        {
            rankingLabel.rectTransform.Stretch(118f, 8f, 22f, 8f);
            rankingLabel.enableAutoSizing = true;
            rankingLabel.fontSizeMin = 24f;
            rankingLabel.fontSizeMax = 44f;
        }

        var rankingRect = ranking.GetComponent<RectTransform>()!;
        // The scale below is applied on top of this size, so the button is drawn at about 207 by
        // 62. Offsets inside the button are still written for 370 by 110.
        rankingRect.sizeDelta = new Vector2(370f, 110f);
        ranking.transform.localScale = new Vector3(0.56f);
        At(rankingRect, new Vector2(1f, 1f), new Vector2(-118f, -44f));
        ButtonSounds.On(ranking.GetComponent<Button>()!);
        controller._expeditionLeaderboardPopup = leaderboard;
        // The controller and, below, the reward card are given the same method, so both open the
        // one ranking view made above.
        controller.ShowLeaderboard = leaderboard.ShowLeaderboard;
        controller.LeaderboardCountdown = leaderboard.SetExpeditionCountdownText;
        reward.ShowLeaderboard = leaderboard.ShowLeaderboard;

        controller._expeditionMap = mapView.View;
        controller._expeditionPopup = popup;
        controller._expeditionRewardPopup = reward;
        controller._expeditionButton = button;
        // Makes a new purse at each call, so the controller reads the followers afresh and holds
        // no purse of its own.
        controller.Population = () => new StoreExpeditionPurse().PopulationCurrency;

        // Comes after the other pieces because it needs the mission card's close button, the first
        // slot and the ranking. The reward card and the page get their reference to the tutorial
        // only afterwards, in the next two lines.
        var ftue = BuildFTUE(area, controller, navigation, popup, mapView, strengthHighlight, leaderboard, out var closes);
        reward._FTUEController = ftue;
        page._FTUEController = ftue;
        // Without a bar button the page still works; only the countdown, the glow and the start
        // mask on the button are left out.
        if (button != null)
        {
            // The method itself is handed over, not its result, so the button can ask for the step
            // at the moment it needs it.
            button.FTUEStep = ExpeditionFTUE.GetCurrentFTUEStep;
            AddButtonExtras(button);
        }

        return new Parts
        {
            Controller = controller,
            Map = mapView.View,
            Popup = popup,
            Reward = reward,
            FTUE = ftue,
            Leaderboard = leaderboard,
            RankingButton = ranking.GetComponent<Button>()!,
            Canvas = area,
            RewardClose = rewardClose,
            WelcomeClose = closes.Welcome,
            GiftClose = closes.Gift,
            IntroZeroClose = closes.IntroZero,
            LeaderboardIntroClose = closes.LeaderboardIntro,
            FinalButton = closes.Final,
        };
    }

    // ---- small makers ----

    private static Text Words(string name, Component parent, string key, float size, Color color, Vector2 box, bool localized = true)
    {
        // With localized set to false the key is used as the text itself and no LocalizedLabel is
        // attached. The text may shrink to half its size before it overflows: at size 66 it can go
        // down to 33, which leaves room for longer translations.
        var text = UiFactory.CreateText(name, parent, localized ? Localization.Get(key) : key, size, color, box);
        text.bold = true;
        text.raycastTarget = false;
        text.outlineWidth = 3f;
        text.outlineColor = ScreenPalette.Outline;
        text.enableAutoSizing = true;
        text.fontSizeMin = size * 0.5f;
        text.fontSizeMax = size;
        if (localized)
            LocalizedLabel.On(text, key);
        return text;
    }

    /// <summary>
    /// For values written at run time, so it starts empty and has no localization key. It stays on
    /// one line at a fixed size; callers whose values can grow long, such as the stage title and
    /// the follower count, switch auto sizing on themselves.
    /// </summary>
    private static Text Figure(string name, Component parent, float size, Color color, Vector2 box, TextAnchor anchor = TextAnchor.MiddleCenter)
    {
        var text = UiFactory.CreateText(name, parent, string.Empty, size, color, box, anchor);
        text.bold = true;
        text.raycastTarget = false;
        text.outlineWidth = 3f;
        text.outlineColor = ScreenPalette.Outline;
        text.enableWordWrapping = false;
        return text;
    }

    private static Image Picture(string name, Component parent, string sprite, Vector2 size, Color? tint = null)
    {
        // White leaves the sprite's own colours unchanged, so it is the default when no tint is
        // given.
        var image = UiFactory.CreateImage(name, parent, tint ?? Color.white, size);
        image.sprite = ExpeditionArt.Get(sprite);
        image.raycastTarget = false;
        return image;
    }

    /// <summary>
    /// Makes a button whose words come from a localization key. A button that shows a plain sign,
    /// such as the × on the mission card, is made with UiFactory directly, because Press would look
    /// the sign up as a key.
    /// </summary>
    private static Button Press(string name, Component parent, string key, Vector2 size, Color background, Color label, float fontSize)
    {
        var button = UiFactory.CreateButton(name, parent, Localization.Get(key), size, background, label, fontSize);
        button.pressScale = 0.94f;
        // The label can shrink to half the given size inside margins of 18 at the sides and 6
        // above and below. A button without a text child keeps its defaults.
        if (button.GetComponentInChildren<Text>(true) is { } text)
        {
            text.bold = true;
            text.enableAutoSizing = true;
            text.fontSizeMin = fontSize * 0.5f;
            text.fontSizeMax = fontSize;
            text.rectTransform.Stretch(18f, 6f, 18f, 6f);
            LocalizedLabel.On(text, key);
        }

        ButtonSounds.On(button);
        return button;
    }

    /// <summary>
    /// Puts both anchors on one point of the parent, so the rectangle keeps its size when the
    /// parent is resized and the position counts from that point. With the anchor (0.5, 1) that is
    /// the middle of the top edge, so positions inside the parent have a negative y. Pivot and size
    /// are left as they are.
    /// </summary>
    private static RectTransform At(RectTransform rect, Vector2 anchor, Vector2 position)
    {
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.anchoredPosition = position;
        return rect;
    }

    private static Image Round(string name, Component parent, Color colour, Vector2 size, float radius)
    {
        var image = UiFactory.CreateImage(name, parent, colour, size, ImageShape.RoundedRectangle);
        image.cornerRadius = radius;
        return image;
    }

    // ---- the map ----

    private readonly record struct MapParts(ExpeditionMap View, RectTransform Map, RectTransform Header, RectTransform WeekChip, ExpeditionSlot[] Slots);

    /// <summary>
    /// Builds the map view from back to front: sea, map picture, header, slots, then the flight
    /// layer. The view's fields are filled at the end, once the objects exist.
    /// </summary>
    private static MapParts BuildMap(RectTransform area)
    {
        var holder = UiFactory.CreateRect("ExpeditionMapView", area);
        holder.Stretch();
        var view = holder.gameObject.AddComponent<ExpeditionMap>();
        // The map has no fade of its own.
        view.m_FadeInDuration = 0f;

        // Open sea under the whole page, so the drawn map reads as one island in it.
        var sea = UiFactory.CreateImage("Sea", holder, ExpeditionArt.SeaColour);
        // The negative bottom margin undoes the area's inset, so the sea reaches down behind the
        // page bar.
        sea.rectTransform.Stretch(0f, -HomeScreenBuilder.BarHeight, 0f, 0f);
        sea.raycastTarget = false;
        var map = Picture("MapPicture", holder, ExpeditionArt.Map, ExpeditionArt.MapSize);
        // OriginHeight less MapOrigin.Y is the height of the map's bottom edge, and half the map's
        // height leads from there to its centre. ExpeditionLayout.Apply uses the same sum with a
        // moving origin, so a change here must be made there as well, or the layout will overwrite
        // it.
        At(map.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, OriginHeight - ExpeditionArt.MapOrigin.Y + ExpeditionArt.MapSize.Y * 0.5f));
        // A rectangle of size zero sitting on the map's origin, so an icon's position is its
        // distance from that origin. As a child of the map it moves with it, and the icons follow
        // without being placed again.
        var icons = UiFactory.CreateRect("Icons", map.rectTransform, Vector2.Zero);
        At(icons, Vector2.Zero, ExpeditionArt.MapOrigin);

        // Header: stage title and bar in the middle, followers to the left, the week to the right.
        var header = Round("Header", holder, Pill, new Vector2(1040f, HeaderHeight - 40f), 40f);
        header.raycastTarget = false;
        At(header.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -HeaderHeight * 0.5f - 10f));
        var stage = Figure("StageTitle", header, 54f, ScreenPalette.Title, new Vector2(560f, 70f));
        stage.enableAutoSizing = true;
        stage.fontSizeMin = 30f;
        stage.fontSizeMax = 54f;
        stage.rectTransform.anchoredPosition = new Vector2(0f, 44f);
        // Shows progress only: it can't be dragged and its handle is hidden. It spans -235 to 235,
        // which leaves 35 to the follower panel on the left (-500 to -270) and the same to the
        // week chip on the right.
        var bar = UiFactory.CreateSlider("StageBar", header, new Vector2(470f, 56f), Go);
        bar.interactable = false;
        bar.rectTransform.anchoredPosition = new Vector2(0f, -40f);
        var progress = Figure("Progress", bar, 36f, Color.white, new Vector2(200f, 50f));
        if (bar.handleRect != null)
            bar.handleRect.gameObject.SetActive(false);

        // Also the take-off point of the flying followers, since it becomes the view's
        // _followerPanel below.
        var followers = Round("FollowerPanel", header, new Color(1f, 1f, 1f, 0.12f), new Vector2(230f, 84f), 42f);
        followers.raycastTarget = false;
        followers.rectTransform.anchoredPosition = new Vector2(-385f, -40f);
        var person = UiFactory.CreateImage("FollowerIcon", followers, Color.white, new Vector2(54f, 54f));
        person.sprite = HomeIcons.Get(HomeIcons.Person);
        person.raycastTarget = false;
        person.rectTransform.anchoredPosition = new Vector2(-78f, 0f);
        var count = Figure("FollowerCount", followers, 42f, Color.white, new Vector2(160f, 70f), TextAnchor.MiddleLeft);
        // Lets a large follower count shrink from 42 to 22 instead of running out of its 160 wide
        // box.
        count.enableAutoSizing = true;
        count.fontSizeMin = 22f;
        count.fontSizeMax = 42f;
        count.rectTransform.anchoredPosition = new Vector2(36f, 0f);

        var week = Round("WeekTimer", header, new Color(1f, 1f, 1f, 0.12f), new Vector2(230f, 84f), 42f);
        week.raycastTarget = false;
        week.rectTransform.anchoredPosition = new Vector2(385f, -40f);
        Picture("ClockIcon", week, ExpeditionArt.Clock, new Vector2(50f, 50f)).rectTransform.anchoredPosition = new Vector2(-78f, 0f);
        var weekText = Figure("WeekText", week, 40f, Color.white, new Vector2(160f, 70f), TextAnchor.MiddleLeft);
        weekText.rectTransform.anchoredPosition = new Vector2(36f, 0f);

        var refresh = Figure("RefreshText", holder, 36f, ScreenPalette.Text, new Vector2(900f, 56f));
        At(refresh.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, OriginHeight - ExpeditionArt.MapOrigin.Y - 30f));
        // Rides the map: the layout moves the map and this line with it.
        refresh.transform.SetParent(map.transform, true);
        At(refresh.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, -30f));

        var slotRow = UiFactory.CreateRect("Slots", holder, new Vector2(1040f, 230f));
        // The row is 230 high with its centre at 150, so it spans 35 to 265 above the page's
        // bottom. ExpeditionLayout doesn't move it, so it stays near the bar in tall windows.
        At(slotRow, new Vector2(0.5f, 0f), new Vector2(0f, 150f));
        var slots = new ExpeditionSlot[ExpeditionModel.EXPEDITION_SLOT_AMOUNT];
        // The factor (i - 1) centres a row of three: the slots stand at -345, 0 and 345, and at
        // 320 wide they leave gaps of 25. Another number of slots needs another formula.
        for (var i = 0; i < slots.Length; i++)
            slots[i] = BuildSlot(slotRow, i, (i - 1) * 345f);

        // Made last in the holder so followers pass over the header and the slots. It fills the
        // holder, because the view converts both ends of a flight into this rectangle's space.
        var flights = UiFactory.CreateRect("Flights", holder);
        flights.Stretch();

        view._expeditionSlots = slots;
        view._remainingTimeText = refresh;
        view._followersCount = count;
        view._progressText = progress;
        view._expeditionTimerText = weekText;
        view._currentLevelText = stage;
        view._levelSlider = bar;
        view._iconParent = icons;
        // The view calls this method for each icon it generates, so there is no template object in
        // the scene to hide or copy.
        view._iconTemplate = NewIcon;
        view._attackIcon = ExpeditionArt.Get(ExpeditionArt.AttackIcon);
        view._huntIcon = ExpeditionArt.Get(ExpeditionArt.HuntIcon);
        view._rescueIcon = ExpeditionArt.Get(ExpeditionArt.RescueIcon);
        view._attackSlot = ExpeditionArt.Get(ExpeditionArt.AttackSlot);
        view._huntSlot = ExpeditionArt.Get(ExpeditionArt.HuntSlot);
        view._rescueSlot = ExpeditionArt.Get(ExpeditionArt.RescueSlot);
        view._followerPanel = followers.rectTransform;
        view._flightLayer = flights;
        view._followerTemplate = NewFlyer;
        return new MapParts(view, map.rectTransform, header.rectTransform, week.rectTransform, slots);
    }

    /// <summary>
    /// Makes the icon object with both marks still showing. ExpeditionIcon.Init hides them, so it
    /// has to follow at once, as it does in ExpeditionMap.GenerateIcon.
    /// </summary>
    private static ExpeditionIcon NewIcon(RectTransform parent)
    {
        // The root is a fully transparent circle that serves as the tap area. The visible pictures
        // above it ignore taps, so they can't take a press away from the button.
        var root = UiFactory.CreateImage("ExpeditionIcon", parent, new Color(1f, 1f, 1f, 0f), new Vector2(150f, 150f), ImageShape.Circle);
        var button = root.gameObject.AddComponent<Button>();
        button.targetGraphic = root;
        button.pressScale = 0.9f;
        ButtonSounds.On(button);
        // Made before the picture, so it lies behind it and shows as a rim: 168 against 150 leaves
        // 9 on each side.
        var outline = UiFactory.CreateImage("Outline", root, ScreenPalette.Title, new Vector2(168f, 168f), ImageShape.Ring);
        outline.ringThickness = 10f;
        outline.raycastTarget = false;
        var icon = UiFactory.CreateImage("Icon", root, Color.white, new Vector2(150f, 150f));
        icon.raycastTarget = false;
        var done = Picture("Done", root, ExpeditionArt.Check, new Vector2(70f, 70f));
        done.rectTransform.anchoredPosition = new Vector2(48f, -44f);
        var view = root.gameObject.AddComponent<ExpeditionIcon>();
        view._icon = icon;
        view._outline = outline;
        view._doneMark = done;
        view._button = button;
        view._rectTransform = root.rectTransform;
        return view;
    }

    /// <summary>
    /// Makes one flying follower. ExpeditionMap.Fly sets its start position right after this and
    /// destroys it on landing. It ignores taps, so a flight never blocks the buttons it passes
    /// over.
    /// </summary>
    private static RectTransform NewFlyer(RectTransform parent)
    {
        var flyer = UiFactory.CreateImage("FlyingFollower", parent, Color.FromBytes(0x3D, 0x8B, 0xFF), new Vector2(44f, 44f));
        flyer.sprite = HomeIcons.Get(HomeIcons.Person);
        flyer.raycastTarget = false;
        return flyer.rectTransform;
    }

    /// <summary>
    /// Builds one slot with the pieces of its three looks on top of each other: the empty ring, the
    /// running button with its ring and timer, and the done group with its claim button.
    /// ExpeditionSlot gets a reference to each and does the switching.
    /// </summary>
    private static ExpeditionSlot BuildSlot(RectTransform row, int index, float x)
    {
        var back = Round("Slot" + index, row, SlotBack, new Vector2(320f, 220f), 36f);
        back.raycastTarget = false;
        back.rectTransform.anchoredPosition = new Vector2(x, 0f);
        // Drawn above the tutorial overlay when the tutorial points at it.
        var canvas = back.gameObject.AddComponent<Canvas>();
        // Off for now, so the slot is sorted with the rest of the page. The tutorial receives the
        // first slot's canvas in BuildFTUE.
        canvas.overrideSorting = false;
        var empty = UiFactory.CreateImage("EmptyRing", back, new Color(1f, 1f, 1f, 0.18f), new Vector2(130f, 130f), ImageShape.Ring);
        empty.ringThickness = 8f;
        empty.raycastTarget = false;
        // A child of the ring, so hiding the ring hides the plus as well.
        var plus = Figure("EmptyPlus", empty, 70f, new Color(1f, 1f, 1f, 0.3f), new Vector2(120f, 120f));
        plus.text = "+";
        plus.outlineWidth = 0f;

        // A transparent button over the whole slot. The ring, the picture and the timer are its
        // children, so they show and hide with it and shrink with it when it is pressed.
        var run = UiFactory.CreateButton("ActivationButton", back, string.Empty, new Vector2(320f, 220f), new Color(1f, 1f, 1f, 0f), Color.white);
        run.pressScale = 0.95f;
        ButtonSounds.On(run);
        var ringBack = UiFactory.CreateImage("RingBack", run, new Color(1f, 1f, 1f, 0.15f), new Vector2(140f, 140f), ImageShape.Ring);
        ringBack.ringThickness = 14f;
        ringBack.raycastTarget = false;
        ringBack.rectTransform.anchoredPosition = new Vector2(0f, 22f);
        // Has the same size, place and thickness as the faint ring behind it, so the filled part
        // covers that ring exactly. The radial fill draws a share of the circle: at 0.25 a quarter
        // of the ring is coloured.
        var fill = UiFactory.CreateImage("Fill", run, Go, new Vector2(140f, 140f), ImageShape.Ring);
        fill.ringThickness = 14f;
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Radial360;
        fill.fillOrigin = 2;
        fill.raycastTarget = false;
        fill.rectTransform.anchoredPosition = new Vector2(0f, 22f);
        var kind = UiFactory.CreateImage("ActivationIcon", run, Color.white, new Vector2(80f, 80f));
        kind.raycastTarget = false;
        kind.rectTransform.anchoredPosition = new Vector2(0f, 22f);
        var timer = Figure("Timer", run, 40f, Color.white, new Vector2(300f, 50f));
        timer.rectTransform.anchoredPosition = new Vector2(0f, -80f);

        var done = UiFactory.CreateRect("DoneIcon", back, new Vector2(320f, 220f));
        var glow = UiFactory.CreateImage("DoneEffect", back, new Color(1f, 0.84f, 0.24f, 0.35f), new Vector2(330f, 230f), ImageShape.RoundedRectangle);
        glow.cornerRadius = 40f;
        glow.raycastTarget = false;
        // Moved to the front of the child list so it is drawn behind the slot's other contents. At
        // 330 by 230 it reaches 5 past the slot on each side.
        glow.transform.SetSiblingIndex(0);
        var claim = Press("DoneButton", done, "_EXP_CLAIM", new Vector2(250f, 80f), ScreenPalette.PlayButton, ScreenPalette.PlayLabel, 40f);
        claim.rectTransform.anchoredPosition = new Vector2(0f, -62f);
        Picture("DoneCheck", done, ExpeditionArt.Check, new Vector2(90f, 90f)).rectTransform.anchoredPosition = new Vector2(0f, 40f);

        var slot = back.gameObject.AddComponent<ExpeditionSlot>();
        slot._remainingTimeText = timer;
        slot._activationIcon = kind;
        slot._fillImage = fill;
        slot._activationButton = run;
        slot._doneIcon = done.gameObject;
        slot._doneButton = claim;
        slot._doneEffect = glow.gameObject;
        slot._emptyIcon = empty.gameObject;
        slot._rectTransform = back.rectTransform;
        // Called only once the references above are set. ExpeditionMap.Init calls it again for its
        // slots before it fills them.
        slot.Init();
        return slot;
    }

    // ---- the mission card ----

    private static ExpeditionPopup BuildPopup(RectTransform area, out RectTransform cardRoot, out GameObject strengthHighlight)
    {
        // The full-size dim is the popup object itself, so the card, the highlight and the pointer
        // appear and vanish with it.
        var dim = UiFactory.CreateImage("ExpeditionPopup", area, Dim);
        dim.rectTransform.Stretch();
        var popup = dim.gameObject.AddComponent<ExpeditionPopup>();
        popup.m_FadeInDuration = 0.15f;
        popup.m_FadeOutDuration = 0.15f;

        // The card's root shares the icons' origin, so an icon's position places the card beside it.
        cardRoot = UiFactory.CreateRect("CardRoot", dim, Vector2.Zero);
        // Starts at the same height as the map's origin. From then on ExpeditionLayout keeps the
        // two level, so this value only has to match OriginHeight.
        At(cardRoot, new Vector2(0.5f, 0f), new Vector2(0f, OriginHeight));
        // As large as the picture made in NewIcon, so it can cover a map icon exactly. It is made
        // before the card, so the card is drawn over it where they meet.
        var highlight = UiFactory.CreateImage("IconHighlight", cardRoot, Color.white, new Vector2(150f, 150f));
        highlight.raycastTarget = false;
        // The panel is stretched to this rectangle, so moving the card moves all its contents. The
        // popup gets both: the outer one as _card, the drawn one as _panel.
        var card = UiFactory.CreateRect("Card", cardRoot, CardSize);
        var panel = Round("Panel", card, ScreenPalette.Card, CardSize, 44f);
        panel.rectTransform.Stretch();
        var pointer = Picture("Pointer", panel, ExpeditionArt.Pointer, new Vector2(80f, 60f));
        // With the pivot at the middle of the top edge, the pointer's position names that point,
        // and a rotation turns about it.
        pointer.rectTransform.pivot = new Vector2(0.5f, 1f);

        // Banner across the top, the kind chip and the title over it.
        var bannerBack = Round("BannerFrame", panel, ExpeditionArt.AttackColour, new Vector2(868f, 236f), 32f);
        bannerBack.raycastTarget = false;
        // Centred 134 below the panel's top, the 236 high frame spans 16 to 252, and at 868 wide
        // it leaves the same 16 at the sides.
        At(bannerBack.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -134f));
        // Eight smaller than the frame on each side, so the frame's colour shows as a rim. The
        // popup receives both, the frame as _background.
        var banner = UiFactory.CreateImage("Banner", bannerBack, Color.white, new Vector2(852f, 220f));
        banner.raycastTarget = false;
        // Cuts the frame's children off at its edges, so anything added to the banner must fit
        // inside 868 by 236 to be seen whole.
        bannerBack.gameObject.AddComponent<RectMask2D>();
        var chip = Round("KindChip", bannerBack, new Color(0f, 0f, 0f, 0.55f), new Vector2(260f, 70f), 35f);
        chip.raycastTarget = false;
        chip.rectTransform.anchoredPosition = new Vector2(-280f, 66f);
        var kindIcon = UiFactory.CreateImage("KindIcon", chip, Color.white, new Vector2(50f, 50f));
        kindIcon.raycastTarget = false;
        kindIcon.rectTransform.anchoredPosition = new Vector2(-92f, 0f);
        var kindText = Figure("KindText", chip, 36f, Color.white, new Vector2(170f, 60f), TextAnchor.MiddleLeft);
        kindText.rectTransform.anchoredPosition = new Vector2(30f, 0f);
        var clock = Round("TimeChip", bannerBack, new Color(0f, 0f, 0f, 0.55f), new Vector2(200f, 70f), 35f);
        clock.raycastTarget = false;
        clock.rectTransform.anchoredPosition = new Vector2(300f, 66f);
        Picture("ClockIcon", clock, ExpeditionArt.Clock, new Vector2(44f, 44f)).rectTransform.anchoredPosition = new Vector2(-62f, 0f);
        var required = Figure("RequiredTime", clock, 36f, Color.white, new Vector2(130f, 60f), TextAnchor.MiddleLeft);
        required.rectTransform.anchoredPosition = new Vector2(26f, 0f);
        var title = Figure("Title", bannerBack, 56f, Color.white, new Vector2(600f, 80f));
        title.enableAutoSizing = true;
        title.fontSizeMin = 30f;
        title.fontSizeMax = 56f;
        title.rectTransform.anchoredPosition = new Vector2(0f, -66f);

        // The popup gets the holder and the flag separately, so it can hide the whole place or
        // only change the picture. The player's side below is built in the same way, mirrored at
        // -350.
        var opponentHolder = UiFactory.CreateRect("OpponentFlagHolder", bannerBack, new Vector2(120f, 80f));
        opponentHolder.anchoredPosition = new Vector2(350f, -60f);
        var opponentFlag = Round("OpponentFlag", opponentHolder, Color.white, new Vector2(108f, 72f), 8f);
        opponentFlag.raycastTarget = false;
        var playerHolder = UiFactory.CreateRect("PlayerFlagHolder", bannerBack, new Vector2(120f, 80f));
        playerHolder.anchoredPosition = new Vector2(-350f, -60f);
        var playerFlag = Round("PlayerFlag", playerHolder, Color.white, new Vector2(108f, 72f), 8f);
        playerFlag.raycastTarget = false;

        var close = UiFactory.CreateButton("CloseButton", panel, "×", new Vector2(84f, 84f), ScreenPalette.Death, Color.white, 60f);
        close.pressScale = 0.9f;
        ButtonSounds.On(close);
        // The centre sits 14 inside the panel's corner, so the 84 wide button hangs 28 over both
        // edges.
        At(close.rectTransform, Vector2.One, new Vector2(-14f, -14f));

        // Strengths face each other across the gauge.
        var strengths = UiFactory.CreateRect("Strengths", panel, new Vector2(860f, 150f));
        // Spans 260 to 410 below the panel's top, just under the banner frame, which ends at 252.
        // The information row follows at 416 to 480. A taller block here would run into one of
        // them.
        At(strengths, new Vector2(0.5f, 1f), new Vector2(0f, -335f));
        // Lies over the mission's column only, at -280, and is made first so the figures are drawn
        // on top of it. It starts hidden and goes back to Build through the out parameter, which
        // passes it to the tutorial.
        var highlightBox = Round("StrengthHighlight", strengths, new Color(1f, 0.84f, 0.24f, 0.35f), new Vector2(300f, 150f), 30f);
        highlightBox.raycastTarget = false;
        highlightBox.rectTransform.anchoredPosition = new Vector2(-280f, 0f);
        strengthHighlight = highlightBox.gameObject;
        strengthHighlight.SetActive(false);
        Words("MissionStrengthCaption", strengths, "_EXP_MISSION_STRENGTH", 32f, ScreenPalette.MutedText, new Vector2(280f, 44f)).rectTransform.anchoredPosition = new Vector2(-280f, 44f);
        var missionStrength = Figure("MissionStrength", strengths, 64f, Color.white, new Vector2(280f, 84f));
        missionStrength.rectTransform.anchoredPosition = new Vector2(-280f, -18f);
        Words("PlayerStrengthCaption", strengths, "_EXP_YOUR_STRENGTH", 32f, ScreenPalette.MutedText, new Vector2(280f, 44f)).rectTransform.anchoredPosition = new Vector2(280f, 44f);
        var playerStrength = Figure("PlayerStrength", strengths, 64f, Color.white, new Vector2(280f, 84f));
        playerStrength.rectTransform.anchoredPosition = new Vector2(280f, -18f);
        var gauge = Picture("Gauge", strengths, ExpeditionArt.Gauge, new Vector2(210f, 112f));
        gauge.rectTransform.anchoredPosition = new Vector2(0f, 6f);
        var needle = UiFactory.CreateImage("SuccessArrow", gauge, ScreenPalette.Text, new Vector2(96f, 14f), ImageShape.RoundedRectangle);
        needle.cornerRadius = 7f;
        needle.raycastTarget = false;
        // The pivot is the middle of the left end, so rotating the needle swings it about that end
        // like a dial's hand.
        needle.rectTransform.pivot = new Vector2(0f, 0.5f);
        // Sets the hub at the middle of the gauge and 6 percent of its height up, about 7 of 112.
        // The needle's 96 stays within the gauge's half width of 105.
        At(needle.rectTransform, new Vector2(0.5f, 0.06f), Vector2.Zero);

        // Information: duration and reward, then the slider and launch.
        var info = UiFactory.CreateRect("Information", panel, new Vector2(860f, 64f));
        At(info, new Vector2(0.5f, 1f), new Vector2(0f, -448f));
        var durationChip = Round("DurationChip", info, new Color(1f, 1f, 1f, 0.1f), new Vector2(300f, 60f), 30f);
        durationChip.raycastTarget = false;
        durationChip.rectTransform.anchoredPosition = new Vector2(-200f, 0f);
        Picture("DurationIcon", durationChip, ExpeditionArt.Clock, new Vector2(40f, 40f)).rectTransform.anchoredPosition = new Vector2(-110f, 0f);
        var duration = Figure("Duration", durationChip, 34f, Color.white, new Vector2(220f, 56f), TextAnchor.MiddleLeft);
        duration.rectTransform.anchoredPosition = new Vector2(30f, 0f);
        var rewardChip = Round("RewardChip", info, new Color(1f, 1f, 1f, 0.1f), new Vector2(300f, 60f), 30f);
        rewardChip.raycastTarget = false;
        rewardChip.rectTransform.anchoredPosition = new Vector2(200f, 0f);
        var rewardSlot = BuildRewardSlot(rewardChip, 34f);

        // Shares the foot of the card with the slider and the launch button. Their areas overlap,
        // so the popup has to show either this line or those controls.
        var inProgress = Words("InProgress", panel, "_EXP_IN_PROGRESS", 48f, ScreenPalette.Title, new Vector2(800f, 80f));
        At(inProgress.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 80f));

        var slider = UiFactory.CreateSlider("FollowerSlider", panel, new Vector2(560f, 64f), ScreenPalette.Title);
        // Spans -400 to 160. The launch button starts at 185, so a gap of 25 remains between them.
        // The follower figure above begins at the same -400.
        At(slider.rectTransform, new Vector2(0.5f, 0f), new Vector2(-120f, 60f));
        var current = Figure("CurrentFollowers", panel, 34f, Color.white, new Vector2(200f, 44f), TextAnchor.MiddleLeft);
        At(current.rectTransform, new Vector2(0.5f, 0f), new Vector2(-300f, 112f));
        var maxText = Figure("MaxFollowers", panel, 28f, ScreenPalette.MutedText, new Vector2(160f, 40f), TextAnchor.MiddleRight);
        At(maxText.rectTransform, new Vector2(0.5f, 0f), new Vector2(60f, 112f));
        var launch = Press("LaunchButton", panel, "_EXP_LAUNCH", new Vector2(230f, 100f), Go, Color.white, 44f);
        At(launch.rectTransform, new Vector2(0.5f, 0f), new Vector2(300f, 74f));

        popup._card = card;
        popup._panel = panel.rectTransform;
        popup._pointer = pointer.rectTransform;
        popup._durationText = duration;
        popup._titleText = title;
        popup._missionStrengthText = missionStrength;
        popup._playerStrengthText = playerStrength;
        popup._requiredTimeText = required;
        popup._currentFollowersText = current;
        popup._maxFollowersText = maxText;
        popup._typeText = kindText;
        popup._inProgressText = inProgress;
        popup._informationPanel = info.gameObject;
        popup._background = bannerBack;
        popup._banner = banner;
        popup._typeIcon = kindIcon;
        popup._iconHighlight = highlight;
        popup._opponentFlag = opponentFlag;
        popup._opponentFlagHolder = opponentHolder.gameObject;
        popup._playerFlag = playerFlag;
        popup._playerFlagHolder = playerHolder.gameObject;
        popup._followerSlider = slider;
        popup._launchButton = launch;
        popup._launchButtonText = launch.GetComponentInChildren<Text>(true);
        popup._closeButton = close;
        popup._rewardSlot = rewardSlot;
        popup._successArrow = needle.rectTransform;
        // The card uses the slot pictures, not the map pictures. Its explore picture is the
        // RescueSlot art, the same that ExpeditionMap.SlotPictures gives for CAMP_XPLORE.
        popup._attackIcon = ExpeditionArt.Get(ExpeditionArt.AttackSlot);
        popup._exploreIcon = ExpeditionArt.Get(ExpeditionArt.RescueSlot);
        popup._helpIcon = ExpeditionArt.Get(ExpeditionArt.HuntSlot);
        // Hidden only after the fields are filled, so the popup is complete before it is first
        // shown.
        dim.gameObject.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Lays out star, amount and unit as multiples of the text size, so one method serves the small
    /// chip on the mission card (34) and the large one on the reward card (56). The view is added
    /// to the parent itself, so call this once per chip.
    /// </summary>
    private static RewardSlotView BuildRewardSlot(Component parent, float size)
    {
        var star = UiFactory.CreateImage("RewardStar", parent, ScreenPalette.Star, new Vector2(size * 1.2f, size * 1.2f), ImageShape.Circle);
        star.raycastTarget = false;
        star.rectTransform.anchoredPosition = new Vector2(-size * 3.2f, 0f);
        var amount = Figure("RewardAmount", parent, size, Color.white, new Vector2(size * 4f, size * 1.6f), TextAnchor.MiddleRight);
        // The right-aligned amount ends at 1.8 times the size and the left-aligned unit starts at
        // 1.9 times. At size 34 that is 61.2 and 64.6, so number and unit stay together whatever
        // the number's length.
        amount.rectTransform.anchoredPosition = new Vector2(-size * 0.2f, 0f);
        var unit = Words("RewardUnit", parent, "_EXP_POINTS", size * 0.8f, ScreenPalette.Title, new Vector2(size * 3f, size * 1.6f));
        unit.alignment = TextAnchor.MiddleLeft;
        unit.rectTransform.anchoredPosition = new Vector2(size * 3.4f, 0f);
        var view = parent.gameObject.AddComponent<RewardSlotView>();
        view._amountText = amount;
        return view;
    }

    // ---- the reward card ----

    private static (ExpeditionRewardPopup Popup, Button Close) BuildRewardPopup(RectTransform area)
    {
        var dim = UiFactory.CreateImage("ExpeditionRewardPopup", area, Dim);
        dim.rectTransform.Stretch();
        var popup = dim.gameObject.AddComponent<ExpeditionRewardPopup>();
        var card = Round("Card", dim, ScreenPalette.Card, new Vector2(820f, 720f), 48f);
        // A fixed height of 840. ExpeditionLayout moves only the map and the mission card's root,
        // so this card doesn't rise with them in a tall window.
        At(card.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, OriginHeight + 40f));

        // This group and the failure group fill the same card and put title and mark in the same
        // places, so only one may be shown at a time. The close button belongs to the card and
        // serves both.
        var success = UiFactory.CreateRect("SuccessGroup", card);
        success.Stretch();
        Words("SuccessTitle", success, "_EXP_SUCCESS", 70f, ScreenPalette.Title, new Vector2(760f, 110f)).rectTransform.anchoredPosition = new Vector2(0f, 270f);
        Picture("SuccessMark", success, ExpeditionArt.Check, new Vector2(190f, 190f)).rectTransform.anchoredPosition = new Vector2(0f, 90f);
        var chip = Round("RewardChip", success, new Color(1f, 1f, 1f, 0.1f), new Vector2(460f, 110f), 55f);
        chip.raycastTarget = false;
        chip.rectTransform.anchoredPosition = new Vector2(0f, -90f);
        var rewardSlot = BuildRewardSlot(chip, 56f);

        var failure = UiFactory.CreateRect("FailureGroup", card);
        failure.Stretch();
        Words("FailureTitle", failure, "_EXP_FAILURE", 70f, ScreenPalette.Death, new Vector2(760f, 110f)).rectTransform.anchoredPosition = new Vector2(0f, 270f);
        var cross = UiFactory.CreateImage("FailureMark", failure, ExpeditionPopup.ZERO_COLOR, new Vector2(190f, 190f), ImageShape.Circle);
        cross.raycastTarget = false;
        cross.rectTransform.anchoredPosition = new Vector2(0f, 90f);
        var x = Figure("FailureX", cross, 150f, Color.white, new Vector2(190f, 190f));
        x.text = "×";
        // Starts empty and has no key; the popup holds it as _tipText and supplies the words.
        var tip = UiFactory.CreateText("Tip", failure, string.Empty, 40f, ScreenPalette.Text, new Vector2(700f, 140f));
        tip.raycastTarget = false;
        tip.rectTransform.anchoredPosition = new Vector2(0f, -100f);

        var close = Press("CloseButton", card, "_CONTINUE", new Vector2(420f, 130f), ScreenPalette.PlayButton, ScreenPalette.PlayLabel, 54f);
        close.rectTransform.anchoredPosition = new Vector2(0f, -260f);

        popup._rewardSlot = rewardSlot;
        popup._successGroup = success.gameObject;
        popup._failureGroup = failure.gameObject;
        popup._closeButton = close;
        popup._tipText = tip;
        dim.gameObject.SetActive(false);
        return (popup, close);
    }

    // ---- the tutorial overlay ----

    private readonly record struct TourButtons(Button Welcome, Button Gift, Button IntroZero, Button LeaderboardIntro, Button Final);

    /// <summary>
    /// Builds the tour's pages, all hidden, and gives them to ExpeditionFTUE, which decides what is
    /// shown and when. The buttons' handlers are attached here, and the buttons are also returned
    /// in TourButtons for Build to publish. The navigation bar may be null.
    /// </summary>
    private static ExpeditionFTUE BuildFTUE(RectTransform area, ExpeditionUIController controller, NavigationContainer? navigation,
        ExpeditionPopup popup, MapParts map, GameObject strengthHighlight, ExpeditionLeaderboardView leaderboard, out TourButtons buttons)
    {
        var overlay = UiFactory.CreateRect("ExpeditionFTUE", area);
        overlay.Stretch();
        // Over the page bar too, so the tour cannot be left half way.
        var canvas = overlay.gameObject.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        // Counted from the home screen's own order, so the overlay stays above it if that order
        // changes.
        canvas.sortingOrder = HomeManager.SortingOrder + ExpeditionFTUE.OverlaySortingOffset;
        var ftue = overlay.gameObject.AddComponent<ExpeditionFTUE>();
        ftue.m_FadeInDuration = ExpeditionFTUE.FADE_IN_DURATION;
        ftue.m_FadeOutDuration = ExpeditionFTUE.FADE_OUT_DURATION;
        ftue._overlayRect = overlay;
        ftue._navigationBar = navigation;
        ftue._expeditionController = controller;

        // Welcome.
        var (welcome, welcomeCard) = CardPage(overlay, "WelcomePage", new Vector2(880f, 820f));
        Words("WelcomeTitle", welcomeCard, "_EXP_FTUE_WELCOME_TITLE", 66f, ScreenPalette.Title, new Vector2(800f, 110f)).rectTransform.anchoredPosition = new Vector2(0f, 300f);
        var welcomeMap = Picture("WelcomeMap", welcomeCard, ExpeditionArt.Map, new Vector2(420f, 350f));
        welcomeMap.rectTransform.anchoredPosition = new Vector2(0f, 80f);
        Paragraph("WelcomeText", welcomeCard, "_EXP_FTUE_WELCOME_TEXT", new Vector2(0f, -190f));
        var welcomeClose = Press("WelcomeClose", welcomeCard, "_CONTINUE", new Vector2(420f, 120f), ScreenPalette.PlayButton, ScreenPalette.PlayLabel, 52f);
        welcomeClose.rectTransform.anchoredPosition = new Vector2(0f, -330f);
        // A group of its own lets the button fade apart from the page it stands on.
        var welcomeGroup = welcomeClose.gameObject.AddComponent<CanvasGroup>();
        // The order matters: the step is completed first, so that CheckTutorialSteps at the end
        // finds it done and goes on to the next one. The gift button below follows the same
        // pattern.
        welcomeClose.onClick.AddListener(() =>
        {
            ftue.CompleteWelcomeStep();
            ftue.HideWelcomePage();
            ftue.CheckTutorialSteps();
        });

        // The gift.
        var (gift, giftCard) = CardPage(overlay, "GiftPage", new Vector2(880f, 820f));
        Words("GiftTitle", giftCard, "_EXP_FTUE_GIFT_TITLE", 66f, ScreenPalette.Title, new Vector2(800f, 110f)).rectTransform.anchoredPosition = new Vector2(0f, 300f);
        Picture("GiftPicture", giftCard, ExpeditionArt.Gift, new Vector2(240f, 240f)).rectTransform.anchoredPosition = new Vector2(0f, 110f);
        var giftAmount = Figure("GiftAmount", giftCard, 90f, Color.white, new Vector2(600f, 110f));
        // Written from the constant, so the figure shown can't drift away from
        // FOLLOWER_GIFT_AMOUNT.
        giftAmount.text = "+" + ExpeditionFTUE.FOLLOWER_GIFT_AMOUNT.ToString(System.Globalization.CultureInfo.InvariantCulture);
        giftAmount.rectTransform.anchoredPosition = new Vector2(0f, -60f);
        Paragraph("GiftText", giftCard, "_EXP_FTUE_GIFT_TEXT", new Vector2(0f, -170f));
        var giftClose = Press("GiftClose", giftCard, "_EXP_FTUE_COLLECT", new Vector2(420f, 120f), Go, Color.white, 52f);
        giftClose.rectTransform.anchoredPosition = new Vector2(0f, -330f);
        var giftGroup = giftClose.gameObject.AddComponent<CanvasGroup>();
        giftClose.onClick.AddListener(() =>
        {
            ftue.CompleteGiftStep();
            ftue.HideGiftPage();
            ftue.CheckTutorialSteps();
        });

        // The mask: a dim that lets the tap through, a ring round the tutorial mission's icon, a hand and a hint.
        var mask = Group(overlay, "FirstMissionMask", blocks: false);
        UiFactory.CreateImage("MaskDim", mask, new Color(0.02f, 0.03f, 0.08f, 0.45f)).rectTransform.Stretch();
        // Wider than a 150 icon by 20 on each side; with a thickness of 12 the icon stays
        // uncovered. The tutorial holds the ring's rectangle as _maskRing.
        var ring = UiFactory.CreateImage("MaskRing", mask, ScreenPalette.Title, new Vector2(190f, 190f), ImageShape.Ring);
        ring.ringThickness = 12f;
        ring.raycastTarget = false;

        var maskHand = Picture("MaskHand", mask, ExpeditionArt.Hand, new Vector2(120f, 140f));
        Bubble(mask, "MaskHint", "_EXP_FTUE_TAP_MISSION", 0f);

        // The intro pages: strengths (with OK), the slider, then launch.
        var intro0 = Group(overlay, "IntroPage0", blocks: true);
        // Almost invisible, but it fills the page, and its group blocks taps. So the card
        // underneath can be read but not used until OK is pressed. The next two pages don't block,
        // because there the player needs the slider and the launch button.
        UiFactory.CreateImage("IntroDim", intro0, new Color(0f, 0f, 0f, 0.01f)).rectTransform.Stretch();
        // The extra 130 over the usual height makes room for the OK button below the words.
        var intro0Bubble = Bubble(intro0, "IntroText0", "_EXP_FTUE_INTRO_STRENGTH", 0f, 330f);
        var introClose = Press("IntroClose0", intro0Bubble, "_EXP_FTUE_OK", new Vector2(260f, 96f), ScreenPalette.PlayButton, ScreenPalette.PlayLabel, 44f);
        At(introClose.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 70f));
        introClose.onClick.AddListener(ftue.CompleteTutorialMissionIntroSubstep);
        var intro1 = Group(overlay, "IntroPage1", blocks: false);
        Bubble(intro1, "IntroText1", "_EXP_FTUE_INTRO_SLIDER", 0f);
        var intro2 = Group(overlay, "IntroPage2", blocks: false);
        Bubble(intro2, "IntroText2", "_EXP_FTUE_INTRO_LAUNCH", 0f);

        var started = Group(overlay, "MissionStartedPage", blocks: false);
        Bubble(started, "StartedText", "_EXP_FTUE_STARTED", 0f);

        var claim = Group(overlay, "ReadyToClaimPage", blocks: true);
        UiFactory.CreateImage("ClaimDim", claim, Dim).rectTransform.Stretch();
        Bubble(claim, "ClaimText", "_EXP_FTUE_CLAIM", 0f);
        var claimHand = Picture("ClaimHand", claim, ExpeditionArt.Hand, new Vector2(120f, 140f));

        // Over the ranking's foot, clear of its timer; OK (like the ranking's own close) closes it and moves on.
        var board = Group(overlay, "LeaderboardIntroPage", blocks: true);
        var boardBubble = Bubble(board, "LeaderboardText", "_EXP_FTUE_LEADERBOARD", 0f, 330f, atBottom: true);
        // Passes on the bubble's height above the bottom edge as its base: 90 + 330 / 2 = 255.
        ftue.KeepAboveBar(boardBubble.rectTransform, boardBubble.rectTransform.anchoredPosition.Y);
        var boardClose = Press("LeaderboardIntroClose", boardBubble, "_EXP_FTUE_OK", new Vector2(260f, 96f), ScreenPalette.PlayButton, ScreenPalette.PlayLabel, 44f);
        At(boardClose.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 70f));
        // Closes the ranking first and then lets the tour check its state, as the ranking's own
        // close button does.
        boardClose.onClick.AddListener(() =>
        {
            leaderboard.Hide();
            ftue.CheckTutorialSteps();
        });
        // Stays attached for good, so the check runs at every press of that button, also outside
        // the tour.
        leaderboard.CloseButton?.onClick.AddListener(ftue.CheckTutorialSteps);
        // Finds the ranking's timer by its object name. If that name changes there is no error:
        // the highlight moves to the week chip in the header.
        var timerAnchor = FindRect(leaderboard, "Timer") ?? map.WeekChip;
        // Reaches 12 past the timer on each side, and half the height as radius gives round ends.
        // On the 230 by 84 week chip that makes 254 by 108 with a radius of 54. The size is read
        // once, here, and doesn't follow a later resize.
        var timerHighlight = UiFactory.CreateImage("TimerHighlight", timerAnchor, new Color(1f, 0.84f, 0.24f, 0.45f), timerAnchor.rect.size + new Vector2(24f, 24f), ImageShape.RoundedRectangle);
        timerHighlight.cornerRadius = (timerAnchor.rect.height + 24f) * 0.5f;
        timerHighlight.raycastTarget = false;
        // Placed behind the timer's other contents, so the glow doesn't cover the digits.
        timerHighlight.transform.SetSiblingIndex(0);
        timerHighlight.gameObject.SetActive(false);

        var (final, finalCard) = CardPage(overlay, "FinalStepPage", new Vector2(880f, 760f));
        Words("FinalTitle", finalCard, "_EXP_FTUE_FINAL_TITLE", 66f, ScreenPalette.Title, new Vector2(800f, 110f)).rectTransform.anchoredPosition = new Vector2(0f, 270f);
        Picture("FinalPicture", finalCard, ExpeditionArt.Check, new Vector2(180f, 180f)).rectTransform.anchoredPosition = new Vector2(0f, 100f);
        Paragraph("FinalText", finalCard, "_EXP_FTUE_FINAL_TEXT", new Vector2(0f, -100f));
        var finalButton = Press("FinalButton", finalCard, "_EXP_FTUE_GO", new Vector2(420f, 120f), Go, Color.white, 52f);
        finalButton.rectTransform.anchoredPosition = new Vector2(0f, -290f);
        // The last step closes the tour instead of checking for another one.
        finalButton.onClick.AddListener(() =>
        {
            ftue.CompleteFinalStep();
            ftue.Close();
        });

        // Made after the pages so that it is drawn over them, including the final card.
        var confetti = UiFactory.CreateRect("Confetti", overlay);
        confetti.Stretch();

        ftue._welcomePage = welcome;
        ftue._giftPage = gift;
        ftue._firstMissionMask = mask;
        ftue._maskRing = ring.rectTransform;
        ftue._maskHand = maskHand.rectTransform;
        // The order is the order of the tour: 0 explains the strengths, 1 the slider, 2 the launch
        // button.
        ftue._firstMissionIntroPages = [intro0, intro1, intro2];
        ftue._missionStartedPage = started;
        ftue._readyToClaimPage = claim;
        ftue._leaderboardIntroPage = board;
        ftue._finalStepPage = final;
        ftue._welcomePageCloseButton = welcomeClose;
        ftue._welcomePageCloseGroup = welcomeGroup;
        ftue._giftPageCloseButton = giftClose;
        ftue._giftPageCloseGroup = giftGroup;
        ftue._missionCardCloseButton = popup._closeButton;
        ftue._introPageZeroCloseButton = introClose;
        ftue._missionStrengthHighlight = strengthHighlight;
        ftue._readyToClaimHand = claimHand.rectTransform;
        // The tour is tied to slot 0. That matches the first launch, as
        // ExpeditionMap.LaunchExpedition fills the first free slot.
        ftue._firstSlotButtonRect = map.Slots[0]._rectTransform;
        ftue._firstSlotCanvas = map.Slots[0].GetComponent<Canvas>();
        ftue._leaderboardTimerHighlight = timerHighlight.gameObject;
        ftue._finalStepButton = finalButton;
        ftue._confettiLayer = confetti;
        // Looked up at each call, because ExpeditionMap.Init destroys the icons and new ones are
        // made; a stored icon could be a destroyed one.
        ftue.TutorialIcon = () => controller.FindTutorialIcon();
        ftue.LeaderboardVisible = () => leaderboard.isVisible;
        ftue.ShowLeaderboard = leaderboard.ShowLeaderboard;
        ftue._leaderboardCloseButton = leaderboard.CloseButton;
        buttons = new TourButtons(welcomeClose, giftClose, introClose, boardClose, finalButton);
        return ftue;
    }

    /// <summary>
    /// Makes a hidden page: inactive and with alpha 0, so showing it takes both switching it on and
    /// raising the alpha. blocks decides whether the page keeps taps from what lies beneath it.
    /// </summary>
    private static CanvasGroup Group(RectTransform overlay, string name, bool blocks)
    {
        var rect = UiFactory.CreateRect(name, overlay);
        rect.Stretch();
        var group = rect.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = blocks;
        group.alpha = 0f;
        rect.gameObject.SetActive(false);
        return group;
    }

    private static (CanvasGroup Page, Image Card) CardPage(RectTransform overlay, string name, Vector2 size)
    {
        var page = Group(overlay, name, blocks: true);
        // The page is on while its dim and card are added and off again before it is returned.
        // Alpha stays at 0 throughout, so nothing flashes up. Callers fill the card while the page
        // is hidden.
        page.gameObject.SetActive(true);
        UiFactory.CreateImage("Dim", page, Dim).rectTransform.Stretch();
        var card = Round("Card", page, ScreenPalette.Card, size, 48f);
        card.rectTransform.anchoredPosition = new Vector2(0f, 80f);
        page.gameObject.SetActive(false);
        return (page, card);
    }

    private static void Paragraph(string name, Component card, string key, Vector2 position)
    {
        // Unlike Words this text has no outline or bold face, and it shrinks from 40 to 24 at most
        // to fit its box.
        var text = UiFactory.CreateText(name, card, Localization.Get(key), 40f, ScreenPalette.Text, new Vector2(780f, 170f));
        text.raycastTarget = false;
        text.enableAutoSizing = true;
        text.fontSizeMin = 24f;
        text.fontSizeMax = 40f;
        text.rectTransform.anchoredPosition = position;
        LocalizedLabel.On(text, key);
    }

    /// <summary>A speech bubble under the header with the tour's words; taller when it carries a button.</summary>
    private static Image Bubble(Component page, string name, string key, float x, float height = 200f, bool atBottom = false)
    {
        var bubble = Round(name, page, ScreenPalette.NoticeCard, new Vector2(960f, height), 40f);
        // Only a bubble taller than 200 catches taps on itself. At the default height it lets them
        // through to the page, which the steps that wait for a tap elsewhere rely on.
        bubble.raycastTarget = height > 200f;
        // Half the height is included so that the near edge stays put whatever the height. From
        // the top, a bubble of 200 has its centre at -350 and one of 330 at -415, and both begin
        // at -250. At the bottom the lower edge stays at 90.
        if (atBottom)
            At(bubble.rectTransform, new Vector2(0.5f, 0f), new Vector2(x, 90f + height * 0.5f));
        else
            At(bubble.rectTransform, new Vector2(0.5f, 1f), new Vector2(x, -HeaderHeight - 30f - height * 0.5f));
        var text = UiFactory.CreateText("Text", bubble, Localization.Get(key), 42f, ScreenPalette.NoticeInk, new Vector2(900f, 180f));
        text.bold = true;
        text.raycastTarget = false;
        text.enableAutoSizing = true;
        text.fontSizeMin = 24f;
        text.fontSizeMax = 42f;
        // Tied to the top edge: the 180 high text fills 10 to 190 below it. In a bubble of 330 the
        // lowest 130 stay free, where a 96 high button centred at 70 spans 22 to 118.
        At(text.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -100f));
        LocalizedLabel.On(text, key);
        return bubble;
    }

    /// <summary>
    /// Returns the first rectangle with exactly this object name, inactive ones included, or null
    /// if there is none. A second object of the same name is not noticed.
    /// </summary>
    private static RectTransform? FindRect(Component root, string name)
    {
        foreach (var rect in root.gameObject.GetComponentsInChildren<RectTransform>(true))
        {
            if (rect.gameObject.name == name)
                return rect;
        }

        return null;
    }

    // ---- the bar button's extras ----

    private static void AddButtonExtras(NavigationButton button)
    {
        var rect = button.gameObject.GetComponent<RectTransform>()!;
        var timer = Round("TimerContainer", rect, new Color(0f, 0f, 0f, 0.55f), new Vector2(150f, 44f), 22f);
        timer.raycastTarget = false;
        // The chip straddles the button's top edge: 44 high with its centre 6 above it, it reaches
        // 28 over the edge and 16 below.
        At(timer.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, 6f));
        // The countdown and the ready word fill the same chip, so only one of them may be on. Both
        // start off, and so does the chip around them; to show either, the button has to switch on
        // the chip as well.
        var active = UiFactory.CreateRect("TimerActive", timer);
        active.Stretch();
        var countdown = Figure("Countdown", active, 28f, Color.white, new Vector2(140f, 40f));
        active.gameObject.SetActive(false);
        var status = UiFactory.CreateRect("TimerStatus", timer);
        status.Stretch();
        var ready = Words("Ready", status, "_EXP_READY", 28f, ScreenPalette.Title, new Vector2(140f, 40f));
        ready.outlineWidth = 2f;
        status.gameObject.SetActive(false);

        // Marks the button that leads to the new page. ExpeditionPage.EnterPage switches it off
        // once the page is opened.
        var mask = Round("FTUEStartMask", rect, new Color(1f, 0.84f, 0.24f, 0.35f), new Vector2(300f, 200f), 36f);
        mask.raycastTarget = false;
        mask.transform.SetSiblingIndex(0);
        mask.gameObject.SetActive(false);

        timer.gameObject.SetActive(false);
        button._timerContainer = timer.gameObject;
        button._timerActiveObject = active.gameObject;
        button._timerStatusObject = status.gameObject;
        button._timerCountdown = countdown;
        button._FTUEStartMask = mask.gameObject;
        // The button's own background stays see-through; a glow behind its icon lights up when a slot is ready.
        var glow = UiFactory.CreateImage("ReadyGlow", rect, new Color(1f, 1f, 1f, 0f), new Vector2(300f, 200f));
        glow.raycastTarget = false;
        glow.rectTransform.Stretch();
        // Going to index 0 after the start mask pushes the mask up to 1, so the glow ends up at
        // the very back. Until the button changes it, its alpha of 0 keeps it unseen.
        glow.transform.SetSiblingIndex(0);
        button._unselectedButtonBackground = glow;
        button._highlightedBackgroundSprite = ExpeditionArt.Get(ExpeditionArt.NavGlow);
    }
}
