/*
 * Plays missions through a real ExpeditionModel and checks what launching, claiming and the
 * passing of time do to the offered, running and completed missions. The tests start from
 * StartModel or AfterTutorial, move time with Tick, and use Poll where the page would react to an
 * expiry flag. Stages are climbed with ExpeditionOddsTests.WinStage. Stored currency and the bytes
 * of the save file serve as evidence of what a step wrote or left alone.
 */
using Throng.Game.Expeditions;

namespace Throng.Game.Tests.Expeditions;

public sealed class ExpeditionMissionTests : ExpeditionFixture
{
    [Fact]
    public void The_tutorial_mission_is_saved_only_once_launched_always_wins_and_opens_a_stage_0_pool()
    {
        // StartModel and not AfterTutorial, because the tutorial must still be on offer.
        var model = StartModel();
        var tutorial = Assert.Single(model.availableExpeditions.Values);
        Assert.Equal(EExpeditionType.TUTORIAL, tutorial.Type);
        Assert.Equal((0, 5, 100, 100, "Rival Gang"),
            (tutorial.expeditionID, tutorial.requiredTimeInSeconds, tutorial.power, tutorial.rewardAmount, tutorial.expeditionTitle));
        // Loading the content and filling the pools write nothing; the launch below is what
        // creates the save.
        Assert.False(File.Exists(SavePath));

        // Zero followers against a power of 100 has a chance of 0, so the win below does not rest
        // on the strength sent.
        model.LaunchExpedition(tutorial.expeditionID, 0);
        Assert.True(File.Exists(SavePath));
        Tick(model, 5);
        Assert.Equal(0, tutorial.remainingSecondsToComplete);

        model.ClaimExpedition(tutorial.expeditionID, out var reward, out var won, out var levelUp, out var tutorialDone);
        // levelUp is true here although the stage index reads 0 afterwards: the tutorial's claim
        // is what opens the stage-0 pool.
        Assert.Equal((100, true, true, true), (reward, won, levelUp, tutorialDone));
        Assert.True(model.hasCompletedTutorial);
        Assert.Equal(0, model.currentLevelIndex);
        Assert.Equal(100, model.experiencePoints);
        var level = model.GetCurrentLevelData();
        Assert.Equal(level.amountToComplete, model.availableExpeditions.Count);
        Assert.DoesNotContain(model.availableExpeditions.Values, m => m.Type == EExpeditionType.TUTORIAL);
        Assert.Equal(level.amountOfAttackMissions, model.availableExpeditions.Values.Count(m => m.Type == EExpeditionType.PLAYER_ATTACK));
        Assert.All(model.runningExpeditions, r => Assert.True(ExpeditionData.IsFree(r)));
        // The opponent comes from the profile function that NewModel hands to the model.
        Assert.All(model.availableExpeditions.Values.Where(m => m.Type == EExpeditionType.PLAYER_ATTACK),
            m => Assert.Equal(("Rival", "FR"), (m.opponentName, m.countryCode)));

        // The next start reads it all back: no tutorial again.
        var again = Restart();
        Assert.True(again.hasCompletedTutorial);
        Assert.Equal(model.availableExpeditions.Keys.Order(), again.availableExpeditions.Keys.Order());
    }

