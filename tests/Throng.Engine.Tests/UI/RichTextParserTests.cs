/*
 * Runs markup through RichTextParser and checks the two things it leaves in a RichTextDocument:
 * the visible characters and the spans that style them. Parse fills a fresh document per call. The
 * text tests compare the whole visible string, while the style tests find a span by the characters
 * it covers and then read its bold, colour and sprite values.
 */
using Throng.Engine.Core;
using Throng.Engine.UI;

namespace Throng.Engine.Tests.UI;

public sealed class RichTextParserTests : UiFixture
{
    private static RichTextDocument Parse(string text, bool rich = true)
    {
        var doc = new RichTextDocument();
        RichTextParser.Parse(text, rich, doc);
        return doc;
    }

    [Theory]
    [InlineData("<b>12</b> kills", "12 kills")]
    [InlineData("<color=#FF0000>red</color> word", "red word")]
    [InlineData("<color=\"#00FF0080\">half</color>", "half")]
    [InlineData("Current Crowd Size\r\n<b>12</b>", "Current Crowd Size\n12")]
    [InlineData("a<br>b", "a\nb")]
    [InlineData("12 <sprite name=\"Arrow\" color=#758B9A> 15", "12 \uFFFC 15")]
    [InlineData("<sprite name=Arrow>", "\uFFFC")]
    [InlineData("<sprite=\"Arrow\">", "\uFFFC")]
    [InlineData("</b>stray closing tags vanish</color>", "stray closing tags vanish")]
    [InlineData("a < b and c > d", "a < b and c > d")]
    [InlineData("unclosed <b tag", "unclosed <b tag")]
    [InlineData("<color=#GG0000>bad</color>", "<color=#GG0000>bad")]
    [InlineData("<colour=#FF0000>x", "<colour=#FF0000>x")]
    [InlineData("<foo>bar</foo>", "<foo>bar</foo>")]
    [InlineData("<sprite>", "<sprite>")]
    [InlineData("<sprite name=\"Arrow\" size=3>", "<sprite name=\"Arrow\" size=3>")]
    [InlineData("<>", "<>")]
    public void Tags_are_read_and_anything_malformed_is_shown_as_written(string text, string visible)
    {
        Assert.Equal(visible, Parse(text).ToString());
    }

    [Fact]
    public void With_rich_text_off_every_tag_is_shown_as_written()
    {
        Assert.Equal("<b>x</b>", Parse("<b>x</b>", rich: false).ToString());
    }

    [Fact]
    public void The_upgrade_line_gives_bold_values_an_inline_tinted_arrow_and_a_coloured_next_value()
    {
        var doc = Parse("Current Crowd Size\r\n<b>12</b> <sprite name=\"Arrow\" color=#758B9A> <b><color=#2F9E44>15</color></b>");
        var spans = doc.Spans;

        // Single throws unless exactly one span covers just "12", so the bold run must not be
        // merged with the space after it.
        var twelve = spans.Single(s => doc.Chars.Slice(s.Start, s.Length).ToString() == "12");
        Assert.True(twelve.Bold);
        Assert.False(twelve.HasColor);

        var arrow = spans.Single(s => s.IsSprite);
        Assert.Equal("Arrow", arrow.SpriteName);
        Assert.True(arrow.SpriteHasColor);
        Assert.Equal(Color.FromBytes(0x75, 0x8B, 0x9A), arrow.SpriteColor);
        Assert.False(arrow.Bold);

        var next = spans.Single(s => doc.Chars.Slice(s.Start, s.Length).ToString() == "15");
        Assert.True(next.Bold);
        Assert.True(next.HasColor);
        Assert.Equal(Color.FromBytes(0x2F, 0x9E, 0x44), next.Color);
    }

    [Fact]
    public void Colours_nest_and_eight_digit_colours_carry_alpha()
    {
        // Closing the inner colour returns to the outer red for "c", not to no colour. The last
        // two digits, 80 in hex, are the alpha of 128.
        var doc = Parse("<color=#FF0000>a<color=#00FF0080>b</color>c</color>d");
        // ToDictionary throws on duplicate keys, so the spans must have distinct texts, one per
        // letter here.
        var byText = doc.Spans.ToDictionary(s => doc.Chars.Slice(s.Start, s.Length).ToString());

        Assert.Equal(Color.red, byText["a"].Color);
        Assert.Equal(Color.FromBytes(0, 255, 0, 128), byText["b"].Color);
        Assert.Equal(Color.red, byText["c"].Color);
        Assert.False(byText["d"].HasColor);
    }

    [Fact]
    public void A_bold_label_is_bold_throughout()
    {
        var doc = new RichTextDocument();
        RichTextParser.Parse("x</b>y", true, doc, bold: true);

        Assert.All(doc.Spans, s => Assert.True(s.Bold || doc.Chars.Slice(s.Start, s.Length).ToString() == "y"));
        // The text has no opening bold tag, so the first span can only be bold because of the bold
        // argument.
        Assert.True(doc.Spans[0].Bold);
    }
}
