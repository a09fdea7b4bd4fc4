using System.Collections;

namespace Tilora;

/// <summary>
/// The controller's names for the interface's parts (the keyboard's cursor and letter keys, the hint marks, the
/// toolbar, the pages, the window title, sound, language, the game menu), and the views it gives them.
/// </summary>
public partial class MyAnqi : IBottomLayer, IKeyboardCursorView, IKeyShortcutsView, IToolbarView, IGameMenuView,
    IToolbarMenusView, IScreenLayoutView
{
    /// <summary>
    /// Once per frame, before the pointer, so a press of the pointer first lets go of a keyboard drag. The keys
    /// reach the game only over the bare game scene: not over a dialog, an advert, a page or a text being typed.
    /// </summary>
    public void OnKeys(bool reach)
    {
        FollowScreenSize();
        KeyboardCursor.FollowPointerAndShift();

        // Ctrl+Q leaves from anywhere but a text being typed, keeping the game as the leaving question's Yes does.
        if (Input.Control && Input.GetKeyDown(KeyCode.Q) && EventSystem.CurrentSelectedGameObject == null)
        {
            MainCameraController.instance?.ExitGameAndroid();
            return;
        }
        if (reach && bSceneActive) KeyShortcuts.Read();
        KeyboardCursor.Draw();
        HintMarks.Show();
    }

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

    // ---- the letter keys ----

    KeyShortcuts? keyShortcuts;

    public KeyShortcuts KeyShortcuts => keyShortcuts ??= new KeyShortcuts(this, KeyboardCursor);

    /// <summary>A greyed entry of the game menu pressed: says why its help cannot be had now.</summary>
    public void SayWhyEntryIsGreyed(int iMessageIndex) => KeyShortcuts.SayWhyEntryIsGreyed(iMessageIndex);

    Button? IKeyShortcutsView.GameButton => buttonCoin;
    Button? IKeyShortcutsView.OptionButton => buttonOption;
    Button? IKeyShortcutsView.NewButton => buttonNew;
    Button? IKeyShortcutsView.StartButton => buttonStart;
    Button? IKeyShortcutsView.EndButton => buttonEnd;
    Button? IKeyShortcutsView.DemoButton => buttonDemo;
    bool IKeyShortcutsView.CanNew => CanEnableNewButton();
    bool IKeyShortcutsView.CanStart => CanEnableStartButton();
    bool IKeyShortcutsView.CanEnd => CanEnableEndButton();
    bool IKeyShortcutsView.CanDemo => CanEnableDemoButton();
    bool IKeyShortcutsView.Paused => Clock.bGamePaused;
    bool IKeyShortcutsView.CanPause => Clock.CanPauseGame();
    void IKeyShortcutsView.Pause() => Clock.onClickPause();
    bool IKeyShortcutsView.PlayingRealGame => IsPlayingRealGame();
    int IKeyShortcutsView.Steps => iCurrStepNumber;
    bool IKeyShortcutsView.CanUseHelp(HelpId id) => Help.CanUse(id);

    void IKeyShortcutsView.UseHelp(DialogMessageType iType)
    {
        Coins.PriceAgreed = false;
        CoinShop.onClickUseHint(iType);
    }

    void IKeyShortcutsView.Redo() => Relaxed.RedoFromKey();
    void IKeyShortcutsView.DailyDeal() => DealOrigin.onClickDailyDeal();
    void IKeyShortcutsView.PlayDealByCode() => onClickPlayDealByCode();
    void IKeyShortcutsView.Statistics() => onClickStatistics();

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
        if (DealOrigin.CheckCanChooseDeal()) OpenSecondaryScene(DealCodeSceneName);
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

    // ---- the toolbar ----

    Toolbar? toolbar;

    public Toolbar Toolbar => toolbar ??= new Toolbar(this);

    public Button? buttonNew { get => Toolbar.buttonNew; set => Toolbar.buttonNew = value; }
    public Button? buttonStart { get => Toolbar.buttonStart; set => Toolbar.buttonStart = value; }
    public Button? buttonEnd { get => Toolbar.buttonEnd; set => Toolbar.buttonEnd = value; }
    public Button? buttonDemo { get => Toolbar.buttonDemo; set => Toolbar.buttonDemo = value; }
    public Button? buttonCoin { get => Toolbar.buttonCoin; set => Toolbar.buttonCoin = value; }
    public Button? buttonOption { get => Toolbar.buttonOption; set => Toolbar.buttonOption = value; }
    public Button? buttonSound { get => Toolbar.buttonSound; set => Toolbar.buttonSound = value; }
    public Button? buttonStore { get => Toolbar.buttonStore; set => Toolbar.buttonStore = value; }
    public Button? buttonTime { get => Toolbar.buttonTime; set => Toolbar.buttonTime = value; }
    public Button? buttonScore { get => Toolbar.buttonScore; set => Toolbar.buttonScore = value; }
    public Button? buttonHelp { get => Toolbar.buttonHelp; set => Toolbar.buttonHelp = value; }
    public Button? buttonGroup { get => Toolbar.buttonGroup; set => Toolbar.buttonGroup = value; }
    public Button? buttonMore { get => Toolbar.buttonMore; set => Toolbar.buttonMore = value; }
    public Button? buttonPause { get => Toolbar.buttonPause; set => Toolbar.buttonPause = value; }
    public GameObject? panelToolbar { get => Toolbar.panelToolbar; set => Toolbar.panelToolbar = value; }
    public GameObject? panelOption { get => Toolbar.panelOption; set => Toolbar.panelOption = value; }
    public Text? txtGroup { get => Toolbar.txtGroup; set => Toolbar.txtGroup = value; }

    public ToolbarTooltip? toolbarTooltip;
    public Toggle? toggleSound;

    public const float ButtonEnablePeriod = Toolbar.ButtonEnablePeriod;

    public void SetButtonName() => Toolbar.SetButtonName();
    public static void SetOneButtonName(Button? button, string strName) => Toolbar.SetOneButtonName(button, strName);
    public void SetGroupIndexText() => Toolbar.SetGroupIndexText();
    public IEnumerator EnableButtons(float delay) => Toolbar.EnableButtons(delay);
    public void RefreshButtonStates() => Toolbar.RefreshButtonStates();
    public void SetButtonEnableAndTextColor(Button? button, bool bEnable) => Toolbar.SetButtonEnableAndTextColor(button, bEnable);
    public bool IsPanelIsOn() => Toolbar.IsPanelIsOn();
    public bool CanEnableNewButton() => Toolbar.CanEnableNewButton();
    public bool CanEnableStartButton() => Toolbar.CanEnableStartButton();
    public bool CanEnableEndButton() => Toolbar.CanEnableEndButton();
    public bool CanEnableDemoButton() => Toolbar.CanEnableDemoButton();
    public bool CanEnableOptionButton() => Toolbar.CanEnableOptionButton();
    public void SetToolbarActive(bool b) => Toolbar.SetToolbarActive(b);
    public void HideOptionButton() => Toolbar.HideOptionButton();
    public bool IsOptionPanelShown() => Toolbar.IsOptionPanelShown();
    public void onClickOptionPanel() => Toolbar.onClickOptionPanel();

    /// <summary>The board takes touches and the toolbar shows only while the game scene is the active one.</summary>
    public void OnActiveSceneChanged(Scene? scene1, Scene scene2)
    {
        bSceneActive = scene2.Name == SecondaryPages.GameSceneName;
        SetToolbarActive(bSceneActive);
    }

    GameStage IToolbarView.Stage => _GameStage;
    bool IToolbarView.DisplayingZhongzi => bDisplayingZhongzi;
    bool IToolbarView.StartingRealGame => Round.bStartingRealGame;
    bool IToolbarView.Paused => Clock.bGamePaused;
    bool IToolbarView.CanPause => Clock.CanPauseGame();
    bool IToolbarView.Demo => Demonstration.bDemo;
    bool IToolbarView.DemoStarted => Demonstration.bDemoStarted;
    GameObject? IToolbarView.TimePanel => panelTime;
    void IToolbarView.PlayClick() => qipan.PlaySound("click2.wav");
    bool IToolbarView.IsToolbarButton(Button button) => MahjongScene.IsToolbarButton(button);
    void IToolbarView.ShowToolbarButtonEnabled(Button button, bool enabled) => MahjongScene.ShowToolbarButtonEnabled(button, enabled);
    void IToolbarView.ShowOptionButtonOpen(Button? button, bool open) => MahjongScene.ShowOptionButtonOpen(button, open);
    void IToolbarView.RaiseTimePanel(GameObject? panel, bool overOptionPanel) => MahjongScene.RaiseTimePanel(panel, overOptionPanel);

    // ---- the views the interface's controllers are built with ----

    /// <summary>
    /// Given to the dialogs' controller, the options page and the toolbar's pop-ups by the scenes that build them.
    /// They are built before the controller wakes and may outlive it, so each call asks the controller of the moment.
    /// </summary>
    public static readonly InterfaceViews UiViews = new();

    public sealed class InterfaceViews : ISceneControllerView, IOptionsView
    {
        public bool AnyPopupShown => instance is { } anqi && (anqi.IsOptionPanelShown() || anqi.panelTime is { ActiveSelf: true });
        public void HidePopups() => instance?.HideOptionButton();
        public bool GameSceneLeft => instance is { bSceneActive: false };
        public void SaveGame() => instance?.SavedGame.SaveGameToFile();
        public void SayWhyEntryIsGreyed(int iMessageIndex) => instance?.SayWhyEntryIsGreyed(iMessageIndex);

        public void SetRelaxedPlay(bool on)
        {
            if (instance is { } anqi) anqi.Relaxed.SetRelaxedPlay(on);
            else Qipan.SetSwitchValue(Switch_Key._iSwitchRelaxedPlay, on ? 1 : 0);
        }

        public void UseLanguage(string code) => instance?.UseLanguageFromOptions(code);
        public void ShowSoundSetting() => instance?.SetSoundButtonColor();
        public void ShowHouseAdverts(bool shown) => MyAnqi.ShowHouseAdverts(shown);
    }
}
