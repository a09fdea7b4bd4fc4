using System.Collections;
using System.Globalization;

namespace Tilora;

/// <summary>The challenge game: for a coin, a layout someone else finished is fetched from the score service and dealt.</summary>
public partial class MyAnqi
{
    /// <summary>Sends the layout request; the coins to charge (taken as the request leaves), 0 when refused.</summary>
    public int onClickNew_Challenge()
    {
        if (!HaveEnoughCoinToNewGameChallenge())
        {
            ShowNeededCoin(iNeededCoinNumberOfChalengeGame);
            return 0;
        }
        var request = OnlineRun.Current.LoadChallengeGame;
        if (request == null) Debug.Log("challenge game: no score client to ask");
        else StartCoroutine(request((int)TableViewType._MyScoreCenterGame, OnChallengeGameLoaded));
        return iNeededCoinNumberOfChalengeGame;
    }

    /// <summary>A layout has arrived: a new game is laid out with it and the player is told its average time.</summary>
    public void OnChallengeGameLoaded(string strGameEncoded, int iAverageScore)
    {
        var strGame = GetDecodedStringFromEncoded(strGameEncoded);
        if (!IsChallengeLayout(strGame, TNUM))
        {
            // The coin bought a game and none came: it goes back, and the game on the board stays.
            Debug.LogWarning("challenge game: the score service sent a layout that cannot be dealt");
            AddCoins(iNeededCoinNumberOfChalengeGame);
            Messages.ShowInstantMessage(GameText.Get("The challenge game could not be read."));
            return;
        }
        onClickNew_Do(strGame);
        Messages.ShowDialog("Challege Game",
            GameText.Format("Challenging game is ready. Its average score is: {0}", GetTimeScore(iAverageScore)), "OK", null);
    }

    /// <summary>A deal's text: one natural index per cell, each followed by a tab, together every index once.</summary>
    public static bool IsChallengeLayout(string? strGame, int tnum)
    {
        if (string.IsNullOrEmpty(strGame) || tnum <= 0) return false;
        var fields = strGame.Split('\t');
        if (fields.Length < tnum) return false;
        var seen = new bool[tnum];
        for (int p = 0; p < tnum; p++)
        {
            if (!int.TryParse(fields[p], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)
                || v < 0 || v >= tnum || seen[v])
                return false;
            seen[v] = true;
        }
        return true;
    }
}
