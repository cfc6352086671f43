/*
 * Guards the leaderboard settings, both the shipped asset and the parser that reads it. Shipped
 * loads and parses the asset for the tests that judge its numbers: score steps must match real
 * mission rewards, curves must not fall, and sample players must land in sensible ranks. The
 * remaining tests feed hand-written JSON to Parse, which returns null and logs a warning for
 * unusable settings.
 */
using Throng.Engine.Assets;
using Throng.Game.Expeditions;
using Throng.Game.Expeditions.Leaderboard;
using Throng.Game.Profiles;
using Throng.Game.Tests.Persistence;

namespace Throng.Game.Tests.Expeditions.Leaderboard;

public sealed class ExpeditionLeaderboardConfigTests : PersistenceFixture
{
    private static ExpeditionLeaderboardConfig Shipped()
    {
        var text = AssetLoader.LoadText(ExpeditionLeaderboardConfig.AssetKey);
        Assert.NotNull(text);
        var config = ExpeditionLeaderboardConfig.Parse(text);
        Assert.NotNull(config);
        return config;
    }

    [Fact]
    public void The_shipped_settings_round_scores_to_rewards_the_missions_actually_pay()
    {
        var config = Shipped();
        var kinds = AssetLoader.List(ExpeditionModel.ContentFolder, ".json")
            .Where(k => k.StartsWith(ExpeditionModel.KindAssetPrefix, StringComparison.Ordinal))
            .Select(k => AssetLoader.LoadJson<ExpeditionSO>(k, ExpeditionContent.JsonOptions)!)
            .ToList();
        // Exactly three mission kinds are expected, so adding a kind to the content means updating
        // this count.
        Assert.Equal(3, kinds.Count);
        // The tutorial's reward comes from a constant and not from a kind asset, so it is added by
        // hand.
        var rewards = kinds.Select(k => k.rewardAmount).Append(ExpeditionModel.TutorialReward).ToHashSet();

        Assert.All(config.missionScores, m => Assert.Contains(m, rewards));
        // The loop ends once t passes 1, so its last comparison reads the curves beyond their end;
        // they must not drop there either. Flat stretches are allowed.
        for (var t = 0f; t <= 1f; t += 0.05f)
        {
            Assert.True(config.bestScoreProgress.Evaluate(t + 0.05f) >= config.bestScoreProgress.Evaluate(t));
            Assert.True(config.ambitionCurve.Evaluate(t + 0.05f) >= config.ambitionCurve.Evaluate(t));
        }
    }

    // Early in the week half the rivals have not played, so the tutorial's reward lands mid-table; a regular
    // player runs about twenty missions a week (a few stages); a keen one finishes most of the stage table.
    [Theory]
    [InlineData(100, 0.02f, 350, 650)]
    [InlineData(3300, 1f, 200, 400)]
    [InlineData(12000, 1f, 0, 60)]
    [InlineData(100, 1f, 900, 1000)]
    public void The_shipped_curves_place_players_where_the_week_feels_right(int score, float progress, int bestRank, int worstRank)
    {
        // The fixed seed gives the same rivals on each run, so the rank ranges cannot fail by
        // chance.
        var model = new ExpeditionLeaderboardModel(new PlayerProfileGenerator(CountriesDataStorage.Load())) { random = new Random(5) };
        model.SetConfig(Shipped());
        model.PopulatePlayers();

        // Rank 0 is the top. The same 100 points are expected around the middle at progress 0.02
        // but at 900 or lower down at progress 1, because the rivals' scores grow meanwhile.
        Assert.InRange(model.GetRank(score, progress), bestRank, worstRank);
    }

    /// <summary>
    /// After the two unusable texts, each row spoils one thing in otherwise good settings: a curve
    /// with one point, two points at the same position, a curve value of 7, a zero best score, no
    /// mission scores, a negative mission score, and a point of three numbers.
    /// </summary>
    public static TheoryData<string> Unfit => new()
    {
        "not json",
        "{}",
        """{"bestScoreMax":100,"missionScores":[100],"bestScoreProgress":[[0,0]],"ambitionCurve":[[0,0],[1,1]]}""",
        """{"bestScoreMax":100,"missionScores":[100],"bestScoreProgress":[[0,0],[0,1]],"ambitionCurve":[[0,0],[1,1]]}""",
        """{"bestScoreMax":100,"missionScores":[100],"bestScoreProgress":[[0,0],[1,7]],"ambitionCurve":[[0,0],[1,1]]}""",
        """{"bestScoreMax":0,"missionScores":[100],"bestScoreProgress":[[0,0],[1,1]],"ambitionCurve":[[0,0],[1,1]]}""",
        """{"bestScoreMax":100,"missionScores":[],"bestScoreProgress":[[0,0],[1,1]],"ambitionCurve":[[0,0],[1,1]]}""",
        """{"bestScoreMax":100,"missionScores":[-50],"bestScoreProgress":[[0,0],[1,1]],"ambitionCurve":[[0,0],[1,1]]}""",
        """{"bestScoreMax":100,"missionScores":[100],"bestScoreProgress":[[0,0,3],[1,1]],"ambitionCurve":[[0,0],[1,1]]}""",
    };

    [Theory]
    [MemberData(nameof(Unfit))]
    public void Unfit_settings_are_logged_and_the_built_in_ones_stay(string json)
    {
        // The second argument names the source, and the warning must quote it so that the bad
        // settings can be found.
        Assert.Null(ExpeditionLeaderboardConfig.Parse(json, "test"));
        Assert.Contains(Warnings, w => w.Contains("'test'", StringComparison.Ordinal));

        var model = new ExpeditionLeaderboardModel();
        Assert.Same(ExpeditionLeaderboardConfig.Default, model.Config);
    }

    [Fact]
    public void Curves_are_straight_between_their_points()
    {
        var config = ExpeditionLeaderboardConfig.Parse("""{"bestScoreMax":1000,"missionScores":[100],"bestScoreProgress":[[0,0],[0.5,0.2],[1,1]],"ambitionCurve":[[0,1],[1,1]]}""");

        Assert.NotNull(config);
        // 0.25 lies halfway between the points at 0 and 0.5, giving half of 0.2; 0.75 lies halfway
        // between 0.2 and 1, giving 0.6.
        Assert.Equal(0.1f, config.bestScoreProgress.Evaluate(0.25f), 4);
        Assert.Equal(0.6f, config.bestScoreProgress.Evaluate(0.75f), 4);
        // The ambition curve is 1 throughout, so the score is 1000 × 0.6 × 1 = 600, already a
        // multiple of 100 and not rounded further.
        Assert.Equal(600, config.GetSimulatedScore(0.75f, 0.3f));
    }
}
