using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Game.Content.Templates.Traffic;
using Slipstream.Engine.Platform;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Level;
using Slipstream.Game.Services;
using Slipstream.Game.Shared;
using Slipstream.Game.Tests.Fixtures;

namespace Slipstream.Game.Tests.Level;

public sealed class CrashAndReviveTests : IDisposable
{
    LevelRunFixture fx = new();

    public void Dispose() => fx.Dispose();

    GamePlayScript Level => fx.Level;

    // The old run goes first: class-wide instances (the level controller, the video hook) belong to one scene at a time.
    void Use(Func<LevelRunFixture> fixture)
    {
        fx.Dispose();
        fx = fixture();
    }

    static AdvertisingSettings Ads(bool available = true, bool failToShow = false) =>
        new() { AppKey = LevelRunFixture.AppKey, BreakSeconds = 1f, EndCardSeconds = 0.2f, VideoAvailable = available, FailToShow = failToShow };

    /// <summary>Crashes the bike and runs the crash handling up to the revive offer or the failed panel (3 s of game time).</summary>
    void CrashAndWaitOutTheSlowMotion()
    {
        Level.closeOvertakes = 100;
        fx.Bike.crash = true;
        fx.Host.Step(1);
        Assert.True(Level.levelEnded);
        Assert.Equal(0.3f, Time.TimeScale);
        Assert.True(fx.Manager.explosionEffect!.ActiveSelf);
        fx.Host.Step(245); // 1.47 s of game time in slow motion
        Assert.Equal(0.3f, Time.TimeScale);
        fx.Host.Step(10);
        Assert.Equal(1f, Time.TimeScale);
        fx.Host.Step(60); // 1.2 s at normal speed
        Assert.False(Level.revivePanel.ActiveSelf);
        Assert.False(Level.levelFail.ActiveSelf);
        fx.Host.Step(10);
        Assert.False(fx.Bike.activeControl);
    }

    [Fact]
    public void Crash_WithAVideo_OffersARevive_CountsDown_ThenFails()
    {
        CrashAndWaitOutTheSlowMotion();
        // step: the offer
        Assert.True(Level.revivePanel.ActiveSelf);
        Assert.Equal("3", Level.reviveCountdown.Value);
        Assert.False(Level.mainCamera.GetComponent<GlowEffect>()!.Enabled);
        // step: one second a digit
        var digits = new List<string> { "3" };
        for (int i = 0; i < 200 && Level.revivePanel.ActiveSelf; i++)
        {
            fx.Host.Step(1);
            if (digits[^1] != Level.reviveCountdown.Value) digits.Add(Level.reviveCountdown.Value);
        }
        Assert.Equal(new[] { "3", "2", "1", "0" }, digits);
        // step: the failed panel pays the points
        Assert.False(Level.revivePanel.ActiveSelf);
        Assert.True(Level.levelFail.ActiveSelf);
        Assert.Equal(100, fx.Prefs.GetInt(PreferenceKeys.Coins));
        // step: the ring kept filling towards full during the countdown
        Assert.InRange(Level.reviveCircleFill.FillAmount, 0.5f, 1f);
    }

    [Fact]
    public void Countdown_ShowsEachDigitOneSecondApart()
    {
        CrashAndWaitOutTheSlowMotion();
        fx.Host.Step(40); // 0.8 s
        Assert.Equal("3", Level.reviveCountdown.Value);
        fx.Host.Step(15);
        Assert.Equal("2", Level.reviveCountdown.Value);
    }

    [Fact]
    public void Crash_WithReviveOff_FailsThreeSecondsOfGameTimeLater()
    {
        Use(() => new LevelRunFixture(reviveOn: false));
        fx.Bike.crash = true;
        fx.Host.Step(1);
        fx.Host.Step(320); // 5 s + 1.4 s of real time
        Assert.False(Level.levelFail.ActiveSelf);
        fx.Host.Step(10);
        Assert.True(Level.levelFail.ActiveSelf);
        Assert.False(Level.revivePanel.ActiveSelf);
    }

