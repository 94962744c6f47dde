using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Physics;
using Slipstream.Engine.Rendering;
using Slipstream.Game.LevelTraffic;

namespace Slipstream.Game.Content.Templates.Traffic;

/// <summary>
/// A live-hurdle stretch: a "LiveHurdleTrigger" volume across the road whose first child, inactive until the bike
/// rides in, holds boulders rolling across the road and road-works trailers running across it, each sliding towards
/// its target on the far side with a <see cref="LiveHurdlesController"/>.
/// </summary>
public static class LiveHurdleArt
{
    /// <summary>The cruising speed the crossings are timed for (m/s): a hurdle reaches the middle of the road as a bike
    /// at this speed arrives.</summary>
    const float timedForBikeSpeed = 55f;

    /// <summary>One crossing: how far past the trigger it happens (metres), from which side (−1 left, +1 right), how fast.</summary>
    readonly record struct Crossing(float Ahead, int FromSide, float Speed, bool Boulder);

    static readonly Crossing[] crossings =
    {
        new(95f, -1, 9f, true),
        new(150f, +1, 11f, false),
        new(205f, -1, 12f, true),
        new(265f, +1, 10f, false),
    };

    static readonly object gate = new();
    static Mesh? boulderMesh, trailerMesh, arrowMesh;
    static Material? material, arrowMaterial;

    /// <summary>Builds the trigger at <paramref name="z"/> under <paramref name="parent"/>; returns it and its hurdle group.</summary>
    public static (GameObject trigger, GameObject hurdles) Build(Transform parent, float z)
    {
        EnsureArt();
        var trigger = new GameObject("LiveHurdleTrigger") { Tag = LevelTrafficNames.LiveHurdleTriggerTag, Layer = LevelTrafficNames.IgnoreRaycastLayer };
        trigger.Transform.SetParent(parent, false);
        trigger.Transform.Position = new Vector3(0f, 0f, z);
        var volume = trigger.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(16f, 6f, 3f);
        volume.Center = new Vector3(0f, 3f, 0f);

        var hurdles = new GameObject("LiveHurdles");
        hurdles.Transform.SetParent(trigger.Transform, false);
        foreach (var c in crossings)
        {
            float startX = c.FromSide * (c.Speed * c.Ahead / timedForBikeSpeed);
            var target = new GameObject("HurdleTarget");
            target.Transform.SetParent(hurdles.Transform, false);
            target.Transform.LocalPosition = new Vector3(-startX, 0f, c.Ahead);
            var hurdle = c.Boulder ? Boulder(hurdles.Transform, c.Speed) : Trailer(hurdles.Transform);
            hurdle.Transform.LocalPosition = new Vector3(startX, 0f, c.Ahead);
            var mover = hurdle.AddComponent<LiveHurdlesController>();
            mover.target = target.Transform;
            mover.movementSpeed = c.Speed;
        }
        hurdles.SetActive(false);
        return (trigger, hurdles);
    }

    static GameObject Hurdle(Transform parent, string name, Mesh? mesh, Vector3 size)
    {
        var go = new GameObject(name) { Tag = LevelTrafficNames.TrafficTag, Layer = LevelTrafficNames.ObstacleLayer };
        go.Transform.SetParent(parent, false);
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Mass = 800f;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0f, size.Y * 0.5f, 0f);
        if (mesh != null)
        {
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = material;
        }
        return go;
    }

    /// <summary>Radius of a boulder and the height of its centre above the road (metres).</summary>
    const float boulderRadius = 0.9f, boulderCentre = 0.85f;

    static GameObject Boulder(Transform parent, float speed)
    {
        var go = Hurdle(parent, "Boulder", null, new Vector3(1.7f, 1.7f, 1.7f));
        // The rock rolls: it turns about the boulder's sideways axis (the spinner's own z) in step with its speed.
        var rock = new GameObject("Rock");
        rock.Transform.SetParent(go.Transform, false);
        rock.Transform.LocalPosition = new Vector3(0f, boulderCentre, 0f);
        rock.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var r = rock.AddComponent<MeshRenderer>();
        r.Mesh = boulderMesh;
        r.Material = material;
        var roll = rock.AddComponent<SimpleCarWheel>();
        roll.isDummyVehicle = true;
        roll.scrollSpeed = GameMath.Rad2Deg / boulderRadius;
        roll.vehicleMovementSpeed = speed;
        return go;
    }

    static GameObject Trailer(Transform parent)
    {
        var go = Hurdle(parent, "RoadWorksTrailer", trailerMesh!, new Vector3(1.9f, 2.4f, 3.2f));
        var board = new GameObject("ArrowBoard");
        board.Transform.SetParent(go.Transform, false);
        var r = board.AddComponent<MeshRenderer>();
        r.Mesh = arrowMesh;
        r.Material = arrowMaterial;
        var blink = board.AddComponent<IndicatorBlink>();
        blink.lamp = r;
        blink.periodSeconds = 0.6f;
        return go;
    }

    static void EnsureArt()
    {
        lock (gate)
        {
            if (material != null) return;
            material = new Material("LiveHurdle");
            arrowMaterial = new Material("ArrowBoard", Color.FromHex(0xFFC830))
            {
                Shading = MaterialShading.Unlit,
                EmissionColor = Color.FromHex(0xFFB000),
                VertexColors = false,
            };
            var rock = Color.FromHex(0x8C7A66);
            boulderMesh = new MeshBuilder()
                .Sphere(Vector3.Zero, boulderRadius, 7, rock)
                .Sphere(new Vector3(0.35f, -0.3f, 0.25f), 0.55f, 6, Color.FromHex(0x7A6A58))
                .Build("Boulder");

            // A two-wheeled trailer with its tow bar at the front (+z), the way it moves, and a sign board on a mast.
            var yellow = Color.FromHex(0xF2C12E);
            var dark = Color.FromHex(0x2A2B30);
            var t = new MeshBuilder()
                .Box(new Vector3(0f, 0.015f, 0f), new Vector3(1.8f, 0.01f, 3.0f), Color.FromHex(0x141416))
                .Box(new Vector3(0f, 0.75f, -0.2f), new Vector3(1.7f, 0.6f, 2.4f), yellow)
                .Box(new Vector3(0f, 0.55f, 1.35f), new Vector3(0.12f, 0.1f, 0.9f), dark)
                .Box(new Vector3(0f, 1.6f, -0.9f), new Vector3(0.12f, 1.2f, 0.12f), dark)
                .Box(new Vector3(0f, 2.0f, -0.95f), new Vector3(1.8f, 0.9f, 0.08f), dark);
            t.Place(new Vector3(0f, 0.38f, -0.3f), new Vector3(0f, 0f, 90f));
            t.Cylinder(new Vector3(0f, -0.9f, 0f), 0.38f, 0.22f, 10, dark);
            t.Cylinder(new Vector3(0f, 0.9f, 0f), 0.38f, 0.22f, 10, dark);
            t.ResetPlacement();
            trailerMesh = t.Build("RoadWorksTrailer");

            // The chevron lights on the board, facing back along the trailer's path so oncoming riders see them.
            var a = new MeshBuilder();
            for (int i = -2; i <= 2; i++)
                a.Box(new Vector3(i * 0.3f, 2.0f + (2 - Math.Abs(i)) * 0.08f, -1.0f), new Vector3(0.18f, 0.18f, 0.04f), Color.White);
            arrowMesh = a.Build("ArrowBoard");
        }
    }
}
