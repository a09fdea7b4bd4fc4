namespace Tilora;

/// <summary>
/// The controller's names for the interface's parts (the keyboard's cursor, the hint marks, the pages, the window
/// title, sound, language, the game menu), and the views it gives them.
/// </summary>
public partial class MyAnqi : IKeyboardCursorView, IGameMenuView, IToolbarMenusView, IScreenLayoutView
{
    /// <summary>The pointer that no dialog, page or control took goes to the board.</summary>
    public void OnPointer(PointerRoute route) => Play.Pointer.OnPointer(route);

    KeyboardCursor? keyboardCursor;
    HintMarks? hintMarks;

    public KeyboardCursor KeyboardCursor => keyboardCursor ??= new KeyboardCursor(() => qipan, Play, this, this);

    public HintMarks HintMarks => hintMarks ??= new HintMarks(() => qipan, Play.Rules,
        () => bSceneActive && !IsSecondarySceneOpen() && !bGamePaused, GameObject.Transform);

    /// <summary>The tiles framed as hinted now, in the order of the board's tiles.</summary>
    public IReadOnlyList<CCQizi> HintMarkedTiles => HintMarks.Tiles;

    int IKeyboardCursorView.Columns => XNUM;
    int IKeyboardCursorView.Rows => YNUM;
    bool IKeyboardCursorView.Playing => _GameStage == GameStage._PlayingGame;
    bool IKeyboardCursorView.BoardCovered =>
        !bSceneActive || IsSecondarySceneOpen() || boardScore is { ActiveSelf: true }
        || bGamePaused || IsAdvertCoveringGame() || GameServiceLeaderboardPanel.Current != null;
    Transform IKeyboardCursorView.FrameParent => GameObject.Transform;

    // ---- the secondary pages ----

    public const string OptionSceneName = SecondaryPages.OptionSceneName;
    public const string StoreSceneName = SecondaryPages.StoreSceneName;
    public const string ScoreSceneName = SecondaryPages.ScoreSceneName;
    public const string LoginSceneName = SecondaryPages.LoginSceneName;
    public const string HelpSceneName = SecondaryPages.HelpSceneName;
    public const string StatisticsSceneName = SecondaryPages.StatisticsSceneName;
    public const string DealCodeSceneName = SecondaryPages.DealCodeSceneName;

    public void onClickOption() => OpenSecondaryScene(OptionSceneName);

    public void onClickStore() => OpenSecondaryScene(StoreSceneName);

    /// <summary>The score tables: 0 those of the online score service, 1 those of the platform game service.</summary>
    public void onClickScore(int iForGooglePlay)
    {
        Qipan.SetSwitchValue(Switch_Key._iSwitch_Google_Play_Score, iForGooglePlay);
        OpenSecondaryScene(ScoreSceneName);
    }

    /// <summary>Logs a registered player out; anyone else goes to the account page.</summary>
    public void onClickLogin()
    {
        var center = MyScoreCenter.instance;
        if (center != null && center.IsLoggedInAsRegisteredName())
        {
            qipan.PlaySound("click2.wav");
            center.Logout();
            HideOptionButton();
            return;
        }
        OpenSecondaryScene(LoginSceneName);
    }

    public void onClickGroup() => OpenSecondaryScene(LoginSceneName);

    /// <summary>The help page inside the game; it leads on to the web site's help when a site is configured.</summary>
    public void onClickHelp() => OpenSecondaryScene(HelpSceneName);

    /// <summary>The statistics page: the player's numbers over all games, the streaks, a chart and a calendar.</summary>
    public void onClickStatistics() => OpenSecondaryScene(StatisticsSceneName);

    /// <summary>The page that takes a typed or pasted code; only while no game is in play, else one line says why.</summary>
    public void onClickPlayDealByCode()
    {
        HideOptionButton();
        if (CheckCanChooseDeal()) OpenSecondaryScene(DealCodeSceneName);
    }

    /// <summary>The help page; null when the web-site address setting is not a plain web address.</summary>
    public static string? HelpPageAddress() => WebSiteLinks.GetHelpPageAddress();

    public static bool IsSecondarySceneOpen() => SecondaryPages.IsAnyOpen();

    public static bool CloseOpenSecondaryScene() => SecondaryPages.CloseTheOpenOne();