    public enum NoVideo { OffInTheSettings, NoNetwork, GoneBeforeTheButton, FailsToShow }

    // Every way of having no video ends on the failed panel with the run's points paid once. With none at the
    // crash no revive is offered; one that goes away or fails after the offer hides the offer at the button.
    [Theory]
    [InlineData(NoVideo.OffInTheSettings)]
    [InlineData(NoVideo.NoNetwork)]
    [InlineData(NoVideo.GoneBeforeTheButton)]
    [InlineData(NoVideo.FailsToShow)]
    public void Crash_WithNoVideoToShow_EndsOnTheFailedPanel(NoVideo how)
    {
        if (how == NoVideo.OffInTheSettings) Use(() => new LevelRunFixture(Ads(available: false)));
        if (how == NoVideo.FailsToShow) Use(() => new LevelRunFixture(Ads(failToShow: true)));
        if (how == NoVideo.NoNetwork) fx.Network.Reachability = NetworkReachability.NotReachable;
        CrashAndWaitOutTheSlowMotion();

        bool offered = how is NoVideo.GoneBeforeTheButton or NoVideo.FailsToShow;
        Assert.Equal(offered, Level.revivePanel.ActiveSelf);
        if (how == NoVideo.GoneBeforeTheButton) fx.Sdk.VideoAvailable = false;
        if (offered) Level.ReviveButtonLisener();

        Assert.False(Level.revivePanel.ActiveSelf);
        Assert.True(Level.levelFail.ActiveSelf);
        fx.Host.Step(200);
        Assert.False(fx.Sdk.IsShowing);
        Assert.Equal(100, fx.Prefs.GetInt(PreferenceKeys.Coins));
    }

    [Fact]
    public void WatchingTheVideo_RevivesTheBikeAtTheRevivePoint()
    {
        fx.Manager.hitCount = 2;
        CrashAndWaitOutTheSlowMotion();
        fx.Host.Step(20);
        // step: the button asks for the video and stops the countdown
        Level.ReviveButtonLisener();
        Assert.True(fx.Sdk.IsShowing);
        var revivePoint = Level.revivePoint.Transform.Position;
        // step: the break plays to its end and closes
        Assert.True(fx.Host.StepUntil(() => !fx.Sdk.IsShowing, 200));
        // step: riding again
        Assert.False(Level.levelEnded);
        Assert.False(fx.Bike.crash);
        Assert.True(fx.Bike.activeControl);
        Assert.Equal(0, fx.Manager.hitCount);
        Assert.All(Level.hitCounts, icon => Assert.True(icon.ActiveSelf));
        Assert.False(fx.Manager.explosionEffect!.ActiveSelf);
        Assert.False(Level.revivePanel.ActiveSelf);
        Assert.False(Level.levelFail.ActiveSelf);
        Assert.True(Level.mainCamera.GetComponent<GlowEffect>()!.Enabled);
        Assert.Equal(revivePoint.Z, Level.player!.Transform.Position.Z, 3);
        Assert.False(ShowRewardedVideoScript.instance!.haveSeenCompleteAd);
        // step: the countdown that was stopped never fails the revived run
        fx.Host.Step(300);
        Assert.False(Level.levelFail.ActiveSelf);
        Assert.Equal(0, fx.Prefs.GetInt(PreferenceKeys.Coins));
        // step: a second crash is offered a revive again
        CrashAndWaitOutTheSlowMotion();
        Assert.True(Level.revivePanel.ActiveSelf);
    }

    [Fact]
    public void Crash_SilencesEveryEngineLoop_AndTheReviveBringsThemBack()
    {
        var sounds = fx.Bike.bikeSounds;
        var loops = new[] { sounds.IdleEngine, sounds.LowEngine, sounds.HighEngine };
        Assert.True(sounds.IdleEngine.IsPlaying);
        CrashAndWaitOutTheSlowMotion();
        Assert.True(Level.revivePanel.ActiveSelf);
        Assert.All(loops, loop => Assert.False(loop.Enabled || loop.IsPlaying, loop.GameObject.Name));

        Level.RevivePlayer();
        fx.Host.Step(1);
        Assert.All(loops, loop => Assert.True(loop.Enabled, loop.GameObject.Name));
        Assert.True(sounds.IdleEngine.IsPlaying);
    }

