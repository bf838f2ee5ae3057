using System.Net.NetworkInformation;

namespace Sagebrush.Engine.Net;

/// <summary>
/// Whether the machine looks connected: some interface is up, is not loopback and has a
/// gateway. A check reads the system's interface tables, so ask when a screen opens, not every
/// frame. Tests set <see cref="Override"/> or pass their own probe.
/// </summary>
public sealed class NetworkReachability
{
    private readonly Func<bool> _probe;

    /// <summary>When set, <see cref="IsReachable"/> answers this without asking the system.</summary>
    public bool? Override { get; set; }

    public NetworkReachability() : this(HasRoutedInterface) { }

    public NetworkReachability(Func<bool> probe)
    {
        ArgumentNullException.ThrowIfNull(probe);
        _probe = probe;
    }

    public bool IsReachable()
    {
        if (Override is bool forced) return forced;
        try
        {
            return _probe();
        }
        catch (Exception)
        {
            // No interface table to read (sandboxes, odd platforms): treat as offline.
            return false;
        }
    }

    public static bool HasRoutedInterface()
    {
        foreach (NetworkInterface nic in NetworkInterface.GetAllNetworkInterfaces())
        {
            if (nic.OperationalStatus != OperationalStatus.Up) continue;
            if (nic.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
            if (nic.GetIPProperties().GatewayAddresses.Count > 0) return true;
        }
        return false;
    }
}
