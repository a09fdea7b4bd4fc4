namespace Tilora;

/// <summary>
/// The rows of the local list: the best results kept on this computer, always <see cref="m_numRows"/> rows, those
/// past the last result shown with dashes.
/// </summary>
public class MyScoreTableViewController : MonoBehaviour, ITableViewDataSource
{
    public Prefab? m_cellPrefab;
    public TableView? m_tableView;
    public int m_numRows;
    public int m_numInstancesCreated;

    float fRowHeight = -1;

    protected override void Start()
    {
        // Read again each time the list opens: a game finished since the last look has changed the file.
        HighScores.Load();
        if (m_tableView != null) m_tableView.DataSource = this;
    }

    // Without a result the table says so in a line of its own, rather than in rows of dashes.
    public int GetNumberOfRowsForTableView(TableView tableView) => HighScores.savedGames.Count == 0 ? 0 : m_numRows;

    public float GetHeightForRowInTableView(TableView tableView, int row) =>
        fRowHeight >= 0 ? fRowHeight : fRowHeight = VisibleCounterCellTemplate.HeightOf(m_cellPrefab);

    public TableViewCell GetCellForRowInTableView(TableView tableView, int row) =>
        VisibleCounterCellTemplate.CellForRow(tableView, row, (int)TableViewType._LocalUserScore, m_cellPrefab, ref m_numInstancesCreated);
}
