using System.Globalization;

namespace Tilora;

/// <summary>
/// One row of a score table: rank, name and score, or, as the last row of an online table, the button that loads
/// the next page. The same cells are filled again for other rows as the table scrolls.
/// </summary>
public class VisibleCounterCell : TableViewCell
{
    public const float LabelFontSize = 32;
    public const int PageRowsPromised = 10;

    public static readonly Color LabelColor = Color.White;

    /// <summary>Light enough to read on the tables' dark ground as easily as the white of the other rows.</summary>
    public static readonly Color MyScoreColor = new(1f, 0.40f, 0.40f);

    public Text? m_rowNumberText;
    public Text? m_NameLabel;
    public Text? m_ScoreLabel;
    public Button? buttonPressForNext10Scores;
    public Text? txtNext10Scores;

    /// <summary>The row's band; every other row is a shade lighter so a long line is easy to follow.</summary>
    public Image? imageBackground;
    public Color colorRowEven = Color.Clear;
    public Color colorRowOdd = Color.Clear;

    /// <summary>
    /// The table this cell was handed to. A cell is filled for the view that asked for it, not for whichever table
    /// is in front: a page that arrives for a table behind the one shown must not be drawn with the front one's rows.
    /// </summary>
    public int iCellTableType;

    /// <summary>The row last filled in, or -1.</summary>
    public int iRowNumber = -1;

    public int GetiTableTypeIndex() => iCellTableType;

    public int GetiTimeTypeIndex() => ScoreSceneController.instance?.iScoreTimeType ?? 0;

    /// <summary>The records of the table: the local list's results, or the online rows loaded so far.</summary>
    public int GetTotalDataCount()
    {
        int k = GetiTableTypeIndex();
        if (k == (int)TableViewType._LocalUserScore) return HighScores.savedGames.Count;
        return MyScoreCenter.instance?.GetTotalLoadedScoreCount(k) ?? 0;
    }

    /// <summary>Times as the clock shows them; counts as plain numbers.</summary>
    public string GetFormatedScoreString(int iScore)
    {
        int k = GetiTableTypeIndex();
        return Tilora.Protocol.ScoreTables.Of(k)?.ScoresAreTimes == true
            ? MyAnqi.GetTimeScore(iScore)
            : iScore.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Ranks are written with at least two digits: 01, 02, … 10, 123.</summary>
    public static string FormatRank(int rank) => rank.ToString("00", CultureInfo.InvariantCulture);

    public void SetRowNumber(int rowNumberIndex)
    {
        int r = rowNumberIndex;
        iRowNumber = r;
        int k = GetiTableTypeIndex();
        int n = GetTotalDataCount();
        var center = MyScoreCenter.instance;
        bool extra = k != (int)TableViewType._LocalUserScore && center != null && center.HaveExtraRowToDisplayUserScore(k);

        ToggleRowsLabelAndButton(false);
        SetLabelTextColor(false);
        if (imageBackground != null) imageBackground.Color = r % 2 == 0 ? colorRowEven : colorRowOdd;

        if (r < n)
        {
            if (k == (int)TableViewType._LocalUserScore) FillLocalRecord(r);
            else if (center != null) FillOnlineRow(center, k, r);
        }
        else if (extra && r == n && k != (int)TableViewType._LocalUserScore)
        {
            SetLabels(FormatRank(center!.GetMyRankNo(k)), center.GetUserName(), GetFormatedScoreString(center.GetMyScore(k)));
            SetLabelTextColor(true);
        }
        else if (k != (int)TableViewType._LocalUserScore && r == (extra ? n + 1 : n))
        {
            ToggleRowsLabelAndButton(true);
            if (txtNext10Scores != null) txtNext10Scores.Value = NextPageCaption(center, k, n);
        }
        else
        {
            SetLabels(FormatRank(r + 1), "-", "-");
        }

        foreach (var label in Labels()) label.FontSize = LabelFontSize;
    }

    void FillLocalRecord(int r)
    {
        var record = HighScores.savedGames[r];
        SetLabels(FormatRank(r + 1), MyAnqi.GetTimeScore(record.totalScore), record.dateRecorded);
    }

    /// <summary>
    /// A row as the service wrote it: rank, name, score, a field not read and a number not shown. A row that does
    /// not read so is not drawn anew.
    /// </summary>
    void FillOnlineRow(MyScoreCenter center, int k, int r)
    {
        var rows = center.listLoadedLeaderboardScores;
        if (k < 0 || k >= rows.Length || r >= rows[k].Count) return;
        var fields = rows[k][r].Split('\t');
        if (fields.Length < 5) return;
        if (!TryReadInteger(fields[2], out int score) || !TryReadInteger(fields[4], out _)) return;
        SetLabels(FormatRank(r + 1), fields[1], GetFormatedScoreString(score));
        if (center.GetMyRankNo(k) == r + 1 && fields[1] == center.GetUserName()) SetLabelTextColor(true);
    }

    static bool TryReadInteger(string s, out int value) =>
        int.TryParse(s.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// "Next m / Total t": how many rows the next press brings (at most a page), then the table's total. The rows
    /// still to come are counted from the rows held, so the player's own row below them does not take one away.
    /// </summary>
    static string NextPageCaption(MyScoreCenter? center, int k, int n)
    {
        int total = center != null && k >= 0 && k < center.iTotalScoreCount.Length ? center.iTotalScoreCount[k] : 0;
        int m = Math.Min(PageRowsPromised, total - n);
        var inv = CultureInfo.InvariantCulture;
        var caption = m >= 1 ? GameText.Get("Next") + " " + m.ToString(inv) + " / " : "";
        return caption + GameText.Get("Total") + " " + total.ToString(inv);
    }

    void SetLabels(string rank, string name, string score)
    {
        if (m_rowNumberText != null) m_rowNumberText.Value = rank;
        if (m_NameLabel != null) m_NameLabel.Value = name;
        if (m_ScoreLabel != null) m_ScoreLabel.Value = score;
    }

    IEnumerable<Text> Labels()
    {
        if (m_rowNumberText != null) yield return m_rowNumberText;
        if (m_NameLabel != null) yield return m_NameLabel;
        if (m_ScoreLabel != null) yield return m_ScoreLabel;
    }

    public void ToggleRowsLabelAndButton(bool bShowButton)
    {
        foreach (var label in Labels()) label.GameObject.SetActive(!bShowButton);
        buttonPressForNext10Scores?.GameObject.SetActive(bShowButton);
    }

    /// <summary>The player's own row is red and says so after the name.</summary>
    public void SetLabelTextColor(bool bIsMyScore)
    {
        foreach (var label in Labels()) label.Color = bIsMyScore ? MyScoreColor : LabelColor;
        if (bIsMyScore && m_NameLabel != null)
            m_NameLabel.Value += " * (" + GameText.Get("You") + ")";
    }

    public void OnClickPressForNext10Scores()
    {
        var scene = ScoreSceneController.instance;
        var center = MyScoreCenter.instance;
        int k = GetiTableTypeIndex();
        if (scene == null || center == null || !center.CanDownLoadedMoreData(k)) return;
        scene.OnClickGetMoreLeaderboardData(k, scene.iScoreTimeType, false);
    }
}
