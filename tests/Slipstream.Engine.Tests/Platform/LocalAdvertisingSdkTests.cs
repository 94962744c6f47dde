/*
 * Drives the local advertising SDK through whole sponsor breaks on a headless host and compares
 * the events it raises, in order. Start wires the SDK's events to the shared list and initialises
 * it; ShowRewardedVideo then puts up an overlay, and host.Step moves the break on frame by frame.
 * A full break runs through opened, started, rewarded, ended and closed, and availability is
 * withdrawn while it lasts. Other tests cover early closing, failures to show, bad keys, scene
 * unloading and the settings files.
 */
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Input;
using Slipstream.Engine.Platform;

namespace Slipstream.Engine.Tests.Platform;

public sealed class LocalAdvertisingSdkTests : IDisposable
{
    /// <summary>
    /// Eight lower-case hexadecimal digits, the form Init accepts; the bad keys tested further down
    /// each break one part of it.
    /// </summary>
    const string key = "0a1b2c3d";
    /// <summary>
    /// At 0.1 s a frame, ten steps are one second, which is how the step counts below map to break
    /// and end card lengths.
    /// </summary>
    readonly HeadlessHost host = new(frameSeconds: 0.1f);
    readonly List<string> events = new();

    public LocalAdvertisingSdkTests() => Log.ToConsole = false;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Handlers are attached before Init, so whatever Init raises is recorded too. Tests that need
    /// to compare only later events clear the list first.
    /// </summary>
    LocalAdvertisingSdk Start(AdvertisingSettings? settings = null)
    {
        var sdk = new LocalAdvertisingSdk(settings ?? new AdvertisingSettings { AppKey = key, BreakSeconds = 2f, EndCardSeconds = 1f });
        host.Game.Advertising = sdk;
        sdk.RewardedVideoAvailabilityChanged += available => events.Add("available " + available);
        sdk.RewardedVideoAdOpened += () => events.Add("opened");
        sdk.RewardedVideoAdStarted += () => events.Add("started");
        sdk.RewardedVideoAdRewarded += p => events.Add("rewarded " + p.RewardAmount);
        sdk.RewardedVideoAdEnded += () => events.Add("ended");
        sdk.RewardedVideoAdClosed += () => events.Add("closed");
        sdk.RewardedVideoAdShowFailed += e => events.Add("failed " + e.Code);
        sdk.Init(key, AdUnits.RewardedVideo, AdUnits.Interstitial);
        return sdk;
    }

    static GameObject? Overlay() => GameObject.Find(SponsorBreakOverlay.ObjectName);

    [Fact]
    public void WatchedBreak_RaisesEventsInOrder_AndClosesAfterTheEndCard()
    {
        var sdk = Start();
        events.Clear();
        sdk.ShowRewardedVideo();
        Assert.NotNull(Overlay());
        Assert.False(sdk.IsRewardedVideoAvailable());

        host.Step(1); // the overlay's first frame opens the break
        Assert.Equal(new[] { "available False", "opened", "started" }, events);

        host.Step(19); // 1.9 s of the 2 s break
        Assert.DoesNotContain("rewarded 1", events);
        // 1.9 s of 2 s is a progress of 0.95.
        Assert.InRange(sdk.Progress, 0.9f, 0.99f);

        host.Step(1);
        Assert.Equal(new[] { "available False", "opened", "started", "rewarded 1", "ended" }, events);

        host.Step(10); // the end card's second
        Assert.Equal(new[] { "available False", "opened", "started", "rewarded 1", "ended", "closed", "available True" }, events);
        host.Step(1);
        Assert.Null(Overlay());
        Assert.True(sdk.IsRewardedVideoAvailable());
    }

    [Fact]
    public void ClosingEarly_GrantsNoReward()
    {
        var sdk = Start();
        sdk.ShowRewardedVideo();
        host.Step(10);
        events.Clear();
        // The scene is otherwise empty, so the overlay is its first object. Adding another object
        // before the break would make this lookup fail.
        host.Game.Scenes.ActiveScene.Objects[0].GetComponent<SponsorBreakOverlay>()!.CloseButtonListener();
        // Three seconds cover the full 2 s break and 1 s end card, so a reward that was still
        // pending would show up in the list.
        host.Step(30);
        Assert.Equal(new[] { "closed", "available True" }, events);
        Assert.Null(Overlay());
    }

    [Fact]
    public void EscapeClosesTheBreak_WhileTheGameIsFrozen()
    {
        var sdk = Start();
        // Stops scaled game time; a break that counted it would stay at zero and fail the elapsed
        // check below.
        host.Game.Clock.TimeScale = 0f;
        sdk.ShowRewardedVideo();
        host.Step(12);
        Assert.True(sdk.Elapsed > 0.9f); // real time runs the break
        // Escape is down in frame 14 alone, which the twelve steps before and the three after
        // reach. That is about 1.4 s into the run, before the 2 s that would earn the reward.
        host.Script = (frame, input) => input.Keys[(int)Key.Escape] = frame == 14;
        host.Step(3);
        Assert.Contains("closed", events);
        Assert.DoesNotContain("rewarded 1", events);
    }

    [Fact]
    public void NoVideoSwitch_MakesNothingAvailable_AndShowFails()
    {
        var sdk = Start(new AdvertisingSettings { AppKey = key, VideoAvailable = false });
        Assert.False(sdk.IsRewardedVideoAvailable());
        sdk.ShowRewardedVideo();
        // The list was not cleared, so this also shows that starting without a video raises no
        // availability event.
        Assert.Equal(new[] { "failed " + AdError.NoFill }, events);
        Assert.Null(Overlay());

        // Takes effect at once: the change event arrives without a frame being stepped.
        sdk.VideoAvailable = true;
        Assert.True(sdk.IsRewardedVideoAvailable());
        Assert.Equal("available True", events[^1]);
    }

