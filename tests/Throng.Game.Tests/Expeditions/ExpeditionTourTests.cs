/*
 * Plays the first-time tour on a live expedition page and checks the stored step, the visible
 * pages and the published tour events. Most tests write a step with Store and only then call
 * OpenPage, so the page opens on a tour already under way; the others start from a fresh player.
 * CompleteTutorialStep moves the stored step, CheckTutorialSteps shows the page for it, and
 * OnTutorialMissionStepUpdate moves a separate substep counter inside the mission intro. The last
 * test goes through real buttons and timers from the first page to the last.
 */
using System.Numerics;
using Throng.Engine.Storage;
using Throng.Game.Expeditions;
using Throng.Game.Expeditions.UI;

namespace Throng.Game.Tests.Expeditions;

/// <summary>The expedition tour: its stored step only grows, its pages follow the step, and the tutorial mission's steps move it on.</summary>
public sealed class ExpeditionTourTests : ExpeditionPageFixture
{
    private const string TourEvent = "expedition_FTUE";

    private static void Store(EExpeditionFTUEStep step)
    {
        SettingsStore.SetInt(ExpeditionFTUE.FTUE_STEP_KEY, (int)step);
        SettingsStore.Save();
    }

    /// <summary>
    /// Counted afresh from the publisher on each read, so a test sees the events sent up to that
    /// moment.
    /// </summary>
    private int TourEvents => Publisher.Events.Count(e => e.Name == TourEvent);

    /// <summary>
    /// The property pattern is false for a null page too, so a page that was never built counts as
    /// not shown.
    /// </summary>
    private static bool Shown(Throng.Engine.UI.CanvasGroup? page) => page is { gameObject.activeSelf: true };

    [Fact]
    public void A_finished_tour_shows_nothing_and_leaves_the_card_close_button_alone()
    {
        Store(EExpeditionFTUEStep.FTUECompleted);
        OpenPage();
        var close = Page.Popup._closeButton!;
        // Switched off by hand first, so that a finished tour which still touched the button and
        // turned it back on would be caught below.
        close.interactable = false;

        Page.FTUE.CheckTutorialSteps();
        // A second of running time gives a page that opens with a delay the chance to appear
        // before the checks.
        RunSeconds(1);

        Assert.False(close.interactable);
        Assert.DoesNotContain(Page.FTUE.Pages, p => p.gameObject.activeSelf);
        Assert.False(Page.FTUE.m_Visible);
    }

    /// <summary>
    /// Covers a step below the stored one, the same step again, and a step further back. The stored
    /// value must not fall, and no event may go out for a repeat.
    /// </summary>
    [Theory]
    [InlineData(EExpeditionFTUEStep.WelcomeGift, EExpeditionFTUEStep.Welcome)]
    [InlineData(EExpeditionFTUEStep.WelcomeGift, EExpeditionFTUEStep.WelcomeGift)]
    [InlineData(EExpeditionFTUEStep.LeaderboardIntroduced, EExpeditionFTUEStep.TutorialMissionStarted)]
    public void Completing_a_step_not_above_the_stored_one_changes_nothing_and_sends_nothing(EExpeditionFTUEStep stored, EExpeditionFTUEStep completed)
    {
        Store(stored);
        OpenPage();

        Page.FTUE.CompleteTutorialStep(completed);

        Assert.Equal((int)stored, ExpeditionFTUE.GetCurrentFTUEStep());
        Assert.Equal(0, TourEvents);
    }

    [Fact]
    public void Completing_the_next_step_stores_it_and_sends_it_once()
    {
        OpenPage();
        Page.FTUE.CompleteTutorialStep(EExpeditionFTUEStep.Welcome);
        Page.FTUE.CompleteTutorialStep(EExpeditionFTUEStep.Welcome);

        Assert.Equal((int)EExpeditionFTUEStep.Welcome, ExpeditionFTUE.GetCurrentFTUEStep());
        Assert.Equal(1, TourEvents);
    }

    [Fact]
    public void The_gift_gives_its_followers_once_even_when_pressed_twice()
    {
        Store(EExpeditionFTUEStep.Welcome);
        OpenPage();
        // Read after OpenPage, so the difference at the end holds only what the two gift calls
        // added.
        var before = Purse.PopulationCurrency;

        Page.FTUE.CompleteGiftStep();
        Page.FTUE.CompleteGiftStep();

        Assert.Equal(before + ExpeditionFTUE.FOLLOWER_GIFT_AMOUNT, Purse.PopulationCurrency);
    }

    [Fact]
    public void During_the_intro_the_mission_card_cannot_be_closed()
    {
        Store(EExpeditionFTUEStep.WelcomeGift);
        OpenPage();

        Page.FTUE.CheckTutorialSteps();

        // The intro counts from -1, while the mask points at the mission and no intro page is open
        // yet; the first Clicked takes it to 0.
        Assert.Equal(-1, Page.FTUE.TutorialMissionIntroSubstep);
        Assert.True(Shown(Page.FTUE._firstMissionMask));
        Assert.False(Page.Popup._closeButton!.interactable);
    }

