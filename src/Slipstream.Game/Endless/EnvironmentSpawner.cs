using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Sequences;

namespace Slipstream.Game.Endless;

/// <summary>Places pooled roadside scenery on both sides of the road in waves and, now and then, the bridge.</summary>
/// <remarks>
/// Nothing is placed while road pieces slide. A slot is a bridge one time in fifty, unless a lake lies beside the road.
/// Objects on the second side are turned round to face the road, except the round ones (trees, cacti) and boats.
/// </remarks>
public sealed class EnvironmentSpawner : Component
{
    /// <summary>Where the bridge appears, ahead on the road's centre line.</summary>
    public static readonly Vector3 BridgePosition = new(-60f, 0f, 0f);
    /// <summary>Boats sail this much further ahead than the roadside point, metres along x.</summary>
    const float boatLead = -40f;
    const int boatTurnDegrees = 30;

    public int minObjectsPerWave;
    public int maxObjectsPerWave;
    public float minSpawnWait;
    public float maxSpawnWait;
    public float minWaveWait;
    public float maxWaveWait;
    public Vector3 spawnPos1;
    public Vector3 spawnPos2;
    public int randomSpawnRange;
    public ObjectPool? objectPool;
    public string boatName = "";
    public Vector3 randomPos;
    public Vector3 spawnPos;
    public RoadTransitions? roadTransitionsScript;
    public int objectsPerWave;

    string boatCloneName = "";
    ScrollTexture? scrollTexture;

    protected override void Start()
    {
        boatCloneName = boatName + EndlessWorldNames.CloneSuffix;
        StartSequence(SpawnWaves());
    }

    IEnumerator<Wait> SpawnWaves()
    {
        var roadManager = GameObject.Find(EndlessWorldNames.RoadManager);
        roadTransitionsScript = roadManager?.GetComponent<RoadTransitions>();
        scrollTexture = roadManager?.GetComponent<ScrollTexture>();
        while (true)
        {
            objectsPerWave = GameRandom.RangeExclusive(minObjectsPerWave, maxObjectsPerWave);
            yield return Wait.Seconds(GameRandom.Range(minWaveWait, maxWaveWait));
            for (int i = 0; i < objectsPerWave; i++)
            {
                bool sliding = roadTransitionsScript != null && roadTransitionsScript.roadTransition;
                if (!sliding)
                {
                    if (GameRandom.RangeExclusive(0, 50) != 0) Spawn();
                    else if (GameObject.Find(EndlessWorldNames.RoadLakeClone) == null)
                        objectPool!.PoolObject(objectPool.roadSideObjects, true)!.Transform.Position = BridgePosition;
                }
                float worldSpeed = scrollTexture != null ? scrollTexture.scrollSpeed : 1f;
                yield return Wait.Seconds(GameRandom.Range(minSpawnWait, maxSpawnWait) * (1f / worldSpeed) * 10f);
            }
        }
    }

    /// <summary>Places one roadside object allowed by the active mask on a random side, or nothing if none is allowed.</summary>
    public void Spawn()
    {
        int side = GameRandom.RangeExclusive(0, 2);
        randomPos = side == 0 ? spawnPos1 : spawnPos2;
        var placed = objectPool!.PoolObject(objectPool.roadSideObjects, false);
        if (placed == null) return;

        int offset = GameRandom.RangeExclusive(-randomSpawnRange, randomSpawnRange);
        var t = placed.Transform;
        string name = placed.Name;
        bool boat = name == boatCloneName;
        if (!boat)
        {
            spawnPos = randomPos + new Vector3(0f, 0f, offset);
            // Clears any earlier turn about the up axis.
            var e = t.LocalEulerAngles;
            t.LocalEulerAngles = new Vector3(e.X, 0f, e.Z);
        }
        else
        {
            spawnPos = randomPos + new Vector3(boatLead, 0f, offset);
            t.Rotate(new Vector3(0f, GameRandom.RangeExclusive(-boatTurnDegrees, boatTurnDegrees), 0f), Space.Self);
        }
        t.Position = spawnPos;

        if (side == 1 && !boat && name != EndlessWorldNames.TreeClone && name != EndlessWorldNames.CactusClone
            && name != EndlessWorldNames.Cactus1Clone)
            t.Rotate(new Vector3(0f, 180f, 0f), Space.Self);
    }
}
