/*
 * Checks the arithmetic that decides where the window opens and when its place is stored, with
 * made-up displays and hand-fed times, so no real window or clock takes part. The placement tests
 * hand WindowPlacement.Start a kept place, or null, with a list of displays, and compare the
 * position, size and frames it returns. The last test drives one WindowMemory through Observe,
 * Tick and Flush and reads what reached an in-memory store. Its steps build on each other, so
 * later expectations rely on the place that settled earlier.
 */
using Tilora.Engine.Desktop;

namespace Tilora.Desktop.Tests;

/// <summary>Where the window opens: a kept place comes back on a display that exists, whole, with room for its frame.</summary>
public class WindowPlacementTests
{
    /// <summary>
    /// The second rectangle is the free area: a 32-pixel strip at the top is taken, so free y runs
    /// from 32 to 1080.
    /// </summary>
    static readonly DisplayArea Left = new(new ScreenRect(0, 0, 1920, 1080), new ScreenRect(0, 32, 1920, 1048));
    static readonly DisplayArea Right = new(new ScreenRect(1920, 0, 1280, 1024), new ScreenRect(1920, 0, 1280, 1024));

    /// <summary>
    /// A place moves only as far as needed, leaving 16 pixels at the right and 48 at the bottom for
    /// the frame. With the second display gone, x 2100 becomes 1920 - 600 - 16 = 1304 while y stays
    /// 50. A window across both displays goes to the one holding more of it: from 1700 to 2300, 220
    /// pixels lie on Left and 380 on Right, so x becomes 1920.
    /// </summary>
    public static TheoryData<string, WindowPlace, DisplayArea[], ScreenRect> Cases => new()
    {
        // what happened since,                  kept place,                                    displays now,   comes back at
        { "nothing: the same place",             new(300, 100, 640, 900, false),                [Left, Right], new(300, 100, 640, 900) },
        { "it stood on the second display",      new(2100, 50, 600, 800, false),                [Left, Right], new(2100, 50, 600, 800) },
        { "the second display is gone",          new(2100, 50, 600, 800, false),                [Left],        new(1920 - 600 - 16, 50, 600, 800) },
        { "half off the top and left",           new(-300, -200, 640, 900, false),              [Left, Right], new(0, 32, 640, 900) },
        { "under the panel at the top",          new(100, 5, 640, 900, false),                  [Left],        new(100, 32, 640, 900) },
        { "larger than the display now",         new(0, 0, 2500, 1600, false),                  [Right],       new(1920, 0, 1280 - 16, 1024 - 48) },
        { "far below every display",             new(500, 9000, 640, 900, false),               [Left, Right], new(500, 1080 - 900 - 48, 640, 900) },
        { "shrunk to nothing by a fault",        new(400, 300, 3, 2, false),                    [Left],        new(400, 300, WindowPlacement.MinWidth, WindowPlacement.MinHeight) },
        { "mostly on the second display",        new(1700, 100, 600, 800, false),               [Left, Right], new(1920, 100, 600, 800) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_kept_place_comes_back_wholly_on_a_display_that_exists(string since, WindowPlace kept, DisplayArea[] displays, ScreenRect expected)
    {
        var start = WindowPlacement.Start(kept, displays);
        Assert.True(expected == new ScreenRect(start.Position!.Value.X, start.Position.Value.Y, start.Width, start.Height),
            $"{since}: came back at {start.Position}, {start.Width}x{start.Height}, not {expected}");
        Assert.False(start.FullScreen);
    }

    [Fact]
    public void A_first_start_opens_portrait_in_the_games_shape_within_the_free_height()
    {
        var start = WindowPlacement.Start(null, [Left, Right]);
        Assert.Null(start.Position); // the system centres it
        // The size is worked out from the free area of the first display, 1048 high, not from its
        // full 1080.
        Assert.Equal(WindowPlacement.PortraitSize(1920, 1048), (start.Width, start.Height));
        Assert.True(start.Height <= 1048 - WindowPlacement.FrameAllowanceY, $"{start.Height} leaves no room for the title bar");
        Assert.Equal((start.Width, start.Height), start.Frame);

        // With no display known at all, still a window that fits a modest screen.
        var blind = WindowPlacement.Start(null, []);
        // An empty display list must still give a usable size, so only upper limits are checked
        // here.
        Assert.True(blind.Height <= 1024 && blind.Width <= 1280);
    }

    [Fact]
    public void Fullscreen_comes_back_on_its_display_laid_out_for_it_with_the_windowed_place_kept_for_F11()
    {
        // x 2000 lies on Right, which is why the frame below is 1280x1024 although the kept window
        // is 600x800.
        var start = WindowPlacement.Start(new WindowPlace(2000, 100, 600, 800, true), [Left, Right]);
        Assert.True(start.FullScreen);
        Assert.Equal((2000, 100, 600, 800), (start.Position!.Value.X, start.Position.Value.Y, start.Width, start.Height));
        Assert.Equal((1280, 1024), start.Frame); // the wide display's own shape
        Assert.Equal((600, 800), start.PortraitFrame);
    }

    [Fact]
    public void A_wide_window_is_laid_out_wide_and_keeps_a_portrait_frame_for_when_it_is_made_tall()
    {
        var start = WindowPlacement.Start(new WindowPlace(100, 100, 1400, 800, false), [Left]);
        Assert.Equal((1400, 800), start.Frame);
        // 1400x800 is wider than tall and cannot serve as the portrait frame, so that one falls
        // back to the first-start size for the free area.
        Assert.Equal(WindowPlacement.PortraitSize(1920, 1048), start.PortraitFrame);
    }

    /// <summary>
    /// Records each save in order, so a test can count the writes as well as compare them.
    /// </summary>
    sealed class Store : IWindowPlaceStore
    {
        public List<WindowPlace> Saved { get; } = new();
        public WindowPlace? Load() => null;
        public void Save(WindowPlace place) => Saved.Add(place);
    }

    [Fact]
    public void The_place_is_kept_once_it_stands_still_and_fullscreen_keeps_the_windowed_place()
    {
        var store = new Store();
        var memory = new WindowMemory(store, new WindowPlace(10, 10, 600, 800, false));
        Assert.False(memory.Flush()); // nothing moved: nothing written

        // A drag across the desktop: many places, one write once it has settled.
        for (int i = 0; i < 20; i++)
        {
            // The last pass, i = 19, leaves the window at x = 10 + 190 = 200 at time 0.38. Each
            // Tick comes at the very moment of a move, so the place has had no time to settle.
            memory.Observe(new ScreenRect(10 + i * 10, 10, 600, 800), fullScreen: false, minimised: false, now: i * 0.02);
            memory.Tick(i * 0.02);
        }
        Assert.Empty(store.Saved);
        // Half a second after the last move, at 0.88, is long enough to count as standing still.
        Assert.True(memory.Tick(0.38 + 0.5));
        Assert.Equal([new WindowPlace(200, 10, 600, 800, false)], store.Saved);

        // Minimised, the window's odd rectangle is no place to keep.
        memory.Observe(new ScreenRect(0, 0, 0, 0), fullScreen: false, minimised: true, now: 2);
        memory.Observe(new ScreenRect(-32000, -32000, 160, 28), fullScreen: false, minimised: true, now: 2);
        // Three seconds of rest would be enough to write a real move, so false shows that the
        // minimised rectangles were ignored.
        Assert.False(memory.Tick(5));

        // Fullscreen: the display's rectangle is not kept, the windowed place is, marked fullscreen.
        memory.Observe(new ScreenRect(0, 0, 1920, 1080), fullScreen: true, minimised: false, now: 6);
        // Flush writes the pending change at once, without the settling time that Tick waits for.
        Assert.True(memory.Flush());
        Assert.Equal(new WindowPlace(200, 10, 600, 800, true), store.Saved[^1]);
        Assert.Equal(new WindowPlace(200, 10, 600, 800, true), memory.Windowed);
    }
}
