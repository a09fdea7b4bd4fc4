using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Tilora.Engine.Desktop;

namespace Tilora.Desktop.Tests.Support;

/// <summary>
/// The game's window seen from outside: where its frame sits, and real pointer and key input sent through the X
/// server (xdotool), as a player's mouse and keyboard would send it. Places are given in frame pixels (origin
/// top-left) or in the canvas units the game lays its controls out in (640 wide, 1134 high).
/// </summary>
sealed class GameWindow
{
    public const float CanvasWidth = 640, CanvasHeight = 1134;

    /// <summary>The toolbar along the foot of a portrait window, in canvas units: its top edge and its row's middle.</summary>
    public const float ToolbarTop = CanvasHeight - 104, ToolbarRowY = ToolbarTop + 52;

    /// <summary>The middle of the toolbar's button <paramref name="index"/> right of the clock: New 0, Start 1, End 2, Demo 3, Game 4, Options 5.</summary>
    public static float ToolbarButtonX(int index) => 110 + index * 88 + 41;

    readonly GameProcess game;
    readonly string? display;
    int shotsSeen;

    public string Id { get; }
    public int FrameWidth { get; }
    public int FrameHeight { get; }

    GameWindow(GameProcess game, string? display, string id, int frameWidth, int frameHeight)
    {
        this.game = game;
        this.display = display;
        Id = id;
        FrameWidth = frameWidth;
        FrameHeight = frameHeight;
    }

