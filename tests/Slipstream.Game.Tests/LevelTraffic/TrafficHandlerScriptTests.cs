using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Game.LevelTraffic;

namespace Slipstream.Game.Tests.LevelTraffic;

public sealed class TrafficHandlerScriptTests : IDisposable
{
    const float frame = 0.02f;
    readonly HeadlessHost host = new(frame, seed: 7);
    TrafficHandlerScript spawner = null!;
    Transform pool = null!;
    Transform anchor = null!;
    Slide bike = null!;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A bike sliding along +z, the spawner with five spawn points under one anchor, and vehicle templates whose
    /// copies slide at a fixed speed. The vehicles' own controllers are switched off: this fixture is about the gap rule.
    /// </summary>
    void Build(float bikeSpeed, float vehicleSpeed, float gap, float[]? laneX = null, Vector3? anchorAt = null)
    {
        laneX ??= new[] { -6f, -3f, 0f, 3f, 6f };
        host.Register("Spawner", _ =>
        {
            var player = new GameObject("Bike") { Tag = "Player" };
            player.Transform.Position = new Vector3(0f, 0f, 100f);
            bike = player.AddComponent<Slide>();
            bike.speed = bikeSpeed;

            pool = new GameObject("TrafficPool").Transform;
            anchor = new GameObject("SpawnAnchor").Transform;
            anchor.Position = anchorAt ?? new Vector3(0f, 0f, 250f);
            var template = new Template("Car", root =>
            {
                root.AddComponent<TrafficVehicleController>().Enabled = false;
                root.AddComponent<Slide>().speed = vehicleSpeed;
            });
            spawner = new GameObject("Traffic").AddComponent<TrafficHandlerScript>();
            spawner.trafficSpawnDistance = gap;
            spawner.trafficPool = pool;
            spawner.trafficVehicles.Add(template);
            for (int i = 0; i < laneX.Length; i++)
            {
                var point = new GameObject("Spawn" + (i + 1));
                point.Transform.SetParent(anchor, false);
                point.Transform.LocalPosition = new Vector3(laneX[i], 2f, 0f);
                spawner.trafficSpawnPoints.Add(point);
            }
        });
        host.Load("Spawner");
    }

    int LiveVehicles()
    {
        int n = 0;
        for (int i = 0; i < pool.ChildCount; i++) if (!pool.GetChild(i).GameObject.IsDestroyed) n++;
        return n;
    }

    [Fact]
    public void Spawner_CreatesTheFirstVehicle_BeforeItsFirstFrameUpdate_AtTheAuthoredSpawnPoint()
    {
        Build(bikeSpeed: 0f, vehicleSpeed: 0f, gap: 1000f, anchorAt: new Vector3(0f, 0f, 400f));
        host.Step();

        Assert.Equal(1, LiveVehicles());
        var vehicle = spawner.lastSpawnedVehicle!;
        Assert.Equal("Car(Clone)", vehicle.Name);
        Assert.Same(pool, vehicle.Transform.Parent);
        var lane = spawner.trafficSpawnPoints[spawner.randomLaneNumber].Transform.Position;
        // Authored anchor z (400), not bike z + 150 (250); on the road surface, not at the spawn point's height.
        Assert.Equal(new Vector3(lane.X, 0f, 400f), vehicle.Transform.Position);
        Assert.Equal(90f, vehicle.Transform.EulerAngles.Y, 3);
        Assert.Equal(spawner.randomLaneNumber + 1, vehicle.GetComponent<TrafficVehicleController>()!.currentLaneNumber);
        Assert.Equal(250f, anchor.Position.Z, 3);
    }

