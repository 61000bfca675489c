using Leyuan.Engine;
using Leyuan.Game.Stages;
using Leyuan.Game.Audio;

namespace Leyuan.Game.Level;

/// <summary>A pallet that falls once (called by a scene event) and stays fallen across loads.</summary>
public sealed class FallPallet : Component
{
    public const string SoundFallPallet = "Sound_FallPallet";

    [Required("the pallet's Animator")] [SceneField] private Animator _Anim = null!;
    private SceneLink<IProgressStore>? _saves;
    private SceneLink<ISoundRegistry>? _sounds;
    private bool _falled;

    public bool Falled => _falled;

    protected override void OnCreate()
    {
        _saves = Runtime.Owners.GetLink<IProgressStore>();
        _sounds = Runtime.Owners.GetLink<ISoundRegistry>();
        _falled = _saves?.Value?.GetPalletFallState() ?? false;
        // Fallen in an earlier load: straight to the fallen pose.
        if (_falled) _Anim.SetTrigger("Falled");
    }

    public void Falling()
    {
        if (_falled) return;
        _Anim.SetTrigger("Fall");
        _saves?.Value?.SetPaletStateFalled();
        _falled = true;
    }

    /// <summary>The fall's crash; called by the fall animation or a scene event.</summary>
    public void PlaySound()
    {
        _sounds?.Value?.PlaySound(SoundFallPallet, false, false, false);
    }
}
