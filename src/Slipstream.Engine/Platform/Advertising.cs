using Slipstream.Engine.Hosting;

namespace Slipstream.Engine.Platform;

/// <summary>The current host's advertising SDK and its settings.</summary>
public static class Advertising
{
    public static IAdvertisingSdk Sdk => GameHost.Current.Advertising;
}
