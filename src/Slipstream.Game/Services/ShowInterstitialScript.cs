/*
 * Logs the advertising SDK's interstitial events and asks for one interstitial load as the
 * component starts. Start binds the handlers through the shared AdEventBinding and then requests
 * the load; from there control comes back only through SDK events, whose handlers do nothing but
 * write to the log. OnDestroy undoes the binding and gives up the static instance.
 */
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
        // The first live component keeps the slot. A later one takes it only once the holder is
        // destroyed, but still binds its own handlers and requests its own load.
        if (instance == null || instance.IsDestroyed) instance = this;
    }

    // Before the first frame: the log-only handlers, then a load.
    protected override void Start()
    {
        Log.Info("ShowInterstitialScript Start");
        sdk = Advertising.Sdk;
        Bind(sdk);
        // Comes after Bind so that a ready or failed event raised by this very request already
        // finds its handler.
        LoadInterstitialButtonClicked();
    }

    protected override void OnDestroy()
    {
        binding.Unbind();
        // A duplicate that never held the slot must not clear it for the component that does.
        if (instance == this) instance = null;
    }

    /// <summary>Asks the SDK for an interstitial.</summary>
    public void LoadInterstitialButtonClicked()
    {
        Log.Info("Load interstitial");
        Advertising.Sdk.LoadInterstitial();
    }

    // Every "Interstitial…" event of the SDK, each to the handler of its name; OnDestroy takes them all off again.
    void Bind(IAdvertisingSdk s)
    {
        // Dropping earlier bindings first keeps a repeated call from logging each event twice.
        binding.Unbind();
        binding.OnEach(s, this, "Interstitial");
    }

    /// <summary>
    /// The handlers from here on are matched to SDK events by name, so renaming one breaks its
    /// match.
    /// </summary>
    public void InterstitialAdReadyEvent() => Log.Info("Interstitial ready");
    public void InterstitialAdLoadFailedEvent(AdError error) => Log.Info("Interstitial load failed, code " + error.Code + ": " + error.Description);
    public void InterstitialAdShowSucceededEvent() => Log.Info("Interstitial shown");
    public void InterstitialAdShowFailedEvent(AdError error) => Log.Info("Interstitial show failed, code " + error.Code + ": " + error.Description);
    public void InterstitialAdClickedEvent() => Log.Info("Interstitial clicked");
    public void InterstitialAdOpenedEvent() => Log.Info("Interstitial opened");
    public void InterstitialAdClosedEvent() => Log.Info("Interstitial closed");
    public void InterstitialAdRewardedEvent() => Log.Info("Interstitial rewarded");
    public void InterstitialAdReadyDemandOnlyEvent(string instanceId) => Log.Info("Interstitial " + instanceId + " ready");
    /// <summary>
    /// With instanceId "7", code 3 and description "timeout" this logs "Interstitial 7 load failed,
    /// code 3: timeout".
    /// </summary>
    public void InterstitialAdLoadFailedDemandOnlyEvent(string instanceId, AdError error) => Log.Info("Interstitial " + instanceId + " load failed, code " + error.Code + ": " + error.Description);
    public void InterstitialAdShowSucceededDemandOnlyEvent(string instanceId) => Log.Info("Interstitial " + instanceId + " shown");
    public void InterstitialAdShowFailedDemandOnlyEvent(string instanceId, AdError error) => Log.Info("Interstitial " + instanceId + " show failed, code " + error.Code + ": " + error.Description);
    public void InterstitialAdClickedDemandOnlyEvent(string instanceId) => Log.Info("Interstitial " + instanceId + " clicked");
    public void InterstitialAdOpenedDemandOnlyEvent(string instanceId) => Log.Info("Interstitial " + instanceId + " opened");
    public void InterstitialAdClosedDemandOnlyEvent(string instanceId) => Log.Info("Interstitial " + instanceId + " closed");
    public void InterstitialAdRewardedDemandOnlyEvent(string instanceId) => Log.Info("Interstitial " + instanceId + " rewarded");
}