    /// <summary>
    /// Substep 1 is the slider page, the only one of the three cases that ReadyToDeploy moves on,
    /// from 1 to 2. On 0 and 2 the signal must leave the counter alone.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(1, 2)]
    public void Ready_to_deploy_moves_the_intro_on_only_from_the_slider_page(int substep, int after)
    {
        Store(EExpeditionFTUEStep.WelcomeGift);
        OpenPage();
        var ftue = Page.FTUE;
        ftue.CheckTutorialSteps();
        // Starting from -1, this sends substep + 1 clicks: one click to reach 0, three to reach 2.
        for (var i = -1; i < substep; i++)
            ftue.OnTutorialMissionStepUpdate(ETutorialMissionStep.Clicked);
        Assert.Equal(substep, ftue.TutorialMissionIntroSubstep);

        ftue.OnTutorialMissionStepUpdate(ETutorialMissionStep.ReadyToDeploy);

        Assert.Equal(after, ftue.TutorialMissionIntroSubstep);
    }

    [Fact]
    public void A_regular_cards_slider_raises_ready_to_deploy_which_the_intro_ignores_out_of_its_slider_page()
    {
        Store(EExpeditionFTUEStep.WelcomeGift);
        OpenPage();
        Page.FTUE.CheckTutorialSteps();
        Page.FTUE.OnTutorialMissionStepUpdate(ETutorialMissionStep.Clicked);
        Assert.Equal(0, Page.FTUE.TutorialMissionIntroSubstep);
        // Goes through the controller instead of calling the tour directly, so the path from a
        // card's slider to the tour is covered as well. The intro stands on 0, not on its slider
        // page, and has to stay there.
        Controller.OnDeployFTUEActive();

        Assert.Equal(0, Page.FTUE.TutorialMissionIntroSubstep);
    }

    [Fact]
    public void The_whole_tour_runs_from_welcome_to_the_final_page_through_the_tutorial_mission()
    {
        OpenPage();
        var ftue = Page.FTUE;
        ftue.CheckTutorialSteps();
        Assert.True(Shown(ftue._welcomePage));
        // The welcome page's close button is checked only after this wait, and the later waits
        // likewise come before the next button is pressed.
        RunSeconds(3);
        Assert.True(Page.WelcomeClose.interactable);
        Page.WelcomeClose.onClick.Invoke();
        Assert.True(Shown(ftue._giftPage));
        RunSeconds(2);
        var banked = Purse.PopulationCurrency;
        Page.GiftClose.onClick.Invoke();
        // The amount is written out as 600 here, so changing the gift constant fails this test
        // even though the test built on the constant still passes.
        Assert.Equal(banked + 600, Purse.PopulationCurrency);
        Assert.True(Shown(ftue._firstMissionMask));

        var tutorial = Tutorial;
        Controller.ShowPopup(tutorial.expeditionID, Vector2.Zero, null);
        Assert.True(Shown(ftue._firstMissionIntroPages[0]));
        RunSeconds(1);
        Page.IntroZeroClose.onClick.Invoke();
        Assert.Equal(1, ftue.TutorialMissionIntroSubstep);
        // Moving the slider is what raises the ready-to-deploy signal, taking the intro from
        // substep 1 to 2 without a click.
        Page.Popup._followerSlider!.value = 100;
        Assert.Equal(2, ftue.TutorialMissionIntroSubstep);
        Page.Popup._launchButton!.onClick.Invoke();
        Assert.Equal((int)EExpeditionFTUEStep.TutorialMissionStarted, ExpeditionFTUE.GetCurrentFTUEStep());
        Assert.True(Page.Popup._closeButton!.interactable);

        // One second past the mission's length, so that it has surely ended and the step moves on
        // without any press.
        RunSeconds(ExpeditionModel.TutorialSeconds + 1);
        Assert.Equal((int)EExpeditionFTUEStep.TutorialMissionReadyToClaim, ExpeditionFTUE.GetCurrentFTUEStep());
        Assert.True(Shown(ftue._readyToClaimPage));
        // The first slot's canvas overrides its sorting only while the reward waits to be claimed;
        // pressing the slot must put it back.
        Assert.True(ftue._firstSlotCanvas!.overrideSorting);

        Page.Map._expeditionSlots[0].OnClickButton();
        Assert.Equal((int)EExpeditionFTUEStep.TutorialMissionCompleted, ExpeditionFTUE.GetCurrentFTUEStep());
        Assert.False(ftue._firstSlotCanvas.overrideSorting);
        Assert.True(Controller.Model!.hasCompletedTutorial);
        RunSeconds(1);
        Page.RewardClose.onClick.Invoke();
        RunSeconds(2);
        Assert.Equal((int)EExpeditionFTUEStep.LeaderboardIntroduced, ExpeditionFTUE.GetCurrentFTUEStep());
        Page.LeaderboardIntroClose.onClick.Invoke();
        Assert.True(Shown(ftue._finalStepPage));
        RunSeconds(2);
        Page.FinalButton.onClick.Invoke();
        Assert.Equal((int)EExpeditionFTUEStep.FTUECompleted, ExpeditionFTUE.GetCurrentFTUEStep());
        // Compares the whole sequence, so a stage that is skipped, sent twice or sent out of order
        // fails. Seven steps are completed on the way, giving stages 0 to 6.
        Assert.Equal([0, 1, 2, 3, 4, 5, 6], Publisher.Events.Where(e => e.Name == TourEvent).Select(e => (int)e.Properties!["FTUE_stage"]));
    }
}
