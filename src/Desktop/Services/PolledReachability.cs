using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using CardRun.Engine.Platform.Network;

namespace CardRun.Desktop.Services;

/// <summary>
/// Reachability from the machine's network interfaces, looked at every couple of seconds on a timer
/// thread; the game reads the cached answer every frame without a system call. Forcing it offline
/// (the --offline option, a developer key) wins over what the interfaces say. A headless run does not
/// look at all: the network is up unless forced offline, so a seed plays the same on any machine.
/// </summary>
public sealed class PolledReachability : IReachability, IDisposable
{
    public static readonly TimeSpan PollInterval = TimeSpan.FromSeconds(2);

    private readonly Func<IReadOnlyList<InterfaceFacts>> _interfaces;
    private readonly Action<string> _warn;
    private readonly Timer? _timer;
    private volatile NetworkReachability _polled = NetworkReachability.ReachableViaLocalAreaNetwork;
    private volatile bool _forcedOffline;
    private int _polling;
    private bool _warned;

    /// <param name="polls">Look at the interfaces on a timer; without, only <see cref="Poll"/> looks.</param>
    public PolledReachability(bool forcedOffline, Action<string> warn, Func<IReadOnlyList<InterfaceFacts>>? interfaces = null,
        bool polls = true)
    {
        _forcedOffline = forcedOffline;
        _warn = warn;
        _interfaces = interfaces ?? ReadInterfaces;
        if (polls)
        {
            // The first look happens at once, off the main thread; until then the network is assumed up.
            _timer = new Timer(_ => Poll(), null, TimeSpan.Zero, PollInterval);
        }
    }

    public NetworkReachability InternetReachability => _forcedOffline ? NetworkReachability.NotReachable : _polled;

    /// <summary>What the interfaces said at the last poll.</summary>
    public NetworkReachability Polled => _polled;

    public bool ForcedOffline
    {
        get => _forcedOffline;
        set => _forcedOffline = value;
    }

    public void Poll()
    {
        // A slow interface listing must not pile up polls behind it.
        if (Interlocked.Exchange(ref _polling, 1) == 1)
        {
            return;
        }
        try
        {
            _polled = Classify(_interfaces());
        }
        catch (NetworkInformationException e)
        {
            if (!_warned)
            {
                _warned = true;
                _warn($"Network interfaces could not be read ({e.Message}); assuming the network is up.");
            }
        }
        finally
        {
            Volatile.Write(ref _polling, 0);
        }
    }

    /// <summary>
    /// Reachable when some interface that is up, not the loopback and not a tunnel has an address
    /// beyond its own link; through the carrier when every such interface is a mobile or dial-up link.
    /// </summary>
    public static NetworkReachability Classify(IReadOnlyList<InterfaceFacts> interfaces)
    {
        bool carrier = false;
        foreach (var nic in interfaces)
        {
            if (!nic.IsUp || nic.Type is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel)
            {
                continue;
            }
            bool routable = false;
            foreach (var address in nic.Addresses)
            {
                if (!IPAddress.IsLoopback(address) && !address.IsIPv6LinkLocal
                    && !(address.AddressFamily == AddressFamily.InterNetwork && address.GetAddressBytes() is [169, 254, ..]))
                {
                    routable = true;
                    break;
                }
            }
            if (!routable)
            {
                continue;
            }
            if (nic.Type is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Ppp)
            {
                carrier = true;
                continue;
            }
            return NetworkReachability.ReachableViaLocalAreaNetwork;
        }
        return carrier ? NetworkReachability.ReachableViaCarrierDataNetwork : NetworkReachability.NotReachable;
    }

    public void Dispose() => _timer?.Dispose();

    private static IReadOnlyList<InterfaceFacts> ReadInterfaces()
    {
        var list = new List<InterfaceFacts>();
        foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
        {
            var addresses = new List<IPAddress>();
            foreach (var unicast in nic.GetIPProperties().UnicastAddresses)
            {
                addresses.Add(unicast.Address);
            }
            // Virtual interfaces often report no state at all; those count as up.
            list.Add(new InterfaceFacts(nic.NetworkInterfaceType, nic.OperationalStatus is OperationalStatus.Up or OperationalStatus.Unknown, addresses));
        }
        return list;
    }
}

/// <summary>What reachability needs to know of one network interface.</summary>
public sealed record InterfaceFacts(NetworkInterfaceType Type, bool IsUp, IReadOnlyList<IPAddress> Addresses);
