using System.Runtime.InteropServices;
using System.Text;
using Tilora.Engine.Desktop;

namespace Tilora.Tests.Platform;

public sealed class NativeLocaleTests
{
    [DllImport("libc", EntryPoint = "mbstowcs")]
    static extern nint MultiByteLength(IntPtr wide, byte[] text, nint count);

    // Xlib turns a title into the window manager's name through the C library's multibyte conversion; a title it
    // cannot convert is dropped and the bar keeps the old one.
    [Theory]
    [InlineData("Tilora — 3:42 · 18 pairs left")]
    [InlineData("Tilora — 一時停止中")]
    public void After_start_up_the_C_library_reads_a_title_outside_ASCII(string title)
    {
        if (!OperatingSystem.IsLinux()) return;
        NativeLocale.UseDesktopCharacterSet();

        var utf8 = Encoding.UTF8.GetBytes(title + "\0");
        Assert.Equal(title.Length, (int)MultiByteLength(IntPtr.Zero, utf8, 0));
    }
}
