/*
 * Drives the open page through its controller, slots and card, then compares the model with what
 * the map, reward window and notifications show. Most tests first save a model that is past the
 * tutorial, so that the page's own model loads that state from the file. Time passes in two ways:
 * RunSeconds moves the clock and runs frames, while moving the clock alone between two SendFocus
 * calls stands for a pause.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Game.Expeditions;
using Throng.Game.Expeditions.UI;

namespace Throng.Game.Tests.Expeditions;

/// <summary>The page's once-a-second look at the model, focus, launching and claiming through the model, and the map's icons.</summary>
public sealed class ExpeditionPageLoopTests : ExpeditionPageFixture
{
    /// <summary>
    /// Goes through the controller, as a tap would, so that the map is updated along with the
    /// model. The record returned is the model's own, so tests can watch its countdown change.
    /// </summary>
    private ExpeditionData LaunchFirstOffered(int followers)
    {
        var mission = Controller.Model!.availableExpeditions.Values.First(r => r.Type != EExpeditionType.TUTORIAL);
        Controller.OnClickStartExpedition(mission.expeditionID, followers);
        return mission;
    }

    [Fact]
    public void The_loop_marks_the_tutorial_slot_done_when_its_seconds_run_out_and_says_it_is_ready_to_claim()
    {
        OpenPage();
        // Kept in a local because the launch takes the tutorial out of the offered missions, where
        // the property looks for it.
        var tutorial = Tutorial;
        Controller.OnClickStartExpedition(tutorial.expeditionID, 100);
        var slot = Page.Map._expeditionSlots[0];
        Assert.Equal(tutorial.expeditionID, slot.expeditionID);
        Assert.Contains(ETutorialMissionStep.Started, Steps);

        // Stops two seconds short of the end, while the slot must still be counting.
        RunSeconds(ExpeditionModel.TutorialSeconds - 2);
        Assert.False(slot.IsDone);
        // The loop looks once a second, so it may show the second before.
        Assert.Contains(slot._remainingTimeText!.text, new[] { "00:02", "00:03" });
        Assert.DoesNotContain(ETutorialMissionStep.ReadyToClaim, Steps);

        // One second more than is left, to allow for the loop's once-a-second look.
        RunSeconds(3);
        Assert.True(slot.IsDone);
        Assert.Contains(ETutorialMissionStep.ReadyToClaim, Steps);
        // The notification carries the mission's ID, and a claim cancels it by the same ID.
        Assert.Contains(Notifications.Scheduled, n => n.Id == tutorial.expeditionID && n.Channel == ExpeditionUIController.NotificationChannel);
    }

    [Fact]
    public void Coming_back_after_a_pause_longer_than_the_mission_shows_its_slot_done_at_once()
    {
        // This model only writes the file; OpenPage makes another one, which reads it and so
        // offers a stage-0 pool instead of the tutorial.
        AfterTutorial().SaveExpeditions();
        OpenPage();
        var mission = LaunchFirstOffered(50);
        var slot = Page.Map.FindSlot(mission.expeditionID)!;
        RunSeconds(2);
        Assert.False(slot.IsDone);

        GameLoop.SendFocus(false);
        // No frames run during the pause, so only the return of focus can bring the slot up to
        // date.
        Clock.AdvanceSeconds(mission.requiredTimeInSeconds + 60);
        GameLoop.SendFocus(true);

        Assert.True(mission.remainingSecondsToComplete <= 0);
        Assert.True(slot.IsDone);
    }

    [Fact]
    public void Coming_back_after_a_short_pause_takes_the_pause_off_the_slot()
    {
        AfterTutorial().SaveExpeditions();
        OpenPage();
        var mission = LaunchFirstOffered(50);
        RunSeconds(1);
        // Read after the second has run, so that the difference below is the pause alone.
        var before = mission.remainingSecondsToComplete;

        GameLoop.SendFocus(false);
        Clock.AdvanceSeconds(600);
        GameLoop.SendFocus(true);

        Assert.Equal(before - 600, mission.remainingSecondsToComplete);
        // Holds as long as the mission lasts longer than the second played plus the 600 paused.
        Assert.False(Page.Map.FindSlot(mission.expeditionID)!.IsDone);
        Assert.Equal(ExpeditionTimeText.SlotTimer(mission.remainingSecondsToComplete), Page.Map.FindSlot(mission.expeditionID)!._remainingTimeText!.text);
    }

    [Fact]
    public void A_launch_spends_the_followers_through_the_model_and_marks_the_icon_running()
    {
        AfterTutorial().SaveExpeditions();
        OpenPage();
        var before = Purse.PopulationCurrency;
        var mission = LaunchFirstOffered(120);

        Assert.Equal(before - 120, Purse.PopulationCurrency);
        // Nothing pending means the receipt for the spent followers was settled once the launch
        // was saved.
        Assert.Null(Purse.Pending);
        Assert.True(Page.Map.FindIcon(mission.expeditionID)!.IsRunning);
        Assert.Contains(Controller.Model!.runningExpeditions, r => r?.expeditionID == mission.expeditionID);
    }

    [Fact]
    public void Tapping_a_running_slot_with_no_advertisement_claims_it_at_once()
    {
        AfterTutorial().SaveExpeditions();
        OpenPage();
        // With neither kind of advertisement to show, the tap leads straight to the claim,
        // although the mission's time has not run out.
        Publisher.VideoAvailable = false;
        Publisher.InterstitialAvailable = false;
        // Far more than the power, for a sure win, yet well within the followers banked.
        var mission = LaunchFirstOffered(1_000_000);
        var slot = Page.Map.FindSlot(mission.expeditionID)!;

        slot.OnClickButton();

        Assert.True(slot.IsFree);
        Assert.True(Page.Reward.m_Visible);
        Assert.True(Page.Reward.LastWasSuccess);
        Assert.True(Page.Map.FindIcon(mission.expeditionID)!.IsCompleted);
        Assert.Contains(mission.expeditionID, Notifications.Cancelled);
    }

    [Fact]
    public void Tapping_a_running_slot_offers_the_video_and_a_refused_video_leaves_it_running()
    {
        AfterTutorial().SaveExpeditions();
        OpenPage();
        Publisher.VideoAvailable = true;
        // A video can be shown, but it ends without granting the reward.
        Publisher.VideoResult = false;
        var mission = LaunchFirstOffered(1_000_000);
        var slot = Page.Map.FindSlot(mission.expeditionID)!;

        slot.OnClickButton();
        // Frames run after the tap so that a claim arriving late would be noticed.
        RunSeconds(1);

        Assert.Contains(ExpeditionSlot.RewardedPlacement, Publisher.RewardedVideos);
        Assert.False(slot.IsFree);
        Assert.Contains(Controller.Model!.runningExpeditions, r => r?.expeditionID == mission.expeditionID);
    }

    [Fact]
    public void A_failed_claim_puts_the_icon_back_to_normal_and_shows_the_failure()
    {
        AfterTutorial().SaveExpeditions();
        OpenPage();
        Publisher.VideoAvailable = false;
        var mission = LaunchFirstOffered(1);
        // Seeded after the launch and right before the claim, which fixes the roll: a roll of 0
        // would win even with one follower.
        GameRandom.SeedAll(99);

        Controller.OnClaimExpedition(mission.expeditionID);

        Assert.False(Page.Reward.LastWasSuccess);
        Assert.True(Page.Reward._failureGroup!.activeSelf);
        var icon = Page.Map.FindIcon(mission.expeditionID)!;
        // Neither running nor completed is the normal state, and it goes with the mission being on
        // offer again.
        Assert.False(icon.IsRunning);
        Assert.False(icon.IsCompleted);
        Assert.True(Controller.Model!.availableExpeditions.ContainsKey(mission.expeditionID));
    }

    [Fact]
    public void The_card_refuses_a_launch_when_the_followers_are_no_longer_there()
    {
        AfterTutorial().SaveExpeditions();
        OpenPage();
        var mission = Controller.Model!.availableExpeditions.Values.First();
        Controller.ShowPopup(mission.expeditionID, Vector2.Zero, null);
        // The balance falls after the card was opened, so the launch must check it again at the
        // tap.
        Bank(1);

        Page.Popup.OnClickButton();

        Assert.True(Page.Popup.m_Visible);
        Assert.True(Controller.Model.availableExpeditions.ContainsKey(mission.expeditionID));
    }

    [Fact]
    public void The_weeks_end_while_the_page_is_open_brings_the_map_back_to_stage_one()
    {
        var model = AfterTutorial();
        model.SaveExpeditions();
        // Moves to ten seconds before the week's end while no page is open, so the page loads a
        // week that is still valid.
        Clock.AdvanceSeconds(model.expeditionResetTime - ExpeditionModel.ToEpochSeconds(Clock.UtcNow) - 10);
        OpenPage();
        LaunchFirstOffered(10);
        Assert.InRange(Controller.Model!.expeditionTimeLeft, 8, 10);

        // Two seconds past the end, so that the loop has looked again after the week expired.
        RunSeconds(12);

        Assert.Equal(0, Controller.Model.currentLevelIndex);
        // The mission launched above is still running when the week ends, and the reset drops it
        // too.
        Assert.All(Controller.Model.runningExpeditions, r => Assert.True(ExpeditionData.IsFree(r)));
        Assert.All(Page.Map._expeditionSlots, s => Assert.True(s.IsFree));
        // The text counts stages from one, the index from zero.
        Assert.Equal("Missions - Stage 1", Page.Map._currentLevelText!.text);
        Assert.Equal(Controller.Model.GetCurrentLevelData().amountToComplete, Page.Map.Icons.Count(i => i != null));
    }

    [Fact]
    public void Icons_take_the_fixed_places_in_the_order_offered_running_completed_and_never_more_than_twelve()
    {
        AfterTutorial().SaveExpeditions();
        OpenPage();
        var map = Page.Map;
        var model = Controller.Model!;
        // Asks for 20 icons, more than the places there are.
        map.Init(20, model, _ => { });
        ExpeditionData Record(int id) => new() { expeditionID = id, expeditionType = (int)EExpeditionType.CAMP_XPLORE };
        var index = 0;
        // The null and the empty record take no place, so 1 and 2 stand at places 0 and 1. The
        // index is passed by reference and carries on into the next call.
        Controller.GenerateIcons([Record(1), null, Record(2), new ExpeditionData()], ref index, false, false, null);
        Controller.GenerateIcons([Record(3)], ref index, true, false, null);
        // Twelve records, 4 to 15, meet nine free places: 4 to 12 get an icon and the last three
        // are dropped.
        Controller.GenerateIcons([.. Enumerable.Range(4, 12).Select(Record)], ref index, false, true, null);

        Assert.Equal(12, index);
        var icons = map.Icons.Where(i => i != null).ToArray();
        Assert.Equal(12, icons.Length);
        Assert.Equal(Enumerable.Range(1, 12), icons.Select(i => i!.expeditionID));
        for (var i = 0; i < icons.Length; i++)
            Assert.Equal(ExpeditionUIController.EXPEDITION_WORLD_POSES[i], icons[i]!._rectTransform!.anchoredPosition);
        Assert.True(icons[2]!.IsRunning);
        Assert.True(icons[3]!.IsCompleted);
        Assert.False(icons[0]!.IsRunning || icons[0]!.IsCompleted);
    }
}
