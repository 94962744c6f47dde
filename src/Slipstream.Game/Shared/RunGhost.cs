using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Platform;
using Slipstream.Engine.Platform.Settings;
using Slipstream.Engine.Rendering;

namespace Slipstream.Game.Shared;

/// <summary>
/// The ghost of a run: it notes where the player's vehicle is ten times a second, for the replay being recorded, and
/// when the level or road has a best run kept it shows that run's vehicle, translucent, while the ghost setting is on, where
/// it was at the same key (seconds into a level, or distance down an endless road). The ghost is meshes only: no
/// collider, no body, no random draw, so the run plays the same with or without it.
/// </summary>
public sealed class RunGhost : Component
{
    /// <summary>Seconds of game time between two samples of the vehicle.</summary>
    public float sampleSeconds = 0.1f;
    public Transform target = null!;
    /// <summary>The key samples are taken and shown at; set by <see cref="Follow"/>.</summary>
    public Func<float> key = null!;
    public Color tint = new(0.55f, 0.8f, 1f, 0.35f);

    GameObject? visual;
    List<GhostSample>? best;
    int cursor;
    float sinceSample;
    BoolSetting ghostOn = null!;

    /// <summary>Makes the ghost of the run whose vehicle is <paramref name="vehicle"/>; the key is read every frame.</summary>
    public static RunGhost Follow(Transform vehicle, Func<float> key)
    {
        var ghost = new GameObject("Run Ghost").AddComponent<RunGhost>();
        ghost.target = vehicle;
        ghost.key = key;
        return ghost;
    }

    protected override void Start()
    {
        var host = GameHost.Current;
        ghostOn = GameSettings.For(host).Ghost;
        var replays = host.Replays;
        // The best run is read even with the ghost switched off, so that switching it on shows it at once.
        if (replays.IsPlayingBack || replays.Library == null || replays.Recorder == null) return;
        var slot = replays.Recorder.Replay.Label(ReplayLibrary.SlotLabel);
        if (slot.Length == 0 || replays.Library.Best(slot) is not { Ghost.Count: > 1 } run) return;
        best = run.Ghost;
        visual = BuildVisual();
    }

    /// <summary>Every frame: a sample when one is due, then the ghost moved to the best run's pose at the same key.</summary>
    protected override void Update()
    {
        if (target == null || target.GameObject.IsDestroyed) return;
        float now = key();
        sinceSample += Time.DeltaTime;
        if (sinceSample >= sampleSeconds)
        {
            sinceSample = 0f;
            GameHost.Current.Replays.AddGhostSample(now, target.Position, target.Rotation);
        }
        if (visual == null || best == null) return;
        if (!ghostOn.Value)
        {
            if (visual.ActiveSelf) visual.SetActive(false);
            return;
        }
        while (cursor + 1 < best.Count && best[cursor + 1].Key <= now) cursor++;
        bool ahead = cursor + 1 < best.Count;
        if (!ahead && now > best[cursor].Key + 1f)
        {
            // The best run ended here.
            if (visual.ActiveSelf) visual.SetActive(false);
            return;
        }
        var a = best[cursor];
        var b = ahead ? best[cursor + 1] : a;
        float span = b.Key - a.Key;
        float t = span > 1e-6f ? GameMath.Clamp((now - a.Key) / span, 0f, 1f) : 0f;
        visual.Transform.SetPositionAndRotation(Vector3.Lerp(a.Position, b.Position, t), Quaternion.Slerp(a.Rotation, b.Rotation, t));
        if (!visual.ActiveSelf) visual.SetActive(true);
    }

    /// <summary>A copy of every mesh of the vehicle, placed as on the vehicle, in one translucent material.</summary>
    GameObject BuildVisual()
    {
        var root = new GameObject("Ghost");
        var material = new Material("Ghost", tint) { Transparent = true, VertexColors = true };
        var toVehicle = target.WorldToLocalMatrix;
        foreach (var source in target.GameObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (source.Mesh == null) continue;
            var part = new GameObject("Ghost " + source.GameObject.Name);
            part.Transform.SetParent(root.Transform, worldPositionStays: false);
            Matrix4x4.Decompose(source.Transform.LocalToWorldMatrix * toVehicle, out var scale, out var rotation, out var position);
            part.Transform.LocalPosition = position;
            part.Transform.LocalRotation = rotation;
            part.Transform.LocalScale = scale;
            var copy = part.AddComponent<MeshRenderer>();
            copy.Mesh = source.Mesh;
            copy.Material = material;
        }
        root.SetActive(false);
        return root;
    }
}
