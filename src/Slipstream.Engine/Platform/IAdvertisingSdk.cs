namespace Slipstream.Engine.Platform;

/// <summary>
/// An advertising SDK with rewarded videos, interstitials and banners. Every event is raised on the main thread,
/// during a frame. A rewarded video that is watched to the end raises, in order: opened, started, rewarded,
/// ended, closed; one that is closed early raises opened, started, closed. Handlers that stay registered after
/// their component is destroyed must check for that themselves, so components remove theirs when destroyed.
/// </summary>
public interface IAdvertisingSdk
{
    /// <summary>A short version text for the log.</summary>
    string Version { get; }

    /// <summary>Switches on callbacks from the SDK's side (server-to-client rewards are not used).</summary>
    void SetClientSideCallbacks(bool enabled);

    /// <summary>The device's advertising identifier; all zeros when the player does not allow tracking.</summary>
    string GetAdvertiserId();

    /// <summary>Checks the SDK's own set-up and writes what it finds to the log; changes nothing.</summary>
    void ValidateIntegration();

    /// <summary>The identifier the SDK reports for this player.</summary>
    void SetUserId(string userId);

    /// <summary>Starts the SDK with an application key and the ad units to prepare; with none, all units.</summary>
    void Init(string appKey, params string[] adUnits);

    /// <summary>Tells the SDK the app was paused (true) or resumed (false).</summary>
    void OnApplicationPause(bool paused);

    // ---- Rewarded video

    /// <summary>True when a rewarded video can be shown right now.</summary>
    bool IsRewardedVideoAvailable();

    /// <summary>Shows a rewarded video; when none can be shown, raises <see cref="RewardedVideoAdShowFailed"/>.</summary>
    void ShowRewardedVideo(string placementName = "DefaultRewardedVideo");

    event Action<bool>? RewardedVideoAvailabilityChanged;
    event Action? RewardedVideoAdOpened;
    event Action? RewardedVideoAdStarted;
    event Action<AdPlacement>? RewardedVideoAdRewarded;
    event Action? RewardedVideoAdEnded;
    event Action? RewardedVideoAdClosed;
    event Action<AdError>? RewardedVideoAdShowFailed;
    event Action<AdPlacement>? RewardedVideoAdClicked;

    // Videos of a named instance (demand-only); the first argument is the instance identifier.
    event Action<string, bool>? RewardedVideoAvailabilityChangedDemandOnly;
    event Action<string>? RewardedVideoAdOpenedDemandOnly;
    event Action<string>? RewardedVideoAdStartedDemandOnly;
    event Action<string, AdPlacement>? RewardedVideoAdRewardedDemandOnly;
    event Action<string>? RewardedVideoAdEndedDemandOnly;
    event Action<string>? RewardedVideoAdClosedDemandOnly;
    event Action<string, AdError>? RewardedVideoAdShowFailedDemandOnly;
    event Action<string, AdPlacement>? RewardedVideoAdClickedDemandOnly;

    // ---- Interstitial

    /// <summary>Asks for an interstitial to be loaded; <see cref="InterstitialAdReady"/> follows when it is.</summary>
    void LoadInterstitial();

    bool IsInterstitialReady();

    void ShowInterstitial(string placementName = "DefaultInterstitial");

    event Action? InterstitialAdReady;
    event Action<AdError>? InterstitialAdLoadFailed;
    event Action? InterstitialAdShowSucceeded;
    event Action<AdError>? InterstitialAdShowFailed;
    event Action? InterstitialAdClicked;
    event Action? InterstitialAdOpened;
    event Action? InterstitialAdClosed;
    event Action? InterstitialAdRewarded;

    event Action<string>? InterstitialAdReadyDemandOnly;
    event Action<string, AdError>? InterstitialAdLoadFailedDemandOnly;
    event Action<string>? InterstitialAdShowSucceededDemandOnly;
    event Action<string, AdError>? InterstitialAdShowFailedDemandOnly;
    event Action<string>? InterstitialAdClickedDemandOnly;
    event Action<string>? InterstitialAdOpenedDemandOnly;
    event Action<string>? InterstitialAdClosedDemandOnly;
    event Action<string>? InterstitialAdRewardedDemandOnly;

    // ---- Banner

    /// <summary>Shows a banner that has loaded; does nothing when none has.</summary>
    void DisplayBanner();

    event Action? BannerAdLoaded;
    event Action<AdError>? BannerAdLoadFailed;
    event Action? BannerAdClicked;
    event Action? BannerAdScreenPresented;
    event Action? BannerAdScreenDismissed;
    event Action? BannerAdLeftApplication;
}
