using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Input;
using Throng.Engine.Localization;
using Throng.Engine.Rendering;
using Throng.Engine.Tweening;
using Throng.Engine.UI;
using Throng.Game.Analytics;
using Throng.Game.Config;
using Throng.Game.Home;
using Throng.Game.Managers;
using Throng.Game.Persistence;
using Throng.Game.UI;
using Throng.Game.UI.Navigation;

namespace Throng.Game.Skins;

/// <summary>
/// The skin screen: a panel over the lower screen while the camera closes in on the home leader, who wears whichever
/// skin is tapped. Skins sit in three columns that scroll with the wheel or a drag; owned skins come first, locked
/// ones after them as silhouettes. Closing keeps the chosen skin if owned, else puts the old one back.
/// On the home screen it fills the skins page and opens and closes with it; without a home screen it is a panel of
/// its own canvas that slides up when <see cref="DisplaySkinUi"/> is called.
/// </summary>
public sealed class SkinUIManager : Behaviour
{
    public const int SortingOrder = 36;
    public const int ColumnCount = 3;
    public const float RowHeight = 400f;
    public const float ContentPadding = 116f;
    public const float ShownY = 0f;
    public const float HiddenY = -2208f;
    public const float SlideSeconds = 0.3f;
    public const float PanelHeight = 1220f;
    public const float PanelWidth = 1040f;

    /// <summary>The panel on the home screen's skins page, and the room kept under it for the navigation bar.</summary>
    public const float HostedPanelHeight = 1000f;
    public const float HostedBottomRoom = 170f;

    /// <summary>Room under the list for the select button.</summary>
    public const float ScrollBottom = 190f;

    /// <summary>Room kept under the panel for the banner strip (150 of 1920 units).</summary>
    public const float BannerRoom = 160f;
    /// <summary>Lower than the home camera, so the leader stands high on the screen, above the panel.</summary>
    public static readonly Vector3 CameraSkinPosition = new(0f, -19f, -6.5f);

    public static string TitleLabel => Localization.Get("_SKINS");
    public static string SelectLabel => Localization.Get("_SELECT");
    public static string SelectedLabel => Localization.Get("_SELECTED");

    public Canvas Canvas = null!;
    public RectTransform Container = null!;
    public RectTransform[] Columns = [];
    public RectTransform Content = null!;
    public ScrollRect Scroll = null!;
    public GameObject SelectedDisplay = null!;
    public Button SelectButton = null!;
    public Button CloseButton = null!;
    public Text CountText = null!;
    public Transform? CameraTransform;

    private readonly List<UISkinSlot> _skinSlots = [];
    private readonly List<UISkinSlot>[] _columnSlots = [[], [], []];
    private string _oldSkinId = string.Empty;
    private string _selectedSkinId = string.Empty;
    private string _displaySkinId = string.Empty;
    private Vector3 _camOriginalPos;
    private bool _open;
    private float _slideFrom;
    private float _slideTo = HiddenY;
    private float _slideTime = SlideSeconds;
    private bool _initialized;

    public static SkinUIManager? Instance { get; private set; }

    /// <summary>True from the moment the screen is asked to open until it is asked to close.</summary>
    public static bool IsOpen => Instance is { IsAlive: true, _open: true };

    public string SelectedSkinId => _selectedSkinId;

    public string DisplaySkinId => _displaySkinId;

    public IReadOnlyList<UISkinSlot> Slots => _skinSlots;

    /// <summary>Raised when the screen starts closing, after the worn skin is settled (the opener shows itself again).</summary>
    public event Action? Closed;

    private static InventoryManager? Inventory => InventoryManager.Instance;

    /// <summary>The button that opens the screen (the skins page's button on the home screen), if any.</summary>
    public Button? OpenButton { get; private set; }

    /// <summary>The button that leaves the screen: its close button, or on the home screen the home page's button.</summary>
    public Button LeaveButton => _hosted && _homeButton != null ? _homeButton : CloseButton;

    private bool _hosted;
    private Button? _homeButton;

    /// <summary>
    /// Builds the screen, closed, and fills it from the scene's inventory: on the home screen's skins page when
    /// there is one, else on a canvas of its own.
    /// </summary>
    public static SkinUIManager Create()
    {
        var home = HomeManager.Instance;
        if (home?.references.SkinPageSlot is { } slot && home.Navigation != null)
        {
            var hosted = slot.gameObject.AddComponent<SkinUIManager>();
            hosted._hosted = true;
            hosted.Build(slot);
            hosted.BindToPage(slot, home);
            hosted.InitializeSkinUi();
            return hosted;
        }

        var canvas = UiFactory.CreateCanvas("CanvasSkinScreen", SortingOrder);
        WindowFitScaler.On(canvas);
        var ui = canvas.gameObject.AddComponent<SkinUIManager>();
        ui.Canvas = canvas;
        ui.Build(canvas.GetComponent<RectTransform>()!);
        ui.InitializeSkinUi();
        return ui;
    }

