/*
 * Plays rewarded videos through a local advertising SDK and checks what its events do to a crashed
 * run. Tests that need a run go through CrashedRun, which leaves the level ended with the revive
 * panel up; the menu test builds a bare host with no level. A request stores its reward type in
 * the hook, stepping the host lets the video run out, and Close() cuts it short. The reward and
 * close events then decide whether the run is revived.
 */
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Platform;
using Slipstream.Game.Level;
using Slipstream.Game.Services;
using Slipstream.Game.Tests.Fixtures;

namespace Slipstream.Game.Tests.Services;

public sealed class AdvertisingHooksTests : IDisposable
{
    /// <summary>
    /// A test fills either fx or bare, so Dispose has to cope with the other being null.
    /// </summary>
    LevelRunFixture? fx;
    HeadlessHost? bare;

    public void Dispose()
    {
        fx?.Dispose();
        bare?.Dispose();
        // Static state outlives a host, so the reset comes after both hosts are gone.
        ClassWideFields.Reset();
    }

    static AdvertisingSettings Ads(bool rewardAfterClose = false) => new()
    {
        AppKey = LevelRunFixture.AppKey, UserId = "tester", BreakSeconds = 1f, EndCardSeconds = 0.2f, RewardAfterClose = rewardAfterClose,
    };

    /// <summary>A crashed run waiting on the revive panel.</summary>
    LevelRunFixture CrashedRun(AdvertisingSettings? ads = null)
    {
        fx = new LevelRunFixture(ads ?? Ads());
        fx.Bike.crash = true;
        // The crash flag does not end the run at once: these frames let the level fail and raise
        // the panel, and the assertion below stops a test whose setup never got that far.
        fx.Host.Step(400);
        Assert.True(fx.Level.revivePanel.ActiveSelf);
        return fx;
    }

    /// <summary>
    /// Looked up anew at each use, so after a scene reload this is the new scene's hook; a test
    /// that needs the old one must keep it in a local first.
    /// </summary>
    static ShowRewardedVideoScript Hook => ShowRewardedVideoScript.instance!;

    int revives;

    void CountRevives(LevelRunFixture run)
    {
        // Every revive puts the bike back on its wheels and clears levelEnded; count those moments.
        run.Sdk.RewardedVideoAdClosed += () => { if (!run.Level.levelEnded) revives++; };
    }

    [Fact]
    public void StartUp_InitialisesTheSdkWithTheSettingsKey_AndFindsTheLevelController()
    {
        var run = CrashedRun();
        Assert.Equal(LevelRunFixture.AppKey, MyAppStart.appKey);
        Assert.Equal("tester", MyAppStart.uniqueUserId);
        Assert.True(Hook.isRewardedVideoAvailable());
        Assert.Same(run.Level, Hook.gamePlayScript);
        Assert.Contains(run.Host.Game.LogLines, l => l == "Advertiser id: 00000000-0000-0000-0000-000000000000");
    }

    [Fact]
    public void WatchedToTheEnd_RevivesOnce_AndClearsTheReward()
    {
        var run = CrashedRun();
        CountRevives(run);
        run.Level.ReviveButtonLisener();
        Assert.Equal(1, Hook.typeOfReward);
        // Enough frames for the 1 s break and the 0.2 s end card to run out, so the video closes
        // by itself with its reward given.
        run.Host.Step(100);
        Assert.Equal(1, revives);
        Assert.False(Hook.haveSeenCompleteAd);
        Assert.False(run.Level.levelEnded);
    }

    [Fact]
    public void ARewardAfterTheCloseEvent_IsRemembered_AndRevivesOnTheNextVideo()
    {
        fx = new LevelRunFixture(Ads(rewardAfterClose: true));
        // step: a video whose reward arrives after its close event
        Hook.ShowRewardedVideoButtonClicked(2);
        fx.Host.Step(100);
        Assert.False(fx.Sdk.IsShowing);
        // The close event has already passed when the reward arrives, so nothing has used it up
        // and the flag stays set.
        Assert.True(Hook.haveSeenCompleteAd);
        // step: a crash, and a revive video closed early still revives
        fx.Bike.crash = true;
        fx.Host.Step(400);
        fx.Level.ReviveButtonLisener();
        // Five frames are too few to earn a reward, so the revive below can come only from the
        // flag kept from the first video.
        fx.Host.Step(5);
        fx.Sdk.Close();
        Assert.False(fx.Level.levelEnded);
        Assert.False(fx.Level.levelFail.ActiveSelf);
        Assert.False(Hook.haveSeenCompleteAd);
    }

    [Fact]
    public void AVideoForAnotherReward_ClosesWithoutTouchingTheRun()
    {
        var run = CrashedRun();
        Hook.ShowRewardedVideoButtonClicked(2);
        run.Host.Step(5);
        run.Sdk.Close(); // early: no reward
        Assert.False(run.Level.levelFail.ActiveSelf);
        Assert.True(run.Level.levelEnded);
        Assert.Equal(2, Hook.typeOfReward);
    }

    [Fact]
    public void ARequestWithoutANetwork_ShowsNothing()
    {
        var run = CrashedRun();
        run.Network.Reachability = NetworkReachability.NotReachable;
        Hook.ShowRewardedVideoButtonClicked(1);
        Assert.False(run.Sdk.IsShowing);
        // The type is stored even though no video opens.
        Assert.Equal(1, Hook.typeOfReward);
    }

    [Fact]
    public void AvailabilityEvent_ActivatesThePanel()
    {
        var run = CrashedRun();
        var panel = new GameObject("Video Panel");
        panel.SetActive(false);
        Hook.panel = panel;
        // A video is available from the start, so it is switched off first to make the next line a
        // real change.
        run.Sdk.VideoAvailable = false;
        run.Sdk.VideoAvailable = true;
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void InASceneWithoutALevelController_TheCloseEventChangesNothing()
    {
        bare = new HeadlessHost();
        var sdk = Advertising.UseLocal(bare.Game, Ads());
        bare.Register("Menu", _ =>
        {
            var hooks = new GameObject("Advertising");
            hooks.AddComponent<MyAppStart>();
            hooks.AddComponent<ShowRewardedVideoScript>();
            hooks.AddComponent<ShowInterstitialScript>();
        });
        bare.Load("Menu");
        bare.Step(1);
        Assert.Null(Hook.gamePlayScript);
        Assert.True(sdk.IsInterstitialReady());
        Hook.ShowRewardedVideoButtonClicked(1);
        bare.Step(100);
        Assert.False(sdk.IsShowing);
        Assert.True(Hook.haveSeenCompleteAd); // rewarded and closed with nothing to revive: the reward stays unused
    }

    [Fact]
    public void SceneReload_LeavesNoHandlerOfTheOldSceneOnTheSdk()
    {
        var run = CrashedRun();
        var oldHook = Hook;
        run.Host.Game.Scenes.Load(LevelRunFixture.SceneName);
        run.Host.Step(3);
        Assert.NotSame(oldHook, Hook);
        Assert.True(oldHook.IsDestroyed);
        // Cleared by hand so that the new video's reward would show up here as true if the old
        // hook were still subscribed. The destroyed object's fields can still be read.
        oldHook.haveSeenCompleteAd = false;
        Hook.ShowRewardedVideoButtonClicked(1);
        run.Host.Step(100);
        Assert.False(oldHook.haveSeenCompleteAd); // the destroyed hook heard nothing
    }
}
