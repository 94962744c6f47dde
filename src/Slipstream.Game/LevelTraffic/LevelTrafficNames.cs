namespace Slipstream.Game.LevelTraffic;

/// <summary>The scene-contract strings the lane traffic, the cargo truck and the live hurdles look up.</summary>
public static class LevelTrafficNames
{
    public const string PlayerTag = "Player";
    public const string TrafficTag = "Traffic";
    public const string NearPassCheckTag = "NearPassCheck";
    public const string TrafficStopperTag = "TrafficStopper";
    public const string DropTriggerTag = "DropTrigger";
    public const string TruckTriggerTag = "TruckTrigger";
    public const string TrafficTriggerTag = "TrafficTrigger";
    public const string LiveHurdleTriggerTag = "LiveHurdleTrigger";

    /// <summary>The animator state that swings the cargo truck's rear doors open and shut.</summary>
    public const string TruckDoorsAnimState = "TruckDoorsAnim";

    /// <summary>Collider names of the five lanes, index 0 is "Lane1" (the leftmost, at −x).</summary>
    public static readonly string[] LaneNames = { "Lane1", "Lane2", "Lane3", "Lane4", "Lane5" };

    /// <summary>Layer of cars and vans; heavy vehicles (bus, lorry, cargo truck) use <see cref="HeavyTrafficLayer"/>.</summary>
    public const int TrafficLayer = 8;
    public const int HeavyTrafficLayer = 15;
    /// <summary>Layer of the truck's dropped objects and the live hurdles: traffic sees them ahead, but they are no head-on wall.</summary>
    public const int ObstacleLayer = 9;
    /// <summary>Layer of the markers that warn traffic of a lane it should leave (a ramp ahead): rays see them, nothing
    /// collides with them.</summary>
    public const int TrafficMarkerLayer = 10;
    /// <summary>The layer ray casts skip; the near-pass zones sit on it so no probe ever reports them.</summary>
    public const int IgnoreRaycastLayer = 2;
}
