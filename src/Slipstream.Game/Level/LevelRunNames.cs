namespace Slipstream.Game.Level;

/// <summary>The scene-contract strings of a level run: the tags of the level's trigger volumes, scene names, states.</summary>
public static class LevelRunNames
{
    public const string PowerUpTag = "PowerUp";
    public const string StuntTriggerTag = "StuntTrigger";
    public const string HurdleTriggerTag = "HurdleTrigger";
    public const string StreetTag = "Street";
    public const string TruckTriggerTag = "TruckTrigger";
    public const string TrafficTriggerTag = "TrafficTrigger";
    public const string LiveHurdleTriggerTag = "LiveHurdleTrigger";
    public const string FinalPointTag = "FinalPoint";
    public const string DropTriggerTag = "DropTrigger";
    public const string TrafficTag = "Traffic";
    public const string NearPassCheckTag = "NearPassCheck";
    public const string PlayerTag = "Player";

    /// <summary>The animator state a pop-up rests in between showings.</summary>
    public const string EmptyState = "EmptyState";
}
