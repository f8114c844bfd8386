namespace CardRun.Engine.Platform.Network;

/// <summary>The device's estimate of the networks it can reach, not a test of a real connection.</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
