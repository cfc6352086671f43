/*
 * Assembles the chest room's interface: BuildRoom and BuildKeysPanel each make a canvas, fill it
 * with rectangles, images and texts, and hand the finished pieces to the fields of their panel
 * component, which moves and toggles them from then on. Label, Rays and StyledButton give repeated
 * pieces a common look, while BuildSlot and BuildPopup make a chest cell and the skin popup inside
 * the room. Positions are offsets from the parent's middle with y pointing up, except where the
 * keys panel re-anchors itself. Later siblings draw over earlier ones, so the order of creation
 * matters.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Localization;
using Throng.Engine.UI;
using Throng.Game.Features;
using Throng.Game.Home;
using Throng.Game.UI;

namespace Throng.Game.Chestroom;

/// <summary>
/// Builds the chest room in code: the controller, the room (title, currency, the floating top prize, the 3 × 3
/// chests, the keys and the buttons, laid out in a column of the reference width that the window fitting keeps
/// whole in any shape), the skin popup, and the keys panel at the side of the screen.
/// </summary>
public static class ChestroomScreen
{
    /// <summary>Above the end-of-game screens and the time screens, below the ad notice.</summary>
    public const int SortingOrder = 50;

    /// <summary>Above the home screen and the in-game display.</summary>
    public const int KeysSortingOrder = 32;

    /// <summary>
    /// Keys for the localisation lookup, not the words shown. Each goes both into Localization.Get
    /// for the first text and into LocalizedLabel.On.
    /// </summary>
    public const string TitleKey = "_CHESTROOM_TITLE";
    public const string TopPrizeKey = "_CHESTROOM_TOP_PRIZE";
    public const string MoreKeysKey = "_CHESTROOM_MORE_KEYS";
    public const string ContinueKey = "_CONTINUE";
    public const string NoThanksKey = "_NO_THANKS";
    public const string NewSkinKey = "_NEW_SKIN";
    public const string OkKey = "_CHESTROOM_OK";

    /// <summary>
    /// The positions in BuildRoom are written for this size: from the middle, the column runs from
    /// -960 to 960 in y and from -540 to 540 in x.
    /// </summary>
    public static readonly Vector2 ColumnSize = new(1080f, 1920f);
    /// <summary>
    /// The distance between neighbouring chests, not the visible size of a cell. Three across make
    /// 900, which leaves 90 free on either side of the column.
    /// </summary>
    public static readonly Vector2 CellSize = new(300f, 255f);
    public const float ChestWidth = 200f;
    public const float KeySize = 110f;

    public static ChestroomController Build(GameObject parent)
    {
        // The holder stays inactive until both panels are assigned, so the controller is not
        // switched on with empty fields. The panels live on canvases of their own; only the
        // controller hangs under the parent.
        var holder = new GameObject(nameof(ChestroomController), active: false);
        holder.transform.SetParent(parent.transform, false);
        var controller = holder.AddComponent<ChestroomController>();
        controller.chestroomPanel = BuildRoom();
        controller.chestroomKeysPanelNew = BuildKeysPanel();
        holder.SetActive(true);
        return controller;
    }

    private static Text Label(string name, Component parent, string key, float size, Color color, Vector2 box, Vector2 at)
    {
        var text = UiFactory.CreateText(name, parent, Localization.Get(key), size, color, box);
        text.bold = true;
        // A long translation may shrink to half the given size: a title of 76 can go down to 38.
        // The outline is 6% of the full size, 4.56 for that title.
        text.enableAutoSizing = true;
        text.fontSizeMin = size * 0.5f;
        text.fontSizeMax = size;
        text.outlineWidth = size * 0.06f;
        text.outlineColor = ScreenPalette.Outline;
        text.raycastTarget = false;
        text.rectTransform.anchoredPosition = at;
        LocalizedLabel.On(text, key);
        return text;
    }

    private static RectTransform Rays(string name, Component parent, float length, int count, Color color)
    {
        // The rectangle is square because ChestroomRays takes half the shorter side as its radius:
        // a length of 480 reaches 240 from the centre.
        var rect = UiFactory.CreateRect(name, parent, new Vector2(length, length));
        var rays = rect.gameObject.AddComponent<ChestroomRays>();
        rays.rayCount = count;
        rays.color = color;
        rays.raycastTarget = false;
        rect.gameObject.AddComponent<ChestroomSpin>();
        return rect;
    }

    private static Button StyledButton(string name, Component parent, string key, Vector2 size, Color color, Vector2 at, float fontSize = 64f)
    {
        var button = UiFactory.CreateButton(name, parent, Localization.Get(key), size, color, Color.white, fontSize);
        button.rectTransform.anchoredPosition = at;
        button.pressScale = 0.94f;
        if (button.targetGraphic is Image back)
        {
            back.shape = ImageShape.RoundedRectangle;
            back.cornerRadius = size.Y * 0.4f;
        }

        if (button.GetComponentInChildren<Text>() is { } label)
        {
            label.bold = true;
            label.outlineWidth = 3f;
            label.outlineColor = ScreenPalette.Outline;
            label.raycastTarget = false;
            label.enableAutoSizing = true;
            label.fontSizeMin = fontSize * 0.5f;
            label.fontSizeMax = fontSize;
            // Keeps the text off the rounded ends: a button of 560 × 140 leaves its label 500 ×
            // 120.
            label.rectTransform.sizeDelta = size - new Vector2(60f, 20f);
            LocalizedLabel.On(label, key);
        }

        // Buttons start hidden because ShowButtonAnimation acts only on an inactive one; left
        // active, a button would never pop in, and the video button would not be reported as
        // shown. A caller whose button nothing else reveals must activate it.
        button.gameObject.SetActive(false);
        return button;
    }

    private static ChestroomPanel BuildRoom()
    {
        var canvas = UiFactory.CreateCanvas("ChestroomCanvas", SortingOrder);
        WindowFitScaler.On(canvas);
        var root = UiFactory.CreateRect("ChestroomPanel", canvas);
        root.Stretch();
        // The component sits on the root, which stays active, and toggles its child, the content.
        // Placed on the content, it would be switched off together with the room.
        var panel = root.gameObject.AddComponent<ChestroomPanel>();

        var content = UiFactory.CreateRect("Content", root);
        content.Stretch();
        content.gameObject.AddComponent<CanvasGroup>();
        var dim = UiFactory.CreateImage("Backdrop", content, ChestroomArt.Backdrop);
        dim.rectTransform.Stretch();
        var glow = UiFactory.CreateImage("BackdropGlow", content, ChestroomArt.BackdropGlow, new Vector2(1500f, 1500f), ImageShape.Circle);
        glow.raycastTarget = false;
        glow.rectTransform.anchoredPosition = new Vector2(0f, 120f);

        var column = UiFactory.CreateRect("Column", content, ColumnSize);

        var ribbon = UiFactory.CreateImage("TitleRibbon", column, ScreenPalette.Banner, new Vector2(640f, 120f), ImageShape.RoundedRectangle);
        ribbon.cornerRadius = 60f;
        ribbon.raycastTarget = false;
        ribbon.rectTransform.anchoredPosition = new Vector2(0f, 860f);
        Label("Title", ribbon, TitleKey, 76f, Color.white, new Vector2(600f, 110f), Vector2.Zero);

        var pill = UiFactory.CreateImage("CurrencyPill", column, ScreenPalette.HudBackdrop, new Vector2(340f, 84f), ImageShape.RoundedRectangle);
        pill.cornerRadius = 42f;
        pill.raycastTarget = false;
        pill.rectTransform.anchoredPosition = new Vector2(0f, 750f);
        var coin = ChestroomArt.Coin("Coin", pill, 70f);
        coin.anchoredPosition = new Vector2(-125f, 0f);
        var currencyText = UiFactory.CreateText("Currency", pill, "x 0", 50f, ScreenPalette.Title, new Vector2(230f, 80f));
        currencyText.bold = true;
        currencyText.enableAutoSizing = true;
        currencyText.fontSizeMin = 28f;
        currencyText.fontSizeMax = 50f;
        currencyText.raycastTarget = false;
        currencyText.rectTransform.anchoredPosition = new Vector2(30f, 0f);
        var currency = pill.gameObject.AddComponent<CurrencyView>();
        currency.valueTextOld = currencyText;

        // The top prize floats between its two sockets.
        var inSocket = UiFactory.CreateRect("TopPrizeIn", column, new Vector2(10f, 10f));
        // The gap of 25 to the outer socket is the range of the float and, times 20, part of the
        // height of the drop in StartTopPrize. Moving either socket changes both.
        inSocket.anchoredPosition = new Vector2(0f, 535f);
        var outSocket = UiFactory.CreateRect("TopPrizeOut", column, new Vector2(10f, 10f));
        outSocket.anchoredPosition = new Vector2(0f, 560f);
        var box = UiFactory.CreateRect("TopPrizeBox", column, new Vector2(520f, 290f));
        box.anchoredPosition = inSocket.anchoredPosition;
        // With the box resting at 535 and the rays 10 below its middle, they reach up to 525 + 240
        // = 765, into the currency pill that spans 708 to 792. That is why the pill is moved to
        // the front further down.
        var boxRays = Rays("Rays", box, 480f, 12, new Color(1f, 0.86f, 0.3f, 0.55f));
        boxRays.anchoredPosition = new Vector2(0f, -10f);
        var card = UiFactory.CreateImage("Card", box, ChestroomArt.GoldDark, new Vector2(380f, 250f), ImageShape.RoundedRectangle);
        card.cornerRadius = 40f;
        card.raycastTarget = false;
        var cardFace = UiFactory.CreateImage("Face", card, ChestroomArt.Violet, new Vector2(360f, 230f), ImageShape.RoundedRectangle);
        cardFace.cornerRadius = 32f;
        cardFace.raycastTarget = false;
        var halo = UiFactory.CreateImage("Halo", cardFace, new Color(1f, 0.9f, 0.45f, 0.45f), new Vector2(200f, 200f), ImageShape.Circle);
        halo.raycastTarget = false;
        halo.rectTransform.anchoredPosition = new Vector2(0f, -5f);
        // Has the same 4:5 shape as the popup's 400 × 500 picture, and nearly that of the slot's
        // 150 × 188. The texture arrives later, from InitializePrizes.
        var pictureRect = UiFactory.CreateRect("Picture", cardFace, new Vector2(160f, 200f));
        pictureRect.anchoredPosition = new Vector2(0f, -5f);
        var picture = pictureRect.gameObject.AddComponent<RawImage>();
        picture.raycastTarget = false;
        var tag = UiFactory.CreateImage("Tag", box, ScreenPalette.Banner, new Vector2(300f, 64f), ImageShape.RoundedRectangle);
        tag.cornerRadius = 32f;
        tag.raycastTarget = false;
        tag.rectTransform.anchoredPosition = new Vector2(0f, 130f);
        Label("TopPrize", tag, TopPrizeKey, 40f, Color.white, new Vector2(280f, 58f), Vector2.Zero);

        // Over the top prize's rays.
        pill.transform.SetAsLastSibling();

        var grid = UiFactory.CreateRect("Grid", column, new Vector2(CellSize.X * 3f, CellSize.Y * 3f));
        grid.anchoredPosition = new Vector2(0f, -40f);
        // Nine chests match the nine prizes of ChestroomPrizeList. They run row by row from the
        // top left: index 0 lands at (-300, 255), 4 in the middle and 8 at (300, -255).
        // InitializeChests staggers them in this same order.
        var slots = new List<ChestroomSlot>(9);
        for (var i = 0; i < 9; i++)
        {
            var at = new Vector2((i % 3 - 1) * CellSize.X, (1 - i / 3) * CellSize.Y);
            slots.Add(BuildSlot(grid, i, at));
        }

        var keysGroup = UiFactory.CreateRect("Keys", column, new Vector2(600f, 150f));
        keysGroup.anchoredPosition = new Vector2(0f, -515f);
        var keysBack = UiFactory.CreateImage("Back", keysGroup, ScreenPalette.HudBackdrop, new Vector2(560f, 140f), ImageShape.RoundedRectangle);
        keysBack.cornerRadius = 70f;
        keysBack.raycastTarget = false;
        // The panel lights entry i while i is below the key count, so the list must follow the
        // order in which keys fill up: left to right, at -170, 0 and 170.
        var keys = new List<RectTransform>(3);
        for (var i = 0; i < 3; i++)
        {
            var at = new Vector2((i - 1) * 170f, 0f);
            // The empty shape is made first and stays visible. The golden key over it is switched
            // on and off, so a spent key uncovers the shape beneath.
            ChestroomArt.Key("EmptyKey", keysGroup, KeySize, ChestroomArt.KeyEmpty).anchoredPosition = at;
            var key = ChestroomArt.Key("Key", keysGroup, KeySize, ChestroomArt.Gold);
            key.anchoredPosition = at;
            keys.Add(key);
        }

        var keysBurst = ChestroomBurst.Create(keysGroup, 18, 26f, ChestroomArt.Gold, ChestroomArt.GoldLight, Color.white);

        // Shares its place with the video button, at y = -660. This works because RefreshButtons
        // hides one before it shows the other.
        var back = StyledButton("BackButton", column, ContinueKey, new Vector2(560f, 140f), ChestroomArt.Go, new Vector2(0f, -660f));
        back.onClick.AddListener(panel.OnExitPressed);
        var rv = StyledButton("MoreKeysButton", column, MoreKeysKey, new Vector2(600f, 140f), ChestroomArt.Video, new Vector2(0f, -660f));
        // Makes room for the badge: centred at -210 and 96 wide, it ends at -162, while the label,
        // 400 wide around 60, begins at -140. The 540 given by StyledButton would run beneath it.
        if (rv.GetComponentInChildren<Text>() is { } rvLabel)
        {
            rvLabel.rectTransform.anchoredPosition = new Vector2(60f, 0f);
            rvLabel.rectTransform.sizeDelta = new Vector2(400f, 120f);
        }

        VideoBadge.Create(rv, 96f, ChestroomArt.Video, new Vector2(-210f, 0f));
        rv.onClick.AddListener(panel.OnRVPressed);
        // The background has zero alpha, so only the muted words show. The top edge at -737 clears
        // the video button, which ends at -730.
        var noThanks = StyledButton("NoThanksButton", column, NoThanksKey, new Vector2(420f, 70f), new Color(0f, 0f, 0f, 0f), new Vector2(0f, -772f), 42f);
        if (noThanks.GetComponentInChildren<Text>() is { } noLabel)
            noLabel.color = ScreenPalette.MutedText;
        noThanks.onClick.AddListener(panel.OnExitPressed);

        // Made after the column so that it covers the room, and inside the content so that closing
        // the room takes it away as well.
        var popup = BuildPopup(content);

        // ChestroomPanel passes over null fields, so a piece forgotten here raises no error and
        // shows up only as a missing button, picture or animation.
        panel.content = content.gameObject;
        panel.chestroomSlots.AddRange(slots);
        panel.backButton = back;
        panel.noThanksButton = noThanks;
        panel.rvButton = rv;
        panel.keyImages.AddRange(keys);
        panel.keysGroup = keysGroup;
        panel.gridBody = grid;
        // The grid is its own width reference, so Initialize works out a scale of 1. Another
        // rectangle here would scale the chests to its width.
        panel.widthReference = grid;
        panel.topPrizeBox = box;
        panel.topPrizeInSocket = inSocket;
        panel.topPrizeOutSocket = outSocket;
        panel.topPrizePicture = picture;
        panel.keysRewardedParticles = keysBurst;
        panel.currencyView = currency;
        panel.skinUnlockPopup = popup;
        content.gameObject.SetActive(false);
        return panel;
    }

    private static ChestroomSlot BuildSlot(RectTransform grid, int index, Vector2 at)
    {
        // Each cell is 14 smaller than the pitch, 286 × 241, which leaves a gap of 14 between
        // neighbours.
        var cell = UiFactory.CreateRect("Chest" + index, grid, CellSize - new Vector2(14f, 14f));
        cell.anchoredPosition = at;
        var slot = cell.gameObject.AddComponent<ChestroomSlot>();
        var back = UiFactory.CreateImage("Back", cell, ChestroomArt.SlotBack, cell.sizeDelta, ImageShape.RoundedRectangle);
        back.cornerRadius = 36f;
        var button = cell.gameObject.AddComponent<Button>();
        button.targetGraphic = back;
        button.pressScale = 0.96f;
        button.onClick.AddListener(slot.OnClick);

        var chest = ChestroomArt.Chest("ChestImage", cell, ChestWidth);
        chest.Root.anchoredPosition = new Vector2(0f, -15f);
        var group = chest.Root.gameObject.AddComponent<CanvasGroup>();
        // The chest is drawn over the back plate; without this it could catch the pointer in place
        // of the button's own graphic.
        group.blocksRaycasts = false;
        var glint = UiFactory.CreateImage("Glint", chest.Lid, new Color(1f, 1f, 1f, 0f), new Vector2(30f, 66f));
        // The angle is in radians: 0.5 is about 29 degrees.
        glint.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        glint.rectTransform.anchoredPosition = new Vector2(0f, 24f);
        glint.raycastTarget = false;
        glint.gameObject.SetActive(false);
        var shine = chest.Root.gameObject.AddComponent<ChestroomShine>();
        shine.glint = glint;
        shine.travel = ChestWidth;

        var keyPoint = UiFactory.CreateRect("KeyAnimationPoint", cell, new Vector2(10f, 10f));
        // Lies above the cell's top edge, at 120.5, and to the right of the chest, which ends at
        // 100.
        keyPoint.anchoredPosition = new Vector2(110f, 150f);

        var currencyGroup = UiFactory.CreateRect("Currency", cell, new Vector2(260f, 100f));
        currencyGroup.anchoredPosition = new Vector2(0f, 40f);
        var coin = ChestroomArt.Coin("Coin", currencyGroup, 72f);
        coin.anchoredPosition = new Vector2(-92f, 0f);
        var prize = UiFactory.CreateText("Prize", currencyGroup, "+0", 60f, ScreenPalette.Title, new Vector2(170f, 90f));
        prize.bold = true;
        prize.outlineWidth = 4f;
        prize.outlineColor = ScreenPalette.Outline;
        prize.enableAutoSizing = true;
        prize.fontSizeMin = 30f;
        prize.fontSizeMax = 60f;
        prize.raycastTarget = false;
        prize.rectTransform.anchoredPosition = new Vector2(50f, 0f);

        // Created before the skin picture so that the rays and the halo stay behind it.
        var skinGlow = UiFactory.CreateRect("SkinGlow", cell, new Vector2(260f, 260f));
        skinGlow.anchoredPosition = new Vector2(0f, 30f);
        Rays("Rays", skinGlow, 290f, 12, new Color(1f, 0.86f, 0.3f, 0.7f));
        var halo = UiFactory.CreateImage("Halo", skinGlow, new Color(1f, 0.92f, 0.5f, 0.6f), new Vector2(170f, 170f), ImageShape.Circle);
        halo.raycastTarget = false;
        var skinRect = UiFactory.CreateRect("SkinPrize", cell, new Vector2(150f, 188f));
        skinRect.anchoredPosition = new Vector2(0f, 30f);
        var skin = skinRect.gameObject.AddComponent<RawImage>();
        skin.raycastTarget = false;

        var burst = ChestroomBurst.Create(cell, 16, 30f, ChestroomArt.Gold, ChestroomArt.GoldLight, ChestroomArt.Gem, Color.white);
        burst.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0f, 10f);

        slot.coinIcon = coin;
        slot.chestImage = chest.Root;
        slot.chestGroup = group;
        slot.chestLid = chest.Lid;
        slot.insideGlow = chest.InsideGlow;
        slot.skinPrizeImage = skin;
        slot.skinGlow = skinGlow;
        slot.prizeText = prize;
        slot.openingParticles = burst;
        slot.currencyGroup = currencyGroup;
        slot.button = button;
        slot.keySocket = chest.Lock;
        slot.keyAnimationPoint = keyPoint;
        slot.shineAnimator = shine;
        // A closed chest shows neither kind of prize, so the currency group, the glow and the
        // picture all start inactive.
        currencyGroup.gameObject.SetActive(false);
        skinGlow.gameObject.SetActive(false);
        skinRect.gameObject.SetActive(false);
        return slot;
    }

    private static ChestroomSkinUnlockPopup BuildPopup(RectTransform content)
    {
        var root = UiFactory.CreateRect("SkinUnlockPopup", content);
        root.Stretch();
        var popup = root.gameObject.AddComponent<ChestroomSkinUnlockPopup>();
        var dim = UiFactory.CreateImage("Background", root, new Color(0.02f, 0.02f, 0.06f, 0.82f));
        dim.rectTransform.Stretch();
        // The card runs from 500 down to -500 and is filled in bands: ribbon 380 to 500, picture
        // -210 to 290, name -305 to -215, button -460 to -320. Enlarging one piece means moving
        // its neighbours.
        var card = UiFactory.CreateImage("Popup", root, ScreenPalette.Card, new Vector2(820f, 1000f), ImageShape.RoundedRectangle);
        card.cornerRadius = 60f;
        var rays = Rays("Rays", card, 760f, 16, new Color(1f, 0.86f, 0.3f, 0.45f));
        rays.anchoredPosition = new Vector2(0f, 40f);
        var halo = UiFactory.CreateImage("Halo", card, new Color(1f, 0.88f, 0.4f, 0.35f), new Vector2(460f, 460f), ImageShape.Circle);
        halo.raycastTarget = false;
        halo.rectTransform.anchoredPosition = new Vector2(0f, 40f);
        var ribbon = UiFactory.CreateImage("Ribbon", card, ScreenPalette.Banner, new Vector2(600f, 120f), ImageShape.RoundedRectangle);
        ribbon.cornerRadius = 60f;
        ribbon.raycastTarget = false;
        ribbon.rectTransform.anchoredPosition = new Vector2(0f, 440f);
        Label("Title", ribbon, NewSkinKey, 72f, Color.white, new Vector2(560f, 110f), Vector2.Zero);
        var pictureRect = UiFactory.CreateRect("Skin", card, new Vector2(400f, 500f));
        pictureRect.anchoredPosition = new Vector2(0f, 40f);
        var picture = pictureRect.gameObject.AddComponent<RawImage>();
        picture.raycastTarget = false;
        var name = UiFactory.CreateText("Name", card, "", 56f, ScreenPalette.Title, new Vector2(700f, 90f));
        name.bold = true;
        name.outlineWidth = 3f;
        name.outlineColor = ScreenPalette.Outline;
        name.enableAutoSizing = true;
        name.fontSizeMin = 30f;
        name.fontSizeMax = 56f;
        name.raycastTarget = false;
        name.rectTransform.anchoredPosition = new Vector2(0f, -260f);
        var ok = StyledButton("OkButton", card, OkKey, new Vector2(420f, 140f), ChestroomArt.Go, new Vector2(0f, -390f));
        // RefreshButtons does not handle this button, so it is switched on here and appears
        // together with the popup's root.
        ok.gameObject.SetActive(true);

        popup.backgroundImage = dim;
        popup.popupRect = card.rectTransform;
        popup.okButton = ok;
        popup.skinImage = picture;
        popup.skinName = name;
        root.gameObject.SetActive(false);
        return popup;
    }

    private static ChestroomKeysPanel BuildKeysPanel()
    {
        // Separate from the room's canvas because the keys panel has places on the home screen and
        // in play, when the room is closed. Its lower sorting order keeps it beneath the room.
        var canvas = UiFactory.CreateCanvas("ChestroomKeysCanvas", KeysSortingOrder);
        WindowFitScaler.On(canvas);
        var root = UiFactory.CreateRect("ChestroomKeysPanel", canvas);
        root.Stretch();
        var panel = root.gameObject.AddComponent<ChestroomKeysPanel>();
        var group = root.gameObject.AddComponent<CanvasGroup>();
        // The stretched root covers the whole canvas, so it has to let presses through to the
        // screens beneath.
        group.blocksRaycasts = false;

        // Once Place has set the anchors, x counts from the left edge. The content is 120 wide, so
        // at 70 it spans 10 to 130, and at -110 it spans -170 to -50, out of sight.
        var inSocket = UiFactory.CreateRect("In", root, new Vector2(10f, 10f));
        inSocket.anchoredPosition = new Vector2(70f, 0f);
        var outSocket = UiFactory.CreateRect("Out", root, new Vector2(10f, 10f));
        outSocket.anchoredPosition = new Vector2(-110f, 0f);

        var content = UiFactory.CreateRect("Content", root, new Vector2(120f, 360f));
        content.anchoredPosition = inSocket.anchoredPosition;
        var back = UiFactory.CreateImage("Back", content, ScreenPalette.HudBackdrop, new Vector2(116f, 350f), ImageShape.RoundedRectangle);
        back.cornerRadius = 58f;
        back.raycastTarget = false;
        // Entries 0, 1 and 2 sit at y = 110, 0 and -110, so the list runs from the top down.
        // AddKey animates the entry at keys - 1.
        var keys = new List<RectTransform>(3);
        for (var i = 0; i < 3; i++)
        {
            // The first key at the bottom: the column fills up.
            var at = new Vector2(0f, (1 - i) * 110f);
            ChestroomArt.Key("EmptyKey", content, 90f, ChestroomArt.KeyEmpty).anchoredPosition = at;
            var key = ChestroomArt.Key("Key", content, 90f, ChestroomArt.Gold);
            key.anchoredPosition = at;
            key.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.35f);
            keys.Add(key);
        }

        // A child of the root, made after the content so that it draws over the keys. AddKey moves
        // it onto the new key before it plays, so it needs no position here.
        var burst = ChestroomBurst.Create(root, 14, 22f, ChestroomArt.Gold, ChestroomArt.GoldLight, Color.white);

        panel.inSocket = inSocket;
        panel.outSocket = outSocket;
        panel.content = content;
        panel.keyImages.AddRange(keys);
        panel.particles = burst;
        panel.canvasGroup = group;
        // Has to follow the three assignments above, since Place skips null rectangles. It anchors
        // them to the left edge at a height of 120 and keeps their x.
        panel.Place(home: true);
        // IsShown asks for both objects to be active, and Show activates both again.
        content.gameObject.SetActive(false);
        root.gameObject.SetActive(false);
        return panel;
    }
}
