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

    // Every drop stands taller than the traffic's look-ahead probe (1.15 m above the road), so vehicles see it.
    public static readonly Template Barrel = new("Barrel", root => Build(root, Art().barrel, new Vector3(0.8f, 1.25f, 0.8f), mass: 60f, forceValue: 150));
    public static readonly Template Crate = new("Crate", root => Build(root, Art().crate, new Vector3(1.2f, 1.2f, 1.2f), mass: 45f, forceValue: 110));
    public static readonly Template Tyre = new("Tyres", root => Build(root, Art().tyre, new Vector3(1.0f, 1.24f, 1.0f), mass: 40f, forceValue: 100));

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
                    .Cylinder(new Vector3(0f, 0.625f, 0f), 0.4f, 1.25f, 12, blue)
                    .Cylinder(new Vector3(0f, 0.42f, 0f), 0.405f, 0.07f, 12, Color.FromHex(0x1B3F7A))
                    .Cylinder(new Vector3(0f, 0.84f, 0f), 0.405f, 0.07f, 12, Color.FromHex(0x1B3F7A))
                    .Cylinder(new Vector3(0f, 1.25f, 0f), 0.26f, 0.02f, 8, Color.FromHex(0xD8D8D8))
                    .Build("Barrel");
                var wood = Color.FromHex(0xB07A3E);
                var plank = Color.FromHex(0x8A5A2B);
                var c = new MeshBuilder().Box(new Vector3(0f, 0.6f, 0f), new Vector3(1.2f, 1.2f, 1.2f), wood);
                foreach (float y in new[] { 0.14f, 0.6f, 1.06f })
                    c.Box(new Vector3(0f, y, 0f), new Vector3(1.22f, 0.12f, 1.22f), plank);
                crate = c.Build("Crate");
                // A stack of four loose tyres.
                var t = new MeshBuilder();
                for (int i = 0; i < 4; i++)
                {
                    float y = 0.155f + i * 0.31f;
                    t.Cylinder(new Vector3(0f, y, 0f), 0.5f, 0.3f, 12, Color.FromHex(0x1C1C1F));
                    t.Cylinder(new Vector3(0f, y, 0f), 0.26f, 0.31f, 10, Color.FromHex(0x56585C));
                }
                tyre = t.Build("Tyres");
            }
            return (barrel!, crate!, tyre!, material);
        }
    }
}
