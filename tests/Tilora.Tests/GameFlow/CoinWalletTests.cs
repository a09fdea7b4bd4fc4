namespace Tilora.Tests.GameFlow;

public class CoinWalletTests
{
    [Theory]
    [InlineData(5, -3, 2, 1)]            // spend 3
    [InlineData(2, -5, 0, 1)]            // never below 0
    [InlineData(int.MaxValue - 1, 5, int.MaxValue, 1)] // never past the largest balance
    [InlineData(-4, 3, 3, 1)]            // a balance read below 0 counts as none
    [InlineData(7, 0, 7, 0)]             // nothing earned, nothing written
    public void Earning_and_spending_keep_the_balance_in_bounds_and_write_each_change(int start, int change, int expected, int writes)
    {
        int written = 0;
        var wallet = new CoinWallet(() => written++) { Balance = start };

        if (change < 0) wallet.Spend(-change);
        else wallet.Add(change);

        Assert.Equal(expected, wallet.Balance);
        Assert.Equal(writes, written);
    }
}
