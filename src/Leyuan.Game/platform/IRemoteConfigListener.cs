namespace Leyuan.Game.Platform;

/// <summary>Hears that the remote configuration has new values.</summary>
public interface IRemoteConfigListener
{
    void OnRemoteConfigUpdated();
}
