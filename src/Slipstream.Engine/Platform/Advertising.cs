using Slipstream.Engine.Hosting;

namespace Slipstream.Engine.Platform;

/// <summary>The current host's advertising SDK and its settings.</summary>
public static class Advertising
{
    public static IAdvertisingSdk Sdk => GameHost.Current.Advertising;

    /// <summary>What the game starts the SDK with: key, player id and ad unit names.</summary>
    public static AdvertisingSettings Settings => GameHost.Current.AdvertisingSettings;

    /// <summary>Makes a local SDK from the settings and installs both on the host (desktop start-up, tests).</summary>
    public static LocalAdvertisingSdk UseLocal(GameHost host, AdvertisingSettings settings)
    {
        var sdk = new LocalAdvertisingSdk(settings);
        host.AdvertisingSettings = settings;
        host.Advertising = sdk;
        return sdk;
    }
}
