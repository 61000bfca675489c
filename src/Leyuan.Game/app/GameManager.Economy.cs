using Leyuan.Engine;

namespace Leyuan.Game.App;

// The money tickets, kept by the wallet: saved at every change, shown on the HUD.
public sealed partial class GameManager
{
    public void AddMoneyTickets(int amount) => _wallet.Add(amount);

    public bool CheckEnoughtMoneyTickets(int price) => _wallet.CanPay(price);

    /// <summary>Pays <paramref name="amount"/> when the balance covers it; refreshes the label and saves either way.</summary>
    public bool DecMoneyTickets(int amount) => _wallet.Pay(amount);
}
