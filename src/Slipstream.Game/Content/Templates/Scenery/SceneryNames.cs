namespace Slipstream.Game.Content.Templates.Scenery;

/// <summary>The object names and tags of the level scenery that game code looks up.</summary>
public static class SceneryNames
{
    public const string Road = "Road";
    public const string Scenery = "Scenery";
    public const string Solids = "Scenery Solids";
    public const string Barrier = "Barrier";
    public const string Verge = "Verge";
    public const string DropZone = "Drop Zone";
    public const string DropTriggerTag = "DropTrigger";
    public const string FinishPoint = "Finish Point";
    public const string Ramp = "Stunt Ramp";
    public const string FinalPointTag = "FinalPoint";
    public const string StuntTriggerTag = "StuntTrigger";
    public const string StreetTag = "Street";

    static readonly string[] lanes = { "Lane1", "Lane2", "Lane3", "Lane4", "Lane5" };

    /// <summary>"Lane1" … "Lane5" for lane index 0–4, from −x.</summary>
    public static string Lane(int laneIndex) => lanes[laneIndex];
    /// <summary>The city's wet-road holder and the reflections under it.</summary>
    public const string WetRoad = "WetRoad";
    public const string WetReflections = "WetReflections";
}
