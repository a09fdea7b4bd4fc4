using System.Runtime.InteropServices;

namespace Tilora.Engine.Desktop;

/// <summary>
/// A .NET process keeps the C library on its "C" locale, and under it Xlib cannot turn a title with a character
/// outside ASCII (the dash, the dot, any Japanese) into the window manager's UTF-8 name, so SDL gives up and the title
/// bar goes on showing the first title for good. Taking the desktop's character set, as every X program does at start,
/// lets each new title through. Only the character set: numbers and dates are .NET's own and stay as they are.
/// </summary>
static class NativeLocale
{
    const int LcCtypeGlibc = 0;

    [DllImport("libc", EntryPoint = "setlocale", CharSet = CharSet.Ansi, BestFitMapping = false)]
    static extern IntPtr SetLocale(int category, string locale);

    public static void UseDesktopCharacterSet()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            // A desktop left on a plain "C" or an unknown locale still has UTF-8 to offer.
            if (SetLocale(LcCtypeGlibc, "") == IntPtr.Zero || !ActiveIsUtf8()) SetLocale(LcCtypeGlibc, "C.UTF-8");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library without setlocale (musl builds differ) leaves the title in ASCII; nothing else depends on it.
        }
    }

    [DllImport("libc", EntryPoint = "nl_langinfo")]
    static extern IntPtr LangInfo(int item);

    const int CodesetGlibc = 14;

    static bool ActiveIsUtf8()
    {
        var name = Marshal.PtrToStringAnsi(LangInfo(CodesetGlibc)) ?? "";
        return name.Replace("-", "").Equals("UTF8", StringComparison.OrdinalIgnoreCase);
    }
}
