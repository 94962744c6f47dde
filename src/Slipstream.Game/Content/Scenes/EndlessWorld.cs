using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Content.Templates.Endless;
using Slipstream.Game.Endless;

namespace Slipstream.Game.Content.Scenes;

/// <summary>
/// The streamed world of an endless scene: the "Road manager" with the world speed and the schedule of road pieces, the
/// start road, the water plane, the object pool with traffic, power-ups, obstacles and roadside props, the two spawners, and the
/// sun, sky, fog and ambient of the location. The scene builder adds the camera, the interface, the run's manager and
/// the player's car.
/// </summary>
public static class EndlessWorld
{
    /// <summary>World speed when the run starts; the manager's car speed limit takes it from there.</summary>
    public const float StartWorldSpeed = 10f;
    /// <summary>Traffic appears this far ahead, metres along −x.</summary>
    public const float CarSpawnX = -220f;
    /// <summary>Roadside props appear this far ahead, in the fog.</summary>
    public const float ScenerySpawnX = -420f;
    /// <summary>Lane centres across the road, metres along z; z &lt; 0 is the left half.</summary>
    public static readonly float[] LaneZ = { -6f, -2f, 2f, 6f };
    /// <summary>Chance that a wave of traffic opens with an obstacle in one lane.</summary>
    public const float ObstacleChance = 0.35f;
    /// <summary>Seconds into the run before the first obstacle: the countdown and a stretch of plain traffic.</summary>
    public const float ObstacleStartWait = 12f;

    // Roadside masks, by bit of the location's list (see EndlessScenery's name lists).
    const int countrysideMask = 0b1111_1011_1111;  // everything but the boat
    const int lakeMask = 0b0000_0100_0000;         // only boats on the water
    const int desertMask = 0b111_0111_1111;        // everything but the canyon's rock pillars
    const int canyonMask = 0b010_1000_1110;        // cactus 1, rock, dry bush, rock pillar
    const int scheduleLength = 40;

    /// <summary>
    /// The pool builds its copies as the run meets them: builds each kind once and takes it apart, so their code is
    /// compiled during the load and not in the middle of the run. Pauses after each kind (yields the share done).
    /// </summary>
    public static IEnumerable<float> WarmUpPool(ObjectPool pool)
    {
        var kinds = new List<Template>();
        foreach (var entry in pool.cars)
            if (entry.templateObject != null && !kinds.Contains(entry.templateObject)) kinds.Add(entry.templateObject);
        foreach (var entry in pool.obstacles)
            if (entry.templateObject != null && !kinds.Contains(entry.templateObject)) kinds.Add(entry.templateObject);
        for (int i = 0; i < kinds.Count; i++)
        {
            kinds[i].WarmUp();
            yield return (i + 1f) / kinds.Count;
        }
    }

    public static EndlessWorldParts Build(Scene scene, EndlessLocation location, IReadOnlyList<Template> extraPoolCars)
    {
        var parts = new EndlessWorldParts();
        foreach (var _ in BuildInSteps(parts, location, extraPoolCars)) { }
        return parts;
    }

