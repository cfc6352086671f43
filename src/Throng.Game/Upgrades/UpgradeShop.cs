/*
 * Builds the upgrade widget in code and drives it each frame. Create assembles everything under an
 * inactive root through Build, then activates it, so the manager and panels wake fully wired. The
 * tabs, panels and buy buttons sit in parallel arrays that share one index with the Tracks table.
 * The toggles themselves hold the selection: a click or Select changes a toggle, and its listener
 * shows or hides the matching panel and repaints the tab. The manager's TooExpensive event leads
 * to ShowNotice, and Update later counts the notice down, refreshes the currency line and reads
 * the keys.
 */
using System.Globalization;
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Input;
using Throng.Engine.Localization;
using Throng.Engine.UI;
using Throng.Game.Managers;
using Throng.Game.UI;

namespace Throng.Game.Upgrades;

/// <summary>
/// The upgrade area as one widget: the currency, four tabs and the selected track's panel. Whichever screen hosts
/// it places its root; it needs nothing from that screen. Left and right arrows change the tab, Space buys.
/// </summary>
public sealed class UpgradeShop : Behaviour
{
    /// <summary>
    /// The widths of the currency line, card, tabs and notice derive from X, but the vertical
    /// positions in Build are fixed numbers and do not follow Y.
    /// </summary>
    public static readonly Vector2 Size = new(940f, 700f);

    public const string CurrencyKey = "_UPGRADE_CURRENCY";
    public const string TooExpensiveKey = "_UPGRADE_TOO_EXPENSIVE";
    public const string FreeKey = "_UPGRADE_FREE";
    public const string NewKey = "_UPGRADE_NEW";
    public const string PersonSpriteName = "UpgradePerson";

    /// <summary>Seconds the too-expensive line stays up.</summary>
    public const float NoticeSeconds = 2.5f;

    /// <summary>
    /// The order matters: Build hands panels 0 to 3 to the manager's Crowd, Magnet, Katamari and
    /// Offline slots by position, so moving an entry would give the manager the wrong panel. The
    /// three arrays below hold four items each, so a fifth entry would run past their end in Build.
    /// Name identifies the track to its panel and TitleKey is what gets translated.
    /// </summary>
    private static readonly (string Name, string TitleKey)[] Tracks =
    [
        ("crowd", "_UPGRADE_TAB_CROWD"),
        ("magnet", "_UPGRADE_TAB_MAGNET"),
        ("katamari", "_UPGRADE_TAB_FRENZY"),
        ("offline", "_UPGRADE_TAB_OFFLINE"),
    ];

    private readonly IncrementalPanel[] _panels = new IncrementalPanel[4];
    private readonly Toggle[] _tabs = new Toggle[4];
    private readonly Button[] _buyButtons = new Button[4];
    private Text _currency = null!;
    private Text _notice = null!;
    /// <summary>
    /// NaN is unequal to every number, so the first Update writes the currency text even when the
    /// amount is 0.
    /// </summary>
    private double _shownCurrency = double.NaN;
    /// <summary>
    /// Unscaled seconds until the notice hides; zero or less means no countdown is running.
    /// </summary>
    private float _noticeLeft;

    public IncrementalManager Manager { get; private set; } = null!;

    public RectTransform rectTransform => GetComponent<RectTransform>()!;

    /// <summary>Off when the host screen shows its own too-expensive panel.</summary>
    public bool ShowsOwnNotice { get; set; } = true;

    public IReadOnlyList<IncrementalPanel> Panels => _panels;

    public IReadOnlyList<Toggle> Tabs => _tabs;

    public IReadOnlyList<Button> BuyButtons => _buyButtons;

    /// <summary>
    /// Reads the notice's own flag, so it can be true while a hidden parent keeps the notice off
    /// the screen.
    /// </summary>
    public bool NoticeShown => _notice.gameObject.activeSelf;

    /// <summary>The panel of the tab that is on.</summary>
    public IncrementalPanel SelectedPanel => _panels[SelectedIndex];

    /// <summary>
    /// Worked out from the toggles on each read, so there is no second copy of the selection to
    /// keep in step. If no tab is on, it falls back to 0.
    /// </summary>
    public int SelectedIndex
    {
        get
        {
            for (var i = 0; i < _tabs.Length; i++)
            {
                if (_tabs[i].isOn)
                    return i;
            }

            return 0;
        }
    }

    /// <summary>Builds the widget under <paramref name="parent"/>, centred, the crowd tab selected.</summary>
    public static UpgradeShop Create(Component parent)
    {
        var root = UiFactory.CreateRect("UpgradeShop", parent, Size);
        // Built inactive: the manager wakes with every panel in place, and registers its handlers on them.
        root.gameObject.SetActive(false);
        var shop = root.gameObject.AddComponent<UpgradeShop>();
        shop.Build(root);
        root.gameObject.SetActive(true);
        return shop;
    }

