namespace Slipstream.Engine.Platform;

/// <summary>The ad units an advertising SDK can be started with.</summary>
public static class AdUnits
{
    public const string RewardedVideo = "REWARDED_VIDEO";
    public const string Interstitial = "INTERSTITIAL";
    public const string Offerwall = "OFFERWALL";
    public const string Banner = "BANNER";
}
