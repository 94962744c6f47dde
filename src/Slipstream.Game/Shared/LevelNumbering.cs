namespace Slipstream.Game.Shared;

/// <summary>
/// The career's level numbers. The store holds global indices 0–14; a gameplay scene addresses its five levels by a
/// scene-local index 0–4. Levels 0–4 ride on the island, 5–9 in the desert and 10–14 in the city.
/// </summary>
public static class LevelNumbering
{
    public const int LevelCount = 15;
    public const int LevelsPerScene = 5;

    /// <summary>
    /// Folds a stored global level index to the scene-local one: below 5 it stays, 5–9 loses 5, 10 and above loses
    /// 10. Values the menus never store (negative, above 14) fold by the same rule and are not corrected.
    /// </summary>
    public static int ToSceneLocal(int globalLevel)
    {
        if (globalLevel < 5) return globalLevel;
        if (globalLevel < 10) return globalLevel - 5;
        return globalLevel - 10;
    }

    /// <summary>The gameplay scene that holds a global level index.</summary>
    public static string SceneOf(int globalLevel) => globalLevel < 5 ? SceneNames.GamePlayIsland : globalLevel < 10 ? SceneNames.GamePlayDesert : SceneNames.GamePlayCity;

    /// <summary>The first global level index of a gameplay scene (0, 5 or 10); -1 for any other scene.</summary>
    public static int FirstLevelOf(string sceneName) => sceneName switch
    {
        SceneNames.GamePlayIsland => 0,
        SceneNames.GamePlayDesert => 5,
        SceneNames.GamePlayCity => 10,
        _ => -1,
    };
}
