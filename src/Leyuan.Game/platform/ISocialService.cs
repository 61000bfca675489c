namespace Leyuan.Game.Platform;

/// <summary>The social service: started once, told of each app activation, and able to hide the game (its own overlays).</summary>
public interface ISocialService
{
    bool IsInitialized { get; }
    void Initialize(ISocialListener listener);
    void ActivateApp();
}
