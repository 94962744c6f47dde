using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Physics;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Content.Art;
using Slipstream.Game.LevelTraffic;

namespace Slipstream.Game.Content.Templates.Traffic;

/// <summary>
/// A road block across one or more neighbouring lanes: striped barrier boards on trestles with cones and a flashing
/// lamp, and just before it a "TrafficStopper" volume where traffic in those lanes stops for good and queues.
/// </summary>
public static class RoadBlockArt
{
    /// <summary>Depth of the stopping volume along the road, and its gap before the boards (metres).</summary>
    const float stopperDepth = 4f, stopperGap = 1f;

    static readonly object gate = new();
    static readonly Dictionary<int, Mesh> meshes = new();
    static Material? material, lampMaterial;
    static Mesh? lampMesh;

    /// <summary>Builds a block under <paramref name="parent"/> centred at <paramref name="center"/>, <paramref name="lanes"/> lanes of 3 m wide.</summary>
    public static GameObject Build(Transform parent, Vector3 center, int lanes)
    {
        float width = lanes * 3f - 0.4f;
        var root = new GameObject("RoadBlock") { Tag = LevelTrafficNames.TrafficTag };
        root.Transform.SetParent(parent, false);
        root.Transform.Position = center;
        var boards = root.AddComponent<BoxCollider>();
        boards.Size = new Vector3(width, 1.3f, 0.5f);
        boards.Center = new Vector3(0f, 0.65f, 0f);
        var r = root.AddComponent<MeshRenderer>();
        r.Mesh = Mesh(lanes, width);
        r.Material = Material;

        var stopper = new GameObject("TrafficStopper") { Tag = LevelTrafficNames.TrafficStopperTag, Layer = LevelTrafficNames.IgnoreRaycastLayer };
        stopper.Transform.SetParent(root.Transform, false);
        stopper.Transform.LocalPosition = new Vector3(0f, 0f, -(stopperGap + stopperDepth * 0.5f + 0.25f));
        var volume = stopper.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(width, 3f, stopperDepth);
        volume.Center = new Vector3(0f, 1.5f, 0f);

        // A warning lamp on each end of the boards, blinking like the vehicles' indicators.
        for (int side = -1; side <= 1; side += 2)
        {
            var holder = new GameObject("WarningLamp");
            holder.Transform.SetParent(root.Transform, false);
            holder.Transform.LocalPosition = new Vector3(side * (width * 0.5f - 0.15f), 1.4f, 0f);
            var lr = holder.AddComponent<MeshRenderer>();
            lr.Mesh = LampMesh;
            lr.Material = LampMaterial;
            var blink = holder.AddComponent<IndicatorBlink>();
            blink.lamp = lr;
            blink.periodSeconds = 0.9f;
        }
        return root;
    }

    static Material Material
    {
        get { lock (gate) return material ??= new Material("RoadBlock"); }
    }

    static Material LampMaterial
    {
        get
        {
            lock (gate)
                return lampMaterial ??= AmberLamp.Material("WarningLamp");
        }
    }

    static Mesh LampMesh
    {
        get
        {
            lock (gate) return lampMesh ??= new MeshBuilder().Sphere(Vector3.Zero, 0.12f, 8, Color.White).Build("WarningLamp");
        }
    }

    static Mesh Mesh(int lanes, float width)
    {
        lock (gate)
        {
            if (meshes.TryGetValue(lanes, out var cached)) return cached;
            var red = Color.FromHex(0xD22B2B);
            var white = Color.FromHex(0xF2F2EE);
            var leg = Color.FromHex(0x4A4C52);
            var orange = Color.FromHex(0xF06A1A);
            var b = new MeshBuilder();
            // Two boards of alternating red and white stripes.
            int stripes = (int)(width / 0.6f);
            float stripe = width / stripes;
            for (int i = 0; i < stripes; i++)
            {
                float x = -width * 0.5f + stripe * (i + 0.5f);
                var col = i % 2 == 0 ? red : white;
                b.Box(new Vector3(x, 1.05f, 0f), new Vector3(stripe, 0.28f, 0.06f), col);
                b.Box(new Vector3(x, 0.55f, 0f), new Vector3(stripe, 0.28f, 0.06f), i % 2 == 0 ? white : red);
            }
            // Trestles every couple of metres.
            for (float x = -width * 0.5f + 0.2f; x <= width * 0.5f - 0.1f; x += MathF.Max(1.2f, (width - 0.4f) / MathF.Max(1, lanes)))
            {
                b.Box(new Vector3(x, 0.6f, 0f), new Vector3(0.08f, 1.2f, 0.08f), leg);
                b.Box(new Vector3(x, 0.03f, 0f), new Vector3(0.12f, 0.06f, 0.7f), leg);
            }
            // Cones in front of the boards.
            for (float x = -width * 0.5f + 0.5f; x < width * 0.5f; x += 1.5f)
            {
                b.Frustum(new Vector3(x, 0.35f, -1.0f), 0.2f, 0.04f, 0.7f, 8, orange);
                b.Box(new Vector3(x, 0.02f, -1.0f), new Vector3(0.46f, 0.04f, 0.46f), orange);
                b.Frustum(new Vector3(x, 0.42f, -1.0f), 0.13f, 0.1f, 0.1f, 8, white);
            }
            var mesh = b.Build("RoadBlock");
            meshes[lanes] = mesh;
            return mesh;
        }
    }
}
