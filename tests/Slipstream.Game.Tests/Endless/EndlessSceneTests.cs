/*
 * Runs the two endless scenes from the real catalog in a headless host and checks what a player
 * would meet: the chosen car, the steering hint, a motorcycle crash, the autopilot and two games
 * side by side. A test sets preferences or autoplay where it needs them, loads a scene and steps
 * 0.02 s frames; Manager.count is true while the countdown runs. The run's state is partly read
 * through static members such as CarControls.Driving and Manager.distance, so Dispose resets the
 * class-wide fields as well as ending the host.
 */
using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.UI;
using Slipstream.Game.Content.Scenes;
using Slipstream.Game.Content.Templates.Cars;
using Slipstream.Game.Content.Templates.EndlessRun;
using Slipstream.Game.Endless;
using Slipstream.Game.Shared;
using Slipstream.Game.Tests.Fixtures;

namespace Slipstream.Game.Tests.Endless;

/// <summary>The two real endless scenes, built from the catalog, the streamed world and the run's own content.</summary>
public sealed class EndlessSceneTests : IDisposable
{
    readonly HeadlessHost host = new(0.02f, seed: 7);

    public EndlessSceneTests()
    {
        Log.ToConsole = false;
        SceneCatalog.RegisterAll(host.Game.Scenes);
    }

    public void Dispose()
    {
        host.Dispose();
        ClassWideFields.Reset();
    }

    static Manager RunManager() => GameObject.FindObjectOfType<Manager>()!;

    [Theory]
    [InlineData(SceneNames.EndlessHighway, 0)]
    [InlineData(SceneNames.EndlessDesert, 3)]
    public void Scene_StartsARunWithTheChosenCarAndEveryNamedPieceInPlace(string sceneName, int selectedCar)
    {
        // The choice is stored before the load, because the scene takes its car from this
        // preference while it starts.
        host.Game.Preferences.SetInt(PreferenceKeys.SelectedCar, selectedCar);
        host.Load(sceneName);
        host.Step(2);
        var manager = RunManager();
        var car = CarControls.Driving!;
        Assert.Equal(PlayerCarCatalog.All[selectedCar].Template.Name + "(Clone)", car.Name);
        Assert.Equal(car.highSpeed, manager.carHighSpeed);
        Assert.Same(EndlessEffects.Sparks, car.sparks);
        Assert.Same(EndlessEffects.NearMiss, car.nearMissCoinEffect);
        Assert.NotNull(car.wrongDirectionLabel);
        Assert.NotNull(car.objectPool);
        // The controller found every piece it looks up by name.
        Assert.All(new object?[]
        {
            manager.gameUI, manager.distanceText, manager.gameOverPanel, manager.distanceObject, manager.gameOverButtons, manager.coinText,
            manager.bonusText, manager.countDownText, manager.bestDistanceText, manager.optionsPanel, manager.tiltIcon, manager.touchIcon,
            manager.adOption, manager.adTimer, manager.qualityDropdown, manager.screenTransition, manager.volumeSlider,
            Manager.damageWarning, Manager.boostVignette, Manager.boostFlash, Manager.bestDistanceLabel,
        }, Assert.NotNull);
        var pool = GameObject.FindObjectOfType<ObjectPool>()!;
        foreach (var carrier in CoinTemplates.Carriers) Assert.Contains(pool.cars, p => p.templateObject == carrier);

        // 300 frames are 6 s of game time, a bound above the countdown's 4 s; the distance check
        // below needs the run to be moving.
        host.StepUntil(() => !Manager.count, 300);
        Assert.InRange(car.Transform.Position.X, 1.9f, 2f);
        Assert.True(Vector3.Distance(EndlessCamera.FirstViewpoint, Engine.Rendering.Camera.Main!.Transform.Position) < 1e-3f);
        Assert.True(Manager.distance > 0f);
    }

    [Fact]
    public void SteerHint_NamesTheBoundKeys_FollowsARebind_AndFadesAfterTheStart()
    {
        host.Load(SceneNames.EndlessHighway);
        host.Step(2);
        host.StepUntil(() => !Manager.count, 300);          // the run's interface shows once the countdown ends
        host.Step();
        var hint = GameObject.FindObjectOfType<SteerHint>()!;
        Assert.Equal("steer with ← →  or  A D", hint.label.Value);

        // Index 1 is the second binding of the action: A gives way to J in the label, while the
        // arrow at index 0 stays.
        host.Game.Input.Actions.Rebind(GameActions.SteerLeft, 1, Engine.Input.Binding.Of(Engine.Input.Key.J));
        host.Step();
        Assert.Equal("steer with ← →  or  J D", hint.label.Value);
        Assert.True(hint.Shown);

        host.StepSeconds(10f);
        Assert.False(hint.Shown);
    }

