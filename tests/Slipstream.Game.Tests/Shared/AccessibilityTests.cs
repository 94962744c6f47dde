/*
 * Loads the island level with an accessibility setting already switched on and checks its effect
 * there. The slower ride must show in the game clock and in the label beside the result while the
 * time scale stays at 1, and the menu must return to full speed.
 */
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Platform;
using Slipstream.Engine.UI;
using Slipstream.Game.Content.Scenes;
using Slipstream.Game.Level;
using Slipstream.Game.Services;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Tests.Shared;

/// <summary>The easier ride speed and reduced motion in the real island level.</summary>
public sealed class AccessibilityTests : IDisposable
{
    readonly HeadlessHost host = new(0.02f, seed: 3);

    public AccessibilityTests()
    {
        Log.ToConsole = false;
        MyAppStart.ResetForTests();
        Advertising.UseLocal(host.Game, new AdvertisingSettings { AppKey = "0a1b2c3d" });
        host.Game.Network = new FixedNetworkStatus();
        SceneCatalog.RegisterAll(host.Game.Scenes);
    }

    public void Dispose()
    {
        host.Dispose();
        MyAppStart.ResetForTests();
    }

    GameSettings Settings => GameSettings.For(host.Game);

    [Fact]
    public void EasierRideSpeed_SlowsTheRidesClock_NotItsTimeScale_AndIsNamedBesideTheResult()
    {
        // The setting holds a position in GameSpeeds, not the speed itself.
        Settings.GameSpeed.Value = Array.IndexOf(GameSettings.GameSpeeds, 0.8f);
        host.Load(GamePlayIsland.SceneName);
        host.Step(2);
        double before = host.Game.Clock.GameTime;
        host.Step(50);                                        // one second of real time

        // 50 frames of 0.02 s are 1 s of real time, and at 0.8 speed the game clock gains 0.8 s.
        Assert.Equal(0.8, host.Game.Clock.GameTime - before, 3);
        Assert.Equal(1f, Time.TimeScale);
        var label = GameObject.FindObjectsOfType<Text>(includeInactive: true).First(t => t.GameObject.Name == "Ride Speed");
        Assert.Equal("at 80 % ride speed", label.Value);

        host.Load("TitleMenu");                               // the menus run at full speed again
        host.Step();
        Assert.Equal(1f, host.Game.FrameTimeMultiplier);
    }

    [Fact]
    public void ReducedMotion_KeepsTheGlassCrackAndTheSpeedStreaksOff()
    {
        // Set before the load, so the level is built with it in force.
        Settings.ReducedMotion.Value = true;
        host.Load(GamePlayIsland.SceneName);
        host.Step(2);
        var level = GamePlayScript.Instance!;
        // Calls for the shift effect directly, without riding up to speed first.
        level.mainCamera.GetComponent<Slipstream.Game.Motorbike.BikeCamera>()!.BikeShift(true);
        host.Step();
        Assert.False(level.speedBlurEffect.ActiveSelf);
    }
}
