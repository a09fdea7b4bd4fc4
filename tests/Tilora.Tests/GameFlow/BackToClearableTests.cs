using static Tilora.Tests.GameFlow.CoinsTestGame;

namespace Tilora.Tests.GameFlow;

/// <summary>Back to a position that can be cleared, from the game menu: what it takes back, what it says, what it costs.</summary>
public class BackToClearableTests
{
    const string KindLetters = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghij";

    /// <summary>Only the tiles drawn stay on the board: copy by copy of each kind, left to right, top to bottom.</summary>
    static void Layout(CoinsTestGame g, params string[] rows)
    {
        foreach (var t in g.Board.arrayQizi) g.Board.RemoveQizi(t);
        var used = new int[36];
        for (int y = 1; y <= rows.Length; y++)
            for (int x = 1; x <= rows[y - 1].Length; x++)
            {
                if (rows[y - 1][x - 1] == '.') continue;
                int q = KindLetters.IndexOf(rows[y - 1][x - 1]);
                var t = g.Board.arrayQizi[4 * q + used[q]++];
                t.gameObjectQizi.SetActive(true);
                t.bActive = true;
                t.iPosition = x + 12 * (y - 1);
                t.setPosition(g.Board.GetPositionFromiPos(t.iPosition));
            }
    }

    static CCQizi At(CoinsTestGame g, int x, int y) => g.Board.GetQiziFromPos(x + 12 * (y - 1))!;

    public static TheoryData<string[], int, int, string> Cases => new()
    {
        // Taking the two lower As shuts the upper row in; before it the board could be cleared.
        { ["ABAB", "A..A"], 1, 4, "Back {0} pairs: the board can be cleared from here." },
        // The Cs were never in the way: the As and Bs shut each other in from the deal on.
        { ["ABAB", "C..C"], 1, 4, "This deal cannot be cleared from any earlier position." },
        // The Bs between the As go, and the As meet: nothing to take back.
        { ["ABBA", "C..C"], 1, 4, "The board can still be cleared from here." },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void It_takes_the_board_back_to_the_latest_step_that_can_be_cleared_or_says_why_not(string[] rows, int x1, int x2, string message)
    {
        using var g = new CoinsTestGame(coins: 3);
        Layout(g, rows);
        App.bIsInternetConnected = true;
        var before = g.Cells();
        g.A.RemoveTwoQizi(At(g, x1, 2), At(g, x2, 2));
        var after = g.Cells();
        g.Forget();

        g.A.onClickUseHint_Do(DialogMessageType.iDialog_UseCoinByBackToClearable);

        bool tookBack = message.StartsWith("Back", StringComparison.Ordinal);
        Assert.Equal(tookBack ? before : after, g.Cells());
        Assert.Equal(tookBack ? 0 : 1, g.A.iCurrStepNumber);
        Assert.Equal(tookBack ? 2 : 3, g.A.iCoinsTotal);
        Assert.Equal(tookBack ? 0 : 1, g.A.iGameBackToClearable);
        Assert.Contains(tookBack ? GameText.Plural(message, 1) : T(message), g.Messages());
    }

    [Fact]
    public void It_is_asked_and_priced_like_undo_and_once_used_it_is_greyed_until_the_next_game()
    {
        using var g = new CoinsTestGame(coins: 3, confirmation: true);
        Layout(g, "ABAB", "A..A");
        App.bIsInternetConnected = true;
        g.A.RemoveTwoQizi(At(g, 1, 2), At(g, 4, 2));
        g.A.onClickGame();
        g.Press(g.TheDialog(), DialogMessageType.iDialog_UseCoinByBackToClearable);

        var ask = g.TheDialog();
        Assert.Equal(T("Required number of coins") + ": 1", ask.txtDialogTitle.Value);
        g.Press(ask, DialogMessageType.iDialog_UseCoinByBackToClearable);
        Assert.Equal(2, g.A.iCoinsTotal);
        Assert.Equal(0, g.A.iCurrStepNumber);

        g.RemoveAPair();
        g.A.onClickGame();
        var menu = Entries(g.TheDialog());
        Assert.Contains((T("Back to a position that can be cleared"), false, DialogMessageType.iDialog_UseCoinByBackToClearable), menu);
    }
}