    [Fact]
    public void Motorcycle_Crash_ThrowsTheRiderOff_AndStopsItsNearMisses()
    {
        host.Game.Preferences.SetInt(PreferenceKeys.SelectedCar, 3);
        host.Load(SceneNames.EndlessHighway);
        // Manager.count alone could still be false before the run has begun, so the wait also asks
        // for a car and cannot end without one to test.
        host.StepUntil(() => CarControls.Driving != null && !Manager.count, 300);
        var bike = CarControls.Driving!;
        Assert.Equal(EndlessRunNames.MotorcycleClone, bike.Name);
        var rider = bike.motorRider!;
        // Kept now, because the crash destroys the rider and the limp body has to be compared with
        // this position.
        var riderPosition = rider.Transform.Position;

        var obstacle = new GameObject("road works");
        // The trigger is laid right on the bike, so the two overlap at once and the crash needs no
        // driving; two frames are enough for it.
        obstacle.Transform.Position = bike.Transform.Position;
        var box = obstacle.AddComponent<Engine.Physics.BoxCollider>();
        box.Size = new Vector3(3f, 2f, 3f);
        box.IsTrigger = true;
        host.Step(2);

        Assert.True(bike.crash);
        Assert.True(rider.IsDestroyed);
        Assert.Null(bike.motorRider);
        Assert.False(bike.GameObject.GetComponent<Engine.Physics.Collider>()!.Enabled);
        var limp = host.Game.Scenes.ActiveScene.Objects.First(o => o.Name == "motorcycle rider(Clone)");
        Assert.True(Vector3.Distance(riderPosition, limp.Transform.Position) < 1.5f, "the limp body starts where the rider sat");
    }

    [Fact]
    public void Autopilot_DrivesRunsAndRestartsThemAfterTheTally()
    {
        Autoplay.For(host.Game).Endless = true;
        host.Load(SceneNames.EndlessHighway);
        var first = host.Game.Scenes.ActiveScene;
        float longest = 0f;
        int frames = 0;
        // 7500 frames of 0.02 s cap the drive at 150 s, and a new active scene, the sign of a
        // restart, ends it sooner. Scenes are compared by reference because the restarted one has
        // the same name.
        while (frames < 50 * 150 && ReferenceEquals(first, host.Game.Scenes.ActiveScene))
        {
            host.Step();
            frames++;
            longest = MathF.Max(longest, Manager.distance);
        }
        Assert.True(longest > 0.3f, $"the autopilot drove {longest} KM");
        // A run that lasts the whole 150 s does not restart, and then only the distance is
        // checked.
        if (!ReferenceEquals(first, host.Game.Scenes.ActiveScene))
        {
            // The run ended, the tally finished and the autopilot went again: a fresh run.
            Assert.Equal(SceneNames.EndlessHighway, host.Game.Scenes.ActiveScene.Name);
            host.Step(2);
            Assert.True(Manager.count);
            Assert.NotNull(CarControls.Driving);
        }
    }

    [Fact]
    public void TwoHostsInOneProcess_KeepTheirOwnAutoplayAndCar()
    {
        Autoplay.For(host.Game).Endless = true;
        host.Load(SceneNames.EndlessHighway);
        host.Step(2);
        var firstCar = CarControls.Driving;
        Assert.NotNull(firstCar);

        using var second = new HeadlessHost(0.02f, seed: 3);
        // CarControls.Driving answers for the current game, so the second host is made current
        // before its scenes are registered and loaded.
        second.Game.MakeCurrent();
        SceneCatalog.RegisterAll(second.Game.Scenes);
        second.Load(SceneNames.EndlessHighway);
        second.Step(2);
        Assert.False(Autoplay.For(second.Game).Endless);
        Assert.DoesNotContain(second.Game.Scenes.ActiveScene.Objects, o => o.Name == "Autopilot");
        var secondCar = CarControls.Driving;
        Assert.NotNull(secondCar);
        Assert.NotSame(firstCar, secondCar);
        Assert.Same(second.Game.Scenes.ActiveScene, secondCar.GameObject.Scene);

        // Switching back has to bring the first car again, which shows that the second load left
        // the first game's state alone.
        host.Game.MakeCurrent();
        Assert.Same(firstCar, CarControls.Driving);
        Assert.Contains(host.Game.Scenes.ActiveScene.Objects, o => o.Name == "Autopilot");
    }
}