    [Theory]
    [InlineData("")]
    [InlineData("0A1B2C3D")]
    [InlineData("0a1b2c3")]
    [InlineData("0a1b2c3g")]
    public void AKeyOfTheWrongForm_LeavesAdvertisingOff(string badKey)
    {
        // Built without Start, which always initialises with the valid key. The four keys are
        // empty, upper case, one digit short and ending in a letter that is not hexadecimal.
        var sdk = new LocalAdvertisingSdk(new AdvertisingSettings { AppKey = badKey });
        sdk.Init(badKey);
        Assert.False(sdk.IsRewardedVideoAvailable());
        sdk.RewardedVideoAdShowFailed += e => events.Add("failed " + e.Code);
        sdk.ShowRewardedVideo();
        // The error differs from NoFill, so a caller can tell a failed setup from a lack of
        // videos.
        Assert.Equal(new[] { "failed " + AdError.NotInitialised }, events);
    }

    [Fact]
    public void FailToShow_RaisesShowFailed_AfterTheVideoWasAvailable()
    {
        var sdk = Start(new AdvertisingSettings { AppKey = key, FailToShow = true });
        Assert.True(sdk.IsRewardedVideoAvailable());
        events.Clear();
        sdk.ShowRewardedVideo();
        // Unlike the case without a video, availability was reported as true and the failure comes
        // at the show itself, with no opened or availability event around it.
        Assert.Equal(new[] { "failed " + AdError.ShowFailed }, events);
    }

    [Fact]
    public void RewardAfterClose_DeliversTheRewardAfterTheCloseEvent()
    {
        var sdk = Start(new AdvertisingSettings { AppKey = key, BreakSeconds = 1f, EndCardSeconds = 0f, RewardAfterClose = true });
        events.Clear();
        sdk.ShowRewardedVideo();
        // Two seconds, enough for the 1 s break with no end card. The reward falls between closed
        // and the return of availability, so a listener must not treat closed as the final word on
        // the reward.
        host.Step(20);
        Assert.Equal(new[] { "available False", "opened", "started", "ended", "closed", "rewarded 1", "available True" }, events);
    }

    [Fact]
    public void UnloadingTheSceneDuringABreak_ClosesItWithoutReward()
    {
        host.Register("Empty", _ => { });
        var sdk = Start();
        sdk.ShowRewardedVideo();
        host.Step(5);
        events.Clear();
        host.Load("Empty");
        // The break is about half a second old, so no reward is due, but closed must still be
        // raised or a game waiting for it would hang.
        Assert.Equal(new[] { "closed", "available True" }, events);
        Assert.False(sdk.IsShowing);
    }

    [Fact]
    public void Settings_ParseFromJson_AndARefusedFileStillOffersABreak()
    {
        var s = AdvertisingSettings.Parse("""
            { "appKey": "deadbeef", "userId": "rider",
              "adUnits": { "rewardedVideo": "rv" },
              "sponsorBreak": { "videoAvailable": false, "seconds": 3, "rewardAfterClose": true } }
            """);
        Assert.Equal("deadbeef", s.AppKey);
        Assert.Equal("rider", s.UserId);
        Assert.Equal("rv", s.RewardedVideoUnit);
        // The JSON names no banner unit, so the default remains; a partial file overrides just
        // what it mentions.
        Assert.Equal(AdUnits.Banner, s.BannerUnit);
        Assert.False(s.VideoAvailable);
        Assert.Equal(3f, s.BreakSeconds);
        Assert.True(s.RewardAfterClose);

        var dir = Directory.CreateTempSubdirectory("ads");
        try
        {
            // step: the data folder's file is refused and kept aside, and the one beside the game is used
            var game = dir.CreateSubdirectory("game").FullName;
            File.WriteAllText(Path.Combine(game, AdvertisingSettings.FileName), "{\"appKey\": \"0a1b2c3d\"}");
            // The repeated appKey makes this file refused, so its deadbeef must not win over the
            // key beside the game.
            File.WriteAllText(Path.Combine(dir.FullName, AdvertisingSettings.FileName), "{\"appKey\": \"deadbeef\", \"appKey\": \"\"}");
            Assert.Equal("0a1b2c3d", AdvertisingSettings.Load(dir.FullName, game).AppKey);
            Assert.Single(dir.GetFiles(AdvertisingSettings.FileName + ".corrupt-*"));
            Assert.Contains(host.Game.LogLines, l => l.StartsWith("ADS:", StringComparison.Ordinal) && l.Contains("was refused"));

            // step: the file beside the game is refused too: it stays as it is, and a sponsor break is still available
            File.WriteAllText(Path.Combine(game, AdvertisingSettings.FileName), "{\"sponsorBreak\": {\"seconds\": \"five\"}}");
            // With no data folder, just the game's file is tried. Its seconds value is text where
            // a number belongs, so defaults are returned, and their key must be well formed for
            // the Init below to succeed.
            var fallback = AdvertisingSettings.Load(null, game);
            Assert.Equal("{\"sponsorBreak\": {\"seconds\": \"five\"}}", File.ReadAllText(Path.Combine(game, AdvertisingSettings.FileName)));
            var sdk = new LocalAdvertisingSdk(fallback);
            sdk.Init(fallback.AppKey);
            Assert.True(sdk.IsRewardedVideoAvailable());
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
