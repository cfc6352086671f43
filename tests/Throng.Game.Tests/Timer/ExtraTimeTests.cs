/*
 * Follows the extra-time offer from the clock reaching zero to its outcome: a grant, a refusal, a
 * skipped video or an expired countdown. Tests turn the half-time break off, since it would stop
 * the clock midway, then allow offers where needed, start the game and run it to the end of its
 * 120 s. An offer pauses the game, waits three seconds, counts down for five and ends the game
 * half a second later unless it is taken. The needle's position when the video finishes decides
 * how many seconds are granted.
 */
using Throng.Engine.Core;
using Throng.Game.Common;
using Throng.Game.UI;

namespace Throng.Game.Tests.Timer;

public sealed class ExtraTimeTests : TimerFixture
{
    [Fact]
    public void By_default_time_running_out_ends_the_game_without_an_offer()
    {
        Loader.HalfTimeConfig.UseHalfTime = false;
        StartTimedGame();

        RunSeconds(120.1f);

        Assert.False(ExtraTime.m_Visible);
        AssertEndedByTime();
    }

    [Fact]
    public void With_offers_allowed_time_running_out_pauses_the_game_and_shows_the_offer()
    {
        Loader.HalfTimeConfig.UseHalfTime = false;
        AllowExtraTime();
        StartTimedGame();

        RunSeconds(120.1f);

        Assert.True(Game.GameRunning());
        Assert.True(Timer.IsPaused);
        Assert.True(ExtraTime.m_Visible);
        Assert.True(ExtraTime.IsShowing);
        // The count rises when an offer is shown, before the player has taken it.
        Assert.Equal(1, Timer.ConsecutiveExtraTimesGiven);
        Assert.Contains("video_button:" + ExtraTimeUIManager.ShownPlacement, Publisher.Calls);
        // The leading space belongs to the value: the button is reported under this text, while
        // the video is requested as "Extra_Time" without it. Callers that compare these strings
        // depend on the difference.
        Assert.Equal(" Extra_Time", ExtraTimeUIManager.ShownPlacement);
        Assert.Contains("event:extra_time_trigger", Publisher.Calls);
    }

    [Theory]
    [InlineData("an empty team")]
    [InlineData("a dead leader")]
    public void A_player_with_nothing_left_to_play_for_gets_no_offer(string situation)
    {
        Loader.HalfTimeConfig.UseHalfTime = false;
        AllowExtraTime();
        StartTimedGame(followers: situation == "an empty team" ? 0 : 3);
        if (situation == "a dead leader")
        {
            // The leader's death ends the game at once, long before the clock runs out. The run
            // that follows shows that no offer appears afterwards.
            Minions.Player!.Dead(2);
            Assert.True(Game.IsGameOver());
        }

        RunSeconds(121f);

        Assert.False(ExtraTime.m_Visible);
        Assert.Equal(0, Timer.ConsecutiveExtraTimesGiven);
        Assert.True(Game.IsGameOver());
        // Only the empty team plays until the clock ends the game, so only that case has the
        // end-of-time interstitial to look for.
        if (situation == "an empty team")
            AssertEndedByTime();
    }

    [Theory]
    [InlineData(0f, 45)]
    [InlineData(0.5f, 30)]
    [InlineData(-0.9f, 15)]
    public void Taken_extra_time_follows_the_needle_and_counts_as_thirty_seconds_played(float needle, int seconds)
    {
        Loader.HalfTimeConfig.UseHalfTime = false;
        AllowExtraTime();
        Publisher.VideoResult = null;
        StartTimedGame();
        RunSeconds(120.1f);
        Assert.True(ExtraTime.m_Visible);

        ExtraTime.TakeExtraTimeClick();
        ExtraTime.Needle!.value = needle;
        // The callback runs inside this call, so the new time and the closed screen can be checked
        // without stepping a frame.
        Publisher.FinishVideo(true);
        Assert.Contains("video:Extra_Time", Publisher.Calls);
        Assert.Equal(seconds, Timer.RemainingTime, 3);
        Assert.False(Timer.IsPaused);
        Assert.True(ExtraTime.extraTimeUsed);
        Assert.False(ExtraTime.m_Visible);

        // Within the extra time the time left is read against the normal game length.
        RunSeconds(10f);
        // With 45 s granted, 35 are left after ten seconds, giving 120 - 35 + 30 = 115; with 15 s
        // granted it is 120 - 5 + 30 = 145. At zero left each case ends at 150, however long the
        // grant was.
        Assert.Equal(120f - (seconds - 10f) + 30f, Timer.GetPlayedTime(), 1);

        Assert.True(RunUntil(() => Timer.RemainingTime <= 0f, seconds));
        Assert.Equal(150f, Timer.GetPlayedTime(), 3);
    }

