/*
 * Checks the game clock by stepping a real game frame by frame and comparing the time left, the
 * displayed seconds and the pop-up requests recorded by the fixture. Config values are set before
 * StartTimedGame, which builds the managers and starts the recording. The cases cover a display
 * that runs faster than real time, the half-time break, even and odd games, pausing, and time that
 * is given. Run lengths sit slightly before or after a threshold, so that rounding over many
 * frames cannot tip the result.
 */
namespace Throng.Game.Tests.Timer;

public sealed class ClockTests : TimerFixture
{
    /// <summary>
    /// The display covers 120 s in 90 s of play, a rate of 4/3. After 30.05 s it has lost 40.07 and
    /// stands at 79.93, shown as 80. After 44.9 s it stands at 60.13, just before the half; nine
    /// more frames bring it to 59.93, shown as 60, and the break is on.
    /// </summary>
    [Fact]
    public void A_90_second_game_shown_as_two_minutes_runs_its_clock_four_thirds_as_fast_and_breaks_after_45_seconds()
    {
        Loader.ShorterGameConfig.NewGameTime = 90;
        Loader.ShorterGameConfig.NewTimeDisplay = 120;
        StartTimedGame();
        Assert.Equal(120, Clock[0]);

        // Frames of 1/60 s: 30.05 s, then 44.9 s, then 45.05 s of real time.
        Run(1803);
        Assert.Equal(80, Timer.DisplayedTime);

        Run(2694 - 1803);
        Assert.False(HalfTime.IsShowing);
        Assert.False(Timer.IsPaused);
        Run(9);
        Assert.True(HalfTime.IsShowing);
        Assert.True(Timer.IsPaused);
        Assert.Equal(60, Timer.DisplayedTime);

        // Every whole second of the display was shown, one after the other.
        Assert.Equal(Enumerable.Range(60, 61).Reverse(), Clock);
    }

    [Fact]
    public void The_break_holds_the_clock_until_the_player_continues()
    {
        // With the interstitial off, the continue click resumes play directly.
        Loader.HalfTimeConfig.UseFS = false;
        StartTimedGame();
        RunSeconds(60.1f);
        Assert.True(HalfTime.IsShowing);
        var remaining = Timer.RemainingTime;

        RunSeconds(5f);
        Assert.Equal(remaining, Timer.RemainingTime);
        HalfTime.CALLBACK_BUTTON_HalfTimeClick();
        RunSeconds(1f);

        Assert.False(Timer.IsPaused);
        Assert.Equal(remaining - 1f, Timer.RemainingTime, 2);
    }

    [Fact]
    public void With_half_time_on_the_pop_up_counts_only_toward_the_break_in_an_even_game()
    {
        Loader.HalfTimeConfig.UseFS = false;
        StartTimedGame();
        RunSeconds(61f);
        HalfTime.CALLBACK_BUTTON_HalfTimeClick();
        RunSeconds(60.5f);

        // The full list is compared, so it also proves that no entry with a false flag was
        // requested in the second half.
        Assert.Equal([(5, true), (4, true), (3, true), (2, true), (1, true), (0, true)], PopUps);
        Assert.True(Game.IsGameOver());
    }

    [Theory]
    [InlineData(120, 120)]
    [InlineData(90, 120)]
    // Extra time of 45 s runs the clock past the half mark a second time.
    [InlineData(90, 90)]
    [InlineData(60, 60)]
    // An odd length: the break begins while the count-down still reads 1.
    [InlineData(75, 75)]
    [InlineData(45, 45)]
    public void The_count_down_toward_half_time_runs_once_a_game_and_closes_as_the_break_begins(int gameTime, int display)
    {
        Loader.ShorterGameConfig.NewGameTime = gameTime;
        Loader.ShorterGameConfig.NewTimeDisplay = display;
        Loader.HalfTimeConfig.UseFS = false;
        AllowExtraTime(offers: 1);
        // A null result holds the video open, leaving room to place the needle between the click
        // and the answer.
        Publisher.VideoResult = null;
        StartTimedGame();

        Assert.True(RunUntil(() => HalfTime.IsShowing, gameTime));
        Assert.Equal((0, true), PopUps[^1]);
        HalfTime.CALLBACK_BUTTON_HalfTimeClick();
        Assert.True(RunUntil(() => ExtraTime.m_Visible, gameTime));
        ExtraTime.TakeExtraTimeClick();
        // The needle is read when the video finishes, not at the click, so setting it here decides
        // the grant: the middle gives 45 s.
        ExtraTime.Needle!.value = 0f;
        Publisher.FinishVideo(true);
        Assert.Equal(45f, Timer.RemainingTime, 3);
        Assert.True(RunUntil(Game.IsGameOver, 50f));

        Assert.Equal([(5, true), (4, true), (3, true), (2, true), (1, true), (0, true)], PopUps);
    }

    [Fact]
    public void An_odd_game_has_no_break_and_no_countdown_toward_the_end()
    {
        GamesPlayed = 3;
        StartTimedGame();

        RunSeconds(121f);

        Assert.False(HalfTime.IsShowing);
        // The missing event shows that the break was not even reported, beyond not being visible
        // now.
        Assert.DoesNotContain("event:" + Throng.Game.UI.HalfTimeUIManager.TriggerEvent, Publisher.Calls);
        // The requests toward half-time still go out; the pop-up shows them only in even games.
        Assert.All(PopUps, static p => Assert.True(p.HalfTime));
        Assert.True(Game.IsGameOver());
    }

    [Fact]
    public void Without_half_time_a_two_minute_game_pops_up_at_90_60_30_10_and_the_last_five_seconds()
    {
        Loader.HalfTimeConfig.UseHalfTime = false;
        StartTimedGame();

        RunSeconds(121f);

        Assert.Equal([(90, false), (60, false), (30, false), (10, false), (5, false), (4, false), (3, false), (2, false), (1, false), (0, false)], PopUps);
        Assert.Equal(0, Timer.DisplayedTime);
    }

    [Fact]
    public void Waiting_in_a_pitstop_freezes_the_crowd_but_not_the_clock()
    {
        StartTimedGame();
        Timer.isWaitingForPitstop = true;
        var remaining = Timer.RemainingTime;

        RunSeconds(2f);

        // IsPaused is true here although the time left keeps falling, so the flag alone does not
        // tell that the clock has stopped.
        Assert.True(Timer.IsPaused);
        Assert.Equal(remaining - 2f, Timer.RemainingTime, 2);
    }

    [Fact]
    public void A_paused_clock_stands_still_and_given_time_replaces_what_is_left()
    {
        Loader.HalfTimeConfig.UseHalfTime = false;
        StartTimedGame();
        RunSeconds(10f);
        Timer.PauseGame();
        RunSeconds(3f);
        Assert.Equal(110f, Timer.RemainingTime, 2);

        // The 30 s replace the 110 s left and are not added to them. After one more second 29 s
        // remain, and the played time is read from that as 120 - 29 = 91, although only 11 s of
        // clock time have run.
        Timer.GiveExtraTime(30f);
        Timer.ResumeGame();
        RunSeconds(1f);

        Assert.Equal(29f, Timer.RemainingTime, 2);
        Assert.Equal(120f - 29f, Timer.GetPlayedTime(), 2);
    }
}
