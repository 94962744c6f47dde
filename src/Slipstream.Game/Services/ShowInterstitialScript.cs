using Slipstream.Engine.Core;
using Slipstream.Engine.Platform;

namespace Slipstream.Game.Services;

/// <summary>
/// Listens to the SDK's interstitial events and keeps an interstitial loaded. Nothing in the game shows one.
/// </summary>
public sealed class ShowInterstitialScript : Component
{
    public static ShowInterstitialScript? instance;

    IAdvertisingSdk? sdk;
    readonly AdEventBinding binding = new();

    protected override void Awake()
    {
        if (instance == null || instance.IsDestroyed) instance = this;
    }

    // Before the first frame: the log-only handlers, then a load.
    protected override void Start()
    {
        Log.Info("ShowInterstitialScript Start");
        sdk = Advertising.Sdk;
        Bind(sdk);
        LoadInterstitialButtonClicked();
    }

    protected override void OnDestroy()
    {
        binding.Unbind();
        if (instance == this) instance = null;
    }

    /// <summary>Asks the SDK for an interstitial.</summary>
    public void LoadInterstitialButtonClicked()
    {
        Log.Info("Load interstitial");
        Advertising.Sdk.LoadInterstitial();
    }

    // Every SDK event this script answers, each named once; OnDestroy takes them all off again.
    void Bind(IAdvertisingSdk s)
    {
        binding.Unbind();
        binding
            .On(h => s.InterstitialAdReady += h, h => s.InterstitialAdReady -= h, InterstitialAdReadyEvent)
            .On(h => s.InterstitialAdLoadFailed += h, h => s.InterstitialAdLoadFailed -= h, InterstitialAdLoadFailedEvent)
            .On(h => s.InterstitialAdShowSucceeded += h, h => s.InterstitialAdShowSucceeded -= h, InterstitialAdShowSucceededEvent)
            .On(h => s.InterstitialAdShowFailed += h, h => s.InterstitialAdShowFailed -= h, InterstitialAdShowFailedEvent)
            .On(h => s.InterstitialAdClicked += h, h => s.InterstitialAdClicked -= h, InterstitialAdClickedEvent)
            .On(h => s.InterstitialAdOpened += h, h => s.InterstitialAdOpened -= h, InterstitialAdOpenedEvent)
            .On(h => s.InterstitialAdClosed += h, h => s.InterstitialAdClosed -= h, InterstitialAdClosedEvent)
            .On(h => s.InterstitialAdRewarded += h, h => s.InterstitialAdRewarded -= h, InterstitialAdRewardedEvent)
            .On(h => s.InterstitialAdReadyDemandOnly += h, h => s.InterstitialAdReadyDemandOnly -= h, InterstitialAdReadyDemandOnlyEvent)
            .On(h => s.InterstitialAdLoadFailedDemandOnly += h, h => s.InterstitialAdLoadFailedDemandOnly -= h, InterstitialAdLoadFailedDemandOnlyEvent)
            .On(h => s.InterstitialAdShowSucceededDemandOnly += h, h => s.InterstitialAdShowSucceededDemandOnly -= h, InterstitialAdShowSucceededDemandOnlyEvent)
            .On(h => s.InterstitialAdShowFailedDemandOnly += h, h => s.InterstitialAdShowFailedDemandOnly -= h, InterstitialAdShowFailedDemandOnlyEvent)
            .On(h => s.InterstitialAdClickedDemandOnly += h, h => s.InterstitialAdClickedDemandOnly -= h, InterstitialAdClickedDemandOnlyEvent)
            .On(h => s.InterstitialAdOpenedDemandOnly += h, h => s.InterstitialAdOpenedDemandOnly -= h, InterstitialAdOpenedDemandOnlyEvent)
            .On(h => s.InterstitialAdClosedDemandOnly += h, h => s.InterstitialAdClosedDemandOnly -= h, InterstitialAdClosedDemandOnlyEvent)
            .On(h => s.InterstitialAdRewardedDemandOnly += h, h => s.InterstitialAdRewardedDemandOnly -= h, InterstitialAdRewardedDemandOnlyEvent);
    }

    public void InterstitialAdReadyEvent() => Log.Info("Interstitial ready");
    public void InterstitialAdLoadFailedEvent(AdError error) => Log.Info("Interstitial load failed, code " + error.Code + ": " + error.Description);
    public void InterstitialAdShowSucceededEvent() => Log.Info("Interstitial shown");
    public void InterstitialAdShowFailedEvent(AdError error) => Log.Info("Interstitial show failed, code " + error.Code + ": " + error.Description);
    public void InterstitialAdClickedEvent() => Log.Info("Interstitial clicked");
    public void InterstitialAdOpenedEvent() => Log.Info("Interstitial opened");
    public void InterstitialAdClosedEvent() => Log.Info("Interstitial closed");
    public void InterstitialAdRewardedEvent() => Log.Info("Interstitial rewarded");
    public void InterstitialAdReadyDemandOnlyEvent(string instanceId) => Log.Info("Interstitial " + instanceId + " ready");
    public void InterstitialAdLoadFailedDemandOnlyEvent(string instanceId, AdError error) => Log.Info("Interstitial " + instanceId + " load failed, code " + error.Code + ": " + error.Description);
    public void InterstitialAdShowSucceededDemandOnlyEvent(string instanceId) => Log.Info("Interstitial " + instanceId + " shown");
    public void InterstitialAdShowFailedDemandOnlyEvent(string instanceId, AdError error) => Log.Info("Interstitial " + instanceId + " show failed, code " + error.Code + ": " + error.Description);
    public void InterstitialAdClickedDemandOnlyEvent(string instanceId) => Log.Info("Interstitial " + instanceId + " clicked");
    public void InterstitialAdOpenedDemandOnlyEvent(string instanceId) => Log.Info("Interstitial " + instanceId + " opened");
    public void InterstitialAdClosedDemandOnlyEvent(string instanceId) => Log.Info("Interstitial " + instanceId + " closed");
    public void InterstitialAdRewardedDemandOnlyEvent(string instanceId) => Log.Info("Interstitial " + instanceId + " rewarded");
}
