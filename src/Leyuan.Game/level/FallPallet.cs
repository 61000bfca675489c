using Leyuan.Engine;
using Leyuan.Game.App;

namespace Leyuan.Game.Level;

/// <summary>A pallet that falls once (called by a scene event) and stays fallen across loads.</summary>
public sealed class FallPallet : Component
{
    public const string SoundFallPallet = "Sound_FallPallet";

    [Required("the pallet's Animator")] [SceneField] private Animator _Anim = null!;
    public GameManager? GM;
    private bool _falled;

    public bool Falled => _falled;

    protected override void OnCreate()
    {
        GM ??= GameManager.Find(Runtime);
        _falled = GM?.Saves.GetPalletFallState() ?? false;
        // Fallen in an earlier load: straight to the fallen pose.
        if (_falled) _Anim.SetTrigger("Falled");
    }

    public void Falling()
    {
        if (_falled) return;
        GM ??= GameManager.Find(Runtime);
        _Anim.SetTrigger("Fall");
        GM?.Saves.SetPaletStateFalled();
        _falled = true;
    }

    /// <summary>The fall's crash; called by the fall animation or a scene event.</summary>
    public void PlaySound()
    {
        GM ??= GameManager.Find(Runtime);
        GM?.Sounds?.PlaySound(SoundFallPallet, false, false, false);
    }
}
