using System.Net.NetworkInformation;

namespace Ritim.Engine;

/// <summary>Whether the network can be reached. The check asks the system, never the internet.</summary>
public interface INetworkStatus
{
    bool IsReachable { get; }
}

/// <summary>Reachable when any network interface other than loopback is up.</summary>
public sealed class SystemNetworkStatus : INetworkStatus
{
    public bool IsReachable
    {
        get
        {
            try
            {
                foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
                {
                    if (nic.OperationalStatus == OperationalStatus.Up && nic.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                    {
                        return true;
                    }
                }
            }
            catch (NetworkInformationException ex)
            {
                Log.Warning("Could not read the network interfaces: " + ex.Message);
            }

            return false;
        }
    }
}

/// <summary>A fixed answer, for tests.</summary>
public sealed class FixedNetworkStatus(bool reachable) : INetworkStatus
{
    public bool IsReachable { get; set; } = reachable;
}
