using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Physics;
using Slipstream.Engine.Sequences;

namespace Slipstream.Game.Endless;

/// <summary>
/// The mover on every pooled object: moves it past the player towards +x, lets traffic cars probe ahead and change
/// lane, and returns the object to the pool once it has left the road window.
/// </summary>
/// <remarks>
/// A car moves along its own x: a same-direction car faces −x and drifts back, an oncoming car has been turned round by
/// the spawner and moves 3.5 times as fast. Anything else moves along world +x at six times its speed.
/// </remarks>
public sealed class MoveObject : Component
{
    /// <summary>Objects beyond this x (metres, behind the camera) go back to the pool.</summary>
    public const float ReturnX = 15f;
    /// <summary>While the river piece is in the scene, scenery ahead of this x goes back at once: the river lies beyond it.</summary>
    public const float RiverCutX = -50f;
    const float oncomingFactor = 3.5f, sceneryFactor = 6f;
    /// <summary>Lateral speed of a lane change, metres per second, and the width of one lane change, metres.</summary>
    const float laneChangeSpeed = 2f, laneWidth = 4f;
    /// <summary>Cars at or beyond this |z| are in an outer lane and change only inwards.</summary>
    const float outerLaneZ = 5.8f;
    const float centreLineGap = 4f;
    const float probeHeight = 0.5f, sideProbeLength = 6f;

    public bool car;
    public bool switchLine;
    public int slowDownDistance;
    public float vehicleLength = 6.0f;
    public bool sameDirection = true;
    public string poolID = "";
    public ObjectPool? objectPool;
    /// <summary>Set by the player's car once this object has paid a near miss.</summary>
    public bool nearMiss;
    /// <summary>Set by the player's car once it has hit this object.</summary>
    public bool collision;
    public float randomSpeed;
    public float nextPos;
    public GameObject? lightLeft;
    public GameObject? lightRight;
    public CarSpawner? carSpawner;
    public float scrollSpeed;
    public float movespeed;
    public Sequence switchLineSequence;

    // Whether the river piece is in the scene, looked up at most once per frame for all movers of a host.
    [ThreadStatic] static Scene? riverScene;
    [ThreadStatic] static int riverFrame;
    [ThreadStatic] static bool riverPresent;

    /// <summary>How fast the object comes down the road towards +x, metres per second.</summary>
    public float Speed => car ? scrollSpeed * randomSpeed * (sameDirection ? 1f : oncomingFactor) : scrollSpeed * sceneryFactor;

    /// <summary>Runs before the first frame, like every later restart by the pool.</summary>
    protected override void Start() => resetMover();

    /// <summary>(Re)initialises the mover; runs before the first frame and each time the pool hands the object out again.</summary>
    public void resetMover()
    {
        randomSpeed = GameRandom.Range(2.5f, 3.0f);
        nextPos = 0f;
        movespeed = 0f;
        // A car handed out again is a new car on the road: it may be passed close or hit afresh. Kept for the life of
        // the instance, the marks would let the pool's few instances pay their one near miss each early in a run and
        // then never again.
        nearMiss = false;
        collision = false;
        if (car && switchLine)
        {
            // The lights and the spawner never change, so a reuse does not search again.
            if (lightLeft == null) lightLeft = Transform.FindDeep(EndlessWorldNames.LightLeft)?.GameObject;
            if (lightRight == null) lightRight = Transform.FindDeep(EndlessWorldNames.LightRight)?.GameObject;
            lightLeft?.SetActive(false);
            lightRight?.SetActive(false);
            if (carSpawner == null) carSpawner = GameObject.FindObjectOfType<CarSpawner>();
        }
        // One lane-change attempt per start, with a chance of one in three.
        if (GameRandom.RangeExclusive(0, 3) == 0 && car && switchLine) StartSequence(OtherLine());
    }

    /// <summary>Each frame: probe, move, return to the pool when out of the window, and carry a lane change on.</summary>
    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (car)
        {
            if (slowDownDistance > 0)
            {
                var origin = Transform.Position + new Vector3(0f, probeHeight, 0f);
                if (Physics3D.Raycast(origin, -Transform.Right, slowDownDistance)) randomSpeed += dt;
            }
            float step = dt * scrollSpeed * randomSpeed;
            Transform.Translate(new Vector3(sameDirection ? step : -step * oncomingFactor, 0f, 0f), Space.Self);
        }
        else
        {
            Transform.Translate(new Vector3(dt * scrollSpeed * sceneryFactor, 0f, 0f), Space.World);
        }

        float x = Transform.Position.X;
        // Once stored the object waits at the origin, so nothing below may move it on.
        if (x > ReturnX || (!car && x < RiverCutX && RiverPresent()))
        {
            objectPool!.addToStorage(GameObject, poolID);
            return;
        }

