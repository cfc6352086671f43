using System.Runtime.InteropServices;

namespace Throng.Engine.Rendering;

/// <summary>
/// Asks libX11 whether the X display named by DISPLAY answers, before the window library connects: a display
/// that does not exist would otherwise end the process inside the native library with no message.
/// </summary>
internal static partial class X11Display
{
    /// <summary>Null when the display answers (or when libX11 is not there to ask); else why it does not.</summary>
    public static string? Check(string display)
    {
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero)
                return $"cannot connect to the X display '{display}' (is the X server running, and may this user use it?)";
            _ = XCloseDisplay(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
