using System.Runtime.InteropServices;

namespace Throng.Engine.Rendering;

/// <summary>
/// Asks libX11 whether the X display named by DISPLAY answers, before the window library connects: a display
/// that does not exist would otherwise end the process inside the native library with no message. The first
/// connection that answers is kept open for the life of the process: an X server with no client left resets
/// and refuses connections for a moment (Xvfb does), which the window opened right after would meet.
/// </summary>
internal static partial class X11Display
{
    private static string? _heldName;

    /// <summary>Null when the display answers (or when libX11 is not there to ask); else why it does not.</summary>
    public static string? Check(string display)
    {
        if (display == _heldName)
            return null;
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero)
                return $"cannot connect to the X display '{display}' (is the X server running, and may this user use it?)";
            if (_heldName == null)
                _heldName = display;
            else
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
