namespace Tilora;

/// <summary>
/// The coin balance outlives the game it was earned in. The saved game carries it, but coins won after a finish or
/// from a video watched between games belong to no saved game; they are kept in the preference store at every point
/// the game is saved, and read back before a saved game (which brings its own balance) is loaded.
/// </summary>
public partial class MyAnqi
{
    public const string CoinBalanceKey = "coinBalance";

    void KeepCoinBalance() => PlayerPrefs.SetInt(CoinBalanceKey, Math.Max(0, iCoinsTotal));

    void RestoreCoinBalance() => iCoinsTotal = Math.Max(0, PlayerPrefs.GetInt(CoinBalanceKey, 0));

    /// <summary>Every moment the running game is written is also a moment to keep the balance.</summary>
    void SaveGameAndCoins()
    {
        SaveGameToFile();
        KeepCoinBalance();
    }
}