    [Fact]
    public void Revive_ClearsTheTrafficAndDropsFromTheRevivePointTo80mAhead()
    {
        CrashAndWaitOutTheSlowMotion();
        float reviveZ = Level.revivePoint.Transform.Position.Z;
        var templates = TrafficVehicleTemplates.CreateAll(14f, 0);
        var car = templates[0];
        var bus = templates.Find(t => t.Name.Contains("Bus"))!;
        GameObject Park(Template template, float ahead)
        {
            // Driving as in a level: one frame moves it well under a metre.
            return template.Instantiate(new Vector3(0f, 0f, reviveZ + ahead), Rotation.Euler(0f, 90f, 0f));
        }
        var farBehind = Park(car, -30f);
        var busOverThePoint = Park(bus, -5f); // its nose reaches past the revive point
        var justAhead = Park(car, 6f);
        var atTheEdge = Park(car, 79f);
        var beyond = Park(car, 95f);
        var drop = TruckDropTemplates.Barrel.Instantiate(new Vector3(3f, 0.5f, reviveZ + 30f), Quaternion.Identity);
        var farDrop = TruckDropTemplates.Barrel.Instantiate(new Vector3(3f, 0.5f, reviveZ + 150f), Quaternion.Identity);

        Level.RevivePlayer();
        fx.Host.Step(1);

        Assert.True(busOverThePoint.IsDestroyed);
        Assert.True(justAhead.IsDestroyed);
        Assert.True(atTheEdge.IsDestroyed);
        Assert.True(drop.IsDestroyed);
        Assert.False(farBehind.IsDestroyed);
        Assert.False(beyond.IsDestroyed);
        Assert.False(farDrop.IsDestroyed);
        // The bike rides on at once, and a later hit is seen as before.
        Assert.False(Level.levelEnded);
        Assert.True(fx.Bike.activeControl);
    }

    [Fact]
    public void ClosingTheVideoEarly_FailsTheLevel_AndPaysOnce()
    {
        CrashAndWaitOutTheSlowMotion();
        Level.ReviveButtonLisener();
        fx.Host.Step(10);
        GameObject.Find(SponsorBreakOverlay.ObjectName)!.GetComponent<SponsorBreakOverlay>()!.CloseButtonListener();
        Assert.True(Level.levelFail.ActiveSelf);
        Assert.True(Level.revivePanel.ActiveSelf); // it stays under the failed panel
        Assert.Equal(100, fx.Prefs.GetInt(PreferenceKeys.Coins));
        // A second press of the revive button underneath cannot revive or pay again.
        Level.ReviveButtonLisener();
        Assert.False(fx.Sdk.IsShowing);
        Assert.Equal(100, fx.Prefs.GetInt(PreferenceKeys.Coins));
    }

    [Fact]
    public void FinishVolume_DuringCrashHandling_DoesNothing()
    {
        fx.Bike.crash = true;
        fx.Host.Step(1);
        fx.Bike.crash = false; // even with the bike righted, the run has ended
        fx.Manager.TriggerEntered(LevelRunFixture.Volume(LevelRunNames.FinalPointTag));
        Assert.False(Level.levelComplete.ActiveSelf);
    }

    [Fact]
    public void RevivePoint_RidesFiftyMetresAheadOfTheBike()
    {
        Level.player!.Transform.Position = new Vector3(3f, 0f, 200f);
        fx.Host.Step(1);
        var point = Level.revivePoint.Transform.Position;
        Assert.Equal(new Vector2(0f, 0.5f), new Vector2(point.X, point.Y));
        Assert.Equal(Level.player.Transform.Position.Z + 50f, point.Z, 3);
    }
}
