using Leyuan.Engine;
using Leyuan.Game.App;
using Leyuan.Game.Rewards;

// The game's layers, by number and by the name scene files use; the engine names only its own (0 to 5).
[assembly: Layer(Leyuan.Game.GameLayers.FpsArms, "FPS Arms", LayerUse.HiddenFromCameras | LayerUse.PassableForCharacters | LayerUse.NotNavigation)]
[assembly: Layer(Leyuan.Game.GameLayers.Player, "Player", LayerUse.NotNavigation)]
[assembly: Layer(Leyuan.Game.GameLayers.Ground, "Ground", LayerUse.HidesLabels)]
[assembly: Layer(Leyuan.Game.GameLayers.Climbable, "Climbable", LayerUse.HidesLabels)]
[assembly: Layer(Leyuan.Game.GameLayers.Interactable, "Interactable")]
[assembly: Layer(Leyuan.Game.GameLayers.Bot, "Bot", LayerUse.NotNavigation)]
[assembly: Layer(Leyuan.Game.GameLayers.Monster, "Monster", LayerUse.NotNavigation)]
[assembly: Layer(Leyuan.Game.GameLayers.Pickup, "Pickup", LayerUse.NotNavigation)]
[assembly: Layer(Leyuan.Game.GameLayers.Trigger, "Trigger", LayerUse.NotNavigation)]
[assembly: Layer(Leyuan.Game.GameLayers.Ball, "Ball", LayerUse.NotNavigation)]
[assembly: Layer(Leyuan.Game.GameLayers.Ragdoll, "Ragdoll", LayerUse.NotNavigation)]

namespace Leyuan.Game;

/// <summary>
/// The layer numbers of the game: the first-person arms (drawn by their own camera), the player, the ground and
/// what can be climbed, interactables, bots, monsters, pickups, triggers, balls and ragdolls. Their names are
/// declared to the engine when an asset database is made over the game assembly.
/// </summary>
public static class GameLayers
{
    public const int FpsArms = 6;
    public const int Player = 7;
    public const int Ground = 8;
    public const int Climbable = 9;
    public const int Interactable = 10;
    public const int Bot = 11;
    public const int Monster = 12;
    public const int Pickup = 13;
    public const int Trigger = 14;
    public const int Ball = 15;
    public const int Ragdoll = 16;
}