    [Fact]
    public void Two_offers_are_made_and_the_third_time_up_ends_the_game_and_resets_the_count()
    {
        Loader.HalfTimeConfig.UseHalfTime = false;
        AllowExtraTime(offers: 2);
        // The video is answered within the click, so the grant depends on where the needle happens
        // to be. The loop therefore waits for the next offer instead of running a fixed time.
        Publisher.VideoResult = true;
        StartTimedGame();

        for (var offer = 1; offer <= 2; offer++)
        {
            Assert.True(RunUntil(() => ExtraTime.m_Visible, 130f), $"offer {offer} never came");
            Assert.Equal(offer, Timer.ConsecutiveExtraTimesGiven);
            ExtraTime.TakeExtraTimeClick();
            Assert.True(Game.GameRunning());
        }

        Assert.True(RunUntil(Game.IsGameOver, 60f));
        Assert.False(ExtraTime.m_Visible);
        // The game's end clears the count; it does not stay at two.
        Assert.Equal(0, Timer.ConsecutiveExtraTimesGiven);
        AssertEndedByTime();
    }

    [Theory]
    [InlineData("refused")]
    [InlineData("video skipped")]
    [InlineData("countdown ran out")]
    public void Refusing_skipping_the_video_or_letting_the_countdown_run_out_all_end_the_game(string how)
    {
        Loader.HalfTimeConfig.UseHalfTime = false;
        AllowExtraTime();
        // Only the "video skipped" case reaches this answer; the other two end without asking for
        // a video.
        Publisher.VideoResult = false;
        StartTimedGame();
        RunSeconds(120.1f);
        Assert.True(ExtraTime.m_Visible);

        switch (how)
        {
            case "refused":
                ExtraTime.RefuseExtraTime();
                break;
            case "video skipped":
                ExtraTime.TakeExtraTimeClick();
                break;
            default:
                // Three seconds before the countdown, five of it, half a second after.
                RunSeconds(8.3f);
                // The offer was up for at most a tenth of a second before this run, so about 8.4 s
                // have passed, short of the 8.5 at which it expires. The next 0.4 s go past that.
                Assert.True(Game.GameRunning());
                RunSeconds(0.4f);
                break;
        }

        Assert.False(ExtraTime.m_Visible);
        AssertEndedByTime();
        Assert.False(ExtraTime.extraTimeUsed);
    }

    [Fact]
    public void The_countdown_shows_five_to_one_then_the_take_button_goes_dead()
    {
        Loader.HalfTimeConfig.UseHalfTime = false;
        AllowExtraTime();
        StartTimedGame();
        Assert.True(RunUntil(() => ExtraTime.m_Visible, 121f));
        var label = ExtraTime.CountdownLabel!;
        Assert.False(label.gameObject.activeSelf);

        var seen = new List<string>();
        // 490 frames are about 8.17 s: past the wait and all five numbers, but before the offer
        // closes, so its final state can still be inspected.
        for (var frame = 0; frame < 60 * 8 + 10; frame++)
        {
            Run(1);
            // A text is added only while the label is visible and differs from the last one, so
            // each number is listed once however many frames it stays.
            if (label.gameObject.activeInHierarchy && (seen.Count == 0 || seen[^1] != label.text))
                seen.Add(label.text);
        }

        Assert.Equal(["5", "4", "3", "2", "1"], seen);
        Assert.False(label.gameObject.activeSelf);
        Assert.False(ExtraTime.TakeButton!.interactable);
        Assert.Equal(0f, ExtraTime.CountdownImage!.fillAmount);
    }

