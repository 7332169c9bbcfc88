using System.Runtime.InteropServices;
using ScopeWatch.Engine;

namespace ScopeWatch.Desktop.Input;

/// <summary>
/// Hears every press and release of the left mouse button on an X11 display, in order, through
/// the input extension's raw events on a connection of our own. The window library keeps only the
/// button's last state per frame, so a click whose press and release arrive between two frames
/// (a touchpad tap) never shows there; here it does. Nothing is taken from the window: raw events
/// are copies. Where there is no X11 display, or no input extension, it stays closed and says so once.
/// </summary>
internal sealed unsafe class X11ButtonEvents : IDisposable
{
    private const string LibX11 = "libX11.so.6";
    private const string LibXi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiRawButtonRelease = 16;
    private const int XiAllMasterDevices = 1;
    private const int LeftButton = 1;

    private IntPtr _display;
    private int _opcode;
    private readonly byte[] _event = new byte[192];

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public uint cookie;
        public void* data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public nuint time;
        public int deviceid;
        public int sourceid;
        public int detail;
        public int flags;
    }

    [DllImport(LibX11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(LibX11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(LibX11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(LibX11)] private static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(LibX11)] private static extern int XPending(IntPtr display);
    [DllImport(LibX11)] private static extern int XNextEvent(IntPtr display, byte* ev);
    [DllImport(LibX11)] private static extern int XGetEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport(LibX11)] private static extern void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport(LibX11)] private static extern int XFlush(IntPtr display);
    [DllImport(LibXi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(LibXi)] private static extern int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);

    public bool open => _display != IntPtr.Zero;

    /// <summary>Opens the connection where an X11 display is set; otherwise, or on failure, stays closed.</summary>
    public static X11ButtonEvents Open()
    {
        var events = new X11ButtonEvents();
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return events;
        try
        {
            events.Connect();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info("Quick clicks between two frames are not seen here (" + ex.Message + ").");
            events.Dispose();
        }
        return events;
    }

    private void Connect()
    {
        _display = XOpenDisplay(IntPtr.Zero);
        if (_display == IntPtr.Zero) return;
        int major = 2, minor = 2;
        if (XQueryExtension(_display, "XInputExtension", out _opcode, out _, out _) == 0 || XIQueryVersion(_display, ref major, ref minor) != 0 || major < 2)
        {
            Log.Info("Quick clicks between two frames are not seen here (no X input extension 2).");
            Dispose();
            return;
        }
        var bits = stackalloc byte[4];
        // One bit per event type, lowest type in the lowest bit of the first byte.
        for (var i = 0; i < 4; i++) bits[i] = 0;
        bits[XiRawButtonPress / 8] |= (byte)(1 << (XiRawButtonPress % 8));
        bits[XiRawButtonRelease / 8] |= (byte)(1 << (XiRawButtonRelease % 8));
        var mask = new XIEventMask { deviceid = XiAllMasterDevices, mask_len = 4, mask = bits };
        XISelectEvents(_display, XDefaultRootWindow(_display), &mask, 1);
        XFlush(_display);
    }

    /// <summary>Calls <paramref name="onButton"/> with true (press) or false (release) for each left-button event since the last call, in order.</summary>
    public void Drain(Action<bool> onButton)
    {
        if (_display == IntPtr.Zero) return;
        fixed (byte* ev = _event)
        {
            while (XPending(_display) > 0)
            {
                XNextEvent(_display, ev);
                var cookie = (XGenericEventCookie*)ev;
                if (cookie->type != GenericEvent || cookie->extension != _opcode) continue;
                if (XGetEventData(_display, cookie) == 0) continue;
                try
                {
                    if (cookie->evtype is XiRawButtonPress or XiRawButtonRelease && ((XIRawEvent*)cookie->data)->detail == LeftButton)
                        onButton(cookie->evtype == XiRawButtonPress);
                }
                finally
                {
                    XFreeEventData(_display, cookie);
                }
            }
        }
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }
}
