/*
 * Builds in code the object graph that a GamePlayScript works on, so that tests can drive the
 * level controller without a full game scene. Build creates the controller first and then fills
 * its public fields in turn: bikes and outfits, levels, cameras and markers, widgets. The static
 * Configure hook runs last, so a test can change what was just wired. Build has the shape of a
 * scene callback and reaches the objects through constructors rather than its scene argument.
 */
using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;
using Slipstream.Engine.UI;
using Slipstream.Game.Content.Templates.Bikes;
using Slipstream.Game.Level;
using Slipstream.Game.Motorbike;

namespace Slipstream.Game.Tests.Level;

/// <summary>
/// A bare level: a controller with a chase camera, the first two bikes of the career, three rider outfits, five levels on a straight road with spawn points at z = 0 and finishes 100 m further
/// (level i's finish at z = 100 + 10 i), and the widgets the progress step writes to.
/// </summary>
static class LevelFixture
{
    public const string SceneName = "Level Fixture";
    public const float FinishZ = 100f;

    /// <summary>
    /// Static, so a hook set by one test stays in force for later builds until it is replaced or
    /// set to null.
    /// </summary>
    public static Action<GamePlayScript>? Configure;

    public static void Build(Scene scene)
    {
        var controller = new GameObject("GamePlayManager");
        var level = controller.AddComponent<GamePlayScript>();
        level.bikes.Add(BikeCatalog.Templates[0]);
        level.bikes.Add(BikeCatalog.Templates[1]);
        for (int s = 0; s < 3; s++)
            level.playerSkins.Add(new PlayerSkins { materialsList = { new Material("Suit" + s), new Material("Helmet" + s) } });
        for (int i = 0; i < 5; i++)
        {
            var spawn = new GameObject("SpawnPoint" + (i + 1));
            // Spawn points and finishes share the x of their level: -6, -3, 0, 3 and 6 for i = 0
            // to 4.
            spawn.Transform.Position = new Vector3(i * 3f - 6f, 0f, 0f);
            level.spawnPoints.Add(spawn.Transform);
            var go = new GameObject("Level" + (i + 1));
            var finish = new GameObject("Finish Point") { Tag = "FinalPoint" };
            finish.Transform.SetParent(go.Transform, false);
            // The level object stands at the origin, so this world position is also the finish's
            // local one.
            finish.Transform.Position = new Vector3(i * 3f - 6f, 0f, FinishZ + i * 10f);
            go.AddComponent<LevelDesignerScript>().finalPoint = finish;
            go.SetActive(false);
            level.levels.Add(go);
        }
        // Only index 3 gets live hurdles; the other four levels leave the field as it was.
        level.levels[3].GetComponent<LevelDesignerScript>()!.liveHurdlesData = new GameObject("Live Hurdles");

        level.mainCamera = new GameObject("Main Camera");
        level.mainCamera.AddComponent<BikeCamera>();
        level.crashCamera = new GameObject("Crash Camera");
        level.revivePoint = new GameObject("RevivePoint");
        level.revivePoint.Transform.Position = new Vector3(1.5f, 0.3f, 0f);
        level.trafficData = new GameObject("Traffic");
        level.truckData = new GameObject("Cargo Truck");

        var canvas = Ui.Canvas("HUD").GameObject;
        level.distanceMeter = Ui.Slider(canvas, "Distance Meter");
        level.reviveCircleFill = Ui.Image(canvas, "Revive Ring", Color.White);
        level.reviveCircleFill.FillMethod = ImageFillMethod.Radial360;
        level.reviveCircleFill.FillAmount = 0f;
        level.loadingPanel = new GameObject("Loading Panel");
        level.pausePanel = new GameObject("Pause Panel");
        level.pausePanel.SetActive(false);
        Configure?.Invoke(level);
    }
}
