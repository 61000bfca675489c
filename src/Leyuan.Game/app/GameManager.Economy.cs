using Leyuan.Engine;

namespace Leyuan.Game.App;

// The money tickets: saved at every change, shown on the HUD.
public sealed partial class GameManager
{
    public void AddMoneyTickets(int amount)
    {
        _moneyTickets += amount;
        Saves.SaveGame();
        UILink?.UpdateTextMoney();
    }

    public bool CheckEnoughtMoneyTickets(int price) => _moneyTickets >= price;

    /// <summary>Pays <paramref name="amount"/> when the balance covers it; refreshes the label and saves either way.</summary>
    public bool DecMoneyTickets(int amount)
    {
        bool paid = _moneyTickets - amount >= 0;
        if (paid) _moneyTickets -= amount;
        UILink?.UpdateTextMoney();
        Saves.SaveGame();
        return paid;
    }
}
