namespace Tilora.Engine.UI;

/// <summary>What a table view asks of the code that owns its rows.</summary>
public interface ITableViewDataSource
{
    int GetNumberOfRowsForTableView(TableView tableView);
    float GetHeightForRowInTableView(TableView tableView, int row);

    /// <summary>A filled cell for the row: one handed back by <see cref="TableView.DequeueReusableCell"/>, or a new one.</summary>
    TableViewCell GetCellForRowInTableView(TableView tableView, int row);
}

/// <summary>One row's object in a table view. Cells of one identifier are recycled for one another.</summary>
public class TableViewCell : MonoBehaviour
{
    /// <summary>Which cells may stand in for this one; the class name unless a cell says otherwise.</summary>
    public virtual string ReuseIdentifier => GetType().Name;

    /// <summary>The row the cell shows now, or -1 while it waits to be reused.</summary>
    public int Row { get; internal set; } = -1;
}

/// <summary>
/// A vertical list that holds cells only for the rows in sight: rows scrolled away give their cells back for
/// reuse, rows scrolled in ask the data source for one. The pointer drags it and the mouse wheel turns it; its
/// cells are seen, and hit, only inside its rectangle. Row 0 is at the top.
/// </summary>
public sealed class TableView : MonoBehaviour
{
    readonly List<TableViewCell> visible = new();
    readonly Dictionary<string, Stack<TableViewCell>> reusable = new();
    float[] rowTops = [0];
    int rowCount;
    float scroll, viewHeight = -1, viewWidth = -1;
    ITableViewDataSource? dataSource;
    bool reloading;

    // Drag state: where the drag began and the scroll then.
    Vector2 dragFrom;
    float dragScroll;

    /// <summary>Setting a data source marks the table for a reload at its next frame.</summary>
    public ITableViewDataSource? DataSource
    {
        get => dataSource;
        set { dataSource = value; NeedsReload = true; }
    }

    /// <summary>When set, the table reloads at its next frame (a data source may set it from its Start).</summary>
    public bool NeedsReload { get; set; }

    /// <summary>Canvas units the list moves per notch of the mouse wheel.</summary>
    public float ScrollSensitivity { get; set; } = 60;

    /// <summary>How far the content is scrolled: canvas units from its top to the top of the view.</summary>
    public float ScrollPosition
    {
        get => scroll;
        set
        {
            float v = Math.Clamp(float.IsFinite(value) ? value : 0, 0, MaxScroll);
            if (v == scroll) return;
            scroll = v;
            EngineRuntime.MarkChanged();
            Refresh();
        }
    }

    public float ContentHeight => rowTops[rowCount];
    public float MaxScroll => MathF.Max(0, ContentHeight - MathF.Max(0, viewHeight));
    public int RowCount => rowCount;

    /// <summary>The cells in sight, top first.</summary>
    public IReadOnlyList<TableViewCell> VisibleCells => visible;

    /// <summary>The cell showing the row, when the row is in sight.</summary>
    public TableViewCell? CellForRow(int row)
    {
        foreach (var c in visible) if (c.Row == row) return c;
        return null;
    }

    /// <summary>A cell given back by a row no longer in sight, for the data source to fill again; null when none waits.</summary>
    public TableViewCell? DequeueReusableCell(string identifier)
    {
        if (!reusable.TryGetValue(identifier, out var stack)) return null;
        while (stack.Count > 0)
        {
            var c = stack.Pop();
            if (!c.IsDestroyed) return c;
        }
        return null;
    }

    /// <summary>Asks the data source for every row again and refills what is in sight; the scroll is kept where it can be.</summary>
    public void ReloadData()
    {
        NeedsReload = false;
        if (reloading) return;
        reloading = true;
        try
        {
            for (int i = visible.Count - 1; i >= 0; i--) Recycle(visible[i]);
            visible.Clear();
            rowCount = dataSource == null ? 0 : Math.Max(0, dataSource.GetNumberOfRowsForTableView(this));
            if (rowTops.Length < rowCount + 1) rowTops = new float[rowCount + 1];
            rowTops[0] = 0;
            for (int r = 0; r < rowCount; r++)
            {
                float h = dataSource!.GetHeightForRowInTableView(this, r);
                rowTops[r + 1] = rowTops[r] + (float.IsFinite(h) && h > 0 ? h : 0);
            }
            MeasureView();
            scroll = Math.Clamp(scroll, 0, MaxScroll);
            EngineRuntime.MarkChanged();
        }
        finally { reloading = false; }
        Refresh();
    }

