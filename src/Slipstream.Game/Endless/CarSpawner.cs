using System.Numerics;
using Slipstream.Engine.Core;

namespace Slipstream.Game.Endless;

/// <summary>Places pooled traffic cars on the four lanes in waves, with or against the player.</summary>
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
}
