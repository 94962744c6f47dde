using Slipstream.Engine.Core;
using Slipstream.Game.Services;

namespace Slipstream.Game.Content.Templates.Services;

/// <summary>
/// The object that carries the game's advertising hooks: the SDK start-up, the rewarded-video hook and the
/// interstitial listener. Every scene that can start the app or offer a revive holds one; the SDK is started once.
/// </summary>
public static class AdvertisingHooks
{
    public const string ObjectName = "Advertising";

    public static GameObject Build()
    {
        var go = new GameObject(ObjectName);
        go.AddComponent<MyAppStart>();
        go.AddComponent<ShowRewardedVideoScript>();
        go.AddComponent<ShowInterstitialScript>();
        return go;
    }
}
