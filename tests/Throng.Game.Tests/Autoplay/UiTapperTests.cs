/*
 * Checks that UiTapper starts a tap only on a button that can be reached, and that one tap gives
 * one click. TryTap only begins the tap; alternating Step with GameLoop.Tick carries it through to
 * the click. The screen size is fixed in the constructor because the covers are sized against it.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.UI;
using Throng.Game.Autoplay;

namespace Throng.Game.Tests.Autoplay;

/// <summary>Taps reach a button the way a finger would: only through the parts of it nothing covers.</summary>
public sealed class UiTapperTests : EngineFixture
{
    public UiTapperTests()
    {
        UiSystem.ScreenSize = new Vector2(1080f, 1920f);
    }

    public enum Cover
    {
        None,
        Whole,
        LeftHalf,
        Disabled,
    }

    [Theory]
    [InlineData(Cover.None, true)]
    [InlineData(Cover.LeftHalf, true)]
    [InlineData(Cover.Whole, false)]
    [InlineData(Cover.Disabled, false)]
    public void A_tap_clicks_the_button_once_when_some_of_it_can_be_reached(Cover cover, bool clicked)
    {
        var canvas = UiFactory.CreateCanvas("Buttons");
        var button = UiFactory.CreateButton("Target", canvas, "GO", new Vector2(400f, 200f), Color.white, Color.black);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var top = UiFactory.CreateCanvas("Over", sortingOrder: 10);
        switch (cover)
        {
            case Cover.Whole:
                UiFactory.CreateImage("Sheet", top, Color.black, new Vector2(1080f, 1920f));
                break;
            // The cover is 220 wide and centred at -100, so it spans -210 to 10. The button spans
            // -200 to 200, which leaves only 10 to 200 open, and a tap at its centre would be
            // blocked.
            case Cover.LeftHalf:
                // Over the button's left half and its centre.
                UiFactory.CreateImage("Half", top, Color.black, new Vector2(220f, 300f)).rectTransform.anchoredPosition = new Vector2(-100f, 0f);
                break;
            case Cover.Disabled:
                button.interactable = false;
                break;
        }

        GameLoop.Tick();
        var tapper = new UiTapper();

        var started = tapper.TryTap(button);
        // Runs a fixed number of rounds rather than stopping at the first click, so a repeated
        // click would show in the count.
        for (var i = 0; i < 4; i++)
        {
            tapper.Step();
            GameLoop.Tick();
        }

        Assert.Equal(clicked, started);
        Assert.Equal(clicked ? 1 : 0, clicks);
    }

    /// <summary>
    /// Step is not called between the two attempts, so the first tap is still under way and the
    /// second must be refused.
    /// </summary>
    [Fact]
    public void A_second_tap_waits_until_the_first_has_ended()
    {
        var canvas = UiFactory.CreateCanvas("Buttons");
        var button = UiFactory.CreateButton("Target", canvas, "GO", new Vector2(400f, 200f), Color.white, Color.black);
        GameLoop.Tick();
        var tapper = new UiTapper();

        Assert.True(tapper.TryTap(button));
        Assert.False(tapper.TryTap(button));
        Assert.True(tapper.Busy);
    }
}
