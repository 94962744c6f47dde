/*
 * Builds a playable level run in a headless host for tests to step and inspect. The constructor
 * clears the class-wide fields, sets up the local advertising SDK and network status, registers
 * the scenes and loads the main one, which calls Build to create the objects and wire them into
 * the level controller. Two steps then let the level start, after which Level, Designer, Bike and
 * Manager can be used. Disposing ends the host and clears the class-wide fields again.
 */
using System.Numerics;
using Slipstream.Engine.Audio;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Platform;
using Slipstream.Engine.Rendering;
using Slipstream.Engine.UI;
using Slipstream.Engine.Physics;
using Slipstream.Game.Content.Templates.Bikes;
using Slipstream.Game.Level;
using Slipstream.Game.LevelTraffic;
using Slipstream.Game.Motorbike;
using Slipstream.Game.Services;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Tests.Fixtures;

/// <summary>
/// A small level-run scene: the level controller with every panel and label it needs, one level whose finish lies
/// 1000 m ahead on a flat road, the career's first bike, the chase camera, and the
/// advertising hooks on a local SDK with one-second sponsor breaks.
/// </summary>
public sealed class LevelRunFixture : IDisposable
{
    public const string SceneName = "LevelRunFixture";
    public const string AppKey = "0a1b2c3d";
    /// <summary>
    /// Places the finish and also sizes the road, so changing it moves both together.
    /// </summary>
    public const float FinishZ = 1000f;

    public readonly HeadlessHost Host;
    public readonly LocalAdvertisingSdk Sdk;
    public readonly FixedNetworkStatus Network = new();
    /// <summary>
    /// Kept in fields because Build runs as a scene callback and can't see the constructor's
    /// arguments; both must be set before Host.Load.
    /// </summary>
    readonly bool reviveOn;
    readonly Action<LevelDesignerScript, GamePlayScript>? configureLevel;

    public GamePlayScript Level { get; private set; } = null!;
    public LevelDesignerScript Designer { get; private set; } = null!;

    public LevelRunFixture(AdvertisingSettings? ads = null, bool reviveOn = true, Action<LevelDesignerScript, GamePlayScript>? configureLevel = null, int seed = 1,
        string sceneName = SceneName)
    {
        Log.ToConsole = false;
        // Clears what an earlier test may have left before any object of this scene can read it.
        ClassWideFields.Reset();
        this.reviveOn = reviveOn;
        this.configureLevel = configureLevel;
        Host = new HeadlessHost(0.02f, seed);
        // Put in place before the scene loads, because Build creates the advertising hooks.
        Sdk = Advertising.UseLocal(Host.Game, ads ?? new AdvertisingSettings { AppKey = AppKey, UserId = "tester", BreakSeconds = 1f, EndCardSeconds = 0.2f });
        Host.Game.Network = Network;
        Host.Register(sceneName, Build);
        // Empty scenes under the menu names give the game somewhere to go when it leaves the
        // level.
        Host.Register(SceneNames.LevelSelection, _ => { });
        Host.Register(SceneNames.BikeSelection, _ => { });
        Host.Load(sceneName);
        Host.Step(2); // starts, then the level object's own start
    }

    /// <summary>
    /// Looked up at each access, so it follows whatever player the level holds at that moment. It
    /// throws while the level has no player, that is, before the start steps have run.
    /// </summary>
    public BikeControl Bike => Level.player!.GetComponent<BikeControl>()!;
    public PlayerVehicleManager Manager => Level.player!.GetComponent<PlayerVehicleManager>()!;
    public Preferences Prefs => Host.Game.Preferences;

    /// <summary>A tagged stand-in for the other side of a trigger contact.</summary>
    public static Component Volume(string tag, Transform? parent = null)
    {
        // The result is a component because the trigger rules take one; they reach the tag through
        // its object. Without a parent the volume stands alone in the scene.
        var go = new GameObject(tag + " volume") { Tag = tag };
        if (parent != null) go.Transform.SetParent(parent, false);
        return go.AddComponent<Marker>();
    }

    public void Dispose()
    {
        // The host goes first, so that anything its shutdown writes to the class-wide fields is
        // cleared as well.
        Host.Dispose();
        ClassWideFields.Reset();
    }

