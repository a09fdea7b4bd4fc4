using System.Runtime.InteropServices;

namespace Tilora.Engine.Desktop;

/// <summary>
/// Where there is no graphics card (a virtual machine, a remote desktop, a virtual display), Mesa draws in software
/// on one thread per core. The game redraws only small areas and few frames; waking a dozen threads for each costs
/// more than the drawing, so a few are enough. A value the player set is kept, and other drivers ignore it.
/// </summary>
static class SoftwareRenderer
{
    const int Threads = 4;

    [DllImport("libc", EntryPoint = "setenv", CharSet = CharSet.Ansi, BestFitMapping = false)]
    static extern int SetEnv(string name, string value, int overwrite);

    /// <summary>Before the window's drawing context is made: the renderer reads it then.</summary>
    public static void UseFewThreads()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        var count = Math.Clamp(Environment.ProcessorCount, 1, Threads).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The runtime's own copy of the environment is not the one C code reads.
        try { SetEnv("LP_NUM_THREADS", count, overwrite: 0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
