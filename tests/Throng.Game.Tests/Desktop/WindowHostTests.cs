/*
 * Covers the choices WindowHost makes before and while it opens a window: the starting size,
 * whether to multisample, and the exit code and message when it cannot go on. The first two are
 * plain functions tested by tables. The failures come from a real Run with the display variables
 * and Console.Error replaced, and these are restored afterwards because the whole process shares
 * them.
 */
using Throng.Desktop;

namespace Throng.Game.Tests.Desktop;

public sealed class WindowHostTests
{
    /// <summary>
    /// A missing side is derived at 9:16, cut to a whole number and held within 320 and 8192. Width
    /// 320 gives 568.9, so 568; width 8192 would give 14563 and is capped at 8192; height 480 gives
    /// 270 and is raised to 320. When both sides are given, as in 1600 by 900, the ratio is not
    /// enforced.
    /// </summary>
    [Theory]
    [InlineData(null, null, 540, 960)]
    [InlineData(8192, null, 8192, 8192)]
    [InlineData(320, null, 320, 568)]
    [InlineData(null, 8192, 4608, 8192)]
    [InlineData(null, 480, 320, 480)]
    [InlineData(1600, 900, 1600, 900)]
    public void One_side_given_brings_the_other_at_nine_to_sixteen_within_the_limits(int? width, int? height, int w, int h)
    {
        Assert.Equal((w, h), WindowHost.InitialSize(width, height));
    }

    /// <summary>
    /// Only a recognised software renderer turns multisampling off. An unknown name, here null,
    /// keeps it on.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", false)]
    [InlineData("softpipe", false)]
    [InlineData("Microsoft Basic Render Driver", false)]
    [InlineData("GDI Generic", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", true)]
    [InlineData(null, true)]
    public void Multisampling_is_chosen_off_only_on_a_software_renderer(string? renderer, bool msaa)
    {
        Assert.Equal(msaa, WindowHost.MsaaSuits(renderer));
    }

    /// <summary>
    /// An empty string stands for an unset display or for no screenshot. The last row has the same
    /// bad display as the first but expects the screenshot message, so the screenshot path has to
    /// be checked before the display is opened.
    /// </summary>
    public static TheoryData<string, string, string> Refusals() => new()
    {
        // DISPLAY, screenshot path, what the message says
        { ":55", "", "cannot connect to the X display ':55'" },
        { "", "", "no display (DISPLAY is not set)" },
        { ":55", "/proc/throng-test/shot.png", "cannot write the screenshot" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_window_that_cannot_be_opened_or_a_screenshot_that_cannot_be_written_ends_with_its_own_code_and_message(string display, string screenshot, string message)
    {
        if (!OperatingSystem.IsLinux())
            return;
        var previousDisplay = Environment.GetEnvironmentVariable("DISPLAY");
        var previousWayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        var stderr = Console.Error;
        using var captured = new StringWriter();
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", display.Length == 0 ? null : display);
            // With a Wayland display left set, a window could open on the desktop running the
            // tests, and the expected X error would not come.
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            Console.SetError(captured);
            var options = new CommandLineOptions { Frames = 1, Screenshot = screenshot.Length == 0 ? null : screenshot };

            var code = new WindowHost(options, null).Run();

            Assert.Equal(screenshot.Length == 0 ? WindowHost.WindowErrorExitCode : WindowHost.ScreenshotErrorExitCode, code);
            Assert.Contains(message, captured.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            Console.SetError(stderr);
            Environment.SetEnvironmentVariable("DISPLAY", previousDisplay);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", previousWayland);
        }
    }
}
