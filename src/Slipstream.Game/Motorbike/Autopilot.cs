using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Physics;

namespace Slipstream.Game.Motorbike;

/// <summary>
/// Rides the player's bike through the chase camera's control entry points, as a player would, for benchmarks and
/// soak runs: it keeps to a lane of the level road, looks ahead down each lane with ray casts and moves over to a
/// clear one (braking when none is), and fires the boost on a clear straight. A bike that lies overturned, or stands
/// still with the throttle open, for <see cref="stuckSeconds"/> is put back on its wheels, as a player would with G.
/// </summary>
public sealed class Autopilot : Component
{
    public BikeCamera bikeCamera = null!;
    /// <summary>Lane centres of the level road, metres along x.</summary>
    public float[] laneCentres = { -6f, -3f, 0f, 3f, 6f };
    public int lane = 2;
    /// <summary>Metres ahead that count as blocked at standstill; the look-ahead grows by <see cref="lookAheadSeconds"/> of travel.</summary>
    public float minLookAhead = 20f;
    public float lookAheadSeconds = 2.2f;
    /// <summary>Clear road needed ahead before boosting, metres; also the rays' reach.</summary>
    public float boostClearance = 220f;
    /// <summary>Layers the look-ahead rays see: traffic, and dropped objects and hurdles.</summary>
    public int obstacleMask = (1 << MotorbikeNames.TrafficLayer) | (1 << MotorbikeNames.TrafficLayerAlt) | (1 << MotorbikeNames.ObstacleLayer);
    /// <summary>Seconds of game time a bike may be stuck (overturned, or below bike speed 2 with the throttle open) before it is put back on its wheels.</summary>
    public float stuckSeconds = 3f;
    /// <summary>Times the bike has been put back on its wheels.</summary>
    public int resets;

    // Steering: degrees of heading wanted per metre off the lane centre, the sideways speed (m/s) a lane change may
    // reach, steering per degree of heading error, and per degree a second of yaw rate.
    const float headingPerMetre = 4f, maxLateralSpeed = 4f, steerPerDegree = 0.25f, yawDamping = 0.08f;
    const float predictSeconds = 0.8f;
    // The heading wanted is held between these (degrees): at crawling pace the sideways-speed limit alone would allow a
    // sharp turn, at top speed almost none. Forward speed (m/s) counts as at least minForwardSpeed for it.
    const float minHeadingLimit = 1.5f, maxHeadingLimit = 25f, minForwardSpeed = 1f;
    // Metres of room a lane needs beside and ahead of the bike to be moved into; traffic this close in any lane holds
    // the bike to the bike speed that follows, and it brakes once it is this much over it.
    const float alongsideRoom = 12f, trafficNear = 110f, trafficSpeed = 165f, overSpeedBraking = 8f;
    // Lane choice: metres off the lane centre that mean a move is under way; the share of the look-ahead the new lane
    // may close to before a move under way gives way again; and the metres a neighbour must be clearer by to be worth
    // the move.
    const float movingOffCentre = 0.8f, movingGivesWayShare = 0.6f, clearerBy = 5f;
    // What braking assumes: traffic ahead moving at about this pace (m/s), the bike slowing at this rate (m/s²), and
    // metres to spare.
    // The margin grows with speed up to its full size at marginFullSpeed (m/s), so that in slow traffic the bike may
    // close up behind a car and pass it.
    const float trafficPace = 11f, brakingRate = 4f, stoppingMargin = 14f, marginFullSpeed = 40f;
    // Boost: only with the boost bar (0–100) nearly full, above this bike speed, with every lane clear for this share
    // of the rays' reach (the bike's own for all of it), and within these metres of the lane centre.
    const float boostPowerNeeded = 95f, boostMinSpeed = 60f, boostOpenRoadShare = 0.7f, boostOffCentre = 0.5f;
    const float probeHeight = 0.8f;
    // The rays start this far behind the bike, so a vehicle alongside blocks a move into its lane, and run down the lane
    // centre and either side of it, so a vehicle halfway through a lane change is seen in both lanes. A narrow car fits
    // between rays 1.8 m apart, hence three.
    const float probeBehind = 8f, probeSpread = 0.8f;
    /// <summary>Metres ahead of the bike's origin where its front is, and where the rays that decide braking start.</summary>
    const float frontReach = 1.6f;

