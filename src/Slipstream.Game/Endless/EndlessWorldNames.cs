namespace Slipstream.Game.Endless;

/// <summary>Names of the streamed world that the endless components look up or compare, exactly as the content spells them.</summary>
public static class EndlessWorldNames
{
    public const string RoadManager = "Road manager";
    public const string RoadLake = "road lake";
    public const string RoadRiver = "road river";
    public const string RoadLakeClone = RoadLake + CloneSuffix;
    public const string RoadRiverClone = RoadRiver + CloneSuffix;
    public const string Tree = "tree";
    public const string Cactus = "cactus";
    public const string Cactus1 = "cactus 1";
    public const string TreeClone = Tree + CloneSuffix;
    public const string CactusClone = Cactus + CloneSuffix;
    public const string Cactus1Clone = Cactus1 + CloneSuffix;
    public const string LightLeft = "light left";
    public const string LightRight = "light right";
    public const string Bridge = "bridge";
    public const string Boost = "boost";
    public const string Magnet = "magnet";
    /// <summary>Texture of a road material that keeps flowing while the road pieces slide.</summary>
    public const string WaterScrollingMaterial = "water scrolling";
    public const string CloneSuffix = "(Clone)";
}