    internal void OpenSecondaryScene(string name)
    {
        qipan.PlaySound("click2.wav");
        SecondaryPages.Open(name);
        HideOptionButton();
    }

    public static void CloseSecondaryScene(string name) => SecondaryPages.Close(name);

    // ---- the text lookup ----

    public static string NSLocalizedString(string strMsg) => GameText.Get(strMsg);

    /// <summary>The same lookup; the second argument is not used.</summary>
    public static string NSLocalizedString(string strMsg, object? v) => GameText.Get(strMsg);

    /// <summary>Chooses the table language; the controller's start-up calls it before any text is shown.</summary>
    public static void SetLocalLang() => GameText.ChooseLanguage();

    // ---- the window title, the log-in hint, sound, language, the game menu ----

    WindowTitle? windowTitle;
    LoginHint? loginHint;
    SoundSwitch? soundSwitch;
    LanguageSwitch? languageSwitch;
    GameMenu? gameMenu;

    public WindowTitle WindowTitle => windowTitle ??= new WindowTitle(() => bGamePaused, () => _GameStage == GameStage._PlayingGame,
        GetCurrentTimeString, GetRemaingQiziCount);
    public LoginHint LoginHint => loginHint ??= new LoginHint(Messages);
    public SoundSwitch SoundSwitch => soundSwitch ??= new SoundSwitch(() => qipan, () => buttonSound, () => toggleSound, HideOptionButton, Messages);
    public LanguageSwitch LanguageSwitch => languageSwitch ??= new LanguageSwitch(SetButtonName, task => StartCoroutine(task));
    public GameMenu GameMenu => gameMenu ??= new GameMenu(this, Messages);

    public const string TitleSeparator = WindowTitle.Separator;
    public string GetWindowTitle() => WindowTitle.Text();
    void ShowStateInWindowTitle() => WindowTitle.Show();

    public bool bLoginGameCenterMessageShown { get => LoginHint.Shown; set => LoginHint.Shown = value; }
    public void ShowLoginGameCenterMessage(bool bForce) => LoginHint.Show(bForce);

    public static readonly Color colorSoundButtonPressed = SoundSwitch.colorPressed;
    public void onSound() => SoundSwitch.Switch();
    public void SetSoundButtonColor() => SoundSwitch.ShowState();

    public void UseLanguageFromOptions(string code) => LanguageSwitch.Use(code);

    public void onClickGame() => GameMenu.Open();
    public structDialogMessage[] GetGameMenuEntries() => GameMenu.Entries();

    void IGameMenuView.AskPriceAgain() => bCoinUsageUserConfirmed = false;
    string IGameMenuView.CoinBalanceText => GetTotalCoinNumberString();
    string? IGameMenuView.OfflineTimeText => IsOfflinePlayBought() ? GetOfflineTimePlayedString() : null;
    bool IGameMenuView.CanUseHelp(HelpId id) => Help.CanUse(id);
    bool IGameMenuView.CanChooseDeal => CanChooseDeal();

    // ---- the toolbar's menus and the time panel ----

    ToolbarMenus? toolbarMenus;
    TimePanel? timePanel;

    public ToolbarMenus ToolbarMenus => toolbarMenus ??= new ToolbarMenus(this, Messages);
    public TimePanel TimePanel => timePanel ??= new TimePanel(() => _GameStage, GetCurrentTimeString, GetBestTimeText, () => strDateFinished);

    /// <summary>Makes this controller the operation of every action code the toolbar and its menus own.</summary>
    public void RegisterMenuActions()
    {
        DialogActions.Register(DialogMessageType.iDialog_Info, OnClickInfo);
        DialogActions.Register(DialogMessageType.iDialog_Time, ShowPanelString);
        DialogActions.Register(DialogMessageType.iDialog_Option, onClickOption);
        DialogActions.Register(DialogMessageType.iDialog_Store, onClickStore);
        DialogActions.Register(DialogMessageType.iDialog_Sound, onSound);
        DialogActions.Register(DialogMessageType.iDialog_Score_Orb_Center, () => onClickScore(0));
        DialogActions.Register(DialogMessageType.iDialog_Score_Game_Center, () => onClickScore(1));
        DialogActions.Register(DialogMessageType.iDialog_Login, onClickLogin);
        DialogActions.Register(DialogMessageType.iDialog_Help, onClickHelp);
        DialogActions.Register(DialogMessageType.iDialog_Statistics, onClickStatistics);
        DialogActions.Register(DialogMessageType.iDialog_DailyDeal, onClickDailyDeal);
        DialogActions.Register(DialogMessageType.iDialog_PlayDealByCode, onClickPlayDealByCode);
        DialogActions.Register(DialogMessageType.iDialog_GetCoinByBuy, onClickStore);
        DialogActions.Register(DialogMessageType.iDialog_ShowLeaderboard, onClickShowLeaderboard);
        DialogActions.Register(DialogMessageType.iDialog_ChangeBackground, () => Qipan.instance?.OnClickChangeBackgroundColor());
        DialogActions.Register(DialogMessageType.iDialog_ChangeTextColor, () => Qipan.instance?.OnClickChangeTextColor());
    }

