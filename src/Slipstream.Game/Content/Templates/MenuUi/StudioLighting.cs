using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;

namespace Slipstream.Game.Content.Templates.MenuUi;

/// <summary>
/// The night-studio set-up both showrooms stand in: a dark gradient sky with a low glow, close fog that hides the
/// room's edges, a cool hemisphere ambient and one warm key light as the sun. Each showroom brings its own values.
/// </summary>
public readonly record struct StudioLighting(
    string SkyName, Color SkyTop, Color SkyHorizon, Color SkyGround, Color SkyGlow, float GlowElevationDegrees, float Cloudiness,
    Color FogColor, float FogStart, float FogEnd,
    Color AmbientSky, Color AmbientEquator, Color AmbientGround,
    float KeyPitchDegrees, float KeyYawDegrees, Color KeyColor, float KeyIntensity)
{
    /// <summary>Sets the scene's sky, fog and ambient and makes the "Key Light" object that lights it.</summary>
    public void Apply()
    {
        RenderSettings.Skybox = Material.CreateSky(SkyName, SkyTop, SkyHorizon, SkyGround, SkyGlow,
            sunElevationDegrees: GlowElevationDegrees, sunAzimuthDegrees: 200f, cloudiness: Cloudiness);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = FogColor;
        RenderSettings.FogStartDistance = FogStart;
        RenderSettings.FogEndDistance = FogEnd;
        RenderSettings.AmbientSkyColor = AmbientSky;
        RenderSettings.AmbientEquatorColor = AmbientEquator;
        RenderSettings.AmbientGroundColor = AmbientGround;

        var key = new GameObject("Key Light");
        key.Transform.Rotation = Rotation.Euler(KeyPitchDegrees, KeyYawDegrees, 0f);
        var light = key.AddComponent<Light>();
        light.Color = KeyColor;
        light.Intensity = KeyIntensity;
        RenderSettings.Sun = light;
    }
}