    /// <summary>Opens with the skins page and closes when the player leaves it.</summary>
    private void BindToPage(RectTransform slot, HomeManager home)
    {
        var page = slot.transform.parent?.GetComponent<NavigationPage>();
        if (page?.button is not { } pageButton)
            return;
        OpenButton = pageButton.GetComponent<Button>();
        _homeButton = home.HomePage?.button?.GetComponent<Button>();
        pageButton.onPageEnter += _ => DisplaySkinUi("navigation");
        pageButton.onPageLeave += _ => HideSkinUi();
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    protected override void OnApplicationQuit() => RevertPreview();

    public void InitializeSkinUi()
    {
        var inventory = Inventory;
        if (inventory == null || _initialized)
            return;
        _initialized = true;
        _selectedSkinId = _oldSkinId = _displaySkinId = inventory.GetSkinForTeam(GameConstants.PlayerTeam).Id;
        SkinUnlockCameraGroup.Instance?.RequestIcons(inventory.skinList);
        for (var i = 0; i < inventory.skinList.Count; i++)
        {
            var slot = UISkinSlot.Create(Columns[i % ColumnCount], filler: false);
            slot.transform.localScale = Vector3.One;
            slot.SetSkin(inventory.skinList[i]);
            _skinSlots.Add(slot);
        }

        for (var c = 0; c < ColumnCount; c++)
        {
            var filler = UISkinSlot.Create(Columns[c], filler: true);
            filler.Refresh();
            _skinSlots.Add(filler);
        }

        SelectedDisplay.SetActive(true);
        RefreshColumns();
        UpdateContentHeight();
    }

    public void DisplaySkinUi(string location)
    {
        var inventory = Inventory;
        if (inventory == null)
            return;
        InitializeSkinUi();
        _open = true;
        Container.gameObject.SetActive(true);
        _selectedSkinId = _displaySkinId = _oldSkinId = inventory.GetSkinForTeam(GameConstants.PlayerTeam).Id;
        SelectedDisplay.SetActive(true);
        if (_hosted)
            Container.anchoredPosition = Vector2.Zero;
        else
            Slide(ShownY);
        RefreshUI();
        Refresh();
        if (GameConstants.ItemConfig.AutoBuySkins)
            RefreshColumns();
        CameraTransform ??= Camera.main?.transform;
        if (CameraTransform != null)
        {
            _camOriginalPos = CameraTransform.localPosition;
            CameraTransform.TweenMoveLocal(CameraSkinPosition, SlideSeconds);
        }

        UpdateContentHeight();
        Scroll.ScrollToPosition(new Vector2(0f, inventory.GetSkinIndex(_selectedSkinId) / ColumnCount * RowHeight), 0.1f);
        AnalyticsController.TrackOpenStore();
        Log.Debug($"SkinUIManager: opened from {location}");
    }

    public void HideSkinUi()
    {
        if (!_open)
            return;
        _open = false;
        if (!_hosted)
            Slide(HiddenY);
        RevertPreview();
        if (CameraTransform != null)
            CameraTransform.TweenMoveLocal(_camOriginalPos, SlideSeconds);
        Closed?.Invoke();
    }

    public void SkinClicked(string skinId)
    {
        _displaySkinId = skinId;
        Refresh();
        Wear(skinId);
        RefreshUI();
    }

    public void SelectSkin()
    {
        if (!IsOwned(_displaySkinId))
            return;
        _selectedSkinId = _displaySkinId;
        Refresh();
        RefreshUI();
    }

    public void Refresh()
    {
        foreach (var slot in _skinSlots)
            slot.Refresh();
        var inventory = Inventory;
        if (inventory != null)
            CountText.text = $"{inventory.playerSkinList.Count} / {inventory.skinList.Count}";
        RefreshUI();
    }

    public void RefreshUI()
    {
        var items = GameConstants.ItemConfig;
        var manual = items.UsePopulation && !items.AutoBuySkins && items.ManualBuySkins;
        if (_displaySkinId == _selectedSkinId)
        {
            SelectedDisplay.SetActive(true);
            SelectButton.gameObject.SetActive(false);
        }
        else if (manual)
        {
            if (IsOwned(_displaySkinId))
            {
                SelectButton.gameObject.SetActive(true);
                SelectedDisplay.SetActive(false);
            }
        }
        else
        {
            SelectedDisplay.SetActive(false);
            SelectButton.gameObject.SetActive(IsOwned(_displaySkinId));
        }
    }

    /// <summary>
    /// Lays the slots out in turn over the three columns: owned skins first in catalogue order, then the locked ones
    /// (so the player sees what the population earns next), and a filler at the end of each column.
    /// </summary>
    public void RefreshColumns()
    {
        foreach (var column in _columnSlots)
            column.Clear();
        var next = 0;
        foreach (var owned in (ReadOnlySpan<bool>)[true, false])
        {
            foreach (var slot in _skinSlots)
            {
                if (slot.ShouldBeEmpty || slot.IsUnlocked != owned)
                    continue;
                _columnSlots[next % ColumnCount].Add(slot);
                next++;
            }
        }

        var fillers = 0;
        foreach (var slot in _skinSlots)
        {
            if (slot.ShouldBeEmpty)
                _columnSlots[fillers++ % ColumnCount].Add(slot);
        }

        for (var c = 0; c < ColumnCount; c++)
        {
            var column = Columns[c];
            var slots = _columnSlots[c];
            for (var i = 0; i < slots.Count; i++)
            {
                var rt = slots[i].GetComponent<RectTransform>()!;
                if (rt.transform.parent != column.transform)
                    rt.transform.SetParent(column.transform, false);
                rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
                rt.anchoredPosition = new Vector2(0f, -RowHeight * (i + 0.5f));
                slots[i].gameObject.SetActive(true);
            }

            column.sizeDelta = new Vector2(UISkinSlot.Width, slots.Count * RowHeight);
        }
    }

    /// <summary>Puts back the skin worn before the screen opened when the one left on is not owned.</summary>
    public void RevertPreview()
    {
        if (_selectedSkinId != _displaySkinId)
            Wear(IsOwned(_selectedSkinId) ? _selectedSkinId : _oldSkinId);
        else if (!IsOwned(_selectedSkinId))
            Wear(_oldSkinId);
    }

    protected override void Update()
    {
        UpdateContentHeight();
        if (_slideTime < SlideSeconds)
        {
            _slideTime = MathF.Min(SlideSeconds, _slideTime + Time.unscaledDeltaTime);
            var y = _slideFrom + (_slideTo - _slideFrom) * (_slideTime / SlideSeconds);
            Container.anchoredPosition = new Vector2(0f, y);
            if (_slideTime >= SlideSeconds && !_open)
                Container.gameObject.SetActive(false);
        }

        if (_open && Input.GetKeyDown(KeyCode.Escape))
            HideSkinUi();
    }

    private void UpdateContentHeight()
    {
        var height = Columns[0].sizeDelta.Y + ContentPadding;
        if (MathF.Abs(Content.sizeDelta.Y - height) > 0.01f)
            Content.sizeDelta = new Vector2(Content.sizeDelta.X, height);
    }

    private void Slide(float y)
    {
        _slideFrom = Container.anchoredPosition.Y;
        _slideTo = y;
        _slideTime = 0f;
    }

    private static bool IsOwned(string id) => Inventory?.GetSkin(id) is { Unlocked: true };

    /// <summary>Puts the skin on the player's record and on the home leader and its crowd.</summary>
    private static void Wear(string id)
    {
        var game = GameManager.Instance;
        if (game?.player is { } player)
            player.SetPlayerSkinId(id);
        else
            new PlayerData(Inventory != null ? Inventory.SetPlayerSkin : null).SetPlayerSkinId(id);
        if (Inventory is { } inventory)
            MinionManager.Instance?.ChangeLeaderSkin(GameConstants.PlayerTeam, inventory.GetSkinForTeam(GameConstants.PlayerTeam));
        HomeManager.Instance?.SetSkin();
    }

    private void Build(RectTransform root)
    {
        Container = UiFactory.CreateRect("Container", root);
        Container.Stretch();
        Container.anchoredPosition = new Vector2(0f, _hosted ? ShownY : HiddenY);

        var panel = UiFactory.CreateImage("Panel", Container, ScreenPalette.Card, new Vector2(0f, PanelHeight), ImageShape.RoundedRectangle);
        panel.cornerRadius = 60f;
        // As wide as a portrait screen whatever the window: a wide one keeps the city in view on both sides.
        panel.rectTransform.anchorMin = panel.rectTransform.anchorMax = new Vector2(0.5f, 0f);
        panel.rectTransform.pivot = new Vector2(0.5f, 0f);
        // On the skins page it stands clear of the navigation bar, lower, leaving the leader in view under the title.
        panel.rectTransform.sizeDelta = new Vector2(PanelWidth, _hosted ? HostedPanelHeight : PanelHeight);
        panel.rectTransform.anchoredPosition = new Vector2(0f, _hosted ? HostedBottomRoom : BannerRoom);

        // The skins page has its own title.
        var title = UiFactory.CreateText("Title", panel, TitleLabel, 84f, ScreenPalette.Title, new Vector2(600f, 110f));
        title.bold = true;
        title.raycastTarget = false;
        Top(title.rectTransform, new Vector2(0f, -80f));
        title.outlineWidth = 4f;
        title.outlineColor = ScreenPalette.Outline;
        title.gameObject.SetActive(!_hosted);
        CountText = UiFactory.CreateText("Count", panel, string.Empty, 46f, ScreenPalette.MutedText, new Vector2(400f, 70f));
        CountText.bold = true;
        CountText.raycastTarget = false;
        Top(CountText.rectTransform, new Vector2(0f, _hosted ? -62f : -150f));

        CloseButton = UiFactory.CreateButton("CloseButton", panel, string.Empty, new Vector2(110f, 110f), ScreenPalette.CardEdge, Color.white);
        var cross = UiFactory.CreateImage("Cross", CloseButton, Color.white, new Vector2(56f, 56f));
        cross.sprite = SpriteRegistry.Get("Cross");
        cross.raycastTarget = false;
        CloseButton.rectTransform.anchorMin = CloseButton.rectTransform.anchorMax = new Vector2(1f, 1f);
        CloseButton.rectTransform.anchoredPosition = new Vector2(-90f, -90f);
        CloseButton.onClick.AddListener(HideSkinUi);
        // On the skins page, leaving the page closes the screen.
        CloseButton.gameObject.SetActive(!_hosted);

        Scroll = UiFactory.CreateScrollView("Scroll", panel, new Vector2(1000f, 820f));
        var scrollRect = Scroll.GetComponent<RectTransform>()!;
        // From under the count to above the select button, however tall the panel is.
        var top = _hosted ? 120f : 200f;
        scrollRect.anchorMin = new Vector2(0.5f, 0f);
        scrollRect.anchorMax = new Vector2(0.5f, 1f);
        scrollRect.pivot = new Vector2(0.5f, 1f);
        scrollRect.sizeDelta = new Vector2(1000f, -(top + ScrollBottom));
        scrollRect.anchoredPosition = new Vector2(0f, -top);
        Content = Scroll.content!;
        Columns = new RectTransform[ColumnCount];
        for (var c = 0; c < ColumnCount; c++)
        {
            var column = UiFactory.CreateRect("Column " + c, Content, new Vector2(UISkinSlot.Width, 0f));
            column.anchorMin = column.anchorMax = new Vector2(0.5f, 1f);
            column.pivot = new Vector2(0.5f, 1f);
            column.anchoredPosition = new Vector2((c - 1) * 330f, -30f);
            Columns[c] = column;
        }

        SelectButton = UiFactory.CreateButton("SelectButton", panel, SelectLabel, new Vector2(520f, 140f), ScreenPalette.Take, Color.white, 70f);
        Bottom(SelectButton.rectTransform, new Vector2(0f, 105f));
        SelectButton.onClick.AddListener(SelectSkin);
        var selected = UiFactory.CreateImage("SelectedDisplay", panel, ScreenPalette.CardHeader, new Vector2(520f, 140f), ImageShape.RoundedRectangle);
        selected.cornerRadius = 40f;
        selected.raycastTarget = false;
        Bottom(selected.rectTransform, new Vector2(0f, 105f));
        var selectedText = UiFactory.CreateText("Label", selected, SelectedLabel, 64f, ScreenPalette.Text, new Vector2(500f, 120f));
        selectedText.bold = true;
        selectedText.raycastTarget = false;
        SelectedDisplay = selected.gameObject;
        SelectButton.gameObject.SetActive(false);
        Container.gameObject.SetActive(_hosted);
    }

    private static void Top(RectTransform rt, Vector2 position)
    {
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
        rt.anchoredPosition = position;
    }

    private static void Bottom(RectTransform rt, Vector2 position)
    {
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0f);
        rt.anchoredPosition = position;
    }
}
