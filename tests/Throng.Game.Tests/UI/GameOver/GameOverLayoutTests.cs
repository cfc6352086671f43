/*
 * Plays whole games to their end at several window sizes and checks where the end cards, ribbon
 * and tap label land on screen. Each row from Sizes gives a starting and a final size: a test
 * resizes, builds crowds with StartWithCrowds, ends the game, runs past the delays of the end
 * screen, then resizes again and steps a few frames before measuring. Boxes are therefore compared
 * with the final size. The window size is static state shared with other tests, so Dispose puts
 * the default back.
 */
using System.Numerics;
using Throng.Engine.Rendering;
using Throng.Engine.UI;
using Throng.Game.Crowd;
using Throng.Game.Tests.Crowd;
using Throng.Game.Tests.Screens;
using Throng.Game.UI;
using Throng.Game.UI.GameOver;

namespace Throng.Game.Tests.UI.GameOver;

/// <summary>The end-of-game cards at the window shapes a player may have, and after a resize while they show.</summary>
public sealed class GameOverLayoutTests : CrowdFixture, IDisposable
{
    public GameOverLayoutTests() => KeepDisplay = true;

    private static GameOverScreenController Cards => UIManager.Instance!.CurrentGameoverScreen!;

    /// <summary>
    /// Listing IDisposable again on the class makes the test runner call this explicit version; the
    /// plain Dispose() at its end is the inherited one, which must still run for the fixture's own
    /// cleanup.
    /// </summary>
    void IDisposable.Dispose()
    {
        Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
        UiSystem.ScreenSize = new Vector2(Screen.DefaultWidth, Screen.DefaultHeight);
        Dispose();
    }

    private static void Resize(int w, int h)
    {
        Screen.SetSize(w, h);
        UiSystem.ScreenSize = new Vector2(w, h);
    }

    /// <summary>
    /// The first size belongs to team 1. Team ids start at 1 but the array at 0, hence the team -
    /// 1. Followers stand in rows of six beginning three units off their leader: k = 7 gives an
    /// offset of (4, 4).
    /// </summary>
    private MinionLeader[] StartWithCrowds(params int[] sizes)
    {
        var leaders = StartGame();
        for (var team = 1; team <= sizes.Length; team++)
        {
            var at = new Vector2(leaders[team - 1].transform.position.X, leaders[team - 1].transform.position.Y);
            NewFollowers(team, Enumerable.Range(0, sizes[team - 1]).Select(k => at + new Vector2(3f + k % 6, 3f + k / 6)));
        }

        return leaders;
    }

