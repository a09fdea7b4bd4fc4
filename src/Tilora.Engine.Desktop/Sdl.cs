using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;

namespace Tilora.Engine.Desktop;

/// <summary>
/// The few SDL calls MonoGame does not wrap: clipboard, window flags, window icon, waiting for
/// an event, watching button presses. They bind to the SDL library that
/// MonoGame ships and has already loaded; its file name differs per system, hence the resolver.
/// </summary>
static class Sdl
{
    const string Library = "SDL2";
    public const uint WindowHidden = 0x00000008, WindowMinimized = 0x00000040;

    static Sdl() => NativeLibrary.SetDllImportResolver(typeof(Sdl).Assembly, Resolve);

    static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? searchPath)
    {
        if (name != Library) return IntPtr.Zero;
        string[] candidates = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        foreach (var candidate in candidates)
        {
            if (NativeLibrary.TryLoad(candidate, assembly, searchPath, out var handle)) return handle;
            if (NativeLibrary.TryLoad(candidate, out handle)) return handle;
        }
        return IntPtr.Zero;
    }

    [DllImport(Library, EntryPoint = "SDL_SetClipboardText", CallingConvention = CallingConvention.Cdecl)]
    static extern int SetClipboardTextNative(byte[] utf8);

    [DllImport(Library, EntryPoint = "SDL_GetClipboardText", CallingConvention = CallingConvention.Cdecl)]
    static extern IntPtr GetClipboardTextNative();

    [DllImport(Library, EntryPoint = "SDL_free", CallingConvention = CallingConvention.Cdecl)]
    static extern void Free(IntPtr memory);

    [StructLayout(LayoutKind.Sequential)]
    struct SdlRect { public int X, Y, W, H; }

    [DllImport(Library, EntryPoint = "SDL_SetTextInputRect", CallingConvention = CallingConvention.Cdecl)]
    static extern void SetTextInputRectNative(ref SdlRect rect);

    /// <summary>Where the input method's candidate window should stand: just below this rectangle of the window.</summary>
    public static void SetTextInputRect(int x, int y, int width, int height)
    {
        var rect = new SdlRect { X = x, Y = y, W = width, H = height };
        SetTextInputRectNative(ref rect);
    }

    [DllImport(Library, EntryPoint = "SDL_GetWindowFlags", CallingConvention = CallingConvention.Cdecl)]
    public static extern uint GetWindowFlags(IntPtr window);

    [DllImport(Library, EntryPoint = "SDL_RaiseWindow", CallingConvention = CallingConvention.Cdecl)]
    public static extern void RaiseWindow(IntPtr window);

    [DllImport(Library, EntryPoint = "SDL_RestoreWindow", CallingConvention = CallingConvention.Cdecl)]
    public static extern void RestoreWindow(IntPtr window);

    [DllImport(Library, EntryPoint = "SDL_CreateRGBSurfaceFrom", CallingConvention = CallingConvention.Cdecl)]
    static extern IntPtr CreateRgbSurfaceFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint rMask, uint gMask, uint bMask, uint aMask);

    [DllImport(Library, EntryPoint = "SDL_SetWindowIcon", CallingConvention = CallingConvention.Cdecl)]
    static extern void SetWindowIconNative(IntPtr window, IntPtr surface);

    [DllImport(Library, EntryPoint = "SDL_FreeSurface", CallingConvention = CallingConvention.Cdecl)]
    static extern void FreeSurface(IntPtr surface);

    [DllImport(Library, EntryPoint = "SDL_WaitEventTimeout", CallingConvention = CallingConvention.Cdecl)]
    static extern int WaitEventTimeoutNative(IntPtr eventOrNull, int timeoutMs);

    /// <summary>Blocks until an event is queued or the time is up; the event stays queued for MonoGame to read.</summary>
    public static void WaitEventTimeout(int timeoutMs) => WaitEventTimeoutNative(IntPtr.Zero, timeoutMs);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [DllImport(Library, EntryPoint = "SDL_AddEventWatch", CallingConvention = CallingConvention.Cdecl)]
    static extern void AddEventWatch(EventFilter filter, IntPtr userData);

    const int MouseMotionEvent = 0x400, MouseButtonDownEvent = 0x401, MouseButtonUpEvent = 0x402, ButtonOffset = 16, LeftButton = 1;
    // The three events carry the pointer's x and y in the window at the same offsets.
    const int PointerXOffset = 20, PointerYOffset = 24;
    static EventFilter? watch; // kept alive for as long as SDL may call it

    /// <summary>
    /// Calls back on every left-button press and release as SDL queues it, however soon one follows the other, and
    /// on every pointer motion in the window, each with the position its own event carries. The state SDL keeps
    /// for a held button can lag behind a pointer moved by warping (remote desktops, scripts), and a position read
    /// once a frame is wherever the pointer went after a quick click.
    /// </summary>
    public static void WatchPointer(Action<int, int> pressed, Action<int, int> released, Action<int, int> moved)
    {
        watch = (_, e) =>
        {
            int type = Marshal.ReadInt32(e);
            if (type is not (MouseMotionEvent or MouseButtonDownEvent or MouseButtonUpEvent)) return 1;
            int x = Marshal.ReadInt32(e, PointerXOffset), y = Marshal.ReadInt32(e, PointerYOffset);
            bool left = type != MouseMotionEvent && Marshal.ReadByte(e, ButtonOffset) == LeftButton;
            if (type == MouseButtonDownEvent && left) pressed(x, y);
            else if (type == MouseButtonUpEvent && left) released(x, y);
            else moved(x, y);
            return 1;
        };
        AddEventWatch(watch, IntPtr.Zero);
    }

    public static bool SetClipboardText(string text)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, 0, text.Length, bytes, 0);
        return SetClipboardTextNative(bytes) == 0;
    }

    public static string GetClipboardText()
    {
        var p = GetClipboardTextNative();
        if (p == IntPtr.Zero) return "";
        try { return Marshal.PtrToStringUTF8(p) ?? ""; }
        finally { Free(p); }
    }

    /// <summary>Sets the window icon from RGBA pixels (byte order R, G, B, A in memory).</summary>
    public static void SetWindowIcon(IntPtr window, byte[] rgba, int width, int height)
    {
        var pin = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            // Masks name where each byte lies in a little-endian 32-bit pixel.
            var surface = BitConverter.IsLittleEndian
                ? CreateRgbSurfaceFrom(pin.AddrOfPinnedObject(), width, height, 32, width * 4, 0x000000FF, 0x0000FF00, 0x00FF0000, 0xFF000000)
                : CreateRgbSurfaceFrom(pin.AddrOfPinnedObject(), width, height, 32, width * 4, 0xFF000000, 0x00FF0000, 0x0000FF00, 0x000000FF);
            if (surface == IntPtr.Zero) return;
            SetWindowIconNative(window, surface);
            FreeSurface(surface);
        }
        finally { pin.Free(); }
    }
}
