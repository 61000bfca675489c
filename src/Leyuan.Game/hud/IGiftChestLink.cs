namespace Leyuan.Game.Hud;

/// <summary>The HUD's gift-chest window, which hands out the monster collection one monster at a time.</summary>
public interface IGiftChestLink
{
    /// <summary>Offers the next monster; false when every monster has been given.</summary>
    bool ShowChest();
    /// <summary>Rebuilds the collection inventory from the saved index.</summary>
    void InitCollection();
}
