using Tilora.Protocol;

namespace Tilora;

/// <summary>
/// The score page, over the whole game: the two choices (table and time range) side by side under the title, the
/// table below them on a dark ground where the rows read white, and Back at the foot. The game service's two
/// buttons stand where the choices stand; the controller shows one or the other.
/// </summary>
public static class ScoreScene
{
    public const string Name = MyAnqi.ScoreSceneName;

    /// <summary>Every result the local list keeps can be scrolled to.</summary>
    public static readonly int LocalRows = HighScores.iTotalCount;

    public const float RowHeight = 56;

    const float PageMargin = 40;
    const float CardHeight = Screen.ReferenceHeight - 2 * PageMargin;
    const float Pad = SecondaryScene.CardPadding;
    const float Inner = SecondaryScene.InnerWidth;
    const float ChoiceTop = 112, ChoiceHeight = 64, ChoiceGap = 16;
    const float ChoiceWidth = (Inner - ChoiceGap) / 2;

    // The tables are wider than the card's text, so a date and a name keep their full size.
    const float PanelSide = 20, PanelTop = 196, PanelBottom = 30 + 68 + 22;
    const float PanelWidth = SecondaryScene.CardWidth - 2 * PanelSide;
    const float PanelInset = 6;
    const float RowWidth = PanelWidth - 2 * PanelInset;

    public static readonly Color TableGround = new(0.07f, 0.16f, 0.16f);
    public static readonly Color RowBand = new(1, 1, 1, 0.06f);
    public static readonly Color DisabledInk = new(0.55f, 0.60f, 0.59f);

    public static void Build(Scene scene)
    {
        var card = SecondaryScene.BuildPage("Orb Score Center", SecondaryScene.FullPageSortingOrder, PageMargin, PageMargin, keepsPortraitCard: false);
        KeepPortraitCard(card);

        var controllerObject = new GameObject("ScoreSceneController");
        controllerObject.SetActive(false);
        var controller = controllerObject.AddComponent<ScoreSceneController>();
        controller.txtTitle = card.GameObject.GetComponentsInChildren<Text>().First(t => t.Name == "txtTitle");

        controller.dropLeaderboard = Choice(card, "dropLeaderboard", Pad);
        controller.dropLeaderboard.OnValueChanged.AddListener(_ => controller.onChangeDropLeaderboard());
        controller.dropTime = Choice(card, "dropTime", Pad + ChoiceWidth + ChoiceGap);
        controller.dropTime.OnValueChanged.AddListener(_ => controller.onChangeDropTime());

        controller.buttonGooglePlayGamesLeaderboard = GameServiceButton(card, "buttonGooglePlayGamesLeaderboard", "Leaderboard", Pad,
            controller.onClickGooglePlayGames);
        controller.buttonGooglePlayGamesAchievement = GameServiceButton(card, "buttonGooglePlayGamesAchievement", "Achievements",
            Pad + ChoiceWidth + ChoiceGap, controller.onClickGooglePlayGamesAchivements);

        var local = controllerObject.AddComponent<MyScoreTableViewController>();
        local.m_cellPrefab = CellTemplate("VisibleCounterCellLocal", LocalNameWidth);
        local.m_numRows = LocalRows;
        var online = controllerObject.AddComponent<MyScoreCenterTableViewController>();
        online.m_cellPrefab = CellTemplate("VisibleCounterCellOnline", OnlineNameWidth);

        // A panel for each table the page offers, in the order of its choices.
        foreach (var table in ScoreTables.PageTables)
        {
            int kind = table.Kind;
            if (table.Use == ScoreTableUse.Local)
            {
                (controller.panels[kind], local.m_tableView) = TablePanel(card, PanelName(kind), LocalNameWidth,
                    ("Rank", "Time", "Date"), () => HighScores.savedGames.Count == 0);
                continue;
            }
            (controller.panels[kind], online.m_tableViews[kind]) = TablePanel(card, PanelName(kind), OnlineNameWidth,
                ("Rank", "Player", table.ScoresAreTimes ? "Time" : "Games"), () => OnlineTableEmpty(controller, kind));
        }

        var back = SecondaryScene.BackButton(card, controller.backToMain, only: false);
        controller.textBack = back.GameObject.GetComponentsInChildren<Text>().First();
        // Back shares the foot with the way on to the player's own statistics.
        var backRect = back.GetComponent<RectTransform>()!;
        backRect.AnchorMax = new Vector2(0.5f, 0);
        backRect.SizeDelta = new Vector2(-Pad - ChoiceGap / 2, 68);
        backRect.AnchoredPosition = new Vector2((Pad - ChoiceGap / 2) / 2, 30);
        var statistics = SecondaryScene.ActionButton(card, "buttonStatistics", GameText.Get("Statistics"), MahjongScene.DialogAction,
            App.colorButtonEnabled, controller.onClickStatistics);
        var statisticsRect = statistics.GetComponent<RectTransform>()!;
        statisticsRect.AnchorMin = new Vector2(0.5f, 0);
        statisticsRect.AnchorMax = new Vector2(1, 0);
        statisticsRect.Pivot = new Vector2(0.5f, 0);
        statisticsRect.SizeDelta = new Vector2(-Pad - ChoiceGap / 2, 68);
        statisticsRect.AnchoredPosition = new Vector2(-(Pad - ChoiceGap / 2) / 2, 30);
        controllerObject.SetActive(true);
    }

