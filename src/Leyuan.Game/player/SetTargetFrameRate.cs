using Leyuan.Engine;

namespace Leyuan.Game.Player;

/// <summary>Sets the engine's frame-rate target when the scene starts.</summary>
public sealed class SetTargetFrameRate : Component
{
    /// <summary>Frames per second; the sign is ignored.</summary>
    public int targetFrameRate = 60;

    protected override void OnStart() => Time.TargetFrameRate = Math.Abs(targetFrameRate);
}
