using Leyuan.Engine;
using Leyuan.Game.Audio;

namespace Leyuan.Game.Rewards;

/// <summary>On the animated chest: passes the chest animation's events on to the gift-chest window.</summary>
public sealed class ChestAnimEvents : Component
{
    public const string SoundOpenChest = "Sound_OpenChest";

    [Required("the ChestGift window")] [SceneField] private ChestGift _Chest = null!;

    private SceneLink<ISoundRegistry>? _sounds;

    protected override void OnCreate() => _sounds = Runtime.Owners.GetLink<ISoundRegistry>();

    public void ShowButtonOK() => _Chest.ShowButtonOK();
    // Spelled as the chest clips call it.
    public void ShowButtinSkip() => _Chest.ShowButtonSkip();
    public void CloseWindow() => _Chest.CloseWindow();
    public void ShowDescription() => _Chest.ShowDescription();

    public void PlayOpenSound() => _sounds?.Value?.PlaySound(SoundOpenChest, false, false, false);
}
