/*
 * Exercises the simulated leaderboard: rivals drawn from a seed, their scores over the week, the
 * player's rank among them, and the stored rank and score. A rival's score is the best possible
 * score times one curve read at the week's progress and another read at the rival's ambition, then
 * rounded up to a mission score multiple. Flat and Model replace the shipped curves with simple
 * ones so results can be worked out by hand. The last tests cover damaged stored values and
 * loading the shipped settings.
 */
using Throng.Engine.Assets;
using Throng.Engine.Storage;
using Throng.Engine.Tweening;
using Throng.Game.Expeditions.Leaderboard;
using Throng.Game.Profiles;
using Throng.Game.Tests.Persistence;

namespace Throng.Game.Tests.Expeditions.Leaderboard;

public sealed class ExpeditionLeaderboardModelTests : PersistenceFixture
{
    private static readonly PlayerProfileGenerator Generator = new(CountriesDataStorage.Load());

    /// <summary>
    /// Both curves are 1 everywhere, so the score before rounding equals bestScoreMax whatever
    /// progress and ambition are passed.
    /// </summary>
    private static ExpeditionLeaderboardConfig Flat(int bestScoreMax, params int[] missionScores) =>
        new(AnimationCurve.Linear(0f, 1f, 1f, 1f), AnimationCurve.Linear(0f, 1f, 1f, 1f), bestScoreMax, missionScores);

    /// <summary>Rivals from seed 7 on settings where the ambition spreads scores from 0 to <paramref name="best"/>.</summary>
    private static ExpeditionLeaderboardModel Model(int best = 10_000, int seed = 7)
    {
        // The seeded generator has to be in place before PopulatePlayers, which draws the rivals
        // from it.
        var model = new ExpeditionLeaderboardModel(Generator) { random = new Random(seed) };
        model.SetConfig(new ExpeditionLeaderboardConfig(AnimationCurve.Linear(0f, 0f, 1f, 1f), AnimationCurve.Linear(0f, 0f, 1f, 1f), best, [100, 150, 250]));
        model.PopulatePlayers();
        return model;
    }

    /// <summary>
    /// The raw score is 130 and the smallest result wins. With 50 and 100 the candidates are 150
    /// and 200; with 40 and 100 they are 160 and 200; with 130 and 7 they are 130 and 133, so an
    /// exact multiple is kept.
    /// </summary>
    public static TheoryData<int[], int> Roundings => new()
    {
        { [50, 100], 150 },
        { [40, 100], 160 },
        { [100], 200 },
        { [130, 7], 130 },
    };

    [Theory]
    [MemberData(nameof(Roundings))]
    public void A_rival_score_is_rounded_up_to_the_nearest_multiple_of_any_mission_score(int[] missionScores, int expected)
    {
        Assert.Equal(expected, Flat(130, missionScores).GetSimulatedScore(0.5f, 0.5f));
    }

    [Fact]
    public void A_rival_with_no_share_of_the_best_score_has_none()
    {
        var config = new ExpeditionLeaderboardConfig(AnimationCurve.Linear(0f, 0f, 1f, 1f), AnimationCurve.Linear(0f, 1f, 1f, 1f), 1000, [100]);

        // Zero stays zero and is not lifted to the first multiple, 100. At half progress the raw
        // score is 1000 × 0.5 × 1 = 500, which needs no rounding.
        Assert.Equal(0, config.GetSimulatedScore(0f, 0.9f));
        Assert.Equal(500, config.GetSimulatedScore(0.5f, 0.9f));
    }

    [Fact]
    public void The_same_seed_draws_the_same_thousand_rivals_and_another_seed_others()
    {
        var a = Model(seed: 42).playerProfiles;
        var b = Model(seed: 42).playerProfiles;
        var c = Model(seed: 43).playerProfiles;

        Assert.Equal(ExpeditionLeaderboardModel.RANK_COUNT, a.Length);
        Assert.Equal(a.Select(Look), b.Select(Look));
        Assert.NotEqual(a.Select(Look), c.Select(Look));
        // The upper bound is the largest float below 1, so an ambition of exactly 1 is not
        // allowed.
        Assert.All(a, p => Assert.InRange(p.ambition, 0f, 0.99999994f));

        // Turns a rival into text so that two separately drawn lists compare by content; a missing
        // country simply leaves its place empty.
        static string Look(ExpeditionLeaderboardPlayerProfile p) => $"{p.profile.Name}|{p.profile.Country?.Code}|{p.ambition}";
    }

