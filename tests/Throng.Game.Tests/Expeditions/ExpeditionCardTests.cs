/*
 * Tests the mission card from its calculations up to the open popup. The static helpers for slider
 * bounds, chance bands and time texts are checked with tables of values. The later tests open the
 * real page through the fixture, show the card through the controller or place it directly, then
 * read the slider, launch button and pointer. Regular and tutorial missions follow different rules
 * for bounds and launching, so each kind has its own tests.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Game.Expeditions;
using Throng.Game.Expeditions.UI;
using Throng.Game.Persistence;

namespace Throng.Game.Tests.Expeditions;

/// <summary>The mission card: slider bounds, the chance's colour and arrow, the launch button, the time texts, and where the card opens.</summary>
public sealed class ExpeditionCardTests : ExpeditionPageFixture
{
    private static ExpeditionData Mission(int power, EExpeditionType type = EExpeditionType.CAMP_XPLORE) =>
        new() { expeditionID = 7, power = power, expeditionType = (int)type, requiredTimeInSeconds = 1200, rewardAmount = 100 };

    /// <summary>
    /// The slider starts at the strength, lowered to the population and never below 1. Strength 40
    /// gives a maximum of 44, but only if the player has 44: with 42 the maximum stays at 40, and
    /// with 30 both ends are 30. Strength 0 gives 1 and 1 even with 500 followers.
    /// </summary>
    [Theory]
    [InlineData(40, 1000, 40, 44)]
    [InlineData(40, 42, 40, 40)]
    [InlineData(40, 44, 40, 44)]
    [InlineData(40, 30, 40, 30)]
    [InlineData(0, 500, 1, 1)]
    public void A_regular_slider_reaches_ten_percent_over_the_strength_only_when_the_player_has_that_many(int power, double population, int initial, int max)
    {
        Assert.Equal((initial, max), ExpeditionUIController.GetSliderBounds(NewModel(), Mission(power), population));
    }

    [Fact]
    public void The_tutorial_slider_runs_from_the_first_fair_chance_to_the_first_sure_one()
    {
        var model = NewModel();
        // The population passed is 0, yet the bounds are 51 and 106, so the tutorial slider does
        // not depend on what the player owns.
        var (initial, max) = ExpeditionUIController.GetSliderBounds(model, Mission(100, EExpeditionType.TUTORIAL), 0);

        Assert.Equal((51, 106), (initial, max));
        Assert.Equal(45, model.CalculationChanceOfSuccess(100, initial));
        Assert.Equal(100, model.CalculationChanceOfSuccess(100, max));
    }

    /// <summary>
    /// A chance is matched by exact value and not by range. That is why 50, which lies between two
    /// bands, gives null for both angle and colour.
    /// </summary>
    public static TheoryData<int, float?, Color?> Bands => new()
    {
        { 100, 8f, ExpeditionPopup.ONE_HUNDRED_COLOR },
        { 99, 20f, ExpeditionPopup.ONE_HUNDRED_COLOR },
        { 75, 60f, ExpeditionPopup.SEVENTY_FIVE_COLOR },
        { 45, 90f, ExpeditionPopup.FOURTY_FIVE_COLOR },
        { 5, 125f, ExpeditionPopup.FIVE_COLOR },
        { 0, 165f, ExpeditionPopup.ZERO_COLOR },
        { 50, null, null },
    };

    [Theory]
    [MemberData(nameof(Bands))]
    public void Each_chance_band_has_its_arrow_angle_and_colour_and_other_values_change_nothing(int chance, float? degrees, Color? colour)
    {
        Assert.Equal(degrees, ExpeditionPopup.ArrowAngle(chance));
        Assert.Equal(colour, ExpeditionPopup.ChanceColour(chance));
    }

    [Fact]
    public void The_chance_colours_are_the_ones_of_the_table()
    {
        Assert.Equal(Color.FromBytes(0, 189, 38), ExpeditionPopup.ONE_HUNDRED_COLOR);
        Assert.Equal(Color.FromBytes(193, 220, 37), ExpeditionPopup.SEVENTY_FIVE_COLOR);
        Assert.Equal(Color.FromBytes(255, 206, 35), ExpeditionPopup.FOURTY_FIVE_COLOR);
        Assert.Equal(Color.FromBytes(250, 100, 30), ExpeditionPopup.FIVE_COLOR);
        Assert.Equal(Color.FromBytes(198, 0, 48), ExpeditionPopup.ZERO_COLOR);
    }

    /// <summary>
    /// There is no hours unit: 5400 seconds stay "90min". Part minutes are kept as a decimal, so 90
    /// seconds read "1.5min".
    /// </summary>
    [Theory]
    [InlineData(5, "5sec")]
    [InlineData(59, "59sec")]
    [InlineData(60, "1min")]
    [InlineData(90, "1.5min")]
    [InlineData(2700, "45min")]
    [InlineData(5400, "90min")]
    public void The_duration_reads_in_seconds_under_a_minute_and_in_minutes_after(int seconds, string text)
    {
        Assert.Equal(text, ExpeditionTimeText.Duration(seconds));
    }

    /// <summary>
    /// Whole hours are dropped and not carried into the minutes: 5400 seconds are 1 h 30 min and
    /// read "30:00", and 3725 seconds are 1 h 2 min 5 s and read "02:05".
    /// </summary>
    [Theory]
    [InlineData(5400, "30:00")]
    [InlineData(2700, "45:00")]
    [InlineData(5, "00:05")]
    [InlineData(3725, "02:05")]
    public void The_required_time_shows_only_minutes_and_seconds(int seconds, string text)
    {
        Assert.Equal(text, ExpeditionTimeText.RequiredTime(seconds));
    }

    /// <summary>
    /// Leftover seconds are cut off, so 2 h 5 min 30 s reads "2h 05min". A time already past reads
    /// as zero and not as a negative number.
    /// </summary>
    [Theory]
    [InlineData(2 * 3600 + 5 * 60 + 30, "new missions in 2h 05min")]
    [InlineData(45 * 60, "new missions in 45min")]
    [InlineData(5 * 60, "new missions in 05min")]
    [InlineData(-10, "new missions in 00min")]
    public void The_refresh_line_drops_the_hours_when_none_are_left(int seconds, string text)
    {
        Assert.Equal(text, ExpeditionTimeText.NewMissionsIn(TimeSpan.FromSeconds(seconds)));
    }

    /// <summary>
    /// Only the day form has a second unit: 5 h 30 min reads "5h", while 50 hours read "2d 2h".
    /// </summary>
    [Theory]
    [InlineData(0, 59, "59m")]
    [InlineData(5, 30, "5h")]
    [InlineData(50, 0, "2d 2h")]
    public void The_week_countdown_reads_in_minutes_hours_or_days(int hours, int minutes, string text)
    {
        Assert.Equal(text, ExpeditionTimeText.Week(new TimeSpan(hours, minutes, 0)));
    }

    [Fact]
    public void A_card_for_a_mission_below_its_resting_place_opens_above_it_and_points_down()
    {
        OpenPage();
        var popup = Page.Popup;
        // anchoredPosition is compared at the card's centre, so half its height plus the icon gap
        // separates it from the mission.
        var half = popup._card!.sizeDelta.Y * 0.5f;

        popup.PositionPopup(new Vector2(-50f, -150f));
        Assert.Equal(new Vector2(0f, -150f + half + ExpeditionPopup.IconGap), popup._card.anchoredPosition);
        Assert.Same(popup._panel!.transform, popup._pointer!.transform.parent);
        Assert.Equal(new Vector2(-50f, ExpeditionPopup.BOTTOM_POINTER_YPOS), popup._pointer.anchoredPosition);
        Assert.Equal(Quaternion.Identity, popup._pointer.transform.localRotation);

        // For a high mission the card goes below it instead. The pointer moves out of the panel to
        // become a sibling of the card, and in both cases only the pointer follows the mission
        // sideways while the card stays at X 0.
        popup.PositionPopup(new Vector2(150f, 450f));
        Assert.Equal(new Vector2(0f, 450f - half - ExpeditionPopup.IconGap), popup._card.anchoredPosition);
        Assert.Same(popup._card.transform.parent, popup._pointer.transform.parent);
        Assert.Equal(150f, popup._pointer.anchoredPosition.X);
        // A rotation's W is the cosine of half its angle, so twice its arccosine gives the angle,
        // here half a turn. The absolute value is needed because a quaternion and its negative are
        // the same rotation.
        Assert.Equal(MathF.PI, 2f * MathF.Acos(MathF.Abs(popup._pointer.transform.localRotation.W)), 3);
    }

    [Fact]
    public void The_tutorial_card_launches_only_at_a_sure_chance_and_says_it_is_ready()
    {
        OpenPage();
        var tutorial = Tutorial;
        Controller.ShowPopup(tutorial.expeditionID, Vector2.Zero, null);
        var popup = Page.Popup;
        var slider = popup._followerSlider!;
        Assert.Equal(51f, slider.value);
        Assert.Equal(106f, slider.maxValue);
        Assert.False(popup._launchButton!.interactable);
        // Drops the steps recorded while the card opened, so that only those caused by moving the
        // slider are counted.
        Steps.Clear();

        // The button opens between 95 and 96, well before the slider's end at 106, and closes
        // again when the value drops to 60.
        foreach (var (followers, open) in new[] { (95, false), (96, true), (106, true), (60, false) })
        {
            slider.value = followers;
            Assert.Equal(open, popup._launchButton.interactable);
        }

        // The step is reported for 96 and again for 106, although the button was already open by
        // then.
        Assert.Equal(2, Steps.Count(s => s == ETutorialMissionStep.ReadyToDeploy));
    }

    [Theory]
    [InlineData(1000, 40f, 44f)]
    [InlineData(42, 40f, 40f)]
    [InlineData(30, 30f, 30f)]
    public void A_regular_card_starts_at_the_strength_lowered_to_the_followers_banked(double banked, float start, float max)
    {
        var model = AfterTutorial();
        // The followers and the missions are both stored before the page opens, so that the page
        // finds them there.
        Bank(banked);
        BinaryPrefs.ForceSave();
        model.SaveExpeditions();
        OpenPage();
        var mission = Controller.Model!.availableExpeditions.Values.First();
        // The strength is set before ShowPopup because the slider bounds are worked out from it;
        // 40 makes the expected values the same as in the bounds table above.
        mission.power = 40;
        Controller.ShowPopup(mission.expeditionID, Vector2.Zero, null);
        var popup = Page.Popup;

        Assert.Equal(start, popup._followerSlider!.value);
        Assert.Equal(max, popup._followerSlider.maxValue);
        Assert.True(popup._launchButton!.interactable);
        // Unlike the tutorial, a regular mission needs no sure chance: one follower is enough to
        // launch, and only zero closes the button.
        popup._followerSlider.value = 0;
        Assert.False(popup._launchButton.interactable);
        popup._followerSlider.value = 1;
        Assert.True(popup._launchButton.interactable);
    }
}
