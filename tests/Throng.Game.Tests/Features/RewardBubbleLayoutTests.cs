/*
 * Loads the home page with the reward bubble switched on, at each window shape that ScreenBoxes
 * supplies, and samples the bubble's box against the screen edges and the active buttons. Resize
 * keeps Screen and UiSystem on one size; it runs before the game loads, and again on disposal,
 * because both are static and would carry the last shape into later tests.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Rendering;
using Throng.Engine.UI;
using Throng.Game.Config;
using Throng.Game.Features;
using Throng.Game.Home;
using Throng.Game.Tests.Crowd;
using Throng.Game.Tests.Screens;

namespace Throng.Game.Tests.Features;

/// <summary>The reward bubble drifts over the home page at every window shape without covering any of its buttons.</summary>
public sealed class RewardBubbleLayoutTests : CrowdFixture, IDisposable
{
    /// <summary>
    /// A call through the interface lands here, while the unqualified Dispose() below binds to the
    /// inherited method and so does not recurse.
    /// </summary>
    void IDisposable.Dispose()
    {
        Resize(Screen.DefaultWidth, Screen.DefaultHeight);
        Dispose();
    }

    private static void Resize(int w, int h)
    {
        Screen.SetSize(w, h);
        UiSystem.ScreenSize = new Vector2(w, h);
    }

    [Theory]
    [MemberData(nameof(ScreenBoxes.ShapeData), MemberType = typeof(ScreenBoxes))]
    public void The_drifting_bubble_stays_on_screen_and_clear_of_every_home_button(int w, int h)
    {
        Resize(w, h);
        Remote<BubbleRewardConfig>(c =>
        {
            c.isEnabled = true;
            c.firstTimeAppearLevel = 1;
        });
        Remote<MultipleStartBiggerConfig>(c => c.isEnabled = true);
        Remote<GetMoreFollowersRV>(c => c.isEnabled = true);
        LoadGame(2, Vector2.Zero, new Vector2(40f, 0f));
        HomeManager.Create();
        RunSeconds(1.5f);
        var bubble = RandomRewardBubbleController.Instance!.floatingRewardBubble!;
        Assert.True(bubble.IsActive);
        var home = GameObject.Find("HomeScreenCanvas")!.transform;
        var buttons = home.gameObject.GetComponentsInChildren<Button>().Where(b => b.isActiveAndEnabled).ToList();
        // Without this check the loop below would pass just as well if the optional button had
        // never appeared.
        Assert.Contains(buttons, b => b.gameObject.name == "MoreFollowersButton");

        // A few seconds of drifting, looked at every quarter second.
        for (var i = 0; i < 16; i++)
        {
            RunSeconds(0.25f);
            var box = ScreenBoxes.Of(bubble.rectTransform!);
            ScreenBoxes.InsideScreen(box, w, h, "reward bubble");
            foreach (var button in buttons)
                ScreenBoxes.Apart(box, ScreenBoxes.Of(button.rectTransform), "reward bubble and " + button.gameObject.name);
        }
    }
}
