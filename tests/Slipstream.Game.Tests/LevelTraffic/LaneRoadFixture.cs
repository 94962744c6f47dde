using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Physics;
using Slipstream.Game.Content.Templates.Traffic;
using Slipstream.Game.LevelTraffic;

namespace Slipstream.Game.Tests.LevelTraffic;

/// <summary>
/// A straight five-lane road along +z (lanes 3 m wide, centres at x = −6 … 6, colliders "Lane1" … "Lane5" with their
/// tops at y = 0) in a headless host, and helpers to put traffic vehicles and obstacles on it.
/// </summary>
public sealed class LaneRoadFixture : IDisposable
{
    public const float Frame = 0.02f;
    public static readonly float[] LaneX = { -6f, -3f, 0f, 3f, 6f };

    public readonly HeadlessHost Host;

    /// <param name="laneCoreWidth">Width of the named middle of each lane; the rest is unnamed road (3: the whole lane).</param>
    public LaneRoadFixture(int seed = 3, float laneCoreWidth = 3f)
    {
        Host = new HeadlessHost(Frame, seed);
        Host.Register("Road", _ =>
        {
            float edge = (3f - laneCoreWidth) * 0.5f;
            for (int lane = 0; lane < 5; lane++)
            {
                Surface(LevelTrafficNames.LaneNames[lane], LaneX[lane], laneCoreWidth);
                if (edge <= 0f) continue;
                for (int side = -1; side <= 1; side += 2) Surface("LaneEdge", LaneX[lane] + side * (laneCoreWidth + edge) * 0.5f, edge);
            }
        });
        Host.Load("Road");
    }

    public void Dispose() => Host.Dispose();

    static void Surface(string name, float x, float width)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(x, -0.5f, 400f);
        go.AddComponent<BoxCollider>().Size = new Vector3(width, 1f, 1000f);
    }

    /// <summary>Puts a hatchback in <paramref name="lane"/> (1–5) at <paramref name="z"/>, the way the spawner does.</summary>
    public TrafficVehicleController Vehicle(int lane, float z, float baseSpeed, int chanceToChangeLane = 0, bool stopped = false)
    {
        var template = TrafficVehicleTemplates.Create(TrafficVehicleLook.Hatchback, baseSpeed, chanceToChangeLane);
        float x = lane >= 1 && lane <= 5 ? LaneX[lane - 1] : 0f;
        var go = template.Instantiate(new Vector3(x, 0f, z), Rotation.Euler(0f, 90f, 0f));
        var vehicle = go.GetComponent<TrafficVehicleController>()!;
        vehicle.currentLaneNumber = lane;
        vehicle.stopVehicle = stopped;
        return vehicle;
    }

    /// <summary>A static box on the obstacle layer standing in a lane, like a hurdle.</summary>
    public GameObject Obstacle(int lane, float z)
    {
        var go = new GameObject("Hurdle") { Layer = LevelTrafficNames.ObstacleLayer };
        go.Transform.Position = new Vector3(LaneX[lane - 1], 1f, z);
        go.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 2f, 1.5f);
        return go;
    }

    /// <summary>A trigger volume with a tag across one lane, at <paramref name="z"/>.</summary>
    public GameObject Volume(string tag, int lane, float z)
    {
        var go = new GameObject(tag) { Tag = tag, Layer = LevelTrafficNames.IgnoreRaycastLayer };
        go.Transform.Position = new Vector3(LaneX[lane - 1], 1.5f, z);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2.6f, 3f, 4f);
        return go;
    }

    /// <summary>Steps until the condition holds; fails the test with <paramref name="what"/> if it never does.</summary>
    public int StepUntil(Func<bool> condition, float maxSeconds, string what)
    {
        int frames = 0;
        while (!condition())
        {
            Assert.True(frames * Frame <= maxSeconds, $"{what} did not happen within {maxSeconds} s");
            Host.Step();
            frames++;
        }
        return frames;
    }
}
