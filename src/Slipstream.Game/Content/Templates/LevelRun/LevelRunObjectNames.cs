namespace Slipstream.Game.Content.Templates.LevelRun;

/// <summary>The object names of the level run's own scenery: weather, pick-ups and the road's fatal edges.</summary>
public static class LevelRunObjectNames
{
    public const string Rain = "Rain";
    public const string ThunderLights = "Thunder Lights";
    public const string PowerUp = "Repair Kit";
    public const string RoadEdges = "Road Edges";
    public const string HurdleTrigger = "Hurdle Trigger";
}
