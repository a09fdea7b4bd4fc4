/*
 * Checks that TableView makes cells only for rows in sight, reuses them while scrolling, and
 * handles drags, the wheel, clipping and reloads. Rows is the data source: the table asks it for
 * the row count, heights and cells, and it records what was created, asked for and clicked.
 * MakeTable builds the usual table and steps one frame so that the rows load. Pointer and draw
 * positions count y down from the top, while ScreenRect counts it up from the bottom of a canvas
 * 1134 high.
 */
using Tilora.Engine;
using Tilora.Engine.UI;

namespace Tilora.Tests.Engine;

public sealed class TableViewTests : UITest
{
    public sealed class RowCell : TableViewCell
    {
        public Text? Caption { get; set; }
    }

    sealed class Rows(int count, float height) : ITableViewDataSource
    {
        public int Count { get; set; } = count;
        public int Created { get; private set; }
        public List<int> Asked { get; } = new();
        public List<string> Clicked { get; } = new();

        public int GetNumberOfRowsForTableView(TableView tableView) => Count;

        public float GetHeightForRowInTableView(TableView tableView, int row) => height;

        public TableViewCell GetCellForRowInTableView(TableView tableView, int row)
        {
            Asked.Add(row);
            // A new cell is made only when no used one is free, so Created counts real cells and
            // not requests.
            if (tableView.DequeueReusableCell(nameof(RowCell)) is not RowCell cell)
            {
                Created++;
                var go = new GameObject("cell " + Created);
                go.AddComponent<RectTransform>();
                go.AddComponent<Image>().Sprite = Plain;
                cell = go.AddComponent<RowCell>();
                var caption = Label("caption", cell, "", 0, 0, 100, 20);
                cell.Caption = caption;
                var button = go.AddComponent<Button>();
                // Reads the caption at the time of the click, so a cell made for row 0 and reused
                // for row 6 reports "row 6".
                button.OnClick.AddListener(() => Clicked.Add(cell.Caption.Value));
            }
            // Runs for new and reused cells alike; without it a reused cell would still show its
            // former row.
            cell.Caption!.Value = "row " + row;
            return cell;
        }
    }

    readonly Canvas canvas;

    public TableViewTests() => canvas = MakeCanvas(); // after the host exists


    // A 300 x 250 view at 100, 100 from the top-left: five rows of 50 in sight.
    (TableView View, Rows Rows) MakeTable(int count = 100, float rowHeight = 50)
    {
        var rt = Element("table", canvas).SetTopLeft(100, 100, 300, 250);
        var view = rt.GameObject.AddComponent<TableView>();
        var rows = new Rows(count, rowHeight);
        view.DataSource = rows;
        Host.Step();
        return (view, rows);
    }

    static string[] Shown(TableView v) => v.VisibleCells.Select(c => ((RowCell)c).Caption!.Value).ToArray();

    [Fact]
    public void OnlyTheRowsInSightGetCells()
    {
        var (view, rows) = MakeTable();
        Assert.Equal(["row 0", "row 1", "row 2", "row 3", "row 4"], Shown(view));
        Assert.Equal(5, rows.Created);
        // 100 rows of 50 make 5000, and less the 250 in sight that leaves 4750 to scroll.
        Assert.Equal(5000, view.ContentHeight);
        Assert.Equal(4750, view.MaxScroll);

        // Half a row scrolled: the row across the lower edge is in sight too.
        view.ScrollPosition = 25;
        // The view now covers 25 to 275 of the content: row 0 ends at 50 and row 5 starts at 250,
        // so both are partly in sight. The setter updates the cells at once, without a frame.
        Assert.Equal(["row 0", "row 1", "row 2", "row 3", "row 4", "row 5"], Shown(view));
        Assert.Equal(new Rect(100, 1134 - 100 - 25, 300, 50), view.CellForRow(0)!.GetComponent<RectTransform>()!.ScreenRect);
    }

    [Fact]
    public void ScrollingFarRecyclesCellsInsteadOfMakingMore()
    {
        var (view, rows) = MakeTable();
        // Steps of 37 are shorter than a row and do not divide 50, so rows enter and leave at many
        // different offsets. The last step stops at 4736, hence the extra line for the very end.
        for (float y = 0; y <= 4750; y += 37) view.ScrollPosition = y;
        view.ScrollPosition = 4750;

        Assert.Equal(["row 95", "row 96", "row 97", "row 98", "row 99"], Shown(view));
        // A view of 250 can touch six rows of 50 at most, so a seventh cell would mean that one
        // was not reused.
        Assert.InRange(rows.Created, 5, 6);
        // A spare cell waiting for reuse must not turn up among the table's children here.
        Assert.Equal(view.VisibleCells.Count, view.GameObject.GetComponentsInChildren<RowCell>().Count);
    }

    [Theory]
    [InlineData(-100f, 0f)]
    [InlineData(99999f, 4750f)]
    [InlineData(float.NaN, 0f)]
    public void TheScrollStaysWithinTheContent(float asked, float kept)
    {
        var (view, _) = MakeTable();
        // Starts away from 0, so a result of 0 comes from the request and not from the initial
        // position. NaN gives 0 and does not keep the 300.
        view.ScrollPosition = 300;
        view.ScrollPosition = asked;
        Assert.Equal(kept, view.ScrollPosition);
    }