    protected override void Update()
    {
        // Before a GameManager exists the amount counts as 0.
        var currency = GameManager.Instance?.PopulationCurrency ?? 0.0;
        // The text is formatted and translated again when the amount changes, not every frame.
        if (currency != _shownCurrency)
        {
            _shownCurrency = currency;
            // Floor comes first because N0 rounds: 1234.9 shows as 1,234, not as 1,235, which the
            // player does not have yet. The invariant culture keeps the comma separators whatever
            // the system's language.
            _currency.text = Localization.Format(CurrencyKey, Math.Floor(currency).ToString("N0", CultureInfo.InvariantCulture));
        }

        // Unscaled time lets the notice run out even while the game is paused with a time scale of
        // 0.
        if (_noticeLeft > 0f)
        {
            _noticeLeft -= Time.unscaledDeltaTime;
            if (_noticeLeft <= 0f)
                _notice.gameObject.SetActive(false);
        }

        // The keys below act while the container is visible; a null container fails this pattern
        // too. The currency and countdown above run regardless.
        if (Manager.references.container is not { activeInHierarchy: true })
            return;
        // Adding the length before taking the remainder keeps the index from going negative: left
        // from tab 0 gives (0 + 4 - 1) % 4 = 3, and right from tab 3 gives 0. The else-if chain
        // allows one action a frame, with left checked first.
        if (Input.GetKeyDown(KeyCode.LeftArrow))
            Select((SelectedIndex + _tabs.Length - 1) % _tabs.Length);
        else if (Input.GetKeyDown(KeyCode.RightArrow))
            Select((SelectedIndex + 1) % _tabs.Length);
        else if (Input.GetKeyDown(KeyCode.Space))
            SelectedPanel.TryBuy();
    }

    /// <summary>
    /// Turns on one toggle and leaves the rest to others: the shared ToggleGroup has to switch the
    /// previous tab off, and the listeners added in Build swap the panels. An index outside 0 to 3
    /// throws.
    /// </summary>
    public void Select(int index) => _tabs[index].isOn = true;

    /// <summary>
    /// Runs when the manager raises TooExpensive. A second refusal while the line is up starts the
    /// countdown again from the full 2.5 seconds.
    /// </summary>
    private void ShowNotice()
    {
        if (!ShowsOwnNotice)
            return;
        _notice.gameObject.SetActive(true);
        _noticeLeft = NoticeSeconds;
    }

    private void Build(RectTransform root)
    {
        var container = UiFactory.CreateRect("Container", root);
        container.Stretch();
        // The manager and this widget sit on the root while the visible parts sit in the container
        // below it, so hiding the container does not stop either one's Update.
        Manager = root.gameObject.AddComponent<IncrementalManager>();
        Manager.references.container = container.gameObject;
        Manager.TooExpensive += ShowNotice;

        _currency = UiFactory.CreateText("Currency", container, "", 50f, ScreenPalette.Text, new Vector2(Size.X, 70f));
        _currency.bold = true;
        _currency.raycastTarget = false;
        _currency.rectTransform.anchoredPosition = new Vector2(0f, 335f);
        _currency.outlineWidth = 3f;
        _currency.outlineColor = ScreenPalette.Outline;

        var group = container.gameObject.AddComponent<ToggleGroup>();
        var card = UiFactory.CreateImage("Card", container, ScreenPalette.Card, new Vector2(Size.X, 450f), ImageShape.RoundedRectangle);
        card.cornerRadius = 36f;
        card.rectTransform.anchoredPosition = new Vector2(0f, -25f);

        // Four tabs with three gaps of 16 fill the width: (940 - 48) / 4 = 223.
        var tabWidth = (Size.X - 3 * 16f) / 4f;
        for (var i = 0; i < Tracks.Length; i++)
        {
            // Centre of tab i, measured from the middle of the container. With 223 wide tabs the
            // centres step by 239: -358.5, -119.5, 119.5 and 358.5.
            var x = -Size.X / 2f + tabWidth / 2f + i * (tabWidth + 16f);
            _tabs[i] = BuildTab(container, group, Localization.Get(Tracks[i].TitleKey), new Vector2(x, 250f), tabWidth);
            _panels[i] = BuildPanel(card.rectTransform, Tracks[i].Name, Localization.Get(Tracks[i].TitleKey), out _buyButtons[i]);
            // Each pass declares its own panel and tab for the listener to capture. Capturing i
            // instead would leave every listener with 4, past the end of the arrays.
            var panel = _panels[i];
            var tab = _tabs[i];
            panel.references.Tab = tab;
            tab.onValueChanged.AddListener(on =>
            {
                panel.gameObject.SetActive(on);
                PaintTab(tab, on);
            });
        }

        Manager.references.CrowdPanel = _panels[0];
        Manager.references.MagnetPanel = _panels[1];
        Manager.references.KatamariPanel = _panels[2];
        Manager.references.OfflinePanel = _panels[3];
        Manager.references.StartMagnet = StartMagnet.Template;

        _notice = UiFactory.CreateText("TooExpensive", container, Localization.Get(TooExpensiveKey), 46f, ScreenPalette.ClockUrgent,
            new Vector2(Size.X, 70f));
        _notice.bold = true;
        _notice.raycastTarget = false;
        _notice.outlineWidth = 4f;
        _notice.outlineColor = ScreenPalette.Outline;
        _notice.rectTransform.anchoredPosition = new Vector2(0f, -300f);
        _notice.gameObject.SetActive(false);

        // Panels start hidden and tabs start painted as off, so turning the first tab on raises
        // its change event, and the listener shows panel 0 and paints the tab. This has to come
        // after the listeners are attached.
        for (var i = 0; i < _panels.Length; i++)
            _panels[i].gameObject.SetActive(false);
        _tabs[0].isOn = true;
    }