    /// <summary>
    /// The page is laid out on a card of the portrait canvas's height. A wide window scales the canvas by its height
    /// and stands the card in the middle at its portrait width, so the table never runs under Back.
    /// </summary>
    static void KeepPortraitCard(RectTransform card)
    {
        var canvas = card.Transform.Parent?.GameObject.GetComponent<Canvas>();
        if (canvas != null) canvas.MatchWidthOrHeight = 1;
        card.AnchorMin = new Vector2(0.5f, 0);
        card.AnchorMax = new Vector2(0.5f, 1);
        card.Pivot = new Vector2(0.5f, 0.5f);
        card.AnchoredPosition = Vector2.Zero;
        card.SizeDelta = new Vector2(SecondaryScene.CardWidth, -2 * PageMargin);
    }

    /// <summary>A drop-down on the field skin: the choice on the left, an arrow on the right.</summary>
    static Dropdown Choice(RectTransform card, string name, float x)
    {
        var go = SecondaryScene.Element(name, card.Transform);
        go.GetComponent<RectTransform>()!.SetTopLeft(x, ChoiceTop, ChoiceWidth, ChoiceHeight);
        var field = go.AddComponent<Image>();
        MahjongScene.Skin(field, "MySprites/qelfield", SecondaryScene.Field);
        var drop = go.AddComponent<Dropdown>();
        drop.TargetGraphic = field;
        drop.NormalColor = new Color(0.96f, 0.96f, 0.96f);
        drop.HighlightedColor = Color.White;
        drop.PressedColor = new Color(0.82f, 0.82f, 0.82f);
        drop.DisabledColor = new Color(0.90f, 0.90f, 0.90f, 0.60f);
        drop.ListSprite = Resources.LoadSprite("MySprites/qelfield");
        var rt = go.GetComponent<RectTransform>()!;
        var caption = SecondaryScene.Label(rt, "caption", "", SecondaryScene.BodySize, MahjongScene.DialogInk, FontStyle.Normal, TextAnchor.MiddleLeft);
        caption.RectTransform.Stretch(left: 16, top: 4, right: 44, bottom: 4);
        drop.CaptionText = caption;
        var arrow = SecondaryScene.Label(rt, "arrow", "▼", 20, MahjongScene.DialogMutedInk, FontStyle.Normal, TextAnchor.MiddleCenter);
        arrow.RectTransform.Stretch(left: ChoiceWidth - 44, top: 4, right: 8, bottom: 4);
        return drop;
    }

    static Button GameServiceButton(RectTransform card, string name, string captionKey, float x, Action onClick)
    {
        var button = SecondaryScene.ActionButton(card, name, GameText.Get(captionKey), MahjongScene.DialogAction,
            App.colorButtonEnabled, onClick);
        button.GetComponent<RectTransform>()!.SetTopLeft(x, ChoiceTop, ChoiceWidth, ChoiceHeight);
        return button;
    }

    const float LocalNameWidth = 124, OnlineNameWidth = 300;

    /// <summary>The height of the column headings over a table.</summary>
    public const float HeadingHeight = 40;

    /// <summary>The headings' ink on the dark ground: quieter than the rows, and still 4.5:1 on it.</summary>
    public static readonly Color HeadingInk = new(0.72f, 0.78f, 0.77f);

    /// <summary>An online table is empty once its answer is in: no rows held and none to load.</summary>
    static bool OnlineTableEmpty(ScoreSceneController controller, int kind) =>
        !controller.IsLoadingPage && MyScoreCenter.instance is { } center
        && center.GetTotalLoadedScoreCount(kind) == 0 && center.iTotalScoreCount[kind] == 0;

