using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Input;
using Throng.Engine.UI;
using Throng.Game.Managers;
using Throng.Engine.Localization;

namespace Throng.Game.UI;

/// <summary>
/// The plain start screen: the game's name over the city and one big "PLAY" button. It shows while the game
/// waits on the home screen with its map ready, and its button (or Enter) starts the game. It stands in for the
/// real home screen until that one exists.
/// </summary>
public sealed class StartScreen : Behaviour
{
    public const string TitleText = "THRONG";
    public static string TaglineText => Localization.Get("_TAGLINE");
    public static string PlayLabel => Localization.Get("_PLAY");

    /// <summary>Above the game's interface, below the half-time screens, the loading screen and the publisher layer.</summary>
    public const int SortingOrder = 30;

    private static readonly Color Shade = new(0.05f, 0.03f, 0.16f, 0.55f);

    private GameObject _panel = null!;
    private Button _play = null!;
    private CanvasScaler? _scaler;
    private bool _pressed;

    public static StartScreen? Instance { get; private set; }

    public Button PlayButton => _play;

    /// <summary>The strip saying that nothing will be saved this run.</summary>
    public NoSavesNotice NoSaves { get; private set; } = null!;

    public bool IsShown => _panel.activeSelf;

    /// <summary>Builds the screen on its own canvas, hidden; it shows itself once the game is ready.</summary>
    public static StartScreen Create()
    {
        var canvas = UiFactory.CreateCanvas("StartScreenCanvas", SortingOrder);
        canvas.gameObject.SetActive(false);
        var screen = canvas.gameObject.AddComponent<StartScreen>();
        screen.Build(canvas.GetComponent<RectTransform>()!);
        canvas.gameObject.SetActive(true);
        return screen;
    }

    /// <summary>True once the map is in and the game waits on the home screen for the player.</summary>
    public static bool GameIsReady()
    {
        var game = GameManager.Instance;
        if (game == null || !game.IsOnHome() || game.IsResetting)
            return false;
        if (SpawnManager.Instance is not { IsInitialized: true })
            return false;
        return LoadingScreenController.Instance is not { IsAlive: true, IsShown: true };
    }

    /// <summary>The button and Enter: starts the game once per visit to the scene.</summary>
    public void Play()
    {
        if (!IsShown || _pressed)
            return;
        // Hidden for the rest of this visit: a prompt or guard the start passes through brings its own screen.
        _pressed = true;
        _panel.SetActive(false);
        GameManager.Instance?.GameStart();
    }

    protected override void Awake()
    {
        Instance = this;
        _scaler = GetComponent<CanvasScaler>();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    protected override void Update()
    {
        var show = !_pressed && GameIsReady();
        if (show != _panel.activeSelf)
            _panel.SetActive(show);
        if (show && (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter)))
            Play();
    }

    // A wide window fits the layout by height, a tall one by width.
    protected override void LateUpdate()
    {
        var screen = UiSystem.ScreenSize;
        var match = screen.X * 1920f > screen.Y * 1080f ? 1f : 0f;
        if (_scaler != null && _scaler.matchWidthOrHeight != match)
            _scaler.matchWidthOrHeight = match;
    }

    private void Build(RectTransform root)
    {
        var panel = UiFactory.CreateRect("StartPanel", root);
        panel.Stretch();
        _panel = panel.gameObject;

        var top = UiFactory.CreateImage("TopShade", panel, Shade);
        top.raycastTarget = false;
        top.rectTransform.anchorMin = new Vector2(0f, 0.62f);
        top.rectTransform.anchorMax = Vector2.One;
        top.rectTransform.offsetMin = Vector2.Zero;
        top.rectTransform.offsetMax = Vector2.Zero;

        var title = UiFactory.CreateText("Title", panel, TitleText, 215f, Color.white, new Vector2(1060f, 300f));
        title.bold = true;
        title.enableWordWrapping = false;
        title.raycastTarget = false;
        title.rectTransform.anchoredPosition = new Vector2(0f, 640f);
        title.shadowOffset = new Vector2(0f, 14f);
        title.shadowColor = Shade;
        var tagline = UiFactory.CreateText("Tagline", panel, TaglineText, 54f, new Color(1f, 0.93f, 0.85f, 0.95f), new Vector2(1000f, 80f));
        tagline.bold = true;
        tagline.raycastTarget = false;
        tagline.rectTransform.anchoredPosition = new Vector2(0f, 460f);
        tagline.shadowOffset = new Vector2(0f, 5f);
        tagline.shadowColor = Shade;

        _play = UiFactory.CreateButton("PlayButton", panel, PlayLabel, new Vector2(620f, 230f), ScreenPalette.PlayButton, ScreenPalette.PlayLabel, 130f);
        _play.rectTransform.anchoredPosition = new Vector2(0f, -560f);
        _play.pressScale = 0.94f;
        _play.onClick.AddListener(Play);
        var hint = UiFactory.CreateText("Hint", panel, Localization.Get("_OR_PRESS_ENTER"), 40f, new Color(1f, 1f, 1f, 0.85f), new Vector2(600f, 60f));
        hint.raycastTarget = false;
        hint.rectTransform.anchoredPosition = new Vector2(0f, -720f);
        hint.bold = true;
        hint.outlineWidth = 3f;
        hint.outlineColor = Shade;
        NoSaves = NoSavesNotice.Create(panel);

        _panel.SetActive(false);
    }
}
