/*
 * Assembles the whole home screen once, from HomeManager.Create, and returns the HomeManager that
 * runs it. Build creates an inactive canvas, puts the manager on it, then has the helper methods
 * add the pages, the bar and the pop-ups, store the objects HomeManager needs in its fields and
 * HomeReferences, and connect button clicks to its callbacks. The order matters: the home page's
 * builder sets home.Settings, which the settings pop-up reads later, and the expedition parts must
 * exist before the navigation container is configured. The canvas becomes active last, when those
 * fields are filled. Positions are fixed numbers that depend on each other, so moving one element
 * usually means checking its neighbours.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Localization;
using Throng.Engine.UI;
using Throng.Game.Expeditions.UI;
using Throng.Game.UI;
using Throng.Game.UI.Navigation;
using Throng.Game.Upgrades;

namespace Throng.Game.Home;

/// <summary>
/// Lays the home screen out in code: the page row (skins, home, expeditions) under the page bar, the home
/// page's currency, rank, nickname, offers and play button, and the pop-ups on top of it all.
/// </summary>
public static class HomeScreenBuilder
{
    /// <summary>
    /// Sizes the bar itself and also the space kept free under the skin slot, so the two change
    /// together.
    /// </summary>
    public const float BarHeight = NavigationContainer.DefaultNavBarVisibleHeight;
    /// <summary>
    /// The width a page starts with, and the unit for the row: three pages make 3240.
    /// </summary>
    public const float ReferenceWidth = 1080f;
    /// <summary>
    /// The three ids equal the pages' positions in the array given to nav.Configure, which is also
    /// the left-to-right order of the bar buttons. Reorder all of these together.
    /// </summary>
    public const int SkinsPageId = 0;
    public const int HomePageId = 1;
    public const int ExpeditionPageId = 2;
    /// <summary>
    /// Enters both the slot's scale and its height offset in BuildHomePage; using it in only one of
    /// them would shift the tabs' lower edge.
    /// </summary>
    public const float UpgradeScale = 0.9f;

    /// <summary>The reward bubble's area on the bottom panel (the bubble's centre stays inside it).</summary>
    public static readonly Vector2 BubbleAreaPosition = new(330f, 335f);
    /// <summary>
    /// Around the position above this spans x 220 to 440 and y 275 to 395 from the panel's centre,
    /// while the follower button below it ends at y 235.
    /// </summary>
    public static readonly Vector2 BubbleAreaSize = new(220f, 120f);

    private static readonly Color Pill = new(0.06f, 0.08f, 0.16f, 0.72f);
    private static readonly Color Bar = Color.FromBytes(0x14, 0x1B, 0x33);
    private static readonly Color BarSelected = Color.FromBytes(0x2E, 0x3D, 0x6B);
    /// <summary>
    /// Shared by the buttons whose reward comes through an ad; each button in this colour also gets
    /// an AdTag.
    /// </summary>
    private static readonly Color Offer = Color.FromBytes(0x2E, 0xC4, 0x4E);
    private static readonly Color Dim = new(0.02f, 0.03f, 0.08f, 0.72f);

    /// <summary>
    /// Every object HomeManager touches in Awake has to be stored before the canvas is activated at
    /// the end, so new parts belong above that step.
    /// </summary>
    public static HomeManager Build()
    {
        var canvas = UiFactory.CreateCanvas("HomeScreenCanvas", HomeManager.SortingOrder);
        WindowFitScaler.On(canvas);
        // Keeps the components added below from waking while the screen is half built;
        // HomeManager.Awake already reads the panels and StartBigger.
        canvas.gameObject.SetActive(false);
        var root = canvas.GetComponent<RectTransform>()!;
        var home = canvas.gameObject.AddComponent<HomeManager>();
        // CheckWideScreen measures this canvas each frame and does nothing while none is attached.
        home.Attach(canvas);
        var r = home.references;

        // HomeManager shows and hides this child, not the canvas object it sits on. Its Update is
        // what brings the screen back, and it would stop running if its own object were switched
        // off.
        var container = UiFactory.CreateRect("Container", root);
        container.Stretch();
        r.Container = container.gameObject;

        var shade = UiFactory.CreateImage("TopShade", container, Color.white);
        shade.sprite = StartShade.Sprite();
        // The shade is decoration, so it must not take taps.
        shade.raycastTarget = false;
        Anchor(shade.rectTransform, new Vector2(0f, StartShade.Bottom), Vector2.One);

        // The row slides under the bar; every page is as wide as the canvas and centres a phone-wide column.
        var row = UiFactory.CreateRect("PageRow", container);
        row.anchorMin = Vector2.Zero;
        row.anchorMax = new Vector2(0f, 1f);
        // With the pivot and anchors on the left edge, the row's x is directly the scroll offset:
        // 0 shows its left end, and -1080 moves it by one page of the starting width.
        row.pivot = new Vector2(0f, 0.5f);
        row.sizeDelta = new Vector2(ReferenceWidth * 3f, 0f);
        row.anchoredPosition = Vector2.Zero;
        var skinsPage = NewPage<NavigationPage>(row, "SkinsPage");
        var homePage = NewPage<NavigationPage>(row, "HomePage");
        var expeditionPage = NewPage<ExpeditionPage>(row, "ExpeditionPage");

        // Runs before BuildSettings because it creates home.Settings. The returned panel is kept
        // for nav.Configure.
        var bottomPanel = BuildHomePage(home, homePage.rectTransform);
        BuildSkinsPage(home, skinsPage.rectTransform);

        // Created after the page row, so that as a later sibling it is drawn over the pages
        // sliding beneath it.
        var barRect = UiFactory.CreateImage("NavigationBar", container, Bar).rectTransform;
        barRect.anchorMin = Vector2.Zero;
        barRect.anchorMax = new Vector2(1f, 0f);
        barRect.pivot = new Vector2(0.5f, 0.5f);
        // The anchors span the full width, so a width of 0 here means exactly as wide as the
        // container, whatever the window size.
        barRect.sizeDelta = new Vector2(0f, BarHeight);
        home._navigationBar = barRect.gameObject;

        var nav = container.gameObject.AddComponent<NavigationContainer>();
        var scaler = canvas.GetComponent<CanvasScaler>();
        home.Navigation = nav;
        home.HomePage = homePage;
        NewBarButton(nav, barRect, skinsPage, "_SKINS", HomeIcons.Person, -340f, false);
        NewBarButton(nav, barRect, homePage, "_HOME", HomeIcons.House, 0f, false);
        // The only bar button built as unlockable. It is kept in a variable because the expedition
        // page's builder needs it.
        var expedition = NewBarButton(nav, barRect, expeditionPage, "_EXPEDITIONS", HomeIcons.Flag, 340f, true);
        home.Expeditions = ExpeditionPageBuilder.Build(expeditionPage, nav, expedition);
        // Comes after the expedition page is built, since it passes that page's canvas on, and
        // after the bar buttons and the row exist.
        nav.Configure(scaler, row, root, barRect, homePage, [skinsPage, homePage, expeditionPage], bottomPanel, home.Expeditions.Canvas);

        // The pop-ups are added after the row and the bar, so they cover both when shown.
        BuildOfflinePanel(home, container);
        BuildTooExpensivePanel(home, container);
        BuildSkinUnlockPopup(home, container);
        BuildSettings(home, container);

        home.NoSaves = NoSavesNotice.Create(container);
        // HomeManager.Awake runs from here: it hides the offline, extra-people, too-expensive and
        // skin panels, and registers StartBigger when its test is enabled. A reference filled in
        // after this line would be missed there.
        canvas.gameObject.SetActive(true);
        return home;
    }

    /// <summary>
    /// Makes a full-height page at the row's left edge, of the starting width. It sets no x itself;
    /// the page later goes to the navigation container together with the row.
    /// </summary>
    private static T NewPage<T>(RectTransform row, string name) where T : NavigationPage, new()
    {
        var rect = UiFactory.CreateRect(name, row);
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = new Vector2(0f, 1f);
        rect.pivot = new Vector2(0f, 0.5f);
        rect.sizeDelta = new Vector2(ReferenceWidth, 0f);
        return rect.gameObject.AddComponent<T>();
    }

    /// <summary>
    /// Makes the rectangle fill a fraction of its parent. With both offsets at zero the edges lie
    /// exactly on the anchors, so the size follows the parent.
    /// </summary>
    private static void Anchor(RectTransform rect, Vector2 min, Vector2 max)
    {
        rect.anchorMin = min;
        rect.anchorMax = max;
        rect.offsetMin = Vector2.Zero;
        rect.offsetMax = Vector2.Zero;
    }

    /// <summary>
    /// Pins the rectangle to one point of its parent without changing its size. From a top anchor,
    /// a negative y goes down: (0, -270) lies 270 units below the top edge.
    /// </summary>
    private static void Place(RectTransform rect, Vector2 anchor, Vector2 position)
    {
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.anchoredPosition = position;
    }

    /// <summary>
    /// Makes a caption that is tied to its phrase key, so it suits fixed phrases only. Text that
    /// code rewrites, such as a count or a name, is created directly with UiFactory instead.
    /// </summary>
    private static Text Label(string name, Component parent, string key, float size, Color color, Vector2 box)
    {
        var text = UiFactory.CreateText(name, parent, Localization.Get(key), size, color, box);
        text.bold = true;
        // A label often lies on a button, and would otherwise catch the tap meant for it.
        text.raycastTarget = false;
        text.outlineWidth = 3f;
        text.outlineColor = ScreenPalette.Outline;
        LocalizedLabel.On(text, key);
        return text;
    }

    private static Image Icon(string name, Component parent, string icon, float size, Color color)
    {
        var image = UiFactory.CreateImage(name, parent, color, new Vector2(size, size));
        image.sprite = HomeIcons.Get(icon);
        image.raycastTarget = false;
        return image;
    }

    /// <summary>
    /// Pass false for followLanguage when another widget writes the text: the phrase is then only
    /// the starting text, and no LocalizedLabel is attached that could compete with that widget.
    /// </summary>
    private static Button NewButton(string name, Component parent, string key, Vector2 size, Color background, Color label, float fontSize, bool followLanguage = true)
    {
        var button = UiFactory.CreateButton(name, parent, Localization.Get(key), size, background, label, fontSize);
        button.pressScale = 0.94f;
        if (followLanguage && LabelOf(button) is { } text)
            LocalizedLabel.On(text, key);
        ButtonSounds.On(button);
        return button;
    }

    // The screen is built inactive, so the look-up must include inactive children.
    private static Text LabelOf(Button button) => button.GetComponentInChildren<Text>(true)!;

    // The home page: its bottom panel (play) is returned so the container keeps it above the bar.
    private static RectTransform BuildHomePage(HomeManager home, RectTransform page)
    {
        var r = home.references;
        var top = new Vector2(0.5f, 1f);

        var stars = UiFactory.CreateImage("StarGroup", page, Pill, new Vector2(330f, 110f), ImageShape.RoundedRectangle);
        // Half of the height of 110, which makes the ends of the pill fully round.
        stars.cornerRadius = 55f;
        Place(stars.rectTransform, top, new Vector2(-330f, -110f));
        Icon("StarIcon", stars, HomeIcons.Person, 70f, ScreenPalette.Star).rectTransform.anchoredPosition = new Vector2(-110f, 0f);
        var currency = UiFactory.CreateText("PopulationCurrency", stars, CurrencyView.Format(0), 58f, Color.white, new Vector2(220f, 90f), TextAnchor.MiddleLeft);
        currency.bold = true;
        currency.raycastTarget = false;
        currency.rectTransform.anchoredPosition = new Vector2(40f, 0f);
        // HomeManager decides in its first frame whether this shows: yes with the incremental
        // economy, otherwise only when stars are not used for rank.
        r.StarGroup = stars.gameObject;
        r.PopulationCurrency = currency;

        var rankPill = UiFactory.CreateImage("RankGroup", page, Pill, new Vector2(300f, 110f), ImageShape.RoundedRectangle);
        rankPill.cornerRadius = 55f;
        Place(rankPill.rectTransform, top, new Vector2(60f, -110f));
        var rankCaption = Label("RankCaption", rankPill, "_RANK", 30f, ScreenPalette.MutedText, new Vector2(260f, 40f));
        rankCaption.rectTransform.anchoredPosition = new Vector2(0f, 28f);
        // Only a placeholder. SetBestScoreText writes the rank counted from 1, so a stored 41
        // reads "#42".
        var rank = UiFactory.CreateText("RankText", rankPill, "#", 48f, ScreenPalette.Title, new Vector2(260f, 60f));
        rank.bold = true;
        rank.raycastTarget = false;
        rank.rectTransform.anchoredPosition = new Vector2(0f, -18f);
        home.rankText = rank;

        var settings = UiFactory.CreateButton("SettingsButton", page, string.Empty, new Vector2(120f, 120f), Pill, Color.white);
        settings.pressScale = 0.9f;
        Place(settings.rectTransform, top, new Vector2(410f, -110f));
        Icon("SettingsIcon", settings, HomeIcons.Settings, 70f, Color.white);
        ButtonSounds.On(settings);

        var field = UiFactory.CreateInputField("NicknameInput", page, new Vector2(640f, 110f), Localization.Get("_NICKNAME"), 52f);
        Place(field.rectTransform, top, new Vector2(0f, -270f));
        field.characterLimit = 16;
        // Each edit sends the raw text to the player at once. When editing ends, the second
        // listener applies NicknameRule and puts a changed name back without notifying, so this
        // listener does not fire again.
        field.onValueChanged.AddListener(home.CALLBACK_INPUTFIELD_OnPseudoChanged);
        field.onEndEdit.AddListener(home.CALLBACK_INPUTFIELD_OnPseudoEnded);
        home.nicknameInput = field;

        var titleGroup = UiFactory.CreateRect("TitleGroup", page);
        titleGroup.Stretch();
        // HomeManager.Update keeps this active exactly while the upgrade shop's container is not,
        // because both use the same part of the page.
        home.TitleGroup = titleGroup.gameObject;
        var title = UiFactory.CreateText("Title", titleGroup, StartShade.TitleText, 170f, Color.white, new Vector2(1060f, 220f));
        title.bold = true;
        title.enableWordWrapping = false;
        title.raycastTarget = false;
        title.shadowOffset = new Vector2(0f, 12f);
        title.shadowColor = StartShade.Colour;
        Place(title.rectTransform, top, new Vector2(0f, -470f));
        var tagline = Label("Tagline", titleGroup, "_TAGLINE", 50f, new Color(1f, 0.93f, 0.85f, 0.95f), new Vector2(1000f, 70f));
        Place(tagline.rectTransform, top, new Vector2(0f, -625f));

        var bottom = UiFactory.CreateRect("HomeBottomPanel", page, new Vector2(1080f, 420f));
        // Anchored to the bottom centre of the page. The children below are placed from this
        // panel's centre, so y 0 is its middle and its edges lie at -210 and 210.
        bottom.anchorMin = new Vector2(0.5f, 0f);
        bottom.anchorMax = new Vector2(0.5f, 0f);
        // The upgrade tabs ride on the bottom panel, above the offers, so they rise with it over a banner;
        // a little smaller, they keep clear of the nickname too.
        var upgrades = UiFactory.CreateRect("UpgradeSlot", bottom, UpgradeShop.Size);
        upgrades.transform.localScale = new Vector3(UpgradeScale);
        // Half of the scaled height is added so that the slot's lower edge, not its centre, sits
        // at 245. The offers are centred at 160 and 150 high, so they end at 235 and leave a gap
        // of 10.
        upgrades.anchoredPosition = new Vector2(0f, 245f + UpgradeShop.Size.Y * UpgradeScale * 0.5f);
        r.UpgradeSlot = upgrades;
        var shop = UpgradeShop.Create(upgrades);
        // The home screen's own pop-up answers a purchase that is too expensive.
        shop.ShowsOwnNotice = false;
        // A refused purchase opens HomeManager's pop-up and a changed balance refreshes the
        // currency text, so the shop needs no knowledge of this screen.
        shop.Manager.TooExpensive += home.ShowTooExpensive;
        shop.Manager.PopulationUpdated += home.UpdatePopulation;
        home.Upgrades = shop;

        var play = NewButton("PlayButton", bottom, "_PLAY", new Vector2(600f, 210f), ScreenPalette.PlayButton, ScreenPalette.PlayLabel, 120f);
        // Covers y -145 to 65 and x -300 to 300. The offers start at y 85 and the hint ends at
        // -150, so there is little room to enlarge the button.
        play.rectTransform.anchoredPosition = new Vector2(0f, -40f);
        play.onClick.AddListener(home.CALLBACK_BUTTON_Play);
        home.PlayButton = play;
        var hint = Label("Hint", bottom, "_OR_PRESS_ENTER", 36f, new Color(1f, 1f, 1f, 0.85f), new Vector2(600f, 50f));
        hint.rectTransform.anchoredPosition = new Vector2(0f, -175f);

        // The extra-people offer, left above play; the daily follower videos, right.
        var offer = NewButton("RVPanel", bottom, "_GET_BIGGER", new Vector2(380f, 150f), Offer, Color.white, 40f);
        offer.rectTransform.anchoredPosition = new Vector2(-250f, 160f);
        if (LabelOf(offer) is { } offerLabel)
            offerLabel.rectTransform.Stretch(24f, 70f, 24f, 10f);
        // A second text below the button's own label, which was just narrowed to make room for it.
        var reward = UiFactory.CreateText("RewardText", offer, "+", 50f, ScreenPalette.Title, new Vector2(300f, 64f));
        reward.bold = true;
        reward.raycastTarget = false;
        reward.outlineWidth = 3f;
        reward.outlineColor = ScreenPalette.Outline;
        reward.rectTransform.anchoredPosition = new Vector2(0f, -34f);
        // Writes "+" and the configured first reward when it starts, so a reward of 3 shows "+3".
        // The same text object also goes to MultipleStartBiggerController as its amountText, so a
        // change to it affects both.
        var rewardText = offer.gameObject.AddComponent<HomeRewardText>();
        rewardText._rewardText = reward;
        AdTag(offer.rectTransform);
        // The callback picks the path at click time: StartBigger.TryUse when that test is enabled,
        // otherwise it hides the offer and asks GameManager for the extra people.
        offer.onClick.AddListener(home.CALLBACK_BUTTON_RV_Additional);
        // Active as built, then hidden by HomeManager.Awake. Without the StartBigger test, CheckRV
        // polls until a rewarded video is available before the offer may show.
        r.RVPanel = offer.gameObject;

        // On the panel that stays up: it shows the offer again from its own frame update.
        var bigger = bottom.gameObject.AddComponent<MultipleStartBiggerController>();
        bigger.rvPanel = offer.gameObject;
        bigger.amountText = reward;
        home.StartBigger = bigger;

        // Level with play, left of it and under the offers, on the panel they all ride: in any window shape the
        // promotion stays clear of them.
        var promo = UiFactory.CreateRect("PromoSlot", bottom, new Vector2(220f, 220f));
        // Spans x -530 to -310, between the panel's left edge at -540 and the play button at -300;
        // its top at y 70 stays under the offers.
        promo.anchoredPosition = new Vector2(-420f, -40f);
        r.PromoSlot = promo;

        // The reward bubble drifts here, on its own canvas: above the follower videos, right of the upgrade's
        // buy button, so it covers nothing that takes a tap.
        var bubbleArea = UiFactory.CreateRect("BubbleArea", bottom, BubbleAreaSize);
        bubbleArea.anchoredPosition = BubbleAreaPosition;
        r.BubbleArea = bubbleArea;

        var more = NewButton("MoreFollowersButton", bottom, "_MORE_FOLLOWERS", new Vector2(380f, 150f), Offer, Color.white, 40f);
        more.rectTransform.anchoredPosition = new Vector2(250f, 160f);
        var moreLabel = LabelOf(more);
        var moreView = more.gameObject.AddComponent<MoreFollowerRVBtn>();
        moreView._button = more;
        moreView._followerCountText = moreLabel;
        moreView._buttonCG = more.gameObject.AddComponent<CanvasGroup>();
        AdTag(more.rectTransform);

        // The widget gets its pop-up and row texts later, in BuildSettings, which works because
        // the canvas is still inactive.
        var settingsWidget = page.gameObject.AddComponent<UISettings>();
        home.Settings = settingsWidget;
        // Goes through HomeManager, not straight to the widget, so that the pop-up is put on the
        // panel stack and Escape can close it.
        settings.onClick.AddListener(() => home.OpenSettings());
        return bottom;
    }

    /// <summary>
    /// Marks a button as ad-funded. The badge's centre lies 20 left of and 4 below the top right
    /// corner, so at 70 by 44 it sticks out by 15 to the right and 18 upwards.
    /// </summary>
    private static void AdTag(RectTransform parent)
    {
        var tag = UiFactory.CreateImage("AdTag", parent, ScreenPalette.AdBadge, new Vector2(70f, 44f), ImageShape.RoundedRectangle);
        tag.cornerRadius = 14f;
        tag.raycastTarget = false;
        tag.rectTransform.anchorMin = Vector2.One;
        tag.rectTransform.anchorMax = Vector2.One;
        tag.rectTransform.anchoredPosition = new Vector2(-20f, -4f);
        var text = Label("AdTagText", tag, "_AD_TAG", 28f, ScreenPalette.NoticeInk, new Vector2(66f, 40f));
        // Removes the outline that Label gives its texts.
        text.outlineWidth = 0f;
    }

    private static void BuildSkinsPage(HomeManager home, RectTransform page)
    {
        var title = Label("SkinsTitle", page, "_SKINS", 90f, ScreenPalette.Title, new Vector2(1000f, 140f));
        Place(title.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -150f));
        // The skin screen lays itself out here, between the title and the bar.
        var slot = UiFactory.CreateRect("SkinPageSlot", page);
        slot.anchorMin = new Vector2(0.5f, 0f);
        slot.anchorMax = new Vector2(0.5f, 1f);
        // The negative height takes the bar and 260 units off the page's full height. Together
        // with the offset below, the slot ends BarHeight above the bottom and 260 below the top,
        // 40 clear of the title, which reaches down to 220.
        slot.sizeDelta = new Vector2(ReferenceWidth, -(BarHeight + 260f));
        slot.anchoredPosition = new Vector2(0f, (BarHeight - 260f) * 0.5f);
        home.references.SkinPageSlot = slot;
        home._navBarSkinCanvas = slot.gameObject;
    }

    /// <summary>
    /// Builds one bar button with two faces, locked and unlocked, over a shared selection
    /// background, and hands all of them to a NavigationButton. The object is named after its page,
    /// for example "SkinsPageButton".
    /// </summary>
    private static NavigationButton NewBarButton(NavigationContainer nav, RectTransform bar, NavigationPage page, string key, string icon, float x, bool unlockable)
    {
        // The background is fully transparent but is still the button's target graphic, so the
        // whole 300-wide area reacts and not only the icon and label.
        var back = UiFactory.CreateImage(page.gameObject.name + "Button", bar, new Color(1f, 1f, 1f, 0f), new Vector2(300f, NavigationButton.UnselectedHeight), ImageShape.RoundedRectangle);
        back.cornerRadius = 36f;
        back.rectTransform.anchoredPosition = new Vector2(x, 0f);
        var button = back.gameObject.AddComponent<Button>();
        button.targetGraphic = back;
        button.pressScale = 0.94f;
        button.colors.highlightedColor = new Color(1f, 1f, 1f, 1f);
        ButtonSounds.On(button);
        var selected = UiFactory.CreateImage("Selected", back, BarSelected, null, ImageShape.RoundedRectangle);
        selected.rectTransform.Stretch();
        selected.cornerRadius = 36f;
        selected.raycastTarget = false;
        // Keeps the selection colour but starts it at alpha 0, so no button looks selected until
        // the NavigationButton changes it.
        selected.color = new Color(BarSelected.r, BarSelected.g, BarSelected.b, 0f);

        var unlocked = UiFactory.CreateRect("Unlocked", back);
        unlocked.Stretch();
        Icon("Icon", unlocked, icon, 84f, Color.white).rectTransform.anchoredPosition = new Vector2(0f, 30f);
        Label("Label", unlocked, key, 36f, Color.white, new Vector2(290f, 50f)).rectTransform.anchoredPosition = new Vector2(0f, -55f);

        var locked = UiFactory.CreateRect("Locked", back);
        locked.Stretch();
        Icon("LockIcon", locked, HomeIcons.Lock, 70f, ScreenPalette.MutedText).rectTransform.anchoredPosition = new Vector2(0f, 34f);
        var lockText = UiFactory.CreateText("LockText", locked, string.Empty, 30f, ScreenPalette.MutedText, new Vector2(290f, 70f));
        lockText.bold = true;
        lockText.raycastTarget = false;
        lockText.rectTransform.anchoredPosition = new Vector2(0f, -50f);

        var badge = UiFactory.CreateImage("Notification", back, ScreenPalette.Death, new Vector2(54f, 54f), ImageShape.Circle);
        badge.raycastTarget = false;
        badge.rectTransform.anchoredPosition = new Vector2(80f, 62f);
        var count = UiFactory.CreateText("Count", badge, "0", 32f, Color.white, new Vector2(54f, 54f));
        count.bold = true;
        count.raycastTarget = false;
        badge.gameObject.SetActive(false);

        // Off while its page is shut, so the button reads as one piece until then.
        var nb = back.gameObject.AddComponent<NavigationButton>();
        nb.unlockable = unlockable;
        nb._lockedButton = locked.gameObject;
        nb._unlockedButton = unlocked.gameObject;
        nb._notification = badge.gameObject;
        nb._notificationCount = count;
        nb._textLock = lockText;
        nb._selectedButtonBackground = selected;
        // Called after the fields above are set, so the button already has both faces, the badge
        // and the background when it is tied to its page.
        nb.Configure(nav, page, button, back.rectTransform);
        return nb;
    }

    /// <summary>
    /// Makes a hidden pop-up: a dim sheet over the whole parent with a card in its middle. The name
    /// belongs to the sheet, and the sheet is what callers store as the panel, so switching it on
    /// or off takes the card along.
    /// </summary>
    private static (Image Dim, Image Card) Popup(RectTransform parent, string name, Vector2 cardSize)
    {
        var dim = UiFactory.CreateImage(name, parent, Dim);
        dim.rectTransform.Stretch();
        var card = UiFactory.CreateImage("Card", dim, ScreenPalette.Card, cardSize, ImageShape.RoundedRectangle);
        card.cornerRadius = 48f;
        dim.gameObject.SetActive(false);
        return (dim, card);
    }

    private static void BuildOfflinePanel(HomeManager home, RectTransform parent)
    {
        var (dim, card) = Popup(parent, "OfflinePanel", new Vector2(860f, 760f));
        var p = home.references.OfflineEarningPanelOld;
        p.OfflinePanel = dim.gameObject;
        Label("OfflineTitle", card, "_OFFLINE_EARNINGS", 64f, ScreenPalette.Title, new Vector2(800f, 100f)).rectTransform.anchoredPosition = new Vector2(0f, 290f);
        Label("OfflineText", card, "_OFFLINE_EARNINGS_TEXT", 40f, ScreenPalette.Text, new Vector2(780f, 110f)).rectTransform.anchoredPosition = new Vector2(0f, 180f);
        // A shadow copy of the amount, offset by 6 right and 6 down. It is created first so that
        // it lies behind, and ShowPassiveIncome writes the same number to both texts.
        var back = UiFactory.CreateText("OfflineStarCountBack", card, "0", 150f, ScreenPalette.Shadow, new Vector2(700f, 180f));
        back.bold = true;
        back.raycastTarget = false;
        back.rectTransform.anchoredPosition = new Vector2(6f, 24f);
        var count = UiFactory.CreateText("OfflineStarCount", card, "0", 150f, Color.white, new Vector2(700f, 180f));
        count.bold = true;
        count.raycastTarget = false;
        count.rectTransform.anchoredPosition = new Vector2(0f, 30f);
        p.OfflineStarCount = count;
        p.OfflineStarCountBack = back;

        var rv = NewButton("RVCollect", card, "_COLLECT", new Vector2(440f, 150f), Offer, Color.white, 56f);
        rv.rectTransform.anchoredPosition = new Vector2(0f, -170f);
        // Keeps the caption clear of the multiplier on the right side of the button.
        if (LabelOf(rv) is { } rvLabel)
            rvLabel.rectTransform.Stretch(24f, 8f, 130f, 8f);
        // The text here is a placeholder; ShowPassiveIncome replaces it with the configured
        // multiplier each time the panel opens.
        var multiplier = UiFactory.CreateText("MultiplierText", rv, "X4", 60f, ScreenPalette.Title, new Vector2(120f, 100f));
        multiplier.bold = true;
        multiplier.raycastTarget = false;
        multiplier.rectTransform.anchoredPosition = new Vector2(140f, 0f);
        AdTag(rv.rectTransform);
        // Plays a rewarded video, or an interstitial when none is available, and pays the
        // multiplied amount only if it completed; otherwise the plain amount. The button below
        // pays the plain amount straight away.
        rv.onClick.AddListener(home.CALLBACK_BUTTON_MultiplyReward);
        p.RVCollect = rv;
        p.MultiplierText = multiplier;

        var simple = NewButton("SimpleCollect", card, "_NO_THANKS", new Vector2(360f, 100f), ScreenPalette.CardEdge, ScreenPalette.Text, 42f);
        simple.rectTransform.anchoredPosition = new Vector2(0f, -310f);
        simple.onClick.AddListener(home.CALLBACK_BUTTON_CollectStars);
        p.SimpleCollect = simple;
    }

    private static void BuildTooExpensivePanel(HomeManager home, RectTransform parent)
    {
        var (dim, card) = Popup(parent, "TooExpensivePanel", new Vector2(860f, 620f));
        var r = home.references;
        r.TooExpensivePanel = dim.gameObject;
        Label("TooExpensiveTitle", card, "_TOO_EXPENSIVE", 64f, ScreenPalette.Title, new Vector2(800f, 100f)).rectTransform.anchoredPosition = new Vector2(0f, 220f);
        Label("TooExpensiveText", card, "_TOO_EXPENSIVE_TEXT", 42f, ScreenPalette.Text, new Vector2(780f, 160f)).rectTransform.anchoredPosition = new Vector2(0f, 80f);
        var topUp = NewButton("TopUpButton", card, "_TOP_UP", new Vector2(500f, 140f), Offer, Color.white, 50f);
        topUp.rectTransform.anchoredPosition = new Vector2(0f, -90f);
        AdTag(topUp.rectTransform);
        topUp.onClick.AddListener(home.CALLBACK_TopUpWithRV);
        r.TopUpButton = topUp;
        var play = NewButton("SecondaryPlayButton", card, "_PLAY", new Vector2(500f, 140f), ScreenPalette.PlayButton, ScreenPalette.PlayLabel, 64f);
        // The same spot as the top-up button. ShowTooExpensive activates exactly one of the two:
        // top-up when it is configured and a video is available, otherwise play.
        play.rectTransform.anchoredPosition = new Vector2(0f, -90f);
        play.onClick.AddListener(() =>
        {
            // Closed first because CALLBACK_BUTTON_Play returns early when the game is not ready;
            // the notice then still goes away.
            home.CALLBACK_TooLowHide();
            home.CALLBACK_BUTTON_Play();
        });
        r.SecondaryPlayButton = play.gameObject;
        var close = NewButton("CloseButton", card, "_CLOSE", new Vector2(300f, 90f), ScreenPalette.CardEdge, ScreenPalette.Text, 40f);
        close.rectTransform.anchoredPosition = new Vector2(0f, -230f);
        close.onClick.AddListener(home.CALLBACK_TooLowHide);
    }

    private static void BuildSkinUnlockPopup(HomeManager home, RectTransform parent)
    {
        var r = home.references;
        var holder = UiFactory.CreateRect("SkinUnlockObject", parent);
        holder.Stretch();
        // Starts fully clear, unlike the fixed sheet of the other pop-ups, because ShowUnlockPopUp
        // fades it in and the close callback fades it out again.
        var fade = UiFactory.CreateImage("SkinUnlockFadeImage", holder, new Color(0f, 0f, 0f, 0f));
        fade.rectTransform.Stretch();
        // Shown at twice its size by the opening animation.
        var popup = UiFactory.CreateImage("SkinUnlockPopup", holder, ScreenPalette.Card, new Vector2(430f, 400f), ImageShape.RoundedRectangle);
        popup.cornerRadius = 30f;
        Label("NewSkinTitle", popup, "_NEW_SKIN", 40f, ScreenPalette.Title, new Vector2(400f, 60f)).rectTransform.anchoredPosition = new Vector2(0f, 150f);
        var swatch = UiFactory.CreateImage("SkinUnlockImage", popup, Color.white, new Vector2(150f, 150f));
        swatch.sprite = HomeIcons.Get(HomeIcons.Person);
        swatch.raycastTarget = false;
        // The swatch and the icon share this position. ShowUnlockPopUp shows the icon when the
        // skin has a picture, and the swatch in the skin's colour when it has none.
        swatch.rectTransform.anchoredPosition = new Vector2(0f, 40f);
        // The icon pictures are drawn 4:5, so the frame keeps that shape.
        var iconRect = UiFactory.CreateRect("SkinUnlockIcon", popup, new Vector2(128f, 160f));
        iconRect.anchoredPosition = new Vector2(0f, 40f);
        var icon = iconRect.gameObject.AddComponent<RawImage>();
        icon.raycastTarget = false;
        iconRect.gameObject.SetActive(false);
        var name = UiFactory.CreateText("SkinUnlockName", popup, string.Empty, 30f, ScreenPalette.Text, new Vector2(400f, 44f));
        name.bold = true;
        name.raycastTarget = false;
        name.rectTransform.anchoredPosition = new Vector2(0f, -60f);
        var ok = NewButton("SkinUnlockButton", popup, "_NICE", new Vector2(240f, 80f), ScreenPalette.PlayButton, ScreenPalette.PlayLabel, 40f);
        ok.rectTransform.anchoredPosition = new Vector2(0f, -140f);
        // The callback ignores clicks while the button is not interactable, which is the case from
        // opening until the card has finished growing.
        ok.onClick.AddListener(home.CALLBACK_BUTTON_UnlockPopUpComplete);
        r.SkinUnlockObject = holder.gameObject;
        r.SkinUnlockPopup = popup.rectTransform;
        r.SkinUnlockFadeImage = fade;
        r.SkinUnlockImage = swatch;
        r.SkinUnlockIcon = icon;
        r.SkinUnlockName = name;
        r.SkinUnlockButton = ok;
        holder.gameObject.SetActive(false);
    }

    private static void BuildSettings(HomeManager home, RectTransform parent)
    {
        var (dim, card) = Popup(parent, "SettingPopup", new Vector2(860f, 1080f));
        // Set by BuildHomePage, which therefore has to run first.
        var s = home.Settings!;
        s.SettingPopup = dim.gameObject;
        Label("SettingsTitle", card, "_SETTINGS", 70f, ScreenPalette.Title, new Vector2(800f, 110f)).rectTransform.anchoredPosition = new Vector2(0f, 440f);

        // The centre of the next row. Each Row call uses it and lowers it by 145, so the order of
        // the calls is the order on screen: 300, 155, 10, -135, -280. A sixth row would land at
        // -425, on top of the close button at -440.
        var y = 300f;
        // Rows whose text tells a state keep it through their own widget, not a fixed phrase.
        Button Row(string name, string key, bool fixedPhrase = false)
        {
            var row = NewButton(name, card, key, new Vector2(700f, 120f), ScreenPalette.CardEdge, ScreenPalette.Text, 46f, fixedPhrase);
            row.rectTransform.anchoredPosition = new Vector2(0f, y);
            y -= 145f;
            return row;
        }

        var sound = Row("SoundToggle", "_SOUND_ON");
        var soundView = sound.gameObject.AddComponent<SoundToggleButton>();
        soundView.text = LabelOf(sound);
        soundView.ShowWithoutRemoteSwitch = true;

        var vibration = Row("VibrationToggle", "_VIBRATION_ON");
        s.VibrationText = LabelOf(vibration);
        vibration.onClick.AddListener(s.TriggerVibration);

        var full = Row("FullScreenToggle", "_FULL_SCREEN_OFF");
        s.FullScreenText = LabelOf(full);
        full.onClick.AddListener(s.TriggerFullScreen);

        var language = Row("LanguageButton", "_LANGUAGE_NAME");
        s.LanguageText = LabelOf(language);
        language.onClick.AddListener(s.TriggerLanguage);

        // The only row whose text is a fixed phrase, so it alone follows the language through
        // LocalizedLabel.
        var privacy = Row("PrivacyButton", "_PRIVACY", true);
        privacy.onClick.AddListener(s.TriggerPolicy);

        var close = NewButton("CloseButton", card, "_CLOSE", new Vector2(400f, 120f), ScreenPalette.PlayButton, ScreenPalette.PlayLabel, 52f);
        close.rectTransform.anchoredPosition = new Vector2(0f, -440f);
        // Uses HomeManager's method, the same one Escape calls, so that the pop-up also leaves the
        // panel stack.
        close.onClick.AddListener(home.CloseSettings);
    }
}
