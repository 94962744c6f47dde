namespace Slipstream.Game.Shared;

/// <summary>Every scene of the game by its registered name, exactly as the scenes are opened and as the command line takes them.</summary>
public static class SceneNames
{
    /// <summary>Where the window opens: the way into both modes.</summary>
    public const string TitleMenu = "TitleMenu";

    // ---- The motorbike career

    /// <summary>The garage of bikes and rider outfits.</summary>
    public const string BikeSelection = "BikeSelection";
    /// <summary>The map of the 15 levels.</summary>
    public const string LevelSelection = "LevelSelection";
    /// <summary>Levels 1–5.</summary>
    public const string GamePlayIsland = "GamePlayIsland";
    /// <summary>Levels 6–10.</summary>
    public const string GamePlayDesert = "GamePlayDesert";
    /// <summary>Levels 11–15.</summary>
    public const string GamePlayCity = "GamePlayCity";

    // ---- The endless run

    /// <summary>The car garage.</summary>
    public const string Garage = "Garage";
    /// <summary>Green countryside with lakes, rivers and bridges along the way.</summary>
    public const string EndlessHighway = "EndlessHighway";
    /// <summary>Desert and canyon roads.</summary>
    public const string EndlessDesert = "EndlessDesert";

    /// <summary>The renderer's show-off scene, for engineers.</summary>
    public const string Showcase = "Showcase";
}
