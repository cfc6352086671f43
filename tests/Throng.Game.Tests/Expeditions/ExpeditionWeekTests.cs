/*
 * Checks when an expedition week ends and what survives the change to the next one. The deadline
 * is computed from the fixture's clock and local offset, so the tests set both instead of using
 * real time. For a running model, Tick passes the seconds and Poll lets the model act on them: a
 * week that has run out stays expired until the next Poll, which does the reset. Restart then
 * builds a model from what was stored.
 */
using Throng.Game.Expeditions;

namespace Throng.Game.Tests.Expeditions;

public sealed class ExpeditionWeekTests : ExpeditionFixture
{
    public static TheoryData<DateTime, int, DateTime> Starts => new()
    {
        // Friday afternoon: the coming Monday.
        { new DateTime(2025, 3, 14, 15, 0, 0), 0, new DateTime(2025, 3, 17, 8, 0, 0) },
        // Monday before and after 08:00 on the device's own Monday: the following Monday.
        { new DateTime(2025, 3, 17, 7, 0, 0), 0, new DateTime(2025, 3, 24, 8, 0, 0) },
        { new DateTime(2025, 3, 17, 9, 0, 0), 0, new DateTime(2025, 3, 24, 8, 0, 0) },
        // Monday 02:00 UTC is still Sunday five hours west: this Monday 08:00.
        { new DateTime(2025, 3, 17, 2, 0, 0), -5, new DateTime(2025, 3, 17, 8, 0, 0) },
        // Sunday 23:00 UTC is already Monday two hours east: that Monday is the local date, so a week later.
        { new DateTime(2025, 3, 16, 23, 0, 0), 2, new DateTime(2025, 3, 24, 8, 0, 0) },
        // Across a year's end.
        { new DateTime(2025, 12, 31, 12, 0, 0), 0, new DateTime(2026, 1, 5, 8, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void The_week_resets_on_the_next_Monday_at_08_00_UTC_that_is_not_the_local_date(DateTime utcNow, int offsetHours, DateTime expected)
    {
        Clock.SetUtc(utcNow);
        Clock.LocalOffset = TimeSpan.FromHours(offsetHours);
        var start = ExpeditionModel.GetNextExpeditionStart();
        Assert.Equal(expected, start);
        // DateTime equality compares ticks and ignores the kind, so the comparison above would
        // also accept a local or unspecified time. The kind needs its own check.
        Assert.Equal(DateTimeKind.Utc, start.Kind);
    }

    [Fact]
    public void The_weekly_reset_discards_running_missions_keeps_the_tutorial_done_and_the_seed_and_sets_a_new_deadline()
    {
        var model = AfterTutorial();
        // Two won stages give a level, a score and finished missions that differ from zero, and
        // the launch below fills a slot. Without them the zeros after the reset would prove
        // nothing.
        ExpeditionOddsTests.WinStage(model);
        ExpeditionOddsTests.WinStage(model);
        var mission = model.availableExpeditions.Values.First();
        model.LaunchExpedition(mission.expeditionID, 5);
        var seed = model.seed;
        var score = model.experiencePoints;
        Assert.True(score > 0);
        // Time left and deadline are copied now, because the model replaces both at the reset.
        var leftAtStart = model.expeditionTimeLeft;
        var deadline = model.expeditionResetTime;
        Assert.Equal(ExpeditionModel.ToEpochSeconds(new DateTime(2025, 3, 17, 8, 0, 0, DateTimeKind.Utc)), deadline);

        // The page's loop: one step a second until the week is over.
        Tick(model, (int)leftAtStart - 1);
        // One second before the end a Poll must not reset anything yet.
        Poll(model);
        Assert.False(model.isExpeditionExpired);
        Assert.True(model.expeditionProgress > 0.4f);
        Tick(model, 1);
        // The flag has to be seen before the next Poll, since that Poll starts the new week and
        // clears it.
        Assert.True(model.isExpeditionExpired);
        Poll(model);

        Assert.False(model.isExpeditionExpired);
        Assert.Equal((0, 0, 0), (model.currentLevelIndex, model.expeditionsLevelDone, model.experiencePoints));
        Assert.All(model.runningExpeditions, r => Assert.True(ExpeditionData.IsFree(r)));
        Assert.Equal(model.GetCurrentLevelData().amountToComplete, model.availableExpeditions.Count);
        Assert.DoesNotContain(model.availableExpeditions.Values, m => m.Type == EExpeditionType.TUTORIAL);
        Assert.True(model.hasCompletedTutorial);
        Assert.Equal(seed, model.seed);
        // The new deadline is exactly one full period after the old one, so resets stay on Monday
        // 08:00 and do not drift.
        Assert.Equal(deadline + ExpeditionModel.TOTAL_SECONDS_EXPEDITION, model.expeditionResetTime);
        Assert.Equal(ExpeditionModel.TOTAL_SECONDS_EXPEDITION, model.expeditionTimeLeft, 3);

        // A restarted model with zero score and the same deadline shows that the reset was stored
        // and not only made in memory.
        var again = Restart();
        Assert.Equal(0, again.experiencePoints);
        Assert.Equal(model.expeditionResetTime, again.expeditionResetTime);
    }

    [Fact]
    public void A_new_player_on_a_fresh_install_gets_the_tutorial_and_deadlines_ahead()
    {
        var model = StartModel();
        // Assert.Single fails on none or several and returns the one mission, whose type is then
        // compared.
        Assert.Equal(EExpeditionType.TUTORIAL, Assert.Single(model.availableExpeditions.Values).Type);
        Assert.False(model.isExpeditionExpired);
        Assert.False(model.isMissionsExpired);
        Assert.True(model.expeditionTimeLeft > 0);
        // Both ends count, so a seed may be anything from 0 to 999.
        Assert.InRange(model.seed, 0, 999);
    }
}
