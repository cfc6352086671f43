using Throng.Engine.Core;
using Throng.Game.Analytics;
using Throng.Game.Config;
using Throng.Game.Home;
using Throng.Game.Leaderboard.UI;
using Throng.Game.Managers;
using Throng.Game.Profiles;
using Throng.Game.Publisher;
using Throng.Game.UI;
using Throng.Game.UI.GameOver;

namespace Throng.Game.Leaderboard;

/// <summary>
/// The world ranking of one game scene: fetches the player's country once, reports showings and videos, and
/// after each game climbs by the stars of the player's line in the end-of-game ranking.
/// </summary>
public sealed class LeaderboardController : SingletonMB<LeaderboardController>, IGlobalLeaderboard
{
    public const string RvId = "Leaderboard_DoubleStars_RV";
    public const string RvUsedEvent = "Leaderboard_DoubleStars_RV_Used";
    public const string ShownEvent = "Leaderboard_Show";

    private LeaderboardView? _view;

    /// <summary>The publisher's own analytics, GameAnalytics, Firebase Analytics.</summary>
    public static IReadOnlyList<string> Analytics => OptimisationAnalyticsController.AnalyticsProviders;

    /// <summary>A new controller on each use: the stored values are the only state.</summary>
    public static LeaderboardPersistenceController PersistenceController => new();

    /// <summary>The rules the leaderboard screen plays.</summary>
    public LeaderboardRanking Screen { get; private set; } = new(new LeaderboardConfig());

    /// <summary>Whether the ranking runs this game: enabled remotely and past its first appearance.</summary>
    public bool IsEnabled { get; private set; }

    /// <summary>The world ranking screen of this game, once it was asked to play.</summary>
    public LeaderboardView? View => _view;

    /// <summary>
    /// True once the screen is playing with the player's line: it then has its own continue. Without a line
    /// (the player was killed, or no ranking was built) the end-of-game screens keep theirs.
    /// </summary>
    public bool OffersContinue => _view is { IsAlive: true, OffersContinue: true };

    protected override void Awake()
    {
        if (Instance != this)
            return;
        HomeManager.StoredRank = static () => PersistenceController.Rank;
        var loader = ABTestLoader.Instance;
        Screen = new LeaderboardRanking(loader?.LeaderboardConfig ?? new LeaderboardConfig());
        if (loader is not { IsLeaderboardEnabled: true })
            return;
        IsEnabled = true;
        TryLoadCountryCode();
        Screen.Show += OnShow;
        Screen.RvUse += OnRvUsed;
        IGlobalLeaderboard.Current = this;
    }

    protected override void OnDestroy()
    {
        Screen.Show -= OnShow;
        Screen.RvUse -= OnRvUsed;
        if (ReferenceEquals(IGlobalLeaderboard.Current, this))
            IGlobalLeaderboard.Current = null;
    }

    public void TryLoadCountryCode()
    {
        if (PersistenceController.IsCountryCodeLoaded)
            return;
        StartCoroutine(PlayerProfileGenerator.Instance.Get(static code =>
        {
            var store = PersistenceController;
            store.PlayerCountryCode = code;
            store.IsCountryCodeLoaded = true;
            store.Save();
        }));
    }

    /// <summary>
    /// The end-of-game screen is up: the world ranking plays once a game, climbing by the stars of the player's
    /// line. Without such a line nothing is climbed or scored.
    /// </summary>
    public void Play()
    {
        if (!IsEnabled || UIManager.Instance is not { IsAlive: true } ui || ui.CurrentGameoverScreen is not { IsAlive: true } screen)
            return;
        if (_view == null || !_view.IsAlive)
        {
            _view = LeaderboardScreen.Build(screen);
            _view.Bind(Screen, static () => PlayerName, static () => UIManager.Instance?.CALLBACK_BUTTON_QUIT());
        }

        _view.Play();
    }

    /// <summary>The player's line of the end-of-game ranking, when it has one.</summary>
    public static UIGameOverRankingElement? PlayerElement(GameOverScreenController? screen)
    {
        if (screen is not { IsAlive: true })
            return null;
        foreach (var row in screen.goRankingElements)
        {
            if (row.IsAlive && row.IsPlayer && row.gameObject.activeSelf)
                return row;
        }

        return null;
    }

    public void OnShow() => PublisherServices.Current.SendCustomEvent(ShownEvent, null, Analytics);

    public void OnRvUsed() => PublisherServices.Current.SendCustomEvent(RvUsedEvent, null, Analytics);

    /// <summary>The name the player's own line shows.</summary>
    public static string PlayerName => GameManager.Instance?.player?.PlayerName ?? string.Empty;
}
