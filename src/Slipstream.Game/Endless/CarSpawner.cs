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

    ScrollTexture? scrollTexture;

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
        if (carSpawnPos1 == lastSpawnPos && carSpawnPos2 == lastSpawnPos && carSpawnPos3 == lastSpawnPos && carSpawnPos4 == lastSpawnPos)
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
    public Vector3 RandomPosition() => GameRandom.RangeExclusive(0, 4) switch
    {
        0 => carSpawnPos1,
        1 => carSpawnPos2,
        2 => carSpawnPos3,
        _ => carSpawnPos4,
    };
}
