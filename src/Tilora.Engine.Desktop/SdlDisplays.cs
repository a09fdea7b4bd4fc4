using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tilora.Engine.Desktop;

/// <summary>The displays SDL sees, whole and less the system's panels, for putting the window back on one.</summary>
static class SdlDisplays
{
    // Sdl's static constructor sets the one resolver this assembly may have for the SDL library.
    static SdlDisplays() => RuntimeHelpers.RunClassConstructor(typeof(Sdl).TypeHandle);

    [StructLayout(LayoutKind.Sequential)]
    struct SdlRect { public int X, Y, W, H; }

    [DllImport("SDL2", EntryPoint = "SDL_GetNumVideoDisplays", CallingConvention = CallingConvention.Cdecl)]
    static extern int GetNumVideoDisplays();

    [DllImport("SDL2", EntryPoint = "SDL_GetDisplayBounds", CallingConvention = CallingConvention.Cdecl)]
    static extern int GetDisplayBounds(int index, out SdlRect rect);

    [DllImport("SDL2", EntryPoint = "SDL_GetDisplayUsableBounds", CallingConvention = CallingConvention.Cdecl)]
    static extern int GetDisplayUsableBounds(int index, out SdlRect rect);

    /// <summary>Every display, the primary first; empty when SDL cannot tell.</summary>
    public static IReadOnlyList<DisplayArea> All()
    {
        var found = new List<DisplayArea>();
        try
        {
            int count = GetNumVideoDisplays();
            for (int i = 0; i < count; i++)
            {
                if (GetDisplayBounds(i, out var b) != 0 || b.W <= 0 || b.H <= 0) continue;
                var bounds = new ScreenRect(b.X, b.Y, b.W, b.H);
                var usable = GetDisplayUsableBounds(i, out var u) == 0 && u.W > 0 && u.H > 0 ? new ScreenRect(u.X, u.Y, u.W, u.H) : bounds;
                found.Add(new DisplayArea(bounds, usable));
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Debug.LogWarning($"the displays are unknown ({e.Message}); the window opens at a modest size");
        }
        return found;
    }
}
