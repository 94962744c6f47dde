using System.Numerics;
using Slipstream.Engine.Core;

namespace Slipstream.Game.Endless;

/// <summary>
/// Drops a car shown in the garage onto the turntable with a small bounce: its visible body ("car mesh") falls the
/// last few centimetres and settles, while the car itself stands where the garage put it. Seconds of game time.
/// </summary>
public sealed class ShowroomDrop : Component
{
    /// <summary>How high the body starts over its rest (metres), and how long it takes to settle.</summary>
    public float height = 0.45f;
    public float seconds = 0.4f;

    Transform? body;
    Vector3 rest;
    float age;

    protected override void Awake()
    {
        body = Transform.Find("car mesh");
        if (body == null) return;
        rest = body.LocalPosition;
        body.LocalPosition = rest + new Vector3(0f, height, 0f);
    }

    // Frame update: a fall that lands at a third of the time, then two shrinking hops, then rest.
    protected override void Update()
    {
        if (body == null) return;
        age += Time.DeltaTime;
        float t = GameMath.Clamp01(age / seconds);
        body.LocalPosition = rest + new Vector3(0f, height * Lift(t), 0f);
        if (t >= 1f) Enabled = false;
    }

    /// <summary>Height over the rest as a share of the start height, for t from 0 (start) to 1 (at rest).</summary>
    public static float Lift(float t)
    {
        if (t < 0.4f) { float f = t / 0.4f; return 1f - f * f; }
        if (t < 0.75f) { float h = (t - 0.575f) / 0.175f; return 0.12f * (1f - h * h); }
        if (t < 1f) { float h = (t - 0.875f) / 0.125f; return 0.03f * (1f - h * h); }
        return 0f;
    }
}
