/*
 * Plays games up to the half-time break and checks what the break shows, reports and offers, and
 * how play resumes. Each test sets its config and publisher answers, starts the game and calls
 * ReachHalfTime, then continues by the plain click, which may bring an interstitial, or by the
 * boost button, which asks for a rewarded video. Both ways close the screen and restart the clock
 * once the publisher has answered. Leaving a publisher result null keeps the game inside the break
 * until the test finishes the ad.
 */
using System.Numerics;
using Throng.Engine.Input;
using Throng.Game.UI;

namespace Throng.Game.Tests.Timer;

public sealed class HalfTimeTests : TimerFixture
{
    /// <summary>
    /// Needs a started game whose break is on. The default game reaches its half after 60 s, so 61
    /// s is enough, and it returns on the first frame that shows the break with the clock already
    /// held.
    /// </summary>
    private void ReachHalfTime()
    {
        Assert.True(RunUntil(() => HalfTime.IsShowing, 61f), "no break");
        Assert.True(Timer.IsPaused);
    }

    [Fact]
    public void The_break_reports_itself_with_the_players_standing()
    {
        Publisher.GameCount = 1;
        StartTimedGame(followers: 6);
        ReachHalfTime();

        var (name, properties) = Assert.Single(Publisher.Events, static e => e.Name == HalfTimeUIManager.TriggerEvent);
        Assert.Equal(HalfTimeUIManager.TriggerEvent, name);
        // The keys are compared as a sequence, so their order in the event matters as well as
        // their names.
        Assert.Equal(["race_position", "kills", "best_score", "score", "game_count"], properties!.Keys);
        Assert.Equal(Minions.GetPlayerPosition(), properties["race_position"]);
        // The score equals the six followers; the leader is not counted.
        Assert.Equal(6, properties["score"]);
        Assert.Equal(1, properties["game_count"]);
        Assert.Contains("funnel:FTUE/1st_level_halftime_screen_showed", Publisher.Calls);
        Assert.NotNull(HalfTime.Banner);
        Assert.Equal(0, HalfTime.Banner.transform.GetSiblingIndex());
    }

    [Fact]
    public void Tap_to_continue_fades_in_a_second_after_the_break_begins()
    {
        StartTimedGame();
        ReachHalfTime();
        var group = HalfTime.TouchToContinueGroup!;
        Assert.Equal(0f, group.alpha);

        RunSeconds(0.95f);
        Assert.Equal(0f, group.alpha);
        // While the prompt is invisible it must not take input, or a tap in the first second would
        // continue unseen.
        Assert.False(group.interactable);
        RunSeconds(0.4f);

        // 1.35 s after the break began the fade is complete, so it takes no longer than 0.35 s
        // after its delay.
        Assert.Equal(1f, group.alpha);
        Assert.True(group.interactable);
        Assert.True(group.blocksRaycasts);
    }

    [Fact]
    public void Continuing_shows_the_half_time_interstitial_and_play_resumes_when_it_ends()
    {
        Publisher.InterstitialResult = null;
        StartTimedGame();
        ReachHalfTime();

        HalfTime.CALLBACK_BUTTON_HalfTimeClick();
        // The second click arrives while the interstitial is pending and must not request another;
        // the count of one below checks this.
        HalfTime.CALLBACK_BUTTON_HalfTimeClick();
        Assert.Equal(1, Publisher.PendingInterstitials);
        Assert.Contains("interstitial:Half Time:True", Publisher.Calls);
        RunSeconds(1f);
        Assert.True(Timer.IsPaused);

        // False means the interstitial was not shown. Play resumes all the same, so a failed ad
        // cannot hold the player in the break.
        Publisher.FinishInterstitial(false);

        Assert.False(Timer.IsPaused);
        Assert.False(HalfTime.IsShowing);
        Assert.Null(HalfTime.Banner);
        Assert.Equal(0f, HalfTime.TouchToContinueGroup!.alpha);
    }

