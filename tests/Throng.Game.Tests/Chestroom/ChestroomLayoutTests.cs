/*
 * Measures the boxes of the chest room and the keys panel on screen and checks that they stay
 * inside the window and do not overlap. Each test lays its screen out at one window size, resizes
 * to a final size while it shows, lets some frames pass and then measures, so only the final size
 * counts in the checks. Window size and language are process-wide, and the Dispose here puts them
 * back for the tests that follow.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Localization;
using Throng.Engine.Rendering;
using Throng.Engine.UI;
using Throng.Game.Chestroom;
using Throng.Game.Home;
using Throng.Game.Tests.Crowd;
using Throng.Game.Tests.Screens;

namespace Throng.Game.Tests.Chestroom;

/// <summary>The chest room and the keys panel at the window shapes a player may have, and after a resize while the room shows.</summary>
public sealed class ChestroomLayoutTests : CrowdFixture, IDisposable
{
    /// <summary>
    /// The time from a click to the paid prize, with 0.2 seconds to spare.
    /// </summary>
    private const float OpenSeconds = ChestroomSlot.KeyFlightSeconds + ChestroomSlot.PayoutDelay + 0.2f;

    /// <summary>
    /// Read when the test instance is built, before a test body can switch the language.
    /// </summary>
    private readonly string _language = Localization.CurrentLanguage;

    /// <summary>
    /// Listing IDisposable again on this class makes xUnit's call land here instead of on the
    /// inherited method. The plain Dispose call at the end reaches the inherited one and does not
    /// recurse, because an explicit implementation cannot be called by its simple name.
    /// </summary>
    void IDisposable.Dispose()
    {
        Localization.CurrentLanguage = _language;
        Resize(Screen.DefaultWidth, Screen.DefaultHeight);
        Dispose();
    }

    /// <summary>
    /// The size is held in two places, and layout and screen would disagree if only one were set.
    /// </summary>
    private static void Resize(int w, int h)
    {
        Screen.SetSize(w, h);
        UiSystem.ScreenSize = new Vector2(w, h);
    }

    /// <summary>
    /// Each row is a starting size and a final size. The common shapes use the same size twice, so
    /// nothing changes; the last three rows change shape while the screen shows, for example from
    /// 400 by 900 upright to 1600 by 900 wide.
    /// </summary>
    public static TheoryData<int, int, int, int> Sizes()
    {
        var data = new TheoryData<int, int, int, int>();
        foreach (var (w, h) in ScreenBoxes.Shapes)
            data.Add(w, h, w, h);
        data.Add(950, 1689, 400, 900);
        data.Add(400, 900, 1600, 900);
        data.Add(1600, 900, 360, 640);
        return data;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_room_keeps_its_chests_prize_keys_and_buttons_on_screen_and_apart(int w, int h, int finalW, int finalH)
    {
        Resize(w, h);
        LoadGame(2, Vector2.Zero, new Vector2(40f, 0f));
        var chestroom = ChestroomController.Instance!;
        var panel = chestroom.chestroomPanel!;
        // Three keys, one for each of the chests clicked further down.
        chestroom.KeysCount = 3;
        chestroom.ShowChestroomPanel();
        // The room is up at the starting size before the window changes, so the test covers a new
        // layout and not just a first one.
        RunSeconds(1.6f);
        Resize(finalW, finalH);
        RunSeconds(0.1f);

        var top = ScreenBoxes.Of(panel.topPrizeBox!);
        var keys = ScreenBoxes.Of(panel.keysGroup!);
        ScreenBoxes.InsideScreen(top, finalW, finalH, "top prize");
        ScreenBoxes.InsideScreen(keys, finalW, finalH, "keys");
        var chests = panel.chestroomSlots.Select(s => ScreenBoxes.Of(s.GetComponent<RectTransform>()!)).ToList();
        // Starting the inner loop at i + 1 compares each pair once: nine chests give 36 pairs.
        for (var i = 0; i < chests.Count; i++)
        {
            ScreenBoxes.InsideScreen(chests[i], finalW, finalH, "chest " + i);
            ScreenBoxes.Apart(chests[i], top, $"chest {i} and the top prize");
            ScreenBoxes.Apart(chests[i], keys, $"chest {i} and the keys");
            for (var j = i + 1; j < chests.Count; j++)
                ScreenBoxes.Apart(chests[i], chests[j], $"chests {i} and {j}");
        }

        for (var i = 0; i < 3; i++)
            panel.OnChestClicked(panel.chestroomSlots[i]);
        // The no-thanks button grows from nothing only after its delay, so measuring sooner would
        // give a box that is too small to prove anything.
        RunSeconds(OpenSeconds + ChestroomPanel.NoThanksDelay + 0.5f);
        var video = ScreenBoxes.Of(panel.rvButton!.rectTransform);
        var noThanks = ScreenBoxes.Of(panel.noThanksButton!.rectTransform);
        ScreenBoxes.InsideScreen(video, finalW, finalH, "video button");
        ScreenBoxes.InsideScreen(noThanks, finalW, finalH, "no-thanks button");
        ScreenBoxes.Apart(video, keys, "video button and keys");
        ScreenBoxes.Apart(video, noThanks, "video and no-thanks buttons");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_keys_panel_stands_at_the_left_edge_of_the_home_screen(int w, int h, int finalW, int finalH)
    {
        // The longest tagline of the four languages.
        Localization.CurrentLanguage = "French";
        Resize(w, h);
        // Set before the game loads, and high enough for the keys panel to show on the home
        // screen.
        Throng.Game.Persistence.PersistenceController.Instance.TotalGamesPlayed = 5;
        LoadGame(2, Vector2.Zero, new Vector2(40f, 0f));
        HomeManager.Create();
        Run(2);
        Resize(finalW, finalH);
        RunSeconds(0.5f);
        var panel = ChestroomController.Instance!.chestroomKeysPanelNew!;
        Assert.True(panel.IsShown);
        var box = ScreenBoxes.Of(panel.content!);
        ScreenBoxes.InsideScreen(box, finalW, finalH, "keys panel");
        // The left edge must fall in the first 12 percent of the width, which is 48 px in a 400 px
        // window.
        Assert.True(box.Min.X < finalW * 0.12f, $"the keys panel starts {box.Min.X} px from the left of a {finalW} px window");
        // Clear of the home screen's title and of everything on it that takes a tap.
        var home = GameObject.Find("HomeScreenCanvas")!.transform;
        foreach (var name in new[] { "Title", "Tagline" })
            ScreenBoxes.Apart(box, ScreenBoxes.Ink(ScreenBoxes.Find(home, name).GetComponent<Text>()!), "keys panel and " + name);
        foreach (var button in home.gameObject.GetComponentsInChildren<Button>())
            ScreenBoxes.Apart(box, ScreenBoxes.Of(button.rectTransform), "keys panel and " + button.gameObject.name);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void In_play_the_keys_panel_stands_below_the_kill_counter_and_its_slots(int w, int h, int finalW, int finalH)
    {
        // Set before StartGame, because the GameCanvas looked up below must exist.
        KeepDisplay = true;
        Resize(w, h);
        // Four games played makes this the fifth, the first in which a key is placed.
        Throng.Game.Persistence.PersistenceController.Instance.TotalGamesPlayed = 4;
        StartGame(2, Vector2.Zero, new Vector2(40f, 0f));
        Resize(finalW, finalH);
        RunSeconds(0.5f);
        var panel = ChestroomController.Instance!.chestroomKeysPanelNew!;
        Assert.True(panel.IsShown);
        var box = ScreenBoxes.Of(panel.content!);
        ScreenBoxes.InsideScreen(box, finalW, finalH, "keys panel");
        var hud = GameObject.Find("GameCanvas")!.transform;
        foreach (var name in new[] { "Kills", "KillContainerNew" })
            ScreenBoxes.Apart(box, ScreenBoxes.Of(ScreenBoxes.Find(hud, name)), "keys panel and " + name);
    }
}
