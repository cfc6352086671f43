/*
 * Builds the whole end-of-game interface in code and hands its live parts to a
 * GameOverScreenController and to the manager's references. Build is the entry point: it registers
 * the sprites, makes the canvas and root, then runs the four section builders, each of which
 * creates its objects under the root and stores on the controller whatever must change later. The
 * order of those builders matters, because later siblings lie over earlier ones. No game data is
 * read here: texts with a result in them start empty or with a default, and EndOfGameFlow fills,
 * slides and reveals the parts afterwards.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Localization;
using Throng.Engine.UI;
using Throng.Game.Publisher.Screens;
using Throng.Game.UI.Hud;
using Throng.Game.UI.TimeScreens;

namespace Throng.Game.UI.GameOver;

/// <summary>
/// Builds the end-of-game screens on their own canvas: a dimmed backdrop, the ranking card with its ten rows,
/// the death card, the "time's up" / "eliminated" ribbon, the "tap to continue" label with its whole-screen
/// button, and the count-up panel next to them.
/// </summary>
public static class GameOverScreen
{
    public const int SortingOrder = 30;
    public const string ContinueKey = "_TAP_TO_CONTINUE";
    public const string KilledByHeadingKey = "_YOUVE_BEEN_KILLED";
    public const string YourRankKey = "_YOUR_RANK";

    /// <summary>Where the ribbon rests (its slide positions count from the bottom-left of an area this big around it).</summary>
    public static readonly Vector2 TransitionRest = new(744f, 760f);

    /// <summary>
    /// TransitionRest is exactly half of this (1488 / 2 = 744, 1520 / 2 = 760), so the ribbon rests
    /// on the area's centre. Change the two together, or the ribbon's resting place shifts.
    /// </summary>
    private static readonly Vector2 TransitionArea = new(1488f, 1520f);
    private static readonly Vector2 ReferenceSize = new(1080f, 1920f);
    /// <summary>
    /// Height of the ribbon area's centre above the middle of the screen. In frame heights that is
    /// 960 + 600 = 1560, so the 180 high ribbon covers 1470 to 1650 and overlaps the top of the
    /// ranking card, which ends at 925 + 615 = 1540.
    /// </summary>
    private const float TransitionY = 600f;

    private const float CardWidth = 980f;
    private const float CardHeight = 1230f;
    private const float CardY = -35f;
    /// <summary>
    /// Counted from the pop-up's centre, as CardY is, and not from the card's centre; BuildRow
    /// converts it.
    /// </summary>
    private const float FirstRowY = 420f;
    /// <summary>
    /// Must stay above RowHeight for the rows not to touch: 110 - 96 leaves a gap of 14.
    /// </summary>
    private const float RowStep = 110f;
    private const float RowWidth = 880f;
    private const float RowHeight = 96f;
    /// <summary>
    /// Length of a living row's bar, and also the reference for RightAnchored: changing it shifts
    /// how far the count and stars sit from the bar's right end.
    /// </summary>
    private const float BarWidth = 779f;
    private const float BarHeight = 90f;
    private const float ShadowWidth = 640f;

    /// <summary>The death card rests this high above the bottom edge.</summary>
    public const float DeathRestY = 1000f;

    /// <summary>Both pop-ups wait this high, above the top edge.</summary>
    public const float PopUpHiddenY = 2420f;

    /// <summary>
    /// Localization keys indexed by medal, in step with GameOverSprites.MedalNames and MedalName;
    /// the three must keep the same order, first place first.
    /// </summary>
    private static readonly string[] MedalLabels = ["_RANK_1", "_RANK_2", "_RANK_3"];

    /// <summary>Builds the screens for <paramref name="manager"/> and sets its references; the screen starts hidden.</summary>
    public static GameOverScreenController Build(UIManager manager)
    {
        // Has to come before the section builders, which fetch their sprites by name with
        // GameOverSprites.Get.
        GameOverSprites.Register();
        var canvas = UiFactory.CreateCanvas("GameOverCanvas", SortingOrder);

        var root = UiFactory.CreateScreenRoot("GameOverLeaderboard", canvas);
        var screen = root.AddComponent<GameOverScreenController>();
        screen.Scaler = canvas.GetComponent<CanvasScaler>();
        // Relies on CreateCanvas having put a CanvasScaler on the canvas; the null-forgiving mark
        // does not check it.
        ScreenKit.FitScaler(screen.Scaler!);

        var backdrop = UiFactory.CreateImage("Backdrop", root.transform, ScreenPalette.GameOverBackdrop);
        backdrop.rectTransform.Stretch();

        BuildRanking(root.transform, screen);
        BuildDeath(root.transform, screen);
        BuildTransition(root.transform, screen);
        BuildContinue(root.transform, screen, manager);

        var r = manager.references;
        r.GameOverLeaderboard = screen;
        // The count-up panel hangs from the canvas and not from the root, so switching the
        // screen's own object on or off does not switch the panel with it.
        r.SkinUnlockPanelOld = SkinUnlockPanel.Build(canvas.transform);
        // Runs last, once each section builder has stored its parts on the controller and the
        // manager's references are set.
        screen.DoReset();
        return screen;
    }

    private static Text Label(Component parent, string name, string text, float size, Color color, Vector2 box, float outline = 0f, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        HudScreen.Label(parent, name, text, size, color, box, outline, alignment);

    /// <summary>
    /// The border is a separate, larger image made first so that it lies behind: 14 more in each
    /// direction shows as 7 on every side. Only the inner card is returned, and the edge is its
    /// sibling, not its child, so moving the card alone would leave the border behind; move the
    /// pop-up that holds both.
    /// </summary>
    private static Image Card(Component parent, string name, Vector2 size, Vector2 at)
    {
        var edge = UiFactory.CreateImage(name + "Edge", parent, ScreenPalette.CardEdge, size + new Vector2(14f, 14f), ImageShape.RoundedRectangle);
        edge.cornerRadius = 70f;
        edge.raycastTarget = false;
        edge.rectTransform.anchoredPosition = at;
        var card = UiFactory.CreateImage(name, parent, ScreenPalette.Card, size, ImageShape.RoundedRectangle);
        card.cornerRadius = 64f;
        card.raycastTarget = false;
        card.rectTransform.anchoredPosition = at;
        return card;
    }

    /// <summary>
    /// A reference-sized frame in the middle of the screen: the pop-ups' heights count from its bottom, so the
    /// cards stay centred under the ribbon however tall the window is (a tall canvas is taller than the reference).
    /// </summary>
    private static RectTransform Frame(Transform parent)
    {
        // Each pop-up gets a frame of its own. Anchors and pivot are all at the centre, so extra
        // canvas height is split evenly above and below, and a height of 960 in the frame is the
        // middle of the screen.
        var frame = UiFactory.CreateRect("Frame", parent, ReferenceSize);
        frame.anchorMin = frame.anchorMax = frame.pivot = new Vector2(0.5f, 0.5f);
        frame.anchoredPosition = Vector2.Zero;
        return frame;
    }

    /// <summary>
    /// Anchored to the bottom edge of its frame, so y is a height above that edge, and the pivot
    /// decides which point of the pop-up sits there. The ranking uses its bottom edge and rests at
    /// 0; the death card uses its centre and rests at 1000, spanning 540 to 1460. Waiting at 2420,
    /// the death card's lower edge is at 2420 - 460 = 1960, above the frame's 1920.
    /// </summary>
    private static RectTransform PopUp(Transform parent, string name, Vector2 size, Vector2 pivot)
    {
        var popUp = UiFactory.CreateRect(name, Frame(parent), size);
        popUp.anchorMin = popUp.anchorMax = new Vector2(0.5f, 0f);
        popUp.pivot = pivot;
        popUp.anchoredPosition = new Vector2(0f, PopUpHiddenY);
        return popUp;
    }

    private static void BuildRanking(Transform root, GameOverScreenController screen)
    {
        var timer = UiFactory.CreateRect("GameOverTimer", root);
        timer.Stretch();
        // As big as the reference screen and standing on the bottom edge: at y 0 it covers the screen.
        var popUp = PopUp(timer.transform, "GameOverTimerPopUp", new Vector2(1080f, 1920f), new Vector2(0.5f, 0f));
        var card = Card(popUp, "RankingCard", new Vector2(CardWidth, CardHeight), new Vector2(0f, CardY));
        // One row is made for each place GameOverRanking can return. They are added from top to
        // bottom, and EndOfGameFlow.PopRows walks this list in order to stagger them, so the list
        // order is also the order of appearance.
        for (var i = 0; i < GameOverRanking.MaxRows; i++)
            screen.goRankingElements.Add(BuildRow(card.transform, i));
        screen.GameOverTimer = timer.gameObject;
        screen.GameOverTimerPopUp = popUp;
    }

    /// <summary>
    /// Builds one hidden row. What belongs to the bar (icon, name, count, stars) is its child and
    /// moves with it; the medals, place number and death badge are children of the row, so they
    /// stay put when the bar is moved.
    /// </summary>
    private static UIGameOverRankingElement BuildRow(Transform card, int index)
    {
        var row = UiFactory.CreateRect("Row" + index, card, new Vector2(RowWidth, RowHeight));
        row.anchorMin = row.anchorMax = new Vector2(0f, 0.5f);
        row.pivot = new Vector2(0f, 0.5f);
        // Subtracting CardY turns a height counted from the pop-up's centre into one counted from
        // the card's. Row 0 lies at 420 + 35 = 455 and row 9 at 455 - 990 = -535, whose lower edge
        // of -583 is still inside the card's -615. The x is the first value of the row's in/out
        // pair.
        row.anchoredPosition = new Vector2(UIGameOverRankingElement.inOutPositionX.X, FirstRowY - CardY - index * RowStep);

        // Made before the background so that it lies behind it.
        var shadow = Bar(row, "BackgroundShadow", new Vector2(ShadowWidth, BarHeight), ScreenPalette.RowShadow, UIGameOverRankingElement.LiveShadowPosition);
        var background = Bar(row, "Background", new Vector2(BarWidth, BarHeight), ScreenPalette.Row, UIGameOverRankingElement.LiveBackgroundPosition);
        var bar = background.transform;

        var icon = UiFactory.CreateImage("Icon", bar, Color.white, new Vector2(66f, 66f));
        icon.sprite = GameOverSprites.Get(GameOverSprites.Crowd);
        icon.raycastTarget = false;
        LeftAnchored(icon.rectTransform, 60f, new Vector2(0.5f, 0.5f));

        // The box runs from 108 to 438 along the bar, just short of the count, which starts at
        // 442. A long name first shrinks from 44 down to 26 and is then cut with an ellipsis.
        var pseudo = Label(bar, "TextPseudo", string.Empty, 44f, Color.white, new Vector2(330f, 70f), alignment: TextAnchor.MiddleLeft);
        pseudo.enableAutoSizing = true;
        pseudo.fontSizeMax = 44f;
        pseudo.fontSizeMin = 26f;
        pseudo.overflowMode = TextOverflowMode.Ellipsis;
        LeftAnchored(pseudo.rectTransform, 108f, new Vector2(0f, 0.5f));

        var count = UiFactory.CreateRect("followerCountOld", bar, new Vector2(170f, 70f));
        // The right edge sits at 612 - 779 = -167 from the bar's right end. With a width of 170
        // the count fills 442 to 612 of a living row's bar, leaving the star 630 to 690 and the
        // star count 696 to 776 of 779.
        RightAnchored(count, 612f, new Vector2(1f, 0.5f));
        var minion = Label(count, "TextMinion", "x1", 44f, Color.white, new Vector2(170f, 70f), alignment: TextAnchor.MiddleRight);
        minion.enableAutoSizing = true;
        minion.fontSizeMax = 44f;
        minion.fontSizeMin = 26f;

        var star = UiFactory.CreateImage("star", bar, ScreenPalette.Star, new Vector2(60f, 60f));
        star.sprite = GameOverSprites.Get(GameOverSprites.Star);
        star.raycastTarget = false;
        RightAnchored(star.rectTransform, 660f, new Vector2(0.5f, 0.5f));
        var rank = Label(bar, "TextRank", "1", 44f, Color.white, new Vector2(80f, 70f), alignment: TextAnchor.MiddleLeft);
        RightAnchored(rank.rectTransform, 696f, new Vector2(0f, 0.5f));

        // The three medals, the place number and the death badge share one spot, centred 50 from
        // the row's left end. They start inactive because two shown together would overlap.
        var medals = new GameObject[3];
        for (var m = 0; m < medals.Length; m++)
        {
            var medal = UiFactory.CreateImage(MedalName(m), row, Color.white, new Vector2(96f, 96f));
            medal.sprite = GameOverSprites.Get(GameOverSprites.MedalNames[m]);
            medal.raycastTarget = false;
            LeftAnchored(medal.rectTransform, 50f, new Vector2(0.5f, 0.5f));
            var text = Label(medal, "Label", Localization.Get(MedalLabels[m]), 28f, ScreenPalette.Card, new Vector2(80f, 40f));
            text.rectTransform.anchoredPosition = new Vector2(0f, -9f);
            medal.gameObject.SetActive(false);
            medals[m] = medal.gameObject;
        }

        var position = Label(row, "TextPosition", string.Empty, 46f, ScreenPalette.RankText, new Vector2(100f, 70f), outline: 3f);
        LeftAnchored(position.rectTransform, 50f, new Vector2(0.5f, 0.5f));
        position.gameObject.SetActive(false);

        var death = UiFactory.CreateImage("DeathImage", row, ScreenPalette.Death, new Vector2(80f, 80f));
        death.sprite = GameOverSprites.Get(GameOverSprites.DeathBadge);
        death.raycastTarget = false;
        LeftAnchored(death.rectTransform, 50f, new Vector2(0.5f, 0.5f));
        death.gameObject.SetActive(false);

        // The references are filled only after the component has been added, so code that runs on
        // adding it cannot count on them.
        var element = row.gameObject.AddComponent<UIGameOverRankingElement>();
        var r = element.references;
        r.RectTransform = row;
        r.Background = background;
        r.BackgroundShadow = shadow;
        // The same colour the bar was created with, kept apart from the image so that it is still
        // known after the bar has been recoloured.
        r.BackgroundColor = ScreenPalette.Row;
        r.Icon = icon;
        r.TextMinion = minion;
        r.TextPseudo = pseudo;
        r.FirstPositionText = medals[0];
        r.SecondPositionText = medals[1];
        r.ThirdPositionText = medals[2];
        r.TextPosition = position;
        r.DeathImage = death.gameObject;
        r.TextRank = rank;
        r.star = star;
        r.followerCountOld = count.gameObject;
        // Rows start inactive, and PopRows skips inactive ones, so with fewer than ten listed
        // leaders the spare rows stay out of sight.
        row.gameObject.SetActive(false);
        return element;
    }

    /// <summary>
    /// The last arm also takes every index above 1 or below 0; BuildRow passes only 0 to 2.
    /// </summary>
    private static string MedalName(int index) => index switch
    {
        0 => "FirstPositionText",
        1 => "SecondPositionText",
        _ => "ThirdPositionText",
    };

    // A row bar: its left edge is placed from the row's centre, so moving it keeps its length.
    private static Image Bar(RectTransform row, string name, Vector2 size, Color color, Vector2 at)
    {
        var bar = UiFactory.CreateImage(name, row, color, size, ImageShape.RoundedRectangle);
        // Half the height gives fully rounded ends: 45 for a bar 90 high.
        bar.cornerRadius = size.Y * 0.5f;
        bar.raycastTarget = false;
        bar.rectTransform.pivot = new Vector2(0f, 0.5f);
        bar.rectTransform.anchoredPosition = at;
        return bar;
    }

    /// <summary>
    /// The pivot chooses which point of the item lands on x: 0 its left edge, 0.5 its centre, 1 its
    /// right edge.
    /// </summary>
    private static void LeftAnchored(RectTransform rt, float x, Vector2 pivot) => Anchored(rt, 0f, x, pivot);

    // The count and stars hang from the bar's right end, which every row shares (a dead row's bar is longer to the left).
    // x is still measured from the left end of a living row's bar.
    private static void RightAnchored(RectTransform rt, float x, Vector2 pivot) => Anchored(rt, 1f, x - BarWidth, pivot);

    /// <summary>
    /// Both anchors are set to the same point, so the item keeps its own size when the parent's
    /// length changes, and only follows the end it is tied to.
    /// </summary>
    private static void Anchored(RectTransform rt, float anchorX, float x, Vector2 pivot)
    {
        rt.anchorMin = rt.anchorMax = new Vector2(anchorX, 0.5f);
        rt.pivot = pivot;
        rt.anchoredPosition = new Vector2(x, 0f);
    }

    /// <summary>
    /// Heights inside the card count from its centre, with 460 above and below. The parts are
    /// stacked by hand: the place number covers -65 to -275 and the pill -285 to -405, so enlarging
    /// one means moving its neighbours.
    /// </summary>
    private static void BuildDeath(Transform root, GameOverScreenController screen)
    {
        var dead = UiFactory.CreateRect("GameOverDead", root);
        dead.Stretch();
        var popUp = PopUp(dead.transform, "GameOverDeathPopUp", new Vector2(940f, 920f), new Vector2(0.5f, 0.5f));
        var card = Card(popUp, "DeathCard", new Vector2(940f, 920f), Vector2.Zero);
        var c = card.transform;

        var badge = UiFactory.CreateImage("DeathBadge", c, ScreenPalette.Death, new Vector2(170f, 170f));
        badge.sprite = GameOverSprites.Get(GameOverSprites.DeathBadge);
        badge.raycastTarget = false;
        badge.rectTransform.anchoredPosition = new Vector2(0f, 320f);

        var heading = Label(c, "YouvebeenKilledText", Localization.Get(KilledByHeadingKey), 50f, ScreenPalette.MutedText, new Vector2(840f, 70f));
        heading.enableAutoSizing = true;
        heading.fontSizeMax = 50f;
        heading.fontSizeMin = 28f;
        heading.rectTransform.anchoredPosition = new Vector2(0f, 190f);

        var killer = Label(c, "KillerText", string.Empty, 96f, Color.white, new Vector2(840f, 120f), outline: 5f);
        killer.enableAutoSizing = true;
        killer.fontSizeMax = 96f;
        killer.fontSizeMin = 48f;
        killer.rectTransform.anchoredPosition = new Vector2(0f, 95f);

        var divider = UiFactory.CreateImage("Divider", c, ScreenPalette.CardEdge, new Vector2(760f, 6f), ImageShape.RoundedRectangle);
        divider.cornerRadius = 3f;
        divider.raycastTarget = false;
        divider.rectTransform.anchoredPosition = new Vector2(0f, 15f);

        var caption = Label(c, "YourRank", Localization.Get(YourRankKey), 44f, ScreenPalette.MutedText, new Vector2(700f, 60f));
        caption.rectTransform.anchoredPosition = new Vector2(0f, -45f);
        // EndOfGameFlow overwrites this with the player's place when the card is shown.
        var place = Label(c, "DeathPositionText", "10", 190f, ScreenPalette.Text, new Vector2(500f, 210f), outline: 6f);
        place.shadowOffset = new Vector2(0f, 10f);
        place.shadowColor = ScreenPalette.Shadow;
        place.rectTransform.anchoredPosition = new Vector2(0f, -170f);

        var pill = UiFactory.CreateImage("StarsPill", c, new Color(0f, 0f, 0f, 0.3f), new Vector2(300f, 120f), ImageShape.RoundedRectangle);
        pill.cornerRadius = 60f;
        pill.raycastTarget = false;
        pill.rectTransform.anchoredPosition = new Vector2(0f, -345f);
        var star = UiFactory.CreateImage("Star", pill.transform, ScreenPalette.Star, new Vector2(96f, 96f));
        star.sprite = GameOverSprites.Get(GameOverSprites.Star);
        star.raycastTarget = false;
        star.rectTransform.anchoredPosition = new Vector2(-70f, 2f);
        // Stored as the controller's RankText: the stars earned, not the place, and separate from
        // the TextRank of each ranking row.
        var stars = Label(pill.transform, "RankText", "1", 76f, ScreenPalette.Title, new Vector2(150f, 100f), outline: 4f, alignment: TextAnchor.MiddleLeft);
        stars.rectTransform.anchoredPosition = new Vector2(60f, 0f);

        screen.GameOverDead = dead.gameObject;
        screen.GameOverDeathPopUp = popUp;
        screen.KillerText = killer;
        screen.YouvebeenKilledText = heading;
        screen.DeathPositionText = place;
        screen.RankText = stars;
    }

    private static void BuildTransition(Transform root, GameOverScreenController screen)
    {
        var transition = UiFactory.CreateRect("GameOverTransition", root);
        transition.Stretch();
        var area = UiFactory.CreateRect("Area", transition.transform, TransitionArea);
        area.anchoredPosition = new Vector2(0f, TransitionY);

        var rect = UiFactory.CreateRect("GameOverTransitionRect", area.transform, new Vector2(900f, 180f));
        // Anchored to the area's bottom-left corner, which is what makes TransitionRest and the
        // slide's exit position count from there. Changing the anchor would displace both.
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        rect.anchoredPosition = TransitionRest;
        var shadow = UiFactory.CreateImage("Shadow", rect.transform, ScreenPalette.Shadow, new Vector2(900f, 180f), ImageShape.RoundedRectangle);
        shadow.cornerRadius = 30f;
        shadow.raycastTarget = false;
        shadow.rectTransform.anchoredPosition = new Vector2(0f, -14f);
        var edge = UiFactory.CreateImage("Edge", rect.transform, ScreenPalette.BannerEdge, new Vector2(900f, 180f), ImageShape.RoundedRectangle);
        edge.cornerRadius = 30f;
        edge.raycastTarget = false;
        // Smaller than the edge behind it, so 8 of the edge shows at each side and 15 above and
        // below.
        var fill = UiFactory.CreateImage("Fill", rect.transform, ScreenPalette.Banner, new Vector2(884f, 150f), ImageShape.RoundedRectangle);
        fill.cornerRadius = 22f;
        fill.raycastTarget = false;
        var text = Label(rect.transform, "GameOverTransitionText", string.Empty, 112f, Color.white, new Vector2(840f, 150f), outline: 6f);
        text.outlineColor = new Color(0.35f, 0f, 0f, 0.7f);
        text.enableAutoSizing = true;
        text.fontSizeMax = 112f;
        text.fontSizeMin = 56f;

        screen.GameOverTransition = transition.gameObject;
        screen.GameOverTransitionText = text;
        // The slide moves this rect, which carries the shadow, edge, fill and text together, while
        // GameOverTransition is the object switched on and off around it.
        screen.GameOverTransitionRect = rect;
    }

    /// <summary>
    /// The label and the button are deliberately independent objects: the label only fades through
    /// its group, and the button alone takes taps. ActiveGameOverButton switches the button on
    /// before it starts the fade, so a tap counts even while the label is still faint.
    /// </summary>
    private static void BuildContinue(Transform root, GameOverScreenController screen, UIManager manager)
    {
        var groupRect = UiFactory.CreateRect("TouchToContinue", root);
        groupRect.Stretch();
        var group = groupRect.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        // Keeps the full-screen group from catching taps itself.
        group.blocksRaycasts = false;
        group.interactable = false;
        var label = Label(groupRect, "TapToContinue", Localization.Get(ContinueKey), 66f, ScreenPalette.Text, new Vector2(900f, 100f), outline: 4f);
        // At 960 - 790 = 170 in frame heights, below the ranking card, whose lower edge is at 925
        // - 615 = 310.
        label.rectTransform.anchoredPosition = new Vector2(0f, -790f);
        label.gameObject.AddComponent<TextPulse>();

        // Last child, so a tap anywhere lands on it once it is there.
        var button = UiFactory.CreateButton("ContinueButton", root, string.Empty, new Vector2(100f, 100f), Color.clear, Color.clear);
        button.rectTransform.Stretch();
        // No shrinking while pressed, so the tap area stays the whole screen.
        button.pressScale = 1f;
        button.onClick.AddListener(manager.CALLBACK_BUTTON_QUIT);
        // Stays off until the end screens allow going on; otherwise a tap during the ribbon or the
        // slide would already trigger the callback.
        button.gameObject.SetActive(false);

        screen.TouchToContinue = group;
        screen.ContinueButton = button;
    }
}
