using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;

namespace Slipstream.Engine.Platform;

/// <summary>
/// The desktop's advertising SDK: no network and no tracking. A rewarded video is a "sponsor break", an overlay in
/// the running scene with a progress bar and a close button that lasts <see cref="AdvertisingSettings.BreakSeconds"/>
/// of real time. Watched to the end it raises opened, started, rewarded, ended and, after a short end card or the
/// close button, closed; closed early it raises opened, started, closed and grants nothing. Availability follows
/// the settings' switch and <see cref="VideoAvailable"/>, and is off while a break is on screen.
/// </summary>
public sealed class LocalAdvertisingSdk : IAdvertisingSdk
{
    enum BreakState { None, Opening, Playing, EndCard }

    readonly AdvertisingSettings settings;
    bool initialised, rewardedUnit, interstitialUnit;
    bool videoAvailable;
    bool lastReportedAvailability;
    bool interstitialReady;
    bool paused;

    BreakState state;
    bool breakIsRewarded;
    float elapsed, endCardElapsed;
    AdPlacement? placement;
    GameObject? overlay;

    public LocalAdvertisingSdk(AdvertisingSettings settings)
    {
        this.settings = settings;
        videoAvailable = settings.VideoAvailable;
    }

    public AdvertisingSettings Settings => settings;

    public string Version => "local sponsor breaks 1.0";

    /// <summary>The "no video available" switch at run time; changing it raises the availability event.</summary>
    public bool VideoAvailable
    {
        get => videoAvailable;
        set
        {
            videoAvailable = value;
            ReportAvailability();
        }
    }

    /// <summary>True while a break is on screen.</summary>
    public bool IsShowing => state != BreakState.None;

    /// <summary>Seconds of the break shown so far, 0..<see cref="AdvertisingSettings.BreakSeconds"/>.</summary>
    public float Elapsed => elapsed;

    /// <summary>How much of the break has played, 0..1; the overlay's progress bar.</summary>
    public float Progress => settings.BreakSeconds <= 0f ? 1f : MathF.Min(1f, elapsed / settings.BreakSeconds);

    /// <summary>True once the break has played to its end (the end card shows).</summary>
    public bool Completed => state == BreakState.EndCard;

    /// <summary>True when the break on screen pays a reward.</summary>
    public bool BreakIsRewarded => breakIsRewarded;

    public void SetClientSideCallbacks(bool enabled) { }

    // The desktop has no advertising identifier; all zeros is what a device reports when tracking is not allowed.
    public string GetAdvertiserId() => "00000000-0000-0000-0000-000000000000";

    public void ValidateIntegration() =>
        Log.Info(settings.HasValidKey
            ? "ADS: integration check: local sponsor breaks, application key present"
            : "ADS: integration check: no valid application key in the settings; no ads will show");

    public void SetUserId(string userId) { }

    public void Init(string appKey, params string[] adUnits)
    {
        if (!AdvertisingSettings.IsValidKey(appKey) && !settings.RunWithoutKey)
        {
            if (!initialised) Log.Warning("ADS: the application key is not 8 lowercase hexadecimal characters; advertising stays off");
            return;
        }
        initialised = true;
        bool all = adUnits.Length == 0;
        if (all || Array.IndexOf(adUnits, settings.RewardedVideoUnit) >= 0) rewardedUnit = true;
        if (all || Array.IndexOf(adUnits, settings.InterstitialUnit) >= 0) interstitialUnit = true;
        ReportAvailability();
    }

    public void OnApplicationPause(bool paused) => this.paused = paused;

    /// <summary>True while the app is paused (the window lost focus): a break on screen stands still.</summary>
    public bool IsPaused => paused;

    // ---- Rewarded video

    public bool IsRewardedVideoAvailable() => initialised && rewardedUnit && videoAvailable && state == BreakState.None;

    public void ShowRewardedVideo(string placementName = "DefaultRewardedVideo")
    {
        if (state != BreakState.None)
        {
            RewardedVideoAdShowFailed?.Invoke(new AdError(AdError.AlreadyShowing, "a sponsor break is already on screen"));
            return;
        }
        if (!initialised)
        {
            RewardedVideoAdShowFailed?.Invoke(new AdError(AdError.NotInitialised, "the SDK was not started with a valid key"));
            return;
        }
        if (!IsRewardedVideoAvailable())
        {
            RewardedVideoAdShowFailed?.Invoke(new AdError(AdError.NoFill, "no rewarded video is available"));
            return;
        }
        if (settings.FailToShow)
        {
            RewardedVideoAdShowFailed?.Invoke(new AdError(AdError.ShowFailed, "the sponsor break could not be shown"));
            return;
        }
        placement = new AdPlacement(placementName, "Revive", 1);
        Open(rewarded: true);
    }

