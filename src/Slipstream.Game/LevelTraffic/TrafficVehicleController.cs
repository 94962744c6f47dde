using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Physics;
using Slipstream.Engine.Sequences;

namespace Slipstream.Game.LevelTraffic;

/// <summary>
/// Drives one traffic vehicle down the road (+z): its own speed, one spontaneous lane change a few seconds after it
/// appears, a lane change whenever something blocks its lane ahead (taking the speed of a vehicle it caught up with),
/// a final stop at a road block or behind a stopped vehicle, and removal at a "DropTrigger". It also holds the flag
/// that tells the bike whether a close pass by this vehicle scores.
/// </summary>
public sealed class TrafficVehicleController : Component
{
    /// <summary>Length of the downward probe that finds the lane collider under the vehicle (world units).</summary>
    const float laneProbeLength = 10f;
    /// <summary>Reach of the look-ahead probe along +z, cast from 1 unit above the vehicle's position (world units).</summary>
    const float lookAheadLength = 20f;
    /// <summary>Sideways acceleration of a lane change (units/s²); with the velocity reset every step it gives 2 units/s at 50 Hz.</summary>
    const float laneChangeAcceleration = 100f;
    /// <summary>Speed while edging round an obstacle that is not a vehicle (units/s).</summary>
    const float crawlSpeed = 2f;
    /// <summary>How long a vehicle refuses near passes after the bike has hit it (seconds of game time).</summary>
    const float nearPassRefusalSeconds = 5f;

    public bool stopVehicle;
    public bool allowNearPass = true;
    public bool changeLane;
    public int chanceToChangeLane;
    /// <summary>Forward speed in world units per second.</summary>
    public float movementSpeed;
    public float tempMovementSpeed;
    public Rigidbody? vehicle_rb;
    public int currentLaneNumber;
    public string? nextLaneName;
    public int nextLaneNumber;
    public LayerMask trafficLayer;
    public bool isChangingLane;
    public bool changeLaneTo1, changeLaneTo2, changeLaneTo3, changeLaneTo4, changeLaneTo5;
    public bool moveLeft, moveRight;
    public Sequence changeLaneAfterRoutine;
    public GameObject? leftIndicator, rightIndicator;

    // Room for the wheels of the longest vehicle (six on a truck), so that a vehicle's first stop in a ride does not
    // grow the list.
    readonly List<SimpleCarWheel> wheels = new(wheelRoom);
    const int wheelRoom = 8;

    bool AnyLaneFlag => changeLaneTo1 || changeLaneTo2 || changeLaneTo3 || changeLaneTo4 || changeLaneTo5;

    /// <summary>Before the first frame (the spawner has set <see cref="currentLaneNumber"/> by then).</summary>
    protected override void Start()
    {
        changeLane = GameRandom.RangeInclusive(0, 99) < chanceToChangeLane;
        movementSpeed += GameRandom.RangeInclusive(0, 4);
        isChangingLane = false;
        if (changeLane) changeLaneAfterRoutine = StartSequence(ChangeLaneAfter());
        tempMovementSpeed = movementSpeed;
    }

    /// <summary>Every physics step, before the world steps: drive, push sideways while changing lane, look ahead.</summary>
    protected override void FixedUpdate()
    {
        if (stopVehicle) return;
        var body = vehicle_rb!;
        // The whole velocity is replaced, so a knock never deflects a moving vehicle for longer than one step.
        body.Velocity = new Vector3(0f, 0f, movementSpeed);

        var position = Transform.Position;
        if (isChangingLane)
        {
            if (AnyLaneFlag)
            {
                if (moveLeft) body.AddForce(new Vector3(-laneChangeAcceleration * body.Mass, 0f, 0f));
                if (moveRight) body.AddForce(new Vector3(laneChangeAcceleration * body.Mass, 0f, 0f));
            }
            if (Physics3D.Raycast(position, -Vector3.UnitY, out var ground, laneProbeLength) && ground.Collider.Name == nextLaneName)
            {
                SetIndicators(false, false);
                isChangingLane = false;
                currentLaneNumber = nextLaneNumber;
                movementSpeed = tempMovementSpeed;
            }
            if (isChangingLane) return;
        }

        if (!Physics3D.Raycast(position + Vector3.UnitY, Vector3.UnitZ, out var ahead, lookAheadLength, trafficLayer)) return;
        var other = ahead.Collider.GetComponent<TrafficVehicleController>();
        if (other == null)
        {
            tempMovementSpeed = movementSpeed;
            movementSpeed = crawlSpeed;
            ChangeVehicleLane();
        }
        else if (!other.stopVehicle)
        {
            tempMovementSpeed = movementSpeed;
            movementSpeed = other.movementSpeed;
            if (changeLane) StopSequence(changeLaneAfterRoutine);
            ChangeVehicleLane();
        }
        else
        {
            StopVehicle();
        }
    }

