/*
 * Runs small user-interface components in a bare headless host whose scene is a single canvas. A
 * test builds its objects under that canvas, steps the host so that the components do their work,
 * and then reads the resulting text, colour, sprite or anchors. The localisation in use is shared
 * by the whole process: the constructor replaces it with a tiny English table and Dispose puts the
 * earlier one back.
 */
using System.Numerics;
using Tilora.Engine;
using Tilora.Engine.UI;

namespace Tilora.Tests.UI;

/// <summary>The small components that localise, skin and place user-interface objects.</summary>
public sealed class LocalisationComponentsTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the instance from before
    /// the replacement.
    /// </summary>
    readonly Localization locBefore = Localization.Instance;
    readonly HeadlessHost host;
    GameObject canvas = null!;

    /// <summary>
    /// The table goes in before the host is built, so anything the scene looks up finds it. Its
    /// texts differ from their keys, which makes a lookup visible. The host's callback sets canvas,
    /// which the tests use before their first step.
    /// </summary>
    public LocalisationComponentsTests()
    {
        var loc = new Localization();
        loc.AddTable("en", new Dictionary<string, string> { ["Cancel"] = "Not now", ["Back"] = "Go back" });
        Localization.Use(loc);
        host = new HeadlessHost(() =>
        {
            canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>();
        });
    }

    public void Dispose()
    {
        // The finally block restores the earlier localisation even if the host fails to close;
        // otherwise tests that follow would read "Not now" for "Cancel".
        try { host.Dispose(); }
        finally { Localization.Use(locBefore); }
    }

    /// <summary>
    /// Builds the same object either way, with an InputField or a Button as the one difference. The
    /// label exists before ButtonTextLocalization is added, and the caption stays a raw key until
    /// the host steps.
    /// </summary>
    GameObject Control(string caption, bool field = false)
    {
        var go = new GameObject("Control", canvas.Transform);
        go.AddComponent<RectTransform>();
        go.AddComponent<Image>();
        if (field) go.AddComponent<InputField>(); else go.AddComponent<Button>();
        var label = new GameObject("Label", go.Transform);
        label.AddComponent<RectTransform>();
        label.AddComponent<Text>().Value = caption;
        go.AddComponent<ButtonTextLocalization>();
        return go;
    }

    [Fact]
    public void Captions_are_localised_and_coloured_back_in_red()
    {
        var cancel = Control("Cancel");
        var back = Control("Back");
        var other = Control("Not a key");
        host.Step();

        var cancelText = cancel.GetComponentInChildren<Text>()!;
        Assert.Equal("Not now", cancelText.Value);
        Assert.Equal(App.colorButtonEnabled, cancelText.Color);
        var backText = back.GetComponentInChildren<Text>()!;
        Assert.Equal("Go back", backText.Value);
        Assert.Equal(new Color(1, 0, 0, 1), backText.Color);
        // A caption missing from the table is left as it stands.
        Assert.Equal("Not a key", other.GetComponentInChildren<Text>()!.Value);
    }

    [Fact]
    public void Fields_get_the_field_skin_and_buttons_the_button_skin()
    {
        var button = Control("Cancel");
        var field = Control("Cancel", field: true);
        host.Step();

        // Without this check a missing sprite would be null on both sides of the next comparison,
        // and that would pass.
        Assert.NotNull(Resources.LoadSprite(SkinSprites.Button));
        Assert.Same(Resources.LoadSprite(SkinSprites.Button), button.GetComponent<Image>()!.Sprite);
        Assert.Same(Resources.LoadSprite(SkinSprites.Field), field.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void Sprite_changers_put_their_skin_on_the_image()
    {
        var board = new GameObject("Board", canvas.Transform);
        board.AddComponent<RectTransform>();
        board.AddComponent<Image>();
        board.AddComponent<CanvasSpriteChange>();
        // Has the component but no Image, so the step also runs it with nothing to put a skin on.
        var bare = new GameObject("Bare", canvas.Transform);
        bare.AddComponent<RectTransform>();
        bare.AddComponent<CanvasSpriteChange>();
        host.Step();

        Assert.Same(Resources.LoadSprite(SkinSprites.Board), board.GetComponent<Image>()!.Sprite);
        Assert.Equal(ImageType.Sliced, board.GetComponent<Image>()!.Type);
    }

    [Fact]
    public void The_safe_area_panel_follows_the_safe_area()
    {
        var panelObject = new GameObject("Panel", canvas.Transform);
        var panel = panelObject.AddComponent<RectTransform>();
        // Starts away from the expected result, so the zero position and size below show that the
        // component reset them.
        panel.SetCentered(10, 10, 50, 50);
        panelObject.AddComponent<SetCanvasBounds>().panel = panel;

        Screen.SafeArea = new Rect(0, 34, 640, 1000);
        host.Step();
        // Anchors are shares of the 640 by 1134 screen: the area starts at 34 and ends at 34 +
        // 1000 = 1034.
        Assert.Equal(new Vector2(0, 34f / 1134), panel.AnchorMin);
        Assert.Equal(new Vector2(1, 1034f / 1134), panel.AnchorMax);
        Assert.Equal(Vector2.Zero, panel.AnchoredPosition);
        Assert.Equal(Vector2.Zero, panel.SizeDelta);

        // A second area shows that later changes are followed too: 64 / 640 = 0.1 and (64 + 512) /
        // 640 = 0.9.
        Screen.SafeArea = new Rect(64, 0, 512, 1134);
        host.Step();
        Assert.Equal(new Vector2(0.1f, 0), panel.AnchorMin);
        Assert.Equal(new Vector2(0.9f, 1), panel.AnchorMax);
    }

    [Fact]
    public void The_busy_indicator_shows_and_hides_through_the_platform()
    {
        var indicator = new GameObject("Busy").AddComponent<ActivityIndicator>();
        host.Step();
        indicator.Show();
        // Read without a step in between, so Show has to reach the platform at once; the same
        // holds for Hide.
        Assert.True(host.Platform.BusyIndicatorVisible);
        host.Step();
        indicator.Hide();
        Assert.False(host.Platform.BusyIndicatorVisible);
    }
}
