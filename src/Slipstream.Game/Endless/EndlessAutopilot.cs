using Slipstream.Engine.Core;

namespace Slipstream.Game.Endless;

/// <summary>
/// Drives the endless run as a player would, for benchmarks and soak runs: it looks down each of the four lanes for
/// the nearest vehicle or obstacle ahead and holds a finger on the screen half that takes the car towards the clearest
/// lane, goes for power-ups and coins when their lane is clear, and presses "restart" once a run's tally is done.
/// </summary>
public sealed class EndlessAutopilot : Component
{
    /// <summary>Lane centres across the road, units along z.</summary>
    public float[] laneCentres = { -6f, -2f, 2f, 6f };
    /// <summary>How far down the road (towards −x) the autopilot looks, units.</summary>
    public float lookAhead = 140f;
    /// <summary>Half-width of a lane as the autopilot sees it: anything this close to a centre is in that lane.</summary>
    public float laneHalfWidth = 1.9f;
    /// <summary>Things behind the car's nose by up to this much still block a lane it would move into.</summary>
    public float alongside = 5f;
    /// <summary>Extra clear road a lane must offer before the autopilot leaves the one it is in, units.</summary>
    public float switchMargin = 12f;
    /// <summary>An obstacle counts as this share of its real distance: it ends the run, where traffic costs a hit.</summary>
    public float obstacleWeight = 0.5f;
    /// <summary>The autopilot neither crosses nor enters a lane with an obstacle nearer than this, units: at the road's
    /// pace of 84 units a second that is the second or so a lane change takes.</summary>
    public float obstacleCrossing = 90f;
    /// <summary>Close enough to the target lane's centre to stop steering, units.</summary>
    public float settle = 0.25f;

    Manager? manager;
    int targetLane = -1;
    readonly float[] clear = new float[4];
    readonly bool[] treat = new bool[4];
    readonly float[] obstacleAhead = new float[4];
    GameObject? buttons;
    bool restarted;

    protected override void Start()
    {
        manager = GameObject.FindObjectOfType<Manager>();
        buttons = manager?.gameOverButtons;
    }

    /// <summary>Every frame, before the car's own update (the autopilot is created first): chooses the finger's half.</summary>
    protected override void Update()
    {
        if (Manager.gameOver)
        {
            // The tally is done when its buttons show; a player then goes again.
            buttons ??= manager?.gameOverButtons;
            if (!restarted && buttons != null && buttons.ActiveSelf && manager != null)
            {
                restarted = true;
                manager.restart();
            }
            return;
        }
        var car = CarControls.Driving;
        if (car == null) return;
        if (car.crash)
        {
            car.autopilotSide = 0;
            return;
        }

        var position = car.Transform.Position;
        Survey(position);
        int current = NearestLane(position.Z);
        // A target that has become unsafe to reach (an obstacle came up on the way) gives way to the lane the car is in.
        if (targetLane < 0 || !Reachable(current, targetLane)) targetLane = current;
        int best = targetLane;
        for (int lane = 0; lane < laneCentres.Length; lane++)
        {
            // Only lanes the car can reach without crossing a blocked one count.
            if (!Reachable(current, lane)) continue;
            float score = clear[lane] + (treat[lane] ? 30f : 0f) - MathF.Abs(lane - current) * 2f;
            float bestScore = clear[best] + (treat[best] ? 30f : 0f) - MathF.Abs(best - current) * 2f + switchMargin;
            if (score > bestScore) best = lane;
        }
        targetLane = best;

        float offset = laneCentres[targetLane] - position.Z;
        car.autopilotSide = MathF.Abs(offset) <= settle ? 0 : offset < 0f ? -1 : 1;
    }

    /// <summary>The clear road ahead in each lane, and whether a power-up or coins wait in it.</summary>
    void Survey(System.Numerics.Vector3 car)
    {
        for (int i = 0; i < clear.Length; i++)
        {
            clear[i] = lookAhead;
            treat[i] = false;
            obstacleAhead[i] = float.MaxValue;
        }
        var objects = GameObject.Scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.ActiveInHierarchy || !go.TryGetComponent(out MoveObject mover)) continue;
            var p = go.Transform.Position;
            // The roadside props, most of the movers, are in no lane: they drop out before anything else is asked.
            int lane = NearestLane(p.Z);
            if (MathF.Abs(p.Z - laneCentres[lane]) > laneHalfWidth) continue;
            float ahead = car.X - p.X; // the road comes from −x
            // An obstacle's root is the middle of the stretch it blocks: its near end arrives sooner and its far end
            // is still beside the car after the root has gone by.
            float reach = !mover.car && go.TryGetComponent(out RoadObstacle obstacle) ? obstacle.halfLength : 0f;
            if (ahead < -alongside - reach || (ahead - reach) * (reach > 0f ? obstacleWeight : 1f) > lookAhead) continue;
            var name = go.Name;
            if (!mover.car && (name == EndlessRunNames.BoostClone || name == EndlessRunNames.MagnetClone || name.StartsWith(EndlessRunNames.CoinPrefix, StringComparison.Ordinal)))
            {
                treat[lane] = true;
                continue;
            }
            // Oncoming traffic closes three and a half times as fast: it counts as that much nearer. An obstacle ends
            // the run where a car costs one hit: it counts as twice as near, so the car leaves its lane early and
            // takes a hit from traffic rather than cross in front of it late.
            float distance = mover.car && !mover.sameDirection ? ahead / 3.5f
                : reach > 0f ? (ahead - reach) * obstacleWeight : ahead;
            if (distance < clear[lane]) clear[lane] = MathF.Max(0f, distance);
            if (reach > 0f) obstacleAhead[lane] = MathF.Min(obstacleAhead[lane], ahead - reach);
        }
    }

    bool Reachable(int from, int to)
    {
        int step = to > from ? 1 : -1;
        for (int lane = from + step; lane != to + step; lane += step)
        {
            if (lane == from) continue;
            if (clear[lane] < alongside + 6f || obstacleAhead[lane] < obstacleCrossing) return false;
        }
        return true;
    }

    int NearestLane(float z)
    {
        int best = 0;
        for (int i = 1; i < laneCentres.Length; i++)
            if (MathF.Abs(laneCentres[i] - z) < MathF.Abs(laneCentres[best] - z)) best = i;
        return best;
    }
}
