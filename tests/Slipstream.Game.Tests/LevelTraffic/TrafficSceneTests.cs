/*
 * Loads full gameplay scenes in a headless host and checks which of the traffic, cargo truck and
 * hurdle groups is running as the bike moves along a level. Load must come first in a test: it
 * stores the chosen level in the preferences, steps the scene once and puts an Autopilot on the
 * bike camera's object. The tests then step the host in frames of 0.02 s and read the groups from
 * GamePlayScript.Instance. To reach a trigger far down the road, Teleport puts the bike just short
 * of it and the ride does the rest.
 */
using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Platform;
using Slipstream.Game.Content.Scenes;
using Slipstream.Game.Level;
using Slipstream.Game.LevelTraffic;
using Slipstream.Game.Motorbike;
using Slipstream.Game.Shared;
using Slipstream.Game.Tests.Fixtures;

namespace Slipstream.Game.Tests.LevelTraffic;

/// <summary>The real gameplay scenes: the traffic that fills their lanes, and the switch to the cargo truck.</summary>
public sealed class TrafficSceneTests : IDisposable
{
    HeadlessHost? host;

    public void Dispose()
    {
        // The host is null when a test fails before Load has created it.
        host?.Dispose();
        ClassWideFields.Reset();
    }

    void Load(string scene, int globalLevel)
    {
        var prefs = new Preferences();
        prefs.SetInt(PreferenceKeys.SelectedLevel, globalLevel);
        // The fixed seed makes the random choices repeat from run to run, and the preferences must
        // already hold the level when the scene loads.
        host = new HeadlessHost(0.02f, seed: 2, preferences: prefs);
        SceneCatalog.RegisterAll(host.Game.Scenes);
        host.Load(scene);
        // The first frame has to run before GamePlayScript.Instance and its camera are read below.
        host.Step();
        var camera = GamePlayScript.Instance!.mainCamera.GetComponent<BikeCamera>()!;
        camera.GameObject.AddComponent<Autopilot>().bikeCamera = camera;
    }

    [Theory]
    [InlineData("GamePlayIsland", 0)]
    [InlineData("GamePlayDesert", 5)]
    [InlineData("GamePlayCity", 10)]
    public void Scene_FillsTheLanesAheadOfTheBike_WithVehiclesOnTheRoadFacingForward_AndKeepsTheirNumberBounded(string scene, int level)
    {
        Load(scene, level);
        var spawner = GameObject.FindObjectOfType<TrafficHandlerScript>()!;
        int most = 0;
        for (int second = 0; second < 40; second++)
        {
            // Fifty frames of 0.02 s are one second, so the loop takes 40 samples over 40 s of
            // riding.
            host!.Step(50);
            int alive = 0;
            var pool = spawner.trafficPool!;
            for (int i = 0; i < pool.ChildCount; i++)
            {
                var v = pool.GetChild(i);
                // A destroyed vehicle may still be listed under the pool; counting it would
                // inflate the total and check a stale pose.
                if (v.GameObject.IsDestroyed) continue;
                alive++;
                var p = v.Position;
                Assert.InRange(p.X, -7f, 7f);
                Assert.InRange(p.Y, 0f, 0.4f);
                // The nose of a vehicle points along its local -X. A dot product above 0.99 with
                // +Z allows a heading error of about 8 degrees.
                Assert.True(Vector3.Dot(v.TransformDirection(-Vector3.UnitX), Vector3.UnitZ) > 0.99f, $"{v.Name} faces {v.TransformDirection(-Vector3.UnitX)}");
            }
            most = Math.Max(most, alive);
        }
        // The peak sample must reach 4, so the lanes did fill, and since it is the largest, no
        // sample exceeded 30.
        Assert.InRange(most, 4, 30);
    }

    [Fact]
    public void Scene_LevelThatStartsWithTheTruck_RunsTheTruckInsteadOfTraffic_AndTheTruckLeadsAndDrops()
    {
        Load("GamePlayIsland", 3); // the fourth level opens with a truck stretch
        var level = GamePlayScript.Instance!;
        host!.Step(2);
        Assert.False(level.trafficData.ActiveSelf);
        Assert.True(level.truckData.ActiveSelf);
        var truck = GameObject.FindObjectOfType<TruckManager>()!;
        Assert.Equal(58f, truck.truckDistanceFromPlayer);

        // Ten seconds of riding give the truck time for a drop and let its lead settle around the
        // 58 m follow distance.
        host.Step(500);
        Assert.True(truck.objectsParent!.ChildCount > 0, "the truck dropped something");
        float lead = truck.Transform.Position.Z - level.player!.Transform.Position.Z;
        Assert.InRange(lead, 50f, 63f);
    }