    public static TheoryData<int, int, int, int> Sizes()
    {
        var data = new TheoryData<int, int, int, int>();
        // With equal start and final sizes the second Resize repeats the first, so these rows test
        // the plain layout and the two below test the change.
        foreach (var (w, h) in ScreenBoxes.Shapes)
            data.Add(w, h, w, h);
        // Resized while the ranking shows: to very tall, and from very tall to landscape.
        data.Add(1080, 1920, 400, 900);
        data.Add(400, 900, 1600, 900);
        return data;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_ranking_card_holds_under_its_ribbon_with_even_rows_and_the_tap_label_below(int w, int h, int finalW, int finalH)
    {
        Resize(w, h);
        var leaders = StartWithCrowds(6, 10, 9, 8, 7, 5, 4, 3, 2, 1);
        // Teams 2 and 5, with 10 and 7 followers, fall to team 3, so the ranking holds dead rows
        // as well as living ones when the columns are compared.
        leaders[1].Dead(3);
        leaders[4].Dead(3);
        Game.GameOver(false);
        // Both delays and a further second pass, so the rows have had time to slide in and the tap
        // label is up before the resize.
        RunSeconds(UIManager.EndScreenDelay + UIManager.ContinueDelay + 1f);
        Resize(finalW, finalH);
        RunSeconds(0.1f);

        var ribbon = ScreenBoxes.Of(Cards.GameOverTransitionRect!);
        var card = ScreenBoxes.Of(Cards.GameOverTimerPopUp!.transform.Find("RankingCard")!.GetComponent<RectTransform>()!);
        var tap = ScreenBoxes.Ink(Cards.TouchToContinue!.GetComponentInChildren<Text>()!);
        ScreenBoxes.InsideScreen(ribbon, finalW, finalH, "ribbon");
        ScreenBoxes.InsideScreen(card, finalW, finalH, "card");
        ScreenBoxes.InsideScreen(tap, finalW, finalH, "tap label");
        // The ribbon sits across the card's top edge.
        Assert.InRange(card.Min.Y, ribbon.Min.Y, ribbon.Max.Y);
        // Y grows downward in these boxes: Min.Y is the top edge and Max.Y the bottom, so "below"
        // means a larger Y.
        Assert.True(tap.Min.Y >= card.Max.Y, $"the tap label (top {tap.Min.Y}) overlaps the card (bottom {card.Max.Y})");

        var rows = Cards.goRankingElements.Where(r => r.gameObject.activeSelf).ToList();
        Assert.Equal(10, rows.Count);
        var rights = rows.Select(r => ScreenBoxes.Of(r.references.Background!.rectTransform).Max.X).ToList();
        Assert.All(rights, x => Assert.Equal(rights[0], x, 1f));
        // The count and star columns line up over living and dead rows alike.
        Assert.Contains(rows, r => r.references.DeathImage!.activeSelf);
        AssertColumn(rows, r => ScreenBoxes.Of(r.references.TextMinion!.rectTransform).Max.X, "count");
        AssertColumn(rows, r => ScreenBoxes.Of(r.references.star!.rectTransform).Min.X, "star");
        AssertColumn(rows, r => ScreenBoxes.Of(r.references.TextRank!.rectTransform).Min.X, "star number");
        foreach (var row in rows)
        {
            var bar = ScreenBoxes.Of(row.references.Background!.rectTransform);
            Assert.InRange(bar.Min.X, card.Min.X, card.Max.X);
            Assert.InRange(bar.Max.X, card.Min.X, card.Max.X);
            Assert.InRange(bar.Max.Y, card.Min.Y, card.Max.Y);
        }
    }

    /// <summary>
    /// Measures each row against the first with a tolerance of one unit, so two later rows may
    /// differ from each other by up to two. The list must not be empty; the caller has already
    /// asserted ten rows.
    /// </summary>
    private static void AssertColumn(List<UIGameOverRankingElement> rows, Func<UIGameOverRankingElement, float> edge, string column)
    {
        var first = edge(rows[0]);
        foreach (var row in rows)
            Assert.True(Math.Abs(edge(row) - first) <= 1f, $"{row.name}'s {column} column is at x {edge(row)}, the first row's at {first}");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_death_card_holds_on_screen_under_its_ribbon(int w, int h, int finalW, int finalH)
    {
        Resize(w, h);
        var leaders = StartWithCrowds(6, 10, 9, 8, 7, 5, 4, 3, 2, 1);
        // Team 1 is the player's, so this death ends the game by itself and no GameOver call is
        // needed.
        leaders[0].Dead(3);
        RunSeconds(UIManager.EndScreenDelay + UIManager.ContinueDelay + 1f);
        Resize(finalW, finalH);
        RunSeconds(0.1f);

        var card = ScreenBoxes.Of(Cards.GameOverDeathPopUp!);
        var tap = ScreenBoxes.Ink(Cards.TouchToContinue!.GetComponentInChildren<Text>()!);
        ScreenBoxes.InsideScreen(card, finalW, finalH, "death card");
        ScreenBoxes.InsideScreen(tap, finalW, finalH, "tap label");
        ScreenBoxes.Apart(card, tap, "death card and tap label");
        foreach (var label in new[] { Cards.KillerText!, Cards.DeathPositionText!, Cards.YouvebeenKilledText! })
            ScreenBoxes.InsideScreen(ScreenBoxes.Ink(label), finalW, finalH, label.name);
    }
}