    /// <summary>Waits for the first drawn frame and the window, then gives it the keyboard.</summary>
    public static GameWindow Find(GameProcess game, string? display = null)
    {
        // A button left down on the display by an earlier game (one killed in the middle of a drag) would be held
        // over this one: its first press would be lost, and the game would take the button as held from the start.
        Pointer.Release(display);
        var frame = game.WaitForLine(@"frame (\d+)x(\d+)", 30);
        game.WaitForLine(@"first frame drawn after \d+ ms", 30);
        string? id = null;
        for (var until = DateTime.UtcNow.AddSeconds(15); id == null; Thread.Sleep(200))
        {
            var found = Xdotool.Run(display, allowFailure: true, "search", "--name", "^Tilora( — .*)?$");
            id = found.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault();
            if (id == null && DateTime.UtcNow > until) Assert.Fail($"no window named Tilora on the display; log:\n{game.Log}");
        }
        var window = new GameWindow(game, display, id,
            int.Parse(frame.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(frame.Groups[2].Value, CultureInfo.InvariantCulture));
        window.Focus();
        return window;
    }

    /// <summary>
    /// Gives the window the keyboard and waits until the game says it has it: input sent before that is dropped,
    /// and under a window manager a new window may get the focus late or not at all unless it is activated.
    /// </summary>
    public void Focus()
    {
        var managed = WindowManager.Running(display);
        var until = DateTime.UtcNow.AddSeconds(20);
        for (var next = DateTime.MinValue; ; Thread.Sleep(50))
        {
            if (DateTime.UtcNow >= next)
            {
                // Asked again now and then: a manager may pass over a request that came while it was busy mapping.
                if (managed) Xdotool.Run(display, true, "windowactivate", Id);
                else Xdotool.Run(display, true, "windowfocus", Id);
                next = DateTime.UtcNow.AddSeconds(2);
            }
            // Twice a moment apart: a manager that is still placing a new window may hand the focus round once.
            if (HasFocus() && Sleep(300) && HasFocus()) return;
            if (DateTime.UtcNow > until) Assert.Fail($"the window did not get the focus within 20 s; log:\n{game.Log}");
        }
    }

    static bool Sleep(int ms) { Thread.Sleep(ms); return true; }

    /// <summary>
    /// The X server has the keyboard on the window, and the game has not logged losing it since it last logged taking
    /// it (a window that had the focus from the start logs nothing).
    /// </summary>
    bool HasFocus()
    {
        var focused = Xdotool.Run(display, true, "getwindowfocus").Trim();
        if (focused != Id) return false;
        var said = Regex.Matches(game.Log, @"window (has|lost) the focus");
        return said.Count == 0 || said[^1].Groups[1].Value == "has";
    }

    public (int Width, int Height) Size()
    {
        var shell = Xdotool.Run(display, false, "getwindowgeometry", "--shell", Id);
        int Value(string name) => int.Parse(Regex.Match(shell, "^" + name + @"=(\d+)", RegexOptions.Multiline).Groups[1].Value, CultureInfo.InvariantCulture);
        return (Value("WIDTH"), Value("HEIGHT"));
    }

    /// <summary>A frame pixel (y down) as a whole window pixel, through the letterbox of the window's present size.</summary>
    public (int X, int Y) ToWindow(Vector2 frame)
    {
        var (w, h) = Size();
        var box = Letterbox.Fit(FrameWidth, FrameHeight, w, h);
        return ((int)MathF.Round(box.OffsetX + frame.X * box.Scale), (int)MathF.Round(box.OffsetY + frame.Y * box.Scale));
    }

    public Vector2 CanvasToFrame(float x, float yDown) => new(x * FrameWidth / CanvasWidth, yDown * FrameHeight / CanvasHeight);

    public void MoveTo(Vector2 frame)
    {
        var (x, y) = ToWindow(frame);
        Xdotool.Run(display, false, "mousemove", "--window", Id, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
    }

    public void Click(Vector2 frame)
    {
        MoveTo(frame);
        Thread.Sleep(60);
        Xdotool.Run(display, false, "mousedown", "1");
        try { Thread.Sleep(80); }
        finally { Xdotool.Run(display, false, "mouseup", "1"); }
    }

    public void ClickCanvas(float x, float yDown) => Click(CanvasToFrame(x, yDown));

    /// <summary>
    /// Presses Start once the game has found the network (before, the start-up's own notices may still come), and
    /// waits until the rows have turned face up and the dealt game is kept: play begins.
    /// </summary>
    public void StartPlay()
    {
        game.WaitForLine("network probe: online", 15);
        ClickCanvas(ToolbarButtonX(1), ToolbarRowY);
        game.WaitForLine(@"game kept at step 0$", 15);
    }

    /// <summary>The share of pixels in a canvas rectangle whose colour moved by more than a trace between two pictures.</summary>
    public double ChangedShare(PngImage a, PngImage b, (float X, float Y, float W, float H) r)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var from = CanvasToFrame(r.X, r.Y);
        var to = CanvasToFrame(r.X + r.W, r.Y + r.H);
        int changed = 0, all = 0;
        for (int y = Math.Max(0, (int)from.Y); y < Math.Min(a.Height, (int)to.Y); y += 2)
        for (int x = Math.Max(0, (int)from.X); x < Math.Min(a.Width, (int)to.X); x += 2)
        {
            var p = a[x, y];
            var q = b[x, y];
            all++;
            if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 24) changed++;
        }
        return all == 0 ? 0 : (double)changed / all;
    }

