using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Physics;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Content.Art;
using Slipstream.Game.Content.Templates.LevelRun;
using Slipstream.Game.Content.Templates.Scenery;
using Slipstream.Game.Content.Templates.Traffic;
using Slipstream.Game.Level;
using Slipstream.Game.LevelTraffic;

namespace Slipstream.Game.Content.Scenes;

/// <summary>
/// One level's weather and light as authored: whether it rolls for rain and with what chance, the sun's height
/// (degrees) and how far the light has warmed towards evening (0 midday, 1 dusk), how fast the sky turns (degrees
/// per second of game time), and where its repair kits float (metres past the spawn point, lane 0–4).
/// </summary>
public sealed record LevelDesign(int GlobalLevel, bool UseRain, int ChanceOfRain, float SunElevation, float Warmth,
    float SkyRotationSpeed, (float Distance, int Lane)[] PowerUps);

/// <summary>
/// The level designer's settings for the fifteen levels, and the level-run scenery that goes with them: each level
/// object's <see cref="LevelDesignerScript"/> values (starting hazard, truck drops, rain, clear and rainy light, sky),
/// its rain and lightning, its repair kits, the "HurdleTrigger" in the air over every ramp, and the "DropTrigger"
/// volumes beyond the road's barriers that end a ride which leaves the road. Each scene keeps its time of day (the
/// island at midday, the desert at golden hour, the city at night); through the career rain grows likelier and repair
/// kits rarer.
/// </summary>
public static class GamePlayLevelDesign
{
    public static readonly LevelDesign[] Career =
    {
        // Island: midday; a shower is possible from the second level on.
        new(0, false, 0, 68f, 0.00f, 0.20f, new[] { (900f, 1), (1900f, 3), (2700f, 2) }),
        new(1, true, 10, 66f, 0.00f, 0.22f, new[] { (1200f, 3), (2700f, 1), (3600f, 2) }),
        new(2, true, 15, 64f, 0.03f, 0.24f, new[] { (1200f, 0), (2500f, 4), (4200f, 2) }),
        new(3, true, 25, 62f, 0.05f, 0.26f, new[] { (2900f, 1), (4900f, 3) }),
        new(4, true, 35, 60f, 0.08f, 0.28f, new[] { (2600f, 2), (5300f, 4) }),
        // Desert: golden hour, the sun a little lower level by level; it hardly ever rains, but when it does it storms.
        new(5, true, 4, 14f, 0.35f, 0.20f, new[] { (3400f, 1), (5400f, 3) }),
        new(6, true, 6, 13f, 0.40f, 0.22f, new[] { (3600f, 2), (6100f, 0) }),
        new(7, true, 8, 12f, 0.45f, 0.24f, new[] { (3200f, 3), (6800f, 1) }),
        new(8, true, 10, 10f, 0.50f, 0.26f, new[] { (3600f, 2), (6900f, 4) }),
        new(9, true, 15, 8f, 0.55f, 0.28f, new[] { (5000f, 0) }),
        // City: night, and wetter every level.
        new(10, true, 30, 24f, 0.00f, 0.30f, new[] { (4200f, 2), (8100f, 1) }),
        new(11, true, 40, 24f, 0.00f, 0.32f, new[] { (4600f, 4) }),
        new(12, true, 50, 24f, 0.00f, 0.34f, new[] { (6200f, 0) }),
        new(13, true, 60, 24f, 0.00f, 0.36f, new[] { (6600f, 3) }),
        new(14, true, 75, 24f, 0.00f, 0.38f, new[] { (6000f, 1) }),
    };

    // Evening and storm colours the clear look is drawn towards.
    static readonly Color duskSkyTop = Color.FromHex(0x2D3E6E), duskHorizon = Color.FromHex(0xF2A46B);
    static readonly Color duskSun = Color.FromHex(0xFF9A50), duskFog = Color.FromHex(0xD9A784);
    static readonly Color duskAmbientSky = Color.FromHex(0x6C6F8E), duskAmbientEquator = Color.FromHex(0xB08A78);
    static readonly Color stormSkyTop = Color.FromHex(0x414B58), stormHorizon = Color.FromHex(0x8A939E), stormGround = Color.FromHex(0x4E545B);
    static readonly Color stormSun = Color.FromHex(0xA9B4C4), stormFog = Color.FromHex(0x8A929C);
    static readonly Color stormAmbientSky = Color.FromHex(0x7A8493), stormAmbientEquator = Color.FromHex(0x69707A), stormAmbientGround = Color.FromHex(0x3A3E43);

    /// <summary>The truck's door animation speed for levels that never meet the truck.</summary>
    const float defaultDoorSpeed = 1f;
    /// <summary>How far past a ramp's lip the "HurdleTrigger" hangs, and its bottom and height (metres).</summary>
    const float hurdleTriggerAhead = 12f, hurdleTriggerBottom = 2.2f, hurdleTriggerHeight = 10f;
    /// <summary>The fatal volumes beyond the barriers: their inner edge past the barrier, width, depth below the road.</summary>
    const float edgeGap = 1.5f, edgeWidth = 8f, edgeDepth = 30f, edgeTop = 1.5f;

