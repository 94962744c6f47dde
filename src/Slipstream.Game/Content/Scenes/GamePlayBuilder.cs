using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Content.Art;
using Slipstream.Game.Content.Templates.Bikes;
using Slipstream.Game.Content.Templates.LevelUi;
using Slipstream.Game.Content.Templates.Services;
using Slipstream.Game.Content.Templates.Scenery;
using Slipstream.Game.Content.Templates.Traffic;
using Slipstream.Game.Level;
using Slipstream.Game.Motorbike;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Content.Scenes;

/// <summary>
/// What the three gameplay scenes share: the road and its scenery, sky and sun, the level controller with its five
/// levels (spawn point, finish gate, ramps), the revive point, the traffic and truck groups, the camera rig, the
/// level interface and the sound manager. Each scene passes its look, its levels and its roadside.
/// </summary>
public static class GamePlayBuilder
{
    /// <summary>The parts of a gameplay scene that other builders (traffic, tests) reach for.</summary>
    public sealed class Built
    {
        public GamePlayScript Level = null!;
        public GameObject Solids = null!;
        public SceneryChunks Chunks = null!;
        public SceneryMaterials Materials = null!;
    }

    /// <summary>Adds the environment's scenery to the chunks, solid props under the given transform, pausing now and then (0–1 done).</summary>
    public delegate IEnumerable<float> Roadside(SceneryChunks chunks, SceneryMaterials materials, Transform solids, float length);

    // Shares of the build's progress: the roadside is most of it, then its meshes.
    const float roadsideShare = 0.7f, emitShare = 0.25f;
    // Where the level objects, traffic, cameras and interface that follow the scenery begin on the bar.
    const float tailStart = 0.02f + roadsideShare + emitShare;

    /// <param name="firstLevel">Global index of the scene's first level: 0, 5 or 10.</param>
    /// <param name="roadside">Adds the environment's scenery to the chunks; solid props go under the given transform.</param>
    public static Built Build(int firstLevel, GamePlayLook look, RoadsideBarrier barrier, Roadside roadside)
    {
        var built = new Built();
        foreach (var _ in BuildInSteps(built, firstLevel, look, barrier, roadside)) { }
        return built;
    }