    public event Action<bool>? RewardedVideoAvailabilityChanged;
    public event Action? RewardedVideoAdOpened;
    public event Action? RewardedVideoAdStarted;
    public event Action<AdPlacement>? RewardedVideoAdRewarded;
    public event Action? RewardedVideoAdEnded;
    public event Action? RewardedVideoAdClosed;
    public event Action<AdError>? RewardedVideoAdShowFailed;
    // A break has nothing to click through to.
    public event Action<AdPlacement>? RewardedVideoAdClicked { add { } remove { } }

    // The desktop serves no named instances; these are never raised.
    public event Action<string, bool>? RewardedVideoAvailabilityChangedDemandOnly { add { } remove { } }
    public event Action<string>? RewardedVideoAdOpenedDemandOnly { add { } remove { } }
    public event Action<string>? RewardedVideoAdStartedDemandOnly { add { } remove { } }
    public event Action<string, AdPlacement>? RewardedVideoAdRewardedDemandOnly { add { } remove { } }
    public event Action<string>? RewardedVideoAdEndedDemandOnly { add { } remove { } }
    public event Action<string>? RewardedVideoAdClosedDemandOnly { add { } remove { } }
    public event Action<string, AdError>? RewardedVideoAdShowFailedDemandOnly { add { } remove { } }
    public event Action<string, AdPlacement>? RewardedVideoAdClickedDemandOnly { add { } remove { } }

    // ---- Interstitial

    public void LoadInterstitial()
    {
        if (!initialised || !interstitialUnit)
        {
            InterstitialAdLoadFailed?.Invoke(new AdError(AdError.NotInitialised, "interstitials were not started"));
            return;
        }
        interstitialReady = true;
        InterstitialAdReady?.Invoke();
    }

    public bool IsInterstitialReady() => interstitialReady && state == BreakState.None;

    public void ShowInterstitial(string placementName = "DefaultInterstitial")
    {
        if (!IsInterstitialReady())
        {
            InterstitialAdShowFailed?.Invoke(new AdError(AdError.NoFill, "no interstitial is loaded"));
            return;
        }
        interstitialReady = false;
        placement = null;
        Open(rewarded: false);
    }

    public event Action? InterstitialAdReady;
    public event Action<AdError>? InterstitialAdLoadFailed;
    public event Action? InterstitialAdShowSucceeded;
    public event Action<AdError>? InterstitialAdShowFailed;
    public event Action? InterstitialAdClicked { add { } remove { } }
    public event Action? InterstitialAdOpened;
    public event Action? InterstitialAdClosed;
    public event Action? InterstitialAdRewarded { add { } remove { } }

    public event Action<string>? InterstitialAdReadyDemandOnly { add { } remove { } }
    public event Action<string, AdError>? InterstitialAdLoadFailedDemandOnly { add { } remove { } }
    public event Action<string>? InterstitialAdShowSucceededDemandOnly { add { } remove { } }
    public event Action<string, AdError>? InterstitialAdShowFailedDemandOnly { add { } remove { } }
    public event Action<string>? InterstitialAdClickedDemandOnly { add { } remove { } }
    public event Action<string>? InterstitialAdOpenedDemandOnly { add { } remove { } }
    public event Action<string>? InterstitialAdClosedDemandOnly { add { } remove { } }
    public event Action<string>? InterstitialAdRewardedDemandOnly { add { } remove { } }

    // ---- Banner: the desktop loads none, so there is never one to display.

    public void DisplayBanner() { }

    public event Action? BannerAdLoaded { add { } remove { } }
    public event Action<AdError>? BannerAdLoadFailed { add { } remove { } }
    public event Action? BannerAdClicked { add { } remove { } }
    public event Action? BannerAdScreenPresented { add { } remove { } }
    public event Action? BannerAdScreenDismissed { add { } remove { } }
    public event Action? BannerAdLeftApplication { add { } remove { } }

    // ---- The break

    void Open(bool rewarded)
    {
        state = BreakState.Opening;
        breakIsRewarded = rewarded;
        elapsed = 0f;
        endCardElapsed = 0f;
        if (rewarded) ReportAvailability();
        overlay = GameHost.TryGetCurrent(out _) ? SponsorBreakOverlay.Create(this, rewarded) : null;
    }

