/*
 * Builds the button by hand, with a timer text, and reads its labels after stepped frames and
 * presses. Each test sets the clock and the remote config before it loads the game and makes the
 * button, so that both are in place when the button starts.
 */
using Throng.Engine.Core;
using Throng.Engine.Platform;
using Throng.Engine.UI;
using Throng.Game.Config;
using Throng.Game.Home;
using Throng.Game.Tests.Crowd;

namespace Throng.Game.Tests.Home;

/// <summary>The follower-video button in its layout with a countdown: the time to midnight and the labels once the day's videos are used up.</summary>
public sealed class FollowerVideoCountdownTests : CrowdFixture
{
    private static MoreFollowerRVBtn NewButton()
    {
        // The object stays inactive until its fields are wired, so the button first wakes with its
        // texts and icon in place.
        var go = new GameObject("MoreFollowers", active: false);
        var button = go.AddComponent<MoreFollowerRVBtn>();
        button._button = go.AddComponent<Button>();
        button._timerText = new GameObject("Timer").AddComponent<Text>();
        button._remainingRVText = new GameObject("Remaining").AddComponent<Text>();
        button._followerCountText = new GameObject("Count").AddComponent<Text>();
        button._icon = new GameObject("Icon");
        go.SetActive(true);
        return button;
    }

    [Fact]
    public void The_countdown_starts_one_second_down_toward_midnight_and_ticks_each_second()
    {
        Clock.UseManual(new DateTime(2027, 1, 2, 23, 59, 50, DateTimeKind.Local));
        Remote<GetMoreFollowersRV>(c => c.isEnabled = true);
        LoadGame(2);
        var button = NewButton();
        Run(1);
        // Ten seconds are left at 23:59:50, and the first display already takes one off. The 1.01
        // seconds that follow cover one tick with a little margin, but not two.
        Assert.Equal("00:00:09", button._timerText!.text);
        RunSeconds(1.01f);
        Assert.Equal("00:00:08", button._timerText.text);
    }

    [Fact]
    public void The_sixth_video_of_a_day_finds_the_button_off_and_the_count_saying_to_come_back()
    {
        Clock.UseManual(new DateTime(2027, 1, 2, 12, 0, 0, DateTimeKind.Local));
        Remote<GetMoreFollowersRV>(c => c.isEnabled = true);
        LoadGame(2);
        var button = NewButton();
        Run(2);
        Publisher.VideoResult = true;
        var labels = new List<string>();
        for (var i = 0; i < 6; i++)
        {
            // Labels are read before the press, so the sixth entry shows what five watched videos
            // leave behind: no reward text and a count of 0. The last press then falls on a button
            // that has nothing left to give.
            labels.Add(button._followerCountText!.text + " " + button._remainingRVText!.text);
            button.OnClickRVButton();
        }

        Assert.Equal(["+150 5", "+200 4", "+300 3", "+450 2", "+600 1", "Come back later 0"], labels);
        Assert.False(button._button!.interactable);
        Assert.False(button._icon!.activeSelf);
    }
}
