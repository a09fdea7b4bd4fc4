namespace Tilora;

/// <summary>
/// The help page inside the game: how to play (taps, slides, the clock, coins and the help they buy), the keys as
/// a table, and the web site's help when a site is configured. It takes the whole window; Back or Escape closes it.
/// </summary>
public static class HelpScene
{
    public const string Name = MyAnqi.HelpSceneName;

    const float Pad = SecondaryScene.CardPadding;
    const float Margin = 24;

    public static void Build(Scene scene)
    {
        var card = SecondaryScene.BuildPage("Help", SecondaryScene.FullPageSortingOrder, Margin, Margin, keepsPortraitCard: false);

        var controllerObject = new GameObject("HelpPage");
        controllerObject.SetActive(false);
        var page = controllerObject.AddComponent<SecondaryScenePage>();
        page.strSceneName = Name;
        page.bMakeActiveScene = true;
        var help = controllerObject.AddComponent<HelpPage>();

        bool site = MyAnqi.IsWebSiteConfigured();
        // The rules scroll between the title and the buttons at the foot.
        float foot = 30 + 68 + 16 + (site ? 68 + 12 : 0);
        var tableObject = SecondaryScene.Element("tableHelp", card.Transform);
        tableObject.GetComponent<RectTransform>()!.Stretch(Pad, 104, Pad, foot);
        tableObject.AddComponent<Image>().Color = new Color(1, 1, 1, 0);
        var table = tableObject.AddComponent<TableView>();
        help.tableHelp = table;
        table.DataSource = help;
        help.scrollIndicator = ScrollBar(card, table, 104, foot);

        if (site)
        {
            var link = SecondaryScene.ActionButton(card, "buttonWebSite", GameText.Get("More help on the web site"),
                MahjongScene.DialogAction, App.colorButtonEnabled, () => MyAnqi.OpenWebSiteAddress(MyAnqi.HelpPageAddress()));
            var rt = link.GetComponent<RectTransform>()!;
            rt.AnchorMin = new Vector2(0, 0);
            rt.AnchorMax = new Vector2(1, 0);
            rt.Pivot = new Vector2(0.5f, 0);
            rt.AnchoredPosition = new Vector2(0, 30 + 68 + 12);
            rt.SizeDelta = new Vector2(-2 * Pad, 68);
            help.buttonWebSite = link;
        }
        SecondaryScene.BackButton(card, page.OnClickBack, only: !site);
        controllerObject.SetActive(true);
    }

    /// <summary>A thin track in the card's right margin beside the rules, with a thumb that shows how far they go.</summary>
    static ScrollIndicator ScrollBar(RectTransform card, TableView table, float top, float bottom)
    {
        var trackObject = SecondaryScene.Element("scrollTrack", card.Transform);
        trackObject.GetComponent<RectTransform>()!.Stretch(0, top, 0, bottom);
        var trackRt = trackObject.GetComponent<RectTransform>()!;
        trackRt.AnchorMin = new Vector2(1, 0);
        trackRt.Pivot = new Vector2(1, 0.5f);
        trackRt.SizeDelta = new Vector2(8, -(top + bottom));
        trackRt.AnchoredPosition = new Vector2(-(Pad - 8) / 2, (bottom - top) / 2);
        var track = trackObject.AddComponent<Image>();
        MahjongScene.Skin(track, "MySprites/qelfield", TrackColour);
        track.RaycastTarget = false;
        var thumbObject = SecondaryScene.Element("scrollThumb", trackObject.Transform);
        var thumb = thumbObject.AddComponent<Image>();
        MahjongScene.Skin(thumb, "MySprites/qelfield", MahjongScene.DialogAction);
        thumb.RaycastTarget = false;
        // On the list, which stays active while the track comes and goes.
        var indicator = table.GameObject.AddComponent<ScrollIndicator>();
        (indicator.table, indicator.track, indicator.thumb) = (table, track, thumb);
        return indicator;
    }

    static readonly Color TrackColour = new(0.84f, 0.87f, 0.85f);
}

/// <summary>The help page's rows: headings, paragraphs that wrap, and the keys with what they do.</summary>
public sealed class HelpPage : MonoBehaviour, ITableViewDataSource
{
    public enum RowKind { Heading, Paragraph, Key, Price }

    /// <summary>
    /// Action is filled for Key rows; headings and paragraphs leave it empty and put their whole
    /// text in Text.
    /// </summary>
    public readonly record struct Row(RowKind Kind, string Text, string Action = "");

    public const float HeadingSize = 28, ParagraphSize = 23, KeySize = 21, KeyColumn = 200;
    /// <summary>
    /// HelpRowCell.Make sets the same 1.2 on its texts; if the two differ, wrapped rows come out
    /// too tall or too short.
    /// </summary>
    const float LineSpacing = 1.2f;

    public TableView? tableHelp;
    public Button? buttonWebSite;

    /// <summary>The bar that shows the rules scroll, and how far.</summary>
    public ScrollIndicator? scrollIndicator;

    /// <summary>Only the keys, as the options page lists them; there the arrows belong to the page's controls.</summary>
    public bool bKeysOnly;

    public List<Row> Rows { get; } = new();