    [Fact]
    public void APointerDragScrollsAndDoesNotClickTheCellItStartedOn()
    {
        var (view, rows) = MakeTable();
        // Drag from row 3 up by 120 px (the canvas is at scale 1): the content follows the pointer.
        Host.Press(250, 100 + 175).DragTo(250, 100 + 55).Release();

        // The pointer went from 175 to 55 below the table's top, which is 120.
        Assert.Equal(120, view.ScrollPosition, 2);
        Assert.Empty(rows.Clicked);
        // 120 / 50 is 2.4, so row 2 is the first in sight, with 20 px of it hidden.
        Assert.Equal("row 2", Shown(view)[0]);

        // A plain tap still clicks the cell under it.
        Host.Tap(250, 100 + 10);
        // 10 px below the top is 130 in the content, inside row 2 (100 to 150).
        Assert.Equal(["row 2"], rows.Clicked);
    }

    [Fact]
    public void TheMouseWheelScrollsTheTableUnderThePointer()
    {
        var (view, _) = MakeTable();
        view.ScrollSensitivity = 50;
        Host.MoveTo(250, 200);
        Host.Scroll(-3); // towards the player: later rows
        // Three notches at a sensitivity of 50 are 150; a negative wheel value raises the scroll
        // position.
        Assert.Equal(150, view.ScrollPosition);
        Host.Scroll(1);
        Assert.Equal(100, view.ScrollPosition);

        Host.MoveTo(600, 1000); // not over the table
        Host.Scroll(-3);
        Assert.Equal(100, view.ScrollPosition);
    }

    [Fact]
    public void CellsAreClippedToTheTableWhenDrawnAndWhenHit()
    {
        var (view, rows) = MakeTable();
        view.ScrollPosition = 25;
        Host.Step();

        var frame = Host.LastFrame;
        int push = frame.ToList().FindIndex(c => c.Kind == DrawKind.PushClip);
        int pop = frame.ToList().FindIndex(c => c.Kind == DrawKind.PopClip);
        Assert.True(push >= 0 && pop > push);
        Assert.Equal(new Rect(100, 100, 300, 250), frame[push].Dest, RectComparer.Near);
        // No text comes before the clip starts, so no caption is drawn outside it.
        Assert.All(frame.Take(push), c => Assert.NotEqual(DrawKind.Text, c.Kind));
        var clipped = frame.Skip(push).Take(pop - push).ToList();
        // Row 0's background still counts, since half of it is in sight. Its caption is only 20
        // high and ends above the 25 px already scrolled away.
        Assert.Equal(6, clipped.Count(c => c.Kind == DrawKind.Sprite));
        // Row 0's caption lies wholly above the view and is not drawn at all.
        Assert.Equal(["row 1", "row 2", "row 3", "row 4", "row 5"], clipped.Where(c => c.Kind == DrawKind.Text).Select(c => c.Text));

        // Row 0 sticks out 25 px above the table: a tap there misses it.
        Host.Tap(250, 90);
        Assert.Empty(rows.Clicked);
        // Row 0 now spans 75 to 125 from the top of the screen, and the table starts at 100, so
        // 110 hits its visible half.
        Host.Tap(250, 110);
        Assert.Equal(["row 0"], rows.Clicked);
    }

    [Fact]
    public void ReloadDataAsksForEveryRowAgainAndKeepsTheScrollWhereItCan()
    {
        var (view, rows) = MakeTable();
        view.ScrollPosition = 1000;
        rows.Count = 10;
        // Forgets the requests made so far, so that only those of the reload are compared.
        rows.Asked.Clear();

        view.ReloadData();

        // Ten rows are 500 high, which leaves 250 to scroll, so 1000 is lowered to 250 and row 5
        // comes first.
        Assert.Equal(250, view.ScrollPosition);
        Assert.Equal(["row 5", "row 6", "row 7", "row 8", "row 9"], Shown(view));
        // Only the rows in sight are fetched, once each, and none for the old position.
        Assert.Equal([5, 6, 7, 8, 9], rows.Asked);

        rows.Count = 0;
        view.ReloadData();
        Assert.Empty(view.VisibleCells);
        // With no rows the content is shorter than the view, and the scroll stops at 0 instead of
        // going negative.
        Assert.Equal(0, view.ScrollPosition);
    }

    [Fact]
    public void AMarkForReloadIsHonouredAtTheTablesNextFrame()
    {
        var (view, rows) = MakeTable(count: 2);
        rows.Count = 4;
        view.NeedsReload = true;
        // Setting the mark changes nothing by itself; the old two cells stay until the frame runs.
        Assert.Equal(2, view.VisibleCells.Count);
        Host.Step();
        Assert.Equal(4, view.VisibleCells.Count);
        // The table clears the mark itself, so one request leads to one reload.
        Assert.False(view.NeedsReload);
    }

    [Fact]
    public void ATableInAHiddenPanelReloadsWhenShown()
    {
        var panel = Element("panel", canvas).Stretch();
        var rt = Element("table", panel).SetTopLeft(0, 0, 300, 250);
        var view = rt.GameObject.AddComponent<TableView>();
        // Hidden before the data source is set, so the table has had no frame in which to load.
        panel.GameObject.SetActive(false);
        var rows = new Rows(3, 50);
        view.DataSource = rows;
        Host.Frames(2);
        Assert.Empty(rows.Asked);

        panel.GameObject.SetActive(true);
        Host.Step();
        // Nobody calls ReloadData: the load left undone while hidden is made up in the first frame
        // shown. Three rows take 150 of 250, so all are in sight.
        Assert.Equal(3, view.VisibleCells.Count);
    }
}
