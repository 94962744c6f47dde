using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Sequences;

namespace Slipstream.Game.Endless;

/// <summary>Places pooled traffic cars on the four lanes in waves, with or against the player.</summary>
/// <remarks>
/// A wave is a pause followed by a run of cars; the gap between two cars shrinks as the world speeds up (a gap is
/// r × 10 / world speed seconds), so the traffic stays as dense on the road at any speed.
/// </remarks>
public sealed class CarSpawner : Component
{
    /// <summary>Traffic on the left half (z &lt; 0) drives the player's way; false makes that half oncoming.</summary>
    public bool leftSameDirection;
    /// <summary>Traffic on the right half (z &gt; 0) drives the player's way.</summary>
    public bool rightSameDirection;
    public float startSpawnWait;
    public int maxCarsPerWave;
    public int minCarsPerWave;
    public float maxCarSpawnWait;
    public float minCarSpawnWait;
    public float maxCarWaveWait;
    public float minCarWaveWait;
    public Vector3 carSpawnPos1;
    public Vector3 carSpawnPos2;
    public Vector3 carSpawnPos3;
    public Vector3 carSpawnPos4;
    public ObjectPool? objectPool;
    public int carsPerWave;
    public float carSpawnWait;
    public float carWaveWait;
    public Vector3 lastSpawnPos;
    /// <summary>Chance that a wave opens with an obstacle in one lane, 0–1.</summary>
    public float obstacleChance;
    /// <summary>No obstacle before this many seconds of the run: the countdown and a first stretch of plain traffic.</summary>
    public float obstacleStartWait;
    /// <summary>The obstacle on the road now, or null.</summary>
    public GameObject? obstacle;
    /// <summary>While <see cref="obstacle"/> is on the road: the lane it blocks and the lane beside it that is kept open.</summary>
    public float closedLaneZ, openLaneZ;

    ScrollTexture? scrollTexture;
    // Scratch for the lane choice, so a wave allocates nothing.
    readonly Vector3[] lanePoints = new Vector3[4];
    readonly int[] laneOrder = { 0, 1, 2, 3 };
    /// <summary>Half a lane, metres: a car within this of a lane centre drives in that lane.</summary>
    const float laneHalfWidth = 2f;
    /// <summary>Room kept between an obstacle and a mover ahead of it in its lane, metres: the longest blocked stretch.</summary>
    const float obstacleClearance = 12f;

    /// <summary>Before the first frame: finds the world speed and starts the spawn sequence for the life of the scene.</summary>
    protected override void Start()
    {
        scrollTexture = GameObject.FindObjectOfType<ScrollTexture>();
        StartSequence(SpawnWaves());
    }

    IEnumerator<Wait> SpawnWaves()
    {
        yield return Wait.Seconds(startSpawnWait);
        while (true)
        {
            carsPerWave = GameRandom.RangeExclusive(minCarsPerWave, maxCarsPerWave);
            carWaveWait = GameRandom.Range(minCarWaveWait, maxCarWaveWait);
            yield return Wait.Seconds(carWaveWait);
            if (obstacleChance > 0f && Time.TimeSinceSceneLoad >= obstacleStartWait && GameRandom.Range(0f, 1f) < obstacleChance)
                SpawnObstacle();
            for (int i = 0; i < carsPerWave; i++)
            {
                SpawnNewCar();
                carSpawnWait = GameRandom.Range(minCarSpawnWait, maxCarSpawnWait) * (1f / WorldSpeed) * 10f;
                yield return Wait.Seconds(carSpawnWait);
            }
        }
    }

    float WorldSpeed => scrollTexture != null ? scrollTexture.scrollSpeed : 1f;

    /// <summary>Places one car at a spawn point other than the previous one, turned round on an oncoming half.</summary>
    public void SpawnNewCar()
    {
        if (objectPool == null || objectPool.cars.Count == 0) return;

        Vector3 position;
        if (ObstacleOnRoad)
        {
            // Nothing new goes into the blocked lane or the one kept open beside it until the obstacle has gone by.
            int count = 0;
            for (int i = 0; i < 4; i++)
            {
                var p = SpawnPoint(i);
                if (p != lastSpawnPos && !LaneReserved(p.Z)) lanePoints[count++] = p;
            }
            if (count == 0) return;
            position = lanePoints[GameRandom.RangeExclusive(0, count)];
        }
        else if (carSpawnPos1 == lastSpawnPos && carSpawnPos2 == lastSpawnPos && carSpawnPos3 == lastSpawnPos && carSpawnPos4 == lastSpawnPos)
        {
            // Every point is the previous one: redrawing could never end, so the car goes there again.
            position = lastSpawnPos;
        }
        else
        {
            do position = RandomPosition();
            while (position == lastSpawnPos);
        }

        var spawned = objectPool.PoolObject(objectPool.cars, false)!;
        spawned.Transform.Position = position;
        lastSpawnPos = position;
        var mover = spawned.GetComponent<MoveObject>()!;
        mover.sameDirection = true;
        // A reused car may have been oncoming last time: the turn is reset before the direction test.
        spawned.Transform.Rotation = Quaternion.Identity;
        if ((position.Z < 0f && !leftSameDirection) || (position.Z > 0f && !rightSameDirection))
        {
            mover.sameDirection = false;
            spawned.Transform.Rotate(new Vector3(0f, 180f, 0f), Space.Self);
        }
    }

