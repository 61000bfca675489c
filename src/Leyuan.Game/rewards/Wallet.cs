namespace Leyuan.Game.Rewards;

/// <summary>
/// The player's money tickets. Every change is saved and shown; the game manager binds how (the progress store, the
/// HUD's label) when the scene starts, so the shop and the rewards pay and earn here without going through it.
/// </summary>
public sealed class Wallet
{
    private int _tickets;
    private Action? _save;
    private Action? _show;

    /// <summary>The balance; set directly only as the progress loads.</summary>
    public int Tickets { get => _tickets; set => _tickets = value; }

    /// <summary>How a change is saved and shown.</summary>
    public void Bind(Action save, Action show)
    {
        _save = save;
        _show = show;
    }

    /// <summary>Adds <paramref name="amount"/>, saves, then shows the balance.</summary>
    public void Add(int amount)
    {
        _tickets += amount;
        _save?.Invoke();
        _show?.Invoke();
    }

    public bool CanPay(int price) => _tickets >= price;

    /// <summary>Pays <paramref name="amount"/> when the balance covers it; shows the balance and saves either way.</summary>
    public bool Pay(int amount)
    {
        bool paid = _tickets - amount >= 0;
        if (paid) _tickets -= amount;
        _show?.Invoke();
        _save?.Invoke();
        return paid;
    }
}
