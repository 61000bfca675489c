/*
 * Checks how the ticket balance changes and in which order it is saved and shown. Most cases use a
 * bare wallet whose callbacks write to a log; the last one finds the wallet of a running game and
 * reads the prefs.
 */
namespace Leyuan.Game.Tests;

public sealed class WalletTests
{
    /// <summary>
    /// Tickets is set before Bind, so the log starts empty. An entry holds the balance at the
    /// moment of the callback, which would expose one that runs before the change.
    /// </summary>
    private static (Wallet wallet, List<string> log) Bound(int tickets)
    {
        var log = new List<string>();
        var wallet = new Wallet { Tickets = tickets };
        wallet.Bind(() => log.Add($"save {wallet.Tickets}"), () => log.Add($"show {wallet.Tickets}"));
        return (wallet, log);
    }

    [Fact]
    public void Earning_saves_then_shows_the_new_balance()
    {
        var (wallet, log) = Bound(2);
        wallet.Add(3);
        Assert.Equal(5, wallet.Tickets);
        Assert.Equal(new[] { "save 5", "show 5" }, log);
    }

    [Theory]
    [InlineData(3, 1, true, 2)]
    [InlineData(1, 1, true, 0)]
    [InlineData(0, 1, false, 0)]
    [InlineData(2, 5, false, 2)]
    public void Paying_spends_only_what_the_balance_covers_and_shows_and_saves_either_way(int tickets, int amount, bool paid, int after)
    {
        var (wallet, log) = Bound(tickets);
        Assert.Equal(tickets >= amount, wallet.CanPay(amount));
        Assert.Equal(paid, wallet.Pay(amount));
        Assert.Equal(after, wallet.Tickets);
        // A refused payment logs as well: 2 tickets against a price of 5 gives "show 2", "save 2".
        // The order is the reverse of Add's.
        Assert.Equal(new[] { $"show {after}", $"save {after}" }, log);
    }

    [Fact]
    public void The_game_wallet_is_saved_under_the_money_key()
    {
        using var game = new GameFixture();
        game.Prefs.SetInt(SaveController.KeyMoneyTickets, 4);
        var rt = game.Launch();
        var wallet = rt.Owners.Require<Wallet>(game.GM);
        Assert.Equal(4, wallet.Tickets);
        Assert.True(wallet.Pay(1));
        // The default of -1 tells a missing key from a saved balance.
        Assert.Equal(3, game.Prefs.GetInt(SaveController.KeyMoneyTickets, -1));
    }
}
