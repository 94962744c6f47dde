using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Game.Content.Scenes;
using Slipstream.Game.Content.Templates.Cars;
using Slipstream.Game.Content.Templates.Endless;
using Slipstream.Game.Endless;
using Slipstream.Game.Shared;
using Slipstream.Game.Tests.Fixtures;

namespace Slipstream.Game.Tests.Endless;

/// <summary>What blocks a lane of the endless road: where it is placed, what the traffic does around it, what contact
/// with it does, and whether the autopilot gets round it.</summary>
public sealed class RoadObstacleTests : IDisposable
{
    /// <summary>Where the player's car drives along the road, metres.</summary>
    const float carX = 2f;

    readonly HeadlessHost host = new(0.02f, seed: 11);

    public RoadObstacleTests() => Log.ToConsole = false;

    public void Dispose()
    {
        host.Dispose();
        ClassWideFields.Reset();
    }

    public static TheoryData<EndlessLocation> Locations => new() { EndlessLocation.Highway, EndlessLocation.Desert };

    static float LaneOf(float z)
    {
        float best = EndlessWorld.LaneZ[0];
        foreach (float lane in EndlessWorld.LaneZ)
            if (MathF.Abs(lane - z) < MathF.Abs(best - z)) best = lane;
        return best;
    }

    [Theory]
    [MemberData(nameof(Locations))]
    public void Obstacles_ComeWithTheWaves_InSightAndSignedAhead_WithTheLaneBesideThemClear(EndlessLocation location)
    {
        EndlessWorldParts? parts = null;
        host.Register("World", scene =>
        {
            parts = EndlessWorld.Build(scene, location, Array.Empty<Template>());
            // Every wave tries for one, from the start, so that a minute of road meets many.
            parts.CarSpawner.obstacleChance = 1f;
            parts.CarSpawner.obstacleStartWait = 0f;
        });
        host.Load("World");
        var spawner = parts!.CarSpawner;
        var look = location == EndlessLocation.Desert ? EndlessLooks.Desert : EndlessLooks.Highway;

        var kinds = new HashSet<string>();
        GameObject? current = null;
        float lastX = float.MaxValue;
        int seen = 0;
        for (int frame = 0; frame < 50 * 90; frame++)
        {
            host.Step();
            if (!spawner.ObstacleOnRoad) continue;
            var obstacle = spawner.obstacle!;
            var blocker = obstacle.GetComponent<RoadObstacle>()!;
            var at = obstacle.Transform.Position;
            // The pool hands the same few obstacles out again: a new placement starts back at the spawn line.
            bool placed = obstacle != current || at.X < lastX;
            lastX = at.X;
            if (placed)
            {
                current = obstacle;
                seen++;
                kinds.Add(obstacle.Name);
                float pace = obstacle.GetComponent<MoveObject>()!.Speed;
                // Placed far enough down the road to be seen for 2 s, nearer than the fog hides it.
                Assert.True((carX - (at.X + blocker.halfLength)) / pace >= 2f, $"{obstacle.Name} placed at x = {at.X}, reached in under 2 s at {pace} m/s");
                Assert.True(carX - at.X < look.FogEnd * 0.6f, $"{obstacle.Name} placed {carX - at.X} m ahead, in thick fog");
                Assert.Contains(at.Z, EndlessWorld.LaneZ);
                Assert.Equal(1f, MathF.Abs(spawner.openLaneZ - spawner.closedLaneZ) / 4f);

                // The sign stands ahead of it on its side of the road, beyond the reach of the player's car and of
                // the traffic in the outer lane (2.5 m wide at the most), and inside the barriers.
                var sign = blocker.warningSign!.Transform.Position;
                Assert.InRange(sign.X - at.X, 20f, 60f);
                Assert.Equal(MathF.Sign(at.Z), MathF.Sign(sign.Z));
                Assert.InRange(MathF.Abs(sign.Z), CarTuning.MoveRange + 1.3f, EndlessRoadPieces.RoadHalfWidth);
            }

            // No traffic drives through the blocked stretch, and none is beside it in the lane kept open while it
            // passes the player.
            var objects = host.Game.Scenes.ActiveScene.Objects;
            for (int i = 0; i < objects.Count; i++)
            {
                var go = objects[i];
                if (!go.ActiveInHierarchy || !go.TryGetComponent(out MoveObject mover) || !mover.car) continue;
                var p = go.Transform.Position;
                float overlap = blocker.halfLength + mover.vehicleLength * 0.5f;
                if (MathF.Abs(p.X - at.X) >= overlap) continue;
                Assert.False(MathF.Abs(p.Z - at.Z) < 2.6f, $"{go.Name} at {p} drives through {obstacle.Name} at {at}");
                if (MathF.Abs(at.X - carX) < 15f)
                    Assert.False(MathF.Abs(p.Z - spawner.openLaneZ) < 2.6f, $"{go.Name} at {p} closes the lane beside {obstacle.Name} at {at}");
            }
        }
        Assert.True(seen >= 8, $"{seen} obstacles in 90 s");
        Assert.Equal(2, kinds.Count);
    }

    [Fact]
    public void DrivingIntoAnObstacle_EndsTheRun_WithoutCountingAHit()
    {
        var run = new EndlessRunFixture(withPool: true);
        try
        {
            run.PastCountdown();
            var pool = run.Pool!;
            pool.obstacles.Add(new PoolEntry { templateObject = EndlessObstacles.For(EndlessLocation.Highway, new EndlessMaterials(EndlessLocation.Highway))[0] });
            var car = run.Car;
            var obstacle = pool.getObject(pool.obstacles, 0, false);
            obstacle.Transform.Position = new Vector3(-60f, 0f, car.Transform.Position.Z);
            obstacle.GetComponent<RoadObstacle>()!.Place(obstacle.Transform.Position.Z, oncoming: false);
            run.Host.StepUntil(() => car.crash, 200);
            Assert.True(car.crash);
            Assert.Equal(0, car.collisionCount);
            run.Host.StepSeconds(1.6f);
            Assert.True(Manager.gameOver);
        }
        finally
        {
            run.Dispose();
        }
    }

    [Theory]
    [InlineData(SceneNames.EndlessHighway, 3)]
    [InlineData(SceneNames.EndlessHighway, 4)]
    [InlineData(SceneNames.EndlessDesert, 11)]
    public void Autopilot_SteersRoundEveryObstacle(string sceneName, int seed)
    {
        using var run = new HeadlessHost(0.02f, seed);
        Autoplay.For(run.Game).Endless = true;
        SceneCatalog.RegisterAll(run.Game.Scenes);
        run.Load(sceneName);
        var spawner = GameObject.FindObjectOfType<CarSpawner>()!;
        spawner.obstacleChance = 1f;
        spawner.obstacleStartWait = 5f;

        int passed = 0;
        float lastX = float.MaxValue;
        var first = run.Game.Scenes.ActiveScene;
        for (int frame = 0; frame < 50 * 80 && ReferenceEquals(first, run.Game.Scenes.ActiveScene); frame++)
        {
            run.Step();
            var car = CarControls.Driving;
            if (car == null) break;
            // Only the obstacles' triggers end a run without six hits.
            Assert.False(car.crash && car.collisionCount < 6, $"drove into an obstacle after passing {passed}");
            if (!spawner.ObstacleOnRoad) continue;
            float x = spawner.obstacle!.Transform.Position.X;
            if (lastX <= carX + 8f && x > carX + 8f) passed++;
            lastX = x;
        }
        Assert.True(passed >= 5, $"passed {passed} obstacles");
    }
}
