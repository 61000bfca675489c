using Leyuan.Engine;
using Leyuan.Game.App;

namespace Leyuan.Game.Rewards;

/// <summary>On the animated chest: passes the chest animation's events on to the gift-chest window.</summary>
public sealed class ChestAnimEvents : Component
{
    public const string SoundOpenChest = "Sound_OpenChest";

    [Required("the ChestGift window")] [SceneField] private ChestGift _Chest = null!;

    protected override void OnCreate()
    {
    }

    public void ShowButtonOK() => _Chest.ShowButtonOK();
    // Spelled as the chest clips call it.
    public void ShowButtinSkip() => _Chest.ShowButtonSkip();
    public void CloseWindow() => _Chest.CloseWindow();
    public void ShowDescription() => _Chest.ShowDescription();

    public void PlayOpenSound() => (_Chest.GM ?? GameManager.Find(Runtime))?.Sounds?.PlaySound(SoundOpenChest, false, false, false);
}