    public void ScrollToRow(int row)
    {
        if (row < 0 || row >= rowCount) return;
        ScrollPosition = rowTops[row];
    }

    protected override void Awake()
    {
        if (GetComponent<RectTransform>() == null) GameObject.AddComponent<RectTransform>();
    }

    protected override void LateUpdate()
    {
        if (NeedsReload) { ReloadData(); return; }
        // A table laid out anew (a panel resized) may show more or fewer rows.
        float oldHeight = viewHeight, oldWidth = viewWidth;
        MeasureView();
        if (oldHeight != viewHeight || oldWidth != viewWidth)
        {
            scroll = Math.Clamp(scroll, 0, MaxScroll);
            Refresh();
        }
    }

    void MeasureView()
    {
        var r = GetComponent<RectTransform>()!.Rect;
        viewHeight = r.Height;
        viewWidth = r.Width;
    }

    /// <summary>Gives back cells of rows out of sight and asks for cells of rows come into sight.</summary>
    void Refresh()
    {
        if (reloading || dataSource == null) return;
        if (viewHeight < 0) MeasureView();
        int first = FirstRowBelow(scroll), last = FirstRowBelow(scroll + viewHeight); // exclusive, once the row across the lower edge is counted
        if (last < rowCount && rowTops[last] < scroll + viewHeight) last++;
        for (int i = visible.Count - 1; i >= 0; i--)
        {
            var c = visible[i];
            if (c.Row < first || c.Row >= last || c.IsDestroyed) { visible.RemoveAt(i); Recycle(c); }
        }
        for (int row = first; row < last; row++)
        {
            if (rowTops[row + 1] <= rowTops[row]) continue; // a row of no height needs no cell
            int at = 0;
            while (at < visible.Count && visible[at].Row < row) at++;
            if (at < visible.Count && visible[at].Row == row) { Place(visible[at]); continue; }
            var cell = dataSource.GetCellForRowInTableView(this, row);
            if (cell == null || cell.IsDestroyed) continue;
            Adopt(cell, row);
            visible.Insert(at, cell);
        }
    }

    /// <summary>The first row whose bottom lies below the given depth into the content.</summary>
    int FirstRowBelow(float depth)
    {
        int lo = 0, hi = rowCount;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (rowTops[mid + 1] <= depth) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    void Adopt(TableViewCell cell, int row)
    {
        cell.Row = row;
        if (cell.Transform.Parent != Transform) cell.Transform.SetParent(Transform, false);
        cell.Transform.LocalScale = Vector3.One;
        Place(cell);
        cell.GameObject.SetActive(true);
    }

    void Place(TableViewCell cell)
    {
        var rt = cell.GetComponent<RectTransform>() ?? cell.GameObject.AddComponent<RectTransform>();
        float top = rowTops[cell.Row] - scroll;
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.AnchoredPosition = new Vector2(0, -top);
        rt.SizeDelta = new Vector2(0, rowTops[cell.Row + 1] - rowTops[cell.Row]);
    }

    void Recycle(TableViewCell cell)
    {
        cell.Row = -1;
        if (cell.IsDestroyed) return;
        cell.GameObject.SetActive(false);
        if (!reusable.TryGetValue(cell.ReuseIdentifier, out var stack)) reusable[cell.ReuseIdentifier] = stack = new Stack<TableViewCell>();
        stack.Push(cell);
    }

    // ---- pointer, from the event system (screen pixels, y up) ----

    float PixelsPerUnit
    {
        get
        {
            var rt = GetComponent<RectTransform>()!;
            float h = rt.Rect.Height;
            return h > 0 ? rt.ScreenRect.Height / h : 1;
        }
    }

    internal void BeginDrag(Vector2 from)
    {
        dragFrom = from;
        dragScroll = scroll;
    }

    internal void Drag(Vector2 to)
    {
        // Moving the pointer up pulls the content up, towards the later rows.
        ScrollPosition = dragScroll + (to.Y - dragFrom.Y) / PixelsPerUnit;
    }

    /// <summary>Positive notches turn the wheel away from the player and bring the earlier rows back.</summary>
    internal void Scroll(float notches)
    {
        ScrollPosition = scroll - notches * ScrollSensitivity;
    }
}
