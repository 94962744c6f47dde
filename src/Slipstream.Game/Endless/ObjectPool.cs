using Slipstream.Engine.Core;

namespace Slipstream.Game.Endless;

/// <summary>One pooled template and its stored, inactive instances in the order they were returned.</summary>
public sealed class poolObject
{
    public Template? templateObject;
    public List<GameObject> storage = new();
}

/// <summary>
/// Recycles everything that streams past the car: traffic, power-ups, roadside scenery and the bridge. Instances are
/// created on first need and reused after they return; none is ever destroyed by the pool.
/// </summary>
public sealed class ObjectPool : Component
{
    public List<poolObject> roadSideObjects = new();
    public List<poolObject> cars = new();
    public Template? bridge;
    public List<GameObject> bridgeStorage = new();

    /// <summary>Hands out one object of <paramref name="objects"/> (or the bridge), or null when the active mask allows no roadside entry.</summary>
    public GameObject? PoolObject(List<poolObject> objects, bool returnBridge) => throw new NotImplementedException();

    /// <summary>Takes an object back: deactivated, moved to the origin and stored under its pool id.</summary>
    public void addToStorage(GameObject sceneObject, string objectID) => throw new NotImplementedException();
}
