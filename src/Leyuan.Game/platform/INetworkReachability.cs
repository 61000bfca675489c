namespace Leyuan.Game.Platform;

/// <summary>Whether the device reports any network (carrier data or local network).</summary>
public interface INetworkReachability
{
    bool IsReachable { get; }
}
