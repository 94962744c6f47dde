/*
 * Gives each synthesised clip a text key shared by the recipe table in SoundLibrary's constructor
 * and the callers of Get and TryGet. The constructor adds every recipe's name to a dictionary, so
 * two recipes with equal text would make it throw. A constant without a recipe makes Get throw and
 * TryGet return false.
 */
namespace Slipstream.Game.Content.Sounds;

/// <summary>The names of the synthesised clips, as <see cref="SoundLibrary.Get"/> takes them.</summary>
public static class SoundNames
{
    /// <summary>
    /// The one recipe with two channels; the others are mono.
    /// </summary>
    public const string Music = "Music";
    public const string Silent = "Silent";
    public const string ButtonClick = "ButtonClick";
    public const string ButtonClickShort = "ButtonClickShort";
    public const string Upgrade = "Upgrade";
    public const string LevelComplete = "LevelComplete";
    public const string LevelFail = "LevelFail";
    public const string CountdownTick = "CountdownTick";
    public const string Refusal = "Refusal";
    public const string BikeIdle = "BikeIdle";
    public const string BikeLow = "BikeLow";
    public const string BikeHigh = "BikeHigh";
    public const string BikeCrash = "BikeCrash";
    public const string Nitro = "Nitro";
    public const string GearShift = "GearShift";
    public const string Skid = "Skid";
    public const string Gravel = "Gravel";
    public const string CarEngine = "CarEngine";
    public const string CarBoost = "CarBoost";
    public const string Hit = "Hit";
    public const string Coin = "Coin";
    public const string NearMiss = "NearMiss";
    public const string BoostWhoosh = "BoostWhoosh";
    public const string Horn = "Horn";
    public const string Thunder = "Thunder";
    public const string Rain = "Rain";
    public const string Wind = "Wind";
    public const string TyreRoll = "TyreRoll";

    // The endless run's player cars: an engine loop per kind of car, and the crunch of a car hitting traffic.
    public const string HatchEngine = "HatchEngine";
    /// <summary>
    /// SoundLibrary has no property for this clip, so callers reach it by name or through All.
    /// </summary>
    public const string PickupEngine = "PickupEngine";
    public const string MuscleEngine = "MuscleEngine";
    public const string MotorcycleEngine = "MotorcycleEngine";
    public const string CoupeEngine = "CoupeEngine";
    public const string SupercarEngine = "SupercarEngine";
    public const string CarCrunch = "CarCrunch";
    public const string CountdownGo = "CountdownGo";
    /// <summary>
    /// Beeps start at 0, 0.42 and 0.84 s and last 0.36 s each, so the third ends at 1.2 s.
    /// </summary>
    public const string DamageAlarm = "DamageAlarm";
}
