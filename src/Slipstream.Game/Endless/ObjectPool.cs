using Slipstream.Engine.Core;

namespace Slipstream.Game.Endless;

/// <summary>
/// Recycles everything that streams past the car: traffic, power-ups, roadside scenery and the bridge. Instances are
/// created on first need and reused after they return; none is ever destroyed by the pool.
/// </summary>
/// <remarks>
/// Pool ids: "bridge" for the bridge, otherwise the list digit ("1" cars, "0" roadside, "2" obstacles) followed by the entry index,
/// so car entry 3 is "13" and roadside entry 12 is "012". The id is stamped on the instance's mover when it is made.
/// </remarks>
public sealed class ObjectPool : Component
{
    public const string BridgeId = "bridge";

    public List<PoolEntry> roadSideObjects = new();
    public List<PoolEntry> cars = new();
    /// <summary>What blocks a lane and ends the run on contact; handed out by the traffic spawner, never at random.</summary>
    public List<PoolEntry> obstacles = new();
    public Template? bridge;
    public List<GameObject> bridgeStorage = new();

    // Reused for every roadside draw, so a draw allocates nothing.
    readonly List<int> candidates = new();
    /// <summary>Instances made for each storage list: all of them may come back at once.</summary>
    readonly Dictionary<List<GameObject>, int> madeFor = new(ReferenceEqualityComparer.Instance);
    RoadTransitions? roadTransitions;

    /// <summary>Hands out one object of <paramref name="objects"/> (or the bridge), or null when the active mask allows no roadside entry.</summary>
    /// <remarks>The caller places and turns the object; the pool sets neither.</remarks>
    public GameObject? PoolObject(List<PoolEntry> objects, bool returnBridge)
    {
        if (returnBridge) return getObject(objects, 0, true);
        int index;
        if (objects == cars)
        {
            // Traffic and power-ups ignore the environment masks.
            index = GameRandom.RangeExclusive(0, cars.Count);
        }
        else
        {
            index = newRandomIndex();
            if (index == -1) return null;
        }
        return getObject(objects, index, false);
    }

    /// <summary>Reuses the oldest stored instance of the chosen entry, or makes a new one under the pool.</summary>
    public GameObject getObject(List<PoolEntry> objects, int randomIndex, bool returnBridge)
    {
        List<GameObject> storage;
        Template template;
        if (returnBridge)
        {
            storage = bridgeStorage;
            template = bridge!;
        }
        else
        {
            var entry = objects[randomIndex];
            storage = entry.storage;
            template = entry.templateObject!;
        }

        if (storage.Count > 0)
        {
            // First returned, first reused.
            var reused = storage[0];
            reused.SetActive(true);
            storage.RemoveAt(0);
            reused.GetComponent<MoveObject>()!.resetMover();
            return reused;
        }

        var made = template.Instantiate();
        made.Transform.SetParent(Transform, true);
        // Room for every instance made so far, taken now, in a frame that builds one anyway, rather than when one comes
        // back and finds the list full.
        madeFor.TryGetValue(storage, out int count);
        madeFor[storage] = ++count;
        storage.EnsureCapacity(count);
        var mover = made.GetComponent<MoveObject>()!;
        mover.poolID = returnBridge ? BridgeId : ListDigit(objects) + randomIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
        mover.objectPool = this;
        return made;
    }

    /// <summary>Takes an object back: deactivated, moved to the origin and stored under its pool id.</summary>
    /// <remarks>Its rotation is kept; whoever hands it out again turns it as needed.</remarks>
    public void addToStorage(GameObject sceneObject, string objectID)
    {
        sceneObject.SetActive(false);
        sceneObject.Transform.Position = System.Numerics.Vector3.Zero;
        if (objectID == BridgeId)
        {
            bridgeStorage.Add(sceneObject);
            return;
        }
        int entry = int.Parse(objectID.AsSpan(1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture);
        var list = objectID[0] switch { '1' => cars, '2' => obstacles, _ => roadSideObjects };
        list[entry].storage.Add(sceneObject);
    }

    string ListDigit(List<PoolEntry> objects) => objects == cars ? "1" : objects == obstacles ? "2" : "0";

    /// <summary>A random roadside index allowed by the active environment mask, or -1 when the mask allows none.</summary>
    /// <remarks>Entry i is allowed by bit (i mod 32), so lists longer than 32 entries reuse the bits.</remarks>
    public int newRandomIndex()
    {
        roadTransitions ??= GameObject.FindObjectOfType<RoadTransitions>();
        if (roadTransitions == null) return -1;
        int mask = roadTransitions.transitionIndex < 0
            ? roadTransitions.startEnvironmentMask
            : roadTransitions.roadTransitions[roadTransitions.transitionIndex].environmentMask;

        candidates.Clear();
        for (int i = 0; i < roadSideObjects.Count; i++)
            if ((mask & (1 << (i % 32))) != 0) candidates.Add(i);
        if (candidates.Count == 0) return -1;
        return candidates[GameRandom.RangeExclusive(0, candidates.Count)];
    }
}