    [Fact]
    public void With_three_slots_busy_a_launch_changes_nothing_and_a_claim_of_a_mission_not_running_gives_nothing()
    {
        var model = AfterTutorial();
        // Four offers are needed: three to fill the slots and one to be refused.
        while (model.availableExpeditions.Count < 4)
            ExpeditionOddsTests.WinStage(model);
        var offered = model.availableExpeditions.Values.ToList();
        // A launch hands back the launched record, so a matching ID shows it was accepted; a
        // refused one comes back with ID -1.
        for (var i = 0; i < ExpeditionModel.EXPEDITION_SLOT_AMOUNT; i++)
            Assert.Equal(offered[i].expeditionID, model.LaunchExpedition(offered[i].expeditionID, 10).expeditionID);
        // Taken after the three launches, since those spend followers and write the save
        // themselves.
        var currency = StoredCurrency;
        var saved = File.ReadAllBytes(SavePath);

        var refused = model.LaunchExpedition(offered[3].expeditionID, 10);
        Assert.Equal(-1, refused.expeditionID);
        Assert.Contains(offered[3].expeditionID, model.availableExpeditions.Keys);
        // A followersSent of -1 marks a mission that has not been launched.
        Assert.Equal(-1, offered[3].followersSent);
        Assert.Equal(currency, StoredCurrency);
        Assert.Equal(saved, File.ReadAllBytes(SavePath));

        model.ClaimExpedition(offered[3].expeditionID, out var reward, out var won, out var levelUp, out var tutorialDone);
        // tutorialDone is false although the tutorial was completed earlier: it reports on this
        // claim, not on the model's state.
        Assert.Equal((-1, false, false, false), (reward, won, levelUp, tutorialDone));
        Assert.Equal(saved, File.ReadAllBytes(SavePath));
    }

    [Fact]
    public void A_failed_mission_is_offered_again_unchanged_and_its_followers_are_gone()
    {
        var model = AfterTutorial();
        var before = StoredCurrency;
        // Even at chance 0 a roll of 0 wins, so this repeats until a claim is lost.
        while (true)
        {
            var mission = model.availableExpeditions.Values.First();
            var (id, power, reward, title) = (mission.expeditionID, mission.power, mission.rewardAmount, mission.expeditionTitle);
            // A twentieth of the power lies in the band with chance 0; a power of 55 gives 2.75,
            // cut to 2.
            var sent = (int)(power * 0.05);
            model.LaunchExpedition(id, sent);
            Assert.Equal(before - sent, StoredCurrency);
            model.ClaimExpedition(id, out var got, out var won, out var levelUp, out _);
            // Followers are spent at launch whether the mission is won or lost, so the expected
            // balance drops before the outcome is looked at.
            before -= sent;
            if (won)
                continue;
            // A lost claim still reports the mission's reward, so only won tells the two outcomes
            // apart.
            Assert.Equal(reward, got);
            Assert.False(levelUp);
            var back = model.availableExpeditions[id];
            // The same object returns to the pool, which is why its values were copied before the
            // launch.
            Assert.Same(mission, back);
            Assert.Equal((power, reward, title, -1, -1.0, -1), (back.power, back.rewardAmount, back.expeditionTitle,
                back.followersSent, back.startedTime, back.remainingSecondsToComplete));
            Assert.Equal(before, StoredCurrency);
            Assert.All(model.runningExpeditions, r => Assert.True(ExpeditionData.IsFree(r)));
            return;
        }
    }

    [Fact]
    public void Completing_the_last_stage_keeps_it_and_builds_a_new_pool_for_it()
    {
        var model = AfterTutorial();
        // The first pass starts on stage 0 and a pass climbs one stage, so LastLevelIndex passes
        // end on the last one.
        for (var stage = 0; stage < ExpeditionModel.LastLevelIndex; stage++)
            ExpeditionOddsTests.WinStage(model);
        Assert.Equal(ExpeditionModel.LastLevelIndex, model.currentLevelIndex);
        // Copied to a list because the pool's contents are replaced below.
        var before = model.availableExpeditions.Values.ToList();

        ExpeditionOddsTests.WinStage(model);
        Assert.Equal(ExpeditionModel.LastLevelIndex, model.currentLevelIndex);
        Assert.Equal(0, model.expeditionsLevelDone);
        Assert.Equal(model.GetCurrentLevelData().amountToComplete, model.availableExpeditions.Count);
        Assert.Equal(2 * model.GetCurrentLevelData().amountToComplete, model.completedExpeditions.Length);
        Assert.All(model.completedExpeditions, c => Assert.True(ExpeditionData.IsFree(c)));
        Assert.All(model.availableExpeditions.Values, m => Assert.DoesNotContain(m, before));
    }