    BikeControl? bike;
    readonly float[] clearDistance = new float[8];
    float stuckFor;

    protected override void Start() => bike = bikeCamera.target?.GameObject.GetComponent<BikeControl>();

    /// <summary>Every frame, before the chase camera applies its automatic throttle (it runs after the rig's camera in creation order).</summary>
    protected override void Update()
    {
        if (bike == null || bike.GameObject != bikeCamera.target?.GameObject)
        {
            bike = bikeCamera.target?.GameObject.GetComponent<BikeControl>();
            if (bike == null) return;
        }
        if (bike.crash)
        {
            stuckFor = 0f;
            return;
        }
        RightIfStuck(bike);

        var position = bike.Transform.Position;
        var velocity = bike.myRigidbody.Velocity;
        LookDownLanes(position);
        float lookAhead = minLookAhead + MathF.Max(0f, velocity.Z) * lookAheadSeconds;
        float error = ChooseLane(position, lookAhead);
        Steer(bike, error, velocity);
        float nearest = NearestTraffic();
        Throttle(bike, position, velocity, nearest);
        bool openRoad = nearest >= boostClearance * boostOpenRoadShare && clearDistance[lane] >= boostClearance;
        if (!bike.shift && bike.shiftMotor && bike.powerShift > boostPowerNeeded && bike.speed > boostMinSpeed && openRoad
            && MathF.Abs(error) < boostOffCentre)
            bikeCamera.BikeShift(true);
    }

    /// <summary>Puts the bike back on its wheels once it has lain overturned, or stood still with the throttle open, for <see cref="stuckSeconds"/>.</summary>
    void RightIfStuck(BikeControl bike)
    {
        // Braking (accelBack, as this autopilot set it last frame) for a queue ahead is standing, not being stuck.
        stuckFor = bike.activeControl && bike.NeedsPuttingBack ? stuckFor + Time.DeltaTime : 0f;
        if (stuckFor < stuckSeconds) return;
        stuckFor = 0f;
        resets++;
        bikeCamera.RestBike();
    }

    /// <summary>Metres of clear road down each lane, measured from behind the bike (negative: something is alongside).</summary>
    void LookDownLanes(Vector3 position)
    {
        for (int i = 0; i < laneCentres.Length && i < clearDistance.Length; i++)
        {
            float clear = boostClearance;
            for (int side = -1; side <= 1; side++)
            {
                var origin = new Vector3(laneCentres[i] + side * probeSpread, position.Y + probeHeight, position.Z - probeBehind);
                if (Physics3D.Raycast(origin, Vector3.UnitZ, out var hit, boostClearance + probeBehind, obstacleMask))
                    clear = MathF.Min(clear, hit.Distance - probeBehind);
            }
            clearDistance[i] = clear;
        }
    }

    /// <summary>
    /// Moves over one lane when this one closes up ahead, to the clearer neighbour that has room alongside as well;
    /// while a move is under way, stays with it unless the new lane closes too. Returns metres from the bike to the
    /// chosen lane's centre along x.
    /// </summary>
    float ChooseLane(Vector3 position, float lookAhead)
    {
        float error = laneCentres[lane] - position.X;
        bool moving = MathF.Abs(error) > movingOffCentre;
        if (clearDistance[lane] < lookAhead && (!moving || clearDistance[lane] < lookAhead * movingGivesWayShare))
        {
            int best = lane;
            for (int i = lane - 1; i <= lane + 1; i += 2)
            {
                if (i < 0 || i >= laneCentres.Length) continue;
                if (clearDistance[i] < alongsideRoom || clearDistance[i] <= clearDistance[best] + clearerBy) continue;
                best = i;
            }
            lane = best;
            error = laneCentres[lane] - position.X;
        }
        return error;
    }