    /// <summary>
    /// Moves the break on by <paramref name="realSeconds"/>; the overlay calls it every frame with real time, so the
    /// break runs whatever the game's time scale. The opening events arrive on the first call, like an SDK that
    /// reports from its own screen.
    /// </summary>
    public void Advance(float realSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(realSeconds);
        switch (state)
        {
            case BreakState.None:
                return;
            case BreakState.Opening:
                state = BreakState.Playing;
                if (breakIsRewarded)
                {
                    RewardedVideoAdOpened?.Invoke();
                    RewardedVideoAdStarted?.Invoke();
                }
                else
                {
                    InterstitialAdOpened?.Invoke();
                    InterstitialAdShowSucceeded?.Invoke();
                }
                return;
            case BreakState.Playing:
                if (paused) return;
                elapsed = MathF.Min(settings.BreakSeconds, elapsed + realSeconds);
                // A tenth of a millisecond of slack so that frame times summing to the length end it on time.
                if (elapsed + 1e-4f < settings.BreakSeconds) return;
                elapsed = settings.BreakSeconds;
                state = BreakState.EndCard;
                if (breakIsRewarded)
                {
                    if (!settings.RewardAfterClose) RewardedVideoAdRewarded?.Invoke(placement!);
                    RewardedVideoAdEnded?.Invoke();
                }
                return;
            case BreakState.EndCard:
                if (paused) return;
                endCardElapsed += realSeconds;
                if (endCardElapsed + 1e-4f >= settings.EndCardSeconds) Close();
                return;
        }
    }

    /// <summary>The close button: ends the break now. Before the end card that forfeits the reward.</summary>
    public void Close()
    {
        if (state == BreakState.None) return;
        bool completed = state == BreakState.EndCard;
        bool rewarded = breakIsRewarded;
        state = BreakState.None;
        var shown = overlay;
        overlay = null;
        if (shown != null && !shown.IsDestroyed && GameHost.TryGetCurrent(out _)) GameObject.Destroy(shown);
        if (rewarded)
        {
            bool paid = completed;
            if (GameHost.TryGetCurrent(out var host)) host.Replays.NoteOutcome(SponsorBreakOutcome, paid ? 1 : 0);
            RewardedVideoAdClosed?.Invoke();
            if (completed && settings.RewardAfterClose) RewardedVideoAdRewarded?.Invoke(placement!);
            ReportAvailability();
        }
        else InterstitialAdClosed?.Invoke();
    }

    /// <summary>The overlay went away without the close button (its scene was unloaded): the break ends unrewarded.</summary>
    internal void OverlayLost(GameObject lost)
    {
        if (overlay != lost || state == BreakState.None) return;
        overlay = null;
        if (state != BreakState.EndCard) state = BreakState.Playing; // closing now forfeits the reward
        Close();
    }

    /// <summary>The kind of outcome a replay keeps for each rewarded break: 1 watched to the end, 0 closed early or lost.</summary>
    public const string SponsorBreakOutcome = "sponsor-break";

    /// <summary>What a replay needs to make the same service again: its settings and what it had been told.</summary>
    internal Replay.SponsorBreakState Capture() => new()
    {
        AppKey = settings.AppKey, UserId = settings.UserId, RewardedVideoUnit = settings.RewardedVideoUnit,
        InterstitialUnit = settings.InterstitialUnit, OfferwallUnit = settings.OfferwallUnit, BannerUnit = settings.BannerUnit,
        VideoAvailable = settings.VideoAvailable, FailToShow = settings.FailToShow, RewardAfterClose = settings.RewardAfterClose,
        BreakSeconds = settings.BreakSeconds, EndCardSeconds = settings.EndCardSeconds,
        Initialised = initialised, RewardedUnitOn = rewardedUnit, InterstitialUnitOn = interstitialUnit,
        RuntimeVideoAvailable = videoAvailable, LastReportedAvailability = lastReportedAvailability, InterstitialReady = interstitialReady,
    };

    /// <summary>A service in the state <paramref name="s"/> describes, with no break on screen.</summary>
    internal static LocalAdvertisingSdk Restore(Replay.SponsorBreakState s)
    {
        var settings = new AdvertisingSettings
        {
            AppKey = s.AppKey, UserId = s.UserId, RewardedVideoUnit = s.RewardedVideoUnit, InterstitialUnit = s.InterstitialUnit,
            OfferwallUnit = s.OfferwallUnit, BannerUnit = s.BannerUnit, VideoAvailable = s.VideoAvailable, FailToShow = s.FailToShow,
            RewardAfterClose = s.RewardAfterClose, BreakSeconds = s.BreakSeconds, EndCardSeconds = s.EndCardSeconds,
        };
        return new LocalAdvertisingSdk(settings)
        {
            initialised = s.Initialised, rewardedUnit = s.RewardedUnitOn, interstitialUnit = s.InterstitialUnitOn,
            videoAvailable = s.RuntimeVideoAvailable, lastReportedAvailability = s.LastReportedAvailability, interstitialReady = s.InterstitialReady,
        };
    }

    void ReportAvailability()
    {
        bool now = IsRewardedVideoAvailable();
        if (now == lastReportedAvailability) return;
        lastReportedAvailability = now;
        RewardedVideoAvailabilityChanged?.Invoke(now);
    }
}
