using Slipstream.Engine.Rendering;

namespace Slipstream.Game.Content.Scenes;

/// <summary>
/// The sky, sun, ambient and fog of a gameplay scene in clear weather, at the scene's one time of day. Sun angles are
/// degrees: elevation above the horizon, azimuth clockwise from +z seen from above. Fog distances are metres from the
/// camera. A night look's "sun" is the moon; its street lamps, windows and vehicle lights carry the scene, and
/// <see cref="StormLight"/> scales the storm's daylight colours down to a rainy night's.
/// </summary>
public sealed record GamePlayLook(
    Color SkyTop, Color SkyHorizon, Color SkyGround, Color SunColor, float SunElevation, float SunAzimuth, float Cloudiness,
    float SunIntensity, Color AmbientSky, Color AmbientEquator, Color AmbientGround, Color FogColor, float FogStart, float FogEnd,
    bool Night = false, float StormLight = 1f)
{
    /// <summary>Island at midday: a deep blue sky, the sun high overhead, short shadows and light haze over the sea.</summary>
    public static readonly GamePlayLook Island = new(
        Color.FromHex(0x2A78D4), Color.FromHex(0xBCE2F4), Color.FromHex(0x7FB6C9), Color.FromHex(0xFFF8E6), 66f, 210f, 0.3f,
        1.05f, Color.FromHex(0x8DB6D6), Color.FromHex(0xB9D8D6), Color.FromHex(0x8F8A6A), Color.FromHex(0xC6E5F2), 130f, 950f);

    /// <summary>Desert at golden hour: the sun low ahead on the left, warm light raking across the dunes, amber haze.</summary>
    public static readonly GamePlayLook Desert = new(
        Color.FromHex(0x3A64A8), Color.FromHex(0xFFC27A), Color.FromHex(0xB8824E), Color.FromHex(0xFFB65C), 11f, 292f, 0.2f,
        1.15f, Color.FromHex(0x8A8FA8), Color.FromHex(0xD9A37A), Color.FromHex(0x8A5E3A), Color.FromHex(0xE8B684), 90f, 760f);

    /// <summary>City at night: a dark sky lit orange from below by the streets, a pale moon, a blue haze between the towers.</summary>
    public static readonly GamePlayLook City = new(
        Color.FromHex(0x0B1230), Color.FromHex(0x4A3448), Color.FromHex(0x14151B), Color.FromHex(0xA8B8E0), 24f, 200f, 0.4f,
        0.32f, Color.FromHex(0x2C3A5E), Color.FromHex(0x3A3444), Color.FromHex(0x1A1A20), Color.FromHex(0x1C2236), 60f, 560f,
        Night: true, StormLight: 0.34f);
}
