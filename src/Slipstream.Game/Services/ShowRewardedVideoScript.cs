using Slipstream.Engine.Core;
using Slipstream.Engine.Platform;

namespace Slipstream.Game.Services;

/// <summary>
/// Asks the SDK for rewarded videos and turns its video events into game actions: a revive video closed after
/// its reward revives the bike, one closed without it fails the level. Other parts reach it through
/// <see cref="instance"/>.
/// </summary>
public sealed class ShowRewardedVideoScript : Component
{
    /// <summary>The reward type of a revive in the level mode.</summary>
    public const int ReviveReward = 1;

    /// <summary>What the video being shown is for; 1 = revive. Set by each request, kept until the next.</summary>
    public int typeOfReward;

    /// <summary>The SDK granted the reward for a video; cleared before the first frame and after a revive.</summary>
    public bool haveSeenCompleteAd;

    /// <summary>The scene's level run, handed over by the level controller when its run starts; none in scenes without one.</summary>
    public IReviveRun? gamePlayScript;

    public static ShowRewardedVideoScript? instance;

    /// <summary>Activated when the SDK reports that a rewarded video is available (authored, may be unset).</summary>
    public GameObject? panel;

    IAdvertisingSdk? sdk;
    readonly AdEventBinding binding = new();
    // A revive video was asked for and has neither opened nor failed yet.
    bool revivePending;

    protected override void Awake()
    {
        if (instance == null || instance.IsDestroyed) instance = this;
    }

    // Before the first frame: forget old rewards, listen to the SDK.
    protected override void Start()
    {
        haveSeenCompleteAd = false;
        Log.Info("ShowRewardedVideoScript Start");
        sdk = Advertising.Sdk;
        Bind(sdk);
    }

    // The SDK outlives the scene; a handler left on it would keep this whole scene alive.
    protected override void OnDestroy()
    {
        binding.Unbind();
        if (instance == this) instance = null;
    }

    /// <summary>True when the SDK can show a rewarded video now.</summary>
    public bool isRewardedVideoAvailable() => Advertising.Sdk.IsRewardedVideoAvailable();

    /// <summary>Requests a rewarded video for <paramref name="AdType"/> (1 = revive).</summary>
    public void ShowRewardedVideoButtonClicked(int AdType)
    {
        typeOfReward = AdType;
        if (!Network.IsReachable) return;
        Log.Info("Show rewarded video");
        var s = Advertising.Sdk;
        if (s.IsRewardedVideoAvailable())
        {
            revivePending = AdType == ReviveReward;
            s.ShowRewardedVideo();
        }
        else Log.Info("No rewarded video available");
    }

    bool ControllerExists => gamePlayScript != null && !gamePlayScript.IsDestroyed;

    public void RewardedVideoAvailabilityChangedEvent(bool canShowAd)
    {
        Log.Info(canShowAd ? "Rewarded video available: True" : "Rewarded video available: False");
        if (canShowAd && panel != null && !panel.IsDestroyed) panel.SetActive(true);
    }

    public void RewardedVideoAdOpenedEvent()
    {
        revivePending = false;
        Log.Info("Rewarded video opened");
    }

    public void RewardedVideoAdRewardedEvent(AdPlacement placement)
    {
        Log.Info("Rewarded video rewarded: " + placement.RewardAmount + " " + placement.RewardName);
        haveSeenCompleteAd = true;
    }

    public void RewardedVideoAdClosedEvent()
    {
        Log.Info("Rewarded video closed");
        if (typeOfReward != ReviveReward) return;
        if (haveSeenCompleteAd)
        {
            if (ControllerExists)
            {
                gamePlayScript!.RevivePlayer();
                haveSeenCompleteAd = false;
            }
        }
        else if (ControllerExists) gamePlayScript!.ShowLevelFail();
    }

    public void RewardedVideoAdStartedEvent() => Log.Info("Rewarded video started");
    public void RewardedVideoAdEndedEvent() => Log.Info("Rewarded video ended");
    public void RewardedVideoAdClickedEvent(AdPlacement placement) => Log.Info("Rewarded video clicked: " + placement.PlacementName);

    /// <summary>
    /// The video could not be shown. A revive that was asked for would otherwise leave the crashed run on the revive
    /// panel with its countdown already stopped, so it goes on to the level-failed screen.
    /// </summary>
    public void RewardedVideoAdShowFailedEvent(AdError error)
    {
        Log.Info("Rewarded video show failed, code " + error.Code + ": " + error.Description);
        if (!revivePending) return;
        revivePending = false;
        if (ControllerExists) gamePlayScript!.ReviveVideoFailed();
    }

    public void RewardedVideoAvailabilityChangedDemandOnlyEvent(string instanceId, bool canShowAd) => Log.Info("Rewarded video " + instanceId + " available: " + (canShowAd ? "True" : "False"));
    public void RewardedVideoAdOpenedDemandOnlyEvent(string instanceId) => Log.Info("Rewarded video " + instanceId + " opened");
    public void RewardedVideoAdRewardedDemandOnlyEvent(string instanceId, AdPlacement placement) => Log.Info("Rewarded video " + instanceId + " rewarded: " + placement.RewardAmount + " " + placement.RewardName);
    public void RewardedVideoAdClosedDemandOnlyEvent(string instanceId) => Log.Info("Rewarded video " + instanceId + " closed");
    public void RewardedVideoAdStartedDemandOnlyEvent(string instanceId) => Log.Info("Rewarded video " + instanceId + " started");
    public void RewardedVideoAdEndedDemandOnlyEvent(string instanceId) => Log.Info("Rewarded video " + instanceId + " ended");
    public void RewardedVideoAdShowFailedDemandOnlyEvent(string instanceId, AdError error) => Log.Info("Rewarded video " + instanceId + " show failed, code " + error.Code + ": " + error.Description);
    public void RewardedVideoAdClickedDemandOnlyEvent(string instanceId, AdPlacement placement) => Log.Info("Rewarded video " + instanceId + " clicked: " + placement.PlacementName);

    // Every "RewardedVideo…" event of the SDK, each to the handler of its name; OnDestroy takes them all off again.
    void Bind(IAdvertisingSdk s)
    {
        binding.Unbind();
        binding.OnEach(s, this, "RewardedVideo");
    }
}
