/*
 * Checks how labels break, size, cut, align and colour their text, using metrics simple enough to
 * work out by hand: at the default size of 20 a normal character is 10 wide, a wide one 20, and a
 * line is 20 tall. Layout tests read label.layout straight after setting properties, with no frame
 * in between. Drawing tests run a frame, then pass a RecordingPainter to UiSystem.Draw and inspect
 * what it recorded.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.UI;

namespace Throng.Engine.Tests.UI;

// The fixture's metrics: every character is half an em wide (wide ones a full em), a line is one em tall.
public sealed class TextLayoutTests : UiFixture
{
    private static Text Label(string text, float width, float height, float size = 20f)
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var label = UiFactory.CreateText("Label", canvas, text, size, Color.white, new Vector2(width, height), TextAnchor.UpperLeft);
        return label;
    }

    /// <summary>
    /// Cuts the document's characters by each line's start and end. Trailing blanks are trimmed, so
    /// it makes no difference whether the space at a break belongs to the line before it.
    /// </summary>
    private static string[] Lines(Text label)
    {
        var doc = label.document;
        return label.layout.Lines.Select(l => doc.Chars[l.Start..l.End].ToString().TrimEnd()).ToArray();
    }

    /// <summary>
    /// "one two" is 70 wide and fits in 100, but with "three" it would be 130. Twelve letters
    /// without a space are split where the width of 60 runs out. The ideographic full stop may not
    /// begin a line, so the character before it moves down with it and leaves the first line one
    /// character short.
    /// </summary>
    [Theory]
    [InlineData("one two three", 100f, new[] { "one two", "three" })]
    [InlineData("one two three", 1000f, new[] { "one two three" })]
    [InlineData("abcdefghijkl", 60f, new[] { "abcdef", "ghijkl" })]
    [InlineData("first\nsecond", 1000f, new[] { "first", "second" })]
    [InlineData("你好世界再见", 40f, new[] { "你好", "世界", "再见" })]
    [InlineData("你好。世界", 40f, new[] { "你", "好。", "世界" })]
    [InlineData("well-known fact", 110f, new[] { "well-known", "fact" })]
    public void Lines_break_at_spaces_hyphens_and_between_wide_characters(string text, float width, string[] expected)
    {
        var label = Label(text, width, 500f);

        Assert.Equal(expected, Lines(label));
    }

    [Fact]
    public void Without_wrapping_a_long_line_stays_one_line_and_reports_its_overflow()
    {
        var label = Label("one two three four", 100f, 40f);
        label.enableWordWrapping = false;

        Assert.Single(label.layout.Lines);
        // Eighteen characters of 10 make 180, and the width is reported in full although the box
        // is only 100 wide.
        Assert.Equal(180f, label.layout.Width);
        Assert.True(label.isTextOverflowing);
        Assert.Equal(180f, label.preferredWidth);
    }

    [Fact]
    public void Auto_size_picks_the_largest_size_that_fits_between_the_limits()
    {
        // Ten characters on one line in 200 units fit up to 40 units tall.
        var label = Label("abcdefghij", 200f, 300f);
        label.enableWordWrapping = false;
        label.enableAutoSizing = true;
        label.fontSizeMin = 10f;
        label.fontSizeMax = 90f;

        // The text is five times as wide as its size, so 200 / 5 = 40 is the limit. The range lets
        // the search stop up to half a unit short.
        Assert.InRange(label.fontSizeUsed, 39.5f, 40f);

        label.fontSizeMax = 30f;
        Assert.Equal(30f, label.fontSizeUsed);

        label.fontSizeMax = 90f;
        label.fontSizeMin = 60f;
        // At 60 the text needs 300 units and no longer fits, yet the minimum wins and the text
        // overflows.
        Assert.Equal(60f, label.fontSizeUsed);
    }

    [Fact]
    public void Ellipsis_cuts_the_last_line_that_fits_and_ends_it_with_dots()
    {
        var label = Label("aaaa bbbb cccc dddd eeee ffff", 100f, 45f);
        label.overflowMode = TextOverflowMode.Ellipsis;

        var layout = label.layout;
        Assert.Equal(2, layout.Lines.Count);
        Assert.Equal(1, layout.HiddenLines);
        Assert.Contains(layout.Pieces, p => p.IsEllipsis && p.Line == 1);
        Assert.True(layout.Lines[1].Width <= 100f);
    }

    [Fact]
    public void Truncate_keeps_the_first_line_even_when_nothing_fits()
    {
        var label = Label("aaaa bbbb", 50f, 5f);
        label.overflowMode = TextOverflowMode.Truncate;

        // A line is 20 tall and the box only 5, so even the first line doesn't fit, but it is kept
        // so that the label doesn't go blank.
        Assert.Single(label.layout.Lines);
    }

    [Fact]
    public void Inline_sprites_take_room_by_their_aspect_and_draw_with_their_tag_colour()
    {
        var label = Label("a<sprite name=\"Arrow\" color=#758B9A>b", 500f, 40f);
        var painter = new RecordingPainter();
        var calls = 0;
        SpriteRegistry.Register(Sprite.CreateProcedural("Arrow", new Vector2(128f, 64f), (p, r, c) =>
        {
            calls++;
            Assert.Equal(40f, r.width, 0.01f);
            Assert.Equal(Color.FromBytes(0x75, 0x8B, 0x9A), c);
        }));
        // The sprite is registered after the label was made, so the layout is marked dirty to be
        // worked out with the sprite known.
        label.SetLayoutDirty();

        // The sprite is twice as wide as tall, so on a 20-tall line it takes 40 between two
        // letters of 10.
        Assert.Equal(10f + 40f + 10f, label.layout.Width);
        Frame();
        UiSystem.Draw(painter);
        // The checks on width and colour sit inside the drawing callback and would pass unseen if
        // it never ran. The count proves that it ran once.
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// The expected point is the text's top left corner with Y upward. The box spans -100 to 100 by
    /// -50 to 50, so lower right gives 100 - 40 = 60 and -50 + 20 = -30.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, -100f, 50f)]
    [InlineData(TextAnchor.MiddleCenter, -20f, 10f)]
    [InlineData(TextAnchor.LowerRight, 60f, -30f)]
    public void Alignment_places_the_text_block_inside_the_rectangle(TextAnchor alignment, float x, float y)
    {
        // "abcd" at size 20 is 40 wide and 20 tall in a 200 × 100 box centred on the canvas.
        var label = Label("abcd", 200f, 100f);
        label.alignment = alignment;
        var painter = new RecordingPainter();
        Frame();

        UiSystem.Draw(painter);

        var call = Assert.Single(painter.Calls, c => c.Kind == "text");
        Assert.Equal($"abcd|{x:0.#},{y:0.#}|20|", call.Detail);
    }

    [Fact]
    public void Colour_tags_keep_their_colour_and_fade_with_the_label()
    {
        var label = Label("a <color=#FF0000>b</color>", 500f, 40f);
        label.color = new Color(1f, 1f, 1f, 0.5f);
        var painter = new RecordingPainter();
        Frame();

        UiSystem.Draw(painter);

        var texts = painter.Calls.Where(c => c.Kind == "text").ToList();
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), texts[0].Color);
        // The tag supplies the red and the label's alpha of 0.5 still applies, so the whole label
        // fades together.
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), texts[1].Color);
    }

    [Fact]
    public void Changing_the_text_lays_it_out_again()
    {
        var label = Label("short", 1000f, 40f);
        // This read makes the label work out its layout for the old text first, so the second read
        // fails if the setter leaves that layout in place.
        Assert.Equal(50f, label.layout.Width);

        label.text = "a much longer line";
        Assert.Equal(180f, label.layout.Width);
    }
}
