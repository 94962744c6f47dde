using Slipstream.Engine.Rendering;

namespace Slipstream.Game.Content.Art;

/// <summary>
/// The one amber of every indicator, hazard and warning lamp on the road, so a blinking lamp reads the same on a
/// traffic car, a road block, an endless obstacle and the player's car.
/// </summary>
public static class AmberLamp
{
    /// <summary>The lamp's colour, for lamps drawn as vertex colours in an unlit mesh.</summary>
    public static readonly Color Color = Color.FromHex(0xFFB020);

    /// <summary>The glow it gives off when drawn with its own material.</summary>
    public static readonly Color Glow = Color.FromHex(0xFF9A10);

    /// <summary>
    /// A lamp material of this amber: unlit, so it reads as lit whatever the sun does, and of one colour whatever the
    /// mesh's vertex colours. Named by its caller, since the scene dump shows each lamp's material by name.
    /// </summary>
    public static Material Material(string name) => new(name, Color)
    {
        Shading = MaterialShading.Unlit,
        EmissionColor = Glow,
        VertexColors = false,
    };
}
