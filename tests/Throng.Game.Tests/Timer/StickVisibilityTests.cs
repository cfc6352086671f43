/*
 * Checks that StickVisibility shows the joystick during running play and hides it during the
 * break, the offer and after the game's end. Each case starts the same game, brings it to the
 * named moment and compares the stick's flag.
 */
using Throng.Engine.Core;
using Throng.Engine.Input;
using Throng.Game.Crowd;

namespace Throng.Game.Tests.Timer;

public sealed class StickVisibilityTests : TimerFixture
{
    [Theory]
    [InlineData("play", true)]
    [InlineData("the half-time break", false)]
    [InlineData("the extra-time offer", false)]
    [InlineData("play resumed after the break", true)]
    [InlineData("the end of the game", false)]
    public void The_stick_is_drawn_only_while_the_game_runs_with_its_clock_going(string moment, bool drawn)
    {
        Loader.HalfTimeConfig.UseFS = false;
        AllowExtraTime(offers: 1);
        Publisher.VideoResult = null;
        StartTimedGame();
        var go = new GameObject("Joystick");
        var stick = go.AddComponent<Joystick>();
        go.AddComponent<StickVisibility>();
        // Starting from the opposite of the expected value means the test passes only if the
        // component really sets the flag.
        stick.visible = !drawn;

        switch (moment)
        {
            case "play":
                RunSeconds(1f);
                break;
            case "the half-time break":
                Assert.True(RunUntil(() => HalfTime.IsShowing, 61f));
                // One more frame lets the component react to the state just reached.
                Run(1);
                break;
            case "the extra-time offer":
                // Turned off after the start and still effective; otherwise the break would hold
                // the clock and the offer would not come.
                Loader.HalfTimeConfig.UseHalfTime = false;
                Assert.True(RunUntil(() => ExtraTime.m_Visible, 121f));
                Run(1);
                break;
            case "play resumed after the break":
                Assert.True(RunUntil(() => HalfTime.IsShowing, 61f));
                HalfTime.CALLBACK_BUTTON_HalfTimeClick();
                Run(1);
                break;
            case "the end of the game":
                Minions.Player!.Dead(2);
                Run(1);
                break;
        }

        Assert.Equal(drawn, stick.visible);
    }
}