        if (movespeed != 0f)
        {
            Transform.Translate(new Vector3(0f, 0f, movespeed * dt), Space.World);
            float z = Transform.Position.Z;
            // The car may overshoot the target by one frame's step; it is not snapped.
            if ((z >= nextPos && movespeed > 0f) || (z <= nextPos && movespeed < 0f))
            {
                StopSequence(switchLineSequence);
                switchLineSequence = default;
                lightRight?.SetActive(false);
                lightLeft?.SetActive(false);
                movespeed = 0f;
            }
        }
    }

    bool RiverPresent()
    {
        var scene = GameObject.Scene;
        int frame = Time.FrameCount;
        if (riverScene != scene || riverFrame != frame)
        {
            riverScene = scene;
            riverFrame = frame;
            riverPresent = GameObject.Find(EndlessWorldNames.RoadRiverClone) != null;
        }
        return riverPresent;
    }

    /// <summary>One delayed lane-change attempt: waits, picks a side at even odds, and changes lane if it may.</summary>
    public IEnumerator<Wait> OtherLine() => otherLineSteps.Begin();

    /// <summary>The rest of a lane-change attempt once its wait is over: the side's draw, the check and the move.</summary>
    void TryOtherLine()
    {
        bool right = GameRandom.RangeExclusive(0, 2) == 1;
        float z = Transform.Position.Z;
        if (!canSwitchLine(right)) return;
        if (right && z < outerLaneZ)
        {
            nextPos = z + laneWidth;
            switchLineSequence = StartSequence(SwitchLine(true));
        }
        else if (!right && z > -outerLaneZ)
        {
            nextPos = z - laneWidth;
            switchLineSequence = StartSequence(SwitchLine(false));
        }
    }

    /// <summary>Whether the lane on that side is free along the whole car and the move keeps off the centre line.</summary>
    /// <remarks>Five rays across at the nose, the middle and the tail; with the halves in opposite directions the
    /// centre line is never crossed.</remarks>
    public bool canSwitchLine(bool right)
    {
        var p = Transform.Position;
        var direction = right ? Vector3.UnitZ : -Vector3.UnitZ;
        float l = vehicleLength;
        for (int i = 0; i < 5; i++)
        {
            float offset = i switch { 0 => l, 1 => l * 0.5f, 2 => 0f, 3 => l * -0.5f, _ => -l };
            if (Physics3D.Raycast(new Vector3(p.X + offset, p.Y + probeHeight, p.Z), direction, sideProbeLength)) return false;
        }
        // The lane beside an obstacle is kept open for the player, and no car drives into the obstacle's own.
        if (carSpawner != null && carSpawner.LaneReserved(p.Z + (right ? laneWidth : -laneWidth))) return false;
        if (carSpawner != null && carSpawner.leftSameDirection != carSpawner.rightSameDirection)
        {
            if (right && p.Z > -centreLineGap && p.Z < 0f) return false;
            if (!right && p.Z > 0f && p.Z < centreLineGap) return false;
        }
        return true;
    }

    /// <summary>Sets the lateral speed and blinks that side's indicator every 0.25 s until the update stops it on arrival.</summary>
    public IEnumerator<Wait> SwitchLine(bool right) => switchLineSteps.Begin(right);

    // The pool hands each car out again and again, and each outing may start both sequences: their steps are kept,
    // made with the car rather than at its first outing, which comes in the middle of a run.
    readonly OtherLineSteps otherLineSteps;
    readonly SwitchLineSteps switchLineSteps;

    public MoveObject()
    {
        otherLineSteps = new OtherLineSteps(this);
        switchLineSteps = new SwitchLineSteps(this);
    }

    sealed class OtherLineSteps(MoveObject car) : RepeatableRoutine
    {
        public IEnumerator<Wait> Begin() => Take();

        protected override RepeatableRoutine Copy() => new OtherLineSteps(car);

        protected override bool Step(ref int step, out Wait wait)
        {
            wait = default;
            if (step == 0)
            {
                step = 1;
                wait = Wait.Seconds(GameRandom.Range(0.2f, 0.5f) * (1f / car.scrollSpeed) * 10f);
                return true;
            }
            car.TryOtherLine();
            return false;
        }
    }

    sealed class SwitchLineSteps(MoveObject car) : RepeatableRoutine
    {
        bool right;
        GameObject? light;

        public IEnumerator<Wait> Begin(bool right)
        {
            var steps = (SwitchLineSteps)Take();
            // The speed and the light are taken when the sequence first runs, as the start runs it at once.
            steps.right = right;
            return steps;
        }

        protected override RepeatableRoutine Copy() => new SwitchLineSteps(car);

        protected override bool Step(ref int step, out Wait wait)
        {
            if (step == 0)
            {
                car.movespeed = right ? laneChangeSpeed : -laneChangeSpeed;
                light = right ? car.lightRight : car.lightLeft;
                step = 1;
            }
            else light?.SetActive(!light.ActiveSelf);
            wait = Wait.Seconds(0.25f);
            return true;
        }
    }
}
