/*
 * Keeps one volatile value behind both properties, so a set on one thread is seen by reads on
 * others.
 */
namespace CardRun.Engine.Platform.Network;

/// <summary>Reachability a test (or a developer key) sets by hand.</summary>
public sealed class ReachabilitySwitch(NetworkReachability initial = NetworkReachability.ReachableViaLocalAreaNetwork) : IReachability
{
    private volatile NetworkReachability _value = initial;

    public NetworkReachability InternetReachability
    {
        get => _value;
        set => _value = value;
    }

    public bool Online
    {
        get => _value != NetworkReachability.NotReachable;
        // Setting true while on carrier data replaces that with the local-area value.
        set => _value = value ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
    }
}
