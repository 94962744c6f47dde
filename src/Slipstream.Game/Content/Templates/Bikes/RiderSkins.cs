using Slipstream.Engine.Rendering;

namespace Slipstream.Game.Content.Templates.Bikes;

/// <summary>
/// The rider outfits, by rider skin index: each a list of four materials for the suit, its accents, the helmet and
/// the dark parts (visor, gloves, boots). The level scenes and the rider menu build their skin lists from these.
/// </summary>
public static class RiderSkins
{
    /// <summary>Outfit names, by skin index.</summary>
    public static readonly string[] Names = { "Racing Red", "Midnight", "Ocean", "Jungle", "Sunset" };

    static readonly uint[][] colours =
    {
        new uint[] { 0xC8202A, 0xF4F4F4, 0xF4F4F4, 0x18181C },
        new uint[] { 0x1A1B20, 0xF2C230, 0x26272D, 0x0E0E10 },
        new uint[] { 0x1F5FBF, 0xF0F4F8, 0x2E8BE6, 0x14161C },
        new uint[] { 0x2F7D32, 0x141414, 0xE8E8E8, 0x101010 },
        new uint[] { 0xF07A1A, 0x6A2C8E, 0xFFD23F, 0x1A1420 },
    };

    static List<Material>?[]? cache;

    public static int Count => colours.Length;

    /// <summary>The materials of one outfit; the same list each time it is asked for.</summary>
    public static List<Material> MaterialsFor(int skin)
    {
        cache ??= new List<Material>?[colours.Length];
        skin = Math.Clamp(skin, 0, colours.Length - 1);
        return cache[skin] ??= Make(skin);
    }

    static List<Material> Make(int skin)
    {
        var c = colours[skin];
        string name = Names[skin];
        return new List<Material>
        {
            new(name + " suit", Color.FromHex(c[0])),
            new(name + " accent", Color.FromHex(c[1])),
            new(name + " helmet", Color.FromHex(c[2])),
            new(name + " visor", Color.FromHex(c[3])),
        };
    }
}
