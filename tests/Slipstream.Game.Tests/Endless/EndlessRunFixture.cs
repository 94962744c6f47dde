using System.Numerics;
using Slipstream.Engine.Audio;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Input;
using Slipstream.Engine.Physics;
using Slipstream.Engine.Platform;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Content.Templates.EndlessRun;
using Slipstream.Game.Endless;
using Slipstream.Game.Tests.Fixtures;

namespace Slipstream.Game.Tests.Endless;

/// <summary>
/// A small endless-run scene: the run controller with the game's own interface and camera, a "Road manager" holding
/// the world speed (which stays where it starts: the car's top speed is the same), a spawner that never spawns, and a
/// small car of our own at (10, 0, 0). No pool and no streamed world: tests place what the car meets by hand.
/// </summary>
public sealed class EndlessRunFixture : IDisposable
{
    public const string SceneName = "EndlessFixture";
    public const string CarName = "test car";

    public readonly HeadlessHost Host;
    public Manager Manager = null!;
    public ScrollTexture World = null!;
    public CarSpawner Spawner = null!;
    public Camera Camera = null!;
    /// <summary>The pool, when the fixture was asked for one; its lists start empty.</summary>
    public ObjectPool? Pool;
    GameObject? carObject;

    public EndlessRunFixture(float worldSpeed = 20f, float frameSeconds = 0.02f, bool leftSameDirection = false, bool rightSameDirection = true,
        string carName = CarName, Action<CarControls>? configureCar = null, Action<Preferences>? prefs = null, bool withPool = false)
    {
        Log.ToConsole = false;
        Host = new HeadlessHost(frameSeconds);
        prefs?.Invoke(Host.Game.Preferences);
        Host.Register(SceneName, _ =>
        {
            Camera = EndlessCamera.Build();
            var road = new GameObject(EndlessRunNames.RoadManager);
            World = road.AddComponent<ScrollTexture>();
            World.scrollSpeed = worldSpeed;
            road.AddComponent<RoadTransitions>();
            if (withPool) Pool = new GameObject("Object pool").AddComponent<ObjectPool>();
            var spawner = new GameObject("Car spawner");
            Spawner = spawner.AddComponent<CarSpawner>();
            Spawner.leftSameDirection = leftSameDirection;
            Spawner.rightSameDirection = rightSameDirection;
            Spawner.startSpawnWait = 1e6f;
            var controller = new GameObject("Manager");
            Manager = controller.AddComponent<Manager>();
            EndlessInterface.Build(Manager);
            carObject = TestCar(carName, (int)worldSpeed, configureCar).Instantiate(new Vector3(10f, 0f, 0f), Quaternion.Identity);
        });
        Host.Load(SceneName);
    }

    public CarControls Car => carObject!.GetComponent<CarControls>()!;
    public GameObject? CarObject => carObject != null && !carObject.IsDestroyed ? carObject : null;
    public Preferences Prefs => Host.Game.Preferences;
    public Scene Scene => Host.Game.Scenes.ActiveScene;

    public GameObject Find(string name) => Scene.Objects.First(o => o.Name == name && !o.IsDestroyed);
    public int CountNamed(string name) => Scene.Objects.Count(o => o.Name == name && !o.IsDestroyed);

    /// <summary>Steps until the countdown has ended (4 s of game time, plus a frame).</summary>
    public void PastCountdown()
    {
        Host.Step(); // the run starts (and the countdown with it) before the first frame
        Host.StepUntil(() => !Manager.count, 400);
    }

    /// <summary>A solid box with a mover at <paramref name="position"/>: traffic when <paramref name="car"/>, a power-up or scenery otherwise.</summary>
    public static GameObject Obstacle(string name, Vector3 position, bool car = true)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = new Vector3(4f, 1.4f, 1.8f);
        var mover = go.AddComponent<MoveObject>();
        mover.car = car;
        return go;
    }

    /// <summary>A trigger volume, as road works or the lake's edge are.</summary>
    public static GameObject TriggerVolume(string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(3f, 2f, 3f);
        box.IsTrigger = true;
        return go;
    }

    static readonly AudioClip testSound = new("test sound", new float[22050], 1, 22050);

    public static readonly Template Sparks = new("test sparks", static root => root.AddComponent<CoinEffect>().lifetime = 0.5f);
    public static readonly Template NearMissEffect = new("test near miss", static root => root.AddComponent<CoinEffect>().lifetime = 0.5f);

    /// <summary>
    /// A car built as the garage's cars are: a kinematic body with one box, three sounds (engine, boost, hit), a
    /// "smoke" group of two particle systems, a "car mesh" and a magnet visual.
    /// </summary>
    public static Template TestCar(string name, int highSpeed, Action<CarControls>? configure) => new(name, root =>
    {
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        root.AddComponent<BoxCollider>().Size = new Vector3(4f, 1.3f, 1.8f);
        for (int i = 0; i < 3; i++) root.AddComponent<AudioSource>().Clip = testSound;

        var smoke = Child(root, EndlessRunNames.Smoke);
        Child(smoke, "Smoke A").AddComponent<ParticleSystem>();
        Child(smoke, "Smoke B").AddComponent<ParticleSystem>();
        Child(root, EndlessRunNames.CarMesh);
        var magnet = Child(root, "magnet");
        magnet.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        var boostParticles = Child(root, "boost particles").AddComponent<ParticleSystem>();

        var car = root.AddComponent<CarControls>();
        car.movespeed = 2f;
        car.moveRange = 6.5f;
        car.highSpeed = highSpeed;
        car.boostSpeed = 10;
        car.boostLength = 2f;
        car.sparks = Sparks;
        car.boostParticles = boostParticles;
        car.maxSteerRotation = 10;
        car.steerRotationSpeed = 40f;
        car.nearMissDistance = 4f;
        car.nearMissCoinEffect = NearMissEffect;
        car.coinMagnetTime = 2f;
        car.magnetObject = magnet;
        configure?.Invoke(car);
    });

    static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    /// <summary>Holds the pointer down at a window position (1280×720) on every frame from now on.</summary>
    public void HoldPointer(float x, float y = 400f) => Host.Script = (_, state) =>
    {
        state.MouseButtons[0] = true;
        state.PointerPosition = new Vector2(x, y);
    };

    /// <summary>Tilts the device sideways by <paramref name="g"/> on every frame from now on.</summary>
    public void Tilt(float g) => Host.Script = (_, state) =>
    {
        state.HasAccelerometer = true;
        state.Acceleration = new Vector3(g, 0f, -MathF.Sqrt(MathF.Max(0f, 1f - g * g)));
    };

    public void Release() => Host.Script = null;

    public void Dispose()
    {
        Host.Dispose();
        ClassWideFields.Reset();
    }
}