    // The truck group is switched off while these levels start with traffic; the level's own truck settings must
    // still reach the truck that its trigger later wakes.
    [Theory]
    [InlineData(4, 57f, 3.0f)]
    [InlineData(6, 55f, 2.8f)]
    [InlineData(8, 52f, 2.5f)]
    [InlineData(9, 51f, 2.4f)]
    [InlineData(12, 48f, 2.1f)]
    [InlineData(13, 47f, 2.0f)]
    public void Scene_TruckStartingAtATrigger_DrivesAndDropsByItsLevelsSettings(int globalLevel, float distance, float dropSeconds)
    {
        Load(LevelNumbering.SceneOf(globalLevel), globalLevel);
        host!.Step(2);
        var level = GamePlayScript.Instance!;
        Assert.False(level.truckData.ActiveSelf);
        // The group is switched off here, so the search has to include inactive objects to find
        // the truck.
        var truck = level.truckData.GetComponentInChildren<TruckManager>(includeInactive: true)!;
        Assert.Equal(distance, truck.truckDistanceFromPlayer);
        Assert.Equal(dropSeconds, truck.dropObjectTime);
    }

    [Fact]
    public void Scene_LiveHurdleStretch_SwitchesTrafficOffForTheHurdles_AndBackAfterIt()
    {
        Load("GamePlayIsland", 2); // the third level has a hurdle stretch 2600 m in
        var level = GamePlayScript.Instance!;
        var bike = level.player!;
        host!.Step(100);
        var hurdles = level.liveHurdlesData!;
        var first = hurdles.GetComponentInChildren<LiveHurdlesController>(includeInactive: true)!;
        // Taken while the hurdles are still off, as the baseline for the movement measured later.
        var start = first.Transform.Position;
        Assert.False(hurdles.ActiveSelf);

        // Put the bike just short of the stretch, riding on at its speed.
        const float trigger = 20f + 2600f;
        // Level distances are counted from z = 20, so the trigger lies at 2620 and the bike lands
        // at 2580, with 40 m left to ride through it.
        Teleport(bike, trigger - 40f);
        Assert.True(host.StepUntil(() => !level.trafficData.ActiveSelf, 250), "the hurdle trigger switched traffic off");
        Assert.True(hurdles.ActiveSelf);
        host.Step(25);
        // Half a second after the switch the hurdle must have closed more than 2 m of the distance
        // to its target.
        Assert.True(Vector3.Distance(first.Transform.Position, first.target!.Position) < Vector3.Distance(start, first.target.Position) - 2f,
            "the hurdle moves towards its target");

        // The stretch ends 700 m after its start, so this puts the bike at 3280, again 40 m before
        // the trigger.
        Teleport(bike, trigger + 700f - 40f);
        Assert.True(host.StepUntil(() => level.trafficData.ActiveSelf, 250), "traffic came back after the stretch");
        Assert.False(hurdles.ActiveSelf);
    }

    [Fact]
    public void Scene_TruckStretchInTheMiddleOfALevel_StartsAtItsTrigger_AndEndsAtTheTrafficTrigger()
    {
        Load("GamePlayIsland", 4); // the fifth level hands over to the truck 3500 m in, and back at 4300 m
        var level = GamePlayScript.Instance!;
        var bike = level.player!;
        host!.Step(100);
        Assert.False(level.truckData.ActiveSelf);

        // Lands at z = 3480, 40 m before the truck trigger; the return below uses 4280 in the same
        // way.
        Teleport(bike, 20f + 3500f - 40f);
        Assert.True(host.StepUntil(() => level.truckData.ActiveSelf, 250), "the truck trigger switched the truck on");
        Assert.False(level.trafficData.ActiveSelf);
        host.Step(2);
        var truck = GameObject.FindObjectOfType<TruckManager>()!;
        // The range is wide because the truck has had only two frames since it was woken.
        Assert.InRange(truck.Transform.Position.Z - bike.Transform.Position.Z, 20f, 120f);

        Teleport(bike, 20f + 4300f - 40f);
        Assert.True(host.StepUntil(() => level.trafficData.ActiveSelf, 250), "traffic came back after the stretch");
        Assert.False(level.truckData.ActiveSelf);
    }

    /// <summary>
    /// Writes only the position: the sideways place is kept, the height rises by 5 cm, and speed is
    /// not touched here, so the bike rides on into the trigger.
    /// </summary>
    static void Teleport(GameObject bike, float z)
    {
        var p = bike.Transform.Position;
        bike.Transform.Position = new Vector3(p.X, p.Y + 0.05f, z);
    }
}