    [Fact]
    public void The_needle_sweeps_down_first_and_turns_at_each_end_of_the_dial()
    {
        Loader.HalfTimeConfig.UseHalfTime = false;
        AllowExtraTime();
        StartTimedGame();
        Assert.True(RunUntil(() => ExtraTime.m_Visible, 121f));
        var needle = ExtraTime.Needle!;
        var start = needle.value;

        var values = new List<float>();
        for (var frame = 0; frame < 120; frame++)
        {
            Run(1);
            values.Add(needle.value);
        }

        // The first step must go down, by 0.04 in one frame. At that step a full sweep from 1 to
        // -1 takes 50 frames, so 120 frames reach both ends from any starting point.
        Assert.Equal(start - 0.04f, values[0], 4);
        Assert.All(values, static v => Assert.InRange(v, -1f, 1f));
        var low = values.IndexOf(values.Min());
        Assert.Equal(-1f, values[low], 4);
        Assert.True(values[low + 1] > values[low]);
        Assert.Contains(values, static v => v >= 1f - 1e-4f);
    }

    /// <summary>
    /// The sign does not matter, only the distance from the middle: below 0.3 gives 45 s, between
    /// 0.3 and 0.75 gives 30, beyond 0.75 gives 15. Exactly 0.3 or 0.75 belongs to no zone and
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 45)]
    [InlineData(0.29f, 45)]
    [InlineData(-0.29f, 45)]
    [InlineData(0.3f, 0)]
    [InlineData(-0.3f, 0)]
    [InlineData(0.31f, 30)]
    [InlineData(-0.74f, 30)]
    [InlineData(0.75f, 0)]
    [InlineData(-0.75f, 0)]
    [InlineData(0.76f, 15)]
    [InlineData(-1f, 15)]
    [InlineData(1f, 15)]
    public void The_needle_zones_grant_45_30_or_15_seconds_and_nothing_on_a_boundary(float needle, int seconds)
    {
        Assert.Equal(seconds, ExtraTimeUIManager.SecondsForNeedle(needle));
    }

    [Fact]
    public void A_needle_stopped_on_a_boundary_grants_nothing_and_the_next_frame_makes_the_next_offer()
    {
        Loader.HalfTimeConfig.UseHalfTime = false;
        AllowExtraTime(offers: 2);
        Publisher.VideoResult = null;
        StartTimedGame();
        Assert.True(RunUntil(() => ExtraTime.m_Visible, 121f));

        ExtraTime.TakeExtraTimeClick();
        ExtraTime.Needle!.value = 0.3f;
        Publisher.FinishVideo(true);
        // A grant of zero still resumes the clock, with no time left. The next frame therefore
        // finds the time up again and uses the second of the two allowed offers.
        Assert.True(Timer.RemainingTime <= 0f);
        Assert.False(Timer.IsPaused);

        Run(1);

        Assert.True(ExtraTime.m_Visible);
        Assert.Equal(2, Timer.ConsecutiveExtraTimesGiven);
        Assert.True(Game.GameRunning());
    }

    [Fact]
    public void After_the_offer_is_taken_no_countdown_can_end_the_game()
    {
        Loader.HalfTimeConfig.UseHalfTime = false;
        AllowExtraTime();
        Publisher.VideoResult = null;
        StartTimedGame();
        Assert.True(RunUntil(() => ExtraTime.m_Visible, 121f));
        // Four seconds is one second into the countdown. Were it still running after the click, it
        // would expire within the ten seconds that follow.
        RunSeconds(4f);

        ExtraTime.TakeExtraTimeClick();
        RunSeconds(10f);
        Assert.True(Game.GameRunning());
        Publisher.FinishVideo(true);
        RunSeconds(10f);

        Assert.True(Game.GameRunning());
    }

    [Fact]
    public void A_beat_of_the_countdown_animation_ticks_the_offer_and_starts_its_fill_at_once()
    {
        Loader.HalfTimeConfig.UseHalfTime = false;
        AllowExtraTime();
        StartTimedGame();
        var beat = new GameObject("CountdownAnimation").AddComponent<DecrementCounter>();
        // No offer is on screen yet, so this beat must have no effect; the counter reading 4 after
        // the second beat proves that only one was counted.
        beat.Decrement();
        Assert.True(RunUntil(() => ExtraTime.m_Visible, 121f));

        beat.Decrement();

        Assert.Equal(4, ExtraTime.Counter);
        // The beat skips the three-second wait, leaving five seconds of fill and the final half
        // second. The game still runs at 5.3 s and has ended at 5.7 s.
        RunSeconds(5.3f);
        Assert.True(Game.GameRunning());
        RunSeconds(0.4f);
        AssertEndedByTime();
    }
}
