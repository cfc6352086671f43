/*
 * Exercises the notification sender from three sides: cleaning of the text, the start information
 * built for the program, and a real launch. For the launch a small shell script stands in for the
 * notifier and writes down the arguments it received, so the test compares what arrived rather
 * than what was meant. xUnit makes a new instance per test case, so the constructor and Dispose
 * give each case a temporary folder of its own.
 */
using System.Text;
using Throng.Engine.Platform;

namespace Throng.Engine.Tests.Platform;

public sealed class NotifySendPresenterTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tn-" + Guid.NewGuid().ToString("N")[..8]);

    public NotifySendPresenterTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The cap counts UTF-16 units and includes the ellipsis: "abcdefghij" capped at 6 keeps five
    /// letters plus "…". In "abcd🎉🎉" a fifth unit would be half of an emoji's surrogate pair, so
    /// four letters and "…" remain, 5 units in all. Control characters turn into spaces before runs
    /// of space collapse, which is why "nul\0!" gains a space.
    /// </summary>
    public static TheoryData<string, int, string> SanitiseCases => new()
    {
        { "plain text", 120, "plain text" },
        { "two\nlines\r\nand\ttab\t", 120, "two lines and tab" },
        { "  padded   inside  ", 120, "padded inside" },
        { "bell\u0007 and nul\0!", 120, "bell and nul !" },
        { "\u202Egnp.exe\u202C ok", 120, "gnp.exe ok" },
        { "👨‍👩‍👧 family", 120, "👨‍👩‍👧 family" },
        { "abcdefghij", 6, "abcde…" },
        { "abcd🎉🎉", 6, "abcd…" },
        { "", 10, "" },
    };

    [Theory]
    [MemberData(nameof(SanitiseCases))]
    public void Texts_lose_control_characters_and_are_capped_without_splitting_a_character(string text, int max, string expected)
    {
        var clean = NotificationText.Sanitize(text, max);

        Assert.Equal(expected, clean);
        Assert.True(clean.Length <= max);
    }

    [Fact]
    public async Task The_notifier_gets_one_argument_per_text_and_no_shell_sees_them()
    {
        // The script below relies on a "#!" line and Unix file modes, neither of which Windows
        // supports.
        if (OperatingSystem.IsWindows())
            return;
        var argsFile = Path.Combine(_folder, "args");
        // This file can appear only if a shell runs one of the touch commands in the title.
        var marker = Path.Combine(_folder, "pwned");
        var script = Path.Combine(_folder, "fake-notify-send");
        File.WriteAllText(script, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n--\\n' \"$a\"; done > '{argsFile}'\n");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var presenter = new NotifySendPresenter(script);
        var hostile = $"-u critical $(touch {marker}) `touch {marker}`; touch {marker}";

        Assert.True(presenter.Show(new LocalNotification(1, "expeditions", hostile, "A & B <b>bold</b>\nnext", DateTime.UtcNow)));
        // Show returns once the program has started; the argument file is complete only after the
        // run has ended.
        await presenter.LastRun!.WaitAsync(TimeSpan.FromSeconds(10));

        // A title above the cap would be shortened, and the exact comparison below would then fail
        // for the wrong reason.
        Assert.True(hostile.Length <= NotificationText.MaxTitleLength);
        // Splitting works from left to right, so the "--" argument survives between two separators
        // as a piece of its own.
        var args = File.ReadAllText(argsFile, Encoding.UTF8).Split("\n--\n", StringSplitOptions.RemoveEmptyEntries);
        // The title arrives as written, while the body has its markup escaped and its line break
        // turned into a space.
        Assert.Equal(["--app-name=Throng", "--", hostile, "A &amp; B &lt;b&gt;bold&lt;/b&gt; next"], args);
        Assert.False(File.Exists(marker));
    }

    [Fact]
    public void The_start_information_never_uses_a_shell()
    {
        var info = new NotifySendPresenter("/usr/bin/notify-send").BuildStartInfo(
            new LocalNotification(1, "expeditions", "", "", DateTime.UtcNow));

        Assert.False(info.UseShellExecute);
        Assert.Equal("/usr/bin/notify-send", info.FileName);
        Assert.Equal(string.Empty, info.Arguments);
        // An empty title falls back to the application's name, and an empty body adds no argument.
        Assert.Equal(["--app-name=Throng", "--", "Throng"], info.ArgumentList);
    }

    /// <summary>
    /// The "--help" row depends on the "--" argument ahead of the title, which ends option parsing.
    /// </summary>
    public static TheoryData<string, string> QuotedTitles => new()
    {
        { "He said \"stop\"; rm -rf ~", "it's 'quoted'; true" },
        { "a\" \"b", "\\\"; echo $HOME |" },
        { "--help", "-u critical" },
    };

    [Theory]
    [MemberData(nameof(QuotedTitles))]
    public void Quotes_and_semicolons_stay_inside_their_one_argument(string title, string body)
    {
        var info = new NotifySendPresenter("/usr/bin/notify-send").BuildStartInfo(
            new LocalNotification(1, "expeditions", title, body, DateTime.UtcNow));

        Assert.Equal(["--app-name=Throng", "--", title, body], info.ArgumentList);
        Assert.Equal(string.Empty, info.Arguments);
    }

    [Fact]
    public void A_notifier_that_cannot_start_reports_failure()
    {
        var presenter = new NotifySendPresenter(Path.Combine(_folder, "no-such-program"));

        Assert.False(presenter.Show(new LocalNotification(1, "expeditions", "t", "b", DateTime.UtcNow)));
    }

    [Fact]
    public void A_program_missing_from_the_search_path_is_not_found()
    {
        Assert.Null(NotifySendPresenter.FindOnPath("throng-no-such-notifier-" + Guid.NewGuid().ToString("N")));
        if (!OperatingSystem.IsWindows())
            Assert.NotNull(NotifySendPresenter.FindOnPath("sh"));
    }
}
