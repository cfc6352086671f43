/*
 * Checks the numbers that decide a mission: the chance from power and followers sent, the strength
 * factor of a stage, and the roll against the chance. The formulas are first tested directly, then
 * through missions launched and claimed on a real model. WinStage, which wins missions until a
 * claim reports a level-up, is also how the mission and save tests climb stages.
 */
using Throng.Engine.Core;
using Throng.Game.Expeditions;

namespace Throng.Game.Tests.Expeditions;

public sealed class ExpeditionOddsTests : ExpeditionFixture
{
    /// <summary>
    /// Rows are power, sent and expected chance, set on both sides of the band edges. Above 105% of
    /// the power gives 100, above 95% gives 99, above 80% gives 75, above 50% gives 45, above 10%
    /// gives 5, and the rest 0. The share is not cut to whole percents: 1051 of 1000 already gives
    /// 100.
    /// </summary>
    public static TheoryData<int, int, int> Bands => new()
    {
        { 100, 106, 100 }, { 100, 105, 99 }, { 100, 100, 99 }, { 100, 96, 99 }, { 100, 95, 75 }, { 100, 81, 75 },
        { 100, 80, 45 }, { 100, 51, 45 }, { 100, 50, 5 }, { 100, 11, 5 }, { 100, 10, 0 }, { 100, 0, 0 },
        { 1000, 1051, 100 }, { 1000, 1050, 99 }, { 1000, 949, 75 }, { 1000, 799, 45 }, { 1000, 499, 5 }, { 1000, 100, 0 },
    };

    [Theory]
    [MemberData(nameof(Bands))]
    public void The_chance_of_success_falls_in_its_band(int power, int sent, int chance) =>
        Assert.Equal(chance, NewModel().CalculationChanceOfSuccess(power, sent));

    /// <summary>
    /// The position in the array is the stage. A multiplier of 1.7, for example, gives 2.89 at
    /// stage 2 and 14.198 at stage 5, cut to 2 and 14.
    /// </summary>
    public static TheoryData<EExpeditionType, int[]> Factors => new()
    {
        { EExpeditionType.PLAYER_ATTACK, [1, 1, 2, 4, 8, 14] },
        { EExpeditionType.CAMP_XPLORE, [1, 1, 1, 2, 3] },
        { EExpeditionType.BOSS_ATTACK, [1, 1, 2, 3, 5] },
    };

    [Theory]
    [MemberData(nameof(Factors))]
    public void The_strength_factor_truncates_the_multiplier_power_and_scales_every_generated_strength(EExpeditionType type, int[] factors)
    {
        var multiplier = type switch
        {
            EExpeditionType.PLAYER_ATTACK => Config.attackMissionMultiplier,
            EExpeditionType.CAMP_XPLORE => Config.rescueMissionMultiplier,
            _ => Config.huntMissionMultiplier,
        };
        for (var stage = 0; stage < factors.Length; stage++)
            Assert.Equal(factors[stage], ExpeditionModel.StrengthFactor(multiplier, stage));

        // Climb the stages with always-winning launches and check each stage's missions of this kind.
        var model = AfterTutorial();
        for (var stage = 0; stage < factors.Length; stage++)
        {
            Assert.Equal(stage, model.currentLevelIndex);
            var level = model.GetCurrentLevelData();
            var f = factors[stage];
            foreach (var mission in model.availableExpeditions.Values.Where(m => m.Type == type))
            {
                // The factor is applied to a whole base strength, so dividing gives it back: base
                // 30 at factor 4 is 120. InRange includes both ends while the maximum itself is
                // not drawn, hence the minus one.
                Assert.Equal(0, mission.power % f);
                Assert.InRange(mission.power / f, level.followersNeededMin, level.followersNeededMax - 1);
            }

            WinStage(model);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(99)]
    public void A_roll_wins_when_it_is_at_most_the_chance(int chance)
    {
        // Seeded before the model is made, so the 600 rolls repeat from run to run.
        GameRandom.SeedAll(99);
        var model = AfterTutorial();
        var claims = 0;
        var wins = 0;
        while (claims < 600)
        {
            var mission = model.availableExpeditions.Values.First();
            // Sending exactly the power gives 99, not 100, so the claim still depends on the roll.
            var sent = chance == 99 ? mission.power : 0;
            Assert.Equal(chance, model.CalculationChanceOfSuccess(mission.power, sent));
            model.LaunchExpedition(mission.expeditionID, sent);
            model.ClaimExpedition(mission.expeditionID, out var reward, out var won, out _, out _);
            Assert.Equal(mission.rewardAmount, reward);
            claims++;
            wins += won ? 1 : 0;
        }

        if (chance == 99)
        {
            // No roll exceeds 99, so a chance of 99 wins them all.
            Assert.Equal(claims, wins);
        }
        else
        {
            // A roll of 0 wins even at chance 0: about one claim in a hundred.
            Assert.InRange(wins, 1, 20);
        }
    }

    /// <summary>Launches and claims every offered mission with a sure win until the stage changes.</summary>
    internal static void WinStage(ExpeditionModel model)
    {
        var stage = model.currentLevelIndex;
        var done = model.expeditionsLevelDone;
        while (true)
        {
            var mission = model.availableExpeditions.Values.First();
            // Twice the power is past the 105% edge, so the chance is 100.
            model.LaunchExpedition(mission.expeditionID, mission.power * 2);
            model.ClaimExpedition(mission.expeditionID, out _, out var won, out var levelUp, out _);
            Assert.True(won);
            // Returns before the checks below, because a level-up changes the stage or starts its
            // count again.
            if (levelUp)
                return;
            Assert.Equal(stage, model.currentLevelIndex);
            Assert.Equal(++done, model.expeditionsLevelDone);
        }
    }
}
