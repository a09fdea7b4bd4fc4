using System.Runtime.InteropServices;

namespace Tilora.Desktop.Tests.Support;

/// <summary>
/// Another application's window taking the keyboard, as a click on it does on a desktop. A bare virtual display
/// has no window manager to hand the focus over, so the window asks for it itself.
/// </summary>
sealed class FocusThief : IDisposable
{
    const string Library = "libX11.so.6";
    const int RevertToParent = 2;

    delegate int ErrorHandler(IntPtr display, IntPtr error);

    [DllImport(Library)] static extern IntPtr XOpenDisplay(string? name);
    [DllImport(Library)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(Library)] static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(Library)] static extern nuint XCreateSimpleWindow(IntPtr display, nuint parent, int x, int y, uint width, uint height, uint borderWidth, nuint border, nuint background);
    [DllImport(Library)] static extern int XMapRaised(IntPtr display, nuint window);
    [DllImport(Library)] static extern int XSetInputFocus(IntPtr display, nuint window, int revertTo, nuint time);
    [DllImport(Library)] static extern int XGetInputFocus(IntPtr display, out nuint window, out int revertTo);
    [DllImport(Library)] static extern int XDestroyWindow(IntPtr display, nuint window);
    [DllImport(Library)] static extern int XSync(IntPtr display, int discard);
    [DllImport(Library)] static extern IntPtr XSetErrorHandler(ErrorHandler handler);
    [DllImport(Library, EntryPoint = "XSetErrorHandler")] static extern IntPtr XRestoreErrorHandler(IntPtr handler);

    // Xlib's own handler ends the whole test run on a refused request; a refusal shows instead as the focus
    // not having moved. Kept in a field so the collector leaves it alone while Xlib holds it.
    static readonly ErrorHandler IgnoreErrors = (_, _) => 0;

    readonly IntPtr display, previousHandler;
    readonly nuint window;

    FocusThief(IntPtr display, nuint window, IntPtr previousHandler)
    {
        this.display = display;
        this.window = window;
        this.previousHandler = previousHandler;
    }

    public static FocusThief Take()
    {
        if (!OperatingSystem.IsLinux()) throw new PlatformNotSupportedException("the focus is moved through X11 here");
        var d = XOpenDisplay(null);
        if (d == IntPtr.Zero) Assert.Fail($"the X display {Environment.GetEnvironmentVariable("DISPLAY")} could not be opened");
        var previous = XSetErrorHandler(IgnoreErrors);
        var w = XCreateSimpleWindow(d, XDefaultRootWindow(d), 0, 0, 160, 90, 1, 0, 0xFFFFFF);
        var thief = new FocusThief(d, w, previous);
        XMapRaised(d, w);
        // Without a window manager the map is done once the server has answered; the focus may be refused a
        // moment if not, so it is asked for again until it is there.
        for (var until = DateTime.UtcNow.AddSeconds(5); ; Thread.Sleep(100))
        {
            XSync(d, 0);
            XSetInputFocus(d, w, RevertToParent, 0);
            XSync(d, 0);
            XGetInputFocus(d, out var focused, out _);
            if (focused == w) return thief;
            if (DateTime.UtcNow > until)
            {
                thief.Dispose();
                Assert.Fail("a second window could not take the input focus");
            }
        }
    }

    public void Dispose()
    {
        XDestroyWindow(display, window);
        XSync(display, 0);
        XCloseDisplay(display);
        XRestoreErrorHandler(previousHandler);
    }
}
