namespace Slipstream.Game.LevelTraffic;

/// <summary>
/// One planned move to a neighbouring lane: which of the five lane flags the vehicle raises, the side it pushes
/// towards and the lane it aims for. Lanes run 1 to 5 from −x to +x.
/// </summary>
public readonly struct LaneChange
{
    LaneChange(int flagLane, bool right, int targetLane)
    {
        FlagLane = flagLane;
        MoveRight = right;
        TargetLane = targetLane;
    }

    /// <summary>The number N of the <c>changeLaneToN</c> flag to raise; for lanes 2 to 4 it is the lane to the right,
    /// whichever way the vehicle goes, and for lane 5 it is 4.</summary>
    public int FlagLane { get; }
    public bool MoveRight { get; }
    public bool MoveLeft => !MoveRight;
    public int TargetLane { get; }
    public string TargetName => LevelTrafficNames.LaneNames[TargetLane - 1];

    /// <summary>True when the lane needs a coin toss to pick a side (lanes 2 to 4).</summary>
    public static bool NeedsDirectionDraw(int currentLane) => currentLane >= 2 && currentLane <= 4;

    /// <summary>
    /// Plans the move out of <paramref name="currentLane"/>. <paramref name="directionDraw"/> is the toss for lanes
    /// 2 to 4: 2 goes right, 1 goes left; lanes 1 and 5 ignore it. A lane number outside 1 to 5 plans nothing.
    /// </summary>
    public static bool TryPlan(int currentLane, int directionDraw, out LaneChange plan)
    {
        switch (currentLane)
        {
            case 1:
                plan = new LaneChange(2, true, 2);
                return true;
            case 2:
            case 3:
            case 4:
                bool right = directionDraw == 2;
                plan = new LaneChange(currentLane + 1, right, right ? currentLane + 1 : currentLane - 1);
                return true;
            case 5:
                plan = new LaneChange(4, false, 4);
                return true;
            default:
                plan = default;
                return false;
        }
    }
}