    void Build(Scene scene)
    {
        var hooks = new GameObject("Advertising");
        hooks.AddComponent<MyAppStart>();
        hooks.AddComponent<ShowRewardedVideoScript>();
        hooks.AddComponent<ShowInterstitialScript>();

        var camera = new GameObject("Main Camera");
        camera.AddComponent<Camera>();
        camera.AddComponent<AudioListener>();
        camera.AddComponent<GlowEffect>();
        camera.AddComponent<BikeCamera>();
        var crashCamera = Inactive("Crash Camera");
        var sun = new GameObject("Sun").AddComponent<Light>();

        var canvas = new GameObject("Canvas");
        Text Label(string name) => Child(canvas, name).AddComponent<Text>();

        var controller = new GameObject("GamePlay");
        var level = controller.AddComponent<GamePlayScript>();
        Level = level;
        level.isTestingMode = true;
        level.isReviveOn = reviveOn;
        level.mainCamera = camera;
        level.crashCamera = crashCamera;
        level.directionalLight = sun;
        level.trafficData = new GameObject("Traffic");
        level.truckData = Inactive("Truck");
        // The truck's manager sits under an inactive parent, so it stays dormant until the truck
        // is switched on. Its one start position is a separate object outside that parent.
        Child(level.truckData, "Cargo Truck").AddComponent<TruckManager>().truckPositions.Add(new GameObject("Truck Start").Transform);
        level.speedBlurEffect = Inactive("Speed Blur");
        // The panels and effects start hidden, so a test that finds one active knows the run has
        // shown it. The loading panel is the exception and starts visible.
        level.levelComplete = Inactive("Level Complete");
        level.levelFail = Inactive("Level Fail");
        level.levelEndPanels = Inactive("Level End Panels");
        level.pausePanel = Inactive("Pause Panel");
        level.revivePanel = Inactive("Revive Panel");
        level.loadingPanel = new GameObject("Loading");
        level.wrongWayText = Inactive("Wrong Way");
        level.nearPassText = Inactive("Near Pass");
        level.glassCrackEffect = Inactive("Glass Crack");
        for (int i = 0; i < 3; i++) level.hitCounts.Add(Child(canvas, "Hit " + i));
        level.distanceMeter = Child(canvas, "Distance Meter").AddComponent<Slider>();
        level.distanceCoveredText = Label("Distance Row");
        level.closeOvertakesText = Label("Near Pass Row");
        level.highSpeedText = Label("High Speed Row");
        level.crossOvertakesText = Label("Cross Row");
        level.missionAccomplisedText = Label("Bonus Row");
        level.levelScoreEarnedText = Label("Score Row");
        level.totalCashText = Label("Cash Row");
        level.reviveCountdown = Label("Countdown");
        level.reviveCircleFill = Child(canvas, "Ring").AddComponent<Image>();
        level.revivePoint = new GameObject("Revive Point");
        // Well short of the finish and half a unit above the road surface, so a revived bike has
        // road beneath it.
        level.revivePoint.Transform.Position = new Vector3(0f, 0.5f, 50f);

        var spawn = new GameObject("Spawn");
        level.spawnPoints.Add(spawn.Transform);
        var levelObject = new GameObject("Level 1");
        Designer = levelObject.AddComponent<LevelDesignerScript>();
        Designer.useTraffic = true;
        var finish = Child(levelObject, "Finish");
        finish.Tag = LevelRunNames.FinalPointTag;
        finish.Transform.Position = new Vector3(0f, 0f, FinishZ);
        Designer.finalPoint = finish;
        // Runs after the defaults are set and before the level is listed, so a test can override
        // the traffic flag, the finish or any controller field assigned so far. Skins and bikes
        // are added later, so their lists are still empty here.
        configureLevel?.Invoke(Designer, level);
        level.levels.Add(levelObject);

        level.playerSkins.Add(new PlayerSkins { materialsList = { new Material("Rider") } });
        level.bikes.Add(BikeCatalog.Templates[0]);

        var road = new GameObject("Road");
        // The box is 1 thick and centred at -0.5, which puts its top at y = 0. It is 3000 long
        // around z = 1000, so it reaches from -500 to 2500, with road behind the spawn and beyond
        // the finish.
        road.Transform.Position = new Vector3(0f, -0.5f, FinishZ);
        road.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, FinishZ * 3f);
    }

    static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    /// <summary>
    /// The object is switched off before it is returned, so components the caller adds afterwards
    /// join an inactive object.
    /// </summary>
    static GameObject Inactive(string name, GameObject? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent.Transform, false);
        go.SetActive(false);
        return go;
    }

    /// <summary>An empty component to hand to the trigger rules.</summary>
    public sealed class Marker : Component { }
}
