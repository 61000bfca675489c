using Leyuan.Engine;
using Leyuan.Game.Hud;
using Leyuan.Game.Audio;
using Leyuan.Game.Items;

namespace Leyuan.Game.Rewards;

/// <summary>The gift chest standing in the level: using it offers the next monster in the HUD's chest window.</summary>
public sealed class GiftChestStand : Component, IInteractable
{
    public const string SoundDeny = "Sound_Deny";

    private SceneLink<IGiftChestLink>? _chest;
    private SceneLink<ISoundRegistry>? _sounds;

    protected override void OnCreate()
    {
        _chest = Runtime.Owners.GetLink<IGiftChestLink>();
        _sounds = Runtime.Owners.GetLink<ISoundRegistry>();
    }

    public void Interact()
    {
        var chest = _chest?.Value;
        // Every monster given (or no window): refused.
        if (chest == null || !chest.ShowChest()) _sounds?.Value?.PlaySound(SoundDeny, false, false, false);
    }
}