    /// <summary>The same build into <paramref name="built"/>, pausing between stretches of scenery and between the parts that follow it; yields the share done (0–1).</summary>
    public static IEnumerable<float> BuildInSteps(Built built, int firstLevel, GamePlayLook look, RoadsideBarrier barrier, Roadside roadside)
    {
        built.Chunks = new SceneryChunks();
        built.Materials = new SceneryMaterials();
        float length = GamePlayLevels.RoadLength(firstLevel);

        var sun = Lighting(look);
        yield return 0.01f;

        foreach (var done in Highway.BuildInSteps(new GameObject(SceneryNames.Road), length, barrier, built.Chunks, built.Materials))
            yield return 0.01f + 0.01f * done;
        built.Solids = new GameObject(SceneryNames.Solids);
        foreach (var done in roadside(built.Chunks, built.Materials, built.Solids.Transform, length))
            yield return 0.02f + roadsideShare * done;
        var scenery = new GameObject(SceneryNames.Scenery);
        foreach (var done in built.Chunks.EmitInSteps(scenery))
            yield return 0.02f + roadsideShare + emitShare * done;

        var sound = LevelSoundManager.Build();

        var controller = new GameObject(GamePlayNames.LevelController);
        var level = controller.AddComponent<GamePlayScript>();
        built.Level = level;
        level.directionalLight = sun;
        for (int i = 0; i < BikeCatalog.Templates.Count; i++) level.bikes.Add(BikeCatalog.Templates[i]);
        for (int i = 0; i < RiderSkins.Count; i++) level.playerSkins.Add(new PlayerSkins { materialsList = RiderSkins.MaterialsFor(i) });
        level.isReviveOn = true;

        var spawnRoot = new GameObject(GamePlayNames.SpawnPoints);
        var levelRoot = new GameObject(GamePlayNames.Levels);
        var layouts = GamePlayLevels.OfScene(firstLevel);
        for (int i = 0; i < layouts.Length; i++)
        {
            var layout = layouts[i];
            var spawn = new GameObject(GamePlayNames.SpawnPoint(i));
            spawn.Transform.SetParent(spawnRoot.Transform, false);
            spawn.Transform.Position = new Vector3(GamePlayLevels.LaneCentres[layout.SpawnLane], 0f, GamePlayLevels.SpawnZ);
            level.spawnPoints.Add(spawn.Transform);
            level.levels.Add(LevelObject(levelRoot.Transform, i, layout, built.Materials));
        }
        yield return tailStart;

        level.revivePoint = new GameObject(GamePlayNames.RevivePoint);
        level.revivePoint.Transform.Position = new Vector3(0f, 0.3f, GamePlayLevels.SpawnZ + 50f);

        level.trafficData = new GameObject(GamePlayNames.TrafficData);
        level.truckData = new GameObject(GamePlayNames.TruckData);
        level.truckData.SetActive(false);
        TrafficContent.AddTo(level, firstLevel);
        yield return tailStart + 0.005f * 1;
        GamePlayLevelDesign.AddTo(level, firstLevel, look, built.Materials);

        var rig = BikeCameraRig.Build();
        level.mainCamera = rig.mainCamera;
        level.crashCamera = rig.crashCamera;
        yield return tailStart + 0.005f * 2;

        LevelInterface.Build(level);
        yield return tailStart + 0.005f * 3;
        var mix = sound.GetComponent<MusicMix>()!;
        mix.level = LevelSoundManager.RidingMusicLevel;
        mix.duckUnder.Add(level.levelEndPanels);
        mix.duckUnder.Add(level.revivePanel);
        yield return tailStart + 0.005f * 4;
        LevelRunInterface.Build(level);
        yield return tailStart + 0.005f * 5;
        AdvertisingHooks.Build();
        yield return 1f;
    }

    /// <summary>A level object: its designer settings, its finish gate and its ramps. It starts inactive; the controller wakes one.</summary>
    static GameObject LevelObject(Transform parent, int localIndex, LevelLayout layout, SceneryMaterials materials)
    {
        var go = new GameObject(GamePlayNames.Level(localIndex));
        go.Transform.SetParent(parent, false);
        var designer = go.AddComponent<LevelDesignerScript>();
        designer.finalPoint = FinishGate.Build(go.Transform, GamePlayLevels.SpawnZ + layout.FinishDistance, materials);
        foreach (var ramp in layout.Ramps) StuntRamp.Build(go.Transform, ramp, materials);
        go.SetActive(false);
        return go;
    }

    /// <summary>The sun, sky, fog and hemisphere ambient of a look; the endless roads light themselves the same way.</summary>
    internal static Light Lighting(GamePlayLook look)
    {
        var sunObject = new GameObject(GamePlayNames.DirectionalLight);
        // The light shines away from the sun: pitched down by its elevation, turned to face away from its azimuth.
        sunObject.Transform.Rotation = Rotation.Euler(look.SunElevation, look.SunAzimuth + 180f, 0f);
        var sun = sunObject.AddComponent<Light>();
        sun.Color = look.SunColor;
        sun.Intensity = look.SunIntensity;
        RenderSettings.Sun = sun;
        RenderSettings.Skybox = Material.CreateSky("Sky", look.SkyTop, look.SkyHorizon, look.SkyGround, look.SunColor,
            look.SunElevation, look.SunAzimuth, look.Cloudiness);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = look.FogColor;
        RenderSettings.FogStartDistance = look.FogStart;
        RenderSettings.FogEndDistance = look.FogEnd;
        RenderSettings.AmbientSkyColor = look.AmbientSky;
        RenderSettings.AmbientEquatorColor = look.AmbientEquator;
        RenderSettings.AmbientGroundColor = look.AmbientGround;
        return sun;
    }
}
