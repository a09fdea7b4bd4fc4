using System.Collections;
using Tilora.Protocol;

namespace Tilora;

/// <summary>
/// The score page: the choice of table (the local list, best times, completions) and of time range, the panel of
/// the table chosen, the next pages on demand, and Back. Opened for the platform game service instead, it shows
/// the local list and that service's two buttons.
/// </summary>
public class ScoreSceneController : MonoBehaviour
{
    /// <summary>How far the panels stand below where they were laid out, and how much shorter they are.</summary>
    public const float PanelDrop = 120;

    public static ScoreSceneController? instance { get => SceneRun.Current.ScoreScene; private set => SceneRun.Current.ScoreScene = value; }

    public Dropdown? dropLeaderboard;
    public Dropdown? dropTime;
    public GameObject? panelScore;
    public GameObject? panelMyScoreCenterBestTime;
    public GameObject? panelMyScoreCenterCompletion;
    public Button? buttonGooglePlayGamesLeaderboard;
    public Button? buttonGooglePlayGamesAchievement;
    public Text? textBack;

    /// <summary>The page's title: the score service's name, or the game service's when opened for that.</summary>
    public Text? txtTitle;

    public int iTableViewType;
    public int iScoreTimeType;

    /// <summary>False while the drop-downs are being filled, so the changes that filling makes load nothing.</summary>
    public bool bDropdownReady;

    /// <summary>The page load in flight, if any; a new choice of table or range replaces it.</summary>
    Coroutine? pageLoad;

    // Kept apart from the task: the scene's end stops its tasks before this controller hears of it.
    bool bPageOnItsWay;

    public bool IsLoadingPage => bPageOnItsWay;

