/*
 * Plays a timed game with a seeded autoplay pilot at the controls and checks it from outside, by
 * where the leader goes, which screens close and what the pilot reports. StartPiloted wires the
 * pilot in and starts the game, so each test sets its Loader configuration before that call. Fly
 * then alternates the pilot's turn with one game frame until a condition holds or the time is up.
 * The reported lines gather in _lines, and the tests compare them with the state of the game.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Throng.Engine.Input;
using Throng.Engine.UI;
using Throng.Game.Autoplay;
using Throng.Game.Tests.Timer;
using Throng.Game.UI.Hud;

namespace Throng.Game.Tests.Autoplay;

/// <summary>The pilot in a running game with the break and offer screens: it answers them and reports the game.</summary>
public sealed partial class AutoplayPilotTests : TimerFixture
{
    /// <summary>
    /// Filled through the callback handed to the pilot in StartPiloted; xUnit builds a new instance
    /// for each test case, so it starts empty.
    /// </summary>
    private readonly List<string> _lines = [];
    /// <summary>
    /// Null until StartPiloted runs, so Fly must not be called before it.
    /// </summary>
    private AutoplayPilot _pilot = null!;

    /// <summary>
    /// Makes the pilot the input source before the game starts, so it steers from the first frame.
    /// Zero followers leaves the leader alone, which the killed cases use.
    /// </summary>
    private void StartPiloted(int seed = 1, int followers = 3)
    {
        _pilot = new AutoplayPilot(null, seed, _lines.Add);
        Input.UseSource(_pilot.Input);
        UiSystem.ScreenSize = new Vector2(1080f, 1920f);
        Publisher.VideoResult = true;
        StartTimedGame(followers);
    }

    /// <summary>Lets the pilot play frame by frame until the condition holds; false when it did not within the time.</summary>
    private bool Fly(float maxSeconds, Func<bool> until)
    {
        // Seconds are turned into frames at 60 a second, so 0.5 gives 30 frames. The condition is
        // tested ahead of each frame, and one that already holds costs no frame.
        for (var frame = 0; frame < (int)(maxSeconds * 60f); frame++)
        {
            if (until())
                return true;
            // The pilot moves first, so that its input is there for the frame that follows.
            _pilot.BeforeFrame();
            Run(1);
        }

        // Asked once more because the last frame may have met the condition.
        return until();
    }

    [Fact]
    public void A_run_stopped_before_any_game_ended_says_so_and_still_gives_the_memory_it_took()
    {
        StartPiloted();
        // The condition never holds, so this simply plays 30 frames, too few for a game to end.
        Fly(0.5f, static () => false);

        var summary = _pilot.Summary();

        Assert.StartsWith("autoplay interrupted: no game finished, peak working set ", summary, StringComparison.Ordinal);
        Assert.DoesNotContain("after the first game", summary, StringComparison.Ordinal);
        // A floor and not an exact figure, since the memory of the test process differs from run
        // to run.
        Assert.True(_pilot.PeakWorkingSet > 1024 * 1024, summary);
    }

    [Fact]
    public void It_steers_the_leader_across_the_map()
    {
        Loader.HalfTimeConfig.UseHalfTime = false;
        StartPiloted();
        var start = Minions.Player!.PositionCached;

        Fly(3f, static () => false);

        // Measures the straight line from start to finish, so running in a circle would not pass.
        Assert.True((Minions.Player!.PositionCached - start).Length() > 15f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void At_half_time_it_takes_the_boost_or_taps_continue_and_play_resumes(int seed)
    {
        Loader.ShorterGameConfig.NewGameTime = 10;
        Loader.HalfTimeConfig.UseMinionBoost = true;
        Loader.HalfTimeConfig.UseFS = false;
        StartPiloted(seed);

        // The game lasts 10 seconds, so its middle comes at about 5, inside the 6 allowed.
        Assert.True(Fly(6f, () => HalfTime.IsShowing), "no half-time");
        Assert.True(Fly(4f, () => !HalfTime.IsShowing), "half-time was never answered");

        Assert.True(Game.GameRunning());
        Assert.False(Timer.IsPaused);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(8)]
    public void The_extra_time_offer_is_taken_refused_or_left_to_run_out_and_never_left_hanging(int seed)
    {
        Loader.ShorterGameConfig.NewGameTime = 4;
        Loader.HalfTimeConfig.UseHalfTime = false;
        AllowExtraTime(1);
        StartPiloted(seed);

        Assert.True(Fly(6f, () => ExtraTime.IsShowing), "no offer");
        Assert.True(Fly(10f, () => !ExtraTime.IsShowing), "the offer stayed up");

        // The seed decides the answer, so both outcomes are accepted. More than 10 seconds left in
        // a game that began with 4 can only come from added time.
        if (ExtraTime.extraTimeUsed)
        {
            Assert.True(Game.GameRunning());
            Assert.True(Timer.RemainingTime > 10f);
        }
        else
        {
            Assert.True(Game.IsGameOver());
        }
    }

    [Theory]
    [InlineData(false, "ended by time")]
    [InlineData(true, "killed")]
    public void Each_game_is_reported_in_one_line_with_the_memory_it_took(bool killed, string ending)
    {
        Loader.ShorterGameConfig.NewGameTime = 3;
        Loader.HalfTimeConfig.UseHalfTime = false;
        StartPiloted(followers: killed ? 0 : 3);
        if (killed)
        {
            Fly(1f, static () => false);
            Minions.Player!.Dead(2);
        }

        // A finished game gives two lines, first the result and then the memory.
        Assert.True(Fly(5f, () => _lines.Count >= 2));

        var match = GameLine().Match(_lines[0]);
        Assert.True(match.Success, _lines[0]);
        Assert.Equal(ending, match.Groups["ending"].Value);
        // The killed leader dies after one second of flight; the other game runs its full 3
        // seconds.
        Assert.Equal(killed ? "1" : "3", match.Groups["seconds"].Value);
        Assert.StartsWith("  memory after game 1: working set ", _lines[1], StringComparison.Ordinal);
        Assert.Single(_pilot.Results);
        Assert.Equal(killed, _pilot.Results[0].Killed);
    }

    [Theory]
    [InlineData(false, "ranking")]
    [InlineData(true, "death")]
    public void At_the_end_it_reads_the_end_screen_then_taps_to_go_on(bool killed, string screen)
    {
        Loader.ShorterGameConfig.NewGameTime = 3;
        Loader.HalfTimeConfig.UseHalfTime = false;
        StartPiloted(followers: killed ? 0 : 3);
        var display = HudScreen.Build(Game);
        var moments = new List<string>();
        // Subscribed before the flight goes on, so the end of the game cannot be missed.
        _pilot.Moment += moments.Add;
        if (killed)
        {
            Fly(1f, static () => false);
            Minions.Player!.Dead(2);
        }

        Assert.True(Fly(10f, () => display.Continued));

        // Moments before the end are dropped; after it exactly one more may follow, the name of
        // the screen shown.
        Assert.Equal(["end", screen], moments.SkipWhile(m => m != "end"));
    }

    /// <summary>
    /// Anchored at both ends, so extra text in the line fails the match. The rank must lie between
    /// 1 and 10.
    /// </summary>
    [GeneratedRegex(@"^game 1: rank (10|[1-9])/10, crowd \d+, kills \d+, duration (?<seconds>\d+) s, (?<ending>ended by time|killed)$")]
    private static partial Regex GameLine();
}
