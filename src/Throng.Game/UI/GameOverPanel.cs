using System.Globalization;
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Input;
using Throng.Engine.UI;
using Throng.Game.Managers;
using Throng.Game.Publisher;

namespace Throng.Game.UI;

/// <summary>
/// TEMPORARY: a bare "Game over — rank N — tap to continue" panel standing in for the end-of-game screens,
/// which do not exist yet. Without it nothing would leave a finished game. Once the game has ended (and any
/// advertisement the ending asked for has closed) it shows the player's place; a tap anywhere or Enter leaves
/// through <see cref="GameManager.InterstitialEndGame"/>, which reloads the scene for the next game. Remove it
/// when the real end screens land.
/// </summary>
public sealed class GameOverPanel : Behaviour
{
    public const string TitleText = "GAME OVER";
    public const string ContinueText = "Tap to continue";

    /// <summary>Over the start screen and the game's interface, below the half-time screens.</summary>
    public const int SortingOrder = 35;

    /// <summary>Seconds the finished game stays in view before the panel comes up.</summary>
    public const float ShowDelay = 1f;

    private static readonly Color Backdrop = new(0.03f, 0.04f, 0.09f, 0.62f);
    private static readonly Color Card = Color.FromBytes(0x1B, 0x25, 0x45);
    private static readonly Color Gold = Color.FromBytes(0xFF, 0xD5, 0x3D);

    private GameObject _panel = null!;
    private Button _tapArea = null!;
    private Text _rank = null!;
    private Text _reason = null!;
    private CanvasScaler? _scaler;
    private float _endedFor;
    private bool _continued;

    public static GameOverPanel? Instance { get; private set; }

    public bool IsShown => _panel.activeSelf;

    /// <summary>The whole-screen tap target.</summary>
    public Button TapArea => _tapArea;

    /// <summary>The place shown, 1 to 10 (0 before the panel has shown).</summary>
    public int Rank { get; private set; }

    /// <summary>Whether the shown game ended with the player's leader caught.</summary>
    public bool Dead { get; private set; }

    public static GameOverPanel Create()
    {
        var canvas = UiFactory.CreateCanvas("GameOverCanvas", SortingOrder);
        canvas.gameObject.SetActive(false);
        var panel = canvas.gameObject.AddComponent<GameOverPanel>();
        panel.Build(canvas.GetComponent<RectTransform>()!);
        canvas.gameObject.SetActive(true);
        return panel;
    }

    /// <summary>The player's final place: by deaths when caught, by crowd size when the time ran out.</summary>
    public static int FinalRank(GameManager game, MinionManager? minions, bool dead)
    {
        if (dead)
            return game.GetDeadRanking();
        var position = minions?.GetPlayerPosition() ?? -1;
        return position > 0 ? position : GameConstants.TeamCount;
    }

    /// <summary>Whether the player's leader has been caught.</summary>
    public static bool PlayerIsDead(MinionManager? minions) => minions?.GetLeader(1) is { IsDead: true };

    /// <summary>Tap or Enter: leaves the finished game once.</summary>
    public void Continue()
    {
        if (!IsShown || _continued)
            return;
        _continued = true;
        _panel.SetActive(false);
        GameManager.Instance?.InterstitialEndGame(Dead);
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
        var game = GameManager.Instance;
        if (game == null || _continued)
            return;
        if (IsShown)
        {
            if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))
                Continue();
            return;
        }

        // The end of a game may first show an advertisement; the panel waits for it to close.
        if (!game.IsGameOver() || AdvertisementShowing())
        {
            _endedFor = 0f;
            return;
        }

        _endedFor += Time.unscaledDeltaTime;
        if (_endedFor >= ShowDelay)
            Show(game);
    }

    protected override void LateUpdate()
    {
        var screen = UiSystem.ScreenSize;
        var match = screen.X * 1920f > screen.Y * 1080f ? 1f : 0f;
        if (_scaler != null && _scaler.matchWidthOrHeight != match)
            _scaler.matchWidthOrHeight = match;
    }

    private void Show(GameManager game)
    {
        var minions = MinionManager.Instance;
        Dead = PlayerIsDead(minions);
        Rank = FinalRank(game, minions, Dead);
        _rank.text = string.Create(CultureInfo.InvariantCulture, $"Rank {Rank}");
        _reason.text = Dead ? "Your leader was caught" : "Time's up";
        _panel.SetActive(true);
    }

    private static bool AdvertisementShowing() => PublisherServices.Current is LocalPublisher { AdPresenter.IsPresenting: true };

    private void Build(RectTransform root)
    {
        _tapArea = UiFactory.CreateButton("GameOverPanel", root, string.Empty, new Vector2(100f, 100f), Backdrop, Color.clear);
        _tapArea.rectTransform.Stretch();
        _tapArea.pressScale = 1f;
        _tapArea.onClick.AddListener(Continue);
        var image = _tapArea.GetComponent<Image>()!;
        image.cornerRadius = 0f;
        _panel = _tapArea.gameObject;

        var card = UiFactory.CreateImage("Card", _panel.transform, Card, new Vector2(900f, 760f), ImageShape.RoundedRectangle);
        card.cornerRadius = 64f;
        card.raycastTarget = false;
        var title = UiFactory.CreateText("Title", card.transform, TitleText, 120f, Gold, new Vector2(860f, 160f));
        title.bold = true;
        title.raycastTarget = false;
        title.rectTransform.anchoredPosition = new Vector2(0f, 230f);
        _rank = UiFactory.CreateText("Rank", card.transform, "Rank 10", 150f, Color.white, new Vector2(860f, 190f));
        _rank.bold = true;
        _rank.raycastTarget = false;
        _rank.rectTransform.anchoredPosition = new Vector2(0f, 40f);
        _reason = UiFactory.CreateText("Reason", card.transform, string.Empty, 54f, new Color(0.66f, 0.71f, 0.84f, 1f), new Vector2(860f, 80f));
        _reason.raycastTarget = false;
        _reason.rectTransform.anchoredPosition = new Vector2(0f, -110f);
        var tap = UiFactory.CreateText("TapToContinue", card.transform, ContinueText, 60f, Color.white, new Vector2(860f, 90f));
        tap.bold = true;
        tap.raycastTarget = false;
        tap.rectTransform.anchoredPosition = new Vector2(0f, -260f);

        _panel.SetActive(false);
    }
}
