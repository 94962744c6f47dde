/*
 * Checks the level controller from scene start to restart: which stored choices it takes up, how
 * it measures progress, and how it switches hazards, pauses and reloads. Each test writes its
 * preferences or a configure callback first, then calls Start, which builds the fixture scene in a
 * headless host, steps one frame and returns the live controller. Tests then move the bike or call
 * button handlers directly and step frames by hand, so results depend on frame counts and not on
 * the wall clock. Preferences, the time scale and the controller instance are reached through
 * statics, so the order of setup, start and assertion matters.
 */
using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Platform;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Content.Templates.Bikes;
using Slipstream.Game.Level;
using Slipstream.Game.Motorbike;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Tests.Level;

public sealed class GamePlayScriptTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case inherits another's
    /// host.
    /// </summary>
    readonly HeadlessHost host = new();

    public GamePlayScriptTests() => host.Register(LevelFixture.SceneName, LevelFixture.Build);

    public void Dispose()
    {
        // Configure is static and would otherwise carry one test's callback into the next scene
        // that is built.
        LevelFixture.Configure = null;
        host.Dispose();
    }

    /// <summary>
    /// The callback has to be in place before the load to reach the controller ahead of its
    /// startup. The instance is read after one stepped frame, when startup has run and the choices
    /// are applied.
    /// </summary>
    GamePlayScript Start(Action<GamePlayScript>? configure = null)
    {
        LevelFixture.Configure = configure;
        host.Load(LevelFixture.SceneName);
        host.Step();
        return GamePlayScript.Instance!;
    }

    /// <summary>Starts the run and freezes game time, so the bike stays where a test puts it while frames go on.</summary>
    GamePlayScript StartFrozen()
    {
        var level = Start();
        // Starting a level puts the time scale back to 1, so the freeze has to come after Start;
        // set earlier, it would be lost.
        Time.TimeScale = 0f;
        return level;
    }

    static string BikeName(int index) => BikeCatalog.Templates[index].Name + "(Clone)";

    /// <summary>
    /// The rider's mesh is the second child of the animated biker. Material 0 is the suit and
    /// material 1 the helmet, so a changed child order breaks the skin checks.
    /// </summary>
    static Material[] RiderMaterials(GamePlayScript level) =>
        level.player!.GetComponent<PlayerVehicleManager>()!.bikeAnimScript.Transform.GetChild(1).GameObject.GetComponent<MeshRenderer>()!.Materials!;

    [Fact]
    public void Start_ReadsTheChoicesFromTheStore_AndSetsTheRunUp()
    {
        // The store is filled before Start because the level reads it while starting. Level 13
        // must come out as local level 3: a scene holds five levels, so 13 lies in the third
        // group, which begins at 10.
        Prefs.SetInt(PreferenceKeys.Coins, 480);
        Prefs.SetInt(PreferenceKeys.SelectedLevel, 13);
        Prefs.SetInt(PreferenceKeys.SelectedBike, 1);
        Prefs.SetInt(PreferenceKeys.SelectedSkin, 2);
        // A frozen clock left by an earlier scene; the level must set it running again by itself.
        Time.TimeScale = 0f;

        var level = Start();

        Assert.Equal(1f, Time.TimeScale);
        Assert.False(level.loadingPanel.ActiveSelf);
        Assert.Equal(480, level.totalCash);
        Assert.Equal(3, level.selectedLevel);
        Assert.Equal(BikeName(1), level.player!.Name);
        Assert.Equal(level.spawnPoints[3].Position, level.player.Transform.Position);
        Assert.Equal(Quaternion.Identity, level.player.Transform.Rotation);
        Assert.Equal(new[] { "Suit2", "Helmet2" }, Array.ConvertAll(RiderMaterials(level), m => m.Name));

        var chase = level.mainCamera.GetComponent<BikeCamera>()!;
        Assert.Same(level.player.Transform, chase.target);
        Assert.Same(level.player.GetComponent<PlayerVehicleManager>()!.bikerMan.Transform, chase.BikerMan);

        for (int i = 0; i < 5; i++) Assert.Equal(i == 3, level.levels[i].ActiveSelf);
        var designer = level.levels[3].GetComponent<LevelDesignerScript>()!;
        Assert.Same(designer.finalPoint, level.finalPoint);
        Assert.Same(designer.liveHurdlesData, level.liveHurdlesData);
        // On level 0 the whole course measures FinishZ. Level 3 has its own spawn point and
        // measures 30 m more, so the total must be taken from the spawn actually used.
        Assert.Equal(LevelFixture.FinishZ + 30f, level.totalDistance, 3);
    }

    [Fact]
    public void FreshInstall_StartsTheFirstBikeAndSkinOnLevelZero()
    {
        var level = Start();

        Assert.Equal(0, level.selectedLevel);
        Assert.Equal(BikeName(0), level.player!.Name);
        Assert.Equal("Suit0", RiderMaterials(level)[0].Name);
        Assert.True(level.levels[0].ActiveSelf);
        Assert.Null(level.liveHurdlesData);
    }

    [Fact]
    public void TestingMode_KeepsTheAuthoredIndices_AndDoesNotFoldThem()
    {
        // The stored values differ from the authored ones below, so each assertion shows which
        // source won.
        Prefs.SetInt(PreferenceKeys.SelectedLevel, 2);
        Prefs.SetInt(PreferenceKeys.SelectedBike, 0);
        Prefs.SetInt(PreferenceKeys.SelectedSkin, 0);

        var level = Start(l =>
        {
            l.isTestingMode = true;
            l.selectedLevel = 4;
            l.selectedBike = 1;
            l.selectedSkin = 1;
        });

        Assert.Equal(4, level.selectedLevel);
        Assert.True(level.levels[4].ActiveSelf);
        Assert.False(level.levels[2].ActiveSelf);
        Assert.Equal(BikeName(1), level.player!.Name);
        Assert.Equal("Suit1", RiderMaterials(level)[0].Name);
    }

    /// <summary>
    /// The fixture's course on level 0 is 100 m long, so metres equal percent. The 99.5 case shows
    /// that the whole number is cut off, not rounded, while the meter keeps the fraction.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0f)]
    [InlineData(25f, 25, 0.25f)]
    [InlineData(75f, 75, 0.75f)]
    [InlineData(99.5f, 99, 0.995f)]
    [InlineData(100f, 100, 1f)]
    public void Progress_FollowsTheShareOfTheCourseCovered(float z, int covered, float meter)
    {
        var level = StartFrozen();
        var start = level.player!.Transform.Position;

        level.player.Transform.Position = start + new Vector3(0f, 0f, z);
        host.Step();

        Assert.Equal(LevelFixture.FinishZ - z, level.distance, 3);
        Assert.Equal(covered, level.distanceCovered);
        Assert.Equal(meter, level.distanceMeter.Value, 4);
    }

    /// <summary>
    /// At 20 m behind the start 120 m remain of 100, which gives -20 percent; the count keeps its
    /// sign while the meter stops at its lower end.
    /// </summary>
    [Fact]
    public void RidingBackwardsPastTheStart_MakesTheCoverageNegative_AndTheMeterRestsAtZero()
    {
        var level = StartFrozen();
        level.player!.Transform.Position += new Vector3(0f, 0f, -20f);
        host.Step();

        Assert.Equal(-20, level.distanceCovered);
        Assert.Equal(0f, level.distanceMeter.Value);
    }

    [Fact]
    public void RevivePoint_Rides50MetresAheadOfTheBike_KeepingItsLaneAndHeight()
    {
        var level = StartFrozen();
        level.player!.Transform.Position = new Vector3(4f, 2f, 333f);
        host.Step();

        // X and Y are the point's own authored values, not the bike's 4 and 2; Z is the bike's 333
        // plus 50.
        Assert.Equal(new Vector3(1.5f, 0.3f, 383f), level.revivePoint.Transform.Position);
    }

    [Fact]
    public void ReviveRing_ClosesInOnFull_AndStandsStillWhilePaused()
    {
        // Time has to run here, since the ring fills by game time; a frozen start would leave it
        // at zero.
        var level = Start();
        level.fillReviveImageCheck = true;

        host.Step();
        Assert.Equal(0.01f, level.reviveCircleFill.FillAmount, 5); // lerp(0, 1, 0.02 × 0.5)
        host.Step(99);
        Assert.InRange(level.reviveCircleFill.FillAmount, 0.6f, 0.7f); // 1 − 0.99^100 ≈ 0.634
        Assert.True(level.fillingReviveImage);

        Time.TimeScale = 0f;
        float held = level.reviveCircleFill.FillAmount;
        host.Step(10);
        Assert.Equal(held, level.reviveCircleFill.FillAmount);
    }

    [Fact]
    public void PauseAndResume_FreezeTheRunAndGiveItBack()
    {
        var level = Start();
        var bike = level.player!.GetComponent<BikeControl>()!;
        // Control is switched on by hand so that the pause has something to take away and the
        // resume something to give back.
        bike.activeControl = true;

        level.PauseButtonListener();
        Assert.True(level.isGamePaused);
        Assert.True(level.pausePanel.ActiveSelf);
        Assert.False(bike.activeControl);
        Assert.Equal(0f, Time.TimeScale);

        level.ResumeButtonListener();
        Assert.False(level.isGamePaused);
        Assert.False(level.pausePanel.ActiveSelf);
        Assert.True(bike.activeControl);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void HazardSwitches_KeepExactlyOneOfTrafficTruckAndHurdles()
    {
        // Level 3 is chosen because it carries live hurdles; on level 0 that reference is null.
        Prefs.SetInt(PreferenceKeys.SelectedLevel, 3);
        var level = Start();
        var hurdles = level.liveHurdlesData!;

        level.UseCargoTruck();
        Assert.Equal((false, true, false), (level.trafficData.ActiveSelf, level.truckData.ActiveSelf, hurdles.ActiveSelf));

        level.UseTraffic();
        Assert.Equal((true, false, false), (level.trafficData.ActiveSelf, level.truckData.ActiveSelf, hurdles.ActiveSelf));

        var trigger = new GameObject("Live Hurdle Trigger");
        var moving = new GameObject("Hurdles");
        moving.Transform.SetParent(trigger.Transform, false);
        // The child starts switched off, so finding it active proves that the call turned on the
        // hurdles under the trigger it was given.
        moving.SetActive(false);
        level.UseLiveHurdle(trigger);
        Assert.True(moving.ActiveSelf);
        Assert.Equal((false, false), (level.trafficData.ActiveSelf, level.truckData.ActiveSelf));
    }

    [Fact]
    public void Restart_ShowsTheLoadingPanel_AndLoadsTheSceneAgain()
    {
        var level = Start();
        // Stands for a restart from a frozen screen: the handler must restore the time scale at
        // once, before the new scene exists.
        Time.TimeScale = 0f;

        level.RestartButtonListener();
        Assert.True(level.loadingPanel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);

        // The reload needs frames to take effect. Afterwards the static instance must be a new
        // controller, with its loading panel hidden again.
        host.Step(3);
        Assert.NotSame(level, GamePlayScript.Instance);
        Assert.Equal(LevelFixture.SceneName, host.Game.Scenes.ActiveScene.Name);
        Assert.False(GamePlayScript.Instance!.loadingPanel.ActiveSelf);
    }
}
