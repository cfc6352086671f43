/*
 * Pins down what the desktop program accepts on its command line and the exact wording of its
 * refusals. Tests pass argument arrays to CommandLineParser.Parse, whose result carries either the
 * options or an error message. Valid lines go through a helper that unwraps the options, while bad
 * ones compare the message directly. One test runs DesktopApp itself to check that a refusal
 * reaches stderr and the exit code.
 */
using Throng.Desktop;

namespace Throng.Game.Tests.Desktop;

public sealed class CommandLineParserTests
{
    /// <summary>
    /// Fails with the parser's own message when a line is refused, so a broken test shows why.
    /// Called without arguments it parses an empty array.
    /// </summary>
    private static CommandLineOptions Ok(params string[] args)
    {
        var r = CommandLineParser.Parse(args);
        Assert.True(r.Ok, r.Error);
        return r.Options;
    }

    [Fact]
    public void No_options_leave_every_default()
    {
        // Null stands for an option that was not given, which keeps it apart from an explicit
        // value; plain switches are simply false.
        var o = Ok();

        Assert.False(o.Headless);
        Assert.Null(o.Frames);
        Assert.Null(o.Screenshot);
        Assert.Null(o.DataDir);
        Assert.Null(o.Seed);
        Assert.Null(o.Antialias);
        Assert.Null(o.FpsCap);
        Assert.False(o.NoFrameCap);
        Assert.False(o.Autoplay);
        Assert.Null(o.Games);
        Assert.False(o.Defaults);
    }

    [Fact]
    public void Every_option_is_read_with_its_value()
    {
        // Mixes both ways of giving a value, "--width 540" and "--height=960". The seed -42 shows
        // that a value may begin with a single dash.
        var o = Ok("--headless", "--frames", "300", "--screenshot", "out/shot.png", "--data-dir", "/tmp/saves", "--seed", "-42",
            "--width", "540", "--height=960", "--fullscreen", "--no-msaa", "--fps", "--no-frame-cap", "--autoplay", "--games", "20", "--defaults");

        Assert.True(o.Headless);
        Assert.Equal(300, o.Frames);
        Assert.Equal("out/shot.png", o.Screenshot);
        Assert.Equal("/tmp/saves", o.DataDir);
        Assert.Equal(-42, o.Seed);
        Assert.Equal(540, o.Width);
        Assert.Equal(960, o.Height);
        Assert.True(o.FullScreen);
        // False and not null: --no-msaa is a request to turn it off, unlike leaving the option
        // out.
        Assert.False(o.Antialias);
        Assert.True(o.ShowFps);
        Assert.True(o.NoFrameCap);
        Assert.True(o.Autoplay);
        Assert.Equal(20, o.Games);
        Assert.True(o.Defaults);
    }

