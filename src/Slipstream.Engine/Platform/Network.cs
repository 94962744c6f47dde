using Slipstream.Engine.Hosting;

namespace Slipstream.Engine.Platform;

/// <summary>The current host's view of the network.</summary>
public static class Network
{
    /// <summary>How the device reaches the internet right now.</summary>
    public static NetworkReachability Reachability => GameHost.Current.Network.Reachability;

    /// <summary>True with a connection of any kind.</summary>
    public static bool IsReachable => Reachability != NetworkReachability.NotReachable;
}
