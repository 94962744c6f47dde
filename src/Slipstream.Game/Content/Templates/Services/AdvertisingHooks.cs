using Slipstream.Engine.Core;
using Slipstream.Game.Services;

namespace Slipstream.Game.Content.Templates.Services;

/// <summary>
/// The objects that carry the game's advertising hooks: the app start (the SDK's start-up and its pause notices),
/// which every scene holds, and the rewarded-video hook with the interstitial listener, which the scenes that can
/// offer a revive hold.
/// </summary>
public static class AdvertisingHooks
{
    public const string ObjectName = "Advertising";
    public const string AppStartObjectName = "App Start";

    /// <summary>The app start: put in every scene, so the game starts whichever scene opens first.</summary>
    public static GameObject BuildAppStart()
    {
        var go = new GameObject(AppStartObjectName);
        go.AddComponent<MyAppStart>();
        return go;
    }

    /// <summary>The rewarded-video hook and the interstitial listener of a gameplay scene.</summary>
    public static GameObject Build()
    {
        var go = new GameObject(ObjectName);
        go.AddComponent<ShowRewardedVideoScript>();
        go.AddComponent<ShowInterstitialScript>();
        return go;
    }
}
