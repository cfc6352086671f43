using System.Numerics;
using Throng.Engine.Assets;
using Throng.Engine.Core;
using Throng.Engine.Platform;
using Throng.Engine.Tweening;
using Throng.Engine.UI;
using Throng.Game.Expeditions.Leaderboard;
using Throng.Game.Profiles;
using Throng.Game.Publisher;
using Throng.Game.Publisher.Screens;
using Throng.Game.UI;

namespace Throng.Desktop;

/// <summary>
/// Screens that can be shown on their own with --preview, over the home screen, to look at them or screenshot
/// them in every window size and language before the page that opens them exists.
/// </summary>
public static class PreviewScreens
{
    public const string Flags = "flags";
    public const string Toast = "toast";
    public const string Leaderboard = "leaderboard";
    public const string LeaderboardTop = "leaderboard-top";

    /// <summary>"rewarded-city", "interstitial-skins"…: a house video of that kind and showcase, held mid-video.</summary>
    public static readonly string[] VideoNames =
        [.. from kind in new[] { "rewarded", "interstitial" } from showcase in Enum.GetValues<Showcase>() select $"{kind}-{showcase.ToString().ToLowerInvariant()}"];

    public static readonly string[] Names = [Flags, Toast, Leaderboard, LeaderboardTop, .. VideoNames];

    // Long enough that a screenshot a hundred frames in still finds the countdown running.
    private const float PreviewVideoSeconds = 12f;

    // Far from the ids the expedition page uses (its missions' ids and the two reminders).
    private const int PreviewNotificationId = 900_000;

    public static void Build(string name)
    {
        var video = Array.IndexOf(VideoNames, name);
        if (video >= 0 && PublisherCanvas.Instance is { IsAlive: true } layer)
        {
            var showcases = Enum.GetValues<Showcase>();
            var kind = video < showcases.Length ? AdKind.RewardedVideo : AdKind.Interstitial;
            layer.Overlay.NextShowcase = showcases[video % showcases.Length];
            layer.Overlay.Present(new AdRequest(kind, "preview", PreviewVideoSeconds), static _ => { });
            return;
        }

        switch (name)
        {
            case Flags:
                BuildFlagSheet();
                break;
            case Toast:
                // Two due at once: the first card shows, the second waits behind it.
                var now = Clock.Current.LocalNow;
                LocalNotifications.Schedule(PreviewNotificationId, "expeditions", "🎉 A mission is completed! 🎉", "Come back and check your result! 🎁", now);
                LocalNotifications.Schedule(PreviewNotificationId + 1, "expeditions", "💌 New missions available! 💌", "Deploy your followers quickly!\t", now.AddSeconds(1));
                break;
            case Leaderboard:
                BuildLeaderboard(2400);
                break;
            case LeaderboardTop:
                BuildLeaderboard(30_000);
                break;
        }
    }

    // Every country of the table with its code, in table order.
    private static void BuildFlagSheet()
    {
        var canvas = UiFactory.CreateCanvas("FlagSheet", sortingOrder: 30000);
        var back = UiFactory.CreateImage("Back", canvas, new Color(0.12f, 0.12f, 0.16f, 1f));
        back.rectTransform.Stretch();
        var countries = CountriesDataStorage.Load().Countries;
        const int columns = 6;
        const float cellW = 170f;
        const float cellH = 150f;
        var rows = (countries.Count + columns - 1) / columns;
        for (var i = 0; i < countries.Count; i++)
        {
            var col = i % columns;
            var row = i / columns;
            var x = (col - (columns - 1) * 0.5f) * cellW;
            var y = ((rows - 1) * 0.5f - row) * cellH;
            var flag = UiFactory.CreateImage("Flag_" + countries[i].Code, back, Color.white, new Vector2(150f, 100f));
            flag.sprite = FlagPainter.GetSprite(countries[i]);
            flag.rectTransform.anchoredPosition = new Vector2(x, y + 18f);
            var label = UiFactory.CreateText("Code", back, countries[i].Code, 28f, Color.white, new Vector2(160f, 36f));
            label.rectTransform.anchoredPosition = new Vector2(x, y - 52f);
        }
    }

    // The week's ranking as a page would open it after a claimed mission: a first showing, so the player's line
    // climbs from the bottom to where this week's score places it (above every rival for the top view).
    private static void BuildLeaderboard(int score)
    {
        var canvas = UiFactory.CreateCanvas("LeaderboardPreview", sortingOrder: 100);
        WindowFitScaler.On(canvas);
        var page = new PreviewLeaderboardPage(score, progress: 0.6f, seed: 321);
        var view = ExpeditionLeaderboardView.Create(canvas, page);
        page.View = view;
        view.SetExpeditionCountdownText(new TimeSpan(2, 19, 40, 0));
        Tween.DelayedCall(0.4f, () => view.ShowLeaderboard(true), realTime: true);
    }

    private sealed class PreviewLeaderboardPage : IExpeditionLeaderboardPage
    {
        private readonly ExpeditionLeaderboardModel _model = new();
        private readonly int _score;
        private readonly float _progress;
        private int _lastScore;
        private int _lastRank = ExpeditionLeaderboardPersistenceController.NeverShown;

        public PreviewLeaderboardPage(int score, float progress, int seed)
        {
            _score = score;
            _progress = progress;
            if (AssetLoader.LoadText(ExpeditionLeaderboardConfig.AssetKey) is { } text && ExpeditionLeaderboardConfig.Parse(text) is { } config)
                _model.SetConfig(config);
            _model.random = new Random(seed);
            _model.PopulatePlayers();
        }

        public ExpeditionLeaderboardView? View { get; set; }

        public int GetScore() => _score;

        public int GetLastScore() => _lastScore;

        public int GetRank(int score) => _model.GetRank(score, _progress);

        public int GetLastRank() => _lastRank;

        public void SaveScoreAndRank(int score, int rank) => (_lastScore, _lastRank) = (score, rank);

        public ExpeditionLeaderboardPlayerProfile GetSimulatedPlayerProfile(int id) => _model.playerProfiles[id];

        public void HideAllPopups()
        {
        }
    }
}
