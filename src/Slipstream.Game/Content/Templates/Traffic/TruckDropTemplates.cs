using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Physics;
using Slipstream.Engine.Rendering;
using Slipstream.Game.LevelTraffic;

namespace Slipstream.Game.Content.Templates.Traffic;

/// <summary>
/// What the cargo truck drops: oil barrels, wooden crates and loose tyres. Each is a small rigid body tagged "Traffic"
/// (a hit for the bike) on the obstacle layer, pushed back along the road by its <see cref="TruckObjectsController"/>
/// and cleared away after a while.
/// </summary>
public static class TruckDropTemplates
{
    /// <summary>How long a dropped object stays on the road (seconds): long enough to be well behind the bike.</summary>
    const float lifetimeSeconds = 10f;

    static readonly object gate = new();
    static Mesh? barrel, crate, tyre;
    static Material? material;

    public static readonly Template Barrel = new("Barrel", root => Build(root, Art().barrel, new Vector3(0.62f, 0.9f, 0.62f), mass: 40f, forceValue: 120));
    public static readonly Template Crate = new("Crate", root => Build(root, Art().crate, new Vector3(0.9f, 0.9f, 0.9f), mass: 30f, forceValue: 90));
    public static readonly Template Tyre = new("Tyre", root => Build(root, Art().tyre, new Vector3(1.0f, 0.32f, 1.0f), mass: 15f, forceValue: 45));

    static void Build(GameObject root, Mesh mesh, Vector3 size, float mass, int forceValue)
    {
        root.Tag = LevelTrafficNames.TrafficTag;
        root.Layer = LevelTrafficNames.ObstacleLayer;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = mass;
        var box = root.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0f, size.Y * 0.5f, 0f);
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = Art().material;
        var push = root.AddComponent<TruckObjectsController>();
        push.rb_Object = body;
        push.forceValue = forceValue;
        root.AddComponent<TimedCleanUp>().lifetimeSeconds = lifetimeSeconds;
    }

    static (Mesh barrel, Mesh crate, Mesh tyre, Material material) Art()
    {
        lock (gate)
        {
            if (material == null)
            {
                material = new Material("TruckDrop");
                var blue = Color.FromHex(0x2456A6);
                barrel = new MeshBuilder()
                    .Cylinder(new Vector3(0f, 0.45f, 0f), 0.31f, 0.9f, 10, blue)
                    .Cylinder(new Vector3(0f, 0.3f, 0f), 0.315f, 0.06f, 10, Color.FromHex(0x1B3F7A))
                    .Cylinder(new Vector3(0f, 0.62f, 0f), 0.315f, 0.06f, 10, Color.FromHex(0x1B3F7A))
                    .Cylinder(new Vector3(0f, 0.9f, 0f), 0.2f, 0.02f, 8, Color.FromHex(0xD8D8D8))
                    .Build("Barrel");
                var wood = Color.FromHex(0xB07A3E);
                var plank = Color.FromHex(0x8A5A2B);
                var c = new MeshBuilder().Box(new Vector3(0f, 0.45f, 0f), new Vector3(0.9f, 0.9f, 0.9f), wood);
                foreach (float y in new[] { 0.12f, 0.45f, 0.78f })
                    c.Box(new Vector3(0f, y, 0f), new Vector3(0.92f, 0.1f, 0.92f), plank);
                crate = c.Build("Crate");
                tyre = new MeshBuilder()
                    .Cylinder(new Vector3(0f, 0.16f, 0f), 0.5f, 0.32f, 12, Color.FromHex(0x1C1C1F))
                    .Cylinder(new Vector3(0f, 0.16f, 0f), 0.26f, 0.33f, 10, Color.FromHex(0x56585C))
                    .Build("Tyre");
            }
            return (barrel!, crate!, tyre!, material);
        }
    }
}
