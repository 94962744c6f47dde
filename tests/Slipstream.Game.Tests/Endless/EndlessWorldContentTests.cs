/*
 * Builds the streamed world of each location with EndlessWorld.Build and checks both its content
 * and its behaviour over time. Some tests read finished data: the names the run looks up, the
 * masks that tie roadside props to road pieces, the outlines and paints of traffic. Others step
 * the host through road transitions and look at what the object pool and the river piece hold
 * afterwards. Load supplies the world by running the build inside a scene of the test's own host;
 * the outline and paint test compares plain data and loads nothing.
 */
using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Content.Scenes;
using Slipstream.Game.Content.Templates.Cars;
using Slipstream.Game.Content.Templates.Endless;
using Slipstream.Game.Endless;

namespace Slipstream.Game.Tests.Endless;

/// <summary>The streamed world of both locations, built the way the endless scenes build it and run headless.</summary>
public sealed class EndlessWorldContentTests : IDisposable
{
    readonly HeadlessHost host = new(0.02f, seed: 5);
    EndlessWorldParts? parts;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Build runs inside the scene callback, so parts is still null after Register and is filled by
    /// the host's Load that follows; the null-forgiving return relies on that order.
    /// </summary>
    EndlessWorldParts Load(EndlessLocation location)
    {
        host.Register("World", scene => parts = EndlessWorld.Build(scene, location, Array.Empty<Template>()));
        host.Load("World");
        return parts!;
    }

    public static TheoryData<EndlessLocation> Locations => new() { EndlessLocation.Highway, EndlessLocation.Desert };

    [Theory]
    [MemberData(nameof(Locations))]
    public void World_HoldsTheNamesAndReferencesTheRunLooksUp(EndlessLocation location)
    {
        var world = Load(location);
        var roadManager = GameObject.Find("Road manager");
        Assert.NotNull(roadManager);
        Assert.Same(world.ScrollTexture, roadManager!.GetComponent<ScrollTexture>());
        Assert.Same(world.RoadTransitions, roadManager.GetComponent<RoadTransitions>());
        Assert.Single(GameObject.FindObjectsOfType<RoadTransitions>());
        Assert.NotNull(world.RoadTransitions.startRoadObject);
        Assert.True(world.ScrollTexture.scrollSpeed > 0f);

        var pool = world.ObjectPool;
        var carNames = new HashSet<string>();
        foreach (var entry in pool.cars) carNames.Add(entry.templateObject!.Name);
        Assert.Contains("boost", carNames);
        Assert.Contains("magnet", carNames);
        // The set counts a name once however many entries share it; boost and magnet take two of
        // the seven, which leaves five.
        Assert.True(carNames.Count >= 7, "at least five kinds of traffic besides the power-ups");
        Assert.NotNull(pool.bridge);
        Assert.Equal("bridge", pool.bridge!.Name);

        // Every scheduled piece is complete and every mask allows something on the roadside list.
        foreach (var record in world.RoadTransitions.roadTransitions)
        {
            Assert.NotNull(record.transitionRoadObject);
            Assert.NotNull(record.newRoadObject);
            // The right-hand mask keeps one bit per roadside entry: with 5 entries it is 31, so an
            // environmentMask of 32 gives 0 and fails, as it allows nothing on the list. This form
            // of the check suits lists of up to 31 entries.
            Assert.InRange(record.environmentMask & ((1 << pool.roadSideObjects.Count) - 1), 1, int.MaxValue);
            Assert.True(record.minDelay >= 20, "each transition has time to finish both slides before the next");
        }
        // Boats only on the lake stretch (they float on the water below the road), and only there.
        foreach (var record in world.RoadTransitions.roadTransitions)
        {
            bool lake = record.newRoadObject!.Name == "road lake";
            for (int i = 0; i < pool.roadSideObjects.Count; i++)
            {
                bool allowed = (record.environmentMask & (1 << (i % 32))) != 0;
                bool boat = pool.roadSideObjects[i].templateObject!.Name == world.EnvironmentSpawner.boatName;
                // Comparing the two flags checks both directions: beside the lake each allowed
                // entry has to be a boat, and beside another piece none may be.
                if (allowed) Assert.True(boat == lake, $"{pool.roadSideObjects[i].templateObject!.Name} allowed beside {record.newRoadObject.Name}");
            }
        }
        if (location == EndlessLocation.Highway)
        {
            Assert.Contains("road lake", world.RoadTransitions.roadPartsWithWater);
            Assert.Contains("road river", world.RoadTransitions.roadPartsWithWater);
            Assert.NotNull(world.RoadTransitions.water);
        }

        // The cars that change lane carry both indicator lamps.
        foreach (var entry in pool.cars)
        {
            // The lamps can only be looked up on an instance, so each template is copied far below
            // the road and destroyed at once, before the next copy is made.
            var copy = entry.templateObject!.Instantiate(new Vector3(0f, -500f, 0f), Quaternion.Identity);
            var mover = copy.GetComponent<MoveObject>();
            Assert.NotNull(mover);
            if (mover!.car && mover.switchLine)
            {
                Assert.NotNull(copy.Transform.FindDeep("light left"));
                Assert.NotNull(copy.Transform.FindDeep("light right"));
            }
            GameObject.DestroyImmediate(copy);
        }
    }

