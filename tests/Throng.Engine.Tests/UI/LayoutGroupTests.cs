/*
 * Checks where layout groups put their children and how large they make them, using exact
 * positions worked out by hand. Container pins a rectangle to the top-left of the canvas, so on
 * the 1080 by 1920 canvas its corner is at (-540, 960) and expected values are offsets from there.
 * A test sets up the group, adds children, runs a frame to let layout happen, then reads corners
 * through TopLeftOf or sizes through rect. Only the last test skips the frame and asks for layout
 * directly.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.UI;

namespace Throng.Engine.Tests.UI;

public sealed class LayoutGroupTests : UiFixture
{
    /// <summary>
    /// Corner 1 of GetWorldCorners is the top-left one; y grows upwards, so rows further down have
    /// smaller values.
    /// </summary>
    private static Vector2 TopLeftOf(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        return new Vector2(c[1].X, c[1].Y);
    }

    private static RectTransform Container(Vector2 size)
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var root = UiFactory.CreateRect("Container", canvas, size);
        // Anchors and pivot all sit at the top-left, so the container grows right and down from a
        // fixed corner whatever its size, including when a fitter changes its height.
        root.anchorMin = root.anchorMax = new Vector2(0f, 1f);
        root.pivot = new Vector2(0f, 1f);
        // Top-left corner of the container at the canvas's top-left.
        root.anchoredPosition = Vector2.Zero;
        return root;
    }

    [Fact]
    public void A_vertical_group_stacks_children_down_from_the_top_inside_the_padding()
    {
        var root = Container(new Vector2(400f, 1000f));
        var group = root.gameObject.AddComponent<VerticalLayoutGroup>();
        group.padding = new RectOffset(10, 10, 20, 0);
        group.spacing = 5f;
        group.childControlWidth = true;
        group.childForceExpandHeight = false;
        // Heights are 100, 110 and 120. The first top is 960 - 20 = 940, the second 940 - 100 - 5
        // = 835, the third 835 - 110 - 5 = 720. Width is controlled, so the 50 becomes 400 - 10 -
        // 10 = 380, while height is not and stays as created.
        var items = Enumerable.Range(0, 3).Select(i => UiFactory.CreateRect($"Item{i}", root, new Vector2(50f, 100f + 10f * i))).ToArray();
        var hidden = UiFactory.CreateRect("Hidden", root, new Vector2(50f, 500f));
        hidden.gameObject.SetActive(false);
        Frame();

        Assert.Equal(new Vector2(-530f, 940f), TopLeftOf(items[0]));
        Assert.Equal(new Vector2(-530f, 835f), TopLeftOf(items[1]));
        Assert.Equal(new Vector2(-530f, 720f), TopLeftOf(items[2]));
        Assert.All(items, i => Assert.Equal(380f, i.rect.width, 0.01f));
        Assert.Equal(110f, items[1].rect.height, 0.01f);
    }

    /// <summary>
    /// The row needs 100 + 20 + 160 = 280 of the 500 available, leaving 220. Left alignment puts
    /// none of that before the row, centre puts half (110) and right puts it all.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, -540f)]
    [InlineData(TextAnchor.UpperCenter, -540f + 110f)]
    [InlineData(TextAnchor.UpperRight, -540f + 220f)]
    public void A_horizontal_group_without_expansion_places_its_row_by_alignment(TextAnchor alignment, float firstX)
    {
        var root = Container(new Vector2(500f, 100f));
        var group = root.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.childAlignment = alignment;
        group.childForceExpandWidth = false;
        group.spacing = 20f;
        var a = UiFactory.CreateRect("A", root, new Vector2(100f, 100f));
        var b = UiFactory.CreateRect("B", root, new Vector2(160f, 100f));
        Frame();

        Assert.Equal(firstX, TopLeftOf(a).X, 0.01f);
        Assert.Equal(firstX + 120f, TopLeftOf(b).X, 0.01f);
    }

    [Fact]
    public void Controlled_children_share_the_leftover_width_by_flexibility()
    {
        var root = Container(new Vector2(600f, 100f));
        var group = root.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.childControlWidth = true;
        // With forced expansion off, only children that declare a flexible width take leftover
        // space. The fixed child keeps 100 and the other 500 splits 1 to 3, giving 125 and 375.
        group.childForceExpandWidth = false;
        var fixedOne = UiFactory.CreateRect("Fixed", root);
        var fixedElement = fixedOne.gameObject.AddComponent<LayoutElement>();
        fixedElement.preferredWidth = 100f;
        var grow1 = UiFactory.CreateRect("Grow1", root);
        grow1.gameObject.AddComponent<LayoutElement>().flexibleWidth = 1f;
        var grow2 = UiFactory.CreateRect("Grow2", root);
        grow2.gameObject.AddComponent<LayoutElement>().flexibleWidth = 3f;
        Frame();

        Assert.Equal(100f, fixedOne.rect.width, 0.01f);
        Assert.Equal(125f, grow1.rect.width, 0.01f);
        Assert.Equal(375f, grow2.rect.width, 0.01f);
    }

    [Fact]
    public void A_grid_fills_rows_of_fixed_columns_with_cells()
    {
        var root = Container(new Vector2(1000f, 1000f));
        var grid = root.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(200f, 100f);
        grid.spacing = new Vector2(10f, 20f);
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = 3;
        // Cells fill left to right, then down, with a step of 210 across and 120 down. Index 4 is
        // therefore row 1, column 1: x = -540 + 210, y = 960 - 120.
        var cells = Enumerable.Range(0, 5).Select(i => UiFactory.CreateRect($"Cell{i}", root)).ToArray();
        Frame();

        Assert.Equal(new Vector2(-540f, 960f), TopLeftOf(cells[0]));
        Assert.Equal(new Vector2(-540f + 420f, 960f), TopLeftOf(cells[2]));
        Assert.Equal(new Vector2(-540f + 210f, 960f - 120f), TopLeftOf(cells[4]));
        Assert.Equal(new Vector2(200f, 100f), cells[4].rect.size);
    }

    [Fact]
    public void A_content_size_fitter_makes_a_list_as_tall_as_its_rows_and_follows_new_rows()
    {
        var root = Container(new Vector2(400f, 10f));
        var group = root.gameObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = 10f;
        group.padding = new RectOffset(0, 0, 5, 5);
        group.childForceExpandHeight = false;
        // The fitter replaces the starting height of 10 with the height the group asks for:
        // padding, rows and the gaps between them. Four rows need 440; a fifth adds 100 plus one
        // more gap of 10, giving 550 on the next frame.
        root.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        for (var i = 0; i < 4; i++)
            UiFactory.CreateRect($"Row{i}", root, new Vector2(400f, 100f));
        Frame();
        Assert.Equal(5f + 4 * 100f + 3 * 10f + 5f, root.rect.height, 0.01f);

        UiFactory.CreateRect("Row4", root, new Vector2(400f, 100f));
        Frame();
        Assert.Equal(550f, root.rect.height, 0.01f);
    }

    [Fact]
    public void Wrapped_labels_in_a_vertical_group_get_the_height_their_width_needs()
    {
        var root = Container(new Vector2(100f, 1000f));
        var group = root.gameObject.AddComponent<VerticalLayoutGroup>();
        // Both axes must be controlled here: the width is settled at 100 first, and the height
        // then depends on where the text wraps at that width.
        group.childControlWidth = true;
        group.childControlHeight = true;
        group.childForceExpandHeight = false;
        var label = UiFactory.CreateText("Label", root, "one two three", 20f, Color.white);
        Frame();

        Assert.Equal(100f, label.rectTransform.rect.width, 0.01f);
        Assert.Equal(40f, label.rectTransform.rect.height, 0.01f);
    }

    [Fact]
    public void A_left_inset_animated_each_frame_scrolls_a_row_of_pages()
    {
        var root = Container(new Vector2(1080f, 1920f));
        var row = root.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.childForceExpandWidth = false;
        var pages = Enumerable.Range(0, 3).Select(i => UiFactory.CreateRect($"Page{i}", root, new Vector2(1080f, 1920f))).ToArray();
        // Two page widths of negative padding pull the row left by 2160, so page 2 starts at -540
        // - 2160 + 2160 = -540 and fills the container. The padding object is changed in place,
        // and LayoutNow applies it at once without a frame.
        row.padding.left = -1080 * 2;
        row.LayoutNow();

        Assert.Equal(-540f, TopLeftOf(pages[2]).X, 0.01f);
        Assert.Equal(-540f - 2160f, TopLeftOf(pages[0]).X, 0.01f);
    }
}
