/*
 * Loads the three riding scenes in a headless host and checks that each holds the objects, tags
 * and positions the level code relies on. The constructor registers the scenes, and Load builds
 * one and returns its level controller through the static Instance. Some tests inspect the scene
 * as built, while others step frames first so that the run has started. Career levels are numbered
 * 0 to 14 across the scenes, five to each, so a scene's own level is that number less the scene's
 * first.
 */
using System.Diagnostics;
using Xunit.Abstractions;
using System.Numerics;
using Slipstream.Engine.Audio;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Physics;
using Slipstream.Engine.Platform;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Content.Scenes;
using Slipstream.Game.Level;
using Slipstream.Game.Motorbike;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Tests.Content;

public sealed class GamePlaySceneTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly ITestOutputHelper output;

    public GamePlaySceneTests(ITestOutputHelper output)
    {
        this.output = output;
        SceneCatalog.RegisterAll(host.Game.Scenes);
    }

    public void Dispose() => host.Dispose();

    public static TheoryData<string> Scenes => new() { "GamePlayIsland", "GamePlayDesert", "GamePlayCity" };

    /// <summary>
    /// Also writes build time and object, renderer and vertex counts to the test output, where a
    /// renderer without a mesh counts as zero vertices. The controller comes from a static field,
    /// so it belongs to the scene loaded last.
    /// </summary>
    GamePlayScript Load(string scene)
    {
        var watch = Stopwatch.StartNew();
        host.Load(scene);
        long vertices = 0; int renderers = 0;
        foreach (var r in GameObject.FindObjectsOfType<MeshRenderer>()) { vertices += r.Mesh?.VertexCount ?? 0; renderers++; }
        output.WriteLine($"{scene} built in {watch.ElapsedMilliseconds} ms, {host.Game.Scenes.ActiveScene.Objects.Count} objects, {renderers} renderers, {vertices} vertices");
        return GamePlayScript.Instance!;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void GamePlayScene_HoldsEverythingTheLevelCodeLooksUp(string scene)
    {
        var level = Load(scene);
        Assert.Same(level, GameObject.FindObjectOfType<GamePlayScript>());

        // Every authored reference of the level controller is set (the run fills in the bike and the level's finish).
        foreach (var field in typeof(GamePlayScript).GetFields())
        {
            // Statics are not part of the scene's wiring, and a value type can never be null, so
            // neither tells anything here.
            if (field.IsStatic || field.FieldType.IsValueType) continue;
            // A new public reference field on the controller is checked automatically. One that is
            // filled in only during the ride has to be added to this list.
            if (field.Name is nameof(GamePlayScript.player) or nameof(GamePlayScript.finalPoint) or nameof(GamePlayScript.liveHurdlesData) or nameof(GamePlayScript.highSpeedCountSequence)) continue;
            Assert.True(field.GetValue(level) != null, $"{scene}: {field.Name} is not set");
        }
        Assert.Equal(5, level.levels.Count);
        Assert.Equal(5, level.spawnPoints.Count);
        Assert.Equal(3, level.hitCounts.Count);
        Assert.True(level.bikes.Count >= 3);
        Assert.True(level.playerSkins.Count >= 4);
        Assert.NotNull(level.mainCamera.GetComponent<BikeCamera>());
        Assert.False(level.crashCamera.ActiveSelf);

        for (int i = 0; i < 5; i++)
        {
            var designer = level.levels[i].GetComponent<LevelDesignerScript>();
            Assert.NotNull(designer);
            var finish = designer!.finalPoint;
            Assert.Equal("FinalPoint", finish.Tag);
            var trigger = finish.GetComponent<Collider>();
            Assert.True(trigger is { IsTrigger: true }, $"{scene} level {i}: the finish has no trigger volume");
            Assert.True(finish.Transform.Position.Z - level.spawnPoints[i].Position.Z > 1000f);
            // Being a child of its level object, the finish is switched on and off together with
            // that level.
            Assert.True(finish.Transform.IsChildOf(level.levels[i].Transform));
            // Lane centres run from -6 to 6 in steps of 3, and half a lane on each side makes -7.5
            // to 7.5, which is 15 units.
            Assert.True(((BoxCollider)trigger!).Size.X >= 15f, "the finish spans all five lanes");

            // Every ramp of the level carries its stunt volume at the lip and a landing volume past it.
            var layout = GamePlayLevels.Career[LevelNumbering.FirstLevelOf(scene) + i];
            var tags = new List<string>();
            // Inactive objects are included because levels that are not being played are switched
            // off.
            foreach (var collider in level.levels[i].GetComponentsInChildren<Collider>(includeInactive: true))
                if (collider.IsTrigger) tags.Add(collider.Tag);
            Assert.Equal(layout.Ramps.Length, tags.FindAll(t => t == "StuntTrigger").Count);
            Assert.Equal(layout.Ramps.Length, tags.FindAll(t => t == "Street").Count);
        }

        // The road: five lanes, named for the traffic's downward rays, covering every level from spawn to finish.
        var scenery = host.Game.Scenes.ActiveScene.Objects;
        for (int lane = 1; lane <= 5; lane++)
        {
            var name = "Lane" + lane;
            Assert.NotNull(GameObject.Find(name));
            // A lane may be made of several boxes with the same name, so this keeps the furthest
            // end found among them.
            float reach = 0f;
            foreach (var go in scenery)
                if (go.Name == name)
                {
                    var box = go.GetComponent<BoxCollider>()!;
                    // Lane 1 gives -6, lane 3 gives 0 and lane 5 gives 6.
                    Assert.Equal(-6f + 3f * (lane - 1), go.Transform.Position.X, 3);
                    // The centre plus half the height is the top face, so the riding surface lies
                    // at y = 0 whatever the thickness of the box.
                    Assert.Equal(0f, go.Transform.Position.Y + box.Size.Y * 0.5f, 3);
                    reach = MathF.Max(reach, go.Transform.Position.Z + box.Size.Z * 0.5f);
                }
            // The road must run on at least 100 units past each finish, so the bike still has
            // ground after crossing it.
            foreach (var finishLevel in level.levels)
                Assert.True(reach > finishLevel.GetComponent<LevelDesignerScript>()!.finalPoint.Transform.Position.Z + 100f);
        }

        // Below the world, a drop volume catches whatever falls off it.
        var drop = GameObject.FindWithTag("DropTrigger");
        Assert.True(drop != null && drop.GetComponent<Collider>()!.IsTrigger && drop.Transform.Position.Y < -5f);

        var sound = GameObject.FindObjectOfType<SoundManager>()!;
        Assert.Same(sound, SoundManager.Instance);
        Assert.NotSame(sound.soundSource, sound.musicSource);
        Assert.NotNull(RenderSettings.Skybox);
        Assert.Same(level.directionalLight, RenderSettings.Sun);
    }

    /// <summary>
    /// The stored number counts through the whole career and the local one within the scene: 7 in
    /// the desert is 5 + 2, so level object 2 and spawn point 2 are used.
    /// </summary>
    [Theory]
    [InlineData("GamePlayIsland", 0, 0)]
    [InlineData("GamePlayIsland", 4, 4)]
    [InlineData("GamePlayDesert", 5, 0)]
    [InlineData("GamePlayDesert", 7, 2)]
    [InlineData("GamePlayDesert", 9, 4)]
    [InlineData("GamePlayCity", 10, 0)]
    [InlineData("GamePlayCity", 12, 2)]
    [InlineData("GamePlayCity", 14, 4)]
    public void SelectedLevel_StartsItsLevelObjectAndSpawnPointInItsScene(string scene, int stored, int local)
    {
        // The choice is stored before loading, because the scene takes its level from this
        // preference when it starts.
        Prefs.SetInt(PreferenceKeys.SelectedLevel, stored);
        var level = Load(scene);
        host.Step();

        Assert.Equal(local, level.selectedLevel);
        for (int i = 0; i < 5; i++) Assert.Equal(i == local, level.levels[i].ActiveSelf);
        // The bike has had one physics step on the road since it was placed.
        var spawn = level.spawnPoints[local].Position;
        var bike = level.player!.Transform.Position;
        // X is compared to two decimals but Z to one, and the height may differ by 0.05, which
        // leaves room for the physics step.
        Assert.Equal(spawn.X, bike.X, 2);
        Assert.Equal(spawn.Z, bike.Z, 1);
        Assert.InRange(bike.Y - spawn.Y, -0.05f, 0.05f);
        var layout = GamePlayLevels.Career[stored];
        Assert.Equal(layout.FinishDistance, level.totalDistance, 0);
        Assert.Same(level.player.Transform, level.mainCamera.GetComponent<BikeCamera>()!.target);
        Assert.Same(level.player, GameObject.FindWithTag("Player"));
        Assert.Equal(0, level.distanceCovered);
        Assert.False(level.loadingPanel.ActiveSelf);
    }

    /// <summary>
    /// The check after a single frame is the one that matters: a glow first switched on by resuming
    /// would satisfy the last check and still change the look after a pause.
    /// </summary>
    [Fact]
    public void Glow_IsOnFromTheFirstFrame_SoAPauseDoesNotChangeTheLook()
    {
        var level = Load("GamePlayIsland");
        host.Step(1);
        var glow = level.mainCamera.GetComponent<GlowEffect>()!;
        Assert.True(glow.Enabled);
        level.PauseButtonListener();
        Assert.False(glow.Enabled);
        level.ResumeButtonListener();
        Assert.True(glow.Enabled);
    }

    [Fact]
    public void Career_GetsLongerLevelByLevel_FromAMinuteToSeveral()
    {
        var career = GamePlayLevels.Career;
        Assert.Equal(15, career.Length);
        Assert.Equal(60f, career[0].RideSeconds);
        Assert.True(career[14].RideSeconds >= 180f);
        for (int i = 0; i < 15; i++)
        {
            // The array position and GlobalLevel must agree, since other code finds a layout by
            // indexing Career with the stored level number.
            Assert.Equal(i, career[i].GlobalLevel);
            if (i > 0) Assert.True(career[i].FinishDistance > career[i - 1].FinishDistance);
            // Ramps keep clear of the start and the finish: on a ride of 2000 units they would
            // have to lie between 300 and 1800.
            foreach (var ramp in career[i].Ramps) Assert.InRange(ramp.Distance, 0.15f * career[i].FinishDistance, 0.9f * career[i].FinishDistance);
        }
    }

    // Each scene keeps its time of day: the city at night with its lights on, the others by day with them off.
    [Theory]
    [InlineData("GamePlayIsland", false)]
    [InlineData("GamePlayDesert", false)]
    [InlineData("GamePlayCity", true)]
    public void GamePlayScene_LightsUpAfterDarkOnly(string scene, bool night)
    {
        var level = Load(scene);
        host.Step(5);
        Assert.Equal(night, NightLights.IsDark(0.3f));
        // The lamps, windows and vehicle lights glow by night as the bright things do by day.
        Assert.True(level.mainCamera.GetComponent<GlowEffect>()!.Enabled);
        var lights = GameObject.FindObjectsOfType<NightLights>();
        // Without this, a scene that has no lights at all would pass the loop below.
        Assert.NotEmpty(lights);
        foreach (var l in lights)
            foreach (var light in l.lights) Assert.Equal(night, light.ActiveSelf);
        var wet = GameObject.FindObjectOfType<WetRoad>();
        Assert.Equal(night, wet != null);
        // Only the night scene has a wet road, so the day scenes end here.
        if (wet == null) return;
        var designer = GameObject.FindObjectOfType<LevelDesignerScript>()!;
        Assert.Equal(designer.rainEffect!.ActiveInHierarchy, wet.reflections.ActiveSelf);
        // Flipping the rain tests the other state too, whichever one the level began with. The
        // step after it lets the reflections follow.
        designer.rainEffect.SetActive(!designer.rainEffect.ActiveSelf);
        host.Step();
        Assert.Equal(designer.rainEffect.ActiveInHierarchy, wet.reflections.ActiveSelf);
    }
}
