namespace Slipstream.Engine.Platform;

/// <summary>Answers whether the device has a network connection; the operating system's, or a test's.</summary>
public interface INetworkStatus
{
    NetworkReachability Reachability { get; }
}