    protected override void Start()
    {
        instance = this;
        iScoreTimeType = 0;
        SceneManager.SetActiveScene(GameObject.Scene);
        // The clicks are played through the board; a page opened on its own has none yet.
        if (Qipan.instance == null || Qipan.instance.IsDestroyed) CreateBareBoard();

        bDropdownReady = false;
        FillDropdown(dropLeaderboard, ScoreTables.SceneChoices());
        FillDropdown(dropTime, ScoreProtocol.TimeRanges.Select(r => r.CaptionKey).ToArray());
        SetTimeDropdownInteractable(false);
        bDropdownReady = true;

        onClickScore();
        if (textBack != null) textBack.Value = GameText.Get("Back");

        bool forGameService = Qipan.GetSwitchValue(Switch_Key._iSwitch_Google_Play_Score, 0) == 1;
        if (forGameService)
        {
            dropLeaderboard?.GameObject.SetActive(false);
            dropTime?.GameObject.SetActive(false);
            panelMyScoreCenterBestTime?.SetActive(false);
            panelMyScoreCenterCompletion?.SetActive(false);
            // The game service of the desktop keeps leaderboards only; an achievements button would do nothing.
            buttonGooglePlayGamesAchievement?.GameObject.SetActive(false);
        }
        else
        {
            buttonGooglePlayGamesLeaderboard?.GameObject.SetActive(false);
            buttonGooglePlayGamesAchievement?.GameObject.SetActive(false);
        }
        if (txtTitle != null)
            txtTitle.Value = forGameService
                ? App.ChangeGameCenterToGameCircle(GameText.Get("Game Center"))
                : GameText.Get("Orb Score Center");

        foreach (var panel in new[] { panelScore, panelMyScoreCenterBestTime, panelMyScoreCenterCompletion })
        {
            var rt = panel?.GetComponent<RectTransform>();
            if (rt == null) continue;
            rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, rt.AnchoredPosition.Y - PanelDrop);
            rt.SizeDelta = new Vector2(rt.SizeDelta.X, rt.SizeDelta.Y - PanelDrop);
        }
    }

    protected override void OnDestroy()
    {
        // A page still loading is dropped with the scene; its spinner must not stay behind over the game.
        if (IsLoadingPage) MyScoreCenter.instance?.myActivityIndicator?.Hide();
        if (instance == this) instance = null;
    }

    /// <summary>Selecting 1 before 0 makes the control see a change to 0, as it would in the player's hand.</summary>
    static void FillDropdown(Dropdown? drop, string[] keys)
    {
        if (drop == null) return;
        drop.Options.Clear();
        foreach (var key in keys) drop.Options.Add(GameText.Get(key));
        drop.Value = 1;
        drop.Value = 0;
    }

    /// <summary>The time range means nothing for the local list; its caption fades with it.</summary>
    void SetTimeDropdownInteractable(bool b)
    {
        if (dropTime == null) return;
        dropTime.Interactable = b;
        if (dropTime.CaptionText != null) dropTime.CaptionText.Color = b ? MahjongScene.DialogInk : ScoreScene.DisabledInk;
    }

    static void PlayClick() => Qipan.instance?.PlaySound("click2.wav");

    static void CreateBareBoard()
    {
        var board = new GameObject("Qipan");
        board.SetActive(false);
        board.AddComponent<AudioSource>();
        board.AddComponent<Qipan>().LoadSoundClips();
        board.SetActive(true);
    }

    public void onChangeDropLeaderboard()
    {
        PlayClick();
        if (!bDropdownReady || dropLeaderboard == null) return;
        iTableViewType = dropLeaderboard.Value;
        SetTimeDropdownInteractable(iTableViewType != (int)TableViewType._LocalUserScore);
        if (iTableViewType == (int)TableViewType._LocalUserScore) TogglePanelAndButton(iTableViewType);
        else OnClickGetMoreLeaderboardData(iTableViewType, iScoreTimeType, true);
    }

    public void onChangeDropTime()
    {
        PlayClick();
        if (!bDropdownReady || dropTime == null) return;
        iScoreTimeType = dropTime.Value;
        OnClickGetMoreLeaderboardData(iTableViewType, iScoreTimeType, true);
    }

    public void onClickScore()
    {
        PlayClick();
        TogglePanelAndButton((int)TableViewType._LocalUserScore);
    }

    public void backToMain()
    {
        PlayClick();
        MyAnqi.CloseSecondaryScene(ScoreScene.Name);
    }

    /// <summary>From the rankings to the player's own numbers: the statistics page takes the score page's place.</summary>
    public void onClickStatistics() => MyAnqi.instance?.onClickStatistics();

    public void onClickGooglePlayGames()
    {
        PlayClick();
        MyAnqi.instance?.ShowGoogleLeaderboard(0);
    }

    public void onClickGooglePlayGamesAchivements()
    {
        PlayClick();
        MyAnqi.instance?.ShowGoogleLeaderboard(1);
    }

    /// <summary>
    /// Shows the table and asks the score client for a page of it: the first page again after a reset, else the
    /// page after the rows held. A reset drops a page still on its way, whose rows belong to the choice before; a
    /// next page waits for the one on its way, which would otherwise be asked for, and added, twice.
    /// </summary>
    public void OnClickGetMoreLeaderboardData(int iTableType, int iTimeType, bool bResetTable)
    {
        if (!bResetTable && IsLoadingPage) return;
        TogglePanelAndButton(iTableType);
        StoreShownChoice(iTableType, iTimeType);
        var center = MyScoreCenter.instance;
        if (center == null) return;
        if (IsLoadingPage)
        {
            StopCoroutine(pageLoad);
            bPageOnItsWay = false;
            center.myActivityIndicator?.Hide();
        }
        pageLoad = StartCoroutine(LoadPage(center, iTableType, iTimeType, bResetTable));
        if (bResetTable)
        {
            // The emptied table is drawn empty while its first page comes, not with the rows of the choice before.
            var view = center.GetTableView(iTableType);
            if (view != null)
            {
                view.ScrollPosition = 0;
                view.ReloadData();
            }
        }
    }

    void StoreShownChoice(int iTableType, int iTimeType)
    {
        iTableViewType = iTableType;
        iScoreTimeType = iTimeType;
        var source = MyScoreCenterTableViewController.instance;
        if (source == null) return;
        source.iTableTypeIndex = iTableType;
        source.iTimeTypeIndex = iTimeType;
    }

    IEnumerator LoadPage(MyScoreCenter center, int iTableType, int iTimeType, bool bResetTable)
    {
        bPageOnItsWay = true;
        yield return center.LoadTopScoresWithMyOwnRankScore(iTableType, iTimeType, bResetTable, false);
        bPageOnItsWay = false;
    }

    public void TogglePanelAndButton(int iType)
    {
        panelScore?.SetActive(iType == (int)TableViewType._LocalUserScore);
        panelMyScoreCenterBestTime?.SetActive(iType == (int)TableViewType._MyScoreCenterBestTime);
        panelMyScoreCenterCompletion?.SetActive(iType == (int)TableViewType._MyScoreCenterCompletion);
    }
}