    [Fact]
    public void Ranks_run_from_0_above_every_rival_to_1000_below_every_rival_and_rivals_come_best_first()
    {
        var model = Model();

        Assert.Equal(0, model.GetRank(1_000_000, 1f));
        // Scores depend on the progress given to GetRank, so the list is read after that call,
        // when it is scored and sorted for the end of the week.
        var rivals = model.playerProfiles;
        for (var i = 1; i < rivals.Length; i++)
            Assert.True(rivals[i - 1].score >= rivals[i].score);
        // The thousand rivals fill places 0 to 999, so a player below them all gets 1000, one past
        // the last index.
        Assert.Equal(ExpeditionLeaderboardModel.RANK_COUNT, model.GetRank(0, 1f));

        // Between two rivals the player takes the place of the one above.
        var k = 400;
        // Scores are multiples of 50 up to about 10,000, roughly 200 values for 1000 rivals, so
        // ties are certain. The checks below therefore compare the neighbours' scores and do not
        // expect rank 400 itself.
        var between = (int)MathF.Floor(rivals[k].score);
        Assert.True(rivals[k + 1].score <= between || (int)rivals[k + 1].score == between);
        var rank = model.GetRank(between, 1f);
        Assert.True(rivals[rank].score >= between);
        // The first half keeps the index in range when the rank is that of the last rival.
        Assert.True(rank == rivals.Length - 1 || rivals[rank + 1].score <= between);
    }

    [Fact]
    public void Scores_grow_with_the_week_so_the_same_score_falls_down_the_list()
    {
        var model = Model();

        // At 0.3 the best rival can have about 3000 points, so 2000 loses only to ambitions above
        // roughly 0.67. At 0.9 the top is about 9000 and ambitions above roughly 0.22 are already
        // ahead.
        var early = model.GetRank(2000, 0.3f);
        var late = model.GetRank(2000, 0.9f);

        Assert.True(late > early, $"rank {early} early in the week, {late} late");
    }

    [Fact]
    public void The_shown_rank_and_score_are_stored_under_the_leaderboard_prefix()
    {
        var model = new ExpeditionLeaderboardModel(Generator);
        // With nothing stored the rank is -1, since 0 would mean first place.
        Assert.Equal((-1, 0), (model.persistenceController.Rank, model.persistenceController.Score));

        // The score is passed first and the rank second, while the pairs compared in this class
        // put the rank first.
        model.SaveScoreAndRank(450, 12);
        SettingsStore.Reload();

        // The full keys are spelled out because players' stored values are found by them; a
        // changed prefix would lose those values.
        Assert.Equal(12, SettingsStore.GetInt("Talvane_Talvane_ExpeditionLeaderboard_Rank"));
        Assert.Equal(450, SettingsStore.GetInt("Talvane_Talvane_ExpeditionLeaderboard_Score"));
        Assert.Equal((12, 450), (new ExpeditionLeaderboardPersistenceController().Rank, new ExpeditionLeaderboardPersistenceController().Score));
    }

    /// <summary>
    /// Rank accepts -1 to 1000, so -2 and 1001 lie just outside. The other rows use a wrong type, a
    /// negative score or a score far too large.
    /// </summary>
    public static TheoryData<string, Action<string>> Damaged => new()
    {
        { "Rank", key => SettingsStore.SetInt(key, -2) },
        { "Rank", key => SettingsStore.SetInt(key, ExpeditionLeaderboardModel.RANK_COUNT + 1) },
        { "Rank", key => SettingsStore.SetString(key, "top") },
        { "Rank", key => SettingsStore.SetFloat(key, 3.5f) },
        { "Score", key => SettingsStore.SetInt(key, -5) },
        { "Score", key => SettingsStore.SetInt(key, int.MaxValue) },
        { "Score", key => SettingsStore.SetString(key, "many") },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_stored_rank_or_score_is_logged_and_read_as_the_default(string name, Action<string> damage)
    {
        var store = new ExpeditionLeaderboardPersistenceController();
        damage(store.GetKey(name));
        // Cleared after the damage is done, so the warning found below can only come from reading
        // the value.
        ClearLog();

        // Only one key is damaged, but the other was never stored, so both read as their defaults.
        Assert.Equal((-1, 0), (store.Rank, store.Score));
        Assert.Contains(Warnings, w => w.Contains(store.GetKey(name), StringComparison.Ordinal));
    }

    [Fact]
    public void Loading_reads_the_shipped_settings_in_place_of_the_built_in_ones()
    {
        var model = new ExpeditionLeaderboardModel(Generator);
        Assert.Same(ExpeditionLeaderboardConfig.Default, model.Config);

        var load = model.LoadContent();
        // The load finishes through completions pumped on this thread, so simply blocking on the
        // task could wait forever. The 20-second limit turns a stuck load into a failed assertion.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!load.IsCompleted && DateTime.UtcNow < deadline)
        {
            AssetLoader.PumpCompletions();
            Thread.Sleep(1);
        }

        Assert.True(load.IsCompletedSuccessfully);
        Assert.NotSame(ExpeditionLeaderboardConfig.Default, model.Config);
        Assert.Equal([100, 150, 250], model.Config.missionScores);
    }
}
