namespace Slipstream.Engine.Platform;

/// <summary>What a rewarded video pays: the placement it was shown for and the reward's name and amount.</summary>
public sealed class AdPlacement
{
    public AdPlacement(string placementName, string rewardName, int rewardAmount)
    {
        PlacementName = placementName;
        RewardName = rewardName;
        RewardAmount = rewardAmount;
    }

    public string PlacementName { get; }
    public string RewardName { get; }
    public int RewardAmount { get; }

    public override string ToString() => $"{PlacementName} ({RewardAmount} {RewardName})";
}