    /// <summary>After a physics step, when the vehicle touches a trigger volume: road blocks stop it, drops remove it.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(LevelTrafficNames.TrafficStopperTag)) StopVehicle();
        if (other.CompareTag(LevelTrafficNames.DropTriggerTag)) GameObject.Recycle(GameObject);
    }

    /// <summary>Stops the vehicle for good: it holds its place as a kinematic body, and its wheels stop turning.</summary>
    public void StopVehicle()
    {
        stopVehicle = true;
        if (vehicle_rb != null) vehicle_rb.IsKinematic = true;
        wheels.Clear();
        GameObject.GetComponentsInChildren(wheels);
        for (int i = 0; i < wheels.Count; i++) wheels[i].scrollSpeed = 0f;
        wheels.Clear();
    }

    /// <summary>
    /// Plans a move to a neighbouring lane, at once: raises one lane flag, picks the side (lanes 1 and 5 have only
    /// one; lanes 2 to 4 toss a coin), lights that side's indicator and names the target lane. An unknown lane plans
    /// nothing but still leaves the vehicle changing lane, so it drives straight on and stops looking ahead.
    /// </summary>
    public void ChangeVehicleLane()
    {
        isChangingLane = true;
        moveLeft = moveRight = false;
        changeLaneTo1 = changeLaneTo2 = changeLaneTo3 = changeLaneTo4 = changeLaneTo5 = false;

        int draw = LaneChange.NeedsDirectionDraw(currentLaneNumber) ? GameRandom.RangeInclusive(1, 2) : 0;
        if (!LaneChange.TryPlan(currentLaneNumber, draw, out var plan)) return;

        switch (plan.FlagLane)
        {
            case 1: changeLaneTo1 = true; break;
            case 2: changeLaneTo2 = true; break;
            case 3: changeLaneTo3 = true; break;
            case 4: changeLaneTo4 = true; break;
            case 5: changeLaneTo5 = true; break;
        }
        if (plan.MoveRight)
        {
            moveRight = true;
            rightIndicator?.SetActive(true);
        }
        else
        {
            moveLeft = true;
            leftIndicator?.SetActive(true);
        }
        nextLaneName = plan.TargetName;
        nextLaneNumber = plan.TargetLane;
    }

    /// <summary>The one spontaneous lane change: waits 1 to 4 whole seconds of game time, then plans it.</summary>
    public IEnumerator<Wait> ChangeLaneAfter() => laneChangeTimer.Begin();

    // Made with the vehicle, not at its first outing, which comes in the middle of a ride.
    readonly LaneChangeTimer laneChangeTimer;
    readonly RepeatableSteps nearPassRefusal;

    public TrafficVehicleController()
    {
        laneChangeTimer = new LaneChangeTimer(this);
        nearPassRefusal = new RepeatableSteps(NearPassRefusalStep);
    }

    /// <summary>
    /// The steps of <see cref="ChangeLaneAfter"/>, kept by the vehicle: a recycled vehicle starts it again on every
    /// outing, and reusing the one object spares an allocation each time.
    /// </summary>
    sealed class LaneChangeTimer(TrafficVehicleController vehicle) : RepeatableRoutine
    {
        public IEnumerator<Wait> Begin() => Take();

        protected override RepeatableRoutine Copy() => new LaneChangeTimer(vehicle);

        protected override bool Step(ref int step, out Wait wait)
        {
            if (step == 0)
            {
                step = 1;
                wait = Wait.Seconds(GameRandom.RangeInclusive(1, 4));
                return true;
            }
            vehicle.ChangeVehicleLane();
            wait = default;
            return false;
        }
    }

    /// <summary>
    /// After the bike has hit this vehicle, passes by it do not score for 5 s of game time, then they do. The bike
    /// hosts this sequence (<c>bikeComponent.StartSequence(vehicle.allowForNearMissAfterHit())</c>).
    /// </summary>
    public IEnumerator<Wait> allowForNearMissAfterHit() => nearPassRefusal.Begin();

    bool NearPassRefusalStep(ref int step, out Wait wait)
    {
        wait = Wait.Seconds(nearPassRefusalSeconds);
        if (step++ == 0)
        {
            allowNearPass = false;
            return true;
        }
        allowNearPass = true;
        return false;
    }

    void SetIndicators(bool left, bool right)
    {
        leftIndicator?.SetActive(left);
        rightIndicator?.SetActive(right);
    }
}
