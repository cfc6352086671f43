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

    /// <summary>Where the top shade has faded out, as a share of the screen's height from the bottom.</summary>
    public const float ShadeBottom = 0.4f;

    public const string ShadeSpriteName = "StartShade";

    private const int ShadeBands = 64;

    private GameObject _panel = null!;
    private Button _play = null!;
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
        WindowFitScaler.On(canvas);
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

    /// <summary>Back to the play button after a prompt on the way to the game was closed without starting it.</summary>
    public void Reopen() => _pressed = false;

    protected override void Awake()
    {
        Instance = this;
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

    /// <summary>The shade's opacity at a height through it, 0 at its bottom to 1 at its top: eased, so it has no visible edge.</summary>
    public static float ShadeAlpha(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static Sprite ShadeSprite()
    {
        if (SpriteRegistry.TryGet(ShadeSpriteName, out var sprite))
            return sprite;
        SpriteRegistry.RegisterProcedural(ShadeSpriteName, 16f, 256f, PaintShade);
        return SpriteRegistry.GetOrCircle(ShadeSpriteName);
    }

    // Horizontal bands from clear at the bottom to the shade's colour at the top.
    private static void PaintShade(IUiPainter p, Rect r, Color tint)
    {
        var step = r.height / ShadeBands;
        for (var i = 0; i < ShadeBands; i++)
        {
            var alpha = Shade.a * ShadeAlpha((i + 0.5f) / ShadeBands) * tint.a;
            if (alpha <= 0.002f)
                continue;
            // Bands meet exactly: an overlap would show as a darker line at every seam.
            var y0 = r.yMin + i * step;
            var y1 = i == ShadeBands - 1 ? r.yMax : r.yMin + (i + 1) * step;
            p.FillRect(new Rect(r.xMin, y0, r.width, y1 - y0), new Color(Shade.r, Shade.g, Shade.b, alpha));
        }
    }

    private void Build(RectTransform root)
    {
        var panel = UiFactory.CreateRect("StartPanel", root);
        panel.Stretch();
        _panel = panel.gameObject;

        // A shade behind the title that fades out down the screen: no edge across the city.
        var top = UiFactory.CreateImage("TopShade", panel, Color.white);
        top.sprite = ShadeSprite();
        top.raycastTarget = false;
        top.rectTransform.anchorMin = new Vector2(0f, ShadeBottom);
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
