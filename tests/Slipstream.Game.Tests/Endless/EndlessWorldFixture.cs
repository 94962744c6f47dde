using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Physics;
using Slipstream.Game.Endless;

namespace Slipstream.Game.Tests.Endless;

/// <summary>
/// A bare streamed world in a headless host: the "Road manager" with the world speed and an empty road schedule, an
/// object pool and a car spawner, plus small mover templates (a named box) for the tests to pool, place and move.
/// The scene is built by <see cref="Load"/> after the test has filled in what it needs.
/// </summary>
public sealed class EndlessWorldFixture : IDisposable
{
    public const float Frame = 0.02f;
    public const string SceneName = "World fixture";

    public readonly HeadlessHost Host;
    public ScrollTexture World = null!;
    public RoadTransitions Road = null!;
    public ObjectPool Pool = null!;
    public CarSpawner Spawner = null!;

    public EndlessWorldFixture(int seed = 7, string sceneName = SceneName)
    {
        Log.ToConsole = false;
        Host = new HeadlessHost(Frame, seed);
        this.sceneName = sceneName;
    }

    readonly string sceneName;

    /// <summary>Builds the scene; <paramref name="dress"/> runs inside the build, after the standard objects exist.</summary>
    public EndlessWorldFixture Load(float worldSpeed = 10f, Action<EndlessWorldFixture>? dress = null)
    {
        Host.Register(sceneName, _ =>
        {
            var road = new GameObject(EndlessWorldNames.RoadManager);
            road.Transform.Position = new Vector3(-600f, 0f, 0f);
            World = road.AddComponent<ScrollTexture>();
            World.scrollSpeed = worldSpeed;
            Road = road.AddComponent<RoadTransitions>();
            Pool = new GameObject("Object pool").AddComponent<ObjectPool>();
            Spawner = new GameObject("Car spawner").AddComponent<CarSpawner>();
            Spawner.objectPool = Pool;
            Spawner.startSpawnWait = 1e6f;
            dress?.Invoke(this);
        });
        Host.Load(sceneName);
        return this;
    }

    public void Dispose() => Host.Dispose();

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>A pooled template: a mover on a root with an optional solid 4 × 1.5 × 2 box standing on the road.</summary>
    public static Template Mover(string name, bool car = false, float scrollSpeed = 1f, bool collider = false, bool switchLine = false,
        int slowDownDistance = 0)
    {
        return new Template(name, root =>
        {
            var mover = root.AddComponent<MoveObject>();
            mover.car = car;
            mover.scrollSpeed = scrollSpeed;
            mover.switchLine = switchLine;
            mover.slowDownDistance = slowDownDistance;
            mover.vehicleLength = 4f;
            if (collider)
            {
                var box = root.AddComponent<BoxCollider>();
                box.Size = new Vector3(4f, 1.5f, 2f);
                box.Center = new Vector3(0f, 0.75f, 0f);
            }
            if (switchLine)
            {
                foreach (var lamp in new[] { EndlessWorldNames.LightLeft, EndlessWorldNames.LightRight })
                {
                    var light = new GameObject(lamp);
                    light.Transform.SetParent(root.Transform, false);
                }
            }
        });
    }

    /// <summary>A plain solid box in the scene, for probes and side rays to hit.</summary>
    public static GameObject Obstacle(Vector3 position, Vector3 size)
    {
        var go = new GameObject("obstacle");
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    public static PoolEntry Entry(Template template) => new() { templateObject = template };

    /// <summary>Places a pooled car by hand, as the spawner would: position, direction and turn.</summary>
    public MoveObject PlaceCar(int entry, Vector3 position, bool sameDirection = true)
    {
        var go = Pool.getObject(Pool.cars, entry, false);
        go.Transform.Position = position;
        go.Transform.Rotation = sameDirection ? Quaternion.Identity : Rotation.Euler(0f, 180f, 0f);
        var mover = go.GetComponent<MoveObject>()!;
        mover.sameDirection = sameDirection;
        return mover;
    }
}