    [Theory]
    [InlineData(20f, 0f)]   // the bike outruns standing traffic: the anchor pulls away from the last vehicle
    [InlineData(0f, 12f)]   // a vehicle outruns a standing bike: it pulls away from the anchor
    [InlineData(25f, 9f)]
    public void Spawner_CreatesAVehicle_EachTimeTheLastOneIsAGapAwayFromTheAnchor(float bikeSpeed, float vehicleSpeed)
    {
        const float gap = 30.3f;
        // One lane, centred under the anchor, so the distance is exactly the gap along the road.
        Build(bikeSpeed, vehicleSpeed, gap, laneX: new[] { 0f, 0f, 0f, 0f, 0f }, anchorAt: new Vector3(0f, 0f, 250f));

        var spawnFrames = new List<int>();
        GameObject? last = null;
        for (int f = 1; f <= 1000; f++)
        {
            host.Step();
            if (spawner.lastSpawnedVehicle != last)
            {
                spawnFrames.Add(f);
                last = spawner.lastSpawnedVehicle;
                if (f > 1) Assert.Equal(anchor.Position.Z, last!.Transform.Position.Z, 3);
            }
        }

        // The interval is the gap over the relative speed, give or take the frame in which a new copy stands still.
        float framesPerGap = gap / (MathF.Abs(bikeSpeed - vehicleSpeed) * frame);
        Assert.True(spawnFrames.Count >= 3, $"only {spawnFrames.Count} spawns");
        int interval = spawnFrames[2] - spawnFrames[1];
        Assert.InRange(interval, framesPerGap, framesPerGap + 2f);
        for (int i = 3; i < spawnFrames.Count; i++) Assert.Equal(interval, spawnFrames[i] - spawnFrames[i - 1]);
    }

    [Fact]
    public void Spawner_CreatesNothingMore_OnceTheLastVehicleIsDestroyed()
    {
        Build(bikeSpeed: 30f, vehicleSpeed: 0f, gap: 20f);
        host.Step(200);
        int before = LiveVehicles();
        Assert.True(before > 3);

        GameObject.Destroy(spawner.lastSpawnedVehicle);
        host.Step(500);

        Assert.Equal(before - 1, LiveVehicles());
    }

    [Fact]
    public void Spawner_NeverPlacesAVehicleInsideAnother_WhenTheGapIsShorterThanTheLaneOffset()
    {
        // A gap of 2 is shorter than the 3–6 unit offsets of the outer lanes, so a vehicle there asks for another
        // spawn at once; with standing traffic and a standing bike the new one would land on top of an old one.
        Build(bikeSpeed: 0f, vehicleSpeed: 0f, gap: 2f);
        host.Step(120);

        var positions = new List<Vector3>();
        for (int i = 0; i < pool.ChildCount; i++) positions.Add(pool.GetChild(i).Position);
        Assert.True(positions.Count >= 2);
        for (int i = 0; i < positions.Count; i++)
            for (int j = i + 1; j < positions.Count; j++)
                Assert.False(MathF.Abs(positions[i].X - positions[j].X) < 1f && MathF.Abs(positions[i].Z - positions[j].Z) < spawner.spawnClearanceLength,
                    $"vehicles {i} and {j} overlap at {positions[i]} and {positions[j]}");
    }

    [Fact]
    public void Spawner_WaitsWhileItsGroupIsInactive_AndGoesOnWithTheSameLastVehicle()
    {
        Build(bikeSpeed: 30f, vehicleSpeed: 0f, gap: 20f);
        host.Step(100);
        var last = spawner.lastSpawnedVehicle;
        int before = LiveVehicles();

        spawner.GameObject.SetActive(false);
        host.Step(200);
        Assert.Equal(before, LiveVehicles());

        spawner.GameObject.SetActive(true);
        host.Step();
        // The bike rode 120 units meanwhile, far beyond the gap: the first frame back spawns at once.
        Assert.NotSame(last, spawner.lastSpawnedVehicle);
        Assert.Equal(before + 1, LiveVehicles());
    }

    /// <summary>Moves its object along +z at a fixed speed in the frame update.</summary>
    sealed class Slide : Component
    {
        public float speed;

        protected override void Update() => Transform.Position += new Vector3(0f, 0f, speed * Time.DeltaTime);
    }
}