    /// <summary>
    /// The same build into <paramref name="parts"/>, pausing after the materials, the pool's props, its traffic, its
    /// obstacles and the roads (yields the share done, 0–1), so a loading frame holds one of them at most.
    /// </summary>
    public static IEnumerable<float> BuildInSteps(EndlessWorldParts parts, EndlessLocation location, IReadOnlyList<Template> extraPoolCars)
    {
        var materials = new EndlessMaterials(location);
        var sun = GamePlayBuilder.Lighting(location == EndlessLocation.Desert ? EndlessLooks.Desert : EndlessLooks.Highway);

        var roadManager = new GameObject(EndlessWorldNames.RoadManager);
        roadManager.Transform.Position = EndlessRoadPieces.RoadManagerPosition;
        var scroll = roadManager.AddComponent<ScrollTexture>();
        scroll.scrollSpeed = StartWorldSpeed;
        scroll.materials = materials.Scrolling;
        scroll.water = new[] { materials.Water };
        var road = roadManager.AddComponent<RoadTransitions>();
        var rest = new Vector3(RoadTransitions.RestX, 0f, 0f);
        yield return 0.1f;

        var pool = new GameObject("Object pool").AddComponent<ObjectPool>();
        foreach (var prop in EndlessScenery.Roadside(location, materials)) pool.roadSideObjects.Add(new PoolEntry { templateObject = prop });
        pool.bridge = EndlessScenery.Bridge(materials);
        yield return 0.3f;
        AddTraffic(pool, materials, extraPoolCars);
        yield return 0.5f;
        foreach (var obstacle in EndlessObstacles.For(location, materials)) pool.obstacles.Add(new PoolEntry { templateObject = obstacle });
        yield return 0.6f;

        var roads = location == EndlessLocation.Desert ? DesertRoads(road, materials, rest) : CountrysideRoads(road, materials, rest);
        foreach (var done in roads) yield return 0.6f + 0.3f * done;
        var spawner = BuildCarSpawner(pool);
        var environment = BuildEnvironmentSpawner(pool);

        parts.RoadManager = roadManager;
        parts.ScrollTexture = scroll;
        parts.RoadTransitions = road;
        parts.ObjectPool = pool;
        parts.CarSpawner = spawner;
        parts.EnvironmentSpawner = environment;
        parts.Sun = sun;
        parts.Materials = materials;
        yield return 1f;
    }

    /// <summary>The pool's traffic: the weighted cars, the power-up carriers, then the extra cars given.</summary>
    static void AddTraffic(ObjectPool pool, EndlessMaterials materials, IReadOnlyList<Template> extraPoolCars)
    {
        foreach (var car in EndlessTraffic.WeightedCars(EndlessTraffic.Cars(materials))) pool.cars.Add(new PoolEntry { templateObject = car });
        pool.cars.Add(new PoolEntry { templateObject = EndlessTraffic.Boost(materials) });
        pool.cars.Add(new PoolEntry { templateObject = EndlessTraffic.Magnet(materials) });
        for (int i = 0; i < extraPoolCars.Count; i++) pool.cars.Add(new PoolEntry { templateObject = extraPoolCars[i] });
    }

    /// <summary>Desert roads with a canyon every other stretch, joined by joints; pauses after each piece (yields the share done).</summary>
    static IEnumerable<float> DesertRoads(RoadTransitions road, EndlessMaterials materials, Vector3 rest)
    {
        var desert = EndlessRoadPieces.DesertRoad("desert road", materials, 11, joint: false);
        yield return 0.3f;
        var joint = EndlessRoadPieces.DesertRoad("desert joint", materials, 12, joint: true);
        yield return 0.6f;
        var canyon = EndlessRoadPieces.Canyon("canyon road", materials, 13);
        yield return 0.8f;
        road.startRoadObject = desert.Instantiate(rest, Quaternion.Identity);
        road.startEnvironmentMask = desertMask;
        for (int i = 0; i < scheduleLength; i++)
        {
            bool toCanyon = i % 2 == 0;
            road.roadTransitions.Add(new RoadTransition
            {
                minDelay = i == 0 ? 20 : 28, maxDelay = i == 0 ? 30 : 45,
                transitionRoadObject = joint, newRoadObject = toCanyon ? canyon : desert,
                environmentMask = toCanyon ? canyonMask : desertMask,
            });
        }
        yield return 1f;
    }

