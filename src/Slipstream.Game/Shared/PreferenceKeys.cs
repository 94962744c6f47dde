namespace Slipstream.Game.Shared;

/// <summary>
/// Every key the game reads or writes in the preference store, exactly as stored. A missing key reads as 0 (ints) or
/// 0.0 (floats); nothing else is ever assumed. "Coins" (the motorbike career) and "coins" (the endless run) are two
/// separate balances that only differ in the case of their first letter.
/// </summary>
public static class PreferenceKeys
{
    // ---- Level mode

    /// <summary>int: the level-mode coin balance.</summary>
    public const string Coins = "Coins";
    /// <summary>int: index of the chosen bike.</summary>
    public const string SelectedBike = "SelectedBike";
    /// <summary>int: index of the chosen rider skin.</summary>
    public const string SelectedSkin = "SelectedSkin";
    /// <summary>Prefix of "Bike0", "Bike1" …: int, 1 when that bike is owned.</summary>
    public const string BikePrefix = "Bike";
    /// <summary>Prefix of "Skin0", "Skin1" …: int, 1 when that rider skin is owned.</summary>
    public const string SkinPrefix = "Skin";
    /// <summary>int 0–14: global index of the level chosen in the level menu.</summary>
    public const string SelectedLevel = "SelectedLevel";
    /// <summary>int: highest playable global level index; completing level 14 stores 15.</summary>
    public const string TotalUnlockedLevels = "totalUnlockedLevels";

    // ---- Endless mode

    /// <summary>int: the endless-mode coin balance.</summary>
    public const string EndlessCoins = "coins";
    /// <summary>float: the longest endless run, in the unit shown with " KM".</summary>
    public const string BestDistance = "bestDistance";
    /// <summary>int: index of the car chosen in the garage. Each car's own display name is its ownership key.</summary>
    public const string SelectedCar = "selectedCar";

    // ---- Settings

    /// <summary>int: 0 = touch steering, 1 = tilt. The name is inverted on purpose: 1 means tilt.</summary>
    public const string TouchControls = "touchControls";
    /// <summary>int: the chosen engine quality level, honoured only once <see cref="QualityLevelChanged"/> is 1.</summary>
    public const string QualityLevel = "QualityLevel";
    /// <summary>int: 1 once the player has chosen a quality level.</summary>
    public const string QualityLevelChanged = "QualityLevelChanged";
    /// <summary>float 0..1: master volume; the one key that survives the options reset.</summary>
    public const string Volume = "volume";
    /// <summary>int: the ghost switch as the first replays kept it; now read once into the settings and removed.</summary>
    public const string Ghost = "ghost";

    // ---- Services

    /// <summary>int: launch counter of the cross-promotion banner (alternates 1, 2, 1, 2 …).</summary>
    public const string SelfAdNo = "SelfAdNo";

    /// <summary>The ownership key of a bike: "Bike" followed by its index in decimal.</summary>
    public static string Bike(int bikeIndex) => BikePrefix + bikeIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The ownership key of a rider skin: "Skin" followed by its index in decimal.</summary>
    public static string Skin(int skinIndex) => SkinPrefix + skinIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
