namespace Tilora;

/// <summary>The score page's online tables, which the client redraws when a page of rows has arrived.</summary>
public partial class MyScoreCenter
{
    /// <summary>The view of a table kind (the local list's too); none while the page is closed, or for a kind it does not show.</summary>
    public TableView? GetTableView(int iTableType)
    {
        var source = MyScoreCenterTableViewController.instance;
        if (source == null || iTableType < 0 || iTableType >= source.m_tableViews.Length) return null;
        if (iTableType == Tilora.Protocol.ScoreTables.Local) return source.GameObject.GetComponent<MyScoreTableViewController>()?.m_tableView;
        return source.m_tableViews[iTableType];
    }

    /// <summary>A page has arrived: its table shows the rows now held, in sight or not.</summary>
    public void ReloadTableView(int iTableType) => GetTableView(iTableType)?.ReloadData();
}
