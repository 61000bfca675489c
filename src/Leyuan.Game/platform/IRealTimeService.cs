namespace Leyuan.Game.Platform;

/// <summary>A service that keeps its own time: ticked once a frame with the real (unscaled) frame time.</summary>
public interface IRealTimeService
{
    void Tick(float realSeconds);
}
