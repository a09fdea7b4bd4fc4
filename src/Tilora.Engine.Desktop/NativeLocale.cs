using System.Runtime.InteropServices;

namespace Tilora.Engine.Desktop;

/// <summary>
/// A .NET process keeps the C library on its "C" locale, and under it Xlib cannot turn a title with a character
/// outside ASCII (the dash, the dot, any Japanese) into the window manager's UTF-8 name, so SDL gives up and the title
/// bar goes on showing the first title for good. Such a title is handed over under a UTF-8 character set; a plain
/// ASCII one is set as before, as a plain string every X tool can read.
/// </summary>
static class NativeLocale
{
    const int LcCtypeGlibc = 0;

    [DllImport("libc", EntryPoint = "setlocale")]
    static extern IntPtr SetLocale(int category, IntPtr locale);

    [DllImport("libc", EntryPoint = "setlocale", CharSet = CharSet.Ansi, BestFitMapping = false)]
    static extern IntPtr SetLocale(int category, string locale);

    /// <summary>Runs <paramref name="setTitle"/> under a UTF-8 character set when the title needs one.</summary>
    public static void SetTitle(string title, Action setTitle)
    {
        if (!OperatingSystem.IsLinux() || title.All(char.IsAscii))
        {
            setTitle();
            return;
        }
        string? before = null;
        try
        {
            before = Marshal.PtrToStringAnsi(SetLocale(LcCtypeGlibc, IntPtr.Zero));
            // The desktop's own locale when it is a UTF-8 one, else the one every glibc has.
            if (SetLocale(LcCtypeGlibc, "") == IntPtr.Zero || !ActiveIsUtf8()) SetLocale(LcCtypeGlibc, "C.UTF-8");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library without setlocale leaves the title as SDL makes it; nothing else depends on it.
        }
        try { setTitle(); }
        finally
        {
            if (before != null) SetLocale(LcCtypeGlibc, before);
        }
    }

    [DllImport("libc", EntryPoint = "nl_langinfo")]
    static extern IntPtr LangInfo(int item);

    const int CodesetGlibc = 14;

    static bool ActiveIsUtf8() => CurrentCharacterSet().Replace("-", "").Equals("UTF8", StringComparison.OrdinalIgnoreCase);

    /// <summary>The C library's character set now.</summary>
    internal static string CurrentCharacterSet() => Marshal.PtrToStringAnsi(LangInfo(CodesetGlibc)) ?? "";
}
