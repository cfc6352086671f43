using Throng.Game.Expeditions;

namespace Throng.Game.Tests.Expeditions;

/// <summary>
/// The program killed at each step of a launch or a claim: the followers sent are spent exactly when the next
/// start shows the mission launched, and a reward is counted once.
/// </summary>
public sealed class ExpeditionKillTests : ExpeditionFixture
{
    private sealed class KilledHere : Exception;

    public enum LaunchOutcome
    {
        NotLaunched,
        Launched,
    }

    public static TheoryData<string, LaunchOutcome> LaunchKills => new()
    {
        // Before anything is written.
        { "currency", LaunchOutcome.NotLaunched },
        // The currency and the receipt are saved, the mission save is not: the followers come back.
        { "missions", LaunchOutcome.NotLaunched },
        // Both are saved, the receipt is not settled yet: the launch stands.
        { "settle", LaunchOutcome.Launched },
    };

    [Theory]
    [MemberData(nameof(LaunchKills))]
    public void A_kill_during_a_launch_never_loses_the_followers_sent_nor_takes_them_twice(string step, LaunchOutcome outcome)
    {
        const int sent = 40;
        var model = AfterTutorial();
        var mission = model.availableExpeditions.Values.First();
        var before = StoredCurrency;
        model.SaveStepHook = s =>
        {
            if (s == step)
                throw new KilledHere();
        };
        Assert.Throws<KilledHere>(() => model.LaunchExpedition(mission.expeditionID, sent));

        for (var start = 0; start < 2; start++)
        {
            var again = Restart();
            Assert.Null(Purse.Pending);
            var running = again.runningExpeditions.Where(r => !ExpeditionData.IsFree(r)).ToList();
            if (outcome == LaunchOutcome.Launched)
            {
                Assert.Equal(before - sent, StoredCurrency);
                var launched = Assert.Single(running);
                Assert.Equal((mission.expeditionID, sent), (launched!.expeditionID, launched.followersSent));
                Assert.DoesNotContain(mission.expeditionID, again.availableExpeditions.Keys);
            }
            else
            {
                Assert.Equal(before, StoredCurrency);
                Assert.Empty(running);
                Assert.Equal(-1, again.availableExpeditions[mission.expeditionID].followersSent);
            }
        }

        if (step == "missions")
            Assert.Contains(Warnings, w => w.Contains($"{sent} followers were given back", StringComparison.Ordinal));
    }

    [Fact]
    public void A_kill_while_a_claim_is_saved_leaves_the_mission_to_claim_again_and_the_reward_counts_once()
    {
        var model = AfterTutorial();
        var mission = model.availableExpeditions.Values.First();
        model.LaunchExpedition(mission.expeditionID, mission.power * 2);
        var score = model.experiencePoints;
        var currency = StoredCurrency;
        model.SaveStepHook = s =>
        {
            if (s == "missions")
                throw new KilledHere();
        };
        Assert.Throws<KilledHere>(() => model.ClaimExpedition(mission.expeditionID, out _, out _, out _, out _));

        var again = Restart();
        Assert.Equal(score, again.experiencePoints);
        Assert.Equal(mission.expeditionID, again.runningExpeditions.Single(r => !ExpeditionData.IsFree(r))!.expeditionID);
        again.ClaimExpedition(mission.expeditionID, out var reward, out var won, out _, out _);
        Assert.True(won);
        Assert.Equal(score + reward, again.experiencePoints);

        var third = Restart();
        Assert.Equal(score + reward, third.experiencePoints);
        Assert.Equal(1, third.expeditionsLevelDone);
        Assert.All(third.runningExpeditions, r => Assert.True(ExpeditionData.IsFree(r)));
        // A claim moves no followers: the currency is as the launch left it.
        Assert.Equal(currency, StoredCurrency);
    }
}
