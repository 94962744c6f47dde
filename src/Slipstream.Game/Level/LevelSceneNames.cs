namespace Slipstream.Game.Level;

/// <summary>The scenes the level run leaves for, by their registered names.</summary>
public static class LevelSceneNames
{
    public const string BikeSelection = "BikeSelection";
    public const string LevelSelection = "LevelSelection";
}
