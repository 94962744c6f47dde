using Slipstream.Engine.Core;
using Slipstream.Engine.Platform;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Services;

/// <summary>
/// The app's start-up: every scene carries one, and the first to run (whichever scene the game opens with) applies the
/// player's stored volume and quality level and starts the advertising SDK; every one tells the SDK when the app is
/// paused or resumed. The key and the player id are settings (advertising.json), never part of the code.
/// </summary>
public sealed class MyAppStart : Component
{
    /// <summary>The player id handed to the SDK: one value for every install, from the settings.</summary>
    public static string uniqueUserId = "";

    /// <summary>The SDK's application key, 8 lowercase hexadecimal characters, from the settings.</summary>
    public static string appKey = "";

    // The app starts once per run, however many scenes carry this component; each host has an SDK of its own.
    static IAdvertisingSdk? startedSdk;

    IAdvertisingSdk sdk = null!;

    protected override void Awake()
    {
        var settings = Advertising.Settings;
        uniqueUserId = settings.UserId;
        appKey = settings.AppKey;
    }

    // Before the first frame: on the app's first scene, the stored options and the SDK's start-up, in the order the
    // SDK wants it. Later scenes change neither.
    protected override void Start()
    {
        sdk = Advertising.Sdk;
        Log.Info("MyAppStart Start");
        if (startedSdk == sdk) return;
        startedSdk = sdk;
        StoredOptions.Apply();
        var units = Advertising.Settings;
        sdk.SetClientSideCallbacks(true);
        Log.Info("Advertiser id: " + sdk.GetAdvertiserId());
        sdk.ValidateIntegration();
        Log.Info("Advertising SDK version: " + sdk.Version);
        sdk.BannerAdLoaded += BannerAdLoadedEvent;
        sdk.BannerAdLoadFailed += BannerAdLoadFailedEvent;
        sdk.BannerAdClicked += BannerAdClickedEvent;
        sdk.BannerAdScreenPresented += BannerAdScreenPresentedEvent;
        sdk.BannerAdScreenDismissed += BannerAdScreenDismissedEvent;
        sdk.BannerAdLeftApplication += BannerAdLeftApplicationEvent;
        sdk.SetUserId(uniqueUserId);
        sdk.Init(appKey);
        sdk.Init(appKey, units.RewardedVideoUnit, units.InterstitialUnit, units.OfferwallUnit, units.BannerUnit);
        sdk.Init(appKey, units.BannerUnit);
    }

    // When the window loses or regains focus.
    protected override void OnApplicationPause(bool paused) => Advertising.Sdk.OnApplicationPause(paused);

    // The banner handlers belong to the SDK, which outlives the scene: take them off when this object goes.
    protected override void OnDestroy()
    {
        if (sdk == null) return;
        sdk.BannerAdLoaded -= BannerAdLoadedEvent;
        sdk.BannerAdLoadFailed -= BannerAdLoadFailedEvent;
        sdk.BannerAdClicked -= BannerAdClickedEvent;
        sdk.BannerAdScreenPresented -= BannerAdScreenPresentedEvent;
        sdk.BannerAdScreenDismissed -= BannerAdScreenDismissedEvent;
        sdk.BannerAdLeftApplication -= BannerAdLeftApplicationEvent;
    }

    /// <summary>A banner has loaded: show it. The game itself requests none.</summary>
    public void BannerAdLoadedEvent() => sdk.DisplayBanner();

    public void BannerAdLoadFailedEvent(AdError error) { }
    public void BannerAdClickedEvent() { }
    public void BannerAdScreenPresentedEvent() { }
    public void BannerAdScreenDismissedEvent() { }
    public void BannerAdLeftApplicationEvent() { }

    /// <summary>Forgets that the SDK was started (tests that start it again with another SDK).</summary>
    internal static void ResetForTests() => startedSdk = null;
}