    public void onClickMore() => ToolbarMenus.OpenMore();
    public structDialogMessage[] GetMoreMenuEntries() => ToolbarMenus.MoreEntries();
    public static string GetLoginCaption() => ToolbarMenus.LoginCaption();
    public void OnClickShowInfo() => ToolbarMenus.OpenInfo();
    public static structDialogMessage[] GetInfoMenuEntries() => ToolbarMenus.InfoEntries();
    public void OnClickInfo() => ToolbarMenus.ShowInfo();
    public string GetInfoString() => ToolbarMenus.InfoText();
    public void onClickShowLeaderboard() => ToolbarMenus.ShowLeaderboards();

    /// <summary>The score page's game-service button: the leaderboards (0); there are no achievements to show.</summary>
    public void ShowGoogleLeaderboard(int index0)
    {
        if (index0 == 0) onClickShowLeaderboard();
    }

    void IToolbarMenusView.PlayClick() => qipan.PlaySound("click2.wav");
    void IToolbarMenusView.ClosePopups() => HideOptionButton();
    string IToolbarMenusView.DemoCaption => GetDemoName(bDemoStarted);
    string IToolbarMenusView.ClockText => GetCurrentTimeString();
    string IToolbarMenusView.BestTimeText(int best) => GetBestTimeText(best);

    public GameObject? panelTime { get => TimePanel.Panel; set => TimePanel.Panel = value; }
    public Text? txtUserName { get => TimePanel.UserName; set => TimePanel.UserName = value; }
    public Text? txtScoreTime { get => TimePanel.Time; set => TimePanel.Time = value; }
    public Text? txtScoreBestTime { get => TimePanel.BestTime; set => TimePanel.BestTime = value; }
    public Text? txtScoreWins { get => TimePanel.Wins; set => TimePanel.Wins = value; }
    public Text? txtScoreDate { get => TimePanel.Date; set => TimePanel.Date = value; }

    /// <summary>The Time button shows the panel, or hides it when it is showing.</summary>
    public void onClickTime()
    {
        qipan.PlaySound("switch3.wav");
        bool wasShown = TimePanel.IsShown;
        HideOptionButton();
        ShowpanelTime(!wasShown);
    }

    public void ShowpanelTime(bool bShow) => TimePanel.Show(bShow);

    /// <summary>Fills the panel; the clock calls it every second, and it does nothing while the panel is hidden.</summary>
    public void ShowPanelString() => TimePanel.Refresh();

    // ---- following the window ----

    ScreenLayout? screenLayout;

    public ScreenLayout ScreenLayout => screenLayout ??= new ScreenLayout(() => qipan, Play, this);

    void ArrangeForScreenAtStart() => ScreenLayout.ArrangeAtStart();
    void FollowScreenSize() => ScreenLayout.Follow();

    /// <summary>Lays the game out again for the screen as it is now.</summary>
    public void LayOutForScreen() => ScreenLayout.LayOut();

    bool IScreenLayoutView.Busy => Play.Pointer.bMouseDown || KeyboardCursor.Dragging || bDisplayingZhongzi;
    void IScreenLayoutView.ArrangeForScreen(bool landscape) => MahjongScene.ArrangeForScreen(landscape);

    void IScreenLayoutView.TilesLaidOut()
    {
        KeyboardCursor.DropFrame();
        HintMarks.Drop();
        // The certificate's parchment and texts, and the figure under them, are placed on the board's cells, so they
        // follow the board.
        EndDisplay.FollowBoard();
        PlaceCertificate();
    }
}
