using System.Net.NetworkInformation;

namespace Broadside.Engine;

/// <summary>Reachability as the operating system reports it: any network interface up.</summary>
public sealed class SystemReachability : INetworkReachability
{
    public bool IsReachable
    {
        get
        {
            try { return NetworkInterface.GetIsNetworkAvailable(); }
            catch (NetworkInformationException ex)
            {
                Log.Warning($"network state could not be read: {ex.Message}");
                return false;
            }
        }
    }
}