    /// <summary>
    /// The ad is requested when UseFS is on, except when the delay is on and the count is odd. Row
    /// three has both and skips it; row four has an odd count but no delay and still shows it.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false)]
    [InlineData(true, true, false, true)]
    [InlineData(true, true, true, false)]
    [InlineData(true, false, true, true)]
    public void The_interstitial_is_skipped_when_turned_off_or_delayed_in_odd_games(bool useFs, bool useFsDelay, bool oddCount, bool expectAd)
    {
        Loader.HalfTimeConfig.UseFS = useFs;
        Loader.ShorterGameConfig.UseFSDelay = useFsDelay;
        StartTimedGame();
        ReachHalfTime();
        // The count is read when the player continues.
        GamesPlayed = oddCount ? 1 : 2;

        HalfTime.CALLBACK_BUTTON_HalfTimeClick();

        Assert.Equal(expectAd, Publisher.Calls.Contains("interstitial:Half Time:True"));
        // Play resumes in all four rows: without an ad directly, with one because the publisher's
        // default result answers inside the click.
        Assert.False(Timer.IsPaused);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void The_boost_button_shows_only_when_the_boost_is_on_and_a_video_is_ready(bool useBoost, bool videoReady, bool shown)
    {
        Loader.HalfTimeConfig.UseMinionBoost = useBoost;
        Loader.HalfTimeConfig.MinionBoostAmount = 25;
        Publisher.VideoAvailable = videoReady;
        StartTimedGame();
        ReachHalfTime();

        Assert.Equal(shown, HalfTime.minionBoostButton!.activeSelf);
        // The amount is written even in the rows where the button stays hidden.
        Assert.Equal("+25", HalfTime.minionBoostAmount!.text);
    }

    [Theory]
    [InlineData(true, 25)]
    [InlineData(false, 0)]
    public void A_watched_boost_video_brings_the_followers_and_either_way_play_resumes(bool watched, int gained)
    {
        Loader.HalfTimeConfig.UseMinionBoost = true;
        Loader.HalfTimeConfig.MinionBoostAmount = 25;
        Publisher.VideoResult = watched;
        StartTimedGame(followers: 4);
        ReachHalfTime();

        HalfTime.CALLBACK_UseMinionBoost();

        Assert.Contains("video:" + HalfTimeUIManager.BoostPlacement, Publisher.Calls);
        Assert.Equal(4 + gained, Minions.GetTeamSize(1));
        Assert.False(Timer.IsPaused);
        Assert.False(HalfTime.IsShowing);
        Assert.False(HalfTime.minionBoostButton!.activeSelf);
    }

    [Fact]
    public void The_followers_a_watched_boost_brings_run_with_the_moving_crowd_and_stay_in_it()
    {
        Loader.HalfTimeConfig.UseMinionBoost = true;
        Loader.HalfTimeConfig.MinionBoostAmount = 25;
        Publisher.VideoResult = true;
        var stick = new ScriptedInputSource();
        // The scripted stick is installed before the game starts, so the test alone decides when
        // the leader first moves.
        Input.UseSource(stick);
        StartTimedGame(followers: 4);
        // The player sets off before the break: the first push releases the starting crowd.
        RunSeconds(57f);
        stick.SetGamepad(true, new Vector2(0f, 1f));
        ReachHalfTime();
        Assert.Equal(4, Minions.GetTeamSize(1));
        // A snapshot taken before the boost; whoever is in the team later but not in this set came
        // from the video.
        var before = Minions.GetMinionsDatas(1).ToHashSet();

        HalfTime.CALLBACK_UseMinionBoost();
        // The leader runs on in circles while the boosted followers settle in.
        for (var second = 0; second < 6; second++)
        {
            // Alternating right and down keeps the leader moving to new ground, so a follower that
            // does not run along shows up as a large distance in the check below.
            stick.SetGamepad(true, second % 2 == 0 ? new Vector2(1f, 0f) : new Vector2(0f, -1f));
            RunSeconds(1f);
        }

        var boosted = Minions.GetMinionsDatas(1).Where(m => !before.Contains(m)).ToList();
        Assert.Equal(25, boosted.Count);
        Assert.Equal(4 + 25, Minions.GetTeamSize(1));
        var leader = Minions.Player!.PositionCached;
        Assert.All(boosted, m =>
        {
            Assert.False(m.rigidbody!.isKinematic, "a boosted follower is never steered");
            Assert.True(m.IsRunning(), "a boosted follower stands idle");
            var p = m.transform.position;
            Assert.True(Vector2.Distance(leader, new Vector2(p.X, p.Y)) < 30f, $"a boosted follower was left behind at {p}");
        });
    }

    [Fact]
    public void The_native_square_shows_through_the_break_when_turned_on()
    {
        Loader.NativeHalftimeConfig.isEnabled = true;
        // Without an interstitial the click ends the break at once, so the square can be checked
        // right after it.
        Loader.HalfTimeConfig.UseFS = false;
        StartTimedGame();
        var square = HalftimeNativeSquareController.Instance!;
        Assert.False(square.IsShown);
        ReachHalfTime();
        Assert.True(square.IsShown);
        Assert.True(Publisher.NativeSquareShown);

        HalfTime.CALLBACK_BUTTON_HalfTimeClick();

        Assert.False(square.IsShown);
        Assert.False(Publisher.NativeSquareShown);
    }
}
