namespace Slipstream.Engine.Platform;

/// <summary>Where a settings file lives, which decides what happens to it when it is refused.</summary>
public enum JsonFilePlace
{
    /// <summary>The player's data folder: a refused file is moved aside as evidence, so the game can write a good one.</summary>
    DataFolder,
    /// <summary>Shipped beside the game: a refused file is left exactly as it is; the game is not its owner.</summary>
    BesideGame,
}