    /// <summary>
    /// Press, a steady move in small steps over a few frames, a pause on the spot, release. The steps are absolute
    /// moves, which warp the pointer as remote desktops and scripts do: the game must follow them while the button
    /// is held.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        MoveTo(from);
        Thread.Sleep(60);
        Xdotool.Run(display, false, "mousedown", "1");
        try
        {
            Thread.Sleep(120);
            for (int i = 1; i <= steps; i++)
            {
                MoveTo(Vector2.Lerp(from, to, (float)i / steps));
                Thread.Sleep(40);
            }
            Thread.Sleep(200);
        }
        finally
        {
            // Also when the window went in the middle (a game killed on purpose): the X server would otherwise
            // keep the button down for every game after it.
            Xdotool.Run(display, true, "mouseup", "1");
        }
    }

    public void Key(string key) => Xdotool.Run(display, false, "key", key);

    /// <summary>Types text as a keyboard would, letter by letter (xdotool maps letters the layout lacks).</summary>
    public void Type(string text) => Xdotool.Run(display, false, "type", "--delay", "60", text);

    /// <summary>F12, as a player takes a screenshot; the picture is copied to <paramref name="copyTo"/> and read.</summary>
    public PngImage Screenshot(string copyTo)
    {
        Focus();
        Key("F12");
        var until = DateTime.UtcNow.AddSeconds(10);
        while (true)
        {
            var saved = Regex.Matches(game.Log, @"screenshot saved to (.+\.png)$", RegexOptions.Multiline);
            if (saved.Count > shotsSeen)
            {
                shotsSeen = saved.Count;
                Directory.CreateDirectory(Path.GetDirectoryName(copyTo)!);
                File.Copy(saved[^1].Groups[1].Value.TrimEnd('\r'), copyTo, overwrite: true);
                return PngImage.Read(copyTo);
            }
            if (DateTime.UtcNow > until) Assert.Fail($"F12 saved no screenshot within 10 s; log:\n{game.Log}");
            Thread.Sleep(100);
        }
    }

    /// <summary>
    /// F12 again and again until the picture has the given size: the game takes a new window size at its next frame,
    /// so a picture asked for at once may still be of the size before.
    /// </summary>
    public PngImage Screenshot(string copyTo, (int Width, int Height) size, double seconds = 10)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            var shot = Screenshot(copyTo);
            if ((shot.Width, shot.Height) == size) return shot;
            if (DateTime.UtcNow > until) Assert.Fail($"the pictures stayed {shot.Width}x{shot.Height}, not {size.Width}x{size.Height}; log:\n{game.Log}");
            Thread.Sleep(200);
        }
    }

    /// <summary>The window's close button, as a window manager passes it on.</summary>
    public void Close() => WindowClose.Request(Id, display);
}

/// <summary>xdotool, with a clear failure when it is missing or stuck.</summary>
static class Xdotool
{
    public static string Run(string? display, bool allowFailure, params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        if (display != null) info.Environment["DISPLAY"] = display;
        Process p;
        try { p = Process.Start(info)!; }
        catch (System.ComponentModel.Win32Exception) { Assert.Fail("xdotool is needed to send input to the window (apt-get install xdotool)"); throw; }
        using (p)
        {
            var output = p.StandardOutput.ReadToEndAsync();
            var error = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(10_000)) { p.Kill(); Assert.Fail($"xdotool {string.Join(' ', args)} did not finish"); }
            if (!allowFailure) Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {error.Result}");
            return output.Result;
        }
    }
}

/// <summary>The pointer's buttons as the X server has them, whichever window is under it.</summary>
static class Pointer
{
    const string Library = "libX11.so.6";
    [DllImport(Library)] static extern IntPtr XOpenDisplay(string? name);
    [DllImport(Library)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(Library)] static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(Library)] static extern int XQueryPointer(IntPtr display, nuint window, out nuint root, out nuint child, out int rootX, out int rootY, out int winX, out int winY, out uint mask);

    /// <summary>Lets go of every button the X server has down.</summary>
    public static void Release(string? display)
    {
        var held = ButtonsHeld(display);
        for (int b = 0; b < 5; b++)
            if ((held & (1u << b)) != 0) Xdotool.Run(display, true, "mouseup", (b + 1).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Button1Mask and its neighbours, shifted down: bit 0 is the left button.</summary>
    public static uint ButtonsHeld(string? display)
    {
        var d = XOpenDisplay(display);
        if (d == IntPtr.Zero) return 0;
        try
        {
            XQueryPointer(d, XDefaultRootWindow(d), out _, out _, out _, out _, out _, out _, out var mask);
            return (mask >> 8) & 0x1F;
        }
        finally { XCloseDisplay(d); }
    }
}
