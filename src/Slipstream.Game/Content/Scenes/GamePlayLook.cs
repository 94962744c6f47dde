using Slipstream.Engine.Rendering;

namespace Slipstream.Game.Content.Scenes;

/// <summary>
/// The sky, sun, ambient and fog of a gameplay scene in clear weather. Sun angles are degrees: elevation above the
/// horizon, azimuth clockwise from +z seen from above. Fog distances are metres from the camera.
/// </summary>
public sealed record GamePlayLook(
    Color SkyTop, Color SkyHorizon, Color SkyGround, Color SunColor, float SunElevation, float SunAzimuth, float Cloudiness,
    float SunIntensity, Color AmbientSky, Color AmbientEquator, Color AmbientGround, Color FogColor, float FogStart, float FogEnd)
{
    /// <summary>Island: a deep blue sky, a warm high sun and light haze over the sea.</summary>
    public static readonly GamePlayLook Island = new(
        Color.FromHex(0x2F7DD1), Color.FromHex(0xBFE3F2), Color.FromHex(0x7FB6C9), Color.FromHex(0xFFF3D6), 52f, 210f, 0.35f,
        1f, Color.FromHex(0x8FB3CC), Color.FromHex(0xB9D6D2), Color.FromHex(0x8F8A6A), Color.FromHex(0xC4E2EE), 120f, 900f);

    /// <summary>Desert: a pale, hot sky, a low golden sun and dusty haze.</summary>
    public static readonly GamePlayLook Desert = new(
        Color.FromHex(0x5B95C9), Color.FromHex(0xF1D7A8), Color.FromHex(0xC9A46E), Color.FromHex(0xFFE2A8), 34f, 235f, 0.15f,
        1f, Color.FromHex(0x9AA7B5), Color.FromHex(0xE3C79C), Color.FromHex(0xA27B50), Color.FromHex(0xEBD3A8), 110f, 850f);

    /// <summary>City: a late-afternoon sky with more cloud and a cooler, denser haze between the towers.</summary>
    public static readonly GamePlayLook City = new(
        Color.FromHex(0x466FA8), Color.FromHex(0xE5C6A8), Color.FromHex(0x6C6F78), Color.FromHex(0xFFD9A8), 26f, 200f, 0.55f,
        1.05f, Color.FromHex(0x9FB2CC), Color.FromHex(0xA9A3A0), Color.FromHex(0x55565C), Color.FromHex(0xB8B9C2), 90f, 700f);
}
