using Leyuan.Engine;

namespace Leyuan.Game.Player;

/// <summary>A camera rig that a director switches on and off by its object's name; while enabled it turns to its look-at target.</summary>
public sealed class VirtualCamera : Component
{
    /// <summary>What the rig keeps looking at; none keeps its own rotation.</summary>
    public Transform? lookAt;

    protected override void OnAfterUpdate()
    {
        if (lookAt != null && lookAt != Transform) Transform.LookAt(lookAt.Position);
    }
}
