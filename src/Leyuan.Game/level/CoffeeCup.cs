using Leyuan.Engine;
using Leyuan.Game.Audio;
using Leyuan.Game.Items;
using Leyuan.Game.Player;

namespace Leyuan.Game.Level;

/// <summary>A cup of coffee: drinking it starts the player's speed boost, and the cup is gone until the next load.</summary>
public sealed class CoffeeCup : Component, IInteractable
{
    public const string SoundDrinkCoffee = "Sound_DrinkCoffee";
    /// <summary>What the cup asks of the boost (the boost itself always runs at its own speed).</summary>
    public const float SpeedMultiplier = 6f;

    private PlayerLinks? _player;
    private SceneLink<ISoundRegistry>? _sounds;

    protected override void OnCreate()
    {
        _player = Runtime.Owners.Get<PlayerLinks>();
        _sounds = Runtime.Owners.GetLink<ISoundRegistry>();
    }

    public void Interact()
    {
        _player?.Controller?.SetSpeedMultiplier(SpeedMultiplier);
        _sounds?.Value?.PlaySound(SoundDrinkCoffee, false, false, false);
        Runtime.Destroy(Object);
    }
}
