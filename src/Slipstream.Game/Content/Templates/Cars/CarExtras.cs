namespace Slipstream.Game.Content.Templates.Cars;

/// <summary>What sits on a car's tail or roof besides its body.</summary>
[Flags]
public enum CarExtras
{
    None = 0,
    /// <summary>A wing on two posts over the tail.</summary>
    Spoiler = 1,
    /// <summary>Twin stripes in the accent colour over the bonnet, roof and boot.</summary>
    Stripes = 2,
    /// <summary>A raised air scoop on the bonnet.</summary>
    Scoop = 4,
    /// <summary>An open load bed behind the cab, with a roll bar and a light bar on it.</summary>
    LoadBed = 8,
    /// <summary>A low lip under the tail with air vents, and wide side intakes.</summary>
    Diffuser = 16,
}