    /// <summary>
    /// Countryside, a lake, countryside, a river, and round again, with the water plane the lake and river share;
    /// pauses after each piece (yields the share done).
    /// </summary>
    static IEnumerable<float> CountrysideRoads(RoadTransitions road, EndlessMaterials materials, Vector3 rest)
    {
        var countryside = EndlessRoadPieces.Countryside("countryside road", materials, 21, joint: false);
        yield return 0.2f;
        var joint = EndlessRoadPieces.Countryside("road joint", materials, 22, joint: true);
        yield return 0.4f;
        var lake = EndlessRoadPieces.Lake(EndlessWorldNames.RoadLake, materials, 23);
        yield return 0.6f;
        // The river is the dearest piece (10–12 ms): it is built across steps, and the first stretch of road, made from
        // the first piece with the water plane, in one of its own.
        var builtRiver = new EndlessRoadPieces.BuiltPiece();
        foreach (var done in EndlessRoadPieces.RiverInSteps(builtRiver, EndlessWorldNames.RoadRiver, materials, 24, EndlessScenery.RiverBoats(materials)))
            yield return 0.6f + 0.2f * done;
        var river = builtRiver.Template!;
        yield return 0.8f;
        road.startRoadObject = countryside.Instantiate(rest, Quaternion.Identity);
        road.startEnvironmentMask = countrysideMask;
        road.water = EndlessRoadPieces.WaterPlane(materials);
        road.water.SetActive(false);
        road.roadPartsWithWater = new[] { EndlessWorldNames.RoadLake, EndlessWorldNames.RoadRiver };
        for (int i = 0; i < scheduleLength; i++)
        {
            var next = (i % 4) switch { 0 => lake, 2 => river, _ => countryside };
            road.roadTransitions.Add(new RoadTransition
            {
                minDelay = i == 0 ? 20 : 25, maxDelay = i == 0 ? 30 : 40,
                transitionRoadObject = joint, newRoadObject = next,
                environmentMask = next == lake ? lakeMask : countrysideMask,
            });
        }
        yield return 1f;
    }

    static CarSpawner BuildCarSpawner(ObjectPool pool)
    {
        var spawner = new GameObject("Car spawner").AddComponent<CarSpawner>();
        spawner.leftSameDirection = true;
        spawner.rightSameDirection = false;
        spawner.startSpawnWait = 3f;
        spawner.minCarsPerWave = 3;
        spawner.maxCarsPerWave = 9;
        spawner.minCarSpawnWait = 0.7f;
        spawner.maxCarSpawnWait = 1.6f;
        spawner.minCarWaveWait = 0.8f;
        spawner.maxCarWaveWait = 2.4f;
        spawner.carSpawnPos1 = new Vector3(CarSpawnX, 0f, LaneZ[0]);
        spawner.carSpawnPos2 = new Vector3(CarSpawnX, 0f, LaneZ[1]);
        spawner.carSpawnPos3 = new Vector3(CarSpawnX, 0f, LaneZ[2]);
        spawner.carSpawnPos4 = new Vector3(CarSpawnX, 0f, LaneZ[3]);
        spawner.objectPool = pool;
        // About one wave in three opens with a lane blocked, once the run has had a stretch of plain traffic.
        spawner.obstacleChance = ObstacleChance;
        spawner.obstacleStartWait = ObstacleStartWait;
        return spawner;
    }

    static EnvironmentSpawner BuildEnvironmentSpawner(ObjectPool pool)
    {
        var environment = new GameObject("Environment spawner").AddComponent<EnvironmentSpawner>();
        environment.minObjectsPerWave = 6;
        environment.maxObjectsPerWave = 16;
        environment.minSpawnWait = 0.25f;
        environment.maxSpawnWait = 0.8f;
        environment.minWaveWait = 0.1f;
        environment.maxWaveWait = 0.6f;
        environment.spawnPos1 = new Vector3(ScenerySpawnX, 0f, -24f);
        environment.spawnPos2 = new Vector3(ScenerySpawnX, 0f, 24f);
        environment.randomSpawnRange = 9;
        environment.objectPool = pool;
        environment.boatName = EndlessScenery.BoatName;
        return environment;
    }
}
