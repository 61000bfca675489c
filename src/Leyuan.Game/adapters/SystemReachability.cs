using System.Net.NetworkInformation;
using Leyuan.Game.Platform;

namespace Leyuan.Game.Adapters;

/// <summary>Reachability as the operating system reports it: any network interface that is up.</summary>
public sealed class SystemReachability : INetworkReachability
{
    public bool IsReachable
    {
        get
        {
            try { return NetworkInterface.GetIsNetworkAvailable(); }
            catch (NetworkInformationException) { return false; }
        }
    }
}
