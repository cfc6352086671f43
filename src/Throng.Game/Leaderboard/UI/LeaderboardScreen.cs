/*
 * Assembles the widget tree in code and hands the parts that change later to a LeaderboardView,
 * which does the moving, counting and button handling. Build makes a stretched root under the
 * end-of-game screen, puts the board on it, then lays confetti and stars over the board. The
 * title, card and button steps fill the board, and BuildLine serves both the recycled list lines
 * and the player's own line. No state is kept between calls. The returned view still needs Bind
 * and then Play, since Play reads the ranking that Bind sets.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Localization;
using Throng.Engine.UI;
using Throng.Game.Publisher.Screens;
using Throng.Game.UI;
using Throng.Game.UI.GameOver;
using Throng.Game.UI.Hud;
using Throng.Game.UI.Navigation;

namespace Throng.Game.Leaderboard.UI;

/// <summary>
/// Builds the world ranking on the end-of-game screen: its title, the card with the recycling list and the
/// player's own line over it, the double-stars and continue buttons, and the stars and confetti over everything.
/// The screen waits off to the right until its sequence slides it in.
/// </summary>
public static class LeaderboardScreen
{
    /// <summary>
    /// The texts are looked up while the screen is built and then stay as they are for the life of
    /// that screen.
    /// </summary>
    public const string TitleKey = "_WORLD_RANKING";
    public const string DoubleStarsKey = "_DOUBLE_STARS";
    public const string ContinueKey = "_CONTINUE";

    /// <summary>
    /// Sizes the player's line directly. The view passes that line's height on to the list as its
    /// line height and top padding, so both follow this number.
    /// </summary>
    public const float LineHeight = 118f;
    public const float CardWidth = 1000f;
    /// <summary>
    /// Shared by the list and the holder of the player's line; the two must agree, or the line
    /// would rest beside its gap in the list.
    /// </summary>
    private const float ListInset = 22f;
    private const float CardTop = 300f;
    private const float CardBottom = 440f;

    private static readonly Color Ink = ScreenPalette.NoticeInk;

    public static LeaderboardView Build(GameOverScreenController screen)
    {
        GameOverSprites.Register();
        LeaderboardSprites.Register();
        var root = UiFactory.CreateRect("WorldRanking", screen.transform);
        root.Stretch();
        var view = root.gameObject.AddComponent<LeaderboardView>();
        view.gameOverScreen = screen;
        // The view reads this size for the slide distance and to notice a resized window; the
        // stretched root serves when the screen has no rectangle of its own.
        view.canvasRect = screen.GetComponent<RectTransform>() ?? root;
        var timeOut = new List<RectTransform>(2);
        if (screen.GameOverTimer?.GetComponent<RectTransform>() is { } timer)
            timeOut.Add(timer);
        if (screen.GameOverTransition?.GetComponent<RectTransform>() is { } transition)
            timeOut.Add(transition);
        // Holds none, one or both of the end screens, since a missing one is skipped. The view
        // slides these out to the left while the board comes in.
        view.timeOutScreens = [.. timeOut];

        var board = UiFactory.CreateRect("LeaderboardScreen", root);
        board.Stretch();
        view.leaderboardScreen = board;

        BuildTitle(board);
        BuildCard(board, view);
        BuildButtons(board, view);

        var confetti = UiFactory.CreateRect("Confetti", root).gameObject.AddComponent<ConfettiBurst>();
        confetti.rectTransform.Stretch();
        // The confetti covers the full screen, so as a raycast target it would take the clicks
        // meant for the buttons below it.
        confetti.raycastTarget = false;
        view.confetti = confetti;

        // Created last, so it draws over the rest, and on the root instead of the board: the stars
        // start flying before the board slides in and must not be carried along with it.
        var stars = UiFactory.CreateRect("Stars", root).gameObject.AddComponent<StarSwarm>();
        stars.rectTransform.Stretch();
        stars.raycastTarget = false;
        view.stars = stars;

        // The board is left centred but inactive. Play moves it right by one and a half canvas
        // widths (1620 for a canvas of 1080), and the sequence activates it before the slide. The
        // view sits on the root, which stays active, so its sequences can run meanwhile.
        board.gameObject.SetActive(false);
        return view;
    }

    private static Text Label(Component parent, string name, string text, float size, Color color, Vector2 box, float outline = 0f, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        HudScreen.Label(parent, name, text, size, color, box, outline, alignment);

    private static void BuildTitle(RectTransform board)
    {
        var ribbon = UiFactory.CreateImage("TitleRibbon", board, ScreenPalette.Banner, new Vector2(820f, 150f), ImageShape.RoundedRectangle);
        ribbon.cornerRadius = 34f;
        ribbon.raycastTarget = false;
        ScreenKit.Pin(ribbon, new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(820f, 150f));
        var edge = UiFactory.CreateImage("Edge", ribbon, ScreenPalette.BannerEdge, new Vector2(820f, 150f), ImageShape.RoundedRectangle);
        edge.cornerRadius = 34f;
        edge.raycastTarget = false;
        // Negative insets grow the edge 7 units past each side of the ribbon, so 820 by 150
        // becomes 834 by 164. This replaces the size given at creation.
        edge.rectTransform.Stretch(-7f, -7f, -7f, -7f);
        edge.transform.SetSiblingIndex(0);
        // Children draw over their parent's own image, so the edge hides the ribbon. This fill
        // paints the banner colour again on top and leaves just the 7-unit rim showing.
        var fill = UiFactory.CreateImage("Fill", ribbon, ScreenPalette.Banner, null, ImageShape.RoundedRectangle);
        fill.cornerRadius = 30f;
        fill.raycastTarget = false;
        fill.rectTransform.Stretch();
        var globe = UiFactory.CreateImage("Crown", ribbon, Color.white, new Vector2(92f, 70f));
        globe.sprite = LeaderboardSprites.Get(LeaderboardSprites.Crown);
        globe.raycastTarget = false;
        ScreenKit.Pin(globe, new Vector2(0.5f, 1f), new Vector2(0f, 48f), new Vector2(92f, 70f));
        var title = Label(ribbon, "Title", Localization.Get(TitleKey), 86f, Color.white, new Vector2(760f, 130f), outline: 5f);
        title.outlineColor = new Color(0.35f, 0f, 0f, 0.7f);
        // Lets a long translation shrink from 86 down to 40 to fit the 760 by 130 box.
        title.enableAutoSizing = true;
        title.fontSizeMax = 86f;
        title.fontSizeMin = 40f;
    }

    private static void BuildCard(RectTransform board, LeaderboardView view)
    {
        var edge = UiFactory.CreateImage("CardEdge", board, ScreenPalette.CardEdge, null, ImageShape.RoundedRectangle);
        edge.cornerRadius = 58f;
        edge.raycastTarget = false;
        // 14 more in width and 7 less in each margin leave an even 7-unit rim around the card,
        // which is drawn afterwards and covers the middle.
        Column(edge.rectTransform, CardWidth + 14f, CardBottom - 7f, CardTop - 7f);
        var card = UiFactory.CreateImage("Card", board, ScreenPalette.Card, null, ImageShape.RoundedRectangle);
        card.cornerRadius = 52f;
        card.raycastTarget = false;
        Column(card.rectTransform, CardWidth, CardBottom, CardTop);

        var scroll = UiFactory.CreateScrollView("List", card, new Vector2(100f, 100f));
        scroll.GetComponent<RectTransform>()!.Stretch(ListInset, ListInset, ListInset, ListInset);
        scroll.movementType = ScrollMovementType.Clamped;
        scroll.inertia = true;
        var list = scroll.gameObject.AddComponent<RecyclingListView>();
        list.scrollRect = scroll;
        // The factory builds a complete line on each call and captures nothing. The object starts
        // inactive, and its item view sits on the same object as its rectangle, because the view's
        // FillLine looks for it there.
        list.itemTemplate = new Prefab("LeaderboardLine", static () =>
        {
            var go = new GameObject("LeaderboardLine", active: false);
            BuildLine(go.AddComponent(new RectTransform()), player: false);
            return go;
        });
        view.list = list;

        // Over the list, unmasked, so its glow may spill onto the card's rim.
        var holder = UiFactory.CreateRect("PlayerLineHolder", card);
        // The same insets as the list make the holder's top edge match the list's, so resting
        // heights worked out from the list's view also hold for the player's line.
        holder.Stretch(ListInset, ListInset, ListInset, ListInset);
        var line = UiFactory.CreateRect("PlayerLine", holder, new Vector2(0f, LineHeight));
        // Anchored to the top edge with a centred pivot, so y is minus the distance from the
        // holder's top to the middle of the line. The view computes its resting positions in this
        // form.
        line.anchorMin = new Vector2(0f, 1f);
        line.anchorMax = new Vector2(1f, 1f);
        line.pivot = new Vector2(0.5f, 0.5f);
        line.sizeDelta = new Vector2(0f, LineHeight);
        // Rests at -177, the slot of the first rank: one line height of top padding (118) plus
        // half a line (59). The view replaces this once it plays.
        line.anchoredPosition = new Vector2(0f, -LineHeight * 1.5f);
        var player = BuildLine(line, player: true);
        view.playerLine = player;
        // The parent of the score text is the box holding both star and number; the flying stars
        // aim at the centre of this box.
        view.playerScoreAnchor = player.scoreText?.transform.parent?.GetComponent<RectTransform>();
    }

    // A centred column as wide as the card, between fixed margins from the top and bottom of the screen.
    private static void Column(RectTransform rt, float width, float bottom, float top)
    {
        // The width is fixed and the height follows the screen: on a canvas 1920 high, margins of
        // 440 and 300 leave a card 1180 high.
        rt.anchorMin = new Vector2(0.5f, 0f);
        rt.anchorMax = new Vector2(0.5f, 1f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.offsetMin = new Vector2(-width * 0.5f, bottom);
        rt.offsetMax = new Vector2(width * 0.5f, -top);
    }

    /// <summary>One line of the list (or the player's own, drawn larger with a bright rim).</summary>
    public static LeaderboardItemView BuildLine(RectTransform line, bool player)
    {
        // Siblings draw in the order they are created, so the glow and rim, or the shadow, must be
        // made before the background that covers their middle.
        var view = line.gameObject.AddComponent<LeaderboardItemView>();
        view.rect = line;
        // An inset of 6 leaves a gap of 12 between the bars of neighbouring list lines, so a line
        // of 118 shows a bar of 106. The player's bar fills its whole line.
        var inset = player ? 0f : 6f;
        if (player)
        {
            var glow = UiFactory.CreateImage("Glow", line, new Color(1f, 0.9f, 0.45f, 0.55f), null, ImageShape.RoundedRectangle);
            glow.cornerRadius = 56f;
            glow.raycastTarget = false;
            glow.rectTransform.Stretch(-20f, -16f, -20f, -16f);
            var rim = UiFactory.CreateImage("Rim", line, Color.white, null, ImageShape.RoundedRectangle);
            rim.cornerRadius = 50f;
            rim.raycastTarget = false;
            rim.rectTransform.Stretch(-8f, -7f, -8f, -7f);
        }
        else
        {
            var shadow = UiFactory.CreateImage("Shadow", line, ScreenPalette.RowShadow, null, ImageShape.RoundedRectangle);
            shadow.cornerRadius = 44f;
            shadow.raycastTarget = false;
            // With the inset of 6 this comes to 10, 0, 4 and 10 against the background's even 6,
            // so the shadow shows past two sides of the bar and hides under the other two.
            shadow.rectTransform.Stretch(inset + 4f, inset - 6f, inset - 2f, inset + 4f);
        }

        var background = UiFactory.CreateImage("Background", line, Color.white, null, ImageShape.RoundedRectangle);
        background.cornerRadius = 44f;
        background.raycastTarget = false;
        background.rectTransform.Stretch(inset, inset, inset, inset);
        view.background = background;
        // A light sheen over the upper half keeps the bar from looking flat.
        var sheen = UiFactory.CreateImage("Sheen", background, new Color(1f, 1f, 1f, 0.22f), null, ImageShape.RoundedRectangle);
        sheen.cornerRadius = 36f;
        sheen.raycastTarget = false;
        sheen.rectTransform.anchorMin = new Vector2(0f, 0.52f);
        sheen.rectTransform.anchorMax = new Vector2(1f, 1f);
        sheen.rectTransform.offsetMin = new Vector2(14f, 0f);
        sheen.rectTransform.offsetMax = new Vector2(-14f, -6f);

        // Everything from here on hangs from the background, so its positions count from the edges
        // of the inset bar and not from those of the line.
        var b = background.transform;
        var medals = new Image[3];
        // The three medals are stacked on one spot and start hidden; two shown together would
        // overlap. Index m picks the sprite and m + 1 is the printed place, so MedalNames needs at
        // least three entries in order of place.
        for (var m = 0; m < medals.Length; m++)
        {
            var medal = UiFactory.CreateImage("Medal" + (m + 1), b, Color.white, new Vector2(92f, 92f));
            medal.sprite = GameOverSprites.Get(GameOverSprites.MedalNames[m]);
            medal.raycastTarget = false;
            Left(medal.rectTransform, 88f, new Vector2(92f, 92f));
            var number = Label(medal, "Number", (m + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 40f, Ink, new Vector2(60f, 50f));
            number.rectTransform.anchoredPosition = new Vector2(0f, -8f);
            medal.gameObject.SetActive(false);
            medals[m] = medal;
        }

        view.medals = medals;
        var crown = UiFactory.CreateImage("Crown", b, Color.white, new Vector2(64f, 48f));
        crown.sprite = LeaderboardSprites.Get(LeaderboardSprites.Crown);
        crown.raycastTarget = false;
        Left(crown.rectTransform, 62f, new Vector2(64f, 48f));
        // Left resets the position, so the lift of 42 has to come after it; the crown ends up at x
        // 62, above the middle of the bar.
        crown.rectTransform.anchoredPosition += new Vector2(0f, 42f);
        crown.gameObject.SetActive(false);
        view.crown = crown.gameObject;

        var rank = Label(b, "Rank", "#1", 46f, Ink, new Vector2(170f, 80f));
        rank.enableAutoSizing = true;
        rank.fontSizeMax = 46f;
        rank.fontSizeMin = 26f;
        // Centred at 92 and 170 wide, the rank spans 7 to 177, the same space the medals use, and
        // stops 6 short of the flag, which starts at 183.
        Left(rank.rectTransform, 92f, new Vector2(170f, 80f));
        view.rankText = rank;

        var flag = UiFactory.CreateImage("Flag", b, Color.white, new Vector2(78f, 52f));
        flag.raycastTarget = false;
        flag.preserveAspect = true;
        Left(flag.rectTransform, 222f, new Vector2(78f, 52f));
        view.flagImage = flag;

        var name = Label(b, "Name", string.Empty, 42f, Ink, new Vector2(100f, 80f), alignment: TextAnchor.MiddleLeft);
        name.enableAutoSizing = true;
        name.fontSizeMax = 42f;
        name.fontSizeMin = 26f;
        // The name first shrinks to 26; what still does not fit is cut with an ellipsis.
        name.overflowMode = TextOverflowMode.Ellipsis;
        var nr = name.rectTransform;
        nr.anchorMin = new Vector2(0f, 0.5f);
        nr.anchorMax = new Vector2(1f, 0.5f);
        nr.pivot = new Vector2(0f, 0.5f);
        // The name takes the width left over: it starts 17 after the flag's right edge at 261 and
        // ends 250 from the right, just clear of the score box, which takes 28 + 220 = 248. A bar
        // 944 wide leaves it 416. Moving the flag or the score means changing these offsets too.
        nr.offsetMin = new Vector2(278f, -40f);
        nr.offsetMax = new Vector2(-250f, 40f);
        view.nameText = name;

        var score = UiFactory.CreateRect("Score", b, new Vector2(220f, 80f));
        score.anchorMin = score.anchorMax = new Vector2(1f, 0.5f);
        score.pivot = new Vector2(1f, 0.5f);
        score.anchoredPosition = new Vector2(-28f, 0f);
        var star = UiFactory.CreateImage("Star", score, ScreenPalette.Star, new Vector2(58f, 58f));
        star.sprite = GameOverSprites.Get(GameOverSprites.Star);
        star.raycastTarget = false;
        // The star fills 0 to 58 of the 220-wide box, and the right-aligned number fills 65 to
        // 220, leaving 7 between them.
        Left(star.rectTransform, 29f, new Vector2(58f, 58f));
        var scoreText = Label(score, "ScoreText", "0", 46f, Ink, new Vector2(155f, 80f), alignment: TextAnchor.MiddleRight);
        scoreText.enableAutoSizing = true;
        scoreText.fontSizeMax = 46f;
        scoreText.fontSizeMin = 26f;
        var sr = scoreText.rectTransform;
        sr.anchorMin = sr.anchorMax = new Vector2(1f, 0.5f);
        sr.pivot = new Vector2(1f, 0.5f);
        sr.anchoredPosition = Vector2.Zero;
        view.scoreText = scoreText;
        // Scaling enlarges the drawing around the centred pivot, to about 124 high, while the
        // rectangle itself stays 118.
        if (player)
            line.transform.localScale = new Vector3(1.05f, 1.05f, 1f);
        return view;
    }

    /// <summary>
    /// Places the middle of a rectangle centreX units from its parent's left edge, vertically
    /// centred. It overwrites anchors, pivot, size and position, so adjustments must follow the
    /// call.
    /// </summary>
    private static void Left(RectTransform rt, float centreX, Vector2 size)
    {
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 0.5f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = new Vector2(centreX, 0f);
    }

    private static void BuildButtons(RectTransform board, LeaderboardView view)
    {
        var rv = UiFactory.CreateButton("DoubleStarsButton", board, string.Empty, new Vector2(700f, 150f), ScreenPalette.NoticeGo, Color.white);
        rv.pressScale = 0.95f;
        var rvRect = rv.GetComponent<RectTransform>()!;
        // Both buttons are placed from the bottom edge: this one covers 245 to 395, under the
        // card's rim at 433, and the continue button covers 58 to 182.
        rvRect.anchorMin = rvRect.anchorMax = new Vector2(0.5f, 0f);
        rvRect.pivot = new Vector2(0.5f, 0.5f);
        rvRect.anchoredPosition = new Vector2(0f, 320f);
        // The button is created without text and its label restyled here; if no such child is
        // found, the button is still built, only without its caption.
        var label = rv.transform.Find("Label")?.GetComponent<Text>();
        if (label != null)
        {
            label.text = Localization.Get(DoubleStarsKey);
            label.fontSizeMax = 52f;
            label.alignment = TextAnchor.MiddleLeft;
            // Keeps 150 free on the left for the badge and 250 on the right for the pill, which
            // needs 22 + 220 = 242. The text gets the remaining 300 of 700.
            label.rectTransform.Stretch(150f, 10f, 250f, 10f);
            label.outlineWidth = 3f;
            label.outlineColor = ScreenPalette.Outline;
        }

        ScreenKit.AdBadge(rv, new Vector2(0f, 0.5f), new Vector2(30f, 0f), 64f);
        var pill = UiFactory.CreateImage("StarsPill", rv, new Color(0f, 0f, 0f, 0.28f), new Vector2(220f, 104f), ImageShape.RoundedRectangle);
        pill.cornerRadius = 52f;
        pill.raycastTarget = false;
        ScreenKit.Pin(pill, new Vector2(1f, 0.5f), new Vector2(-22f, 0f), new Vector2(220f, 104f));
        var star = UiFactory.CreateImage("Star", pill, ScreenPalette.Star, new Vector2(70f, 70f));
        star.sprite = GameOverSprites.Get(GameOverSprites.Star);
        star.raycastTarget = false;
        star.rectTransform.anchoredPosition = new Vector2(-62f, 2f);
        // Shows 0 until the view writes the number of stars earned, when it plays and again after
        // a watched video.
        var count = Label(pill, "Count", "0", 56f, ScreenPalette.Title, new Vector2(130f, 90f), outline: 3f, alignment: TextAnchor.MiddleLeft);
        count.rectTransform.anchoredPosition = new Vector2(48f, 0f);
        var twice = Label(pill, "Twice", "x2", 34f, Color.white, new Vector2(70f, 44f), outline: 3f);
        twice.rectTransform.anchoredPosition = new Vector2(-30f, 40f);
        view.rvButton = rv;
        view.rvStarCounterText = count;
        view.rvAppear = Appear(rv.gameObject);

        var go = UiFactory.CreateButton("ContinueButton", board, Localization.Get(ContinueKey), new Vector2(520f, 124f), ScreenPalette.PlayButton, ScreenPalette.PlayLabel, 58f);
        go.pressScale = 0.95f;
        var goRect = go.GetComponent<RectTransform>()!;
        goRect.anchorMin = goRect.anchorMax = new Vector2(0.5f, 0f);
        goRect.pivot = new Vector2(0.5f, 0.5f);
        goRect.anchoredPosition = new Vector2(0f, 120f);
        view.continueButton = go;
        // AllowContinue in the view plays this and sets canContinue; clicks that come earlier are
        // ignored there.
        view.continueAppear = Appear(go.gameObject);
    }

    /// <summary>
    /// Only sets the animation up, growing from nothing to full size. The view rewinds it before a
    /// showing and plays it when the button is due.
    /// </summary>
    private static UiScaleAnimationView Appear(GameObject target)
    {
        var appear = target.AddComponent<UiScaleAnimationView>();
        appear.duration = 0.35f;
        appear.fromMultiplier = 0f;
        appear.toMultiplier = 1f;
        return appear;
    }
}
