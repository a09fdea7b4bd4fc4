namespace Tilora;

/// <summary>
/// The rows of the two online tables: the ranked rows the score client holds, the player's own row when it lies
/// below them, and the next-page button. Which table a view shows follows from the view itself.
/// </summary>
public class MyScoreCenterTableViewController : MonoBehaviour, ITableViewDataSource
{
    public static MyScoreCenterTableViewController? instance { get => SceneRun.Current.ScoreTables; private set => SceneRun.Current.ScoreTables = value; }

    public Prefab? m_cellPrefab;
    public TableView? m_tableViewBestTime;
    public TableView? m_tableViewCompletion;
    public int m_numInstancesCreated;

    /// <summary>The table and time range being shown, set by the scene controller.</summary>
    public int iTableTypeIndex;
    public int iTimeTypeIndex;

    float fRowHeight = -1;

    protected override void Awake() => instance = this;

    // The score client this page listens to for arrived pages.
    MyScoreCenter? center;

    protected override void Start()
    {
        foreach (var view in new[] { m_tableViewBestTime, m_tableViewCompletion })
            if (view != null) view.DataSource = this;
        center = MyScoreCenter.instance;
        if (center != null) center.TablePageArrived += center.ReloadTableView;
    }

    protected override void OnDestroy()
    {
        if (center != null) center.TablePageArrived -= center.ReloadTableView;
        if (instance == this) instance = null;
    }

    /// <summary>The table a view shows: the best times in one, the completions in the other.</summary>
    public int TableTypeOf(TableView tableView) =>
        tableView == m_tableViewBestTime ? (int)TableViewType._MyScoreCenterBestTime : (int)TableViewType._MyScoreCenterCompletion;

    public int GetNumberOfRowsForTableView(TableView tableView) => GetTotalRowsToShow(TableTypeOf(tableView));

    /// <summary>The rows held, the player's own row when it lies below them, and the button row.</summary>
    public static int GetTotalRowsToShow(int iTableType)
    {
        var center = MyScoreCenter.instance;
        if (center == null) return 0;
        int held = center.GetTotalLoadedScoreCount(iTableType);
        // A table the service says is empty has no page to load: no button row that could do nothing.
        bool empty = held == 0 && iTableType >= 0 && iTableType < center.iTotalScoreCount.Length && center.iTotalScoreCount[iTableType] == 0;
        if (empty && !center.HaveExtraRowToDisplayUserScore(iTableType)) return 0;
        return held + (center.HaveExtraRowToDisplayUserScore(iTableType) ? 1 : 0) + 1;
    }

    public float GetHeightForRowInTableView(TableView tableView, int row) =>
        fRowHeight >= 0 ? fRowHeight : fRowHeight = VisibleCounterCellTemplate.HeightOf(m_cellPrefab);

    public TableViewCell GetCellForRowInTableView(TableView tableView, int row) =>
        VisibleCounterCellTemplate.CellForRow(tableView, row, TableTypeOf(tableView), m_cellPrefab, ref m_numInstancesCreated);
}
