using Leyuan.Engine;

namespace Leyuan.Game.Tests;

/// <summary>Stands where the player goes and writes down the speed boosts asked for.</summary>
public sealed class SpeedBoostProbe : Component, ISpeedBoostReceiver
{
    public readonly List<float> Boosts = new();

    public void SetSpeedMultiplier(float speed) => Boosts.Add(speed);
}
