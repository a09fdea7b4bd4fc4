namespace Tilora.Desktop.Tests.Support;

/// <summary>
/// The colours the game's screens are drawn in, as they come out of the window (sprites shade some of them a
/// little), and the looks that tell its usual screens apart. Regions are canvas units of the upright screen.
/// </summary>
static class Screens
{
    /// <summary>The table under the board.</summary>
    public static readonly Rgb Table = new(0x21, 0x54, 0x4f);
    /// <summary>The table under a dialog's dimming layer.</summary>
    public static readonly Rgb DimmedTable = new(0x13, 0x31, 0x2f);
    /// <summary>The backdrop of a page (options, scores, the account screens), a shade darker than the table.</summary>
    public static readonly Rgb PageBackdrop = new(0x1c, 0x49, 0x44);
    /// <summary>The paper of dialogs and page cards.</summary>
    public static readonly Rgb Paper = new(0xf0, 0xee, 0xe7);
    /// <summary>The time panel's paper, a shade greyer than the dialogs'.</summary>
    public static readonly Rgb PanelPaper = new(0xe8, 0xe5, 0xde);
    public static readonly Rgb TileFace = new(0xf6, 0xf0, 0xdd);
    /// <summary>The light grey-green of fields and lists on a page, midway through the skin's shading.</summary>
    public static readonly Rgb Field = new(0xdd, 0xe5, 0xe0);
    /// <summary>The face of a dialog's or a page's acting button.</summary>
    public static readonly Rgb ActionGreen = new(0x28, 0x76, 0x6c);
    /// <summary>A toolbar or option panel button that can be pressed.</summary>
    public static readonly Rgb ToolbarGreen = new(0x26, 0x69, 0x62);
    /// <summary>The dark ink of titles and captions on paper.</summary>
    public static readonly Rgb Ink = new(0x24, 0x33, 0x33);

    /// <summary>Dialogs keep the upright screen's blend of width and height also in a wide window.</summary>
    const float DialogMatch = 0.5f;

    static readonly Region BesideBoard = new("the table left of the board", 0, 300, 12, 600);

    /// <summary>The board on the table, nothing over it.</summary>
    public static readonly Look[] Board =
    [
        Look.Fill(BesideBoard, Table, share: 0.9, tolerance: 6),
        Look.Fill(new Region("the tiles", 40, 300, 560, 600), TileFace, share: 0.35, tolerance: 14),
    ];

    /// <summary>The table beside the board as it is with nothing over it (a panel may stand over the tiles).</summary>
    public static readonly Look Undimmed = Board[0];

    /// <summary>The board with a dialog over it: the table around it dimmed.</summary>
    public static readonly Look Dimmed = Look.Fill(BesideBoard with { Name = "the dimmed table left of the dialog" }, DimmedTable, share: 0.9, tolerance: 6);

    /// <summary>
    /// A page: its backdrop beside the card and the card's paper margin. The card stands in the middle of the top
    /// edge, also in a wide window, where it scales with the height.
    /// </summary>
    public static readonly Look[] Page =
    [
        Look.Fill(new Region("the page backdrop left of the card", -318, 500, 20, 100, Anchor.Top), PageBackdrop, share: 0.95, tolerance: 6),
        Look.Fill(new Region("the card's margin", -280, 450, 10, 100, Anchor.Top), Paper, share: 0.9, tolerance: 8),
    ];

    /// <summary>The toolbar's Start button lit: the buttons' enabling pass has run since the deal.</summary>
    public static readonly Look StartEnabled = Look.Fill(new Region("the Start button", 205, 1042, 68, 8), ToolbarGreen, share: 0.9, tolerance: 10);

    /// <summary>The question before leaving, "Yes" under the ring in the middle of the screen.</summary>
    public static readonly Look[] LeaveQuestion =
    [
        Dimmed,
        Text("the question", 120, 448, 400, 64),
        GreenButton("the Yes button", 567),
    ];

    /// <summary>The option panel over the board, its row of buttons above the toolbar.</summary>
    public static readonly Look[] OptionPanel =
    [
        Undimmed,
        Look.Fill(new Region("the option panel's buttons", 16, 935, 608, 8), ToolbarGreen, share: 0.4, tolerance: 10),
    ];

    /// <summary>The house interstitial: the table dimmed deeper than under a dialog, the advert's picture on its card.</summary>
    public static readonly Look[] Interstitial =
    [
        Look.Fill(new Region("the table under the advert's dimming", 0, 300, 12, 600), new Rgb(0x0e, 0x26, 0x25), share: 0.9, tolerance: 6),
        Look.Fill(new Region("the advert's picture", 240, 410, 30, 30), new Rgb(0xda, 0x95, 0x31), share: 0.9, tolerance: 16),
    ];

    /// <summary>A green button across a dialog, centred on <paramref name="y"/>.</summary>
    public static Look GreenButton(string name, float y)
        => Look.Fill(Region.Centred(name, 400, 20, dy: y - 1134 / 2f, match: DialogMatch), ActionGreen, share: 0.6, tolerance: 20);

    /// <summary>
    /// The game menu: a tall dialog, taller than a question, its buttons in a column, its middle
    /// <paramref name="dx"/> from the frame's (dialogs stand over the board, which a wide window puts to one side).
    /// A wide window squeezes it into its height, so the margin is looked for over the part both shapes cover.
    /// </summary>
    public static Look[] GameMenuAt(float dx) =>
    [
        Dimmed,
        Look.Fill(Region.Centred("the menu's left margin", 14, 500, dx: dx - 249, match: DialogMatch), Paper, share: 0.9, tolerance: 8),
        Look.Fill(Region.Centred("the menu's buttons", 40, 300, dx: dx, match: DialogMatch), ActionGreen, share: 0.12, tolerance: 20),
    ];

    public static readonly Look[] GameMenu = GameMenuAt(0);

    /// <summary>Dark text on paper in a region (a title, a caption): some of it ink, not all.</summary>
    public static Look Text(string name, float left, float top, float width, float height, double minShare = 0.02, Anchor anchor = Anchor.TopLeft)
        => Look.Ink(new Region(name, left, top, width, height, anchor), Ink, minShare, maxShare: 0.5, tolerance: 16);
}
