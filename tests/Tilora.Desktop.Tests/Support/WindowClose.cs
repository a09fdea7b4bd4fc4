using System.Runtime.InteropServices;

namespace Tilora.Desktop.Tests.Support;

/// <summary>
/// Asks a window to close the way a window manager does when its close button is pressed: a WM_DELETE_WINDOW
/// message to the window. A bare virtual display has no window manager, and xdotool's own close destroys the
/// window under the program instead of asking it.
/// </summary>
static class WindowClose
{
    const string Library = "libX11.so.6";
    const int ClientMessage = 33;

    [StructLayout(LayoutKind.Sequential)]
    struct XClientMessageEvent
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public nuint window;
        public nuint message_type;
        public int format;
        public nint l0, l1, l2, l3, l4;
        // XSendEvent reads a whole XEvent, which is 24 longs.
        public nint pad0, pad1, pad2, pad3, pad4, pad5, pad6, pad7, pad8, pad9, pad10, pad11;
    }

    [DllImport(Library)] static extern IntPtr XOpenDisplay(string? name);
    [DllImport(Library)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(Library)] static extern nuint XInternAtom(IntPtr display, string name, int onlyIfExists);
    [DllImport(Library)] static extern int XSendEvent(IntPtr display, nuint window, int propagate, nint mask, ref XClientMessageEvent e);
    [DllImport(Library)] static extern int XFlush(IntPtr display);

    public static void Request(string windowId, string? display)
    {
        if (!OperatingSystem.IsLinux()) throw new PlatformNotSupportedException("closing a window is done through X11 here");
        var d = XOpenDisplay(display);
        if (d == IntPtr.Zero) Assert.Fail($"the X display {display ?? Environment.GetEnvironmentVariable("DISPLAY")} could not be opened");
        try
        {
            var e = new XClientMessageEvent
            {
                type = ClientMessage,
                send_event = 1,
                display = d,
                window = nuint.Parse(windowId, System.Globalization.CultureInfo.InvariantCulture),
                message_type = XInternAtom(d, "WM_PROTOCOLS", 0),
                format = 32,
                l0 = (nint)XInternAtom(d, "WM_DELETE_WINDOW", 0),
                l1 = 0, // CurrentTime
            };
            Assert.True(XSendEvent(d, e.window, 0, 0, ref e) != 0, "the close message could not be sent");
            XFlush(d);
        }
        finally { XCloseDisplay(d); }
    }
}
