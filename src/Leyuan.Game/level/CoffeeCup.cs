using Leyuan.Engine;
using Leyuan.Game.App;
using Leyuan.Game.Items;

namespace Leyuan.Game.Level;

/// <summary>A cup of coffee: drinking it starts the player's speed boost, and the cup is gone until the next load.</summary>
public sealed class CoffeeCup : Component, IInteractable
{
    public const string SoundDrinkCoffee = "Sound_DrinkCoffee";
    /// <summary>What the cup asks of the boost (the boost itself always runs at its own speed).</summary>
    public const float SpeedMultiplier = 6f;

    public GameManager? GM;

    protected override void OnCreate() => GM = GameManager.Find(Runtime);

    public void Interact()
    {
        GM?.Player?.SetSpeedMultiplier(SpeedMultiplier);
        GM?.Sounds?.PlaySound(SoundDrinkCoffee, false, false, false);
        Runtime.Destroy(Object);
    }
}
