/*
 * Drives the in-game display inside a loaded game scene and reads back the texts, colours,
 * positions and active flags it leaves behind. A test first sets what has to be in place before
 * the scene exists, such as the language, screen size or upgrade config, then calls LoadGame or
 * StartGame, acts through UIManager, and steps simulated time with Run or RunSeconds where an
 * animation or per-frame update is involved. Language, screen size and upgrade config are static
 * state shared with other tests, so the class puts them back in Dispose or in finally blocks.
 * Teams count from 1, while the leaders and Arrows lists count from 0.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Localization;
using Throng.Engine.Rendering;
using Throng.Engine.UI;
using Throng.Game.Config;
using Throng.Game.Features;
using Throng.Game.Persistence;
using Throng.Game.Tests.Crowd;
using Throng.Game.Tests.Screens;
using Throng.Game.UI;
using Throng.Game.UI.Hud;

namespace Throng.Game.Tests.Hud;

/// <summary>The display in a real game scene.</summary>
public sealed class InGameDisplayTests : CrowdFixture, IDisposable
{
    private readonly string _language;

    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before each one. The language
    /// is stored before it is overwritten, because Dispose needs the earlier value; the English
    /// texts asserted below depend on the switch.
    /// </summary>
    public InGameDisplayTests()
    {
        KeepDisplay = true;
        _language = Localization.CurrentLanguage;
        Localization.CurrentLanguage = "English";
        UiSystem.ScreenSize = new Vector2(1080f, 1920f);
    }

    /// <summary>
    /// Looked up at each use instead of being stored, so a test reads the current instance after a
    /// scene load.
    /// </summary>
    private static UIManager UI => UIManager.Instance!;

    private static UITimerFeedback PopUp => UI.references.TimerFeedback!;

    /// <summary>
    /// The pop-up slides horizontally, so this one number tells whether it is in (ShownX), out
    /// (HiddenX) or still moving.
    /// </summary>
    private static float PopUpX => PopUp.references.PopUpRectTransform!.anchoredPosition.X;

    /// <summary>
    /// Naming IDisposable again on the class makes xUnit's cleanup call land here. An explicit
    /// implementation can't be reached by its simple name, so the Dispose() call at the end goes to
    /// the inherited method and does not recurse.
    /// </summary>
    void IDisposable.Dispose()
    {
        Localization.CurrentLanguage = _language;
        // Several tests resize the screen, and the size is static, so it goes back to the default
        // for whatever runs next.
        Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
        Dispose();
    }

    /// <summary>
    /// Both parts are padded to two digits: 59 gives 0 minutes and 59 seconds, "00:59". A time
    /// below zero is shown as zero, not with a minus sign.
    /// </summary>
    [Theory]
    [InlineData(120, "02:00")]
    [InlineData(59, "00:59")]
    [InlineData(600, "10:00")]
    [InlineData(0, "00:00")]
    [InlineData(-3, "00:00")]
    public void The_clock_reads_minutes_and_seconds(int seconds, string text)
    {
        LoadGame(2);

        UI.SetTimer(seconds);

        Assert.Equal(text, UI.references.TimerTextNew!.text);
    }

    /// <summary>
    /// The full 120 seconds show before the game starts. Reading at 1.5 seconds, halfway between
    /// two changes of the clock, keeps the result from hanging on which frame a second ends.
    /// </summary>
    [Fact]
    public void The_clock_follows_the_game_timer()
    {
        LoadGame(2);
        Assert.Equal("02:00", UI.references.TimerTextNew!.text);

        Game.GameStart();
        RunSeconds(1.5f);

        Assert.Equal("01:59", UI.references.TimerTextNew.text);
    }

    /// <summary>
    /// The waits add up: the pop-up must have arrived by 0.15 s, still be in place at 0.85 s and be
    /// gone at 1.05 s. The positions are compared exactly, so the slide has to end on its target
    /// and not just near it.
    /// </summary>
    [Fact]
    public void Ten_seconds_left_slides_in_for_under_a_second()
    {
        LoadGame(2);

        UI.ShowTimer(10);
        Assert.Equal("10s", PopUp.references.ClassicTimeText!.text);
        Assert.True(PopUp.references.ClassicObject!.activeSelf);
        Assert.True(PopUp.references.Canvas!.enabled);

        RunSeconds(0.15f);
        Assert.Equal(UITimerFeedback.ShownX, PopUpX);
        RunSeconds(0.7f);
        Assert.Equal(UITimerFeedback.ShownX, PopUpX);
        RunSeconds(0.2f);
        Assert.Equal(UITimerFeedback.HiddenX, PopUpX);
    }

    /// <summary>
    /// From five down the pop-up uses another text, LastTenTimeText, and no longer leaves by
    /// itself. The 2 second wait is well past the 1.05 s by which the ten-second pop-up has gone,
    /// so still being at ShownX proves that it is held.
    /// </summary>
    [Fact]
    public void The_last_five_seconds_stay_in_red_until_zero_takes_them_away()
    {
        LoadGame(2);

        UI.ShowTimer(5);
        RunSeconds(2f);
        Assert.Equal("00:05", PopUp.references.LastTenTimeText!.text);
        Assert.Equal(ScreenPalette.CountdownRed, PopUp.references.LastTenTimeText.color);
        Assert.Equal(UITimerFeedback.ShownX, PopUpX);

        UI.ShowTimer(3);
        Assert.Equal("00:03", PopUp.references.LastTenTimeText.text);
        RunSeconds(1f);
        Assert.Equal(UITimerFeedback.ShownX, PopUpX);

        // Zero is what ends the hold: the text still changes to "00:00", then the slide out
        // finishes within 0.2 s and the canvas is switched off.
        UI.ShowTimer(0);
        Assert.Equal("00:00", PopUp.references.LastTenTimeText.text);
        RunSeconds(0.2f);
        Assert.Equal(UITimerFeedback.HiddenX, PopUpX);
        Assert.False(PopUp.references.Canvas!.enabled);
    }

    /// <summary>
    /// 61 is the first whole second above a minute. Half a second is longer than the slide in
    /// takes, so a pop-up started by mistake would be seen.
    /// </summary>
    [Theory]
    [InlineData(61)]
    [InlineData(90)]
    public void More_than_a_minute_left_shows_no_pop_up(int seconds)
    {
        LoadGame(2);

        UI.ShowTimer(seconds);
        RunSeconds(0.5f);

        Assert.False(PopUp.references.Canvas!.enabled);
        Assert.Equal(UITimerFeedback.HiddenX, PopUpX);
    }

    /// <summary>
    /// The number of games played decides whether there is a break: with 2 there is one, with 3
    /// there is none, and the same calls must then leave the pop-up hidden.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void The_half_time_countdown_shows_only_in_games_that_have_a_break(int gamesPlayed, bool shown)
    {
        // Set before the load, so that the scene comes up with this count already in place.
        PersistenceController.Instance.TotalGamesPlayed = gamesPlayed;
        LoadGame(2);

        UI.ShowTimer(5, halftime: true);
        RunSeconds(0.3f);
        // The position is read right after this second call with no frame in between, so the call
        // may change the text to 4 but must not start the slide over from HiddenX.
        UI.ShowTimer(4, halftime: true);

        Assert.Equal(shown ? UITimerFeedback.ShownX : UITimerFeedback.HiddenX, PopUpX);
        if (shown)
        {
            Assert.Equal("Halftime in 4", PopUp.references.LastTenTimeText!.text);
            Assert.Equal(ScreenPalette.HalftimeAmber, PopUp.references.LastTenTimeText.color);
        }
    }

    /// <summary>
    /// ShowKill takes the fallen team's number. Team 3 is leaders[2], renamed here, and it falls
    /// last, so the banner must carry "Rider99". Two kills without a frame between them count as a
    /// double kill.
    /// </summary>
    [Fact]
    public void A_kill_counts_on_the_counter_and_shows_the_banner_with_the_fallen_name()
    {
        var leaders = StartGame(3);
        leaders[2].PlayerName = "Rider99";
        Assert.Equal("Kills: 0", UI.references.KillTextNew!.text);

        UI.ShowKill(2);
        UI.ShowKill(3);

        Assert.Equal(2, UI.kill);
        Assert.Equal("Kills: 2", UI.references.KillTextNew.text);
        var banner = UI.references.KillNotification!;
        Assert.Equal("DOUBLE KILL", banner.KillText!.text);
        Assert.Equal("Rider99", banner.references.KilledText!.text);

        // The counter beats on each kill and settles back to its size, even when kills come close together.
        var counter = UI.references.KillTextNew.transform.parent!;
        // Three frames in, the beat must be under way; half a second later the scale must be
        // exactly one again. A second beat that took the already enlarged size as its resting size
        // would fail here.
        Run(3);
        Assert.NotEqual(Vector3.One, counter.localScale);
        RunSeconds(0.5f);
        Assert.Equal(Vector3.One, counter.localScale);
    }

    /// <summary>
    /// The language is switched before the scene starts. The first assertion ties the label to its
    /// key, the second to the actual Chinese word, so a lookup that merely handed back the key or
    /// the English text would not pass.
    /// </summary>
    [Fact]
    public void The_kill_counter_speaks_the_interface_language()
    {
        Localization.CurrentLanguage = "Chinese";
        StartGame(2);

        UI.ShowKill(2);

        Assert.Equal(Localization.Get(UIManager.KillKey) + ": 1", UI.references.KillTextNew!.text);
        Assert.Equal("击杀: 1", UI.references.KillTextNew.text);
    }

    [Fact]
    public void Without_upgrades_there_is_no_frenzy_bar_and_kills_do_not_fill_one()
    {
        // This config object is shared, so the flag is turned back on in finally, even when an
        // assertion throws.
        var upgrades = GameConstants.IncremetalConfig;
        upgrades.UseIncremental = false;
        try
        {
            StartGame(2);

            Assert.False(UI.ShouldDisplayFrenzyBar);
            Assert.False(UI.references.KillContainerNew!.activeSelf);
            Assert.False(UI.IncrementKillStreak());
            // ShowKill must respect the missing bar as well: the streak stays at 0 although a kill
            // was reported.
            UI.ShowKill(2);
            Assert.Equal(0, Game.KillStreak);
        }
        finally
        {
            upgrades.UseIncremental = true;
        }
    }

    /// <summary>
    /// Only the first level is in effect here. The second entry stays at 6 in both cases, so with 0
    /// in front the bar must stay hidden although a later level would last.
    /// </summary>
    [Theory]
    [InlineData(4f, true)]
    [InlineData(0f, false)]
    public void The_frenzy_bar_shows_when_the_bought_katamari_lasts_at_all(float seconds, bool shown)
    {
        var upgrades = GameConstants.IncremetalConfig;
        // The array itself is kept and put back in finally, since the config outlives the test.
        var levels = upgrades.Katamari_Levels;
        upgrades.Katamari_Levels = [seconds, 6f];
        try
        {
            StartGame(2);

            Assert.Equal(shown, UI.ShouldDisplayFrenzyBar);
            Assert.Equal(shown, UI.references.KillContainerNew!.activeSelf);
            Assert.Equal(shown, UI.IncrementKillStreak());
        }
        finally
        {
            upgrades.Katamari_Levels = levels;
        }
    }

    /// <summary>
    /// The crowds are 5, 2 and 8 for teams 1, 2 and 3, so the order is 3, 1, 2. CurrentRank counts
    /// from 0 and PlayerRank from 1: the player's leader has rank 1 and PlayerRank reads 2. Leaders
    /// stand 400 units apart, which keeps the crowds from mixing.
    /// </summary>
    [Fact]
    public void Display_ranks_follow_the_crowd_sizes_biggest_first()
    {
        var leaders = StartGame(3, Vector2.Zero, new Vector2(400f, 0f), new Vector2(-400f, 0f));
        for (var i = 0; i < 5; i++)
            NewFollower(1, new Vector2(1f + i, 1f));
        for (var i = 0; i < 2; i++)
            NewFollower(2, new Vector2(401f + i, 1f));
        for (var i = 0; i < 8; i++)
            NewFollower(3, new Vector2(-401f - i, 1f));

        UI.UpdatePoints();

        Assert.Equal(0, leaders[2].CurrentRank);
        Assert.Equal(1, leaders[0].CurrentRank);
        Assert.Equal(2, leaders[1].CurrentRank);
        Assert.Equal(2, UI.PlayerRank);
    }

    /// <summary>
    /// Followers joining in order (team:count, each join updates the display), the two crown switches, and the team
    /// wearing the one crown afterwards (0: none).
    /// </summary>
    public static TheoryData<string, bool, bool, int> LeadingCrownCases => new()
    {
        { "3:8,1:5,2:2", false, false, 3 },
        { "1:5,3:8", false, false, 3 },
        { "2:4,1:4", false, false, 2 },
        { "2:3,1:3,1:1", false, false, 1 },
        { "1:1", false, false, 0 },
        { "1:2", false, false, 1 },
        { "3:8,1:1", true, false, 1 },
        { "3:8", false, true, 0 },
        { "", false, false, 0 },
    };

    /// <summary>
    /// The order of joining matters because a tie leaves the crown where it is. In "2:3,1:3,1:1"
    /// team 2 takes it with three, team 1 draws level without getting it, and its fourth follower
    /// wins it. A single follower is not enough ("1:1" gives no crown), two are. Forcing gives it
    /// to the player despite 8 against 1, and disabling removes it altogether.
    /// </summary>
    [Theory]
    [MemberData(nameof(LeadingCrownCases))]
    public void The_one_crown_goes_to_the_strictly_biggest_crowd_and_stays_put_through_a_tie(
        string joins, bool forceOnPlayer, bool disabled, int wearer)
    {
        var leaders = StartGame(3, Vector2.Zero, new Vector2(400f, 0f), new Vector2(-400f, 0f));
        Game.forceCrownOnPlayer = forceOnPlayer;
        Game.crownDisabled = disabled;
        // Dropping empty entries lets the "" case run with no joins at all, instead of failing to
        // parse an empty team number.
        foreach (var join in joins.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var team = int.Parse(join.Split(':')[0], System.Globalization.CultureInfo.InvariantCulture);
            var count = int.Parse(join.Split(':')[1], System.Globalization.CultureInfo.InvariantCulture);
            var at = leaders[team - 1].PositionCached;
            // Later joins of the same team continue the row where the earlier ones stopped. With
            // three followers present, the next gets i = 3 and stands 3 + 1.6 × 3 = 7.8 units to
            // the side, not on top of the first.
            var already = Minions.GetTeamSize(team);
            NewFollowers(team, Enumerable.Range(already, count).Select(i => at + new Vector2(3f + 1.6f * i, 3f)));
        }

        UI.UpdatePoints();

        var shown = leaders.Where(static l => l.Crown!.activeSelf).Select(static l => l.GetTeamID()).ToList();
        // Comparing whole lists also catches a second crown, not only a wrong wearer.
        Assert.Equal(wearer == 0 ? [] : [wearer], shown);
        // The ranks are still set, biggest first, among equals the higher team first.
        var bySize = leaders.OrderByDescending(l => Minions.GetTeamSize(l.GetTeamID())).ThenByDescending(static l => l.GetTeamID());
        // Example: for "1:1" the sizes are 1, 0, 0, so the expected order is team 1, then 3, then
        // 2. The order is compared only when the player's team has followers; the case with all
        // crowds empty has its own test.
        if (Minions.GetTeamSize(1) > 0)
            Assert.Equal(bySize.Select(static l => l.GetTeamID()), leaders.OrderBy(static l => l.CurrentRank).Select(static l => l.GetTeamID()));
    }

    /// <summary>
    /// For the three leaders checked the rank is 10 minus the team number: team 1 gets 9, team 2
    /// gets 8, team 9 gets 1.
    /// </summary>
    [Fact]
    public void With_every_crowd_empty_the_higher_teams_come_first_and_the_players_leader_last()
    {
        var leaders = StartGame();

        UI.UpdatePoints();

        // The player's leader also takes the empty leading place, then is ranked again in its own.
        Assert.Equal(9, leaders[0].CurrentRank);
        Assert.Equal(8, leaders[1].CurrentRank);
        Assert.Equal(1, leaders[8].CurrentRank);
    }

    /// <summary>
    /// The marker made last becomes child 0, ahead of the earlier one. Arrows is indexed by team
    /// minus one, whereas AddArrowhead and SetArrow take the team number itself, so SetArrow(2,
    /// false) must hide Arrows[1] and leave team 3 alone.
    /// </summary>
    [Fact]
    public void A_marker_is_made_first_under_the_marker_canvas_and_hidden_with_its_leader()
    {
        LoadGame(3);
        var canvas = UI.references.CanvasOffscreenIndicator!.transform;

        var second = UI.AddArrowhead(2)!;
        var third = UI.AddArrowhead(3)!;

        Assert.Same(third.transform, canvas.GetChild(0));
        Assert.Same(second.gameObject, UI.Arrows[1]);
        Assert.Same(third.gameObject, UI.Arrows[2]);
        UI.SetArrow(2, false);
        Assert.False(second.gameObject.activeSelf);
        Assert.True(third.gameObject.activeSelf);
    }

    /// <summary>
    /// Two followers plus the leader make 3. The count is not set by hand here; it arrives through
    /// the leader's Arrowhead during the frames that are run.
    /// </summary>
    [Fact]
    public void A_leaders_marker_counts_its_crowd_and_the_leader_every_frame()
    {
        var leaders = StartGame(2, Vector2.Zero, new Vector2(30f, 0f));
        var marker = UI.AddArrowhead(2)!;
        leaders[1].Arrowhead = marker;
        leaders[1].SetArrowColor();
        NewFollower(2, new Vector2(31f, 0f));
        NewFollower(2, new Vector2(32f, 0f));

        Run(2);

        Assert.Equal("3", marker.references.InsideCount!.text);
    }

    /// <summary>
    /// 1920 / 1080 is about 1.78 and keeps the normal layout, while 1950 / 900 is about 2.17 and
    /// counts as tall. Screen and UiSystem hold separate sizes, so both are set, and before the
    /// load.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, UIManager.DefaultCanvasMatch)]
    [InlineData(900, 1950, UIManager.TallTopOffset, 0f)]
    public void Tall_screens_move_the_display_down_from_the_notch_and_scale_by_width(int width, int height, float top, float match)
    {
        Screen.SetSize(width, height);
        UiSystem.ScreenSize = new Vector2(width, height);
        LoadGame(2);
        Run(1);

        Assert.Equal(top, UI.references.GameNew!.GetComponent<RectTransform>()!.offsetMax.Y);
        Assert.Equal(match, UI.references.Canvas!.GetComponent<CanvasScaler>()!.matchWidthOrHeight);
    }

    /// <summary>
    /// The size changes after the load and only one frame runs each time, so the layout has to
    /// watch the screen while running. 1400 / 600 is tall; 720 / 1280 is wide and must bring the
    /// offset back to 0.
    /// </summary>
    [Fact]
    public void A_window_turned_tall_then_back_follows_at_once()
    {
        LoadGame(2);
        Run(1);
        var root = UI.references.GameNew!.GetComponent<RectTransform>()!;

        Screen.SetSize(600, 1400);
        Run(1);
        Assert.Equal(UIManager.TallTopOffset, root.offsetMax.Y);

        Screen.SetSize(1280, 720);
        Run(1);
        Assert.Equal(0f, root.offsetMax.Y);
    }

    /// <summary>
    /// Width, height, then the head's place as fractions of the screen measured from its centre
    /// with y up. For 950 by 1689, (-0.5, 0.5) becomes (-475, 844.5), the top left corner.
    /// </summary>
    public static TheoryData<int, int, float, float> MarkerCorners => new()
    {
        { 950, 1689, -0.5f, 0.5f },
        { 950, 1689, 0.5f, 0.45f },
        { 400, 900, -0.5f, 0.5f },
        { 400, 900, 0.5f, 0.2f },
        { 1600, 900, 0f, 0.5f },
        { 1600, 900, 0.5f, 0.5f },
        { 360, 640, -0.5f, 0.1f },
        { 360, 640, 0.1f, 0.5f },
    };

    /// <summary>
    /// A long name and a four-digit count make the marker wide, and the head is put where part of
    /// it would be cut off. The name, count pill and rank must still lie within the screen and
    /// under the timer and kill pills.
    /// </summary>
    [Theory]
    [MemberData(nameof(MarkerCorners))]
    public void A_leaders_name_and_count_stay_whole_on_screen_and_below_the_pills(int width, int height, float u, float v)
    {
        Screen.SetSize(width, height);
        UiSystem.ScreenSize = new Vector2(width, height);
        StartGame(2);
        var marker = UI.AddArrowhead(2)!;
        marker.SetPlayerName("NinjaKnightOfTheNorth");
        marker.SetRankImage(0);
        marker.SetMinionCount(2500, 0f);
        var r = marker.references;
        var inside = r.Inside!.GetComponent<RectTransform>()!;
        // No indicator drives this marker, so the on-screen half is switched on by hand.
        r.Inside.SetActive(true);
        r.Outside!.SetActive(false);

        // The leader's head is at the edge or corner of the screen: the marker would hang off it.
        for (var i = 0; i < 3; i++)
        {
            // Written again before each frame, as an indicator would do, so that placement starts
            // from the head and not from the result of the frame before.
            inside.anchoredPosition = new Vector2(u * width, v * height);
            Run(1);
        }

        var pills = MarkerBounds.LowestBottom([
            UI.references.TimerTextNew!.transform.parent!.GetComponent<RectTransform>(),
            UI.references.KillTextNew!.transform.parent!.GetComponent<RectTransform>(),
        ]);
        // Screen y grows downward, so this value is the smallest y the marker's parts may have.
        // Were it 0, the check against the pills would prove nothing.
        Assert.True(pills > 0f);
        // Pushed in from a side, the arrow slides along under the pill toward the leader's head, never past the pill's ends.
        var pill = ScreenBoxes.Of(r.InsideCountBackground!.rectTransform);
        var arrow = ScreenBoxes.Of(r.InsideArrow!.rectTransform);
        var arrowX = (arrow.Min.X + arrow.Max.X) * 0.5f;
        // Turns the centre-based fraction into pixels from the left: u = 0.1 at width 360 gives
        // 216.
        var head = (u + 0.5f) * width;
        // ArrowInset is in the pill's own units; the pill's width on screen divided by its
        // sizeDelta gives the factor to pixels.
        var inset = MarkerBounds.ArrowInset * (pill.Max.X - pill.Min.X) / r.InsideCountBackground.rectTransform.sizeDelta.X;
        Assert.Equal(Math.Clamp(head, pill.Min.X + inset, pill.Max.X - inset), arrowX, 1.0);
        foreach (var part in new RectTransform[] { r.Name!.rectTransform, r.InsideCountBackground!.rectTransform, r.InsideRank!.rectTransform })
        {
            // The name is measured by its text, since its rectangle can be wider than the letters;
            // the other parts by their full rectangle.
            var (min, max) = ScreenBox(part, part == r.Name.rectTransform ? r.Name.preferredWidth : part.rect.width);
            Assert.InRange(min.X, 0f, width);
            Assert.InRange(max.X, 0f, width);
            Assert.InRange(min.Y, pills, height);
            Assert.InRange(max.Y, pills, height);
        }
    }

    /// <summary>
    /// StartGame(4) gives the three teams besides the player that need markers here. Names must not
    /// overlap after the last frame, and the heights must not change from frame to frame although
    /// the heads are put back each time.
    /// </summary>
    [Theory]
    [InlineData(950, 1689)]
    [InlineData(400, 900)]
    [InlineData(1600, 900)]
    [InlineData(360, 640)]
    public void Leaders_standing_together_show_their_names_clear_of_each_other_frame_after_frame(int width, int height)
    {
        Screen.SetSize(width, height);
        UiSystem.ScreenSize = new Vector2(width, height);
        StartGame(4);
        var markers = new List<UIArrowhead>();
        for (var team = 2; team <= 4; team++)
        {
            var marker = UI.AddArrowhead(team)!;
            marker.SetPlayerName("Leader" + team);
            marker.SetMinionCount(40 * team, 0f);
            marker.references.Inside!.SetActive(true);
            marker.references.Outside!.SetActive(false);
            markers.Add(marker);
        }

        // Holds the markers' heights for each frame. The first frame may still settle and is not
        // compared; frames 2 to 5 must equal frame 1 exactly.
        var seen = new List<float[]>();
        for (var frame = 0; frame < 6; frame++)
        {
            // Three heads a few pixels apart, as the leaders' indicators place them each frame.
            for (var i = 0; i < markers.Count; i++)
                markers[i].references.Inside!.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(i * 6f, -i * 4f);
            Run(1);
            seen.Add([.. markers.Select(m => m.references.Inside!.GetComponent<RectTransform>()!.anchoredPosition.Y)]);
        }

        var names = markers.Select(m => ScreenBox(m.references.Name!.rectTransform, m.references.Name.preferredWidth)).ToList();
        for (var i = 0; i < names.Count; i++)
        {
            for (var j = i + 1; j < names.Count; j++)
                ScreenBoxes.Apart(names[i], names[j], $"names {i} and {j} at {width}x{height}");
        }

        // Placed alike every frame: no jitter.
        Assert.All(seen.Skip(2), ys => Assert.Equal(seen[1], ys));
    }

    // A rectangle's box on screen (pixels, y down), counting only the middle `width` units of it (a label's ink).
    private static (Vector2 Min, Vector2 Max) ScreenBox(RectTransform rt, float width)
    {
        // Two opposite corners are enough for an unrotated rectangle. The y axis flips on the way
        // to the screen, so yMin ends up as the larger y, and Min and Max sort the corners again.
        // A text 120 wide reaches 60 units to each side of the centre.
        var m = rt.LocalToScreenMatrix();
        var rect = rt.rect;
        var cx = rect.center.X;
        var a = Vector2.Transform(new Vector2(cx - width * 0.5f, rect.yMin), m);
        var b = Vector2.Transform(new Vector2(cx + width * 0.5f, rect.yMax), m);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>
    /// Up is negative Z: the number starts at -2 and heads for -5. It is fully opaque at 0.5 s,
    /// half faded at 0.8 s and inactive, so back in the pool, at 1.1 s.
    /// </summary>
    [Fact]
    public void A_person_joining_floats_its_number_up_three_units_and_goes_back_to_the_pool()
    {
        StartGame(2);
        var person = NewPerson(new Vector2(3f, 2f));

        UI.FeedbackMinionEnrolled(person, 10, 20f, Color.white);

        // Pooled also lists the resting objects, so the one in use is found by its active flag;
        // Single fails if two were taken.
        var feedback = Game.FeedbackPool!.Pooled.Select(p => p!.GetComponent<InGameFeedback>()!).Single(f => f.gameObject.activeSelf);
        Assert.Equal("+10", feedback.Label!.text);
        Assert.Equal(new Vector3(3f, 2f, -2f), feedback.WorldPosition);
        RunSeconds(0.5f);
        Assert.InRange(feedback.WorldPosition.Z, -5f, -3.5f);
        Assert.Equal(1f, feedback.Label.color.a, 3);
        RunSeconds(0.3f);
        Assert.InRange(feedback.Label.color.a, 0.2f, 0.8f);
        RunSeconds(0.3f);
        Assert.False(feedback.gameObject.activeSelf);
    }

    /// <summary>
    /// No frame is run after the call, so the object must be returned within the call itself.
    /// </summary>
    [Fact]
    public void With_feedbacks_switched_off_a_pooled_number_goes_straight_back()
    {
        StartGame(2);
        Game.enableFeedbacks = false;
        var person = NewPerson(new Vector2(3f, 2f));

        UI.FeedbackMinionEnrolled(person, 1, 20f, Color.white);

        Assert.All(Game.FeedbackPool!.Pooled, p => Assert.False(p!.activeSelf));
    }

    /// <summary>
    /// GameStart is not called. Forty requests in a row must neither enlarge the pool nor leave an
    /// object active.
    /// </summary>
    [Fact]
    public void On_the_home_screen_numbers_are_not_kept_out_of_the_pool()
    {
        LoadGame(2);
        var person = NewPerson(new Vector2(3f, 2f));

        for (var i = 0; i < 40; i++)
            UI.FeedbackMinionEnrolled(person, 1, 20f, Color.white);

        // The numbers' canvas is hidden until the game starts; nothing may pile up meanwhile.
        Assert.Equal(HudScreen.FeedbackPoolSize, Game.FeedbackPool!.PoolSize);
        Assert.All(Game.FeedbackPool.Pooled, p => Assert.False(p!.activeSelf));
    }

    [Fact]
    public void The_frenzy_canvas_shows_only_with_the_game_canvas_and_the_display()
    {
        LoadGame(2);
        var frenzy = UI.references.FrenzyCanvas!;
        Assert.False(frenzy.activeSelf);

        Game.GameStart();
        Assert.True(frenzy.activeSelf);

        UI.HideGameUI();
        Assert.False(frenzy.activeSelf);
        UI.ShowGameUI();
        Assert.True(frenzy.activeSelf);
        // Switches the display root off directly, without HideGameUI, and then asks for the canvas
        // state to be worked out again.
        UI.references.GameNew!.SetActive(false);
        UI.UpdateFrenzyCanvas();
        Assert.False(frenzy.activeSelf);
    }

    /// <summary>
    /// Touch and mouse reach the display by separate paths, so each gets a case. The flag is
    /// cleared and two idle frames are run first, which shows that it doesn't set itself.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_touch_or_click_is_noticed_for_the_end_screens(bool touch)
    {
        LoadGame(2);
        Run(2);
        UI.inputDetected = false;
        Run(2);
        Assert.False(UI.inputDetected);

        if (touch)
            Stick.SetTouch(0, new Vector2(500f, 500f));
        else
            Stick.PointerDown(new Vector2(500f, 500f));
        Run(1);

        Assert.True(UI.inputDetected);
    }

    [Fact]
    public void The_game_scene_gets_its_ad_notice_and_one_offline_guard_that_outlives_it()
    {
        LoadGame(2);
        var guard = FlightModeController.Instance;

        Assert.NotNull(Game.adDisclaimer);
        Assert.NotNull(guard);

        LoadGame(2);

        // Being the same object is not enough, because a static reference can still point to a
        // destroyed one; IsAlive rules that out. The notice only has to exist again after the
        // second load.
        Assert.Same(guard, FlightModeController.Instance);
        Assert.True(guard!.IsAlive);
        Assert.NotNull(Game.adDisclaimer);
    }
}