    /// <summary>A table's panel by the name the page has always given it; a table added later by its kind.</summary>
    static string PanelName(int kind) => kind switch
    {
        ScoreTables.Local => "panelScore",
        ScoreTables.BestTime => "panelMyScoreCenterBestTime",
        ScoreTables.Completion => "panelMyScoreCenterCompletion",
        _ => "panelMyScoreCenter" + kind.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// A table on its dark ground, under the headings of its three columns, with the line that says it is empty
    /// when it is. It is laid out reaching up over the choices; the controller lowers it under them when the page
    /// opens, whichever of the choices or the game-service buttons it shows.
    /// </summary>
    static (GameObject Panel, TableView View) TablePanel(RectTransform card, string name, float nameWidth,
        (string Rank, string Name, string Score) headings, Func<bool> isEmpty)
    {
        var panel = SecondaryScene.Element(name, card.Transform);
        float top = PanelTop - ScoreSceneController.PanelDrop;
        panel.GetComponent<RectTransform>()!.SetTopLeft(PanelSide, top, PanelWidth, CardHeight - PanelBottom - top);
        var ground = panel.AddComponent<Image>();
        MahjongScene.Skin(ground, "MySprites/qelfield", TableGround);

        var head = SecondaryScene.Element("headings", panel.Transform).GetComponent<RectTransform>()!;
        head.SetBand(top: true, HeadingHeight, PanelInset);
        head.SizeDelta = new Vector2(-2 * PanelInset, HeadingHeight);
        var (rank, label, score) = Columns(nameWidth);
        Heading(head, "txtHeadingRank", headings.Rank, rank, TextAnchor.MiddleLeft);
        Heading(head, "txtHeadingName", headings.Name, label, TextAnchor.MiddleLeft);
        Heading(head, "txtHeadingScore", headings.Score, score, TextAnchor.MiddleRight);

        var viewObject = SecondaryScene.Element("tableView", panel.Transform);
        viewObject.GetComponent<RectTransform>()!.Stretch(PanelInset, PanelInset + HeadingHeight, PanelInset, PanelInset);

        var note = SecondaryScene.Label(panel.GetComponent<RectTransform>()!, "txtNoResults", GameText.Get("No results yet"),
            SecondaryScene.BodySize, HeadingInk, FontStyle.Normal, TextAnchor.MiddleCenter);
        note.RectTransform.SetBand(top: true, RowHeight * 2, PanelInset + HeadingHeight);
        note.RaycastTarget = false;
        panel.AddComponent<EmptyTableNote>().Bind(note, isEmpty);
        return (panel, viewObject.AddComponent<TableView>());
    }

    /// <summary>The three columns of a row, left edge and width, as the rows lay them out.</summary>
    static ((float X, float W) Rank, (float X, float W) Name, (float X, float W) Score) Columns(float nameWidth)
    {
        float nameLeft = RankLeft + RankWidth + ColumnGap, scoreLeft = nameLeft + nameWidth + ColumnGap;
        return ((RankLeft, RankWidth), (nameLeft, nameWidth), (scoreLeft, RowWidth - RightMargin - scoreLeft));
    }

    static void Heading(RectTransform head, string name, string key, (float X, float W) column, TextAnchor alignment)
    {
        var text = SecondaryScene.Label(head, name, GameText.Get(key), SecondaryScene.SmallSize, HeadingInk, FontStyle.Bold, alignment);
        var rt = text.RectTransform;
        rt.AnchorMin = new Vector2(0, 0);
        rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 0.5f);
        rt.AnchoredPosition = new Vector2(column.X, 0);
        rt.SizeDelta = new Vector2(column.W, 0);
    }

    // The right margin is wider than the left: a fitted text drawn at whole pixels can come out a little wider.
    const float RankLeft = 8, RankWidth = 68, ColumnGap = 8, RightMargin = 14;

    /// <summary>
    /// A row: rank, name and score (the local list puts a time where the name goes and the date in the score's
    /// place, so its middle column is narrower), and the next-page button over the whole row.
    /// </summary>
    static Prefab CellTemplate(string name, float nameWidth) => new(name, go =>
    {
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(RowWidth, RowHeight);
        var band = go.AddComponent<Image>();
        band.RaycastTarget = true; // the row takes the drag that scrolls the table
        var cell = go.AddComponent<VisibleCounterCell>();
        cell.imageBackground = band;
        cell.colorRowEven = RowBand;
        cell.colorRowOdd = Color.Clear;

        var (rank, name, score) = Columns(nameWidth);
        cell.m_rowNumberText = RowLabel(rt, "m_rowNumberText", rank.X, rank.W, TextAnchor.MiddleLeft);
        cell.m_NameLabel = RowLabel(rt, "m_NameLabel", name.X, name.W, TextAnchor.MiddleLeft);
        cell.m_ScoreLabel = RowLabel(rt, "m_ScoreLabel", score.X, score.W, TextAnchor.MiddleRight);

        var button = SecondaryScene.ActionButton(rt, "buttonPressForNext10Scores", "", MahjongScene.DialogAction,
            App.colorButtonEnabled, cell.OnClickPressForNext10Scores);
        button.GetComponent<RectTransform>()!.Stretch(4, 3, 4, 3);
        cell.buttonPressForNext10Scores = button;
        cell.txtNext10Scores = button.GameObject.GetComponentInChildren<Text>(includeInactive: true);
        button.GameObject.SetActive(false);
    });

    static Text RowLabel(RectTransform row, string name, float x, float width, TextAnchor alignment)
    {
        var label = SecondaryScene.Label(row, name, "", VisibleCounterCell.LabelFontSize, VisibleCounterCell.LabelColor, FontStyle.Normal, alignment);
        label.MinFontSize = 16;
        var rt = label.RectTransform;
        rt.AnchorMin = new Vector2(0, 0);
        rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 0.5f);
        rt.AnchoredPosition = new Vector2(x, 0);
        rt.SizeDelta = new Vector2(width, -4);
        return label;
    }
}
