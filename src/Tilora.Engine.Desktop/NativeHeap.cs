using System.Runtime.InteropServices;

namespace Tilora.Engine.Desktop;

/// <summary>
/// The C library's heap. Start-up mallocs and frees a lot natively (the GL driver compiling its shaders, the sound
/// library reading its configuration, the database opening), and the allocator keeps the freed pages; trimming
/// hands them back to the system.
/// </summary>
static class NativeHeap
{
    [DllImport("libc", EntryPoint = "malloc_trim")]
    static extern int MallocTrim(nuint pad);

    static bool unavailable;

    public static void ReturnFreePages()
    {
        if (unavailable || !OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl) has no such call; its heap is its own business.
            unavailable = true;
        }
    }
}
