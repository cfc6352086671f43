/*
 * Drives scroll views through a whole interface and checks where the content ends up. Most tests
 * build a list with List, run one frame, then either feed one pointer state per frame or call the
 * scroll view directly, and read the content's anchoredPosition. Its Y grows as the list scrolls
 * down, while the normalised position falls from 1 to 0. Screen turns canvas points, Y upward,
 * into screen pixels, Y downward, so a rising Y in the arguments is an upward pull.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.UI;

namespace Throng.Engine.Tests.UI;

public sealed class ScrollRectTests : UiFixture
{
    // A 600-tall window on 2000 units of content: it scrolls from 0 (top) to 1400.
    private static ScrollRect List(ScrollMovementType movement, bool inertia = false)
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var scroll = UiFactory.CreateScrollView("List", canvas, new Vector2(600f, 600f));
        scroll.content!.sizeDelta = new Vector2(0f, 2000f);
        scroll.movementType = movement;
        scroll.inertia = inertia;
        return scroll;
    }

    /// <summary>
    /// The range ends at 2000 - 600 = 1400, so a clamped pull of 2500 stops there and one of -300
    /// stops at 0. Unrestricted has no ends and keeps the -300.
    /// </summary>
    [Theory]
    [InlineData(ScrollMovementType.Clamped, -300f, 0f)]
    [InlineData(ScrollMovementType.Clamped, 500f, 500f)]
    [InlineData(ScrollMovementType.Clamped, 2500f, 1400f)]
    [InlineData(ScrollMovementType.Unrestricted, -300f, -300f)]
    public void Dragging_moves_the_content_within_its_ends(ScrollMovementType movement, float pull, float expected)
    {
        var scroll = List(movement);
        Frame();

        // Press, get past the drag threshold, then pull by the amount (upward on screen scrolls down the list).
        Frame(UiInputState.Press(Screen(0f, -250f)));
        // These 20 units pass the fixture's threshold of 10 and only start the drag. They don't
        // count as scrolling: a pull of 500 after them is expected to give 500, not 520.
        Frame(UiInputState.Hold(Screen(0f, -230f)));
        Frame(UiInputState.Hold(Screen(0f, -230f + pull)));
        Frame(UiInputState.Release(Screen(0f, -230f + pull)));

        Assert.Equal(expected, scroll.content!.anchoredPosition.Y, 0.5f);
    }

    [Fact]
    public void An_elastic_list_pulled_past_its_top_gives_less_than_the_pull_and_springs_back_after_release()
    {
        var scroll = List(ScrollMovementType.Elastic);
        Frame();
        Frame(UiInputState.Press(Screen(0f, 250f)));
        Frame(UiInputState.Hold(Screen(0f, 230f)));
        // The pointer goes 200 units down from where the drag began, past the top. The content
        // must follow, but by less than 200, hence the range from -199 to -1.
        Frame(UiInputState.Hold(Screen(0f, 30f)));

        var stretched = scroll.content!.anchoredPosition.Y;
        Assert.InRange(stretched, -199f, -1f);

        Frame(UiInputState.Release(Screen(0f, 30f)));
        // Sixty frames are one second. Inertia is off here, so the spring must bring the content
        // back without it.
        for (var i = 0; i < 60; i++)
            Frame();
        Assert.Equal(0f, scroll.content.anchoredPosition.Y, 0.5f);
    }

    [Fact]
    public void A_flick_coasts_on_after_release_and_slows_to_a_stop()
    {
        var scroll = List(ScrollMovementType.Clamped, inertia: true);
        Frame();
        Frame(UiInputState.Press(Screen(0f, -250f)));
        // Six moves of 30 units lift the pointer from -250 to -70, the point where it is then
        // released. That leaves the content far from the end at 1400, with room to coast.
        for (var i = 1; i <= 6; i++)
            Frame(UiInputState.Hold(Screen(0f, -250f + i * 30f)));
        Frame(UiInputState.Release(Screen(0f, -70f)));
        var atRelease = scroll.content!.anchoredPosition.Y;

        for (var i = 0; i < 10; i++)
            Frame();
        var coasting = scroll.content.anchoredPosition.Y;
        for (var i = 0; i < 300; i++)
            Frame();

        Assert.True(coasting > atRelease);
        // The velocity is compared exactly, so it must become zero within the 300 frames and not
        // just shrink towards it.
        Assert.Equal(Vector2.Zero, scroll.velocity);
        Assert.InRange(scroll.content.anchoredPosition.Y, coasting, 1400f);
    }

    [Fact]
    public void Scrolling_to_an_item_centres_it_unless_an_end_is_reached()
    {
        var scroll = List(ScrollMovementType.Elastic);
        var near = UiFactory.CreateRect("Near", scroll.content, new Vector2(600f, 100f));
        // Anchored to the content's top edge, an item's Y is its distance below that edge as a
        // negative number. The anchors are set before the position because the position is
        // measured from them.
        near.anchorMin = near.anchorMax = new Vector2(0.5f, 1f);
        near.anchoredPosition = new Vector2(0f, -100f);
        var middle = UiFactory.CreateRect("Middle", scroll.content, new Vector2(600f, 100f));
        middle.anchorMin = middle.anchorMax = new Vector2(0.5f, 1f);
        middle.anchoredPosition = new Vector2(0f, -1000f);
        Frame();

        scroll.ScrollToItem(middle);
        // The item lies 1000 below the top and half the window is 300, so the content moves 700.
        // The near item would need 100 - 300 = -200, which lies before the start, so the result is
        // 0 even on an elastic list. Both jumps are read without a frame in between.
        Assert.Equal(1000f - 300f, scroll.content!.anchoredPosition.Y, 0.5f);

        scroll.ScrollToItem(near);
        Assert.Equal(0f, scroll.content.anchoredPosition.Y, 0.5f);
    }

    [Fact]
    public void An_animated_scroll_arrives_after_its_duration_and_reports_positions_on_the_way()
    {
        var scroll = List(ScrollMovementType.Clamped);
        var reports = new List<float>();
        scroll.onValueChanged.AddListener(p => reports.Add(p.Y));
        Frame();

        scroll.ScrollToPosition(new Vector2(0f, 1400f), 0.5f);
        // Half a second is 30 frames, so 15 frames should be about halfway, near 700. The 16 that
        // follow make 31, one more than needed, which absorbs rounding in the summed time.
        for (var i = 0; i < 15; i++)
            Frame();
        Assert.InRange(scroll.content!.anchoredPosition.Y, 600f, 800f);
        for (var i = 0; i < 16; i++)
            Frame();

        Assert.Equal(1400f, scroll.content.anchoredPosition.Y, 0.01f);
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 0.001f);
        // The listener receives normalised positions, so the last report at the bottom is 0, not
        // 1400.
        Assert.Equal(0f, reports[^1], 0.001f);
        Assert.True(reports.Count > 10);
    }

    [Fact]
    public void The_normalised_position_runs_from_one_at_the_top_to_zero_at_the_bottom()
    {
        var scroll = List(ScrollMovementType.Clamped);
        Frame();

        Assert.Equal(1f, scroll.verticalNormalizedPosition, 0.001f);
        scroll.verticalNormalizedPosition = 0.25f;
        // A normalised 0.25 leaves a quarter of the range below: (1 - 0.25) × 1400 = 1050.
        Assert.Equal(1050f, scroll.content!.anchoredPosition.Y, 0.01f);
    }

    [Fact]
    public void A_recycling_list_of_thousands_of_lines_makes_only_what_shows_and_jumps_centred()
    {
        var scroll = List(ScrollMovementType.Clamped);
        var list = scroll.gameObject.AddComponent<RecyclingListView>();
        list.scrollRect = scroll;
        list.topPadding = 100f;
        list.itemTemplate = new Prefab("Line", () =>
        {
            var go = new GameObject("Line", active: false);
            go.AddComponent(new RectTransform());
            go.AddComponent<Text>();
            return go;
        });
        // The source gives the line count, each line's height and a binder that fills a reused
        // item. The binder writes the index plus one, so index 7000 must read "#7001".
        list.SetSource(() => 15100, () => 100f, (i, item) => item.GetComponent<Text>()!.text = $"#{i + 1}");
        list.Reload();
        Frame();

        Assert.Equal(100f + 15100 * 100f, scroll.content!.rect.height, 0.01f);
        // Six lines of 100 fill the 600 window, and the upper bound of 10 leaves room for a few
        // spares. The same bounds after the jump show that lines are reused and not added.
        Assert.InRange(list.createdItemCount, 6, 10);

        list.JumpTo(7000, centered: true);
        Frame();
        var line = list.GetItem(7000);
        Assert.NotNull(line);
        Assert.Equal("#7001", line.GetComponent<Text>()!.text);
        Assert.InRange(list.createdItemCount, 6, 10);
        // Its centre sits at the window's centre.
        Span<Vector3> c = stackalloc Vector3[4];
        line.GetWorldCorners(c);
        // The first two corners are the ends of one vertical side, so their average Y is the
        // line's centre. The window is centred on the canvas, so that must be 0.
        Assert.Equal(0f, (c[0].Y + c[1].Y) * 0.5f, 0.5f);
    }

    [Fact]
    public void A_horizontal_strip_scrolls_sideways_only_and_stops_at_its_ends()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var strip = UiFactory.CreateScrollView("Strip", canvas, new Vector2(600f, 200f), vertical: false);
        strip.content!.sizeDelta = new Vector2(1500f, 0f);
        strip.movementType = ScrollMovementType.Clamped;
        strip.inertia = false;
        Frame();

        Frame(UiInputState.Press(Screen(200f, 0f)));
        Frame(UiInputState.Hold(Screen(180f, 0f)));
        // The pull is 300 left and 50 up from where the drag began. Only the 300 may show, as -300
        // on X, while Y stays exactly 0.
        Frame(UiInputState.Hold(Screen(-120f, 50f)));
        Frame(UiInputState.Release(Screen(-120f, 50f)));
        Assert.Equal(-300f, strip.content.anchoredPosition.X, 0.5f);
        Assert.Equal(0f, strip.content.anchoredPosition.Y);

        // The strip can move 1500 - 600 = 900 and has used 300. A drag of 1000 is more than the
        // 600 left, so it stops at -900, where the horizontal normalised position is 1.
        Drag(Screen(200f, 0f), Screen(-800f, 0f));
        Assert.Equal(-900f, strip.content.anchoredPosition.X, 0.5f);
        Assert.Equal(1f, strip.horizontalNormalizedPosition, 0.001f);
    }
}