    private static Toggle BuildTab(RectTransform parent, ToggleGroup group, string label, Vector2 position, float width)
    {
        var image = UiFactory.CreateImage("Tab", parent, Color.white, new Vector2(width, 96f), ImageShape.RoundedRectangle);
        image.cornerRadius = 28f;
        image.rectTransform.anchoredPosition = position;
        FittedLabel(image.rectTransform, "Label", label, 40f, ScreenPalette.Text).rectTransform.Stretch(10f, 6f, 10f, 6f);
        var toggle = image.gameObject.AddComponent<Toggle>();
        // Set before PaintTab, which colours the background through targetGraphic.
        toggle.targetGraphic = image;
        toggle.group = group;
        // Painted by hand because the listener that repaints on change is added later, in Build.
        PaintTab(toggle, false);
        return toggle;
    }

    private static void PaintTab(Toggle tab, bool on)
    {
        if (tab.targetGraphic is Image image)
            image.color = on ? ScreenPalette.Title : ScreenPalette.Tab;
        // Inactive children are included because the first paints happen while the root is still
        // switched off.
        var label = tab.GetComponentInChildren<Text>(includeInactive: true);
        if (label != null)
            label.color = on ? ScreenPalette.NoticeInk : ScreenPalette.Text;
    }

    /// <summary>
    /// Lays out one track's panel and stores its live parts in the panel's references, which is how
    /// the panel reaches them later. The buy button goes back through the out parameter for the
    /// BuyButtons list.
    /// </summary>
    private IncrementalPanel BuildPanel(RectTransform card, string name, string title, out Button buy)
    {
        var rect = UiFactory.CreateRect("Panel_" + name, card);
        rect.Stretch();
        var panel = rect.gameObject.AddComponent<IncrementalPanel>();
        var r = panel.references;
        r.UpgradeColor = ScreenPalette.Take;

        var heading = UiFactory.CreateText("Title", rect, title, 56f, ScreenPalette.Title, new Vector2(560f, 80f), TextAnchor.MiddleLeft);
        heading.bold = true;
        heading.raycastTarget = false;
        // Anchors and pivot all sit in the top left corner, so the offset below is a margin from
        // that corner: 44 in and 30 down. The level text mirrors this on the right.
        heading.rectTransform.anchorMin = heading.rectTransform.anchorMax = new Vector2(0f, 1f);
        heading.rectTransform.pivot = new Vector2(0f, 1f);
        heading.rectTransform.anchoredPosition = new Vector2(44f, -30f);
        // The slot names do not match the layout: CurrentLevelValues takes the track title,
        // NextLevel the level text at the right, and NextLevelValues the large text in the middle.
        r.CurrentLevelValues = heading;

        var lvl = UiFactory.CreateText("Level", rect, "", 44f, ScreenPalette.MutedText, new Vector2(300f, 80f), TextAnchor.MiddleRight);
        lvl.bold = true;
        lvl.raycastTarget = false;
        lvl.rectTransform.anchorMin = lvl.rectTransform.anchorMax = new Vector2(1f, 1f);
        lvl.rectTransform.pivot = new Vector2(1f, 1f);
        lvl.rectTransform.anchoredPosition = new Vector2(-44f, -30f);
        r.NextLevel = lvl;

        var values = UiFactory.CreateText("Values", rect, "", 50f, ScreenPalette.Text, new Vector2(860f, 150f));
        values.raycastTarget = false;
        values.rectTransform.anchoredPosition = new Vector2(0f, 30f);
        r.NextLevelValues = values;

        buy = UiFactory.CreateButton("Buy", rect, "", new Vector2(460f, 124f), ScreenPalette.Take, ScreenPalette.TakeLabel, 60f);
        buy.rectTransform.anchoredPosition = new Vector2(0f, -140f);
        // The same call the Space key makes through SelectedPanel, so both ways of buying follow
        // one path.
        buy.onClick.AddListener(panel.TryBuy);
        r.UpgradeParticle = buy.transform;
        var price = buy.GetComponentInChildren<Text>(includeInactive: true)!;
        // The button's own label becomes the price. Its left inset of 130 clears the person icon,
        // which is 64 wide and centred 84 from the edge, so it ends at 116.
        price.rectTransform.Stretch(130f, 8f, 40f, 8f);
        price.alignment = TextAnchor.MiddleLeft;
        r.PriceText = price;

        var icon = UiFactory.CreateImage("MinionIcon", buy.rectTransform, ScreenPalette.TakeLabel, new Vector2(64f, 80f));
        icon.sprite = PersonSprite();
        icon.raycastTarget = false;
        icon.rectTransform.anchorMin = icon.rectTransform.anchorMax = new Vector2(0f, 0.5f);
        icon.rectTransform.anchoredPosition = new Vector2(84f, 0f);

        // Groups the play mark and the free label under one object that covers the button, so a
        // single SetActive shows or hides both.
        var video = UiFactory.CreateRect("RVIcon", buy.rectTransform);
        video.Stretch();
        var play = UiFactory.CreateImage("Play", video, ScreenPalette.TakeLabel, new Vector2(70f, 70f));
        play.sprite = SpriteRegistry.Get("Play");
        play.raycastTarget = false;
        play.rectTransform.anchoredPosition = new Vector2(-110f, 0f);
        var free = FittedLabel(video, "Free", Localization.Get(FreeKey), 58f, ScreenPalette.TakeLabel);
        free.rectTransform.sizeDelta = new Vector2(260f, 100f);
        free.rectTransform.anchoredPosition = new Vector2(50f, 0f);
        r.RVIcon = video.gameObject;

        var badge = UiFactory.CreateImage("New", buy.rectTransform, ScreenPalette.AdBadge, new Vector2(130f, 56f), ImageShape.RoundedRectangle);
        badge.cornerRadius = 28f;
        badge.raycastTarget = false;
        badge.rectTransform.anchorMin = badge.rectTransform.anchorMax = Vector2.One;
        badge.rectTransform.anchoredPosition = new Vector2(-20f, -6f);
        FittedLabel(badge.rectTransform, "Label", Localization.Get(NewKey), 34f, ScreenPalette.NoticeInk).rectTransform.Stretch(8f, 4f, 8f, 4f);
        r.RVIconNew = badge.gameObject;
        badge.gameObject.SetActive(false);
        video.gameObject.SetActive(false);

        // Comes after the references are filled in. The person icon has no slot there, so it is
        // passed here.
        panel.Configure(name, title, icon.gameObject);
        return panel;
    }

