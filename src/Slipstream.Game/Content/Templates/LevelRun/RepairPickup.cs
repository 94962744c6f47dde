using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Physics;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Content.Art;
using Slipstream.Game.Level;
using Slipstream.Game.LevelTraffic;

namespace Slipstream.Game.Content.Templates.LevelRun;

/// <summary>
/// A repair kit floating over a lane: a green cross on a glowing ring inside a "PowerUp" trigger. Riding through it
/// takes one hit off the bike; the bike removes it.
/// </summary>
public static class RepairPickup
{
    const float triggerRadius = 1.4f, floatHeight = 1.2f;

    public static GameObject Build(Transform parent, Vector3 position, SceneryMaterials materials)
    {
        var root = new GameObject(LevelRunObjectNames.PowerUp) { Tag = LevelRunNames.PowerUpTag, Layer = LevelTrafficNames.IgnoreRaycastLayer };
        root.Transform.SetParent(parent, false);
        root.Transform.Position = position + new Vector3(0f, floatHeight, 0f);
        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = triggerRadius;

        // The look turns on a child, so the trigger itself never moves.
        var look = new GameObject("Kit");
        look.Transform.SetParent(root.Transform, false);
        var renderer = look.AddComponent<MeshRenderer>();
        renderer.Mesh = KitMesh;
        renderer.Material = materials.Glow;
        look.AddComponent<PowerUpSpin>();
        return root;
    }

    static Mesh? kitMesh;

    static Mesh KitMesh => kitMesh ??= BuildKitMesh();

    static Mesh BuildKitMesh()
    {
        var green = Color.FromHex(0x3DDC6E);
        var white = Color.FromHex(0xF4FFF6);
        var b = new MeshBuilder();
        // A ring of eight blocks, then a thick cross through its middle.
        const int segments = 8;
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            b.Place(new Vector3(MathF.Sin(a) * 0.7f, MathF.Cos(a) * 0.7f, 0f), new Vector3(0f, 0f, -a * GameMath.Rad2Deg));
            b.Box(Vector3.Zero, new Vector3(0.52f, 0.14f, 0.14f), green);
        }
        b.ResetPlacement();
        b.Box(Vector3.Zero, new Vector3(0.8f, 0.26f, 0.26f), white);
        b.Box(Vector3.Zero, new Vector3(0.26f, 0.8f, 0.26f), white);
        return b.Build("Repair Kit");
    }
}