    /// <summary>
    /// Steers for a heading that closes on the lane centre, gentler the faster the bike goes, and damps the yaw rate.
    /// It aims from where the bike will be shortly: the bike answers the bars slowly at speed, so steering on the
    /// present error alone overshoots the lane.
    /// </summary>
    void Steer(BikeControl bike, float error, Vector3 velocity)
    {
        float predicted = error - velocity.X * predictSeconds;
        float forwardSpeed = MathF.Max(velocity.Z, minForwardSpeed);
        float maxHeading = GameMath.Clamp(maxLateralSpeed / forwardSpeed * GameMath.Rad2Deg, minHeadingLimit, maxHeadingLimit);
        float wantedHeading = GameMath.Clamp(predicted * headingPerMetre, -maxHeading, maxHeading);
        float heading = GameMath.DeltaAngle(0f, bike.Transform.EulerAngles.Y);
        float yawRate = bike.myRigidbody.AngularVelocity.Y;
        float steer = GameMath.Clamp((wantedHeading - heading) * steerPerDegree - yawRate * yawDamping, -1f, 1f);
        bikeCamera.BikeSteer(steer);
    }

    /// <summary>Metres to the nearest traffic in any lane, at most the rays' reach.</summary>
    float NearestTraffic()
    {
        float nearest = boostClearance;
        for (int i = 0; i < laneCentres.Length; i++) nearest = MathF.Min(nearest, MathF.Max(clearDistance[i], 0f));
        return nearest;
    }

    /// <summary>Rides slower in traffic, and brakes when the lane ahead closes with nowhere to go.</summary>
    void Throttle(BikeControl bike, Vector3 position, Vector3 velocity, float nearest)
    {
        float cap = nearest < trafficNear ? trafficSpeed : float.MaxValue;
        // Brake when the road ahead, in the lane the bike is in and the one it is heading for, is shorter than the
        // bike needs to come down to the traffic's pace.
        int under = NearestLane(position.X);
        // What the bike would run into: only what lies ahead of it. A vehicle beside the bike, which the lane rays
        // (starting behind it) also meet, does not stop it; braking for it would hold the bike there for good when it
        // stands in a queue at a road block.
        float ahead = MathF.Min(ClearAhead(lane, position), ClearAhead(under, position));
        float closing = MathF.Max(0f, velocity.Z - trafficPace);
        float stopping = closing * closing / (2f * brakingRate) + stoppingMargin * GameMath.Clamp01(velocity.Z / marginFullSpeed);
        bool blocked = ahead < stopping;
        bikeCamera.BikeAccelBack(blocked || bike.speed > cap + overSpeedBraking ? -1f : 0f);
    }

    int NearestLane(float x)
    {
        int best = 0;
        for (int i = 1; i < laneCentres.Length; i++)
            if (MathF.Abs(laneCentres[i] - x) < MathF.Abs(laneCentres[best] - x)) best = i;
        return best;
    }

    // Clear road in a lane from just ahead of the bike's front, along the same three rays as the lane's look-ahead.
    float ClearAhead(int laneIndex, Vector3 position)
    {
        float clear = clearDistance[laneIndex];
        if (clear > frontReach) return clear;
        clear = boostClearance;
        for (int side = -1; side <= 1; side++)
        {
            var origin = new Vector3(laneCentres[laneIndex] + side * probeSpread, position.Y + probeHeight, position.Z + frontReach);
            if (Physics3D.Raycast(origin, Vector3.UnitZ, out var hit, boostClearance, obstacleMask))
                clear = MathF.Min(clear, hit.Distance);
        }
        return clear;
    }
}
