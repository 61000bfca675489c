using Leyuan.Engine;
using Leyuan.Game.App;

namespace Leyuan.Game.Player;

/// <summary>Lets an animated element (the footfalls of the walking and running bobs) ask the player's sound manager for footsteps.</summary>
public sealed class FootstepSFXTrigger : Component
{
    private SFXManager _SFXManager = null!;

    protected override void OnCreate()
    {
        var player = Runtime.FindWithTag(Tags.Player)
            ?? throw new InvalidOperationException($"{Object.Path}: FootstepSFXTrigger needs an object tagged \"Player\"");
        _SFXManager = player.GetComponent<SFXManager>()
            ?? throw new InvalidOperationException($"{player.Path}: FootstepSFXTrigger needs the SFXManager on the player");
    }

    public void PlayWalkSFX() => _SFXManager.PlayWalkSFX();
    public void PlayRunSFX() => _SFXManager.PlayRunSFX();
}
