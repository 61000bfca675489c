using Leyuan.Engine;
using Leyuan.Game.App;
using Leyuan.Game.Audio;
using Leyuan.Game.Items;

namespace Leyuan.Game.Rewards;

/// <summary>The gift chest standing in the level: using it offers the next monster in the HUD's chest window.</summary>
public sealed class GiftChestStand : Component, IInteractable
{
    public const string SoundDeny = "Sound_Deny";

    private SceneLink<IHudLink>? _hud;
    private SceneLink<ISoundRegistry>? _sounds;

    protected override void OnCreate()
    {
        _hud = Runtime.Owners.GetLink<IHudLink>();
        _sounds = Runtime.Owners.GetLink<ISoundRegistry>();
    }

    public void Interact()
    {
        var chest = _hud?.Value?.ChestGiftLink;
        // Every monster given (or no window): refused.
        if (chest == null || !chest.ShowChest()) _sounds?.Value?.PlaySound(SoundDeny, false, false, false);
    }
}