    /// <summary>One of the four lane spawn points, at even odds.</summary>
    public Vector3 RandomPosition() => SpawnPoint(GameRandom.RangeExclusive(0, 4));

    Vector3 SpawnPoint(int index) => index switch
    {
        0 => carSpawnPos1,
        1 => carSpawnPos2,
        2 => carSpawnPos3,
        _ => carSpawnPos4,
    };

    /// <summary>True while an obstacle placed by this spawner is still on the road.</summary>
    public bool ObstacleOnRoad => obstacle != null && obstacle.ActiveInHierarchy;

    /// <summary>Whether a lane is closed to new traffic and lane changes: the obstacle's lane and the one kept open.</summary>
    public bool LaneReserved(float z) =>
        ObstacleOnRoad && (MathF.Abs(z - closedLaneZ) < laneHalfWidth || MathF.Abs(z - openLaneZ) < laneHalfWidth);

    /// <summary>
    /// Puts an obstacle into one lane at the spawn line, with a lane beside it that no traffic will be in when the
    /// obstacle reaches the player; gives up for this wave when no pair of lanes is clear enough.
    /// </summary>
    /// <returns>The obstacle placed, or null.</returns>
    public GameObject? SpawnObstacle()
    {
        if (objectPool == null || objectPool.obstacles.Count == 0 || ObstacleOnRoad) return null;
        var pool = objectPool;
        var candidate = pool.getObject(pool.obstacles, GameRandom.RangeExclusive(0, pool.obstacles.Count), false);
        var mover = candidate.GetComponent<MoveObject>()!;

        // Shuffle the lanes, then take the first that is clear together with a clear neighbour.
        for (int i = laneOrder.Length - 1; i > 0; i--)
        {
            int j = GameRandom.RangeExclusive(0, i + 1);
            (laneOrder[i], laneOrder[j]) = (laneOrder[j], laneOrder[i]);
        }
        for (int k = 0; k < laneOrder.Length; k++)
        {
            var closed = SpawnPoint(laneOrder[k]);
            if (!LaneClearFor(closed, candidate, mover.Speed)) continue;
            int first = GameRandom.RangeExclusive(0, 2) == 0 ? -1 : 1;
            for (int side = 0; side < 2; side++)
            {
                int neighbour = laneOrder[k] + (side == 0 ? first : -first);
                if (neighbour < 0 || neighbour > 3) continue;
                var open = SpawnPoint(neighbour);
                if (!LaneClearFor(open, candidate, mover.Speed)) continue;
                Place(candidate, closed, open.Z);
                return candidate;
            }
        }
        pool.addToStorage(candidate, mover.poolID);
        return null;
    }

    void Place(GameObject placed, Vector3 at, float openZ)
    {
        placed.Transform.Position = at;
        placed.Transform.Rotation = Quaternion.Identity;
        bool oncoming = (at.Z < 0f && !leftSameDirection) || (at.Z > 0f && !rightSameDirection);
        placed.GetComponent<RoadObstacle>()?.Place(at.Z, oncoming);
        obstacle = placed;
        closedLaneZ = at.Z;
        openLaneZ = openZ;
    }

    /// <summary>
    /// Whether no mover now on the road in the lane of <paramref name="spawn"/> would be beside an obstacle placed
    /// there before the obstacle leaves the road window. A mover slower than the obstacle (every same-direction car) is
    /// caught up unless it is far enough ahead; a faster one (oncoming, or at the road's own pace) stays ahead.
    /// </summary>
    bool LaneClearFor(Vector3 spawn, GameObject candidate, float pace)
    {
        var objects = GameObject.Scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go == candidate || !go.ActiveInHierarchy || !go.TryGetComponent(out MoveObject other)) continue;
            var p = go.Transform.Position;
            bool inLane = MathF.Abs(p.Z - spawn.Z) < laneHalfWidth + 0.5f
                || (other.movespeed != 0f && MathF.Abs(other.nextPos - spawn.Z) < laneHalfWidth);
            if (!inLane || p.X > MoveObject.ReturnX) continue;
            // Room for the mover's length and the blocked stretch between them.
            float gap = p.X - spawn.X - other.vehicleLength - obstacleClearance;
            if (gap < 0f) return false;
            float speed = other.Speed;
            if (speed >= pace) continue;
            float meetX = spawn.X + pace * (gap / (pace - speed));
            if (meetX < MoveObject.ReturnX) return false;
        }
        return true;
    }
}