    /// <summary>Sets every level object of a gameplay scene and adds the level-run scenery. Call after the traffic content.</summary>
    public static void AddTo(GamePlayScript level, int firstGlobalLevel, GamePlayLook look, SceneryMaterials materials)
    {
        var layouts = GamePlayLevels.OfScene(firstGlobalLevel);
        for (int i = 0; i < level.levels.Count; i++)
        {
            var levelObject = level.levels[i];
            var design = Career[firstGlobalLevel + i];
            var designer = levelObject.GetComponent<LevelDesignerScript>()!;
            Configure(designer, design, LevelTrafficMix.Career[firstGlobalLevel + i], look);
            (designer.rainEffect, designer.thunderLights) = WeatherRig.Build(levelObject.Transform);
            foreach (var (distance, lane) in design.PowerUps)
                RepairPickup.Build(levelObject.Transform,
                    new Vector3(GamePlayLevels.LaneCentres[lane], 0f, GamePlayLevels.SpawnZ + distance), materials);
            foreach (var ramp in layouts[i].Ramps) HurdleTrigger(levelObject.Transform, ramp);
        }
        RoadEdges(GamePlayLevels.RoadLength(firstGlobalLevel));
    }

    /// <summary>The designer values of one level.</summary>
    public static void Configure(LevelDesignerScript designer, LevelDesign design, LevelTrafficMix mix, GamePlayLook look)
    {
        designer.useTraffic = true;
        designer.useCargoTruck = mix.StartsWithTruck;
        designer.truckObjects = new List<Template> { TruckDropTemplates.Barrel, TruckDropTemplates.Crate, TruckDropTemplates.Tyre };
        if (mix.Truck is { } truck)
        {
            designer.truckDistanceFromPlayer = truck.Distance;
            designer.dropObjectTime = truck.DropSeconds;
            designer.truckAnimationSpeed = truck.DoorSpeed;
        }
        else designer.truckAnimationSpeed = defaultDoorSpeed;

        float w = design.Warmth;
        var sun = Color.Lerp(look.SunColor, duskSun, w);
        designer.directionalLightcolor = To32(sun);
        designer.lightIntensity = look.SunIntensity * (0.72f + 0.28f * MathF.Min(1f, design.SunElevation / 45f));
        designer.fogColor = To32(Color.Lerp(look.FogColor, duskFog, w * 0.6f));
        designer.skycolor = To32(Color.Lerp(look.AmbientSky, duskAmbientSky, w * 0.7f));
        designer.equatorColor = To32(Color.Lerp(look.AmbientEquator, duskAmbientEquator, w * 0.7f));
        designer.groundColor = To32(look.AmbientGround * (1f - 0.25f * w) + new Color(0f, 0f, 0f, 0.25f * w));
        designer.skybox = Material.CreateSky("Sky " + design.GlobalLevel, Color.Lerp(look.SkyTop, duskSkyTop, w * 0.6f),
            Color.Lerp(look.SkyHorizon, duskHorizon, w * 0.8f), look.SkyGround, sun, design.SunElevation, look.SunAzimuth, look.Cloudiness);
        designer.rotateSkybox = true;
        designer.rotationSpeed = design.SkyRotationSpeed;

        designer.useRain = design.UseRain;
        designer.chanceOfRain = design.ChanceOfRain;
        // A storm by day is grey; by night the same storm, only darker.
        float storm = look.StormLight;
        designer.colorForRain = To32(Dim(Color.Lerp(stormSun, sun, 0.2f), storm));
        designer.rainFogColor = To32(Dim(stormFog, storm));
        designer.rainLighting = new List<Color32> { To32(Dim(stormAmbientSky, storm)), To32(Dim(stormAmbientEquator, storm)), To32(Dim(stormAmbientGround, storm)) };
        designer.rainSkybox = Material.CreateSky("Rain Sky " + design.GlobalLevel, Dim(stormSkyTop, storm), Dim(stormHorizon, storm), Dim(stormGround, storm),
            Dim(stormSun, storm), design.SunElevation, look.SunAzimuth, 1f);
    }

    static Color Dim(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    static Color32 To32(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Color32(r, g, b, a);
    }

    /// <summary>A volume in the air just past a ramp's lip: the stunt's slow motion ends there.</summary>
    static void HurdleTrigger(Transform parent, RampPlacement ramp)
    {
        var go = new GameObject(LevelRunObjectNames.HurdleTrigger) { Tag = LevelRunNames.HurdleTriggerTag, Layer = LevelTrafficNames.IgnoreRaycastLayer };
        go.Transform.SetParent(parent, false);
        go.Transform.Position = new Vector3(GamePlayLevels.LaneCentres[ramp.Lane],
            hurdleTriggerBottom + hurdleTriggerHeight * 0.5f, GamePlayLevels.SpawnZ + ramp.Distance + StuntRamp.Length + hurdleTriggerAhead);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(GamePlayLevels.LaneWidth * 3f, hurdleTriggerHeight, 2f);
    }

    /// <summary>"DropTrigger" volumes along both sides beyond the barriers, over the whole road.</summary>
    static void RoadEdges(float roadLength)
    {
        var root = new GameObject(LevelRunObjectNames.RoadEdges);
        float length = roadLength - Highway.StartZ;
        float midZ = Highway.StartZ + length * 0.5f;
        for (int side = -1; side <= 1; side += 2)
        {
            var edge = new GameObject(side < 0 ? "Left Edge" : "Right Edge") { Tag = LevelRunNames.DropTriggerTag, Layer = LevelTrafficNames.IgnoreRaycastLayer };
            edge.Transform.SetParent(root.Transform, false);
            edge.Transform.Position = new Vector3(side * (Highway.BarrierX + edgeGap + edgeWidth * 0.5f), (edgeTop - edgeDepth) * 0.5f, midZ);
            var box = edge.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(edgeWidth, edgeTop + edgeDepth, length);
        }
    }
}
