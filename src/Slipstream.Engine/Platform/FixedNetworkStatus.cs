namespace Slipstream.Engine.Platform;

/// <summary>A reachability that stays as set: headless runs and tests use it so that they do not depend on the machine.</summary>
public sealed class FixedNetworkStatus : INetworkStatus
{
    public FixedNetworkStatus(NetworkReachability reachability = NetworkReachability.ReachableViaLocalAreaNetwork) => Reachability = reachability;

    public NetworkReachability Reachability { get; set; }
}
