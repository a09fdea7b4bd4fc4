namespace Tilora;

/// <summary>The controller's parts, each made when first needed and handed the views the controller gives it.</summary>
public partial class MyAnqi
{
    BoardPlay? play;

    /// <summary>Play on the board: the rules, the selection, the step records, the sliding run, the moves, the pointer.</summary>
    public BoardPlay Play => play ??= NewPlay();

    BoardPlay NewPlay()
    {
        var p = new BoardPlay(() => qipan, this, this);
        // The demonstration goes on once its slide has had time to land.
        p.Slide.AutoMoveLanding += seconds => Demonstration.ContinueAfterAutoMove(seconds);
        return p;
    }

    Demonstration? demonstration;
    public Demonstration Demonstration => demonstration ??= new Demonstration(this);

    HelpActions? helpActions;
    public HelpActions Help => helpActions ??= new HelpActions(this);

    AdvertActions? advertising;

    /// <summary>The game's side of the adverts: interstitials offered between games, rewarded videos credited.</summary>
    public AdvertActions Advertising => advertising ??= new AdvertActions(this);

    EndDisplay? endDisplay;
    public EndDisplay EndDisplay => endDisplay ??= new EndDisplay(this);

    /// <summary>How the game flow speaks to the player; the scene's message line and dialogs answer it.</summary>
    IGameMessages Messages => this;

    /// <summary>What the game flow tells the screen around the board.</summary>
    IGameScreen GameScreen => this;

    GameClock? clock;

    /// <summary>The game clock and the pause.</summary>
    public GameClock Clock => clock ??= new GameClock(this);

    EndNotice? endNotice;

    /// <summary>The check, a little after each removal, for a board with no move left.</summary>
    public EndNotice EndNotice => endNotice ??= new EndNotice(this);

    RelaxedPlay? relaxed;

    /// <summary>Relaxed play: free help, undo and redo without a cap.</summary>
    public RelaxedPlay Relaxed => relaxed ??= new RelaxedPlay(this);

    CoinWallet? coins;

    /// <summary>The coins; help that was paid for is written with the game at once, so a kill never hands them back.</summary>
    public CoinWallet Coins => coins ??= new CoinWallet(CoinsChanged);

    // The saved game holds the balance only while a game runs; it goes when the game ends, and there is none
    // between games. The preference store is written at the end of the frame, so a kill then keeps the balance too.
    void CoinsChanged()
    {
        Coins.KeepInPreferences();
        SavedGame.KeepRunningGame();
    }

    CoinShop? coinShop;

    /// <summary>What coins buy, and how they are asked for, charged and earned.</summary>
    public CoinShop CoinShop => coinShop ??= new CoinShop(Coins, this);

    OfflinePlay? offlinePlay;

    /// <summary>Offline play bought with coins, and its clock.</summary>
    public OfflinePlay OfflinePlay => offlinePlay ??= new OfflinePlay(CoinShop);

    ChallengeGame? challengeGame;

    /// <summary>The challenge game: a finished player's layout, bought with a coin.</summary>
    public ChallengeGame ChallengeGame => challengeGame ??= new ChallengeGame(CoinShop, this);

    DealOrigin? dealOrigin;

    /// <summary>Where the game in play came from: its code, a date's daily deal, a deal asked for by code.</summary>
    public DealOrigin DealOrigin => dealOrigin ??= new DealOrigin(this);

    DailyResult? dailyResult;

    /// <summary>What a finished game adds to the player's numbers, and a daily deal's rank and streak.</summary>
    public DailyResult DailyResult => dailyResult ??= new DailyResult(this);

    Scoring? scoring;

    /// <summary>A finished game's score: reported, kept in the local list, and shown once the end display is over.</summary>
    public Scoring Scoring => scoring ??= new Scoring(this);

    GameRound? round;

    /// <summary>New, Start, End and the finish: the stages of one game.</summary>
    public GameRound Round => round ??= new GameRound(this);

    SavedGame? savedGame;

    /// <summary>The saved game: the running game kept in its file, and taken up again at the next start.</summary>
    public SavedGame SavedGame => savedGame ??= new SavedGame(this);
}
