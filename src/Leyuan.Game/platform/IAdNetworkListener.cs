namespace Leyuan.Game.Platform;

/// <summary>Hears that the ad-mediation service has started.</summary>
public interface IAdNetworkListener
{
    void OnAdNetworkInitialized();
}
