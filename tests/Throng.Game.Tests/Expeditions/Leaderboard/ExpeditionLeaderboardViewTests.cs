/*
 * Drives the leaderboard view against a fake page and checks the rank, score, medal and timer
 * texts it exposes. Build wires a seeded model, a Page and a canvas together, then runs two
 * frames. A test then fills in the page's score and last shown result, shows the ranking and
 * advances GameLoop by a set number of frames before reading the view. The page has to be filled
 * in before the showing, because the start and end ranks are already fixed when ShowLeaderboard
 * returns. Page also records saves and popup calls, which is how the tests tell a real showing
 * from an ignored one.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Localization;
using Throng.Engine.Rendering;
using Throng.Engine.Tweening;
using Throng.Engine.UI;
using Throng.Game.Expeditions.Leaderboard;
using Throng.Game.Profiles;
using Throng.Game.Tests.Persistence;

namespace Throng.Game.Tests.Expeditions.Leaderboard;

public sealed class ExpeditionLeaderboardViewTests : PersistenceFixture
{
    /// <summary>
    /// Shared by the tests of this class, so the country data is loaded once and not for each test.
    /// </summary>
    private static readonly PlayerProfileGenerator Generator = new(CountriesDataStorage.Load());

    /// <summary>
    /// xUnit creates a new instance for each test, so every one starts from the default screen
    /// size, whatever ran before it.
    /// </summary>
    public ExpeditionLeaderboardViewTests() => UiSystem.ScreenSize = new Vector2(Screen.DefaultWidth, Screen.DefaultHeight);

    /// <summary>The page as the view sees it: a score, the last shown rank and score, and a ranking.</summary>
    private sealed class Page(ExpeditionLeaderboardModel model, float progress) : IExpeditionLeaderboardPage
    {
        public int Score { get; set; }

        public int LastScore { get; set; }

        /// <summary>
        /// A fresh page counts as one whose ranking has not been shown, so tests that leave this
        /// alone get the first-showing behaviour.
        /// </summary>
        public int LastRank { get; set; } = ExpeditionLeaderboardPersistenceController.NeverShown;

        /// <summary>When set, the rank every score gets, instead of the model's.</summary>
        public int? FixedRank { get; set; }

        /// <summary>
        /// Each save in call order. A showing saves once, so the count doubles as the number of
        /// showings that went through.
        /// </summary>
        public List<(int Score, int Rank)> Saved { get; } = [];

        public int PopupsHidden { get; private set; }

        public int GetScore() => Score;

        public int GetLastScore() => LastScore;

        /// <summary>
        /// FixedRank wins over the model, which lets a test pair any score with any rank. Without
        /// it the rank follows from the seeded rivals at the page's progress.
        /// </summary>
        public int GetRank(int score) => FixedRank ?? model.GetRank(score, progress);

        public int GetLastRank() => LastRank;

        /// <summary>
        /// Records the call and also moves the last shown values on, so a second showing in the
        /// same test starts from the result of the first.
        /// </summary>
        public void SaveScoreAndRank(int score, int rank)
        {
            Saved.Add((score, rank));
            (LastScore, LastRank) = (score, rank);
        }

        /// <summary>
        /// The id is the plain index into the model's rivals, the same index the list rows use.
        /// </summary>
        public ExpeditionLeaderboardPlayerProfile GetSimulatedPlayerProfile(int id) => model.playerProfiles[id];

        public void HideAllPopups() => PopupsHidden++;
    }

    private static (ExpeditionLeaderboardView View, Page Page) Build()
    {
        // The fixed seed gives the same rivals on every run. The config is set before
        // PopulatePlayers is called.
        var model = new ExpeditionLeaderboardModel(Generator) { random = new Random(11) };
        model.SetConfig(new ExpeditionLeaderboardConfig(AnimationCurve.Linear(0f, 0f, 1f, 1f), AnimationCurve.Linear(0f, 0.1f, 1f, 1f), 10_000, [100, 150, 250]));
        model.PopulatePlayers();
        var page = new Page(model, 1f);
        var canvas = UiFactory.CreateCanvas("Canvas");
        var view = ExpeditionLeaderboardView.Create(canvas, page);
        // Gives the newly created objects two frames before a test touches them.
        GameLoop.Run(2);
        return (view, page);
    }

    /// <summary>Shows the ranking; the player's line holds its start values until the next frames play it.</summary>
    private static void Play(ExpeditionLeaderboardView view, bool animate = true) => view.ShowLeaderboard(animate);

    /// <summary>A first showing of <paramref name="score"/>, played to its end.</summary>
    private static ExpeditionLeaderboardView AtRest(int score)
    {
        // The page keeps its initial LastRank, so this is a first showing. The 150 frames cover
        // the whole climb; with fewer, the line may still hold values from the middle of it.
        var (view, page) = Build();
        page.Score = score;
        Play(view);
        GameLoop.Run(150);
        return view;
    }

    /// <summary>
    /// Invariant digits, so the expected texts don't depend on the culture of the machine running
    /// the tests.
    /// </summary>
    private static string N(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Ranks count from 0, so 999 is the line numbered 1000. Row two has a stored rank of 10 but a
    /// score of 0, which sends the start to the bottom. Row three climbs from 500 to 120. Row four
    /// would fall from 50 to 120, so it starts at 120 and stays there.
    /// </summary>
    public static TheoryData<int, int, int, int, int> StartsAndEnds => new()
    {
        // stored rank, stored score, score, new rank → the rank the player's line starts from (counted from 0)
        { -1, 0, 800, 300, 999 },
        { 10, 900, 0, 1000, 999 },
        { 500, 300, 800, 120, 500 },
        { 50, 900, 950, 120, 120 },
        { 120, 900, 950, 120, 120 },
    };

    [Theory]
    [MemberData(nameof(StartsAndEnds))]
    public void The_players_line_climbs_from_the_last_shown_rank_but_never_falls_and_a_first_or_empty_showing_starts_at_the_bottom(
        int storedRank, int storedScore, int score, int newRank, int expectedStart)
    {
        var (view, page) = Build();
        (page.LastRank, page.LastScore, page.Score, page.FixedRank) = (storedRank, storedScore, score, newRank);

        // No frame runs between this call and the next assertions, so they see the start values.
        Play(view);

        Assert.Equal(expectedStart, view.PlayerRankStart);
        Assert.Equal(newRank, view.PlayerRankEnd);
        // The new result is saved by the showing itself, before the climb has played.
        Assert.Equal([(score, newRank)], page.Saved);
        var line = view.PlayerLine!;
        // The text counts from 1 and the rank from 0: a start of 999 reads "1000".
        Assert.Equal(N(expectedStart + 1), line.RankText);
        // The score starts from the stored one even where the rank starts at the bottom: row two
        // begins at 900 and ends at 0.
        Assert.Equal(N(storedScore), line.ScoreText);

        GameLoop.Run(150);
        Assert.Equal(N(newRank + 1), line.RankText);
        Assert.Equal(N(score), line.ScoreText);
    }

    [Fact]
    public void A_player_above_every_rival_is_shown_first_with_the_gold_medal_on_the_first_row()
    {
        var view = AtRest(1_000_000);

        Assert.Equal(0, view.PlayerRankEnd);
        var line = view.PlayerLine!;
        // Medals are numbered from 1 and ranks from 0, so rank 0 carries medal 1. The medal stands
        // in place of the number, which is why the rank text is empty.
        Assert.Same(ExpeditionLeaderboardMedals.Get(1), line.ShownMedal);
        Assert.Equal(string.Empty, line.RankText);
        Assert.Equal(1, line.Model!.Rank);
        // The centre of the first row lies half a line below the top of the list; the last
        // argument is the tolerance.
        Assert.Equal(-ExpeditionLeaderboardItemView.LineHeight * 0.5f, line.GetComponent<RectTransform>()!.anchoredPosition.Y, 1f);

        // The list's own first lines carry the medals too, and numbers from the fourth on.
        var list = view.List!;
        // Row index 1 is second place and takes medal 2; index 3 is the first row without a medal
        // and reads "4".
        Assert.Same(ExpeditionLeaderboardMedals.Get(2), list.GetItem(1)!.GetComponent<ExpeditionLeaderboardItemView>()!.ShownMedal);
        var fourth = list.GetItem(3)!.GetComponent<ExpeditionLeaderboardItemView>()!;
        Assert.Null(fourth.ShownMedal);
        Assert.Equal("4", fourth.RankText);
    }

    [Fact]
    public void A_player_below_every_rival_is_shown_as_1001_on_the_resting_row()
    {
        var view = AtRest(1);

        // The last rank equals RANK_COUNT, one past the last rival's index, and adding 1 for
        // display gives "1001".
        Assert.Equal(ExpeditionLeaderboardModel.RANK_COUNT, view.PlayerRankEnd);
        Assert.Equal("1001", view.PlayerLine!.RankText);
        Assert.Null(view.PlayerLine.ShownMedal);
        // Away from the top the player's line rests on the fourth row: three full lines above it
        // plus half of its own.
        var restY = -(3 * ExpeditionLeaderboardItemView.LineHeight + ExpeditionLeaderboardItemView.LineHeight * 0.5f);
        Assert.Equal(restY, view.PlayerLine.GetComponent<RectTransform>()!.anchoredPosition.Y, 1f);
    }

    [Fact]
    public void Rival_lines_show_the_sorted_rivals_with_whole_scores()
    {
        var (view, page) = Build();
        page.Score = 3000;

        Play(view, animate: false);
        GameLoop.Run(5);

        // The player rests on the fourth row, so the top visible rival is three ranks higher. Near
        // the top the subtraction would go negative (rank 2 gives -1), hence the floor at 0.
        var top = Math.Max(view.PlayerRankEnd - 3, 0);
        var line = view.List!.GetItem(top)!.GetComponent<ExpeditionLeaderboardItemView>()!;
        var rival = page.GetSimulatedPlayerProfile(top);
        // The generated name may end in white space, which the line doesn't show.
        Assert.Equal(rival.profile.Name.TrimEnd(), line.NameText);
        // Rival scores are fractional and are cut, not rounded: 123.9 would read "123".
        Assert.Equal(N((int)MathF.Floor(rival.score)), line.ScoreText);
        Assert.Equal(N(top + 1), line.RankText);
    }

    [Fact]
    public void Showing_again_while_shown_is_ignored_and_the_close_button_hides_it()
    {
        var (view, page) = Build();
        page.Score = 500;

        Play(view);
        GameLoop.Run(3);
        Assert.True(view.isVisible);
        // This second call lands in the middle of the first climb. One popup call and one save
        // after 150 frames show that it did nothing.
        view.ShowLeaderboard();
        GameLoop.Run(150);
        Assert.Equal(1, page.PopupsHidden);
        Assert.Single(page.Saved);

        view.CloseButton!.onClick.Invoke();
        GameLoop.Run(30);
        Assert.False(view.isVisible);

        // After closing, a showing counts again, so both counters reach 2.
        view.ShowLeaderboard(false);
        GameLoop.Run(5);
        Assert.Equal(2, page.PopupsHidden);
        Assert.Equal(2, page.Saved.Count);
    }

    [Theory]
    [InlineData("English", "Ends in 2d 5h", "Ends in 7h", "Ends in 42m")]
    [InlineData("Chinese", "2d 5h后结束", "7h后结束", "42m后结束")]
    public void The_week_timer_reads_days_and_hours_then_hours_then_minutes(string language, string days, string hours, string minutes)
    {
        // The language is global, so it is put back in the finally block even when an assertion
        // fails; otherwise later tests would run in the wrong language.
        var before = Localization.CurrentLanguage;
        Localization.CurrentLanguage = language;
        try
        {
            var (view, _) = Build();

            // Smaller units are dropped, not rounded: 2 days 5:30 reads "2d 5h", 7:59 reads "7h"
            // and 42.5 minutes reads "42m".
            view.SetExpeditionCountdownText(new TimeSpan(2, 5, 30, 0));
            Assert.Equal(days, view.TimerText);
            view.SetExpeditionCountdownText(new TimeSpan(0, 7, 59, 0));
            Assert.Equal(hours, view.TimerText);
            view.SetExpeditionCountdownText(TimeSpan.FromMinutes(42.5));
            Assert.Equal(minutes, view.TimerText);
        }
        finally
        {
            Localization.CurrentLanguage = before;
        }
    }

    [Fact]
    public void The_ranking_button_opens_the_ranking_at_rest_only_while_enabled()
    {
        var (view, page) = Build();
        page.Score = 1_000_000;
        var button = ExpeditionLeaderboardButton.Create(UiFactory.CreateCanvas("Page"), view);
        GameLoop.Run(2);

        button.enabled = false;
        // Invoking onClick directly still reaches the handler of a disabled button component, so
        // the handler itself has to check enabled. The empty save list shows that nothing opened.
        button.Button!.onClick.Invoke();
        GameLoop.Run(3);
        Assert.Empty(page.Saved);

        button.enabled = true;
        button.Button.onClick.Invoke();
        GameLoop.Run(3);
        Assert.Single(page.Saved);
        // Three frames are far too few for a climb, so the medal being there already means the
        // button showed the ranking without animation.
        Assert.Same(ExpeditionLeaderboardMedals.Get(1), view.PlayerLine!.ShownMedal);
    }
}
