namespace CardRun.Engine.Platform.Network;

/// <summary>Internet reachability, read every frame: an implementation answers from a cached value.</summary>
public interface IReachability
{
    NetworkReachability InternetReachability { get; }
}