    // Bold, shrinking to fit its box: the four languages differ in length.
    private static Text FittedLabel(RectTransform parent, string name, string text, float size, Color color)
    {
        var label = UiFactory.CreateText(name, parent, text, size, color);
        label.bold = true;
        label.enableAutoSizing = true;
        label.fontSizeMax = size;
        // The smallest size is 45% of the wanted one, rounded to a whole number: 40 gives 18, and
        // 34 gives 15.
        label.fontSizeMin = MathF.Round(size * 0.45f);
        label.raycastTarget = false;
        return label;
    }

    // A little person, the currency's mark.
    private static Sprite PersonSprite()
    {
        // The first panel built registers the drawing under this name; the later ones find it here
        // and share it.
        if (SpriteRegistry.TryGet(PersonSpriteName, out var sprite))
            return sprite;
        SpriteRegistry.RegisterProcedural(PersonSpriteName, 64f, 80f, static (p, r, tint) =>
        {
            // Y grows upwards here. In a 64 by 80 box the head is a circle about 27 across
            // touching the top, and the body fills the lower 40, leaving a gap of about 13 between
            // them.
            var head = r.width * 0.42f;
            p.FillEllipse(new Rect(r.center.X - head / 2f, r.yMax - head, head, head), tint);
            var body = new Rect(r.xMin + r.width * 0.14f, r.yMin, r.width * 0.72f, r.height * 0.5f);
            p.FillRoundedRect(body, r.width * 0.3f, tint);
        });
        return SpriteRegistry.GetOrCircle(PersonSpriteName);
    }
}