    /// <summary>
    /// Antialiasing has three states, true, false and null for unasked, and each row leaves
    /// whatever it does not mention at null.
    /// </summary>
    [Theory]
    [InlineData(true, null, "--msaa")]
    [InlineData(false, null, "--no-msaa")]
    [InlineData(null, 75, "--fps-cap", "75")]
    [InlineData(true, 144, "--fps-cap=144", "--msaa")]
    public void Multisampling_and_the_frame_cap_are_forced_only_when_asked(bool? msaa, int? cap, params string[] args)
    {
        var o = Ok(args);

        Assert.Equal(msaa, o.Antialias);
        Assert.Equal(cap, o.FpsCap);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_is_asked_for_either_way(string arg) => Assert.True(Ok(arg).Help);

    /// <summary>
    /// The message comes first because the params array must be last. Rows such as "--frames
    /// --headless" show that a following option is not taken as the value, and 479 and 8193 lie one
    /// step outside their ranges.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--turbo'", "--turbo")]
    [InlineData("unexpected argument 'play'", "play")]
    [InlineData("option '--frames' needs a value (N)", "--frames")]
    [InlineData("option '--frames' needs a value (N)", "--frames", "--headless")]
    [InlineData("option '--frames' needs a whole number, not 'ten'", "--frames", "ten")]
    [InlineData("option '--frames' must be between 1 and 2147483647, not 0", "--frames", "0")]
    [InlineData("option '--width' must be between 320 and 8192, not 50", "--width", "50")]
    [InlineData("option '--width' must be between 320 and 8192, not 8193", "--width", "8193")]
    [InlineData("option '--height' must be between 480 and 8192, not 479", "--height", "479")]
    [InlineData("option '--height' must be between 480 and 8192, not 14563", "--height", "14563")]
    [InlineData("options '--msaa' and '--no-msaa' exclude each other", "--msaa", "--no-msaa")]
    [InlineData("option '--fps-cap' must be between 10 and 1000, not 0", "--fps-cap", "0")]
    [InlineData("options '--fps-cap' and '--no-frame-cap' exclude each other", "--fps-cap", "60", "--no-frame-cap")]
    [InlineData("option '--seed' needs a whole number, not '1.5'", "--seed", "1.5")]
    [InlineData("option '--headless' is given more than once", "--headless", "--headless")]
    [InlineData("option '--headless' takes no value", "--headless=yes")]
    [InlineData("option '--data-dir' needs a non-empty value", "--data-dir=")]
    [InlineData("option '--screenshot' writes PNG files; the name must end in .png, not 'shot.jpg'", "--screenshot", "shot.jpg")]
    [InlineData("option '--games' needs --autoplay", "--games", "3")]
    [InlineData("option '--games' needs --autoplay", "--headless", "--games=3")]
    [InlineData("option '--games' must be between 1 and 100000, not 0", "--autoplay", "--games", "0")]
    [InlineData("option '--games' needs a whole number, not 'all'", "--autoplay", "--games", "all")]
    [InlineData("option '--games' needs a value (N)", "--games", "--autoplay")]
    [InlineData("option '--autoplay' takes no value", "--autoplay=1")]
    [InlineData("unknown option '--people'", "--people", "1000")]
    public void Bad_command_lines_are_refused_with_a_message_naming_the_problem(string message, params string[] args)
    {
        var r = CommandLineParser.Parse(args);

        Assert.False(r.Ok);
        // The whole text is compared, so any change of wording in the parser has to be made here
        // as well. With "--games --autoplay" the missing value is what gets reported.
        Assert.Equal(message, r.Error);
    }

    /// <summary>
    /// Null means no limit on games. The last row puts --games before --autoplay, so the parser can
    /// judge that dependency only after reading all the arguments.
    /// </summary>
    [Theory]
    [InlineData(null, "--autoplay")]
    [InlineData(1, "--autoplay", "--games", "1")]
    [InlineData(20, "--games=20", "--headless", "--autoplay")]
    public void Autoplay_plays_on_unless_told_how_many_games(int? games, params string[] args)
    {
        var o = Ok(args);

        Assert.True(o.Autoplay);
        Assert.Equal(games, o.Games);
    }

    [Fact]
    public void The_program_exits_with_code_2_on_a_bad_command_line()
    {
        // Console.Error is shared by the whole process, so it is kept here and put back in the
        // finally block even if the run throws.
        var stderr = Console.Error;
        using var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            Assert.Equal(2, DesktopApp.Run(["--nope"]));
        }
        finally
        {
            Console.SetError(stderr);
        }

        // Looks for the message inside the output, so other text around it on stderr does no harm.
        Assert.Contains("unknown option '--nope'", captured.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_help_text_lists_every_option()
    {
        var usage = CommandLineParser.Usage();

        // Options are matched together with their value names, such as "--frames N", so renaming a
        // placeholder in the help breaks this test. The list is kept by hand: a new option is
        // checked only once it is added here.
        foreach (var option in (string[])["--headless", "--frames N", "--screenshot FILE", "--data-dir DIR", "--seed N", "--width PX", "--height PX", "--autoplay", "--games N",
            "--msaa", "--no-msaa", "--fps-cap N", "--no-frame-cap", "--remote-config FILE", "--no-ads", "--defaults"])
            Assert.Contains(option, usage, StringComparison.Ordinal);
    }
}
