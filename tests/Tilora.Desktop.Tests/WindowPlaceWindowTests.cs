using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Tilora.Desktop.Tests.Support;

namespace Tilora.Desktop.Tests;

/// <summary>
/// The window comes back where the player left it: moved and resized, closed and started again, it opens at the
/// same size and place; a place that lies off the display comes back onto it; fullscreen is kept too.
/// </summary>
public class WindowPlaceWindowTests
{
    [Fact]
    public void A_moved_and_resized_window_opens_at_the_same_size_and_place_after_a_restart()
    {
        Display.Require();
        using var folder = new DataFolder();
        (int X, int Y, int W, int H) left;
        using (var first = folder.Start())
        {
            var window = GameWindow.Find(first);
            first.WaitForLine("window opening \\d+x\\d+, its first start here", 0);
            Xdotool.Run(null, false, "windowsize", "--sync", window.Id, "600", "820");
            Xdotool.Run(null, false, "windowmove", "--sync", window.Id, "210", "160");
            left = WaitForGeometry(window.Id, g => g.W == 600 && g.H == 820, "the window did not take 600x820");
            // Kept while the game runs, once the window stands still: a crash later loses nothing.
            WaitForKept(folder, left, fullScreen: false);
            window.Close();
            Assert.Equal(0, first.WaitForExit(20));
        }

        using var second = folder.Start();
        var again = GameWindow.Find(second);
        second.WaitForLine("window place kept 600x820 at", 0);
        var back = WaitForGeometry(again.Id, g => g == left, $"the window did not come back at {left}");
        Assert.Equal(left, back);
        // The frame is laid out for the window it opened in, not for a first start's size.
        Assert.Equal((600, 820), (again.FrameWidth, again.FrameHeight));
    }

    [Theory]
    [InlineData(5000, -3000, 700, 900)] // the display it stood on is gone
    [InlineData(-650, 300, 3000, 5000)] // larger than this display
    public void A_place_off_the_display_comes_back_wholly_onto_it(int x, int y, int w, int h)
    {
        Display.Require();
        using var folder = new DataFolder();
        File.WriteAllText(Path.Combine(folder.Path, "playerprefs.json"),
            $"{{\"windowX\": {x}, \"windowY\": {y}, \"windowWidth\": {w}, \"windowHeight\": {h}, \"windowFullScreen\": 0}}");
        var screen = Xdotool.Run(null, false, "getdisplaygeometry").Trim().Split(' ').Select(int.Parse).ToArray();

        using var game = folder.Start();
        var window = GameWindow.Find(game);
        var g = WaitForGeometry(window.Id, g => g.X >= 0 && g.Y >= 0 && g.X + g.W <= screen[0] && g.Y + g.H <= screen[1],
            $"the window is not wholly on the {screen[0]}x{screen[1]} display");
        Assert.True(g.W >= 240 && g.H >= 240, $"the window came back too small: {g}");
        // As large as kept, as far as the display leaves room for the window's frame.
        Assert.True(g.W >= Math.Min(w, screen[0] - 16) && g.H >= Math.Min(h, screen[1] - 48), $"the window came back smaller than the display allows: {g}");
    }

    [Fact]
    public void Fullscreen_is_kept_and_F11_then_gives_back_the_window_as_it_was()
    {
        Display.Require();
        using var folder = new DataFolder();
        var screen = Xdotool.Run(null, false, "getdisplaygeometry").Trim().Split(' ').Select(int.Parse).ToArray();
        (int X, int Y, int W, int H) windowed;
        using (var first = folder.Start())
        {
            var window = GameWindow.Find(first);
            Xdotool.Run(null, false, "windowsize", "--sync", window.Id, "560", "900");
            windowed = WaitForGeometry(window.Id, g => g.W == 560 && g.H == 900, "the window did not take 560x900");
            WaitForKept(folder, windowed, fullScreen: false);
            window.Key("F11");
            WaitForGeometry(window.Id, g => (g.W, g.H) == (screen[0], screen[1]), "F11 did not fill the display");
            WaitForKept(folder, windowed, fullScreen: true);
            window.Close();
            Assert.Equal(0, first.WaitForExit(20));
        }

        using var second = folder.Start();
        var again = GameWindow.Find(second);
        WaitForGeometry(again.Id, g => (g.W, g.H) == (screen[0], screen[1]), "the game did not start fullscreen");
        again.Key("F11");
        WaitForGeometry(again.Id, g => g == windowed, $"F11 did not give back the window at {windowed}");
    }

    /// <summary>A data folder of the test's own, kept from one start of the game to the next.</summary>
    sealed class DataFolder : IDisposable
    {
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tilora-place-" + Guid.NewGuid().ToString("N"));

        public DataFolder() => Directory.CreateDirectory(Path);

        public GameProcess Start() => GameProcess.StartWith(new Dictionary<string, string?> { ["TILORA_DATA_DIR"] = Path });

        public void Dispose()
        {
            try { Directory.Delete(Path, recursive: true); }
            catch (IOException) { }
        }
    }

    static (int X, int Y, int W, int H) Geometry(string id)
    {
        var shell = Xdotool.Run(null, false, "getwindowgeometry", "--shell", id);
        int Value(string name) => int.Parse(Regex.Match(shell, "^" + name + @"=(-?\d+)", RegexOptions.Multiline).Groups[1].Value, CultureInfo.InvariantCulture);
        return (Value("X"), Value("Y"), Value("WIDTH"), Value("HEIGHT"));
    }

    static (int X, int Y, int W, int H) WaitForGeometry(string id, Func<(int X, int Y, int W, int H), bool> done, string failure)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (true)
        {
            var g = Geometry(id);
            // Twice, a moment apart: a window manager may still be placing it.
            if (done(g) && Pause() && Geometry(id) == g) return g;
            if (DateTime.UtcNow > until) Assert.Fail($"{failure}; it is at {g.X},{g.Y}, {g.W}x{g.H}");
            Thread.Sleep(100);
        }
    }

    static bool Pause() { Thread.Sleep(300); return true; }

    /// <summary>Waits until the preferences file holds the window's place, as the game keeps it.</summary>
    static void WaitForKept(DataFolder folder, (int X, int Y, int W, int H) place, bool fullScreen)
    {
        var file = Path.Combine(folder.Path, "playerprefs.json");
        var until = DateTime.UtcNow.AddSeconds(10);
        string seen = "";
        while (DateTime.UtcNow < until)
        {
            try
            {
                seen = File.ReadAllText(file);
                var prefs = JsonNode.Parse(seen)!.AsObject();
                int Get(string key) => prefs[key]?.GetValue<int>() ?? int.MinValue;
                // The game keeps the place as the system gives it, which under a window manager may count from
                // the frame's corner rather than the client's: a title bar's height apart at most.
                if ((Get("windowWidth"), Get("windowHeight"), Get("windowFullScreen")) == (place.W, place.H, fullScreen ? 1 : 0)
                    && Math.Abs(Get("windowX") - place.X) <= 40 && Math.Abs(Get("windowY") - place.Y) <= 60)
                    return;
            }
            catch (Exception e) when (e is IOException or System.Text.Json.JsonException) { }
            Thread.Sleep(200);
        }
        Assert.Fail($"the preferences do not hold {place} (fullscreen {fullScreen}): {seen}");
    }
}
