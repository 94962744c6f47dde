/*
 * Loads the career scenes into a headless host and checks the built levels for what a ride relies
 * on: weather objects, tagged trigger colliders, road edges and wired buttons. The constructor
 * registers the scenes before a test body can load one by name, and xUnit creates a new instance
 * for each test case, so no loaded scene carries over. The career test loads nothing and compares
 * entries of the static level tables.
 */
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Physics;
using Slipstream.Game.Content.Scenes;
using Slipstream.Game.Content.Templates.LevelRun;
using Slipstream.Game.Level;
using Slipstream.Game.Motorbike;
using UI = Slipstream.Engine.UI;

namespace Slipstream.Game.Tests.Content;

public sealed class LevelDesignContentTests : IDisposable
{
    readonly HeadlessHost host = new();

    public LevelDesignContentTests() => SceneCatalog.RegisterAll(host.Game.Scenes);

    public void Dispose() => host.Dispose();

    public static TheoryData<string> Scenes => new() { "GamePlayIsland", "GamePlayDesert", "GamePlayCity" };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EveryLevel_HasItsWeatherPickUpsAndHazardFlags(string scene)
    {
        host.Load(scene);
        var level = GamePlayScript.Instance!;
        foreach (var levelObject in level.levels)
        {
            var designer = levelObject.GetComponent<LevelDesignerScript>()!;
            Assert.True(designer.useTraffic || designer.useCargoTruck);
            Assert.NotNull(designer.rainEffect);
            Assert.NotNull(designer.thunderLights);
            Assert.False(designer.rainEffect!.ActiveSelf);
            Assert.NotNull(designer.skybox);
            Assert.NotNull(designer.rainSkybox);
            Assert.Equal(3, designer.rainLighting.Count);
            Assert.NotEmpty(designer.truckObjects);
            // Inactive children are searched too, so a level or pick-up that is switched off right
            // after loading is still checked.
            Assert.Contains(levelObject.GetComponentsInChildren<SphereCollider>(includeInactive: true),
                c => c.CompareTag(LevelRunNames.PowerUpTag) && c.IsTrigger);
            Assert.Contains(levelObject.GetComponentsInChildren<BoxCollider>(includeInactive: true),
                c => c.CompareTag(LevelRunNames.HurdleTriggerTag) && c.IsTrigger);
        }
        var edges = GameObject.Find(LevelRunObjectNames.RoadEdges)!;
        // Assert.All passes on an empty collection, so the count of two has to be asserted before
        // the check of each edge.
        Assert.Equal(2, edges.GetComponentsInChildren<BoxCollider>().Length);
        Assert.All(edges.GetComponentsInChildren<BoxCollider>(), c => Assert.True(c.IsTrigger && c.CompareTag(LevelRunNames.DropTriggerTag)));
    }

    [Fact]
    public void TheCareer_GetsWetterAndShortOfRepairs_LevelByLevelWithinEachScene()
    {
        var career = GamePlayLevelDesign.Career;
        Assert.Equal(15, career.Length);
        for (int i = 0; i < career.Length; i++)
        {
            Assert.Equal(i, career[i].GlobalLevel);
            // Levels come in blocks of five per scene, so 0, 5 and 10 have no predecessor to
            // compare with: level 6 is held against 5, but 5 is not held against 4. Skipping 0
            // also keeps i - 1 from leaving the array.
            if (i % 5 == 0) continue;
            Assert.True(career[i].ChanceOfRain >= career[i - 1].ChanceOfRain, $"level {i} is drier than level {i - 1}");
            Assert.True(career[i].PowerUps.Length <= career[i - 1].PowerUps.Length, $"level {i} has more repair kits than level {i - 1}");
            Assert.True(career[i].Warmth >= career[i - 1].Warmth, $"level {i} is earlier in the day than level {i - 1}");
        }
        // Repair kits float inside their level, clear of its finish.
        for (int i = 0; i < career.Length; i++)
            foreach (var (distance, lane) in career[i].PowerUps)
            {
                // Both career tables are read with the same index, so their order must agree. A
                // finish at 1000 would allow distances from 200 to 800, both ends included.
                Assert.InRange(distance, 200f, GamePlayLevels.Career[i].FinishDistance - 200f);
                Assert.InRange(lane, 0, 4);
            }
    }

    [Fact]
    public void TheReviveButton_AndThePauseKeys_AreWired()
    {
        host.Load("GamePlayIsland");
        var level = GamePlayScript.Instance!;
        var revive = level.revivePanel.Transform.FindDeep("Revive Button")!.GameObject.GetComponent<UI.Button>()!;
        // Exactly one handler is required, so a revive button wired twice fails just like one not
        // wired at all.
        Assert.Equal(1, revive.onClick.Count);
        Assert.NotNull(GameObject.FindObjectOfType<LevelPauseKeys>());
        Assert.NotNull(level.nearPassText.GetComponent<AnimationEventsController>());
        Assert.NotNull(level.levelEndPanels.GetComponent<AnimationEventsController>());
    }
}
