namespace Tilora;

public partial class App
{
    /// <summary>The platform's game-centre name in every language we ship, and what our own score centre is called instead.</summary>
    static readonly (string From, string To)[] GameCenterReplacements =
    [
        ("Game Center", "Orb Score Center"),
        ("Game-Center", "Orb Score Center"),
        ("GameCenter", "Orb Score Center"),
        ("游戏中心", "Orb 成绩中心"),
        ("遊戲中心", "Orb 成績中心"),
        ("ゲームセンター", "Orb 成績センター"),
        ("ゲーム センター", "Orb 成績センター"),
    ];

    /// <summary>The text with every mention of the platform's game centre replaced by our score centre's name.</summary>
    public static string ChangeGameCenterToGameCircle(string strGameCenter)
    {
        var text = strGameCenter ?? "";
        foreach (var (from, to) in GameCenterReplacements)
            text = text.Replace(from, to, StringComparison.Ordinal);
        return text;
    }
}
