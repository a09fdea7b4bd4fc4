using System.Globalization;
using Tilora.Engine;
using Tilora.Tests.Support;

namespace Tilora.Tests.GameFlow;

/// <summary>
/// The whole game in English, with every instant message recorded as it appears, and the steps of finishing a
/// game: start, empty the board at a chosen time, wait for the certificate. Puts back the process-wide state it
/// touches (culture, network flag, the list in memory).
/// </summary>
public sealed class ScoringGame : IDisposable
{
    readonly CultureInfo cultureBefore = Application.Culture;
    readonly bool networkBefore = App.bIsInternetConnected;

    /// <param name="scoreService">
    /// Null: a service that never answers in time, so only what the game keeps itself is seen; "" for our own service in
    /// process; else that address.
    /// </param>
    public ScoringGame(Action? beforeStart = null, string? scoreService = null, bool online = true)
    {
        HighScores.savedGames.Clear();
        HighScoreRecord.current = null;
        Application.Culture = CultureInfo.GetCultureInfo("en-US");
        // As in a new process: offline until the first probe, so the login check waits for the second.
        App.bIsInternetConnected = false;
        Game = new TestGame(online: online, beforeStart: beforeStart, scoreService: scoreService ?? TestGame.SilentService);
    }

    public TestGame Game { get; }
    public HeadlessHost Host => Game.Host;
    public static MyAnqi Anqi => MyAnqi.instance;
    public static MyScoreCenter Center => MyScoreCenter.instance!;

    /// <summary>Every instant message seen so far (shown or waiting), in the order they first appeared.</summary>
    public List<string> Messages { get; } = new();

    public string HighScoreFile => Game.Data.File("savedGames.gd1");

    public bool CertificateShown => Anqi.boardScore?.ActiveSelf == true;

    /// <summary>Steps frames until the condition holds, noting the message line at every frame.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 30)
    {
        for (float t = 0; t < maxSeconds; t += HeadlessHost.DefaultFrameTime)
        {
            Note();
            if (condition()) return true;
            Host.Step();
        }
        Note();
        return condition();
    }

    public void RunFor(float seconds) => RunUntil(() => false, seconds);

    /// <summary>Steps frames, watching each, while another thread (a service) gets real time, until the condition holds.</summary>
    public bool WaitFor(Func<bool> condition, double realSeconds = 20) => RealTime.WaitFor(RunUntil, condition, realSeconds);

    void Note()
    {
        if (MainCameraController.bDisplayingMessage) Add(MainCameraController.strDisplayingMessage);
        foreach (var m in MainCameraController.arrayMessage) Add(m);
    }

    void Add(string message)
    {
        if (!Messages.Contains(message)) Messages.Add(message);
    }

    public void ForgetMessages()
    {
        Note();
        Messages.Clear();
        MainCameraController.arrayMessage.Clear();
        MainCameraController.bDisplayingMessage = false;
    }

    public void StartPlaying()
    {
        Anqi.onClickStart();
        Assert.True(RunUntil(() => MyAnqi._GameStage == GameStage._PlayingGame, 5));
    }

    /// <summary>
    /// Takes all tiles but two off the board and removes the last two as the player would, so that the game
    /// finishes after <paramref name="seconds"/> of play.
    /// </summary>
    public void EmptyBoard(int seconds)
    {
        App.bIsInternetConnected = true;
        var a = Anqi;
        var active = a.qipan.arrayQizi.Where(t => t.bActive).ToList();
        var last = active.Take(2).ToList();
        foreach (var tile in active.Skip(2)) a.qipan.RemoveQizi(tile);
        a._tPuzzleStartTime = App.GetAbsoluteTimeInterval1970() - seconds;
        a.RemoveTwoQizi(last[0], last[1]);
    }

    /// <summary>Plays a game to its end and waits for the certificate.</summary>
    public void FinishGame(int seconds)
    {
        StartPlaying();
        EmptyBoard(seconds);
        Assert.True(RunUntil(() => CertificateShown), "the certificate never came");
    }

    public void Dispose()
    {
        try { Game.Dispose(); }
        finally
        {
            Application.Culture = cultureBefore;
            App.bIsInternetConnected = networkBefore;
            HighScores.savedGames.Clear();
            HighScoreRecord.current = null;
        }
    }
}
