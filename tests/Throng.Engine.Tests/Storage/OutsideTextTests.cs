/*
 * Checks that OutsideText.Clean makes text from elsewhere printable on one line, by comparing
 * exact results and by testing the length limit.
 */
using Throng.Engine.Storage;

namespace Throng.Engine.Tests.Storage;

public sealed class OutsideTextTests
{
    public static TheoryData<string, string> Texts => new()
    {
        { "ShorterGameConfig", "ShorterGameConfig" },
        { "Ada ✓ 小队 é", "Ada ✓ 小队 é" },
        { "\u001b[2J\u001b[31mEvil", "\\x1B[2J\\x1B[31mEvil" },
        { "a\u009b1mb", "a\\x9B1mb" },
        { "title\u0007", "title\\x07" },
        { "line\nbreak\r", "line\\x0Abreak\\x0D" },
        { "\u202Egnp.exe", "\\u202Egnp.exe" },
        { "", "" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Control_characters_are_shown_as_escapes_and_the_rest_is_kept(string text, string expected) =>
        Assert.Equal(expected, OutsideText.Clean(text));

    [Fact]
    public void A_long_text_is_cut_to_one_printable_line()
    {
        var cleaned = OutsideText.Clean(new string('x', 10_000) + "\u001b");

        // The extra character is the ellipsis, which is added after the cut and not counted in the
        // limit.
        Assert.Equal(OutsideText.MaxPrintedLength + 1, cleaned.Length);
        Assert.EndsWith("…", cleaned, StringComparison.Ordinal);
    }
}