    [Fact]
    public void Traffic_IsShapedAndPaintedUnlikeEveryPlayerVehicle()
    {
        // The player must pick out their own car at a glance: no traffic kind has a player car's outline (length and
        // roof height both close), and no traffic paint is near a player car's paint or the motorcycle's colours.
        var playerPaints = new List<(string name, Color paint)>();
        foreach (var paint in MotorcycleBuilder.Paints) playerPaints.Add(("motorcycle", paint));
        foreach (var design in PlayerCarCatalog.Designs)
        {
            if (design.Look == null) continue;
            playerPaints.Add((design.DisplayName, design.Look.Paint));
            float roof = 0f;
            foreach (var p in design.Look.Roof) roof = MathF.Max(roof, p.Y);
            // One clear difference is enough: a 4.2 m traffic kind beside a 4.5 m player car is
            // too close in length, so it passes only if the heights differ by at least 0.15 m.
            foreach (var look in EndlessTraffic.Looks)
                Assert.True(MathF.Abs(look.Length - design.Look.Length) >= 0.4f || MathF.Abs(look.Height - roof) >= 0.15f,
                    $"{look.Name} ({look.Length} m long, {look.Height} m high) has the outline of {design.DisplayName} ({design.Look.Length} m, {roof} m)");
        }
        int kinds = 0;
        foreach (var look in EndlessTraffic.Looks)
        {
            kinds++;
            foreach (var paint in look.Paints)
                foreach (var (name, player) in playerPaints)
                {
                    // Straight-line distance between the colours in red, green and blue: a gap of
                    // 0.2 in one channel alone gives 0.2 and fails, while 0.2 in two channels
                    // gives about 0.28 and passes.
                    float distance = new Vector3(paint.R - player.R, paint.G - player.G, paint.B - player.B).Length();
                    Assert.True(distance >= 0.25f, $"{look.Name} paint {paint} is {distance:0.00} from {name}'s {player}");
                }
        }
        // The loops above would pass on an empty list, so the count makes sure there was traffic
        // to compare.
        Assert.True(kinds >= 5);
    }

    [Theory]
    [MemberData(nameof(Locations))]
    public void World_RecyclesTrafficAndScenery_ThroughTwoRoadTransitions(EndlessLocation location)
    {
        var world = Load(location);
        var pool = world.ObjectPool;
        // Kept before any step, as the transitions destroy this road and the test has to ask it
        // afterwards.
        var startRoad = world.RoadTransitions.startRoadObject!;

        host.StepSeconds(90f);
        // Where 90 s falls in the schedule depends on every random draw before it: let a slide under way finish.
        host.StepUntil(() => !world.RoadTransitions.roadTransition, 50 * 40);

        Assert.True(world.RoadTransitions.transitionIndex >= 1, "two transitions began within 90 s");
        Assert.True(startRoad.IsDestroyed, "the start road made way for the pieces of the schedule");
        Assert.False(world.RoadTransitions.roadTransition);
        int stored = 0, made = 0;
        foreach (var entry in pool.cars) stored += entry.storage.Count;
        foreach (var entry in pool.roadSideObjects) stored += entry.storage.Count;
        foreach (var child in AllPooled(pool)) made++;
        Assert.True(stored > 0, "objects came back to the pool");
        // Recycling keeps the number of instances to what is on the road at once, far below what was spawned.
        Assert.InRange(made, 20, 400);
        foreach (var go in AllPooled(pool))
            if (go.ActiveSelf) Assert.InRange(go.Transform.Position.X, -700f, 15.5f);
    }

    [Fact]
    public void RiverPiece_LaunchesItsBoatsOnceItRests_AndTheWaterShowsWhileItIsThere()
    {
        var world = Load(EndlessLocation.Highway);
        var road = world.RoadTransitions;
        // The river's record is looked up before the schedule is cleared, then put back as its
        // only entry with a fixed delay, so the first transition has to bring the river.
        var river = road.roadTransitions.Find(r => r.newRoadObject!.Name == "road river")!;
        road.roadTransitions.Clear();
        river.minDelay = river.maxDelay = 1;
        road.roadTransitions.Add(river);

        Assert.True(host.StepUntil(() => road.newRoadObject?.Name == "road river(Clone)", 2000));
        var piece = road.newRoadObject!;
        // The boats' object is inactive while the piece slides, so the search has to include
        // inactive objects to find it.
        var boats = piece.GetComponentInChildren<RiverBoats>(includeInactive: true)!;
        host.Step();
        Assert.False(boats.GameObject.ActiveInHierarchy, "no boats while the piece slides in");
        Assert.True(road.water!.ActiveSelf);

        Assert.True(host.StepUntil(() => !road.roadTransition, 2000));
        // The slide's end and the launch need not share a frame: two more steps leave time for the
        // boats' object to wake and fill moveBoats.
        host.Step(2);
        Assert.True(boats.GameObject.ActiveInHierarchy);
        Assert.InRange(boats.moveBoats.Count, 3, 6);
        foreach (var boat in boats.moveBoats)
        {
            // On the river where it crosses under the road, between the gorge walls.
            Assert.InRange(boat.Transform.Position.X, -110f, -81f);
            Assert.Equal(-8.85f, boat.Transform.Position.Y, 2);
        }
    }

    /// <summary>
    /// Walks the pool's direct children lazily and reads ChildCount anew for each one, so a caller
    /// must not add, remove or reparent children during the loop.
    /// </summary>
    static IEnumerable<GameObject> AllPooled(ObjectPool pool)
    {
        for (int i = 0; i < pool.Transform.ChildCount; i++) yield return pool.Transform.GetChild(i).GameObject;
    }
}
