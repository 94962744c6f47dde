/*
 * Keeps the object names of a gameplay scene's fixed parts in one spelling, with the numbered ones
 * looked up by a zero-based index.
 */
namespace Slipstream.Game.Content.Scenes;

/// <summary>The object names of a gameplay scene's fixed parts.</summary>
public static class GamePlayNames
{
    public const string LevelController = "GamePlayManager";
    public const string SpawnPoints = "Spawn Points";
    public const string Levels = "Levels";
    public const string RevivePoint = "RevivePoint";
    public const string TrafficData = "Traffic";
    public const string TruckData = "Cargo Truck";
    public const string DirectionalLight = "Directional Light";

    static readonly string[] spawnPoints = { "SpawnPoint1", "SpawnPoint2", "SpawnPoint3", "SpawnPoint4", "SpawnPoint5" };
    static readonly string[] levels = { "Level1", "Level2", "Level3", "Level4", "Level5" };

    /// <summary>
    /// Takes 0 to 4, so 0 gives "SpawnPoint1"; an index outside that throws
    /// IndexOutOfRangeException. Level follows the same rule.
    /// </summary>
    public static string SpawnPoint(int localIndex) => spawnPoints[localIndex];
    public static string Level(int localIndex) => levels[localIndex];
}
