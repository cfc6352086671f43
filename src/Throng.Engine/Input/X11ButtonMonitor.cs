using System.Runtime.InteropServices;

namespace Throng.Engine.Input;

/// <summary>
/// Every press and release of the left mouse button on an X11 desktop, in order, read from the X input
/// extension's raw events on a connection of our own. The window library keeps only the button's level at
/// each poll, so a click whose press and release fall between two polls (a touchpad's tap) never shows
/// there; raw events list each one. Unavailable (and harmless) without X11 or its input extension.
/// Pitfalls: raw events come from the whole screen, so the caller keeps only those made while the pointer
/// was over its window; they carry no position, so <see cref="Drain"/> reports where the pointer is now.
/// </summary>
internal sealed class X11ButtonMonitor : IDisposable
{
    private const int GenericEvent = 35;
    private const int XiAllMasterDevices = 1;
    private const int XiRawButtonPress = 15;
    private const int XiRawButtonRelease = 16;
    private const int LeftButton = 1;
    private const int MaxButtons = 32;
    private const int EventSize = 192;

    private readonly IntPtr _display;
    private readonly IntPtr _root;
    private readonly int _opcode;
    private readonly IntPtr _event = Marshal.AllocHGlobal(EventSize);
    private readonly int _physicalLeft;
    private bool _disposed;

    private X11ButtonMonitor(IntPtr display, IntPtr root, int opcode)
    {
        _display = display;
        _root = root;
        _opcode = opcode;
        _physicalLeft = PhysicalButtonFor(display, LeftButton);
    }

    /// <summary>Raw events name physical buttons; a left-handed mapping makes another one the logical left.</summary>
    private static int PhysicalButtonFor(IntPtr display, int logical)
    {
        var map = new byte[MaxButtons];
        var n = XGetPointerMapping(display, map, map.Length);
        for (var i = 0; i < Math.Min(n, map.Length); i++)
        {
            if (map[i] == logical)
                return i + 1;
        }

        return logical;
    }

    /// <summary>Connects to the display the window uses ($DISPLAY); null where that is not possible.</summary>
    public static X11ButtonMonitor? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
                return null;
            int major = 2, minor = 2;
            // Raw events reach a client whatever grabs are active from version 2.1 on.
            if (!XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) || XIQueryVersion(display, ref major, ref minor) != 0
                || major < 2 || (major == 2 && minor < 1))
            {
                XCloseDisplay(display);
                return null;
            }

            var root = XDefaultRootWindow(display);
            var bits = new byte[4];
            bits[XiRawButtonPress >> 3] |= 1 << (XiRawButtonPress & 7);
            bits[XiRawButtonRelease >> 3] |= 1 << (XiRawButtonRelease & 7);
            var handle = GCHandle.Alloc(bits, GCHandleType.Pinned);
            try
            {
                var mask = new XIEventMask { deviceid = XiAllMasterDevices, mask_len = bits.Length, mask = handle.AddrOfPinnedObject() };
                XISelectEvents(display, root, ref mask, 1);
            }
            finally
            {
                handle.Free();
            }

            XFlush(display);
            return new X11ButtonMonitor(display, root, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Appends the left button's presses (true) and releases (false) since the last call to <paramref name="into"/>
    /// and tells where the pointer is on the screen now.
    /// </summary>
    public (int x, int y) Drain(List<bool> into)
    {
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            if (Marshal.ReadInt32(_event) != GenericEvent || Marshal.ReadInt32(_event, 32) != _opcode)
                continue;
            if (!XGetEventData(_display, _event))
                continue;
            var evtype = Marshal.ReadInt32(_event, 36);
            var data = Marshal.ReadIntPtr(_event, 48);
            if (data != IntPtr.Zero && (evtype is XiRawButtonPress or XiRawButtonRelease) && Marshal.ReadInt32(data, 56) == _physicalLeft)
                into.Add(evtype == XiRawButtonPress);
            XFreeEventData(_display, _event);
        }

        XQueryPointer(_display, _root, out _, out _, out var x, out var y, out _, out _, out _);
        return (x, y);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        XCloseDisplay(_display);
        Marshal.FreeHGlobal(_event);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public IntPtr mask;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, out int opcode, out int firstEvent, out int firstError);

    [DllImport("libX11.so.6")]
    private static extern int XPending(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XNextEvent(IntPtr display, IntPtr ev);

    [DllImport("libX11.so.6")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool XGetEventData(IntPtr display, IntPtr cookie);

    [DllImport("libX11.so.6")]
    private static extern void XFreeEventData(IntPtr display, IntPtr cookie);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XGetPointerMapping(IntPtr display, [Out] byte[] map, int count);

    [DllImport("libX11.so.6")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool XQueryPointer(IntPtr display, IntPtr window, out IntPtr root, out IntPtr child, out int rootX, out int rootY, out int winX, out int winY, out uint mask);

    [DllImport("libXi.so.6")]
    private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [DllImport("libXi.so.6")]
    private static extern int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask masks, int count);
}
