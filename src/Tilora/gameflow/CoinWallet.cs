namespace Tilora;

/// <summary>
/// The player's coins: never below 0, never past the largest balance there can be, and written down whenever they
/// change. The balance outlives the game it was earned in. The saved game carries it, but coins won after a finish
/// or from a video watched between games belong to no saved game; so every change is also kept in the preference
/// store, which is read back before a saved game (which brings its own balance) is loaded.
/// </summary>
public sealed class CoinWallet(Action changed)
{
    public const string BalanceKey = "coinBalance";

    /// <summary>The balance as the saved game holds it; spending and earning go through <see cref="Spend"/> and <see cref="Add"/>.</summary>
    public int Balance;

    /// <summary>The player has agreed to the price since a coin menu last opened.</summary>
    public bool PriceAgreed;

    public bool HasEnough(int n) => Balance >= n;

    // Every action checks the balance before it runs, so this only guards the rule that it never goes below 0.
    public void Spend(int n)
    {
        Balance = Math.Max(0, Balance - n);
        changed();
    }

    public void Add(int n)
    {
        if (n <= 0) return;
        Balance = (int)Math.Min((long)Math.Max(0, Balance) + n, int.MaxValue);
        changed();
    }

    public void KeepInPreferences() => PlayerPrefs.SetInt(BalanceKey, Math.Max(0, Balance));

    public void RestoreFromPreferences() => Balance = Math.Max(0, PlayerPrefs.GetInt(BalanceKey, 0));
}
