namespace Tilora;

/// <summary>The score page's online tables, which the client redraws when a page of rows has arrived.</summary>
public partial class MyScoreCenter
{
    /// <summary>The view of the best times for kind 1, of the completions for any other kind; none while the page is closed.</summary>
    public TableView? GetTableView(int iTableType)
    {
        var source = MyScoreCenterTableViewController.instance;
        if (source == null) return null;
        return iTableType == (int)TableViewType._MyScoreCenterBestTime ? source.m_tableViewBestTime : source.m_tableViewCompletion;
    }

    /// <summary>A page has arrived: its table shows the rows now held, in sight or not.</summary>
    public void ReloadTableView(int iTableType) => GetTableView(iTableType)?.ReloadData();
}
