using System.Collections;
using System.Globalization;

namespace Tilora;

/// <summary>
/// Where the game in play came from, beyond its layout: the code that deals it again, whether it is a date's daily
/// deal, and whether it was played relaxed. The saved game's fields stay as they are; these ride beside it in one
/// preference record, tied to the layout they belong to, so a resumed game keeps them and another game's record is
/// never taken for its own.
/// </summary>
public partial class MyAnqi
{
    public const string RunningDealKey = "runningGameDeal";

    /// <summary>What the next Start deals when a daily deal or a code was asked for; null for Start's own shuffle.</summary>
    public DealCode? pendingDealCode;

    /// <summary>The next Start deals the daily deal of this date.</summary>
    public DateOnly? pendingDailyDate;

    /// <summary>The game is the daily deal of this (UTC) date.</summary>
    public DateOnly? dailyDateOfGame;

    /// <summary>A daily deal whose date had been finished before: played, but not ranked.</summary>
    public bool bDailyReplay;

    /// <summary>The code of the deal on the board; null for a challenge's layout and before the first Start.</summary>
    public DealCode? GetCurrentDealCode() => qipan.currentDealCode;

    /// <summary>The UTC date of now, on the run's clock.</summary>
    public static DateOnly TodayUtc() => DailyDeal.DateOf(PlatformRun.Current.UtcNow());

    /// <summary>
    /// A deal of the player's choice (the daily deal, a code) may be laid only when no game is in play: a real game
    /// is finished or ended first, and the demonstration and the end display are let finish.
    /// </summary>
    public bool CanChooseDeal() =>
        _GameStage != GameStage._PlayingGame && !bStartingRealGame && !Demonstration.bDemoStarted && !bDisplayingZhongzi;

    /// <summary>Says why a deal cannot be chosen now; false then.</summary>
    bool CheckCanChooseDeal()
    {
        if (CanChooseDeal()) return true;
        Messages.ShowInstantMessageOnce(GameText.Get("Please finish the current game first."));
        return false;
    }

    /// <summary>Today's daily deal, dealt at once: New, then Start as soon as the deal is on show.</summary>
    public void onClickDailyDeal()
    {
        GameScreen.HideOptionButton();
        if (!CheckCanChooseDeal()) return;
        var today = TodayUtc();
        DealChosen(null, today);
        if (PlayStatistics.Current.HasDailyFinish(today))
            Messages.ShowInstantMessage(GameText.Get("You have finished today's daily deal: this one is played, not ranked."));
    }

    /// <summary>
    /// Deals what a typed code stands for: a deal code (a daily deal's code of today's date is today's daily deal) or
    /// a challenge code. False, with nothing changed, when the text is neither; <paramref name="why"/> says so in one
    /// sentence for the player.
    /// </summary>
    public bool PlayDealByCode(string? text, out string why)
    {
        why = "";
        if (!CanChooseDeal())
        {
            why = GameText.Get("Please finish the current game first.");
            return false;
        }
        switch (DealCode.TryParse(text, out var code))
        {
            case DealCode.ParseResult.Ok:
                if (code.Kind == DealCodeKind.Daily && code.DailyDate == TodayUtc()) DealChosen(null, code.DailyDate);
                else DealChosen(code, null);
                return true;
            case DealCode.ParseResult.NewerVersion:
                why = GameText.Get("This code comes from a newer version of Tilora.");
                return false;
        }
        var layout = SavedGameChallengeCode.Decode(text?.Trim());
        if (layout.Length > 0 && Qipan.ReadChallengeLayout(layout, TNUM) != null)
        {
            onClickNew_Do(layout);
            StartCoroutine(StartWhenDealt());
            return true;
        }
        why = GameText.Get("That is not a deal code. Check it and try again.");
        return false;
    }

    void DealChosen(DealCode? code, DateOnly? daily)
    {
        onClickNew_Do(null);
        pendingDealCode = code;
        pendingDailyDate = daily;
        StartCoroutine(StartWhenDealt());
    }

    /// <summary>New's wave runs for a few frames; Start follows once it is over, as a player pressing Start would.</summary>
    IEnumerator StartWhenDealt()
    {
        yield return null;
        while (bRevealWaveRunning) yield return null;
        if (GameScreen.CanEnableStartButton()) onClickStart();
    }

    /// <summary>Start's deal: a challenge's layout, a chosen deal, the demonstration's for a window test, or a fresh shuffle.</summary>
    void DealForStart()
    {
        dailyDateOfGame = null;
        bDailyReplay = false;
        if (strGameChallenge != null)
        {
            qipan.XiPai_FromStringGame(strGameChallenge);
            qipan.currentDealCode = null;
        }
        else if (pendingDailyDate is { } date)
        {
            var code = qipan.XiPai_Daily(date);
            dailyDateOfGame = date;
            Debug.Log($"daily deal of {date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)} dealt: {code}");
        }
        else if (pendingDealCode is { } chosen)
        {
            qipan.XiPai_FromCode(chosen);
            Debug.Log($"deal {chosen} dealt");
        }
        else if (Settings.Switches.DealsDemoLayout) qipan.XiPai_FromCode(DealCode.Demo);
        else qipan.XiPaiForStart();
        pendingDealCode = null;
        pendingDailyDate = null;
        bRelaxedGame = IsRelaxedPlayOn();
    }

    // ---- the record beside the saved game --------------------------------------------------------------------

    /// <summary>Writes where the game in play came from, for the saved game it goes with.</summary>
    void KeepDealRecord()
    {
        if (Demonstration.bDemo) return;
        var inv = CultureInfo.InvariantCulture;
        PlayerPrefs.SetString(RunningDealKey, string.Join('\t',
            LayoutHash().ToString("x16", inv),
            qipan.currentDealCode?.ToString() ?? "",
            dailyDateOfGame?.ToString("yyyyMMdd", inv) ?? "",
            bRelaxedGame ? "1" : "0"));
    }

    /// <summary>After a saved game was resumed: its record, when it belongs to this layout; otherwise a plain game.</summary>
    void RestoreDealRecord()
    {
        qipan.currentDealCode = null;
        dailyDateOfGame = null;
        bRelaxedGame = false;
        var fields = PlayerPrefs.GetString(RunningDealKey, "").Split('\t');
        if (fields.Length != 4 || fields[0] != LayoutHash().ToString("x16", CultureInfo.InvariantCulture)) return;
        if (DealCode.TryParse(fields[1], out var code) == DealCode.ParseResult.Ok) qipan.currentDealCode = code;
        if (DateOnly.TryParseExact(fields[2], "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
            dailyDateOfGame = day;
        bRelaxedGame = fields[3] == "1";
    }

    /// <summary>A fixed hash of the layout dealt: what ties the record to its game.</summary>
    ulong LayoutHash() => DealGenerator.Hash(SavedGameChallengeCode.DealText(qipan.iRandomToNatural, TNUM));
}