    /// <summary>The rows in the player's language.</summary>
    public static List<Row> BuildRows()
    {
        var rows = new List<Row>();
        void Heading(string key) => rows.Add(new Row(RowKind.Heading, GameText.Get(key)));
        void Paragraph(string key) => rows.Add(new Row(RowKind.Paragraph, GameText.Get(key)));
        Heading("How to play");
        Paragraph("help_taps");
        Paragraph("help_slides");
        Heading("The clock");
        Paragraph("help_clock");
        Heading("Coins and help");
        Paragraph("help_coins");
        // The helps on sale from the one list of them, so the page never leaves one out.
        foreach (var help in HelpCatalogue.Helps)
            rows.Add(new Row(RowKind.Price, GameText.Plural("{0} coins", help.Price), GameText.Get(help.Caption)));
        Heading("Daily deal");
        Paragraph("help_daily");
        Heading("Keys");
        foreach (var (keys, action) in KeyList.All) rows.Add(new Row(RowKind.Key, keys, GameText.Get(action)));
        return rows;
    }

    protected override void Awake()
    {
        Rows.Clear();
        Rows.AddRange(bKeysOnly ? BuildRows().Where(r => r.Kind == RowKind.Key) : BuildRows());
    }

    // The arrows and the page keys scroll the rules; the ring keeps to the buttons below them.
    protected override void Update()
    {
        if (tableHelp == null || bKeysOnly) return;
        float step = 0;
        if (Input.GetKeyDown(KeyCode.DownArrow)) step = 60;
        else if (Input.GetKeyDown(KeyCode.UpArrow)) step = -60;
        if (step != 0) tableHelp.ScrollPosition += step;
    }

    /// <summary>
    /// A missing table, a missing rectangle and a width of 0 all fail the pattern and fall back to
    /// the card's inner width, so text is not wrapped to nothing before the layout has a size.
    /// </summary>
    float Width => tableHelp?.GetComponent<RectTransform>()?.Rect.Width is > 0 and var w ? w : SecondaryScene.InnerWidth;

    public int GetNumberOfRowsForTableView(TableView tableView) => Rows.Count;

    /// <summary>
    /// A one-line paragraph is 23 + 4 + 14 = 41 high and a two-line one 68.6. A key row takes the
    /// taller of its two columns, each measured at the width and style it is drawn with.
    /// </summary>
    public float GetHeightForRowInTableView(TableView tableView, int row)
    {
        var r = Rows[row];
        return r.Kind switch
        {
            RowKind.Heading => HeadingSize * 2.1f,
            RowKind.Paragraph => TextHeight(r.Text, ParagraphSize, Width) + 14,
            _ => MathF.Max(TextHeight(r.Text, KeySize, KeyColumn - 10, FontStyle.Bold), TextHeight(r.Action, KeySize, Width - KeyColumn)) + 8,
        };
    }

    /// <summary>
    /// The first line counts as the font size and each further one as 1.2 times that. Empty text
    /// still counts as one line.
    /// </summary>
    static float TextHeight(string text, float size, float width, FontStyle style = FontStyle.Normal)
    {
        int lines = Math.Max(1, FrameBuilder.Layout(text, size, style, width).Count);
        return size * (1 + (lines - 1) * LineSpacing) + 4;
    }

    public TableViewCell GetCellForRowInTableView(TableView tableView, int row)
    {
        // A recycled cell still carries its former row, so Show has to set again whatever differs
        // between the kinds.
        var cell = tableView.DequeueReusableCell(nameof(HelpRowCell)) as HelpRowCell ?? HelpRowCell.Make();
        cell.Show(Rows[row], Width);
        return cell;
    }
}

public sealed class HelpRowCell : TableViewCell
{
    public Text txtLeft = null!, txtRight = null!;

    public static HelpRowCell Make()
    {
        var go = new GameObject("helpRow");
        go.AddComponent<RectTransform>();
        var cell = go.AddComponent<HelpRowCell>();
        cell.txtLeft = new GameObject("txtLeft", go.Transform).AddComponent<Text>();
        cell.txtRight = new GameObject("txtRight", go.Transform).AddComponent<Text>();
        foreach (var t in new[] { cell.txtLeft, cell.txtRight })
        {
            t.Overflow = TextOverflow.Wrap;
            t.LineSpacing = 1.2f;
            t.Alignment = TextAnchor.UpperLeft;
        }
        return cell;
    }

    public void Show(HelpPage.Row row, float width)
    {
        txtRight.GameObject.SetActive(row.Kind is HelpPage.RowKind.Key or HelpPage.RowKind.Price);
        switch (row.Kind)
        {
            case HelpPage.RowKind.Heading:
                Style(txtLeft, row.Text, HelpPage.HeadingSize, MahjongScene.DialogInk, FontStyle.Bold);
                txtLeft.Alignment = TextAnchor.LowerLeft;
                txtLeft.RectTransform.Stretch(0, 0, 0, 8);
                break;
            case HelpPage.RowKind.Paragraph:
                Style(txtLeft, row.Text, HelpPage.ParagraphSize, MahjongScene.DialogMutedInk, FontStyle.Normal);
                txtLeft.Alignment = TextAnchor.UpperLeft;
                txtLeft.RectTransform.Stretch();
                break;
            default:
                Style(txtLeft, row.Text, HelpPage.KeySize, MahjongScene.DialogInk, FontStyle.Bold);
                txtLeft.Alignment = TextAnchor.UpperLeft;
                txtLeft.RectTransform.Stretch(0, 0, width - HelpPage.KeyColumn + 10, 0);
                Style(txtRight, row.Action, HelpPage.KeySize, MahjongScene.DialogMutedInk, FontStyle.Normal);
                txtRight.RectTransform.Stretch(HelpPage.KeyColumn, 0, 0, 0);
                break;
        }
    }

    static void Style(Text t, string value, float size, Color color, FontStyle style)
    {
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        t.FontStyle = style;
    }
}