    [Fact]
    public void The_pool_refresh_replaces_only_the_offered_missions_after_its_hours_and_counts_ids_past_the_running_ones()
    {
        var model = AfterTutorial();
        ExpeditionOddsTests.WinStage(model);
        var level = model.GetCurrentLevelData();
        var offered = model.availableExpeditions.Values.ToList();
        var won = offered[0];
        // Twice the power is a sure win, so this mission ends up completed while the next one
        // stays running.
        model.LaunchExpedition(won.expeditionID, won.power * 2);
        model.ClaimExpedition(won.expeditionID, out _, out _, out _, out _);
        var running = model.LaunchExpedition(offered[1].expeditionID, 1);

        // Nothing above moves the clock, so the whole refresh span is still left; one second short
        // of it must not raise the flag.
        Tick(model, Config.missionRefreshHours * 3600 - 1);
        Assert.False(model.isMissionsExpired);
        Tick(model, 1);
        Assert.True(model.isMissionsExpired);
        // Update raises the flag, but the missions are replaced only when Poll calls
        // RefreshMissions.
        Poll(model);

        Assert.False(model.isMissionsExpired);
        // The completed and the running mission still count towards the stage, so two fewer are
        // offered.
        Assert.Equal(level.amountToComplete - 2, model.availableExpeditions.Count);
        Assert.All(model.availableExpeditions.Values, m => Assert.DoesNotContain(m, offered));
        var highest = Math.Max(won.expeditionID, running.expeditionID);
        // With kept IDs 1 and 2 in a stage of 6, the new missions would be 3, 4, 5 and 6.
        Assert.Equal(Enumerable.Range(highest + 1, level.amountToComplete - 2), model.availableExpeditions.Keys.Order());
        Assert.Same(running, model.runningExpeditions[0]);
        Assert.True(model.availableExpeditions.Values.Count(m => m.Type == EExpeditionType.PLAYER_ATTACK) <= level.amountOfAttackMissions);
        Assert.True(model.availableExpeditions.Values.Count(m => m.Type == EExpeditionType.BOSS_ATTACK) <= level.amountOfHuntMissions);
        Assert.Equal(Config.missionRefreshHours * 3600.0, model.missionRefreshTimeLeft, 3);
    }

    [Fact]
    public void A_mission_launched_before_midnight_shows_the_right_time_left_after_midnight_and_after_a_restart()
    {
        // Set before the model is made, so that its deadlines count from this moment.
        Clock.SetLocal(new DateTime(2025, 3, 14, 23, 50, 0));
        var model = AfterTutorial();
        var mission = model.availableExpeditions.Values.First();
        model.LaunchExpedition(mission.expeditionID, 1);
        Assert.Equal(mission.requiredTimeInSeconds, mission.remainingSecondsToComplete);

        // Fifteen minutes from 23:50 lead to 00:05 on the next day.
        Tick(model, 15 * 60);
        Assert.Equal(new DateTime(2025, 3, 15), Clock.Today);
        Assert.Equal(mission.requiredTimeInSeconds - 15 * 60, mission.remainingSecondsToComplete);

        // Closed for five minutes, then started again.
        Clock.AdvanceSeconds(5 * 60);
        // The new model works from the saved end time, so closed minutes count too: 15 played and
        // 5 closed make 20.
        var again = Restart();
        var reloaded = again.runningExpeditions[0]!;
        Assert.Equal(mission.expeditionID, reloaded.expeditionID);
        Assert.Equal(mission.requiredTimeInSeconds - 20 * 60, reloaded.remainingSecondsToComplete);
        // Ten seconds past the end the countdown stays at 0 and does not go negative.
        Tick(again, reloaded.remainingSecondsToComplete + 10);
        Assert.Equal(0, reloaded.remainingSecondsToComplete);
    }
}
