using System.Runtime.InteropServices;

namespace Tilora.Engine.Desktop;

/// <summary>
/// Shows only a rectangle of the back buffer in the window, through GLX_MESA_copy_sub_buffer, which leaves the back
/// buffer as it was (a swap leaves it undefined). Used with Mesa's software renderers only, where a swap copies the
/// whole window every frame however little changed; a graphics card swaps for nothing, and is left to it.
/// </summary>
sealed class PartialPresent
{
    const string Gl = "libGL.so.1";
    const uint GlRenderer = 0x1F01;

    [DllImport(Gl, EntryPoint = "glGetString")]
    static extern IntPtr GetString(uint name);

    [DllImport(Gl, EntryPoint = "glXGetCurrentDisplay")]
    static extern IntPtr GetCurrentDisplay();

    [DllImport(Gl, EntryPoint = "glXGetCurrentDrawable")]
    static extern IntPtr GetCurrentDrawable();

    [DllImport(Gl, EntryPoint = "glXQueryExtensionsString")]
    static extern IntPtr QueryExtensionsString(IntPtr display, int screen);

    [DllImport(Gl, EntryPoint = "glXGetProcAddress", CharSet = CharSet.Ansi, BestFitMapping = false)]
    static extern IntPtr GetProcAddress(string name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void CopySubBuffer(IntPtr display, IntPtr drawable, int x, int y, int width, int height);

    readonly CopySubBuffer copy;

    PartialPresent(CopySubBuffer copy) => this.copy = copy;

    /// <summary>Null where the window's context is not a software renderer's on GLX, or the call is missing.</summary>
    public static PartialPresent? ForCurrentContext()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        try
        {
            var renderer = Marshal.PtrToStringAnsi(GetString(GlRenderer)) ?? "";
            if (!renderer.StartsWith("llvmpipe", StringComparison.Ordinal) && !renderer.StartsWith("softpipe", StringComparison.Ordinal)) return null;
            IntPtr display = GetCurrentDisplay(), drawable = GetCurrentDrawable();
            if (display == IntPtr.Zero || drawable == IntPtr.Zero) return null;
            var extensions = Marshal.PtrToStringAnsi(QueryExtensionsString(display, 0)) ?? "";
            if (!extensions.Split(' ').Contains("GLX_MESA_copy_sub_buffer")) return null;
            var entry = GetProcAddress("glXCopySubBufferMESA");
            if (entry == IntPtr.Zero) return null;
            Debug.Log($"drawing in software ({renderer}): only the changed part of a frame is shown anew");
            return new PartialPresent(Marshal.GetDelegateForFunctionPointer<CopySubBuffer>(entry));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Shows the rectangle (window pixels, y down) of a back buffer <paramref name="height"/> pixels high.</summary>
    public void Show(int x, int y, int width, int height, int bufferHeight)
    {
        if (width <= 0 || height <= 0) return;
        // Asked each time: the window's drawable may be made anew (fullscreen, a lost context).
        IntPtr display = GetCurrentDisplay(), drawable = GetCurrentDrawable();
        if (display == IntPtr.Zero || drawable == IntPtr.Zero) return;
        // GL counts rows from the bottom.
        copy(display, drawable, x, bufferHeight - (y + height), width, height);
    }
}
