using Leyuan.Engine;
using Leyuan.Game.App;
using Leyuan.Game.Items;

namespace Leyuan.Game.Rewards;

/// <summary>The gift chest standing in the level: using it offers the next monster in the HUD's chest window.</summary>
public sealed class GiftChestStand : Component, IInteractable
{
    public const string SoundDeny = "Sound_Deny";

    public GameManager? GM;

    protected override void OnCreate() => GM ??= GameManager.Find(Runtime);

    public void Interact()
    {
        var gm = GM ??= GameManager.Find(Runtime);
        var chest = gm?.UILink?.ChestGiftLink;
        // Every monster given (or no window): refused.
        if (chest == null || !chest.ShowChest()) gm?.Sounds?.PlaySound(SoundDeny, false, false, false);
    }
}
