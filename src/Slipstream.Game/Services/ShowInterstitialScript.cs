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

    protected override void Awake()
    {
        if (instance == null || instance.IsDestroyed) instance = this;
    }

    // Before the first frame: the log-only handlers, then a load.
    protected override void Start()
    {
        Log.Info("ShowInterstitialScript Start");
        sdk = Advertising.Sdk;
        Register(sdk, true);
        LoadInterstitialButtonClicked();
    }

    protected override void OnDestroy()
    {
        if (sdk != null) Register(sdk, false);
        if (instance == this) instance = null;
    }

    /// <summary>Asks the SDK for an interstitial.</summary>
    public void LoadInterstitialButtonClicked()
    {
        Log.Info("Load interstitial");
        Advertising.Sdk.LoadInterstitial();
    }

    void Register(IAdvertisingSdk s, bool add)
    {
        if (add)
        {
            s.InterstitialAdReady += InterstitialAdReadyEvent;
            s.InterstitialAdLoadFailed += InterstitialAdLoadFailedEvent;
            s.InterstitialAdShowSucceeded += InterstitialAdShowSucceededEvent;
            s.InterstitialAdShowFailed += InterstitialAdShowFailedEvent;
            s.InterstitialAdClicked += InterstitialAdClickedEvent;
            s.InterstitialAdOpened += InterstitialAdOpenedEvent;
            s.InterstitialAdClosed += InterstitialAdClosedEvent;
            s.InterstitialAdRewarded += InterstitialAdRewardedEvent;
            s.InterstitialAdReadyDemandOnly += InterstitialAdReadyDemandOnlyEvent;
            s.InterstitialAdLoadFailedDemandOnly += InterstitialAdLoadFailedDemandOnlyEvent;
            s.InterstitialAdShowSucceededDemandOnly += InterstitialAdShowSucceededDemandOnlyEvent;
            s.InterstitialAdShowFailedDemandOnly += InterstitialAdShowFailedDemandOnlyEvent;
            s.InterstitialAdClickedDemandOnly += InterstitialAdClickedDemandOnlyEvent;
            s.InterstitialAdOpenedDemandOnly += InterstitialAdOpenedDemandOnlyEvent;
            s.InterstitialAdClosedDemandOnly += InterstitialAdClosedDemandOnlyEvent;
            s.InterstitialAdRewardedDemandOnly += InterstitialAdRewardedDemandOnlyEvent;
        }
        else
        {
            s.InterstitialAdReady -= InterstitialAdReadyEvent;
            s.InterstitialAdLoadFailed -= InterstitialAdLoadFailedEvent;
            s.InterstitialAdShowSucceeded -= InterstitialAdShowSucceededEvent;
            s.InterstitialAdShowFailed -= InterstitialAdShowFailedEvent;
            s.InterstitialAdClicked -= InterstitialAdClickedEvent;
            s.InterstitialAdOpened -= InterstitialAdOpenedEvent;
            s.InterstitialAdClosed -= InterstitialAdClosedEvent;
            s.InterstitialAdRewarded -= InterstitialAdRewardedEvent;
            s.InterstitialAdReadyDemandOnly -= InterstitialAdReadyDemandOnlyEvent;
            s.InterstitialAdLoadFailedDemandOnly -= InterstitialAdLoadFailedDemandOnlyEvent;
            s.InterstitialAdShowSucceededDemandOnly -= InterstitialAdShowSucceededDemandOnlyEvent;
            s.InterstitialAdShowFailedDemandOnly -= InterstitialAdShowFailedDemandOnlyEvent;
            s.InterstitialAdClickedDemandOnly -= InterstitialAdClickedDemandOnlyEvent;
            s.InterstitialAdOpenedDemandOnly -= InterstitialAdOpenedDemandOnlyEvent;
            s.InterstitialAdClosedDemandOnly -= InterstitialAdClosedDemandOnlyEvent;
            s.InterstitialAdRewardedDemandOnly -= InterstitialAdRewardedDemandOnlyEvent;
        }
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
