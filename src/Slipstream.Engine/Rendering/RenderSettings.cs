namespace Slipstream.Engine.Rendering;

/// <summary>
/// Sky, fog and ambient light of the active scene (the current host's <see cref="GraphicsSystem.Environment"/>).
/// Every scene load starts from the defaults; scene builders and level settings set what they need.
/// </summary>
public static class RenderSettings
{
    static RenderEnvironment E => GraphicsSystem.Current.Environment;

    public static bool Fog { get => E.Fog; set => E.Fog = value; }
    public static Color FogColor { get => E.FogColor; set => E.FogColor = value; }
    /// <summary>Metres from the camera where linear fog starts.</summary>
    public static float FogStartDistance { get => E.FogStartDistance; set => E.FogStartDistance = value; }
    /// <summary>Metres from the camera where fog is complete.</summary>
    public static float FogEndDistance { get => E.FogEndDistance; set => E.FogEndDistance = value; }
    public static Color AmbientSkyColor { get => E.AmbientSkyColor; set => E.AmbientSkyColor = value; }
    public static Color AmbientEquatorColor { get => E.AmbientEquatorColor; set => E.AmbientEquatorColor = value; }
    public static Color AmbientGroundColor { get => E.AmbientGroundColor; set => E.AmbientGroundColor = value; }
    public static float AmbientIntensity { get => E.AmbientIntensity; set => E.AmbientIntensity = value; }
    /// <summary>The sky material (see <see cref="Material.CreateSky"/>); its "_Rotation" property turns it.</summary>
    public static Material? Skybox { get => E.Skybox; set => E.Skybox = value; }
    public static Light? Sun { get => E.Sun; set => E.Sun = value; }
}
