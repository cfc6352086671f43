/*
 * Takes the home screen's offers through the loaded game, with the publisher reporting each video
 * as watched. The tests switch an offer on in the remote config before loading, let frames run so
 * the screen can set itself up, then press and compare labels or the change in PopulationCurrency.
 * The expected amounts are those the configs hold when only isEnabled is set.
 */
using Throng.Engine.Platform;
using Throng.Engine.Storage;
using Throng.Game.Config;
using Throng.Game.Home;
using Throng.Game.Tests.Crowd;

namespace Throng.Game.Tests.Home;

/// <summary>The home screen's offers: the start-bigger offer taken several times and the daily follower videos.</summary>
public sealed class HomeOffersTests : CrowdFixture
{
    /// <summary>
    /// The player's reward climbs 10, 12, 14, but the opponents' goes 0, 17, 14, so it falls at the
    /// last step. Five uses lie past that step and repeat its values instead of failing.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0)]
    [InlineData(1, 12, 17)]
    [InlineData(2, 14, 14)]
    [InlineData(5, 14, 14)]
    public void The_start_bigger_rewards_grow_with_each_use_and_stay_at_the_last(int uses, int player, int opponents)
    {
        var config = new MultipleStartBiggerConfig();
        Assert.Equal(player, MultipleStartBiggerController.PlayerReward(config, uses));
        Assert.Equal(opponents, MultipleStartBiggerController.OpponentReward(config, uses));
    }

    [Fact]
    public void The_start_bigger_offer_comes_back_after_each_use_until_the_third()
    {
        Remote<MultipleStartBiggerConfig>(c => c.isEnabled = true);
        LoadGame(2);
        var home = HomeManager.Create();
        RunSeconds(1f);
        var offer = home.references.RVPanel!;
        var label = home.StartBigger!.amountText!;
        Assert.True(offer.activeSelf);
        Assert.Equal("+10", label.text);
        Publisher.VideoResult = true;

        var seen = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            home.CALLBACK_BUTTON_RV_Additional();
            // The offer hides at once when used and comes back only with time, so it is checked
            // both before and after the second that follows.
            Assert.False(offer.activeSelf);
            RunSeconds(1f);
            // The label keeps its text while hidden, so the offer's own state decides whether it
            // counts as seen; after the third use it is gone.
            seen.Add(offer.activeSelf ? label.text : "gone");
        }

        Assert.Equal(["+12", "+14", "gone"], seen);
        Assert.Equal(3, home.StartBigger.consecutiveUses);
    }

    [Fact]
    public void Five_follower_videos_a_day_pay_the_growing_rewards_and_the_next_day_starts_over()
    {
        var clock = Clock.UseManual(new DateTime(2027, 1, 2, 12, 0, 0, DateTimeKind.Utc));
        Remote<GetMoreFollowersRV>(c => c.isEnabled = true);
        LoadGame(2);
        var home = HomeManager.Create();
        Run(3);
        var button = home.gameObject.GetComponentsInChildren<MoreFollowerRVBtn>()[0];
        Game.PopulationCurrency = 0;
        Publisher.VideoResult = true;

        var paid = new List<double>();
        for (var i = 0; i < 6; i++)
        {
            // Each payment is measured as a difference, so the sixth press shows up as 0 and not
            // as the running total.
            var before = Game.PopulationCurrency;
            button.OnClickRVButton();
            paid.Add(Game.PopulationCurrency - before);
        }

        Assert.Equal([150, 200, 300, 450, 600, 0], paid);
        Assert.Equal(0, button.AmountRemaining);
        Assert.False(button._buttonCG!.interactable);

        clock.Advance(TimeSpan.FromDays(1));
        MoreFollowerRVBtn.ResetDaily(new GetMoreFollowersRV(), clock.LocalNow.Day);
        // ResetDaily is called directly with the new day's number. The fallback of 0 makes the
        // check fail if the amount was not stored.
        Assert.Equal(5, SettingsStore.GetInt(GameConstants.PP_RV_TOP_AMOUNT, 0));
    }
}
