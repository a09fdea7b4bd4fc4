using System.Runtime.InteropServices;
using System.Text;
using Tilora.Engine.Desktop;

namespace Tilora.Tests.Platform;

public sealed class NativeLocaleTests
{
    [DllImport("libc", EntryPoint = "mbstowcs")]
    static extern nint MultiByteLength(IntPtr wide, byte[] text, nint count);

    static int CharactersTheCLibraryReads(string text) =>
        (int)MultiByteLength(IntPtr.Zero, Encoding.UTF8.GetBytes(text + "\0"), 0);

    // Xlib turns a title into the window manager's name through the C library's multibyte conversion; a title it
    // cannot convert is dropped and the bar keeps the old one. A plain title stays a plain string for the X tools.
    [Theory]
    [InlineData("Tilora — 3:42 · 18 pairs left", true)]
    [InlineData("Tilora — 一時停止中", true)]
    [InlineData("Tilora", false)]
    public void A_title_outside_ASCII_is_set_under_UTF_8_and_the_locale_is_put_back(string title, bool needsUtf8)
    {
        if (!OperatingSystem.IsLinux()) return;
        string before = NativeLocale.CurrentCharacterSet();
        int read = -2;
        string during = "";

        NativeLocale.SetTitle(title, () =>
        {
            read = CharactersTheCLibraryReads(title);
            during = NativeLocale.CurrentCharacterSet();
        });

        Assert.Equal(title.Length, read);
        if (needsUtf8) Assert.Equal("UTF-8", during);
        else Assert.Equal(before, during);
        Assert.Equal(before, NativeLocale.CurrentCharacterSet());
    }

    [Fact]
    public void A_failing_title_still_puts_the_locale_back()
    {
        if (!OperatingSystem.IsLinux()) return;
        string before = NativeLocale.CurrentCharacterSet();
        Assert.Throws<InvalidOperationException>(() => NativeLocale.SetTitle("Tilora — 0:01", () => throw new InvalidOperationException()));
        Assert.Equal(before, NativeLocale.CurrentCharacterSet());
    }
}
