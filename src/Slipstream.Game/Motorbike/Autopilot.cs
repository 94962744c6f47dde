using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Physics;

namespace Slipstream.Game.Motorbike;

/// <summary>
/// Rides the player's bike through the chase camera's control entry points, as a player would, for benchmarks and
/// soak runs: it keeps to a lane of the level road, looks ahead down each lane with ray casts and moves over to a
/// clear one (braking when none is), and fires the boost on a clear straight.
/// </summary>
public sealed class Autopilot : Component
{
    public BikeCamera bikeCamera = null!;
    /// <summary>Lane centres of the level road, metres along x.</summary>
    public float[] laneCentres = { -6f, -3f, 0f, 3f, 6f };
    public int lane = 2;
    /// <summary>Metres ahead that count as blocked at standstill; the look-ahead grows by <see cref="lookAheadSeconds"/> of travel.</summary>
    public float minLookAhead = 18f;
    public float lookAheadSeconds = 1.6f;
    /// <summary>Clear road needed ahead before boosting, metres.</summary>
    public float boostClearance = 140f;
    /// <summary>Layers the look-ahead rays see.</summary>
    public int obstacleMask = (1 << MotorbikeNames.TrafficLayer) | (1 << MotorbikeNames.TrafficLayerAlt);

    // Steering gains: per metre of lane error, and per m/s of sideways drift.
    const float lateralGain = 0.45f, driftGain = 0.35f;
    const float probeHeight = 0.8f;

    BikeControl? bike;
    readonly float[] clearDistance = new float[8];

    protected override void Start() => bike = bikeCamera.target?.GameObject.GetComponent<BikeControl>();

    /// <summary>Every frame, before the chase camera applies its automatic throttle (it runs after the rig's camera in creation order).</summary>
    protected override void Update()
    {
        if (bike == null || bike.GameObject != bikeCamera.target?.GameObject)
        {
            bike = bikeCamera.target?.GameObject.GetComponent<BikeControl>();
            if (bike == null) return;
        }
        if (bike.crash) return;

        var position = bike.Transform.Position;
        var velocity = bike.myRigidbody.Velocity;
        float lookAhead = minLookAhead + MathF.Max(0f, velocity.Z) * lookAheadSeconds;
        for (int i = 0; i < laneCentres.Length && i < clearDistance.Length; i++)
        {
            var origin = new Vector3(laneCentres[i], position.Y + probeHeight, position.Z + 1.5f);
            clearDistance[i] = Physics3D.Raycast(origin, Vector3.UnitZ, out var hit, boostClearance, obstacleMask) ? hit.Distance : boostClearance;
        }

        if (clearDistance[lane] < lookAhead)
        {
            int best = lane;
            for (int i = 0; i < laneCentres.Length; i++)
            {
                if (clearDistance[i] <= clearDistance[best]) continue;
                // Only move one lane at a time unless the neighbour is blocked too; a far jump swerves across traffic.
                if (Math.Abs(i - lane) > 1 && clearDistance[lane + Math.Sign(i - lane)] < lookAhead) continue;
                best = i;
            }
            if (best != lane) lane = lane + Math.Sign(best - lane);
        }

        float error = laneCentres[lane] - position.X;
        float steer = GameMath.Clamp(error * lateralGain - velocity.X * driftGain, -1f, 1f);
        bikeCamera.BikeSteer(steer);

        bool blocked = clearDistance[lane] < lookAhead * 0.5f;
        bikeCamera.BikeAccelBack(blocked ? -1f : 0f);

        if (!bike.shift && bike.shifmotor && bike.powerShift > 95f && bike.speed > 60f && clearDistance[lane] >= boostClearance
            && MathF.Abs(error) < 0.5f)
            bikeCamera.BikeShift(true);
    }
}
