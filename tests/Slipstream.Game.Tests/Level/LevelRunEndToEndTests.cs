/*
 * Runs whole rides through the island scene in a headless host, with a local advertising SDK and a
 * fixed network status in place of live services. The constructor prepares the services and
 * registers the scenes, Ride loads a level and puts an autopilot on the chase camera, and each
 * test then steps the host until a panel shows the outcome. The game keeps state in class-wide
 * fields, so these are reset both before and after each test.
 */
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Platform;
using Slipstream.Game.Content.Scenes;
using Slipstream.Game.Level;
using Slipstream.Game.Motorbike;
using Slipstream.Game.Services;
using Slipstream.Game.Shared;
using Xunit.Abstractions;
using Slipstream.Game.Tests.Fixtures;

namespace Slipstream.Game.Tests.Level;

/// <summary>The real island scene ridden by the autopilot: the finish pays and unlocks; a crash revives or fails.</summary>
public sealed class LevelRunEndToEndTests : IDisposable
{
    /// <summary>
    /// Frames of 0.02 s, so 50 steps are one second; the fixed seed keeps the random choices
    /// repeatable.
    /// </summary>
    readonly HeadlessHost host = new(0.02f, seed: 5);
    readonly LocalAdvertisingSdk sdk;
    readonly ITestOutputHelper output;

    public LevelRunEndToEndTests(ITestOutputHelper output)
    {
        this.output = output;
        Log.ToConsole = false;
        ClassWideFields.Reset();
        sdk = Advertising.UseLocal(host.Game, new AdvertisingSettings { AppKey = "0a1b2c3d", BreakSeconds = 1f, EndCardSeconds = 0.2f });
        host.Game.Network = new FixedNetworkStatus();
        SceneCatalog.RegisterAll(host.Game.Scenes);
    }

    public void Dispose()
    {
        host.Dispose();
        ClassWideFields.Reset();
    }

    GamePlayScript Ride(int selectedLevel)
    {
        // The choice is stored before the load, so that it is already in place when the scene
        // starts up. Instance is read only after the load, because the controller belongs to the
        // loaded scene.
        host.Game.Preferences.SetInt(PreferenceKeys.SelectedLevel, selectedLevel);
        host.Load(GamePlayIsland.SceneName);
        var level = GamePlayScript.Instance!;
        var camera = level.mainCamera.GetComponent<BikeCamera>()!;
        camera.GameObject.AddComponent<Autopilot>().bikeCamera = camera;
        host.Step(2);
        return level;
    }

    [Fact]
    public void Level0_RiddenToTheFinish_StoresTheCoins_AndUnlocksLevel1()
    {
        var level = Ride(0);
        // The autopilot rides as a player would, and like a player it takes the revive when it crashes.
        int revives = 0;
        // The condition runs every frame and also acts: it presses revive once the panel is up, no
        // advertisement is showing and the level has not failed. The limit is 50 * 240 = 12000
        // frames, or 240 s.
        bool finished = host.StepUntil(() =>
        {
            if (level.revivePanel.ActiveSelf && !sdk.IsShowing && !level.levelFail.ActiveSelf)
            {
                revives++;
                level.ReviveButtonLisener();
            }
            return level.levelComplete.ActiveSelf || level.levelFail.ActiveSelf;
        }, 50 * 240);
        output.WriteLine($"finished after {Time.TimeSinceSceneLoad:0.0} s with {revives} revives: score {level.levelScoreEarned}, " +
            $"near-pass points {level.closeOvertakes}, high-speed points {level.highSpeed}");
        Assert.True(finished);
        Assert.True(level.levelComplete.ActiveSelf);
        // The lower bound is 1000 + 4950 = 5950.
        Assert.True(level.levelScoreEarned >= 1000 + 99 * 50);
        // Equality, not just an increase, holds because the run starts with no coins stored.
        Assert.Equal(level.levelScoreEarned, host.Game.Preferences.GetInt(PreferenceKeys.Coins));
        Assert.Equal(1, host.Game.Preferences.GetInt(PreferenceKeys.TotalUnlockedLevels));
        // The score card counts up to the score on the frozen end screen.
        host.StepUntil(() => level.levelScoreEarnedText.Value == level.levelScoreEarned.ToString(), 2000);
        // The result of the wait is dropped, so this comparison is what fails if the count-up has
        // not ended within 2000 frames.
        Assert.Equal(level.levelScoreEarned.ToString(), level.levelScoreEarnedText.Value);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AForcedCrash_RevivesWithAVideo_AndFailsWithoutOne(bool videoAvailable)
    {
        var level = Ride(0);
        // Eight seconds of riding put the bike well under way before the crash is forced.
        host.StepSeconds(8f);
        // Set before the crash, because the choice between the revive panel and the fail panel
        // depends on it.
        sdk.VideoAvailable = videoAvailable;
        var bike = level.player!.GetComponent<BikeControl>()!;
        level.player.GetComponent<PlayerVehicleManager>()!.bikeAnimScript.CrashBike();
        Assert.True(host.StepUntil(() => level.revivePanel.ActiveSelf || level.levelFail.ActiveSelf, 600));
        if (!videoAvailable)
        {
            Assert.True(level.levelFail.ActiveSelf);
            Assert.False(level.revivePanel.ActiveSelf);
            return;
        }
        Assert.True(level.revivePanel.ActiveSelf);
        // Read before the revive moves the bike; the check below needs it to come back more than
        // 40 units further on.
        float crashZ = level.player.Transform.Position.Z;
        level.ReviveButtonLisener();
        Assert.True(host.StepUntil(() => !level.levelEnded, 300));
        Assert.False(bike.crash);
        Assert.True(level.player.Transform.Position.Z > crashZ + 40f);
        // The revived bike rides on.
        host.StepSeconds(6f);
        Assert.False(level.levelFail.ActiveSelf);
        Assert.True(bike.speed > 50f, $"speed {bike.speed}");
    }
}
